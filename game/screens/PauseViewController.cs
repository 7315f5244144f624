using System.Collections;
using Tovo.Engine.Input;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Screens;

/// <summary>
/// The pause screen: the level's summary over the board with a menu button in the bottom-left corner; a touch
/// anywhere else, the back key or the menu key resumes play. Arrives by "PauseIntro", leaves by "PauseBack" (to
/// play) or "PauseOutro" (to level select).
/// </summary>
public sealed class PauseViewController : LevelSummaryViewController
{
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        base.AddScriptTargets(targets);
        targets
            .Add(nameof(menuButton), () => menuButton);
    }

    public const string IntroClip = "PauseIntro";
    public const string OutroClip = "PauseOutro";
    public const string BackClip = "PauseBack";


    /// <summary>True from the start of the intro to the end of a leaving clip.</summary>
    public bool IsShowing => IsBuilt && !background.Hidden;

    // A resume pressed during the intro starts the leaving clip at once: the routine that was overtaken stops
    // where it is instead of switching the buttons back on behind the hidden screen.
    private int routineGeneration;

    // The keys start on resume, the bar's pause button (which resumes a paused level), and reach the menu and restart.
    protected override void OnCreateUI() =>
        Owner.GetComponent<MenuBarViewController>()?.JoinFocusOf(ScreenWidgets.FocusGroup(menuButton.Manager, "pause keys", menuButton), startOnResume: true);

    protected override IEnumerator OnScreenIntro()
    {
        var generation = ++routineGeneration;
        menuButton.Disabled = true;
        bigPlayButton.Disabled = true;
        SetUIVisible(true);
        RefreshScreen();
        backgroundFade = 0f;
        mainAlpha = 0f;
        buttonAlpha = 0f;
        UpdateColours();
        enablePhysicalButtons = false;
        yield return AnimationRoutine(IntroClip);
        if (generation != routineGeneration)
            yield break;
        enablePhysicalButtons = true;
        menuButton.Disabled = false;
        bigPlayButton.Disabled = false;
    }

    protected override IEnumerator OnScreenOutro() => Leave(OutroClip);

    protected override IEnumerator OnScreenBack() => Leave(BackClip);

    private IEnumerator Leave(string clip)
    {
        var generation = ++routineGeneration;
        menuButton.Disabled = true;
        bigPlayButton.Disabled = true;
        enablePhysicalButtons = false;
        backgroundFade = bgAlphaMultiplier;
        mainAlpha = 1f;
        yield return AnimationRoutine(clip);
        if (generation == routineGeneration)
            SetUIVisible(false);
    }

    /// <summary>A resume that the application controller could not act on: the screen takes presses again, so the level is never left paused for good.</summary>
    public void TakeInputAgain()
    {
        if (!IsShowing || clips.IsPlaying(IntroClip))
            return;
        enablePhysicalButtons = true;
        menuButton.Disabled = false;
        bigPlayButton.Disabled = false;
    }

    /// <summary>Resume: true (and play again) when the level was paused.</summary>
    public bool DidPressPauseButton()
    {
        if (inGame.gameState != GAME_STATE.GameState_Pause)
            return false;
        inGame.gameState = GAME_STATE.GameState_Play;
        return true;
    }

    /// <summary>Restart from the pause screen: the same test and change as resuming.</summary>
    public bool DidPressRestartLevelButton() => DidPressPauseButton();

    public override void OnTouchUpInsideButton(UIButton sender)
    {
        if (sender.Disabled)
            return;
        if (sender == menuButton)
        {
            menuButton.Disabled = true;
            bigPlayButton.Disabled = true;
            app.DidPressPauseMenuButton();
        }
        else if (sender == bigPlayButton)
        {
            bigPlayButton.Disabled = true;
            menuButton.Disabled = true;
            app.DidPressPauseButton();
        }
    }

    protected override void Update()
    {
        base.Update();
        if (IsShowing && enablePhysicalButtons && (Scene.Input.GetKeyUp(Key.Back) || Scene.Input.GetKeyUp(Key.Menu)))
        {
            enablePhysicalButtons = false;
            app.DidPressPauseButton();
        }
    }
}
