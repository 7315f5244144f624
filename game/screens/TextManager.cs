using Tovo.Engine.Diagnostics;
using Tovo.Engine.UI;
using Tovo.Game.Model;

namespace Tovo.Game.Screens;

/// <summary>
/// The game's four text styles (and the plain style for several lines) and the labels made in them. Every style is
/// centred horizontally and vertically unless a label says otherwise, and every label is drawn at scale 0.51.
/// </summary>
public static class TextManager
{
    public const float LABEL_SCALE = 0.51f;

    // Read-only fronts over the styles in the current scene's context (the fonts belong to that scene's UI layer).
    // A style whose font was refused is drawn in one of the others (see TextStyles.StandIn).
    public static UIFont? bodyTextPlain => Styles.BodyTextPlain ?? Styles.StandIn;
    public static UIFont? bodyTextPlainMultiLine => Styles.BodyTextPlainMultiLine ?? Styles.StandIn;
    public static UIFont? bodyTextBold => Styles.BodyTextBold ?? Styles.StandIn;
    public static UIFont? headerTextH1 => Styles.HeaderTextH1 ?? Styles.StandIn;
    public static UIFont? headerTextH2 => Styles.HeaderTextH2 ?? Styles.StandIn;

    private static TextStyles Styles => GameContext.Current.GetOrProvide<TextStyles>();

    /// <summary>Makes <see cref="bodyTextPlain"/> (line spacing 1.2) and <see cref="bodyTextPlainMultiLine"/> (1.5) from one font.</summary>
    public static void InitialiseBodyTextPlain(UIAtlas toolkit, string fontFilename, string textureFilename)
    {
        var plain = Font(toolkit, fontFilename, textureFilename, 1.2f);
        if (plain == null)
            return;
        Styles.BodyTextPlain = plain;
        // The same font with more room between lines: one reading of the description serves both.
        var multiLine = plain.Copy();
        multiLine.LineSpacing = 1.5f;
        Styles.BodyTextPlainMultiLine = multiLine;
    }

    public static void InitialiseBodyTextBold(UIAtlas toolkit, string fontFilename, string textureFilename) =>
        Styles.BodyTextBold = Font(toolkit, fontFilename, textureFilename, 1.2f);

    public static void InitialiseHeaderTextH1(UIAtlas toolkit, string fontFilename, string textureFilename) =>
        Styles.HeaderTextH1 = Font(toolkit, fontFilename, textureFilename, 1.2f);

    public static void InitialiseHeaderTextH2(UIAtlas toolkit, string fontFilename, string textureFilename) =>
        Styles.HeaderTextH2 = Font(toolkit, fontFilename, textureFilename, 1.25f);

    // Null, after one log line, when the font's description cannot be read: a label in another of the game's fonts
    // beats a game whose every screen fails to build.
    private static UIFont? Font(UIAtlas toolkit, string fontFilename, string textureFilename, float lineSpacing)
    {
        UIFont font;
        try
        {
            font = UIFont.Load(toolkit, fontFilename, textureFilename);
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            Log.Line($"Font refused: {e.Message}; its text is drawn in another of the game's fonts.");
            Styles.SomeRefused = true;
            return null;
        }
        font.AlignMode = UITextAlignMode.Center;
        font.VerticalAlignMode = UITextVerticalAlignMode.Middle;
        font.LineSpacing = lineSpacing;
        return font;
    }

    public static UITextLabel CreateBodyTextPlain(string text, int depth) => Create(bodyTextPlain, nameof(bodyTextPlain), text, depth);

    public static UITextLabel CreateBodyTextPlainMultiLine(string text, int depth) => Create(bodyTextPlainMultiLine, nameof(bodyTextPlainMultiLine), text, depth);

    public static UITextLabel CreateBodyTextBold(string text, int depth) => Create(bodyTextBold, nameof(bodyTextBold), text, depth);

    public static UITextLabel CreateHeaderTextH1(string text, int depth) => Create(headerTextH1, nameof(headerTextH1), text, depth);

    public static UITextLabel CreateHeaderTextH2(string text, int depth) => Create(headerTextH2, nameof(headerTextH2), text, depth);

    public static UITextLabel CreateBodyTextPlain(string text, int depth, UIColor colour, UITextAlignMode alignMode, UITextVerticalAlignMode verticalAlignMode) =>
        Create(bodyTextPlain, nameof(bodyTextPlain), text, depth, colour, alignMode, verticalAlignMode);

    public static UITextLabel CreateBodyTextPlainMultiLine(string text, int depth, UIColor colour, UITextAlignMode alignMode, UITextVerticalAlignMode verticalAlignMode) =>
        Create(bodyTextPlainMultiLine, nameof(bodyTextPlainMultiLine), text, depth, colour, alignMode, verticalAlignMode);

    public static UITextLabel CreateBodyTextBold(string text, int depth, UIColor colour, UITextAlignMode alignMode, UITextVerticalAlignMode verticalAlignMode) =>
        Create(bodyTextBold, nameof(bodyTextBold), text, depth, colour, alignMode, verticalAlignMode);

    public static UITextLabel CreateHeaderTextH1(string text, int depth, UIColor colour, UITextAlignMode alignMode, UITextVerticalAlignMode verticalAlignMode) =>
        Create(headerTextH1, nameof(headerTextH1), text, depth, colour, alignMode, verticalAlignMode);

    public static UITextLabel CreateHeaderTextH2(string text, int depth, UIColor colour, UITextAlignMode alignMode, UITextVerticalAlignMode verticalAlignMode) =>
        Create(headerTextH2, nameof(headerTextH2), text, depth, colour, alignMode, verticalAlignMode);

    private static UITextLabel Create(UIFont? font, string style, string text, int depth)
    {
        var f = Require(font, style);
        return new UITextLabel(f, text, 0f, 0f, LABEL_SCALE, depth, UIColor.White, f.AlignMode, f.VerticalAlignMode);
    }

    private static UITextLabel Create(UIFont? font, string style, string text, int depth, UIColor colour, UITextAlignMode alignMode, UITextVerticalAlignMode verticalAlignMode) =>
        new(Require(font, style), text, 0f, 0f, LABEL_SCALE, depth, colour, alignMode, verticalAlignMode);

    private static UIFont Require(UIFont? font, string style) =>
        font ?? throw new InvalidOperationException($"text style '{style}' is used before it was initialised");
}
