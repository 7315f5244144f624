/*
 * Builds the settings screen and turns presses and drags on it into changes of audio, window,
 * display and key bindings. BuildScreen makes both pages once and leaves them hidden;
 * ShowForArrival and HideAfterLeaving then open and close a visit, and Update runs the wait for a
 * new key and the back key between them. Switch rows and controls cells report to OnPress, the
 * sliders to OnSliderChanged. The settings live in the audio, display, window and input objects,
 * and RefreshValues reads them back to redraw the rows. The flag built guards what may run before
 * the widgets exist, and onControlsPage picks the page shown.
 */
using System.Collections;
using System.Globalization;
using Tovo.Engine.Input;
using Tovo.Engine.UI;
using Tovo.Game.Audio;
using Tovo.Game.Model;
using Tovo.Game.Progress;
using Tovo.Game.Render;

namespace Tovo.Game.Screens;

/// <summary>
/// The settings: under a top bar with the back button and "SETTINGS", a column of rows — the music and effects
/// levels (sliders, heard while dragged), full screen, the window's size, colour assist, high contrast, reduced
/// motion — and "CONTROLS", a second page with the key and gamepad button of every action, each changed by
/// pressing it and then the new key or button (one that another action has is refused with a word on screen), and
/// a reset. Every change is applied at once and saved with the preferences. Opened from the main menu (it takes
/// the menu's place) and from pause (over the paused level); leaving goes back to whichever opened it.
/// </summary>
public sealed class SettingsViewController : VeiledScreenViewController
{
    // In front of the pause screen (-7) and behind the exit prompt and the service screens (-8).
    public const float BackdropDepth = -7.1f;
    /// <summary>
    /// A lower depth is nearer the front. SettingsRowKit puts each row's panel at RowDepth + 0.05 =
    /// -7.25, behind its button but still in front of the backdrop at -7.1.
    /// </summary>
    public const float RowDepth = -7.3f;
    /// <summary>
    /// A slider spreads around this depth: its track at -7.45, its fill at -7.5 and its knob at
    /// -7.55.
    /// </summary>
    public const float TextDepth = -7.5f;
    /// <summary>
    /// Ahead of the words and the knobs, so that the fade covers the whole page.
    /// </summary>
    public const float VeilDepth = -7.8f;

    public float duration = 0.2f;

    public UIAbsoluteLayout? _screenGroup;
    public UIGradientLayer? fadeLayer;
    public UITextLabel? titleText;
    public GuiButton? backButton;
    public SettingsSlider? musicVolumeSlider;
    public SettingsSlider? effectsVolumeSlider;
    public UIButton? fullScreenButton;
    public UIButton? windowSizeButton;
    public UIButton? colourAssistButton;
    public UIButton? highContrastButton;
    public UIButton? reducedMotionButton;
    public UIButton? controlsButton;

    /// <summary>The second page: the keys and gamepad buttons.</summary>
    public SettingsControlsPage? Controls { get; private set; }

    /// <summary>The screen that opened this one (the main menu or pause); leaving returns there.</summary>
    public ScreenViewController? enterControllerFrom;

    private UIButton? backdrop;
    private SettingsRowKit? rows;
    private UIGradientLayer? background;
    private UIGradientLayer? topBar;
    private UIGradientLayer? musicFill, effectsFill, musicTrack, effectsTrack, musicKnob, effectsKnob;
    private SettingsRow? musicRow, effectsRow, fullScreenRow, windowRow, colourRow, contrastRow, motionRow;
    private AppViewController? app;
    private bool built;
    /// <summary>
    /// Set this before calling SetUIVisible: the show conditions registered in Build and the choice
    /// of first focus both read it.
    /// </summary>
    private bool onControlsPage;
    /// <summary>
    /// Time of the last effects click. Negative infinity makes the first difference infinite, so
    /// the first change to a level above 0 clicks at once.
    /// </summary>
    private float lastPreview = float.NegativeInfinity;

    private AppViewController App => app ??= Owner.GetComponent<AppViewController>()!;

