using Tovo.Engine.Rendering;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Render;

namespace Tovo.Game.Screens;

/// <summary>
/// The widgets of the success screen and where they stand: the full-screen background, the level panel with the
/// rating's stars, "PASS" or "PERFECT", the pack's name, score and progress bar, the leaderboard area between two
/// dividers, and the menu and next buttons in the bottom corners. Built once, hidden; every button reports to the
/// screen's one press handler.
/// </summary>
public sealed class SuccessWidgets
{
    public static readonly UIColor ProgressTrackColour = UIColor.FromBytes(158, 158, 158);

    public readonly UIGradientLayer background;
    public readonly UIGradientLayer levelPanel;
    public readonly UITextLabel levelStatusPrompt;
    public readonly UIButton _skipIntroButton;
    public readonly UITextLabel packNameText;
    public readonly UITextLabel levelNameText;
    public readonly UISprite[] starSprites = new UISprite[3];
    public readonly UISprite[] starFillSprites = new UISprite[3];
    public readonly UITextLabel currentPackScoreText;
    public readonly UISprite currentPackScoreStar;
    public readonly ProgressBar packProgressBar;
    public readonly UIGradientLayer[] dividers = new UIGradientLayer[2];
    public readonly GuiButton menuButton;
    public readonly GuiButton nextLevelButton;

    /// <summary>The leaderboard area under the pack's progress.</summary>
    public readonly SuccessLeaderboardPanel leaderboard;

    /// <summary>The side margin of the content, as a share of the width.</summary>
    public readonly float sideMarginN;

