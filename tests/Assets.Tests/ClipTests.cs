/*
 * Loads the committed .clip files through the engine's own parser and samples their curves and
 * events at the moments the screens depend on. Load and At do the shared work: one parses a clip
 * by name, the other evaluates a single field's curve at a time in seconds. The tests then compare
 * start and end values, the order of events against what is visible, and the steps of the jaw.
 */
using Tovo.Engine.Animation;

namespace Tovo.Tests.Assets;

/// <summary>The screens' clips load in the engine's clip format and start, end and call what the screens expect.</summary>
[Collection(GeneratedAssetsCollection.Name)]
public sealed class ClipTests(GeneratedAssets assets)
{
    private AnimationClip Load(string name)
    {
        var path = Path.Combine(assets.RepoResources, "Clips", name + ".clip");
        return AnimationClip.Parse(name, File.ReadAllText(path), path);
    }

    /// <summary>
    /// A missing curve fails with the clip and field named; two curves for one field also fail,
    /// because SingleOrDefault throws on a second match.
    /// </summary>
    private static float At(AnimationClip clip, string field, float time) =>
        (clip.Curves.SingleOrDefault(c => c.Field == field) ?? throw new Xunit.Sdk.XunitException($"{clip.Name} has no curve {field}")).Evaluate(time);

    // name, start (backgroundFade, mainAlpha), end (backgroundFade, mainAlpha, buttonAlpha)
    public static TheoryData<string, float, float, float, float, float> SummaryClips => new()
    {
        { "LevelIntroIntro", 1, 0, 0.85f, 1, 1 },
        { "LevelIntroTutorialIntro", 1, 0, 0.85f, 1, 1 },
        { "LevelIntroReturn", 0, 0, 0.85f, 1, 1 },
        { "LevelIntroOutro", 0.85f, 1, 0, 0, 0 },
        { "LevelIntroBack", 0.85f, 1, 0, 0, 0 },
        { "PauseIntro", 0, 0, 0.85f, 1, 1 },
        { "PauseOutro", 0.85f, 1, 0, 0, 0 },
        { "PauseBack", 0.85f, 1, 0, 0, 0 },
    };

    /// <summary>
    /// Each row pins the first and last value of the fades to three decimals, so a clip that ends
    /// slightly short of its target is caught. The button alpha is pinned at the end only.
    /// </summary>
    [Theory]
    [MemberData(nameof(SummaryClips))]
    public void Summary_clips_run_between_the_values_the_screens_set(string name, float bg0, float main0, float bg1, float main1, float button1)
    {
        var clip = Load(name);
        Assert.False(clip.Loops);
        Assert.InRange(clip.Length, 0.2f, 2.5f);
        Assert.Equal(bg0, At(clip, "backgroundFade", 0), 3);
        Assert.Equal(main0, At(clip, "mainAlpha", 0), 3);
        Assert.Equal(bg1, At(clip, "backgroundFade", clip.Length), 3);
        Assert.Equal(main1, At(clip, "mainAlpha", clip.Length), 3);
        Assert.Equal(button1, At(clip, "buttonAlpha", clip.Length), 3);
    }

    [Fact]
    public void Tutorial_intro_holds_the_buttons_back_longer_than_the_plain_intro()
    {
        // Finds the first moment the buttons are visible by sampling every 0.01 s from 0 to 3.99
        // s; First throws if they never appear in that span. The tutorial version must lag by more
        // than half a second.
        static float ButtonsShown(AnimationClip c) =>
            Enumerable.Range(0, 400).Select(i => i / 100f).First(t => c.Curves.Single(k => k.Field == "buttonAlpha").Evaluate(t) > 0);
        Assert.True(ButtonsShown(Load("LevelIntroTutorialIntro")) > ButtonsShown(Load("LevelIntroIntro")) + 0.5f);
    }

    [Theory]
    [InlineData("SuccessComplete", 1)]
    [InlineData("SuccessPerfect", 3)]
    public void Success_clips_store_the_result_before_showing_it_and_add_one_star_per_point(string name, int stars)
    {
        var clip = Load(name);
        // The values are discarded: the call is made because At throws when a curve is missing.
        foreach (var field in new[] { "star1Alpha", "star2Alpha", "star3Alpha", "star1Scale", "star2Scale", "star3Scale",
                     "ratingTextMove", "backgroundAlpha", "backgroundFade", "mainAlpha" })
            At(clip, field, 0);

        var events = clip.Events;
        // Takes the earliest listed event of that name and throws if there is none, so each use
        // also proves that the clip calls the operation.
        float Time(string op) => events.First(e => e.Operation == op).Time;
        var added = events.Where(e => e.Operation == "AddStar").ToList();
        // Star arguments count from zero in order: three stars must give 0, 1, 2, and one star
        // just 0.
        Assert.Equal(Enumerable.Range(0, stars), added.Select(e => e.IntArgument));
        float summary = Time("RefreshLevelSummary");
        // Samples every 0.005 s over just under 5 s, since the moment the alpha leaves zero is not
        // stored as such.
        float firstShown = Enumerable.Range(0, 1000).Select(i => i / 200f).First(t => At(clip, "mainAlpha", t) > 0);
        Assert.True(summary < firstShown, "the result is stored before the buttons show");
        Assert.True(Time("AnimateProgressBars") > summary && Time("ShowGlobalLeaderboard") > summary);
        Assert.Contains(events, e => e.Operation == "SlowFastForward");

        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(0, At(clip, $"star{k + 1}Alpha", 0), 3);
            float end = At(clip, $"star{k + 1}Alpha", clip.Length);
            // With one star, only star 1 ends visible; stars 2 and 3 end at alpha 0 but still at
            // scale 1, as the next check asks of each.
            Assert.Equal(k < stars ? 1 : 0, end, 3);
            Assert.Equal(1, At(clip, $"star{k + 1}Scale", clip.Length), 3);
            // An earned star has to appear at the time of its own AddStar event, compared to two
            // decimals because the appearance is only found on the sampling grid.
            if (k < stars)
                Assert.Equal(added[k].Time, Enumerable.Range(0, 1000).Select(i => i / 200f).First(t => At(clip, $"star{k + 1}Alpha", t) > 0), 2);
        }
        Assert.Equal(1, At(clip, "ratingTextMove", clip.Length), 3);
        Assert.Equal(1, At(clip, "backgroundAlpha", clip.Length), 3);
        Assert.Equal(1, At(clip, "mainAlpha", clip.Length), 3);
    }

    [Fact]
    public void Death_jaw_moves_in_whole_steps_and_closes_at_the_end()
    {
        var clip = Load("DeathAnimation");
        var curve = clip.Curves.Single(c => c.Field == "jawY");
        // Rounding a key must leave it unchanged, so a key at 1.5 fails. This looks at the keys,
        // not at values between them.
        Assert.All(curve.Keys, k => Assert.Equal(Math.Round(k.Value), k.Value));
        Assert.True(curve.Keys.Max(k => k.Value) >= 2, "the jaw opens");
        Assert.Equal(0, curve.Evaluate(0));
        Assert.Equal(0, curve.Evaluate(clip.Length));
    }
}
