using System.Globalization;
using Tovo.Engine.UI;
using Tovo.Game.Progress;
using Tovo.Game.Render;

namespace Tovo.Game.Screens;

/// <summary>
/// Builds the settings screen's rows into its layout: the switch and slider rows of the first page and the cells of
/// the controls page, each on a panel a shade lighter than the background, its words in front. Keeps what each page
/// holds (one page is shown at a time), the panels and the grey words (repainted when the colour scheme changes).
/// </summary>
public sealed class SettingsRowKit(UIAbsoluteLayout layout, UIAtlas atlas, Action<UIButton> onPress)
{
    public readonly List<UIWidget> mainPage = new();
    public readonly List<UIWidget> controlsPage = new();
    public readonly List<UIGradientLayer> panels = new();
    public readonly List<UITextLabel> greyTexts = new();

    /// <summary>A widget of the first page, in the layout.</summary>
    public T AddMain<T>(T widget) where T : UIWidget
    {
        layout.AddChild(widget);
        mainPage.Add(widget);
        return widget;
    }

    /// <summary>A row that switches something: the whole row is its button, the value on its right.</summary>
    public SettingsRow SwitchRow(string name, float left, float top, float width, float height, out UIButton button)
    {
        button = AddMain(new UIButton(atlas, "whiteBox.png", "whiteBox.png", 0, 0, SettingsViewController.RowDepth));
        button.SetSize(width, height);
        button.PositionAt(left, top);
        button.Colour = UIColor.Clear;
        button.OnTouchUpInside = onPress;
        mainPage.Add(Panel(left, top, width, height));
        var label = Label(name, left + 0.04f * width, top + height / 2f, UITextAlignMode.Left);
        var value = Label("OFF", left + 0.96f * width, top + height / 2f, UITextAlignMode.Right);
        return new SettingsRow(button, label, value);
    }

    /// <summary>A level's row: its name and percentage over a track with its fill and knob, the whole row the slider.</summary>
    public SettingsRow SliderRow(string name, float left, float top, float width, float height, out SettingsSlider slider,
        out UIGradientLayer track, out UIGradientLayer fill, out UIGradientLayer knob)
    {
        const float textDepth = SettingsViewController.TextDepth;
        slider = AddMain(new SettingsSlider(atlas, SettingsViewController.RowDepth));
        slider.SetSize(width, height);
        slider.PositionAt(left, top);
        slider.Colour = UIColor.Clear;
        mainPage.Add(Panel(left, top, width, height));
        var label = Label(name, left + 0.04f * width, top + 0.3f * height, UITextAlignMode.Left);
        var value = Label("100 %", left + 0.96f * width, top + 0.3f * height, UITextAlignMode.Right);
        var trackLeft = left + 0.04f * width;
        var trackWidth = 0.92f * width;
        var thickness = Math.Max(2f, 0.08f * height);
        track = AddMain(UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(trackLeft, top + 0.72f * height, trackWidth, thickness), 0, TovoColours.greyTextColour));
        track.Depth = textDepth + 0.05f;
        fill = AddMain(UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(trackLeft, top + 0.72f * height - thickness / 2f, trackWidth, thickness * 2f), 0, UIColor.White));
        fill.Depth = textDepth;
        var knobSide = thickness * 5f;
        knob = AddMain(UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(trackLeft, top + 0.72f * height + thickness / 2f - knobSide / 2f, knobSide, knobSide), 0, UIColor.White));
        knob.Depth = textDepth - 0.05f;
        slider.TrackLeft = trackLeft;
        slider.TrackRight = trackLeft + trackWidth;
        return new SettingsRow(slider, label, value);
    }

    /// <summary>A cell of the controls page: a button on its panel with its word at the left.</summary>
    public UIButton Cell(float left, float top, float width, float height, out UITextLabel text)
    {
        var button = new UIButton(atlas, "whiteBox.png", "whiteBox.png", 0, 0, SettingsViewController.RowDepth);
        layout.AddChild(button);
        controlsPage.Add(button);
        button.SetSize(width, height);
        button.PositionAt(left, top);
        button.Colour = UIColor.Clear;
        button.OnTouchUpInside = onPress;
        controlsPage.Add(Panel(left, top, width, height));
        text = Label("", left + Math.Min(0.08f * width, 0.02f * UIScreen.width), top + height / 2f, UITextAlignMode.Left, main: false);
        return button;
    }

    // The row's panel: a shade lighter than the background, so each row reads as one thing to press.
    private UIGradientLayer Panel(float left, float top, float width, float height)
    {
        var panel = UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(left, top, width, height), 0, TovoColours.panelColour);
        panel.Depth = SettingsViewController.RowDepth + 0.05f;
        layout.AddChild(panel);
        panels.Add(panel);
        return panel;
    }

    /// <summary>Words on a page, centred on <paramref name="yCentre"/>.</summary>
    public UITextLabel Label(string text, float x, float yCentre, UITextAlignMode align, bool main = true)
    {
        var label = TextManager.CreateBodyTextPlain(text, 0, UIColor.White, align, UITextVerticalAlignMode.Middle);
        label.Depth = SettingsViewController.TextDepth;
        layout.AddChild(label);
        (main ? mainPage : controlsPage).Add(label);
        label.PositionAt(x, yCentre, UIyAnchor.Center, align == UITextAlignMode.Right ? UIxAnchor.Right : UIxAnchor.Left);
        return label;
    }

    /// <summary>The panels and grey words in the colours of the scheme now.</summary>
    public void Recolour()
    {
        UIColor panelColour = TovoColours.panelColour;
        foreach (var panel in panels)
            panel.SetColours(panelColour, panelColour);
        UIColor grey = TovoColours.greyTextColour;
        foreach (var text in greyTexts)
            text.Colour = grey;
    }

    /// <summary>A slider row at <paramref name="level"/>: the knob along the track, the fill up to it, the percentage.</summary>
    public static void ShowSlider(SettingsSlider slider, SettingsRow row, UIGradientLayer fill, UIGradientLayer track, UIGradientLayer knob, float level)
    {
        var (trackLeft, _, trackRight, _) = track.WorldBounds;
        var p = knob.Position;
        // The knob stays within the track's ends: its left edge at 0 %, its right edge at 100 %.
        knob.Position = new System.Numerics.Vector3(trackLeft + (trackRight - trackLeft - knob.Width) * level, p.Y, p.Z);
        slider.Value = level;
        row.SetValue(SettingsStore.ToPercent(level).ToString(CultureInfo.InvariantCulture) + " %");
        // The filled part of the track grows from its left end; an empty track shows no fill at all.
        fill.Hidden = level <= 0f || slider.Hidden;
        if (level > 0f)
            fill.SetSize(track.Width * level, fill.Height);
    }
}
