/*
 * Pins down the text format of animation clips: what a valid file yields, how a faulty one is
 * reported, how curves interpolate, and how the resource store finds and caches clips. Most tests
 * feed a short literal through Parse, which supplies a fixed clip name and source path, so no file
 * is needed. The documentation test and the store test read real files instead. Faults and
 * Segments are tables of cases for the two theories that follow them.
 */
using Tovo.Engine.Animation;
using Tovo.Engine.Resources;
using Tovo.Tests.Engine.Support;

namespace Tovo.Tests.Engine.Animation;

public sealed class ClipFormatTests
{
    /// <summary>
    /// Handed to the parser as the name to show in errors; the clip text comes from the test, and
    /// the fault theory expects messages to begin with this path.
    /// </summary>
    private const string Source = "/res/Clips/Test.clip";

    private static AnimationClip Parse(string text) => AnimationClip.Parse("Test", text, Source);

    [Fact]
    public void A_full_clip_reads_with_its_curves_events_and_length()
    {
        // The layout is part of the test: a comment, a blank line, a tab between two fields, and
        // events out of time order with three sharing the time 0.5.
        var clip = Parse("""
            # a comment

            length 2
            wrap loop
            curve mainAlpha
            key 0 0
            key 0.5	1 quartic-out
            curve star1.Scale
            key 1 3 step
            key 2 1
            event 1.5 Say hello there, world
            event 0.5 AddStar 2
            event 0.5 Refresh
            event 0.5 Speed -1.25
            """);

        Assert.Equal(2f, clip.Length);
        Assert.True(clip.Loops);
        Assert.Equal(["mainAlpha", "star1.Scale"], clip.Curves.Select(c => c.Field));
        Assert.Equal(new ClipKey(0.5f, 1f, KeyInterpolation.QuarticOut), clip.Curves[0].Keys[1]);
        // Sorted by time, with ties left in file order: Say is written first but comes last at
        // 1.5, and the three events at 0.5 keep their sequence.
        Assert.Equal(["AddStar", "Refresh", "Speed", "Say"], clip.Events.Select(e => e.Operation));
        // An argument is read in the forms it fits: "2" is a whole number, "-1.25" below is a
        // float but not an int, and the text after Say is kept whole with its spaces and comma.
        Assert.Equal((true, 2), (clip.Events[0].HasIntArgument, clip.Events[0].IntArgument));
        Assert.Null(clip.Events[1].Argument);
        Assert.Equal((false, true, -1.25f), (clip.Events[2].HasIntArgument, clip.Events[2].HasFloatArgument, clip.Events[2].FloatArgument));
        Assert.Equal("hello there, world", clip.Events[3].Argument);
    }

    [Fact]
    public void The_example_in_the_formats_document_is_a_valid_clip()
    {
        // The document lives in the source tree, not beside the test build, so the walk goes
        // upwards until the solution file marks the root.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Tovo.slnx")))
            root = root.Parent ?? throw new DirectoryNotFoundException("the source tree is not above the test build");
        var docs = Path.Combine(root.FullName, "docs", "formats.md");
        var text = File.ReadAllText(docs);
        var section = text[text.IndexOf("## Animation clips", StringComparison.Ordinal)..];
        // The 4 skips the opening fence and its newline. The search for the closing fence starts
        // from there, or it would find the opening one again and cut an empty example.
        var start = section.IndexOf("```\n", StringComparison.Ordinal) + 4;
        var example = section[start..section.IndexOf("```", start, StringComparison.Ordinal)];

        // Passing the document's path as the source makes a parse error point at the
        // documentation.
        var clip = AnimationClip.Parse("PauseIntro", example, docs);

        Assert.Equal(0.6f, clip.Length);
        Assert.Equal(["backgroundFade", "mainAlpha"], clip.Curves.Select(c => c.Field));
        Assert.Equal(["RefreshLevelSummary", "AddStar"], clip.Events.Select(e => e.Operation));
    }

    [Fact]
    public void Without_a_length_the_clip_ends_at_its_last_key_or_event()
    {
        Assert.Equal(0.75f, Parse("curve a\nkey 0 0\nkey 0.5 1\nevent 0.75 Done").Length);
        Assert.Equal(1.5f, Parse("curve a\nkey 0 0\nkey 1.5 1\nevent 0.75 Done").Length);
        // Without a wrap line a clip plays once, which is also why a length of 0 is accepted here
        // while a looping clip of that length is refused.
        Assert.False(Parse("event 0 Done").Loops);
    }

