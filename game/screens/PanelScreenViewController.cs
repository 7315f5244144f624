using System.Collections;
using Tovo.Engine.Routines;
using Tovo.Engine.UI;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// A screen that is one coloured panel on the opaque background with one button: the pack welcome and the game
/// complete screens. Arriving, the panel and everything on it fade in over <see cref="duration"/> (quartic
/// ease-in-out) and the button is live only once they have; leaving, they fade out and the screen hides.
/// </summary>
public abstract class PanelScreenViewController : ScreenViewController
{
    /// <summary>Every fade of the screen, in seconds.</summary>
    public float duration = 0.4f;

    /// <summary>The full-screen background, which stays opaque while the panel fades.</summary>
    protected abstract UIWidget Background { get; }

    /// <summary>The screen's one button.</summary>
    protected abstract GuiButton PanelButton { get; }

    /// <summary>The analytics event of an arrival.</summary>
    protected abstract string AnalyticsEvent { get; }

    /// <summary>What fades with the panel (the panel included), set once the widgets exist.</summary>
    protected UIWidget[] faded = Array.Empty<UIWidget>();

    /// <summary>Called after the widgets are shown, before a fade in: the screen's content for this showing.</summary>
    protected virtual void BeforeFadeIn() { }

    /// <summary>Called as a fade starts, after the panel's widgets have started theirs.</summary>
    protected virtual void OnFadeStarted(float seconds, bool hide) { }

    protected override IEnumerator OnScreenIntro()
    {
        Analytics.LogEvent(AnalyticsEvent);
        return FadeRoutine(duration, false);
    }

    protected override IEnumerator OnScreenReturn()
    {
        Analytics.LogEvent(AnalyticsEvent);
        SetUIVisible(true);
        return FadeRoutine(duration, false);
    }

    protected override IEnumerator OnScreenOutro() => FadeRoutine(duration, true);

    protected override IEnumerator OnScreenBack() => FadeRoutine(duration, true);

    public IEnumerator FadeRoutine(float seconds, bool hide)
    {
        var button = PanelButton;
        button.Disabled = true;
        enablePhysicalButtons = false;
        if (!hide)
        {
            SetUIVisible(true);
            BeforeFadeIn();
        }
        Background.Alpha = 1f;
        ScreenWidgets.FadeAll(faded, seconds, hide);
        OnFadeStarted(seconds, hide);
        yield return new WaitForSeconds(seconds);
        if (hide)
        {
            SetUIVisible(false);
            yield break;
        }
        button.SetButtonColour(button.Colour);
        button.Disabled = false;
        enablePhysicalButtons = true;
    }
}
