using Tovo.Engine.Tweens;
using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>Widgets and fades several in-level screens make the same way.</summary>
public static class ScreenWidgets
{
    /// <summary>A transparent button over the whole screen (a touch anywhere), disabled until its screen has arrived.</summary>
    public static UIButton FullScreenButton(UIAtlas atlas, float depth, string name, Action<UIButton> onTouchUpInside)
    {
        var button = new UIButton(atlas, "whiteBox.png", "whiteBox.png", 0, 0, depth);
        button.SetSize(UIScreen.width, UIScreen.height);
        button.Colour = UIColor.Clear;
        button.Disabled = true;
        button.OnTouchUpInside = onTouchUpInside;
        button.Object.Name = name;
        return button;
    }

    /// <summary>
    /// A keyboard focus scope made of <paramref name="buttons"/> alone: while one of them is shown it takes the keys,
    /// starting on the first (the screen's main action), so Enter does what a click on it would.
    /// </summary>
    public static UIAbsoluteLayout FocusGroup(UIManager ui, string name, params UIButton[] buttons)
    {
        var group = new UIAbsoluteLayout(ui, name);
        group.SetSize(0f, 0f);
        foreach (var button in buttons)
            group.AddToFocus(button);
        group.InitialFocus = buttons[0];
        return group;
    }

    /// <summary>Fades every widget of <paramref name="widgets"/> in (0 → 1) or out (1 → 0) over <paramref name="duration"/>, quartic ease-in-out.</summary>
    public static void FadeAll(UIWidget[] widgets, float duration, bool hide)
    {
        float from = hide ? 1f : 0f, to = hide ? 0f : 1f;
        for (var i = 0; i < widgets.Length; i++)
            widgets[i].AlphaFromTo(duration, from, to, Easing.QuarticInOut);
    }

    /// <summary>A widget at <paramref name="alpha"/>, hidden while that is 0 (so that it takes no press unseen).</summary>
    public static void ShowAtAlpha(UIWidget widget, float alpha)
    {
        widget.Hidden = alpha <= 0f;
        widget.Alpha = alpha;
    }
}
