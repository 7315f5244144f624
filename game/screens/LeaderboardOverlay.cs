/*
 * Shows the locally kept leaderboard as a fixed set of widgets that are built once and then
 * refilled. BuildHeader makes the name, total and star, and BuildRows makes both row groups and
 * the empty notice; both must have run before Refresh, which writes into the widgets they leave in
 * fields. Refresh reads the local service, falls back to empty lists and a zero total when there
 * is none, and resizes rows instead of creating or removing them. The order of the list is
 * therefore set by the order in which BuildRows adds its children.
 */
using System.Globalization;
using Tovo.Engine.UI;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// The game service's leaderboard screen, from the leaderboard kept on this device: the signed-in player's name
/// and total score at the top, then the standings (each player's best, the player's own row in colour) and the
/// player's best results, each with the day it was reached.
/// </summary>
public sealed class LeaderboardOverlay : ServiceOverlay
{
    public const string Title = "LEADERBOARD";
    public const float RowDp = 26;
    /// <summary>
    /// Sizes both groups, so neither can show more entries than this; Refresh indexes up to it and
    /// ignores anything beyond.
    /// </summary>
    private const int Rows = LocalLeaderboard.MostResultsPerPlayer;

    private UITextLabel playerName = null!;
    private UITextLabel totalScore = null!;
    private UISprite totalStar = null!;
    /// <summary>
    /// Kept from BuildHeader because the star's horizontal place depends on the score's width, so
    /// Refresh has to position it again each time.
    /// </summary>
    private float starTop;
    private UIAbsoluteLayout standingsHeader = null!;
    private UIAbsoluteLayout resultsHeader = null!;
    private UIAbsoluteLayout emptyRow = null!;
    private readonly Line[] standings = new Line[Rows];
    private readonly Line[] results = new Line[Rows];

    /// <summary>
    /// The labels belong to the row, so hiding the row is enough to put away a line.
    /// </summary>
    private sealed record Line(UIAbsoluteLayout Row, UITextLabel Left, UITextLabel Right);

    /// <summary>The score shown as the player's total, for tests.</summary>
    public string TotalText => totalScore.Text;

    /// <summary>The UI layer and atlas to build with when the scene starts.</summary>
    public void Prepare(UIManager manager, UIAtlas mainAtlas) => Prepare(manager, mainAtlas, Title, 64);

