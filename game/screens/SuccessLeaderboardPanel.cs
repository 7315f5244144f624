using Tovo.Engine.UI;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// The success screen's leaderboard area, under its heading "LEADERBOARD ON THIS COMPUTER": the leaderboard button
/// (signed in) or the sign-in button (signed out) beside the heading, and the rows of the game service's board, the
/// player's own in the pack's colour and scrolled into the middle when the list is longer than the area. The rows
/// are made once and filled with each answer; while the board is asked for, "Loading..." stands there, and the
/// error text when no answer comes.
/// </summary>
public sealed class SuccessLeaderboardPanel
{
    public const int MAX_LEADERBOARD_ENTRY = 25;
    public const string LeaderboardErrorText = "Sign in to put your\nscore on this computer's\nleaderboard";

    /// <summary>The heading of the leaderboard area: the board is the one kept on this computer.</summary>
    public const string LeaderboardTitle = "LEADERBOARD ON THIS COMPUTER";

    private readonly UIAbsoluteLayout[] rows = new UIAbsoluteLayout[MAX_LEADERBOARD_ENTRY];
    private readonly UITextLabel[] rowNames = new UITextLabel[MAX_LEADERBOARD_ENTRY];
    private readonly UITextLabel[] rowScores = new UITextLabel[MAX_LEADERBOARD_ENTRY];
    private readonly float rowHeight;
    private readonly Action<bool, string[]?> onLeaderboard;

