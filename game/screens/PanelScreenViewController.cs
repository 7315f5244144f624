using System.Collections;
using Tovo.Engine.Routines;
using Tovo.Engine.UI;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// A screen that is one coloured panel on the opaque background with one button: the pack welcome and the game
/// complete screens. Arriving, the panel and everything on it fade in over <see cref="duration"/> (quartic
/// ease-in-out) and the button is live only once they have; leaving, they fade out and the screen hides.
/// </summary>
public abstract class PanelScreenViewController : ScreenViewController
{
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        targets
            .Add(nameof(PanelButton), () => PanelButton);
    }

    /// <summary>Every fade of the screen, in seconds.</summary>
    public float duration = 0.4f;

    public UIAtlas? uiToolkit;
    public UIAtlas? fullTilesToolkit;

    /// <summary>The full-screen background, which stays opaque while the panel fades.</summary>
    public UIGradientLayer background = null!;

    /// <summary>The coloured panel in front of the background.</summary>
    public UIGradientLayer contentPanel = null!;

    public bool IsBuilt { get; private set; }

    public bool IsShowing => IsBuilt && !background.Hidden;

    /// <summary>Names the screen in the messages of a missing collaborator.</summary>
    protected abstract string ScreenName { get; }

    /// <summary>The screen's one button.</summary>
    protected abstract GuiButton PanelButton { get; }

    /// <summary>The analytics event of an arrival.</summary>
    protected abstract string AnalyticsEvent { get; }

    /// <summary>What fades with the panel (the panel included), set once the widgets exist.</summary>
    protected UIWidget[] faded = Array.Empty<UIWidget>();

    protected AppViewController app = null!;
    protected UserDataController? progress;

    /// <summary>The side margin of the panel in UI units, the same on all four sides.</summary>
    protected float panelMargin;

    /// <summary>The panel's width in UI units: the application's content width.</summary>
    protected float panelWidth;

    /// <summary>
    /// The collaborators, the full-screen background and the panel in <see cref="TovoColours.backgroundColour"/>
    /// (the panel one unit in front of the background); answers the atlas of full-screen layers.
    /// </summary>
    protected override void Start() => DeferredBuilds.BuildSoon(this, Build);

    /// <summary>Builds the widgets once: the backdrop here, the rest in <see cref="BuildContent"/>.</summary>
    public void Build()
    {
        if (IsBuilt)
            return;
        IsBuilt = true;
        var back = BuildBackdrop(uiToolkit, ScreenName, out background, out contentPanel);
        Widgets.AddRange([background, contentPanel]);
        var ui = uiToolkit ??= app.uiToolkit ?? throw new InvalidOperationException("the main UI atlas is not set");
        fullTilesToolkit ??= app.fullTilesToolkit;
        BuildContent(back, ui);
    }

    /// <summary>
    /// The screen's own widgets on the panel; <paramref name="back"/> is the atlas of full-screen layers,
    /// <paramref name="ui"/> the main UI atlas.
    /// </summary>
    protected abstract void BuildContent(UIAtlas back, UIAtlas ui);

    private UIAtlas BuildBackdrop(UIAtlas? uiToolkit, string screen, out UIGradientLayer background, out UIGradientLayer contentPanel)
    {
        app = Owner.GetComponent<AppViewController>() ?? throw new InvalidOperationException($"the {screen} needs the application controller beside it");
        progress = Owner.GetComponent<UserDataController>();
        var back = app.backgroundToolkit ?? uiToolkit ?? app.uiToolkit ?? throw new InvalidOperationException("the main UI atlas is not set");
        float wui = UIScreen.width, hui = UIScreen.height;
        panelWidth = UIScreen.dptouiX(app.contentWidthDP);
        panelMargin = (wui - panelWidth) / 2f;
        UIColor bg = TovoColours.backgroundColour;
        background = UIGradientLayer.Create(back, "whiteBox.png", new UIRect(0, 0, wui, hui), AppViewController.depthBackground, bg);
        contentPanel = UIGradientLayer.Create(back, "whiteBox.png", new UIRect(panelMargin, panelMargin, panelWidth, hui - 2f * panelMargin),
            AppViewController.depthBackground - 1, bg);
        return back;
    }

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
        background.Alpha = 1f;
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
