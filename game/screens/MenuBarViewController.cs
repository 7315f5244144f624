using System.Collections;
using System.Globalization;
using System.Numerics;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;
using Tovo.Game.Rules.Solving;

namespace Tovo.Game.Screens;

/// <summary>
/// The in-game bar across the top of the screen: the pause button at the board's left edge, the tap counter (taps
/// used / taps allowed) in the middle and the restart button at the board's right edge. Grey during play, white
/// while paused and when the level is over (then without its pause button); the counter pops on every tap.
/// Without a UI layer (a bare board) it keeps only the counter's text.
/// </summary>
public sealed class MenuBarViewController : ScreenViewController
{
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        targets
            .Add(nameof(_restartButton), () => _restartButton)
            .Add(nameof(hintButton), () => hintButton)
            .Add(nameof(_menuButton), () => _menuButton);
    }

    public const float tapScaleUp = 1.5f;
    public const float tapShrinkDuration = 0.5f;
    public const int BarDepth = 3;
    public const string PauseFrame = "slide.png";
    /// <summary>The pause button while paused: a play mark, the way back to the level.</summary>
    public const string ResumeFrame = "icn_resume.png";

    public UIAtlas? _uiToolkit;
    public GuiButton? _restartButton;
    public GuiButton? _menuButton;

    /// <summary>Asks for a hint (levels after the tutorial): the next tap of an optimal play is marked on the board.</summary>
    public GuiButton? hintButton;

    /// <summary>The words of a hint that finds no way left, under the restart button they point at.</summary>
    public UITextLabel? noWayLeftText;

    public const string HintFrame = "icn_end_help.png";
    public const string NoWayLeftWords = "No way left: restart";
    public UITextLabel? _tapsCountText;
    public float _fadeDuration = 0.2f;
    public UIColor _ingameColour = TovoColours.greyTextColour;
    public UIColor _menuColour = UIColor.White;

    private InGameViewController? inGame;
    private AppViewController? app;
    private BoardHints? hints;
    private static readonly Vector3 PoppedScale = new(tapScaleUp, tapScaleUp, 1f);

    // Made once: a tap's pop allocates nothing.
    private ReusableTween? counterPop;

    /// <summary>What the counter shows.</summary>
    public string TapsCountText { get; private set; } = "";

    /// <summary>Scale of the counter (it pops to 1.5 on a tap and shrinks back).</summary>
    public float CounterScale => _tapsCountText?.Scale.X ?? 1f;

    /// <summary>True while the bar's widgets are shown.</summary>
    public bool IsShown => _tapsCountText is { Hidden: false };

    protected override void Awake()
    {
        inGame = Owner.GetComponent<InGameViewController>();
        app = Owner.GetComponent<AppViewController>();
        hints = Owner.GetComponent<BoardHints>();
    }

    // Hints are offered after the tutorial: there the lesson is the help.
    private bool HintsOffered => inGame?.currentLevel is { packIdx: > 0 };

    /// <summary>
    /// Builds the bar, hidden, when the scene has a UI layer with the main atlas. The application controller calls it
    /// once it has fixed the layout (the bar wakes before it), and the bar's first arrival does if nothing has.
    /// </summary>
    public void Build()
    {
        if (_tapsCountText != null)
            return;
        app ??= Owner.GetComponent<AppViewController>();
        _uiToolkit ??= app?.uiToolkit;
        if (_uiToolkit == null || TextManager.bodyTextPlain == null)
            return;
        float w = Scene.Screen.Width, wui = UIScreen.width, hui = UIScreen.height;
        var top = GameContext.Of(Scene).Layout.MenuHudHeight / 2f / hui;
        var board = GameContext.Of(Scene).Layout.TileWidth * 8f + 7f;

        _menuButton = GuiButton.create(_uiToolkit, PauseFrame, 0, 0, BarDepth);
        _menuButton.Object.Name = nameof(MenuBarViewController) + "._menuButton";
        var pauseX = ((w - board) / 2f / w * wui + _menuButton.Width / 2f) / wui;
        _menuButton.PositionFromTopLeft(top, pauseX, UIyAnchor.Center, UIxAnchor.Center);

        _tapsCountText = TextManager.CreateBodyTextPlain("1/1", BarDepth, _ingameColour, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        _tapsCountText.Object.Name = nameof(MenuBarViewController) + "._tapsCountText";
        _tapsCountText.PositionFromTopLeft(top, 0.5f, UIyAnchor.Center, UIxAnchor.Center);
        var counter = _tapsCountText;
        counterPop = new ReusableTween(t => counter.Scale = Vector3.Lerp(PoppedScale, Vector3.One, t), this);

        _restartButton = GuiButton.create(_uiToolkit, "icn_restart.png", 0, 0, BarDepth);
        _restartButton.Object.Name = nameof(MenuBarViewController) + "._restartButton";
        var restartX = ((w + board) / 2f / w * wui - _restartButton.Width / 2f) / wui;
        _restartButton.PositionFromTopLeft(top, restartX, UIyAnchor.Center, UIxAnchor.Center);

        // The hint button sits halfway between the counter and restart, at the restart button's size.
        hintButton = GuiButton.create(_uiToolkit, HintFrame, 0, 0, BarDepth);
        hintButton.Object.Name = nameof(MenuBarViewController) + "." + nameof(hintButton);
        hintButton.SetSize(_restartButton.Height * 0.8f, _restartButton.Height * 0.8f);
        hintButton.PositionFromTopLeft(top, (0.5f + restartX) / 2f, UIyAnchor.Center, UIxAnchor.Center);

        noWayLeftText = TextManager.CreateBodyTextPlain(NoWayLeftWords, BarDepth, _ingameColour, UITextAlignMode.Right, UITextVerticalAlignMode.Top);
        noWayLeftText.Object.Name = nameof(MenuBarViewController) + "." + nameof(noWayLeftText);
        noWayLeftText.PositionFromTopLeft(top * 2f, ((w + board) / 2f / w * wui) / wui, UIyAnchor.Top, UIxAnchor.Right);

        _menuButton.SetButtonColour(_ingameColour);
        _restartButton.SetButtonColour(_ingameColour);
        hintButton.SetButtonColour(_ingameColour);
        _menuButton.OnTouchUpInside = OnTouchUp;
        _restartButton.OnTouchUpInside = OnTouchUp;
        hintButton.OnTouchUpInside = OnTouchUp;
        Widgets.AddRange([_restartButton, _tapsCountText, _menuButton]);
        Widgets.AddShownWhen(hintButton, () => HintsOffered);
        Widgets.AddShownWhen(noWayLeftText, () => hints?.Showing is { Kind: HintKind.NoWayLeft });
        SetUIVisible(false);
        foreach (var (scope, startOnResume) in focusScopes)
            JoinFocus(scope, startOnResume);
    }

    // The keyboard scopes of the screens shown over a level, which the bar's buttons join (made before the bar, maybe).
    private readonly List<(UIWidget Scope, bool StartOnResume)> focusScopes = new();

    /// <summary>
    /// The bar's buttons join the keyboard order of a screen shown over the level (pause, the result screens) while
    /// that screen is shown, so the keys reach restart (and, while paused, the pause button that resumes) as the finger
    /// does. <paramref name="startOnResume"/>: the screen's keys start on the pause button.
    /// </summary>
    public void JoinFocusOf(UIWidget scope, bool startOnResume = false)
    {
        focusScopes.Add((scope, startOnResume));
        if (_menuButton != null)
            JoinFocus(scope, startOnResume);
    }

    private void JoinFocus(UIWidget scope, bool startOnResume)
    {
        scope.AddGuestToFocus(_menuButton!);
        scope.AddGuestToFocus(_restartButton!);
        if (startOnResume)
            scope.InitialFocus = _menuButton;
    }

    public override void SetUIVisible(bool visible)
    {
        if (_menuButton == null)
            return;
        base.SetUIVisible(visible);
        // The pause button takes no click while the bar is away.
        _menuButton.Disabled = !visible;
    }

    /// <summary>A tap was counted: the counter jumps to 1.5 times its size and shrinks back while its text changes at once.</summary>
    public void DidTap()
    {
        if (_tapsCountText != null && counterPop != null)
        {
            _tapsCountText.Scale = PoppedScale;
            TweenRunner.For(Scene).Run(counterPop.Curve(0f, 1f, tapShrinkDuration, Easing.QuarticOut));
        }
        UpdateTapCountText();
    }

    /// <summary>A hint was shown: its words when it finds no way left, none otherwise.</summary>
    public void ShowHint(Level level, Hint hint)
    {
        if (noWayLeftText != null)
            noWayLeftText.Hidden = hint.Kind != HintKind.NoWayLeft;
    }

    /// <summary>A tap or a new attempt: the words of the last hint go.</summary>
    public void HideHintWords()
    {
        if (noWayLeftText != null)
            noWayLeftText.Hidden = true;
    }

    public void UpdateTapCountText()
    {
        inGame ??= Owner.GetComponent<InGameViewController>();
        if (inGame == null)
            return;
        TapsCountText = CounterText(inGame.tapsCount, inGame.maxTaps);
        if (_tapsCountText != null && !ReferenceEquals(_tapsCountText.Text, TapsCountText))
            _tapsCountText.Text = TapsCountText;
    }

    /// <summary>The level starts: grey, the counter fresh, faded in.</summary>
    protected override IEnumerator OnScreenIntro()
    {
        Build();
        UpdateTapCountText();
        if (_tapsCountText == null)
            yield break;
        _tapsCountText.Colour = _ingameColour;
        ShowPaused(false);
        _menuButton!.SetButtonColour(_ingameColour);
        _restartButton!.SetButtonColour(_ingameColour);
        hintButton?.SetButtonColour(_ingameColour);
        HideHintWords();
        yield return FadeRoutine(_fadeDuration, false);
    }

    protected override IEnumerator OnScreenOutro() => FadeRoutine(_fadeDuration, true);

    protected override IEnumerator OnScreenReturn() => FadeRoutine(_fadeDuration, false);

    protected override IEnumerator OnScreenBack() => FadeRoutine(_fadeDuration, true);

    public IEnumerator ToPausedRoutine()
    {
        ShowPaused(true);
        return ColourRoutine(_fadeDuration, _menuColour, false);
    }

    public IEnumerator ToGameUnPausedRoutine()
    {
        ShowPaused(false);
        return ColourRoutine(_fadeDuration, _ingameColour, false);
    }

    /// <summary>True while the pause button shows the play mark (the level is paused).</summary>
    public bool ShowsPaused { get; private set; }

    // The pause button says what it does: pause in play, resume while paused.
    private void ShowPaused(bool paused)
    {
        ShowsPaused = paused;
        if (_menuButton == null)
            return;
        var frame = paused ? ResumeFrame : PauseFrame;
        _menuButton.SetFrames(frame, frame);
    }

    /// <summary>The level is over: the pause button goes at once, the rest turns white.</summary>
    public IEnumerator ToGameOverRoutine()
    {
        if (_menuButton != null)
        {
            _menuButton.StopAnimations();
            _menuButton.Disabled = true;
            _menuButton.Hidden = true;
            _menuButton.Alpha = 0f;
        }
        HideHintWords();
        if (hintButton != null)
        {
            hintButton.Disabled = true;
            hintButton.Hidden = true;
        }
        return ColourRoutine(_fadeDuration, _menuColour, true);
    }

    /// <summary>A retry from a result screen: the pause button back, grey again.</summary>
    public IEnumerator ToGameRoutine()
    {
        UpdateTapCountText();
        ShowPaused(false);
        if (_menuButton != null)
        {
            _menuButton.Disabled = false;
            _menuButton.Hidden = false;
            _menuButton.SetButtonColour(_ingameColour);
            _menuButton.AlphaFromTo(_fadeDuration, 0f, 1f, Easing.QuarticInOut);
        }
        if (hintButton != null && HintsOffered)
        {
            hintButton.Disabled = false;
            hintButton.Hidden = false;
            hintButton.SetButtonColour(_ingameColour);
            hintButton.AlphaFromTo(_fadeDuration, 0f, 1f, Easing.QuarticInOut);
        }
        return ColourRoutine(_fadeDuration, _ingameColour, true);
    }

    private IEnumerator FadeRoutine(float duration, bool hide)
    {
        if (_tapsCountText == null)
            yield break;
        if (!hide)
            SetUIVisible(true);
        float from = hide ? 1f : 0f, to = hide ? 0f : 1f;
        _tapsCountText.AlphaFromTo(duration, from, to, Easing.QuarticInOut);
        _restartButton!.AlphaFromTo(duration, from, to, Easing.QuarticInOut);
        hintButton?.AlphaFromTo(duration, from, to, Easing.QuarticInOut);
        yield return _menuButton!.AlphaFromTo(duration, from, to, Easing.QuarticInOut);
        if (hide)
            SetUIVisible(false);
        else
        {
            // The buttons' own colours keep the alpha they were faded to, so a press returns them to it.
            _menuButton.SetButtonColour(_menuButton.Colour);
            _restartButton.SetButtonColour(_restartButton.Colour);
            hintButton?.SetButtonColour(hintButton.Colour);
        }
    }

    private IEnumerator ColourRoutine(float duration, UIColor to, bool skipMenuButton)
    {
        if (_tapsCountText == null)
            yield break;
        _tapsCountText.ColourFromTo(duration, _restartButton!.Colour, to, Easing.QuarticInOut);
        if (!skipMenuButton)
            _menuButton!.ColourFromTo(duration, _menuButton.Colour, to, Easing.QuarticInOut);
        hintButton?.ColourFromTo(duration, hintButton.Colour, to, Easing.QuarticInOut);
        noWayLeftText?.ColourFromTo(duration, noWayLeftText.Colour, to, Easing.QuarticInOut);
        yield return _restartButton.ColourFromTo(duration, _restartButton.Colour, to, Easing.QuarticInOut);
        if (!skipMenuButton)
            _menuButton!.SetButtonColour(_menuButton.Colour);
        _restartButton.SetButtonColour(_restartButton.Colour);
        hintButton?.SetButtonColour(hintButton.Colour);
    }

    private void OnTouchUp(UIButton sender)
    {
        if (sender == _restartButton)
        {
            Navigation?.DidPressRestartLevelButton();
            UpdateTapCountText();
        }
        else if (sender == _menuButton)
        {
            Navigation?.DidPressPauseButton();
        }
        else if (sender == hintButton)
        {
            hints ??= Owner.GetComponent<BoardHints>();
            hints?.Ask();
        }
    }

    // The texts of one level's counter are made once, when its allowance is first shown, so a tap allocates nothing.
    private string[] texts = Array.Empty<string>();
    private int textsFor = int.MinValue;

    private string CounterText(int taps, int max)
    {
        if (max != textsFor)
        {
            textsFor = max;
            texts = new string[Math.Clamp(max + 1, 0, 1000)];
        }
        if (taps < 0 || taps >= texts.Length)
            return Text(taps, max);
        return texts[taps] ??= Text(taps, max);
    }

    private static string Text(int taps, int max) =>
        taps.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
}