    /// <summary>
    /// Pairs a faulty text with a fragment of its message. Lines count from 1, and a curve without
    /// keys is reported at its own curve line, even when the parser meets the problem later. A key
    /// past the length, a loop without length and an empty clip concern the clip as a whole, so
    /// their fragments carry no line number.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "curve a\nkey 0 0\nbounce 3", "line 3: unknown line 'bounce'" },
        { "key 0 1", "line 1: 'key' comes before any 'curve'" },
        { "curve a\nkey 0", "line 2: 'key' takes a time, a value" },
        { "curve a\nkey zero 1", "line 2: a time 'zero' is not a number" },
        { "curve a\nkey 0 NaN", "line 2: a value 'NaN' is not a number" },
        { "curve a\nkey -1 0", "line 2: time -1 is before the start" },
        { "curve a\nkey 0 0\nkey 0 1", "line 3: key at 0 is not after the previous key" },
        { "curve a\nkey 0 0 bouncy", "line 2: interpolation 'bouncy' is not one of" },
        { "curve a\nkey 0 0\ncurve a\nkey 0 1", "line 3: curve 'a' is given twice" },
        { "curve 9lives\nkey 0 0", "line 1: '9lives' is not a field name" },
        { "curve a\ncurve b\nkey 0 0", "line 1: curve 'a' has no keys" },
        { "curve a\nkey 0 0\ncurve b", "line 3: curve 'b' has no keys" },
        { "event 0.5", "line 1: 'event' takes a time and an operation name" },
        { "event 0.5 Add-Star", "line 1: 'Add-Star' is not an operation name" },
        { "length 1\nlength 2\nevent 0 A", "line 2: the length is given twice" },
        { "length\nevent 0 A", "line 1: 'length' takes one number" },
        { "wrap sometimes\nevent 0 A", "line 1: 'wrap' takes 'once' or 'loop'" },
        { "length 1\nevent 1.5 Late", "line 2: event 'Late' at 1.5 is past the length 1" },
        { "length 1\ncurve a\nkey 0 0\nkey 2 1", "curve 'a' has a key at 2, past the length 1" },
        { "wrap loop\nevent 0 A", "a looping clip needs a length above 0" },
        { "# nothing\n", "the clip has neither curves nor events" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_the_file_the_line_and_the_problem(string text, string expected)
    {
        var e = Assert.Throws<ClipFormatException>(() => Parse(text));
        Assert.StartsWith(Source, e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The word on a key governs the stretch from that key to the next. At t = 1.5 a quarter has
    /// passed: quartic in-out gives 8 × 0.25^4 = 0.03125, so 2.125, and quartic out gives 1 -
    /// 0.75^4 = 0.68359375, so about 4.734. A step holds 2 up to 2.999 and turns to 6 on the key at
    /// 3.
    /// </summary>
    public static TheoryData<KeyInterpolation, float, float> Segments => new()
    {
        // A curve from 2 at t = 1 to 6 at t = 3, sampled halfway (t = 2) and a quarter of the way (t = 1.5).
        { KeyInterpolation.Linear, 2f, 4f },
        { KeyInterpolation.Linear, 1.5f, 3f },
        { KeyInterpolation.Step, 2f, 2f },
        { KeyInterpolation.Step, 2.999f, 2f },
        { KeyInterpolation.QuarticInOut, 2f, 4f },
        { KeyInterpolation.QuarticInOut, 1.5f, 2f + 4f * 0.03125f },
        { KeyInterpolation.QuarticOut, 1.5f, 2f + 4f * 0.68359375f },
        { KeyInterpolation.Linear, 0f, 2f }, // before the first key
        { KeyInterpolation.Linear, 9f, 6f }, // after the last key
        { KeyInterpolation.Step, 3f, 6f },   // on the last key
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void A_curve_interpolates_as_its_key_says(KeyInterpolation interpolation, float time, float expected)
    {
        var word = interpolation switch
        {
            KeyInterpolation.Step => "step",
            KeyInterpolation.QuarticInOut => "quartic-in-out",
            KeyInterpolation.QuarticOut => "quartic-out",
            _ => "linear",
        };
        // The last key needs no word, because no segment follows it; its value is simply held.
        var curve = Parse($"curve v\nkey 1 2 {word}\nkey 3 6").Curves[0];
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void The_resource_store_loads_clips_by_name_and_reports_faults_with_the_path()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "Clips"));
        // Written with Windows line ends, so a carriage return left on a line would spoil the
        // number at its end.
        File.WriteAllText(Path.Combine(folder.Path, "Clips", "PauseIntro.clip"), "curve a\r\nkey 0 0\r\nkey 1 1\r\n");
        File.WriteAllText(Path.Combine(folder.Path, "Clips", "Broken.clip"), "curve a\nkey 0 zero\n");
        var store = new ResourceStore(folder.Path);

        var clip = store.LoadClip("Clips/PauseIntro");
        Assert.Equal(("PauseIntro", 1f), (clip.Name, clip.Length));
        // The second load must return the same instance, which shows that the store caches by name
        // and does not parse again.
        Assert.Same(clip, store.LoadClip("Clips/PauseIntro"));

        // The caller passes a name without extension, yet the message must give the full path on
        // disk with the line, so an author can open the file at the fault.
        var fault = Assert.Throws<ClipFormatException>(() => store.LoadClip("Clips/Broken"));
        Assert.StartsWith(Path.Combine(folder.Path, "Clips", "Broken.clip") + " line 2:", fault.Message);
        Assert.Throws<ResourceNotFoundException>(() => store.LoadClip("Clips/Missing"));
    }
}
