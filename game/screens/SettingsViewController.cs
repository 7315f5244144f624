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
    public const float RowDepth = -7.3f;
    public const float TextDepth = -7.5f;
    public const float VeilDepth = -7.8f;

    /// <summary>The window sizes offered, portrait first; those larger than the display are left out.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
    {
        (450, 800), (540, 960), (720, 1280), (768, 1024), (1080, 1920), (1280, 720), (1920, 1080),
    };

    /// <summary>The actions as the controls page names them.</summary>
    public static readonly (InputAction Action, string Name)[] ActionNames =
    {
        (InputAction.Back, "BACK"), (InputAction.Menu, "MENU"), (InputAction.Up, "MOVE UP"), (InputAction.Down, "MOVE DOWN"),
        (InputAction.Left, "MOVE LEFT"), (InputAction.Right, "MOVE RIGHT"), (InputAction.Press, "PRESS"),
    };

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

    // The controls page: one key and one button per action, the reset and the word on screen.
    public UIButton? backKeyButton, menuKeyButton, upKeyButton, downKeyButton, leftKeyButton, rightKeyButton, pressKeyButton;
    public UIButton? backPadButton, menuPadButton, upPadButton, downPadButton, leftPadButton, rightPadButton, pressPadButton;
    public UIButton? resetControlsButton;
    public UITextLabel? controlsMessage;

    /// <summary>The screen that opened this one (the main menu or pause); leaving returns there.</summary>
    public ScreenViewController? enterControllerFrom;

    private UIButton? backdrop;
    private readonly List<UIWidget> mainPage = new();
    private readonly List<UIWidget> controlsPage = new();
    private readonly UIButton[] keyButtons = new UIButton[ActionNames.Length];
    private readonly UIButton[] padButtons = new UIButton[ActionNames.Length];
    private readonly UITextLabel[] keyTexts = new UITextLabel[ActionNames.Length];
    private readonly UITextLabel[] padTexts = new UITextLabel[ActionNames.Length];
    private readonly List<UITextLabel> greyTexts = new();
    private readonly List<UIGradientLayer> panels = new();
    private UIGradientLayer? background;
    private UIGradientLayer? topBar;
    private UIGradientLayer? musicFill, effectsFill, musicTrack, effectsTrack, musicKnob, effectsKnob;
    private Row? musicRow, effectsRow, fullScreenRow, windowRow, colourRow, contrastRow, motionRow;
    private AppViewController? app;
    private bool built;
    private bool onControlsPage;
    private (int Index, bool Pad)? waitingFor;
    private float lastPreview = float.NegativeInfinity;

    private sealed record Row(UIButton Button, UITextLabel Label, UITextLabel Value);

    private AppViewController App => app ??= Owner.GetComponent<AppViewController>()!;

    private AudioState Audio => AudioState.Of(Scene);

    private AccessibilitySettings Display => AccessibilitySettings.Of(Scene);

    /// <summary>True while the screen is up (from the start of its arrival to the end of its leaving).</summary>
    public bool IsShowing => built && _screenGroup is { Hidden: false };

    /// <summary>True while the controls page waits for a key or button to bind.</summary>
    public bool IsWaitingForInput => waitingFor != null;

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
            .Add(nameof(backKeyButton), () => backKeyButton)
            .Add(nameof(menuKeyButton), () => menuKeyButton)
            .Add(nameof(upKeyButton), () => upKeyButton)
            .Add(nameof(downKeyButton), () => downKeyButton)
            .Add(nameof(leftKeyButton), () => leftKeyButton)
            .Add(nameof(rightKeyButton), () => rightKeyButton)
            .Add(nameof(pressKeyButton), () => pressKeyButton)
            .Add(nameof(backPadButton), () => backPadButton)
            .Add(nameof(menuPadButton), () => menuPadButton)
            .Add(nameof(upPadButton), () => upPadButton)
            .Add(nameof(downPadButton), () => downPadButton)
            .Add(nameof(leftPadButton), () => leftPadButton)
            .Add(nameof(rightPadButton), () => rightPadButton)
            .Add(nameof(pressPadButton), () => pressPadButton)
            .Add(nameof(resetControlsButton), () => resetControlsButton)
            .Add(nameof(backdrop), () => backdrop);
    }

    protected override void Start() => DeferredBuilds.BuildSoon(this, BuildScreen);

    private void BuildScreen()
    {
        var atlas = App.uiToolkit;
        var ui = UIManager.For(Scene);
        if (ui == null || atlas == null || TextManager.bodyTextPlain == null || TextManager.bodyTextBold == null)
            return;
        Build(ui, atlas);
        Display.Changed += OnDisplayChanged;
        Scene.Application.Window.Changed += RefreshValues;
    }

    protected override void OnDestroy()
    {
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

        background = Add(UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(0, 0, w, h), 0, TovoColours.backgroundColour));
        background.Depth = BackdropDepth + 0.05f;
        // Touches that miss every row stop here rather than reaching the screen behind.
        backdrop = Add(new UIButton(atlas, "whiteBox.png", "whiteBox.png", 0, 0, BackdropDepth));
        backdrop.SetSize(w, h);
        backdrop.Colour = UIColor.Clear;
        backdrop.Focusable = false;
        backdrop.OnTouchUpInside = _ => CancelWaiting();
        topBar = Add(UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(0, 0, w, hud), 0, TovoColours.backgroundColour));
        topBar.Depth = RowDepth;
        backButton = Add(GuiButton.create(atlas, "icn_back.png", 0, 0, 0));
        backButton.Depth = TextDepth;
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
        var rowH = Math.Min((h - hud - 9f * gap) / 8f, 0.09f * h);
        var y = hud + gap;
        musicRow = SliderRow(atlas, "MUSIC", left, y, width, rowH, out musicVolumeSlider, out musicTrack, out musicFill, out musicKnob);
        y += rowH + gap;
        effectsRow = SliderRow(atlas, "EFFECTS", left, y, width, rowH, out effectsVolumeSlider, out effectsTrack, out effectsFill, out effectsKnob);
        y += rowH + gap;
        fullScreenRow = SwitchRow(atlas, "FULL SCREEN", left, y, width, rowH, out fullScreenButton);
        y += rowH + gap;
        windowRow = SwitchRow(atlas, "WINDOW SIZE", left, y, width, rowH, out windowSizeButton);
        y += rowH + gap;
        colourRow = SwitchRow(atlas, "COLOUR ASSIST", left, y, width, rowH, out colourAssistButton);
        y += rowH + gap;
        contrastRow = SwitchRow(atlas, "HIGH CONTRAST", left, y, width, rowH, out highContrastButton);
        y += rowH + gap;
        motionRow = SwitchRow(atlas, "REDUCED MOTION", left, y, width, rowH, out reducedMotionButton);
        y += rowH + gap;
        SwitchRow(atlas, "CONTROLS", left, y, width, rowH, out controlsButton).Value.Text = ">";

        BuildControlsPage(atlas, left, hud + gap, width, rowH * 0.8f, gap * 0.8f);

        fadeLayer = Add(UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(0, 0, w, h), 0, TovoColours.backgroundColour));
        fadeLayer.Depth = VeilDepth;
        _screenGroup.InitialFocus = musicVolumeSlider;
        BuiltBehindVeil(_screenGroup, fadeLayer);
        Widgets.AddRange([backdrop, background, topBar, backButton, titleText]);
        // One page at a time: the settings, or the controls.
        Func<bool> onMain = () => !onControlsPage, onControls = () => onControlsPage;
        foreach (var widget in mainPage)
            Widgets.AddShownWhen(widget, onMain);
        foreach (var widget in controlsPage)
            Widgets.AddShownWhen(widget, onControls);
        built = true;
        SetUIVisible(false);
    }

    private Row SliderRow(UIAtlas atlas, string name, float left, float top, float width, float height,
        out SettingsSlider slider, out UIGradientLayer track, out UIGradientLayer fill, out UIGradientLayer knob)
    {
        slider = AddMain(new SettingsSlider(atlas, RowDepth));
        slider.SetSize(width, height);
        slider.PositionAt(left, top);
        slider.Colour = UIColor.Clear;
        mainPage.Add(Panel(atlas, left, top, width, height));
        var label = Label(name, left + 0.04f * width, top + 0.3f * height, UITextAlignMode.Left);
        var value = Label("100 %", left + 0.96f * width, top + 0.3f * height, UITextAlignMode.Right);
        var trackLeft = left + 0.04f * width;
        var trackWidth = 0.92f * width;
        var thickness = Math.Max(2f, 0.08f * height);
        track = AddMain(UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(trackLeft, top + 0.72f * height, trackWidth, thickness), 0, TovoColours.greyTextColour));
        track.Depth = TextDepth + 0.05f;
        fill = AddMain(UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(trackLeft, top + 0.72f * height - thickness / 2f, trackWidth, thickness * 2f), 0, UIColor.White));
        fill.Depth = TextDepth;
        var knobSide = thickness * 5f;
        knob = AddMain(UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(trackLeft, top + 0.72f * height + thickness / 2f - knobSide / 2f, knobSide, knobSide), 0, UIColor.White));
        knob.Depth = TextDepth - 0.05f;
        slider.TrackLeft = trackLeft;
        slider.TrackRight = trackLeft + trackWidth;
        slider.ValueChanged = OnSliderChanged;
        slider.Released = _ => SaveSettings();
        return new Row(slider, label, value);
    }

    private Row SwitchRow(UIAtlas atlas, string name, float left, float top, float width, float height, out UIButton button)
    {
        button = AddMain(new UIButton(atlas, "whiteBox.png", "whiteBox.png", 0, 0, RowDepth));
        button.SetSize(width, height);
        button.PositionAt(left, top);
        button.Colour = UIColor.Clear;
        button.OnTouchUpInside = OnPress;
        mainPage.Add(Panel(atlas, left, top, width, height));
        var label = Label(name, left + 0.04f * width, top + height / 2f, UITextAlignMode.Left);
        var value = Label("OFF", left + 0.96f * width, top + height / 2f, UITextAlignMode.Right);
        return new Row(button, label, value);
    }

    // The row's panel: a shade lighter than the background, so each row reads as one thing to press.
    private UIGradientLayer Panel(UIAtlas atlas, float left, float top, float width, float height)
    {
        var panel = UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect(left, top, width, height), 0, TovoColours.panelColour);
        panel.Depth = RowDepth + 0.05f;
        _screenGroup!.AddChild(panel);
        panels.Add(panel);
        return panel;
    }

    private UITextLabel Label(string text, float x, float yCentre, UITextAlignMode align, bool main = true)
    {
        var label = TextManager.CreateBodyTextPlain(text, 0, UIColor.White, align, UITextVerticalAlignMode.Middle);
        label.Depth = TextDepth;
        _screenGroup!.AddChild(label);
        (main ? mainPage : controlsPage).Add(label);
        label.PositionAt(x, yCentre, UIyAnchor.Center, align == UITextAlignMode.Right ? UIxAnchor.Right : UIxAnchor.Left);
        return label;
    }

    private void BuildControlsPage(UIAtlas atlas, float left, float top, float width, float rowH, float gap)
    {
        var keyColumn = left + 0.4f * width;
        var padColumn = left + 0.7f * width;
        var cellW = 0.28f * width;
        greyTexts.Add(Label("KEY", keyColumn, top + rowH / 2f, UITextAlignMode.Left, main: false));
        greyTexts.Add(Label("GAMEPAD", padColumn, top + rowH / 2f, UITextAlignMode.Left, main: false));
        var y = top + rowH + gap;
        for (var i = 0; i < ActionNames.Length; i++)
        {
            Label(ActionNames[i].Name, left + 0.04f * width, y + rowH / 2f, UITextAlignMode.Left, main: false);
            keyButtons[i] = Cell(atlas, keyColumn - 0.02f * width, y, cellW, rowH, out keyTexts[i]);
            padButtons[i] = Cell(atlas, padColumn - 0.02f * width, y, width - (padColumn - 0.02f * width - left), rowH, out padTexts[i]);
            y += rowH + gap;
        }
        (backKeyButton, menuKeyButton, upKeyButton, downKeyButton, leftKeyButton, rightKeyButton, pressKeyButton) =
            (keyButtons[0], keyButtons[1], keyButtons[2], keyButtons[3], keyButtons[4], keyButtons[5], keyButtons[6]);
        (backPadButton, menuPadButton, upPadButton, downPadButton, leftPadButton, rightPadButton, pressPadButton) =
            (padButtons[0], padButtons[1], padButtons[2], padButtons[3], padButtons[4], padButtons[5], padButtons[6]);
        resetControlsButton = Cell(atlas, left, y + gap, width, rowH, out var resetText);
        resetText.Text = "RESET CONTROLS";
        resetText.AlignMode = UITextAlignMode.Center;
        resetText.PositionAt(left + width / 2f, y + gap + rowH / 2f, UIyAnchor.Center, UIxAnchor.Center);
        controlsMessage = Label("", left + width / 2f, y + 2f * gap + 1.6f * rowH, UITextAlignMode.Center, main: false);
        controlsMessage.PositionAt(left + width / 2f, y + 2f * gap + 1.6f * rowH, UIyAnchor.Center, UIxAnchor.Center);
    }

    private UIButton Cell(UIAtlas atlas, float left, float top, float width, float height, out UITextLabel text)
    {
        var button = new UIButton(atlas, "whiteBox.png", "whiteBox.png", 0, 0, RowDepth);
        _screenGroup!.AddChild(button);
        controlsPage.Add(button);
        button.SetSize(width, height);
        button.PositionAt(left, top);
        button.Colour = UIColor.Clear;
        button.OnTouchUpInside = OnPress;
        controlsPage.Add(Panel(atlas, left, top, width, height));
        text = Label("", left + Math.Min(0.08f * width, 0.02f * UIScreen.width), top + height / 2f, UITextAlignMode.Left, main: false);
        return button;
    }

    private T Add<T>(T widget) where T : UIWidget
    {
        _screenGroup!.AddChild(widget);
        return widget;
    }

    private T AddMain<T>(T widget) where T : UIWidget
    {
        mainPage.Add(Add(widget));
        return widget;
    }

    public override void SetUIVisible(bool visible)
    {
        if (!built)
            return;
        base.SetUIVisible(visible);
        _screenGroup!.InitialFocus = onControlsPage ? backKeyButton : musicVolumeSlider;
    }

    // ---- arriving and leaving ----

    protected override IEnumerator OnScreenIntro() => FadeRoutine(duration, false);

    protected override IEnumerator OnScreenOutro() => FadeRoutine(duration, true);

    protected override void ShowForArrival()
    {
        onControlsPage = false;
        waitingFor = null;
        titleText!.Text = "SETTINGS";
        Recolour();
        SetUIVisible(true);
        RefreshValues();
    }

    protected override void HideAfterLeaving()
    {
        waitingFor = null;
        SetUIVisible(false);
    }

    protected override void Update()
    {
        if (!built || !IsShowing)
            return;
        if (waitingFor is { } wait)
        {
            UIManager.For(Scene)?.Focus.SuspendThisFrame();
            TakeBinding(wait.Index, wait.Pad);
            return;
        }
        if (BackKeyReleased())
            OnBack(backButton!);
    }

    private void OnBack(UIButton _)
    {
        if (!AcceptsInput)
            return;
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
        waitingFor = null;
        titleText!.Text = controls ? "CONTROLS" : "SETTINGS";
        controlsMessage!.Text = "";
        SetUIVisible(true);
        RefreshValues();
        var focus = UIManager.For(Scene)?.Focus;
        if (focus is { MarkShown: true })
            focus.FocusOn(controls ? backKeyButton! : controlsButton!);
    }

    // ---- the rows ----

    private void OnPress(UIButton button)
    {
        if (!AcceptsInput)
            return;
        var display = Display;
        var window = Scene.Application.Window;
        if (button == fullScreenButton)
            window.RequestFullScreen(!(window.PendingFullScreen ?? window.IsFullScreen));
        else if (button == windowSizeButton)
        {
            var next = NextWindowSize(window.WindowedSize, window.DisplaySize);
            window.RequestSize(next.Width, next.Height);
            windowRow!.Value.Text = SizeText(next);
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
        else if (button == resetControlsButton)
        {
            Scene.Input.Bindings.Reset();
            controlsMessage!.Text = "CONTROLS RESET";
        }
        else
        {
            for (var i = 0; i < ActionNames.Length; i++)
                if (button == keyButtons[i] || button == padButtons[i])
                {
                    waitingFor = (i, button == padButtons[i]);
                    (button == padButtons[i] ? padTexts[i] : keyTexts[i]).Text = "...";
                    controlsMessage!.Text = button == padButtons[i] ? "PRESS A GAMEPAD BUTTON" : "PRESS A KEY";
                    return;
                }
        }
        SaveSettings();
        RefreshValues();
    }

    /// <summary>The size after <paramref name="current"/> among those that fit the display, round again after the last.</summary>
    public static (int Width, int Height) NextWindowSize((int Width, int Height) current, (int Width, int Height) display)
    {
        var fitting = WindowSizes.Where(s => display.Width <= 0 || (s.Width <= display.Width && s.Height <= display.Height)).ToList();
        if (fitting.Count == 0)
            fitting.Add(WindowSizes[0]);
        var at = fitting.IndexOf(current);
        return fitting[(at + 1) % fitting.Count];
    }

    private static string SizeText((int Width, int Height) size) =>
        size.Width <= 0 ? "-" : size.Width.ToString(CultureInfo.InvariantCulture) + " x " + size.Height.ToString(CultureInfo.InvariantCulture);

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
            SetSoundMuted(level <= 0f);
            // Heard while dragged: a click at the new level now and then.
            if (level > 0f && Clock.Time - lastPreview > 0.12)
            {
                lastPreview = (float)Clock.Time;
                UIManager.For(Scene)?.Sounds.PlayOneShot(UIManager.For(Scene)?.DefaultTouchUpSound);
            }
        }
        RefreshValues();
    }

    // Music at 0 is the music switch off; any level above it is that level with the switch on.
    private void SetMusicLevel(float level)
    {
        var audio = Audio;
        if (level > 0f)
            audio.MusicVolume = level;
        var mute = level <= 0f;
        if (mute == audio.MuteMusic)
            return;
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
        if (UIManager.For(Scene) is { } ui)
            ui.Sounds.Muted = mute;
        App.UserData?.SaveAudioPreference();
    }

    private void SaveSettings() => SettingsStore.Save(Scene);

    /// <summary>Every row's value as it stands now.</summary>
    public void RefreshValues()
    {
        if (!built)
            return;
        var audio = Audio;
        var music = audio.MuteMusic ? 0f : audio.MusicVolume;
        var effects = audio.MuteAudio ? 0f : audio.EffectsVolume;
        ShowSlider(musicVolumeSlider!, musicRow!, musicFill!, musicTrack!, musicKnob!, music);
        ShowSlider(effectsVolumeSlider!, effectsRow!, effectsFill!, effectsTrack!, effectsKnob!, effects);
        var window = Scene.Application.Window;
        SetValue(fullScreenRow!, OnOff(window.PendingFullScreen ?? window.IsFullScreen));
        SetValue(windowRow!, SizeText(window.PendingSize ?? window.WindowedSize));
        var display = Display;
        SetValue(colourRow!, OnOff(display.ColourAssist));
        SetValue(contrastRow!, OnOff(display.HighContrast));
        SetValue(motionRow!, OnOff(display.ReducedMotion));
        var bindings = Scene.Input.Bindings;
        for (var i = 0; i < ActionNames.Length; i++)
        {
            if (waitingFor is { } w && w.Index == i)
                continue;
            keyTexts[i].Text = KeyText(bindings.KeyOf(ActionNames[i].Action));
            padTexts[i].Text = PadText(bindings.PadOf(ActionNames[i].Action));
        }
    }

    private static void ShowSlider(SettingsSlider slider, Row row, UIGradientLayer fill, UIGradientLayer track, UIGradientLayer knob, float level)
    {
        var (trackLeft, _, trackRight, _) = track.WorldBounds;
        var p = knob.Position;
        // The knob stays within the track's ends: its left edge at 0 %, its right edge at 100 %.
        knob.Position = new System.Numerics.Vector3(trackLeft + (trackRight - trackLeft - knob.Width) * level, p.Y, p.Z);
        slider.Value = level;
        SetValue(row, SettingsStore.ToPercent(level).ToString(CultureInfo.InvariantCulture) + " %");
        // The filled part of the track grows from its left end; an empty track shows no fill at all.
        fill.Hidden = level <= 0f || slider.Hidden;
        if (level > 0f)
            fill.SetSize(track.Width * level, fill.Height);
    }

    private static void SetValue(Row row, string text)
    {
        if (row.Value.Text == text)
            return;
        row.Value.Text = text;
        row.Value.RefreshAnchor();
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    /// <summary>A key as the controls page shows it.</summary>
    public static string KeyText(Key key) => key switch
    {
        Key.Back => "ESCAPE",
        Key.Up => "UP",
        Key.Down => "DOWN",
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>A gamepad button as the controls page shows it.</summary>
    public static string PadText(PadButton button) => button switch
    {
        // The column is headed "GAMEPAD": the pad's four directions go by their names alone.
        PadButton.DPadUp => "UP",
        PadButton.DPadDown => "DOWN",
        PadButton.DPadLeft => "LEFT",
        PadButton.DPadRight => "RIGHT",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        _ => button.ToString().ToUpperInvariant(),
    };

    // ---- binding a key ----

    private void TakeBinding(int index, bool pad)
    {
        var input = Scene.Input;
        var action = ActionNames[index].Action;
        if (pad)
        {
            if (input.PadButtonPressed() is { } button)
                Finish(input.Bindings.TryBindPad(action, button, out var padOwner), PadText(button), padOwner);
            else if (input.PhysicalKeyPressed() != null)
                Finish(null, "", action);
            return;
        }
        if (input.PhysicalKeyPressed() is { } key)
            Finish(input.Bindings.TryBindKey(action, key, out var owner), KeyText(key), owner);
    }

    private void Finish(BindRefusal? result, string name, InputAction owner)
    {
        waitingFor = null;
        controlsMessage!.Text = result switch
        {
            BindRefusal.None => "",
            BindRefusal.Taken => name + " IS TAKEN BY " + ActionNames[(int)owner].Name,
            BindRefusal.Reserved => name + " CANNOT BE CHANGED",
            _ => "",
        };
        if (result == BindRefusal.None)
            SaveSettings();
        RefreshValues();
    }

    private void CancelWaiting()
    {
        if (waitingFor == null)
            return;
        waitingFor = null;
        controlsMessage!.Text = "";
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
        background!.SetColours(bg, bg);
        topBar!.SetColours(bg, bg);
        fadeLayer!.SetColours(bg, bg);
        UIColor panelColour = TovoColours.panelColour;
        foreach (var panel in panels)
            panel.SetColours(panelColour, panelColour);
        UIColor grey = TovoColours.greyTextColour;
        foreach (var text in greyTexts)
            text.Colour = grey;
        musicTrack!.SetColours(grey, grey);
        effectsTrack!.SetColours(grey, grey);
    }
}