    /// <summary>
    /// Builds the area between <paramref name="areaTop"/> and <paramref name="areaBottom"/> (UI units), inset by
    /// <paramref name="areaLeft"/> on both sides; the two buttons report to <paramref name="onPress"/>.
    /// </summary>
    public SuccessLeaderboardPanel(UIAtlas ui, int depth, float areaTop, float areaBottom, float areaLeft, Action<UIButton> onPress)
    {
        float wui = UIScreen.width;
        onLeaderboard = OnLeaderboardLoaded;
        // The podium of the main menu's leaderboard button: the board is this computer's, not the world's.
        leaderboardButton = GuiButton.create(ui, "leaderboard.png", 0, 0, depth);
        leaderboardButton.Object.Name = nameof(SuccessViewController) + ".leaderboardButton";
        gPlusButton = GuiButton.create(ui, "gplus.png", 0, 0, depth);
        gPlusButton.Object.Name = nameof(SuccessViewController) + ".gPlusButton";
        var areaWidth = wui - 2f * areaLeft - 1.5f * leaderboardButton.Width;
        foreach (var button in new[] { leaderboardButton, gPlusButton })
        {
            button.PositionAt(wui - areaLeft - button.Width / 2f, areaTop + UIScreen.dptouiY(1), UIyAnchor.Top, UIxAnchor.Center);
            button.OnTouchUpInside = onPress;
        }

        leaderboardTitleText = TextManager.CreateBodyTextBold(LeaderboardTitle, depth, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
        leaderboardTitleText.PositionAt(areaLeft, areaTop + UIScreen.dptouiY(1) + leaderboardButton.Height / 2f, UIyAnchor.Center, UIxAnchor.Left);
        // The rows start under the heading and the button beside it.
        areaTop += UIScreen.dptouiY(3) + leaderboardButton.Height;
        var listTop = areaTop - UIScreen.dptouiY(2);
        leaderBoardScrollView = new UIScrollableVerticalLayout(ui.Manager!, nameof(SuccessViewController) + ".leaderboard");
        leaderBoardScrollView.SetSize(areaWidth, areaBottom - areaTop);
        leaderBoardScrollView.PositionAt(areaLeft, listTop);
        leaderBoardScrollView.VerticalAlignment = UIVerticalAlignment.Middle;
        leaderBoardScrollView.EdgeInsets = UIEdgeOffsets.Zero;
        loadingText = TextManager.CreateBodyTextPlain("Loading ...", depth, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Top);
        loadingText.PositionAt(areaLeft + areaWidth / 2f, areaTop, UIyAnchor.Top, UIxAnchor.Center);
        leaderboardErrorText = TextManager.CreateBodyTextPlain("Loading ...", depth, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Top);
        leaderboardErrorText.PositionAt(areaLeft + areaWidth / 2f, areaTop, UIyAnchor.Top, UIxAnchor.Center);

        // The rows are made once and filled with each answer; a hidden screen keeps them out of the list.
        rowHeight = TextManager.bodyTextPlain!.MeasureText("0").Y * TextManager.LABEL_SCALE * 1.4f;
        for (var i = 0; i < MAX_LEADERBOARD_ENTRY; i++)
        {
            var row = new UIAbsoluteLayout(ui.Manager!, "leaderboard row " + i);
            row.SetSize(areaWidth, rowHeight);
            var name = TextManager.CreateBodyTextPlain("", 0, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
            name.SetParent(row);
            name.PositionFromLeft(0.5f, 0f);
            var score = TextManager.CreateBodyTextPlain("", 0, UIColor.White, UITextAlignMode.Right, UITextVerticalAlignMode.Middle);
            score.SetParent(row);
            score.PositionFromRight(0.5f, 0f);
            row.Hidden = true;
            rows[i] = row;
            rowNames[i] = name;
            rowScores[i] = score;
        }
    }

    public readonly GuiButton leaderboardButton;
    public readonly GuiButton gPlusButton;
    public readonly UITextLabel leaderboardTitleText;
    public readonly UITextLabel loadingText;
    public readonly UITextLabel leaderboardErrorText;
    public readonly UIScrollableVerticalLayout leaderBoardScrollView;

    /// <summary>The names and scores of the rows on show.</summary>
    public readonly List<UITextLabel> leaderboardList = new();

    public bool isLoadingLeaderboard;
    public LeaderboardFilter leaderboardFilter;

    /// <summary>True while the success screen shows: an answer that comes after it has gone is dropped.</summary>
    public bool isViewControllerVisible;

    /// <summary>The player's own rows are drawn in this colour (the pack's), the others in <see cref="bodyTextColour"/>.</summary>
    public UIColor emColour = UIColor.White;

    public UIColor bodyTextColour = UIColor.White;

    /// <summary>The rows on show.</summary>
    public int LeaderboardRowCount => leaderBoardScrollView.Children.Count;

    /// <summary>The area's widgets join the screen's group; the sign-in button is shown by the social refresh only.</summary>
    public void JoinGroup(WidgetGroup group)
    {
        group.AddRange([loadingText, leaderboardErrorText, leaderboardTitleText, leaderBoardScrollView, leaderboardButton]);
        group.AddShownWhen(gPlusButton, WidgetGroup.Never);
    }

    /// <summary>The clip's moment for the board: asked for now unless the screen is being hurried past it.</summary>
    public void ShowGlobalLeaderboard(bool hurried)
    {
        isLoadingLeaderboard = false;
        leaderboardFilter = LeaderboardFilter.LEADERBOARD_FILTER_GLOBAL;
        if (!hurried)
            RefreshLeaderboard();
    }

    /// <summary>The leaderboard button signed in, the sign-in button signed out.</summary>
    public void RefreshSocialButton()
    {
        var signedIn = GameCommunity.Instance()?.IsSignedIn() == true;
        leaderboardButton.Hidden = !signedIn;
        gPlusButton.Hidden = signedIn;
    }

    /// <summary>The heading and the service button at the clip's <paramref name="alpha"/> (hidden at 0).</summary>
    public void FadeTo(float alpha)
    {
        ScreenWidgets.ShowAtAlpha(leaderboardTitleText, alpha);
        if (GameCommunity.Instance()?.IsSignedIn() == true)
        {
            ScreenWidgets.ShowAtAlpha(leaderboardButton, alpha);
            gPlusButton.Hidden = true;
        }
        else
        {
            ScreenWidgets.ShowAtAlpha(gPlusButton, alpha);
            leaderboardButton.Hidden = true;
        }
    }

    public void RefreshLeaderboard()
    {
        RefreshSocialButton();
        if (isLoadingLeaderboard)
            return;
        ClearLeaderboard();
        loadingText.Text = "Loading...";
        loadingText.Hidden = false;
        leaderboardErrorText.Hidden = true;
        isLoadingLeaderboard = true;
        var community = GameCommunity.Instance();
        if (community == null)
            OnLeaderboardLoaded(false, null);
        else
            community.GetLeaderboard((int)LeaderboardFilter.LEADERBOARD_FILTER_FRIENDS, 0, onLeaderboard);
    }

    private void OnLeaderboardLoaded(bool success, string[]? data)
    {
        isLoadingLeaderboard = false;
        if (!isViewControllerVisible)
            return;
        if (!success || data == null)
        {
            leaderboardErrorText.Text = LeaderboardErrorText;
            loadingText.Hidden = true;
            leaderboardErrorText.Hidden = false;
            return;
        }
        var player = GameCommunity.Instance()?.GetUserName() ?? "";
        var count = Math.Min(data.Length / 2, MAX_LEADERBOARD_ENTRY);
        var lastMine = -1;
        leaderBoardScrollView.BeginUpdates();
        for (var i = 0; i < count; i++)
        {
            var left = (i + 1) + ". " + data[2 * i];
            rowNames[i].Text = left;
            rowScores[i].Text = data[2 * i + 1];
            var mine = player.Length > 0 && left.Contains(player, StringComparison.Ordinal);
            if (mine)
                lastMine = i;
            rowNames[i].SetColourForAllLetters(mine ? emColour : bodyTextColour);
            rowScores[i].SetColourForAllLetters(mine ? emColour : bodyTextColour);
            rows[i].Hidden = false;
            leaderBoardScrollView.AddChild(rows[i]);
            leaderboardList.Add(rowNames[i]);
            leaderboardList.Add(rowScores[i]);
        }
        leaderBoardScrollView.EndUpdates();
        ScrollToPlayer(lastMine);
        leaderBoardScrollView.Hidden = false;
        loadingText.Hidden = true;
        leaderboardErrorText.Hidden = true;
    }

    // A list longer than the area scrolls, the player's last row in its middle.
    private void ScrollToPlayer(int lastMine)
    {
        var listHeight = leaderBoardScrollView.Height;
        var total = leaderBoardScrollView.ContentHeight;
        if (total <= listHeight)
        {
            leaderBoardScrollView.ScrollTo(0f);
            leaderBoardScrollView.ScrollEnabled = false;
            return;
        }
        leaderBoardScrollView.ScrollEnabled = true;
        var offset = lastMine < 0 ? 0f : MathF.Min(MathF.Max(rowHeight * (lastMine + 0.5f) - listHeight / 2f, 0f), total - listHeight);
        leaderBoardScrollView.ScrollTo(-offset);
    }

    public void ClearLeaderboard()
    {
        leaderboardList.Clear();
        leaderBoardScrollView.BeginUpdates();
        for (var i = 0; i < rows.Length; i++)
        {
            if (rows[i].Parent == leaderBoardScrollView)
                leaderBoardScrollView.RemoveChild(rows[i]);
            rows[i].Hidden = true;
        }
        leaderBoardScrollView.EndUpdates();
    }
}