    protected override void BuildHeader(float topUi, float heightDp)
    {
        playerName = TextManager.CreateBodyTextBold("", 0, Accent(0), UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        playerName.SetParent(root);
        playerName.PositionAt(W / 2f, topUi + Dp(4), UIyAnchor.Center, UIxAnchor.Center);
        var caption = TextManager.CreateBodyTextPlain("TOTAL SCORE", 0, TextGrey, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        caption.SetParent(root);
        caption.PositionAt(W / 2f, topUi + Dp(20), UIyAnchor.Center, UIxAnchor.Center);
        totalScore = TextManager.CreateHeaderTextH1("0", 0, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        totalScore.SetParent(root);
        totalScore.PositionAt(W / 2f, topUi + Dp(43), UIyAnchor.Center, UIxAnchor.Center);
        // Created at the origin and left there: Refresh gives it its real position once the score
        // text is known.
        totalStar = new UISprite(main, "starInline.png", 0f, 0f, 0f, centred: true);
        totalStar.SetSize(Dp(16), Dp(16));
        totalStar.SetParent(root);
        totalStar.Colour = Accent(0);
        starTop = topUi + Dp(42);
    }

    /// <summary>
    /// Every slot is made here, used or not. The heights given to the rows (32, RowDp, 40) are
    /// repeated in Refresh, so a change to one needs the same change there.
    /// </summary>
    protected override void BuildRows()
    {
        standingsHeader = Header("STANDINGS");
        for (var i = 0; i < Rows; i++)
            standings[i] = AddLine("standing " + i);
        resultsHeader = Header("YOUR BEST RESULTS");
        for (var i = 0; i < Rows; i++)
            results[i] = AddLine("result " + i);
        emptyRow = Row("empty", 40);
        Place(TextManager.CreateBodyTextPlain("No scores yet: win a level to set one.", 0, TextGrey, UITextAlignMode.Left, UITextVerticalAlignMode.Middle),
            emptyRow, 0.5f, SideMarginDp);
        list.AddChild(emptyRow);
    }

    private UIAbsoluteLayout Header(string text)
    {
        var row = Row(text, 32);
        Place(TextManager.CreateBodyTextBold(text, 0, TextGrey, UITextAlignMode.Left, UITextVerticalAlignMode.Middle), row, 0.6f, SideMarginDp);
        list.AddChild(row);
        return row;
    }

    private Line AddLine(string name)
    {
        var row = Row(name, RowDp);
        var left = Place(TextManager.CreateBodyTextPlain("", 0, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle), row, 0.5f, SideMarginDp);
        var right = Place(TextManager.CreateBodyTextBold("", 0, UIColor.White, UITextAlignMode.Right, UITextVerticalAlignMode.Middle), row, 0.5f, SideMarginDp, right: true);
        list.AddChild(row);
        return new Line(row, left, right);
    }

    /// <summary>
    /// The local service is the only provider read; with any other, or none, the name reads NOT
    /// SIGNED IN, the total is 0 and only the empty notice remains in the list.
    /// </summary>
    protected override void Refresh()
    {
        var service = GameCommunity.gameCommunityProvider as LocalGameServices;
        var me = service?.GetUserName() ?? "";
        var board = service?.Leaderboard;
        var top = board?.Standings(Rows) ?? new List<LeaderboardEntry>();
        var mine = board?.ResultsOf(me) ?? new List<LeaderboardEntry>();
        var colour = Accent(0);

        playerName.Text = me.Length > 0 ? me : "NOT SIGNED IN"; // the name as the player is known everywhere else, rows included
        // Set before the star is placed, since the placement reads this label's width.
        totalScore.Text = (board?.BestOf(me) ?? 0).ToString(CultureInfo.InvariantCulture);
        // The star follows the number, whatever its width.
        totalStar.PositionAt(W / 2f + totalScore.Width / 2f + Dp(12), starTop, UIyAnchor.Center, UIxAnchor.Center);

        list.BeginUpdates();
        Shown(standingsHeader, top.Count > 0, 32);
        for (var i = 0; i < Rows; i++)
        {
            var line = standings[i];
            var used = i < top.Count;
            Shown(line.Row, used, RowDp);
            // An unused line keeps its old text while hidden; it is overwritten when the line is
            // next used.
            if (!used)
                continue;
            var isMe = top[i].Name == me;
            line.Left.Text = (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + top[i].Name;
            line.Right.Text = top[i].Score.ToString(CultureInfo.InvariantCulture);
            // Both colours are set on each refresh, because a slot that held the player last time
            // may now hold someone else.
            line.Left.Colour = isMe ? colour : UIColor.White;
            line.Right.Colour = isMe ? colour : UIColor.White;
        }
        Shown(resultsHeader, mine.Count > 0, 32);
        for (var i = 0; i < Rows; i++)
        {
            var line = results[i];
            var used = i < mine.Count;
            Shown(line.Row, used, RowDp);
            if (!used)
                continue;
            line.Left.Text = mine[i].Time.ToString("d MMMM yyyy, HH:mm", CultureInfo.InvariantCulture);
            line.Left.Colour = TextGrey;
            line.Right.Text = mine[i].Score.ToString(CultureInfo.InvariantCulture);
        }
        // Depends on the standings alone, not on the player's own results.
        Shown(emptyRow, top.Count == 0, 40);
        list.EndUpdates();
    }

    // A row not in use is hidden and takes no room in the list.
    private static void Shown(UIAbsoluteLayout row, bool shown, float heightDp)
    {
        // Hiding and zero height go together: the first stops the drawing, the second closes the
        // gap. With 3 standings, the header and its lines take 32 + 3 × 26 = 110 dp of row height,
        // and the remaining slots add none.
        row.Hidden = !shown;
        row.SetSize(W, shown ? Dp(heightDp) : 0f);
    }
}
