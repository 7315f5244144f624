using System.Collections;
using Tovo.Engine.Input;
using Tovo.Engine.UI;
using Tovo.Game.Model;

namespace Tovo.Game.Screens;

/// <summary>
/// The level intro: the level's summary (or its lesson in the tutorial pack) over the freshly loaded board, with
/// a play button in the bottom-right corner, a touch anywhere else also starting the level, and a menu button (or
/// the back key) returning to level select. Its arrivals and departures are the "LevelIntro…" clips.
/// </summary>
public sealed class LevelIntroViewController : LevelSummaryViewController
{
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        base.AddScriptTargets(targets);
        targets
            .Add(nameof(playButton), () => playButton)
            .Add(nameof(menuButton), () => menuButton);
    }

    public const string IntroClip = "LevelIntroIntro";
    public const string TutorialIntroClip = "LevelIntroTutorialIntro";
    public const string OutroClip = "LevelIntroOutro";
    public const string BackClip = "LevelIntroBack";
    public const string ReturnClip = "LevelIntroReturn";

    public GuiButton playButton = null!;

    protected override void OnCreateUI()
    {
        playButton = GuiButton.create(uiToolkit!, "icn_end_next.png", 0, 0, AppViewController.depthUI);
        playButton.PositionAt(UIScreen.width - GameContext.Of(Scene).Layout.SideButtonMargin, UIScreen.height - GameContext.Of(Scene).Layout.BottomButtonMargin, UIyAnchor.Center, UIxAnchor.Center);
        playButton.OnTouchUpInside = OnTouchUpInsideButton;
        playButton.Object.Name = nameof(LevelIntroViewController) + ".playButton";
        ScreenWidgets.FocusGroup(playButton.Manager, "level intro keys", playButton, menuButton);
        Widgets.Add(playButton);
        SetButtonsDisabled(true);
    }

    public void SetButtonsDisabled(bool disable)
    {
        menuButton.Disabled = disable;
        bigPlayButton.Disabled = disable;
        playButton.Disabled = disable;
        enablePhysicalButtons = !disable;
    }

    public override void UpdateColours()
    {
        base.UpdateColours();
        ScreenWidgets.ShowAtAlpha(playButton, buttonAlpha);
    }

    /// <summary>Arrives for a level chosen on level select, after the pack welcome, or for the next level.</summary>
    protected override IEnumerator OnScreenIntro()
    {
        SetButtonsDisabled(true);
        app.ShowGameTiles();
        showTutorialAfteFailure = false;
        RefreshScreen();
        SetUIVisible(true);
        RefreshScreen();
        backgroundFade = 1f;
        mainAlpha = 0f;
        buttonAlpha = 0f;
        UpdateColours();
        yield return AnimationRoutine(_showTutorialImage ? TutorialIntroClip : IntroClip);
        SetButtonsDisabled(false);
    }

    /// <summary>Leaves for play.</summary>
    protected override IEnumerator OnScreenOutro()
    {
        SetButtonsDisabled(true);
        backgroundFade = bgAlphaMultiplier;
        mainAlpha = 1f;
        yield return AnimationRoutine(OutroClip);
        SetUIVisible(false);
    }

    /// <summary>Leaves for level select.</summary>
    protected override IEnumerator OnScreenBack()
    {
        SetButtonsDisabled(true);
        showTutorialAfteFailure = false;
        SetUIVisible(true);
        RefreshScreen();
        backgroundFade = bgAlphaMultiplier;
        mainAlpha = 1f;
        yield return AnimationRoutine(BackClip);
        SetUIVisible(false);
    }

    /// <summary>Arrives again after repeated failures of a tutorial level, with its lesson.</summary>
    protected override IEnumerator OnScreenReturn()
    {
        SetButtonsDisabled(true);
        SetUIVisible(true);
        RefreshScreen();
        backgroundFade = 0f;
        mainAlpha = 0f;
        buttonAlpha = 0f;
        UpdateColours();
        yield return AnimationRoutine(ReturnClip);
        SetButtonsDisabled(false);
    }

    public override void OnTouchUpInsideButton(UIButton sender)
    {
        if (sender.Disabled)
            return;
        if (sender == playButton)
        {
            SetButtonsDisabled(true);
            Navigator.DidPressLevelIntroButton();
        }
        else if (sender == menuButton)
        {
            SetButtonsDisabled(true);
            Navigator.DidPressLevelIntroMenuButton();
        }
        else if (sender == bigPlayButton)
        {
            // A lesson cannot be skipped by an early touch.
            if (_isTutorial && clips.Player.IsPlaying)
                return;
            SetButtonsDisabled(true);
            Navigator.DidPressLevelIntroButton();
        }
    }

    protected override void Update()
    {
        base.Update();
        if (enablePhysicalButtons && KeyReleased(Key.Back))
        {
            SetButtonsDisabled(true);
            Navigator.DidPressLevelIntroMenuButton();
        }
    }
}
