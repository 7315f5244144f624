using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>The text styles of one scene, made from its UI layer's fonts at start-up.</summary>
public sealed class TextStyles
{
    public UIFont? BodyTextPlain { get; set; }
    public UIFont? BodyTextPlainMultiLine { get; set; }
    public UIFont? BodyTextBold { get; set; }
    public UIFont? HeaderTextH1 { get; set; }
    public UIFont? HeaderTextH2 { get; set; }

    /// <summary>True once a style's font was refused.</summary>
    public bool SomeRefused { get; set; }

    /// <summary>Once a font was refused, the font its style is drawn in: the first style that has one; else null.</summary>
    public UIFont? StandIn => SomeRefused ? BodyTextPlain ?? BodyTextBold ?? HeaderTextH2 ?? HeaderTextH1 : null;
}
