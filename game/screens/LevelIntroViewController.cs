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
            .Add(nameof(menuButton), () => menuButton)
            .Add(nameof(editButton), () => editButton);
    }

    public const string IntroClip = "LevelIntroIntro";
    public const string TutorialIntroClip = "LevelIntroTutorialIntro";
    public const string OutroClip = "LevelIntroOutro";
    public const string BackClip = "LevelIntroBack";
    public const string ReturnClip = "LevelIntroReturn";

    public GuiButton playButton = null!;

    /// <summary>On a level of My levels, between the menu and play buttons: the level opens in the editor.</summary>
    public GuiButton editButton = null!;

    private UITextLabel editText = null!;

    protected override void OnCreateUI()
    {
        playButton = GuiButton.create(uiToolkit!, "icn_end_next.png", 0, 0, AppViewController.depthUI);
        playButton.PositionAt(UIScreen.width - GameContext.Of(Scene).Layout.SideButtonMargin, UIScreen.height - GameContext.Of(Scene).Layout.BottomButtonMargin, UIyAnchor.Center, UIxAnchor.Center);
        playButton.OnTouchUpInside = OnTouchUpInsideButton;
        playButton.Object.Name = nameof(LevelIntroViewController) + ".playButton";
        var layout = GameContext.Of(Scene).Layout;
        editButton = GuiButton.create(uiToolkit!, "whiteBox.png", 0, 0, AppViewController.depthUI);
        editButton.SetSize(UIScreen.dptouiX(70), UIScreen.dptouiY(30));
        editButton.SetButtonColour(new UIColor(0.36f, 0.36f, 0.36f));
        editButton.PositionAt(UIScreen.width / 2f, UIScreen.height - layout.BottomButtonMargin, UIyAnchor.Center, UIxAnchor.Center);
        editButton.OnTouchUpInside = OnTouchUpInsideButton;
        editText = TextManager.CreateBodyTextBold("EDIT", AppViewController.depthUI - 1, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        editText.PositionAt(UIScreen.width / 2f, UIScreen.height - layout.BottomButtonMargin, UIyAnchor.Center, UIxAnchor.Center);
        ScreenWidgets.FocusGroup(playButton.Manager, "level intro keys", playButton, editButton, menuButton);
        Widgets.Add(playButton);
        Widgets.AddShownWhen(editButton, IsMyLevel);
        Widgets.AddShownWhen(editText, IsMyLevel);
        SetButtonsDisabled(true);
    }

    public void SetButtonsDisabled(bool disable)
    {
        menuButton.Disabled = disable;
        bigPlayButton.Disabled = disable;
        playButton.Disabled = disable;
        editButton.Disabled = disable;
        enablePhysicalButtons = !disable;
    }

    public override void UpdateColours()
    {
        base.UpdateColours();
        ScreenWidgets.ShowAtAlpha(playButton, buttonAlpha);
        // The edit button is there only on a level of My levels.
        var mine = IsMyLevel();
        ScreenWidgets.ShowAtAlpha(editButton, mine ? buttonAlpha : 0f);
        ScreenWidgets.ShowAtAlpha(editText, mine ? buttonAlpha : 0f);
    }

    // A saved level of the player's own, not one being tried out from the editor.
    private bool IsMyLevel() => app.MyLevels is { } mine && app.currentPackSelected < app.GetLevelManager().levelPacks.Count
        && app.GetLevelManager().levelPacks[app.currentPackSelected] == mine;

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
        else if (sender == editButton)
        {
            SetButtonsDisabled(true);
            Navigator.DidPressLevelIntroEditButton();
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