    private AudioState Audio => AudioState.Of(Scene);

    private AccessibilitySettings Display => AccessibilitySettings.Of(Scene);

    /// <summary>True while the screen is up (from the start of its arrival to the end of its leaving).</summary>
    public bool IsShowing => built && _screenGroup is { Hidden: false };

    /// <summary>True while the controls page waits for a key or button to bind.</summary>
    public bool IsWaitingForInput => Controls is { IsWaiting: true };

    /// <summary>
    /// Each name is paired with a lookup, not a widget: the field is read when the lookup runs, so
    /// the table can be filled before Build and gives null until then. The names come from nameof,
    /// so renaming a field renames its script target too.
    /// </summary>
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        targets
            .Add(nameof(backButton), () => backButton)
            .Add(nameof(musicVolumeSlider), () => musicVolumeSlider)
            .Add(nameof(effectsVolumeSlider), () => effectsVolumeSlider)
            .Add(nameof(fullScreenButton), () => fullScreenButton)
            .Add(nameof(windowSizeButton), () => windowSizeButton)
            .Add(nameof(colourAssistButton), () => colourAssistButton)
            .Add(nameof(highContrastButton), () => highContrastButton)
            .Add(nameof(reducedMotionButton), () => reducedMotionButton)
            .Add(nameof(controlsButton), () => controlsButton)
            .Add(nameof(SettingsControlsPage.backKeyButton), () => Controls?.backKeyButton)
            .Add(nameof(SettingsControlsPage.menuKeyButton), () => Controls?.menuKeyButton)
            .Add(nameof(SettingsControlsPage.upKeyButton), () => Controls?.upKeyButton)
            .Add(nameof(SettingsControlsPage.downKeyButton), () => Controls?.downKeyButton)
            .Add(nameof(SettingsControlsPage.leftKeyButton), () => Controls?.leftKeyButton)
            .Add(nameof(SettingsControlsPage.rightKeyButton), () => Controls?.rightKeyButton)
            .Add(nameof(SettingsControlsPage.pressKeyButton), () => Controls?.pressKeyButton)
            .Add(nameof(SettingsControlsPage.backPadButton), () => Controls?.backPadButton)
            .Add(nameof(SettingsControlsPage.menuPadButton), () => Controls?.menuPadButton)
            .Add(nameof(SettingsControlsPage.upPadButton), () => Controls?.upPadButton)
            .Add(nameof(SettingsControlsPage.downPadButton), () => Controls?.downPadButton)
            .Add(nameof(SettingsControlsPage.leftPadButton), () => Controls?.leftPadButton)
            .Add(nameof(SettingsControlsPage.rightPadButton), () => Controls?.rightPadButton)
            .Add(nameof(SettingsControlsPage.pressPadButton), () => Controls?.pressPadButton)
            .Add(nameof(SettingsControlsPage.resetControlsButton), () => Controls?.resetControlsButton)
            .Add(nameof(backdrop), () => backdrop);
    }

    protected override void Start() => DeferredBuilds.BuildSoon(this, BuildScreen);

    private void BuildScreen()
    {
        var atlas = App.uiToolkit;
        var ui = UIManager.For(Scene);
        // Without a UI manager, the atlas and both body fonts nothing is made: built stays false
        // and the handlers below are not attached.
        if (ui == null || atlas == null || TextManager.bodyTextPlain == null || TextManager.bodyTextBold == null)
            return;
        Build(ui, atlas);
        Display.Changed += OnDisplayChanged;
        Scene.Application.Window.Changed += RefreshValues;
    }

    protected override void OnDestroy()
    {
        // The handlers hold a reference to this screen, so they are taken off as it goes. Removing
        // one that BuildScreen never attached does nothing.
        Display.Changed -= OnDisplayChanged;
        Scene.Application.Window.Changed -= RefreshValues;
        base.OnDestroy();
    }

    private void Build(UIManager ui, UIAtlas atlas)
    {
        float w = UIScreen.width, h = UIScreen.height;
        var hud = Constants.MENU_HUD_HEIGHT;
        var left = 0.05f * w;
        var width = 0.9f * w;
        _screenGroup = new UIAbsoluteLayout(ui, "settings");
        _screenGroup.SetSize(w, h);
        // One kit serves both pages: it carries the layout and OnPress to every cell and switch
        // row, and gathers the panels and grey words that Recolour repaints.
        var kit = rows = new SettingsRowKit(_screenGroup, atlas, OnPress);

        background = Add(UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(0, 0, w, h), 0, TovoColours.backgroundColour));
        // At -7.05, behind the backdrop button and still in front of the pause screen at -7.
        background.Depth = BackdropDepth + 0.05f;
        // Touches that miss every row stop here rather than reaching the screen behind.
        backdrop = Add(new UIButton(atlas, "whiteBox.png", "whiteBox.png", 0, 0, BackdropDepth));
        backdrop.SetSize(w, h);
        backdrop.Colour = UIColor.Clear;
        // Kept out of the focus, so that keys and gamepad cannot land on an invisible button as
        // large as the screen.
        backdrop.Focusable = false;
        backdrop.OnTouchUpInside = _ => CancelWaiting();
        topBar = Add(UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(0, 0, w, hud), 0, TovoColours.backgroundColour));
        topBar.Depth = RowDepth;
        backButton = Add(GuiButton.create(atlas, "icn_back.png", 0, 0, 0));
        backButton.Depth = TextDepth;
        // These positions are fractions of the screen: left / w is 0.05, the same margin as the
        // rows have.
        backButton.PositionFromTopLeft(hud / 2f / h, left / w, UIyAnchor.Center, UIxAnchor.Left);
        backButton.OnTouchUpInside = OnBack;
        titleText = Add(TextManager.CreateBodyTextPlain("SETTINGS", 0));
        titleText.Depth = TextDepth;
        titleText.PositionFromTopLeft(hud / 2f / h, 0.5f, UIyAnchor.Center, UIxAnchor.Center);
        var line = Add(UIGradientLayer.CreateLineDivider(atlas, 0));
        line.Depth = TextDepth;
        line.PositionFromTop(hud / h);

        // Eight rows share the height under the bar; a slider's row is a label over its track.
        var gap = 0.014f * h;
        // Nine gaps of 0.014 h (above, between and below the rows) take 0.126 h. With a bar of 0.2
        // h a row gets (1 - 0.2 - 0.126) / 8 = 0.08425 h; with a bar under 0.154 h the cap of 0.09
        // h applies and the space left over stays at the bottom.
        var rowH = Math.Min((h - hud - 9f * gap) / 8f, 0.09f * h);
        var y = hud + gap;
        musicRow = kit.SliderRow("MUSIC", left, y, width, rowH, out musicVolumeSlider, out musicTrack, out musicFill, out musicKnob);
        y += rowH + gap;
        effectsRow = kit.SliderRow("EFFECTS", left, y, width, rowH, out effectsVolumeSlider, out effectsTrack, out effectsFill, out effectsKnob);
        y += rowH + gap;
        fullScreenRow = kit.SwitchRow("FULL SCREEN", left, y, width, rowH, out fullScreenButton);
        y += rowH + gap;
        windowRow = kit.SwitchRow("WINDOW SIZE", left, y, width, rowH, out windowSizeButton);
        y += rowH + gap;
        colourRow = kit.SwitchRow("COLOUR ASSIST", left, y, width, rowH, out colourAssistButton);
        y += rowH + gap;
        contrastRow = kit.SwitchRow("HIGH CONTRAST", left, y, width, rowH, out highContrastButton);
        y += rowH + gap;
        motionRow = kit.SwitchRow("REDUCED MOTION", left, y, width, rowH, out reducedMotionButton);
        y += rowH + gap;
        // The row is not kept, as its value is a fixed arrow that RefreshValues has no need to
        // touch.
        kit.SwitchRow("CONTROLS", left, y, width, rowH, out controlsButton).Value.Text = ">";

        foreach (var slider in new[] { musicVolumeSlider, effectsVolumeSlider })
        {
            // Applying and saving are split: a drag raises ValueChanged at each new hundredth,
            // while SaveSettings waits for Released, which comes at the end of a drag and after
            // each key step.
            slider.ValueChanged = OnSliderChanged;
            slider.Released = _ => SaveSettings();
        }
        // The heading, seven actions, the reset and the message must fit where the first page has
        // eight rows, hence the 0.8. The message's centre lies 9.6 * 0.8 = 7.68 rowH and 10 * 0.8
        // = 8 gaps below the page's top, within the 8 rowH and 8 gaps that are there at least.
        Controls = new SettingsControlsPage(kit, left, hud + gap, width, rowH * 0.8f, gap * 0.8f);

        fadeLayer = Add(UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(0, 0, w, h), 0, TovoColours.backgroundColour));
        fadeLayer.Depth = VeilDepth;
        _screenGroup.InitialFocus = musicVolumeSlider;
        BuiltBehindVeil(_screenGroup, fadeLayer);
        // Added without a condition, as they belong to both pages.
        Widgets.AddRange([backdrop, background, topBar, backButton, titleText]);
        // One page at a time: the settings, or the controls.
        Func<bool> onMain = () => !onControlsPage, onControls = () => onControlsPage;
        // Has to follow the making of Controls, since only then are both of the kit's lists full.
        // A widget made through the kit after these loops would get no page condition.
        foreach (var widget in kit.mainPage)
            Widgets.AddShownWhen(widget, onMain);
        foreach (var widget in kit.controlsPage)
            Widgets.AddShownWhen(widget, onControls);
        // Set before the call below, which returns at once while it is false.
        built = true;
        SetUIVisible(false);
    }

    /// <summary>
    /// For widgets of neither page: they join the layout but not the kit's page lists.
    /// </summary>
    private T Add<T>(T widget) where T : UIWidget
    {
        _screenGroup!.AddChild(widget);
        return widget;
    }

    public override void SetUIVisible(bool visible)
    {
        if (!built)
            return;
        base.SetUIVisible(visible);
        // Follows the page, so that the first focus is not a widget of the hidden one.
        _screenGroup!.InitialFocus = onControlsPage ? Controls!.backKeyButton : musicVolumeSlider;
    }

    // ---- arriving and leaving ----

    protected override IEnumerator OnScreenIntro() => FadeRoutine(duration, false);

    protected override IEnumerator OnScreenOutro() => FadeRoutine(duration, true);

    /// <summary>
    /// Each visit starts on the first page, wherever the last one ended. Build must have run, as
    /// the widgets are used unchecked. The colours are painted here because OnDisplayChanged skips
    /// that while the screen is hidden.
    /// </summary>
    protected override void ShowForArrival()
    {
        onControlsPage = false;
        // An old message may stay, since ShowPage clears it before the controls page is seen.
        Controls!.Clear(clearMessage: false);
        titleText!.Text = "SETTINGS";
        Recolour();
        SetUIVisible(true);
        RefreshValues();
    }

    protected override void HideAfterLeaving()
    {
        // Drops a wait still open, so that IsWaitingForInput does not stay true once the screen is
        // gone.
        Controls!.Clear(clearMessage: false);
        SetUIVisible(false);
    }

    protected override void Update()
    {
        if (!built || !IsShowing)
            return;
        if (Controls!.IsWaiting)
        {
            // The key to bind may be one that moves the focus, such as an arrow; suspended for
            // this frame, the focus leaves it to the binding.
            UIManager.For(Scene)?.Focus.SuspendThisFrame();
            // True also when the key was refused or the wait given up: changed is then false and
            // nothing is saved, but the refresh puts the old key back in place of "...".
            if (Controls.TakeBinding(Scene.Input, out var changed))
                Saved(changed);
            // Skips the back key below, so that pressing it during a wait does not also leave the
            // page.
            return;
        }
        if (BackKeyReleased())
            OnBack(backButton!);
    }

    private void OnBack(UIButton _)
    {
        if (!AcceptsInput)
            return;
        // Back goes one step at a time: from the controls to the first page, and only from there
        // out of the screen. TakePress is asked for the second step alone.
        if (onControlsPage)
        {
            ShowPage(controls: false);
            return;
        }
        if (TakePress())
            Navigator.DidPressSettingsBackButton();
    }

    private void ShowPage(bool controls)
    {
        onControlsPage = controls;
        Controls!.Clear(clearMessage: true);
        titleText!.Text = controls ? "CONTROLS" : "SETTINGS";
        SetUIVisible(true);
        // Comes after SetUIVisible because ShowSlider reads whether the slider is hidden and hides
        // the fill with it, or at level 0.
        RefreshValues();
        var focus = UIManager.For(Scene)?.Focus;
        // The focus moves only while its mark is on screen. Coming back, it lands on the CONTROLS
        // row that led away, not on the music slider.
        if (focus is { MarkShown: true })
            focus.FocusOn(controls ? Controls.backKeyButton : controlsButton!);
    }

    // ---- the rows ----

    private void OnPress(UIButton button)
    {
        // A branch that changes a setting runs on to the save and refresh at the end; opening the
        // controls page and presses which that page takes return before it.
        if (!AcceptsInput)
            return;
        var display = Display;
        var window = Scene.Application.Window;
        // Flips what was last asked for, not what the window is now: with full screen requested
        // but still pending, a second press asks for a window again.
        if (button == fullScreenButton)
            window.RequestFullScreen(!(window.PendingFullScreen ?? window.IsFullScreen));
        else if (button == windowSizeButton)
        {
            var next = WindowSizeChoice.NextWindowSize(window.WindowedSize, window.DisplaySize);
            window.RequestSize(next.Width, next.Height);
            windowRow!.Value.Text = SettingsTexts.Size(next);
            // The value hangs by its right edge, so a text of another width has to be placed
            // again.
            windowRow.Value.RefreshAnchor();
        }
        else if (button == colourAssistButton)
            display.ColourAssist = !display.ColourAssist;
        else if (button == highContrastButton)
            display.HighContrast = !display.HighContrast;
        else if (button == reducedMotionButton)
            display.ReducedMotion = !display.ReducedMotion;
        else if (button == controlsButton)
        {
            ShowPage(controls: true);
            return;
        }
        else if (Controls!.Press(button, Scene.Input.Bindings, out var changed))
        {
            // A cell that only starts waiting leaves changed false, and any save then comes from
            // Update when the wait ends; a reset gives true.
            if (changed)
                Saved(true);
            return;
        }
        SaveSettings();
        RefreshValues();
    }

    private void OnSliderChanged(SettingsSlider slider)
    {
        var audio = Audio;
        var level = slider.Value;
        if (slider == musicVolumeSlider)
            SetMusicLevel(level);
        else
        {
            // Effects follow the switch too: 0 is sound off; anything above is the level, sound on.
            if (level > 0f)
                audio.EffectsVolume = level;
            // Comes before the click below, so that a drag up from 0 turns the sound on in time
            // for it to be heard.
            SetSoundMuted(level <= 0f);
            // Heard while dragged: a click at the new level now and then.
            if (level > 0f && Clock.Time - lastPreview > 0.12)
            {
                // Clicks are kept more than 0.12 apart: changes at 1.00, 1.05 and 1.13 click at
                // the first and the third.
                lastPreview = (float)Clock.Time;
                UIManager.For(Scene)?.Sounds.PlayOneShot(UIManager.For(Scene)?.DefaultTouchUpSound);
            }
        }
        // Writes the level back into the slider without looping, since setting Value does not
        // raise ValueChanged; only the slider's own touches and key steps do.
        RefreshValues();
    }

    // Music at 0 is the music switch off; any level above it is that level with the switch on.
    private void SetMusicLevel(float level)
    {
        var audio = Audio;
        // The volume is left alone at 0, so the last level above it survives the switch: a key
        // step from 0.1 to 0 mutes the music and keeps MusicVolume at 0.1.
        if (level > 0f)
            audio.MusicVolume = level;
        var mute = level <= 0f;
        // Only crossing 0 goes further. Moving from 50 % to 60 % changes the volume without
        // starting the ambience again or saving the switch.
        if (mute == audio.MuteMusic)
            return;
        // When the music comes back, the opener decides what plays: the level's ambience over a
        // paused level, otherwise the menu's.
        audio.MuteMusic = mute;
        if (mute)
            AudioManager.StopAmbience();
        else
            AudioManager.PlayAmbience(enterControllerFrom is PauseViewController ? AudioManager.GetLevelAmbience() : AudioManager.GetMenuAmbience());
        App.UserData?.SaveMusicPreference();
    }

    private void SetSoundMuted(bool mute)
    {
        var audio = Audio;
        if (mute == audio.MuteAudio)
            return;
        audio.MuteAudio = mute;
        // The switch is held twice, in the audio state and in the UI's sound player, and both must
        // agree.
        if (UIManager.For(Scene) is { } ui)
            ui.Sounds.Muted = mute;
        App.UserData?.SaveAudioPreference();
    }

    private void SaveSettings() => SettingsStore.Save(Scene);

    // The end of a change: saved when something changed, and every value shown as it now is.
    private void Saved(bool changed)
    {
        if (changed)
            SaveSettings();
        RefreshValues();
    }

    /// <summary>Every row's value as it stands now.</summary>
    public void RefreshValues()
    {
        if (!built)
            return;
        var audio = Audio;
        // A muted level shows as 0 whatever volume is stored: MusicVolume 0.6 with the switch off
        // reads 0 %.
        var music = audio.MuteMusic ? 0f : audio.MusicVolume;
        var effects = audio.MuteAudio ? 0f : audio.EffectsVolume;
        SettingsRowKit.ShowSlider(musicVolumeSlider!, musicRow!, musicFill!, musicTrack!, musicKnob!, music);
        SettingsRowKit.ShowSlider(effectsVolumeSlider!, effectsRow!, effectsFill!, effectsTrack!, effectsKnob!, effects);
        var window = Scene.Application.Window;
        // A request still pending counts as the value, so the row answers a press before the
        // window has changed.
        fullScreenRow!.SetValue(SettingsTexts.OnOff(window.PendingFullScreen ?? window.IsFullScreen));
        windowRow!.SetValue(SettingsTexts.Size(window.PendingSize ?? window.WindowedSize));
        var display = Display;
        colourRow!.SetValue(SettingsTexts.OnOff(display.ColourAssist));
        contrastRow!.SetValue(SettingsTexts.OnOff(display.HighContrast));
        motionRow!.SetValue(SettingsTexts.OnOff(display.ReducedMotion));
        Controls!.Refresh(Scene.Input.Bindings);
    }

    private void CancelWaiting()
    {
        // The wait has to end first, because Refresh passes over a waiting cell and would leave
        // its "..." standing.
        if (Controls!.CancelWaiting())
            RefreshValues();
    }

    // ---- colours ----

    private void OnDisplayChanged()
    {
        if (IsShowing)
            Recolour();
        RefreshValues();
    }

    private void Recolour()
    {
        UIColor bg = TovoColours.backgroundColour;
        // The same colour at both ends makes the gradient a flat fill.
        background!.SetColours(bg, bg);
        topBar!.SetColours(bg, bg);
        fadeLayer!.SetColours(bg, bg);
        rows!.Recolour();
        UIColor grey = TovoColours.greyTextColour;
        // The tracks are in neither of the kit's recolour lists, so they are repainted here; fills
        // and knobs stay white in every scheme.
        musicTrack!.SetColours(grey, grey);
        effectsTrack!.SetColours(grey, grey);
    }
}
