using System.Collections;
using Tovo.Engine.Animation;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;
using Tovo.Engine.UI;
using Tovo.Game.Audio;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// The failure sheet laid over the board when a level is lost: "NO TOVOS LEFT" when the taps ran out, or the
/// death words with the big death face chomping its jaw when a pulse reached a death tile. A touch anywhere
/// retries (in the tutorial pack, from the third failure on, through the level's lesson); the help button opens
/// the about screen, which returns here. The back key does nothing on this screen.
/// </summary>
public sealed class FailureViewController : ScreenViewController
{
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        targets
            .Add(nameof(bigPlayButton), () => bigPlayButton)
            .Add(nameof(helpButton), () => helpButton);
    }

    public const string DeathClip = "DeathAnimation";
    public const string NoTovosLeft = "NO TOVOS LEFT";
    public const string DeathWords = "THOU SHALT\nNOT TOVO\nDEATH TILES";
    public const float SheetAlpha = 0.85f;
    public const float FadeDuration = 0.2f;

    public AppViewController appViewController = null!;
    public UIAtlas? uiToolkit;
    public UIGradientLayer background = null!;
    public UIButton bigPlayButton = null!;
    public GuiButton helpButton = null!;
    private System.Numerics.Vector2 helpButtonSize;
    public UITextLabel failText = null!;
    public bool death;
    public bool _isTutorial;
    public UISprite deathSprite = null!;
    public UISprite deathJawSprite = null!;
    public float jawY;
    public float originalJawY;

    private InGameViewController inGame = null!;
    private ScreenClips clips = null!;
    private ClipBindings bindings = null!;

    public bool IsBuilt { get; private set; }

    /// <summary>True while the sheet is shown.</summary>
    public bool IsShowing => IsBuilt && !background.Hidden;

    protected override void Start() => DeferredBuilds.BuildSoon(this, Build);

    public void Build()
    {
        if (IsBuilt)
            return;
        IsBuilt = true;
        appViewController = Owner.GetComponent<AppViewController>() ?? throw new InvalidOperationException("the failure screen needs the application controller beside it");
        inGame = Owner.GetComponent<InGameViewController>() ?? throw new InvalidOperationException("the failure screen needs level play beside it");
        clips = Owner.GetOrAddComponent<ScreenClips>();
        bindings = ScreenClips.NewBindings().Field(nameof(jawY), v => jawY = v).AfterEachFrame(PlaceJaw);
        uiToolkit ??= appViewController.uiToolkit ?? throw new InvalidOperationException("the main UI atlas is not set");
        var back = appViewController.backgroundToolkit ?? uiToolkit;
        float wui = UIScreen.width, hui = UIScreen.height;

        background = UIGradientLayer.Create(back, "whiteBox.png", new UIRect(0, 0, wui, hui), 20, ((UIColor)TovoColours.backgroundColour).WithAlpha(0.6f));
        background.Object.Name = nameof(FailureViewController) + ".background";
        bigPlayButton = ScreenWidgets.FullScreenButton(back, 19, nameof(FailureViewController) + ".bigPlayButton", OnTouchUpInsideButton);

        helpButton = GuiButton.create(uiToolkit, "icn_end_help.png", 0, 0, 0);
        helpButtonSize = new System.Numerics.Vector2(helpButton.Width, helpButton.Height);
        helpButton.PositionFromBottom(UIScreen.dptoNY(20) + GameContext.Of(Scene).Layout.BottomContentMargin / hui);
        helpButton.OnTouchUpInside = OnTouchUpInsideButton;
        helpButton.Object.Name = nameof(FailureViewController) + ".helpButton";

        failText = TextManager.CreateHeaderTextH2("INCOMPLETE", 0, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        failText.PositionFromTop(0.5f, UIyAnchor.Center);
        failText.Object.Name = nameof(FailureViewController) + ".failText";
        // The keys start on retry (the ring round the reason), then help and the bar's restart.
        bigPlayButton.FocusMarkTarget = failText;
        Owner.GetComponent<MenuBarViewController>()?.JoinFocusOf(ScreenWidgets.FocusGroup(bigPlayButton.Manager, "failure keys", bigPlayButton, helpButton));

        deathSprite = new UISprite(uiToolkit, "bigDeathTop.png", 0, 0, 0, centred: true);
        deathSprite.PositionFromTop(0.6f, UIyAnchor.Center);
        deathJawSprite = new UISprite(uiToolkit, "bigDeathBottom.png", 0, 0, 0, centred: true);
        originalJawY = 0.6f + 0.7f * deathSprite.Height / hui;
        jawY = 0f;
        PlaceJaw();
        Widgets.AddRange([background, failText, bigPlayButton, helpButton]);
        // The face and its jaw only when the level was lost on a death tile.
        Widgets.AddShownWhen(deathSprite, () => death);
        Widgets.AddShownWhen(deathJawSprite, () => death);
        SetUIVisible(false);
    }

    // The jaw hangs below the face and drops by ten UI units per unit of the clip's jawY.
    private void PlaceJaw() => deathJawSprite.PositionFromTop(originalJawY + jawY * 10f / UIScreen.height, UIyAnchor.Center);

    /// <summary>
    /// The help button stays clear of the board, so it never hides the cells the player is reading: under the board
    /// when there is room for it there, else in the bottom-right corner beside the board (made smaller to fit, down
    /// to three quarters), else at the bar's left end in the bar's size (the pause button has gone by then). The
    /// board's edges are read from where the board is drawn.
    /// </summary>
    private void PlaceHelpButton()
    {
        float wui = UIScreen.width, hui = UIScreen.height;
        var layout = GameContext.Of(Scene).Layout;
        var centre = inGame.gridCentre;
        var halfWidth = (layout.TileWidth * 8f + 7f) / 2f;
        var halfHeight = (layout.TileWidth * 12f + 11f) / 2f;
        var boardBottom = -appViewController.WStoUI(centre - new System.Numerics.Vector3(0f, halfHeight, 0f)).Y;
        var boardRight = appViewController.WStoUI(centre + new System.Numerics.Vector3(halfWidth, 0f, 0f)).X;
        var sideRoom = wui - boardRight;
        var gap = UIScreen.dptouiY(4);
        float w = helpButtonSize.X, h = helpButtonSize.Y;
        var bottomLimit = hui - layout.BottomContentMargin;
        helpButton.SetSize(w, h);
        if (layout.TileWidth > 0 && bottomLimit - boardBottom >= h + 2f * gap)
            helpButton.PositionAt(wui / 2f, MathF.Max(boardBottom + gap, bottomLimit - UIScreen.dptouiY(20) - h), UIyAnchor.Top, UIxAnchor.Center);
        else if (layout.TileWidth > 0 && sideRoom >= 0.75f * w + gap)
        {
            // A tablet's board reaches almost to the bottom; beside it there is room for the button, a little smaller.
            var scale = MathF.Min(1f, (sideRoom - gap) / w);
            helpButton.SetSize(w * scale, h * scale);
            helpButton.PositionAt(wui - sideRoom / 2f, bottomLimit - gap - h * scale / 2f, UIyAnchor.Center, UIxAnchor.Center);
        }
        else if (Owner.GetComponent<MenuBarViewController>()?._menuButton is { } pause)
        {
            // No room round the board: the bar's left end, where the pause button stood until the level ended.
            var (minX, minY, maxX, maxY) = pause.WorldBounds;
            var side = MathF.Min(maxX - minX, maxY - minY);
            helpButton.SetSize(side, side);
            helpButton.PositionAt((minX + maxX) / 2f, -(minY + maxY) / 2f, UIyAnchor.Center, UIxAnchor.Center);
        }
        else
            helpButton.PositionFromBottom(UIScreen.dptoNY(20) + layout.BottomContentMargin / hui);
    }

    /// <summary>Fills the reason for the loss just reported.</summary>
    public void RefreshScreen(int packIdx, int levelIdx, bool death, int tapsCount)
    {
        Build();
        this.death = death;
        _isTutorial = appViewController.currentPackSelected == 0;
        failText.Text = death ? DeathWords : NoTovosLeft;
        failText.PositionFromTop(death ? UIScreen.dptoNY(160) : 0.5f, UIyAnchor.Center);
        PlaceHelpButton();
    }

    /// <summary>Arrives over the board; returns at once (the sheet fades in and the jaw chomps on their own).</summary>
    protected override IEnumerator OnScreenIntro()
    {
        Analytics.LogEvent("Menu_FailScreen");
        StartRoutine(Intro());
        return Done();
    }

    private IEnumerator Intro()
    {
        bigPlayButton.Disabled = false;
        helpButton.Disabled = false;
        AudioManager.PlaySound(death ? AudioManager.GetLevelDeath() : AudioManager.GetLevelFail());
        SetUIVisible(true);
        background.AlphaFromTo(FadeDuration, 0f, SheetAlpha, Easing.QuarticInOut);
        failText.AlphaFromTo(FadeDuration, 0f, 1f, Easing.QuarticInOut);
        yield return JawRoutine();
    }

    /// <summary>Leaves at once, for a retry or the about screen.</summary>
    protected override IEnumerator OnScreenOutro()
    {
        Hide();
        return Done();
    }

    /// <summary>Arrives again from the about screen: the same reason, the sheet at once.</summary>
    protected override IEnumerator OnScreenReturn()
    {
        Analytics.LogEvent("Menu_FailScreen");
        bigPlayButton.Disabled = false;
        helpButton.Disabled = false;
        SetUIVisible(true);
        background.StopAnimations();
        failText.StopAnimations();
        background.Colour = ((UIColor)TovoColours.backgroundColour).WithAlpha(SheetAlpha);
        failText.Colour = UIColor.White;
        return JawRoutine();
    }

    protected override IEnumerator OnScreenBack()
    {
        Hide();
        StartRoutine(JawRoutine());
        return Done();
    }

    private void Hide()
    {
        StopAllRoutines();
        clips.StopIfPlaying(DeathClip);
        bigPlayButton.Disabled = true;
        helpButton.Disabled = true;
        background.StopAnimations();
        failText.StopAnimations();
        SetUIVisible(false);
    }

    private IEnumerator JawRoutine()
    {
        if (!death)
        {
            yield return null;
            yield break;
        }
        jawY = 0f;
        PlaceJaw();
        yield return clips.Play(DeathClip, bindings);
        PlaceJaw();
    }

    /// <summary>The restart press (the sheet or the bar's restart button): true when this screen is showing and took it.</summary>
    public bool DidPressRestartLevelButton()
    {
        if (!IsShowing)
            return false;
        if (_isTutorial && inGame.GetNumberOfFails() > 2)
            Navigator.DidPressFailureTutorialRetryButton();
        else
            Navigator.DidPressFailureRetryButton();
        return true;
    }

    public void OnTouchUpInsideButton(UIButton sender)
    {
        if (sender.Disabled)
            return;
        if (sender == bigPlayButton)
        {
            bigPlayButton.Disabled = true;
            Navigator.DidPressRestartLevelButton();
        }
        else if (sender == helpButton)
        {
            helpButton.Disabled = true;
            bigPlayButton.Disabled = true;
            Navigator.DidPressFailureHelpButton();
        }
    }

    private static IEnumerator Done()
    {
        yield break;
    }
}
