/*
 * Builds a scrolling list of achievements once and repaints it from the game service's current
 * figures. BuildHeader makes the summary label and overall bar, and BuildRows makes one row per
 * achievement, keeping the parts that change in arrays indexed by the achievement's numeric id.
 * Refresh then reads each achievement by that same index, recolours and refills its row, and
 * totals the completed ones for the header. Both build methods must have run before Refresh, which
 * uses their labels and bars without null checks.
 */
using System.Globalization;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// The game service's achievements screen: how many of the 34 are complete with a bar for the whole, then every
/// achievement with its title, how to earn it, its progress bar and percentage, and a full star once complete
/// (an empty one until then).
/// </summary>
public sealed class AchievementsOverlay : ServiceOverlay
{
    public const string Title = "ACHIEVEMENTS";
    public const float RowDp = 52;
    /// <summary>
    /// Sizes every array and bounds both loops, which cast 0 to Count - 1 straight to
    /// AchievementId; the ids must therefore run from zero without gaps, with this member after
    /// them.
    /// </summary>
    private const int Count = (int)AchievementId.AchievementID_Count;

    private UITextLabel summary = null!;
    private ProgressBar summaryBar = null!;
    private readonly UISprite[] marks = new UISprite[Count];
    private readonly UITextLabel[] percents = new UITextLabel[Count];
    private readonly UITextLabel[] titles = new UITextLabel[Count];
    private readonly ProgressBar[] bars = new ProgressBar[Count];

    /// <summary>The row of an achievement, for tests and scripts.</summary>
    public UIAbsoluteLayout[] Rows { get; } = new UIAbsoluteLayout[Count];

    /// <summary>The UI layer and atlas to build with when the scene starts.</summary>
    public void Prepare(UIManager manager, UIAtlas mainAtlas) => Prepare(manager, mainAtlas, Title, 30);

    protected override void BuildHeader(float topUi, float heightDp)
    {
        summary = TextManager.CreateBodyTextBold("", 0, Accent(0), UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        summary.SetParent(root);
        summary.PositionAt(W / 2f, topUi + Dp(6), UIyAnchor.Center, UIxAnchor.Center);
        summaryBar = ProgressBar.Create(main, W - 2 * Dp(SideMarginDp), Dp(4), 0);
        summaryBar.SetParent(root);
        summaryBar.SetPositionFromTopLeft((topUi + Dp(19)) / H, UIScreen.dptoNX(SideMarginDp));
        summaryBar.SetColours(Accent(0), UIColor.FromBytes(70, 70, 70));
    }

    protected override void BuildRows()
    {
        var markSize = Dp(14);
        for (var i = 0; i < Count; i++)
        {
            var id = (AchievementId)i;
            var text = AchievementTexts.Of(id);
            var row = Row(id.ToString(), RowDp);
            Rows[i] = row;

            var mark = new UISprite(main, "starInline.png", 0f, 0f, 0f, centred: true);
            mark.SetSize(markSize, markSize);
            mark.SetParent(row);
            mark.PositionAt(Dp(SideMarginDp) + markSize / 2f, Dp(17), UIyAnchor.Center, UIxAnchor.Center);
            marks[i] = mark;

            titles[i] = Place(TextManager.CreateBodyTextBold(text.Title.ToUpperInvariant(), 0, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle),
                row, 17f / RowDp, SideMarginDp + 22);
            // The description's label is not kept, because Refresh never changes it.
            Place(TextManager.CreateBodyTextPlain(text.Description, 0, TextGrey, UITextAlignMode.Left, UITextVerticalAlignMode.Middle),
                row, 31f / RowDp, SideMarginDp + 22);
            percents[i] = Place(TextManager.CreateBodyTextPlain("0%", 0, TextGrey, UITextAlignMode.Right, UITextVerticalAlignMode.Middle),
                row, 17f / RowDp, SideMarginDp, right: true);

            // The bar starts 22 dp right of the side margin, level with the texts, so its width
            // gives up both margins and those 22 dp to end at the right margin.
            var bar = ProgressBar.Create(main, W - Dp(2 * SideMarginDp + 22), Dp(3), 0);
            bar.SetParent(row);
            bar.SetPositionFromTopLeft(42f / RowDp, UIScreen.dptoNX(SideMarginDp + 22));
            bars[i] = bar;
            list.AddChild(row);
        }
    }

    protected override void Refresh()
    {
        var complete = 0;
        for (var i = 0; i < Count; i++)
        {
            var achievement = GameCommunity.GetAchievement((AchievementId)i);
            var done = achievement.completed;
            // Turns a percentage into a bar position held within 0 to 1: 45 gives 0.45, and 130
            // gives 1.
            var share = (float)Math.Clamp(achievement.percentCompleted / 100.0, 0.0, 1.0);
            if (done)
                complete++;
            var colour = Accent(i);
            // The same frame serves both states; only the colour set next tells a completed
            // achievement from an open one.
            marks[i].SetFrame("starInline.png");
            marks[i].Colour = done ? colour : UIColor.FromBytes(90, 90, 90);
            titles[i].Colour = done ? colour : UIColor.White;
            // DONE follows the completed flag, not the percentage. Rounding down keeps 99.6 at
            // 99%, so an open achievement doesn't read 100% early.
            percents[i].Text = done ? "DONE" : ((int)Math.Floor(share * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
            percents[i].Colour = done ? colour : TextGrey;
            bars[i].SetColours(colour, UIColor.FromBytes(70, 70, 70));
            bars[i].SetNormalisedBarPosition(share);
        }
        summary.Text = $"{complete} OF {Count} COMPLETE";
        // The cast avoids integer division, which would leave the bar at 0 until all were
        // complete; 17 of 34 gives 0.5.
        summaryBar.SetNormalisedBarPosition(complete / (float)Count);
    }
}