    /// <summary>
    /// Builds the screen from <paramref name="ui"/> (buttons, stars) and <paramref name="back"/> (full-screen layers)
    /// for a content column <paramref name="contentWidthDP"/> design points wide.
    /// </summary>
    public SuccessWidgets(UIAtlas ui, UIAtlas back, LayoutConstants layout, int contentWidthDP, Action<UIButton> onPress)
    {
        const int depthBackground = SuccessViewController.depthBackground, depthMain = SuccessViewController.depthMain;
        float wui = UIScreen.width, hui = UIScreen.height;
        var white = UIColor.White;
        sideMarginN = (1f - UIScreen.dptoNX(contentWidthDP)) / 2f;

        background = UIGradientLayer.Create(back, "whiteBox.png", new UIRect(0, 0, wui, hui), depthBackground, UIColor.Black);
        background.Object.Name = nameof(SuccessViewController) + ".background";
        levelPanel = UIGradientLayer.Create(back, "whiteBox.png", new UIRect(0, UIScreen.dptouiY(50), wui, UIScreen.dptouiY(170)), depthBackground - 1, white);
        levelStatusPrompt = TextManager.CreateHeaderTextH1("level status", SuccessViewController.depthTest, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        levelStatusPrompt.Object.Name = nameof(SuccessViewController) + ".levelStatusPrompt";

        _skipIntroButton = ScreenWidgets.FullScreenButton(back, 4, nameof(SuccessViewController) + "._skipIntroButton", onPress);

        levelNameText = TextManager.CreateHeaderTextH2("LEVEL 1", depthMain, white, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        levelNameText.PositionFromTop(UIScreen.dptoNY(97), UIyAnchor.Center);

        for (var k = 0; k < 3; k++)
        {
            starSprites[k] = new UISprite(ui, "starEmptySuccess.png", 0, 0, depthMain, centred: true);
            starFillSprites[k] = new UISprite(ui, "starFullSuccess.png", 0, 0, depthMain - 1, centred: true);
            var x = 0.5f + (k - 1) * 1.2f * starSprites[k].Width / wui;
            starSprites[k].PositionFromTopLeft(UIScreen.dptoNY(180), x, UIyAnchor.Center, UIxAnchor.Center);
            starFillSprites[k].PositionFromTopLeft(UIScreen.dptoNY(180), x, UIyAnchor.Center, UIxAnchor.Center);
        }

        packNameText = TextManager.CreateBodyTextBold("PACK 1", depthMain, white, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
        packNameText.PositionFromLeft(UIScreen.dptoNY(244), sideMarginN - UIScreen.dptoNX(1.75f));
        packProgressBar = ProgressBar.Create(back, (1f - 2f * sideMarginN) * wui, UIScreen.dptouiY(6), depthMain);
        packProgressBar.SetPositionFromTopLeft(UIScreen.dptoNY(256), sideMarginN);
        packProgressBar.SetColours(white, ProgressTrackColour);
        currentPackScoreStar = new UISprite(ui, "starInline.png", 0, 0, depthMain);
        currentPackScoreStar.PositionFromRight(UIScreen.dptoNY(241), sideMarginN);
        currentPackScoreText = TextManager.CreateBodyTextPlain("0", depthMain, UIColor.White, UITextAlignMode.Right, UITextVerticalAlignMode.Middle);
        currentPackScoreText.PositionFromRight(UIScreen.dptoNY(244), sideMarginN + (currentPackScoreStar.Width + UIScreen.dptouiX(3)) / wui);
        currentPackScoreText.Object.Name = nameof(SuccessViewController) + ".currentPackScoreText";

        dividers[0] = UIGradientLayer.CreateLineDivider(back, -1);
        dividers[0].PositionFromTop(UIScreen.dptoNY(280), UIyAnchor.Center);
        dividers[1] = UIGradientLayer.CreateLineDivider(back, -1);
        dividers[1].PositionFromBottom(UIScreen.dptoNY(69), UIyAnchor.Center);

        leaderboard = new SuccessLeaderboardPanel(ui, depthMain, UIScreen.dptouiY(289), hui - UIScreen.dptouiY(69), sideMarginN * wui, onPress);

        menuButton = CornerButton(ui, "icn_end_main.png", layout.SideButtonMargin, hui - layout.BottomButtonMargin, nameof(menuButton), onPress);
        nextLevelButton = CornerButton(ui, "icn_end_next.png", wui - layout.SideButtonMargin, hui - layout.BottomButtonMargin, nameof(nextLevelButton), onPress);
        // While the clip has not shown next yet, the keys hurry it as a touch anywhere does, the ring already on next.
        _skipIntroButton.FocusMarkTarget = nextLevelButton;
    }

    private static GuiButton CornerButton(UIAtlas ui, string frame, float x, float y, string name, Action<UIButton> onPress)
    {
        var button = GuiButton.create(ui, frame, 0, 0, SuccessViewController.depthMain);
        button.PositionAt(x, y, UIyAnchor.Center, UIxAnchor.Center);
        button.OnTouchUpInside = onPress;
        button.Object.Name = nameof(SuccessViewController) + "." + name;
        return button;
    }

    /// <summary>The keyboard order of the screen: next first, then menu, the leaderboard's button, and the touch anywhere.</summary>
    public UIAbsoluteLayout FocusGroup() =>
        ScreenWidgets.FocusGroup(nextLevelButton.Manager, "success keys", nextLevelButton, menuButton, leaderboard.leaderboardButton, leaderboard.gPlusButton, _skipIntroButton);

    /// <summary>Every widget into the screen's group.</summary>
    public void JoinGroup(WidgetGroup group)
    {
        group.AddRange([background, levelPanel, levelStatusPrompt, _skipIntroButton, packNameText, levelNameText, .. starSprites, .. starFillSprites,
            currentPackScoreText, currentPackScoreStar, .. dividers, menuButton, nextLevelButton]);
        leaderboard.JoinGroup(group);
        group.AddPart(packProgressBar.SetVisible);
    }

    /// <summary>The pack's colour on the panel, its name, the bar and the buttons; the words on the panel as they read there.</summary>
    public void ApplyColours(UIColor emColour, Color32 levelColour, UIColor bodyTextColour)
    {
        levelPanel.SetColours(emColour, emColour);
        packNameText.SetColourForAllLetters(emColour);
        // On the panel (and, for the rating, over the board) in the pack's colour: white only where it reads there.
        levelNameText.Colour = TovoColours.TextOn(levelColour);
        levelStatusPrompt.Colour = TovoColours.TextOn(levelColour);
        packProgressBar.SetColours(emColour, ProgressTrackColour);
        for (var k = 0; k < 3; k++)
            starFillSprites[k].Colour = UIColor.White;
        menuButton.SetButtonColour(emColour);
        nextLevelButton.SetButtonColour(emColour);
        dividers[0].SetColours(bodyTextColour, bodyTextColour);
        dividers[1].SetColours(bodyTextColour, bodyTextColour);
        leaderboard.emColour = emColour;
        leaderboard.bodyTextColour = bodyTextColour;
    }
}
