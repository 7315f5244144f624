/*
 * Produces the text of each screen clip through ClipText, as named curves of (time, value, easing)
 * keys with times in seconds. All pairs each clip's name with its text; Leave supplies the plain
 * exits and Success the two win clips, which also fire timed events. Clip names, curve names and
 * event names are plain strings, so a rename here must be matched by whatever looks them up.
 */
namespace Tovo.Tools.Assets.Clips;

/// <summary>
/// The screens' animation clips. Arriving clips end with the summary shown over a translucent background
/// (backgroundFade 0.85, mainAlpha 1, buttonAlpha 1); leaving clips start there and end at 0.
/// </summary>
public static class ClipBank
{
    /// <summary>
    /// An easing belongs to the stretch from its key to the next one, so the last key of a curve
    /// has null. Step holds the value until the next key, which is how a curve gets a delay.
    /// </summary>
    private const string QuartOut = "quartic-out", QuartInOut = "quartic-in-out", Step = "step";

    /// <summary>
    /// The texts are built anew on each call. In the arriving clips the buttons are held at 0 and
    /// come in last: in LevelIntroIntro they wait until 0.25 s and reach 1 at 0.6 s, the clip's
    /// full length. The jaw in DeathAnimation uses Step throughout, so it jumps between positions
    /// instead of sliding.
    /// </summary>
    public static IReadOnlyList<(string Name, string Text)> All() =>
    [
        ("LevelIntroIntro", new ClipText("The level intro arrives over the freshly loaded board.", 0.6)
            .Curve("backgroundFade", (0, 1, QuartInOut), (0.5, 0.85, null))
            .Curve("mainAlpha", (0, 0, QuartOut), (0.45, 1, null))
            .Curve("buttonAlpha", (0, 0, Step), (0.25, 0, QuartOut), (0.6, 1, null)).Build()),
        ("LevelIntroTutorialIntro", new ClipText("The level intro of a tutorial level: the lesson shows before the buttons, so it is not skipped.", 1.8)
            .Curve("backgroundFade", (0, 1, QuartInOut), (0.6, 0.85, null))
            .Curve("mainAlpha", (0, 0, QuartOut), (0.6, 1, null))
            .Curve("buttonAlpha", (0, 0, Step), (1.3, 0, QuartOut), (1.8, 1, null)).Build()),
        ("LevelIntroOutro", Leave("The level intro leaves for play.", 0.4)),
        ("LevelIntroBack", Leave("The level intro leaves for level select.", 0.4)),
        ("LevelIntroReturn", new ClipText("The level intro returns after failures, with the lesson.", 0.6)
            .Curve("backgroundFade", (0, 0, QuartOut), (0.4, 0.85, null))
            .Curve("mainAlpha", (0, 0, QuartOut), (0.5, 1, null))
            .Curve("buttonAlpha", (0, 0, Step), (0.25, 0, QuartOut), (0.6, 1, null)).Build()),
        ("PauseIntro", new ClipText("The pause screen arrives over the board.", 0.4)
            .Curve("backgroundFade", (0, 0, QuartOut), (0.3, 0.85, null))
            .Curve("mainAlpha", (0, 0, QuartOut), (0.35, 1, null))
            .Curve("buttonAlpha", (0, 0, Step), (0.1, 0, QuartOut), (0.4, 1, null)).Build()),
        ("PauseOutro", Leave("The pause screen leaves for level select.", 0.3)),
        ("PauseBack", Leave("The pause screen leaves back to play.", 0.3)),
        ("SuccessComplete", Success(perfect: false)),
        ("SuccessPerfect", Success(perfect: true)),
        ("DeathAnimation", new ClipText("The jaw of the big death face chomps; one unit is 10 UI units of travel.", 1.3)
            .Curve("jawY", (0, 0, Step), (0.08, 1, Step), (0.16, 2, Step), (0.24, 3, Step), (0.44, 2, Step), (0.5, 0, Step),
                (0.62, 2, Step), (0.7, 3, Step), (0.9, 1, Step), (0.96, 0, Step), (1.3, 0, null)).Build()),
    ];

    /// <summary>
    /// The starting values must equal the ones the arriving clips end on, or the screen would jump
    /// as it leaves. Times scale with the length: at 0.4 s the buttons are gone by 0.2, the summary
    /// by 0.3 and the background by 0.4.
    /// </summary>
    private static string Leave(string comment, double length) => new ClipText(comment, length)
        .Curve("backgroundFade", (0, 0.85, QuartInOut), (length, 0, null))
        .Curve("mainAlpha", (0, 1, QuartOut), (length * 0.75, 0, null))
        .Curve("buttonAlpha", (0, 1, QuartOut), (length * 0.5, 0, null)).Build();

    /// <summary>
    /// The success timeline: the background covers the board (a Perfect flashes the pack colour first), the rating
    /// rises to its place, the summary fades in once the result is stored, then the stars land one by one.
    /// </summary>
    private static string Success(bool perfect)
    {
        int stars = perfect ? 3 : 1;
        const double firstStar = 1.2, starGap = 0.35;
        // Three stars land at 1.2, 1.55 and 1.9 s, giving afterStars 2.2 and length 2.6; one star
        // gives 1.5 and 1.9. The 0.3 s margin outlasts the 0.25 s a star takes to shrink into
        // place.
        double afterStars = firstStar + (stars - 1) * starGap + 0.3;
        double length = afterStars + 0.4;
        // RefreshLevelSummary fires at 0.75 s, just before mainAlpha starts to rise at 0.8, so the
        // summary is refreshed while still invisible.
        var clip = new ClipText(perfect ? "A level won with a Perfect: three stars." : "A level passed: one star.", length)
            .Curve("backgroundAlpha", (0, 0, QuartOut), (0.3, 1, null))
            .Curve("backgroundFade", perfect ? [(0, 0, Step), (0.5, 0, QuartInOut), (1.1, 1, null)] : [(0, 0, QuartInOut), (0.5, 1, null)])
            .Curve("ratingTextMove", (0, 0, Step), (0.45, 0, QuartInOut), (0.9, 1, null))
            .Curve("mainAlpha", (0, 0, Step), (0.8, 0, QuartOut), (1.1, 1, null))
            .Event(0.75, "RefreshLevelSummary")
            .Event(firstStar - 0.05, "SlowFastForward");
        // All three stars get curves in both clips. Unearned ones are pinned at alpha 0 and scale
        // 1, so their state is set by the clip itself.
        for (int k = 0; k < 3; k++)
        {
            string alpha = $"star{k + 1}Alpha", scale = $"star{k + 1}Scale";
            if (k < stars)
            {
                double t = firstStar + k * starGap;
                clip.Curve(alpha, (0, 0, Step), (t, 1, null));
                // The star waits unseen at 2.2 times its size, appears at t and shrinks to normal
                // size.
                clip.Curve(scale, (0, 2.2, Step), (t, 2.2, QuartOut), (t + 0.25, 1, null));
                // The event argument counts from 0 while the curve names count from 1: star3Alpha
                // goes with "2".
                clip.Event(t, "AddStar", k.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                clip.Curve(alpha, (0, 0, null));
                clip.Curve(scale, (0, 1, null));
            }
        }
        clip.Event(afterStars, "AnimateProgressBars");
        clip.Event(afterStars + 0.1, "ShowGlobalLeaderboard");
        clip.Event(length, "OnComplete");
        return clip.Build();
    }
}
