using System.Collections;
using Tovo.Engine.Input;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Screens;

/// <summary>
/// The pause screen: "PAUSED" over the level's summary on the board, a menu button in the bottom-left corner and the
/// way back, a resume button, in the bottom-right (where the level intro has its play button); a click anywhere
/// else, the back key or the menu key resumes play too. Arrives by "PauseIntro", leaves by "PauseBack" (to play) or
/// "PauseOutro" (to level select).
/// </summary>
public sealed class PauseViewController : LevelSummaryViewController
{
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        base.AddScriptTargets(targets);
        targets
            .Add(nameof(menuButton), () => menuButton)
            .Add(nameof(resumeButton), () => resumeButton)
            .Add(nameof(settingsButton), () => settingsButton);
    }

    public const string IntroClip = "PauseIntro";
    public const string OutroClip = "PauseOutro";
    public const string BackClip = "PauseBack";
    public const string Title = "PAUSED";

    public UITextLabel pausedText = null!;
    public GuiButton resumeButton = null!;

    /// <summary>True from the start of the intro to the end of a leaving clip.</summary>
    public bool IsShowing => IsBuilt && !background.Hidden;

    // A resume pressed during the intro starts the leaving clip at once: the routine that was overtaken stops
    // where it is instead of switching the buttons back on behind the hidden screen.
    private int routineGeneration;

    /// <summary>The gear at the bottom, between the menu and resume buttons: the settings over the paused level.</summary>
    public GuiButton settingsButton = null!;

    protected override void OnCreateUI()
    {
        var layout = GameContext.Of(Scene).Layout;
        // The title sits between the bar and the pack's name.
        pausedText = TextManager.CreateHeaderTextH2(Title, AppViewController.depthMonoLight, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        pausedText.PositionFromTop((layout.MenuHudHeight + UIScreen.dptouiY(97)) / 2f / UIScreen.height, UIyAnchor.Center);
        pausedText.Object.Name = nameof(PauseViewController) + ".pausedText";
        resumeButton = GuiButton.create(uiToolkit!, "icn_end_next.png", 0, 0, AppViewController.depthUI);
        resumeButton.PositionAt(UIScreen.width - layout.SideButtonMargin, UIScreen.height - layout.BottomButtonMargin, UIyAnchor.Center, UIxAnchor.Center);
        resumeButton.Disabled = true;
        resumeButton.OnTouchUpInside = OnTouchUpInsideButton;
        resumeButton.Object.Name = nameof(PauseViewController) + ".resumeButton";
        settingsButton = GuiButton.create(uiToolkit!, "settings.png", 0, 0, AppViewController.depthUI);
        settingsButton.PositionAt(UIScreen.width / 2f, UIScreen.height - layout.BottomButtonMargin, UIyAnchor.Center, UIxAnchor.Center);
        settingsButton.Disabled = true;
        settingsButton.Hidden = true;
        settingsButton.OnTouchUpInside = OnTouchUpInsideButton;
        settingsButton.Object.Name = nameof(PauseViewController) + ".settingsButton";
        Widgets.AddRange([pausedText, resumeButton, settingsButton]);
        // The keys start on the bar's pause button, which resumes (it shows the play mark while paused), and reach
        // the resume and menu buttons and restart.
        Owner.GetComponent<MenuBarViewController>()?.JoinFocusOf(ScreenWidgets.FocusGroup(menuButton.Manager, "pause keys", resumeButton, menuButton, settingsButton), startOnResume: true);
    }

    public override void UpdateColours()
    {
        base.UpdateColours();
        ScreenWidgets.ShowAtAlpha(pausedText, mainAlpha);
        ScreenWidgets.ShowAtAlpha(resumeButton, buttonAlpha);
        ScreenWidgets.ShowAtAlpha(settingsButton, buttonAlpha);
    }

    private void SetButtonsDisabled(bool disabled)
    {
        menuButton.Disabled = disabled;
        bigPlayButton.Disabled = disabled;
        resumeButton.Disabled = disabled;
        settingsButton.Disabled = disabled;
    }

    protected override IEnumerator OnScreenIntro()
    {
        var generation = ++routineGeneration;
        SetButtonsDisabled(true);
        SetUIVisible(true);
        RefreshScreen();
        backgroundFade = 0f;
        mainAlpha = 0f;
        buttonAlpha = 0f;
        UpdateColours();
        enablePhysicalButtons = false;
        yield return AnimationRoutine(IntroClip);
        if (generation != routineGeneration || UnderSettings)
            yield break;
        enablePhysicalButtons = true;
        SetButtonsDisabled(false);
    }

    protected override IEnumerator OnScreenOutro() => Leave(OutroClip);

    protected override IEnumerator OnScreenBack() => Leave(BackClip);

    private IEnumerator Leave(string clip)
    {
        var generation = ++routineGeneration;
        SetButtonsDisabled(true);
        enablePhysicalButtons = false;
        backgroundFade = bgAlphaMultiplier;
        mainAlpha = 1f;
        yield return AnimationRoutine(clip);
        if (generation == routineGeneration)
            SetUIVisible(false);
    }

    // The settings opened from here lie over the screen: it takes nothing until they hand the presses back.
    private bool UnderSettings => Owner.GetComponent<SettingsViewController>() is { IsShowing: true };

    /// <summary>A resume that the application controller could not act on: the screen takes presses again, so the level is never left paused for good.</summary>
    public void TakeInputAgain()
    {
        if (!IsShowing || clips.IsPlaying(IntroClip))
            return;
        enablePhysicalButtons = true;
        SetButtonsDisabled(false);
    }

    /// <summary>Resume: true (and play again) when the level was paused.</summary>
    public bool DidPressPauseButton()
    {
        return inGame.ResumeFromPause();
    }

    /// <summary>Restart from the pause screen: the same test and change as resuming.</summary>
    public bool DidPressRestartLevelButton() => DidPressPauseButton();

    public override void OnTouchUpInsideButton(UIButton sender)
    {
        if (sender.Disabled)
            return;
        if (sender == menuButton)
        {
            SetButtonsDisabled(true);
            Navigator.DidPressPauseMenuButton();
        }
        else if (sender == bigPlayButton || sender == resumeButton)
        {
            SetButtonsDisabled(true);
            Navigator.DidPressPauseButton();
        }
        else if (sender == settingsButton)
        {
            // The screen takes nothing while the settings lie over it; their back hands the presses back.
            SetButtonsDisabled(true);
            enablePhysicalButtons = false;
            Navigator.DidPressPauseSettingsButton();
        }
    }

    protected override void Update()
    {
        base.Update();
        if (IsShowing && enablePhysicalButtons && !UnderSettings && (KeyReleased(Key.Back) || KeyReleased(Key.Menu)))
        {
            enablePhysicalButtons = false;
            Navigator.DidPressPauseButton();
        }
    }
}
