/*
 * Tests ClipPlayer with clips written as text, on a headless runner that steps the scene at 60
 * frames per second. Animated owns a player and binds curves to its fields and events to a log
 * that stamps each call with the frame count, so the tests can compare exact frames.
 * PlayInFrameOne arranges for Play to be called during the first frame; from then on the playhead
 * stands at (n - 1) * speed / 60 seconds in frame n. A Play called between frames is one step
 * ahead of that, because the next frame already moves it. Time passes only through runner.Run.
 */
using System.Collections;
using Tovo.Engine.Animation;
using Tovo.Engine.Scenes;

namespace Tovo.Tests.Engine.Animation;

/// <summary>A screen-like controller: fields driven by a clip, operations called by it, each call logged with its frame.</summary>
internal sealed class Animated : Behaviour
{
    /// <summary>
    /// The clips' curves stay at 0 or above, so a value still at -1 shows that no curve has written
    /// here.
    /// </summary>
    public float Alpha = -1f;
    public float Scale = -1f;
    public readonly List<(string Call, long Frame)> Calls = new();
    public int Applied;
    public ClipPlayer Player = null!;

    protected override void Awake()
    {
        Player = Owner.AddComponent<ClipPlayer>();
        // Stop is the one event that is not recorded, so a clip that fires nothing else leaves the
        // log empty.
        Player.Bindings = new ClipBindings()
            .Field("alpha", v => Alpha = v)
            .Field("scale", v => Scale = v)
            .Event("Begin", () => Record("Begin"))
            .Event("Quarter", () => Record("Quarter"))
            .Event("Half", () => Record("Half"))
            .Event("End", () => Record("End"))
            .EventWithInt("AddStar", index => Record("AddStar" + index))
            .Event("Stop", () => Player.Stop())
            .AfterEachFrame(() => Applied++);
    }

    private void Record(string call) => Calls.Add((call, Clock.FrameCount));

    /// <summary>
    /// Single throws when the call is missing or was logged twice, so asking for a frame also
    /// checks that the event fired exactly once.
    /// </summary>
    public long FrameOf(string call) => Calls.Single(c => c.Call == call).Frame;
}

public sealed class ClipPlayerTests
{
    /// <summary>
    /// Alpha rises evenly from 0 to 1 in one second, so its value equals the playhead. Scale eases
    /// from 3 to 1 in the first half and then holds.
    /// </summary>
    private const string Timeline = """
        length 1
        curve alpha
        key 0 0
        key 1 1
        curve scale
        key 0 3 quartic-out
        key 0.5 1
        event 0 Begin
        event 0.25 Quarter
        event 0.5 Half
        event 1 End
        """;

    private readonly Scene scene = new();
    private readonly HeadlessRunner runner;
    private readonly Animated target;

    public ClipPlayerTests()
    {
        runner = new HeadlessRunner(scene, 60);
        // Some tests use target.Player before any frame has run, so they rely on Awake having run
        // by the time AddComponent returns.
        target = scene.CreateObject("Screen").AddComponent<Animated>();
    }

    private static AnimationClip Clip(string text = Timeline) => AnimationClip.Parse("Timeline", text, "Timeline.clip");

    /// <summary>Plays the clip from inside frame 1, as a screen's routine would.</summary>
    private void PlayInFrameOne(AnimationClip clip, float speed)
    {
        // Only prepares the start: Play is called from Start once the runner steps the first
        // frame, so a test must run at least one frame before the clip is playing.
        scene.CreateObject("Starter").AddComponent(new Starter(() => target.Player.Play(clip, speed)));
    }

    private sealed class Starter(Action start) : Behaviour
    {
        protected override void Start() => start();
    }

    /// <summary>
    /// An event at t seconds fires in frame 1 + t * 60 / speed, the quotient rounded up. At speed
    /// 10 Quarter needs 1.5 frames, so it fires two frames after the start, in frame 3.
    /// </summary>
    public static TheoryData<float, long, long, long, long> Speeds => new()
    {
        // speed, then the frames of Begin, Quarter, Half, End when the clip starts in frame 1 at 60 fps
        { 1f, 1, 16, 31, 61 },
        { 2f, 1, 9, 16, 31 },
        { 0.5f, 1, 31, 61, 121 },
        { 10f, 1, 3, 4, 7 },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Events_fire_once_each_in_the_frame_the_playhead_reaches_them(float speed, long begin, long quarter, long half, long end)
    {
        PlayInFrameOne(Clip(), speed);
        // The slowest case ends in frame 121, so the frames left over would show an event fired a
        // second time.
        runner.Run(200);

        Assert.Equal(["Begin", "Quarter", "Half", "End"], target.Calls.Select(c => c.Call));
        Assert.Equal((begin, quarter, half, end), (target.FrameOf("Begin"), target.FrameOf("Quarter"), target.FrameOf("Half"), target.FrameOf("End")));
        Assert.False(target.Player.IsPlaying);
        Assert.Equal(end, target.Player.FinishedFrame);
        Assert.Equal(1f, target.Alpha);
        Assert.Equal(1f, target.Scale);
    }

    /// <summary>
    /// The starting frame counts, so 16 frames at speed 1 put the playhead at 15/60 = 0.25 s. That
    /// is halfway to the second scale key, where quartic-out gives 1 - 0.5^4 = 0.9375 and the scale
    /// is 3 - 2 * 0.9375 = 1.125. NaN marks the case whose scale is not checked.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 0f, 3f)]
    [InlineData(1f, 16, 0.25f, 3f - 2f * 0.9375f)]
    [InlineData(1f, 31, 0.5f, 1f)]
    [InlineData(2f, 16, 0.5f, 1f)]
    [InlineData(2f, 9, 16f / 60f, float.NaN)]
    public void Curves_are_written_at_the_playhead_every_frame(float speed, int frames, float alpha, float scale)
    {
        PlayInFrameOne(Clip(), speed);
        runner.Run(frames);
        Assert.Equal(alpha, target.Alpha, 4);
        if (!float.IsNaN(scale))
            Assert.Equal(scale, target.Scale, 4);
        // One application per frame, the starting frame included, where the playhead is still at
        // 0.
        Assert.Equal(frames, target.Applied);
    }

    /// <summary>
    /// The moment 0.3 lies between Quarter and Half. The moment 5 lies past the clip's end, so the
    /// clip finishes at once with alpha at 1 and leaves nothing for later frames.
    /// </summary>
    [Theory]
    [InlineData(0.3f, new[] { "Begin", "Quarter" }, 0.3f, new[] { "Half", "End" })]
    [InlineData(5f, new[] { "Begin", "Quarter", "Half", "End" }, 1f, new string[0])]
    public void Running_on_to_a_moment_fires_what_lies_before_it_at_once_and_the_rest_in_its_frames(float to, string[] atOnce, float alpha, string[] later)
    {
        PlayInFrameOne(Clip(), 1f);
        runner.Run(1);
        target.Player.RunTo(to);
        Assert.Equal(atOnce, target.Calls.Select(c => c.Call));
        // RunTo is called between frames, while the frame count still stands at 1, so the events
        // it fires carry the same frame as Begin.
        Assert.All(target.Calls, c => Assert.Equal(1L, c.Frame));
        Assert.Equal(alpha, target.Alpha, 4);
        runner.Run(100);
        Assert.Equal(atOnce.Concat(later), target.Calls.Select(c => c.Call));
        Assert.False(target.Player.IsPlaying);
    }

    [Fact]
    public void Changing_the_speed_while_playing_takes_effect_from_the_next_frame()
    {
        PlayInFrameOne(Clip(), 1f);
        runner.Run(16); // playhead 0.25: Quarter has fired
        target.Player.Speed = 2f;
        runner.Run(100);

        // 0.25 s left to Half at 2/60 s per frame: 8 frames; to End 0.75 s: 23 frames.
        Assert.Equal((16L, 24L, 39L), (target.FrameOf("Quarter"), target.FrameOf("Half"), target.FrameOf("End")));
    }

    [Fact]
    public void Stop_ends_playback_where_it_is_and_a_waiting_routine_resumes_the_frame_after()
    {
        long resumed = -1;
        IEnumerator Waiter()
        {
            yield return target.Player;
            resumed = scene.Clock.FrameCount;
        }
        PlayInFrameOne(Clip(), 1f);
        runner.Run(1);
        target.StartRoutine(Waiter());
        // Reaches frame 20 with the playhead at 19/60 s: Quarter has fired and Half has not. Stop
        // then falls between two frames, so the waiting routine goes on in frame 21.
        runner.Run(19);
        var alpha = target.Alpha;
        target.Player.Stop();
        Assert.False(target.Player.IsPlaying);
        runner.Run(100);

        Assert.Equal(["Begin", "Quarter"], target.Calls.Select(c => c.Call));
        Assert.Equal(alpha, target.Alpha);
        Assert.Equal(21, resumed);
    }

    [Fact]
    public void A_routine_waiting_for_the_clip_resumes_the_frame_after_its_end()
    {
        long resumed = -1;
        IEnumerator Screen()
        {
            // The result of Play can be yielded, which starts the clip and waits for it in one
            // step. At speed 2 the clip takes 30 frames and ends in frame 31.
            yield return target.Player.Play(Clip(), 2f);
            resumed = scene.Clock.FrameCount;
        }
        scene.CreateObject("Routines").AddComponent(new Starter(() => target.StartRoutine(Screen())));
        runner.Run(100);
        Assert.Equal(31, target.FrameOf("End"));
        Assert.Equal(32, resumed);
    }

    [Fact]
    public void An_event_can_stop_its_own_clip_and_nothing_after_it_fires()
    {
        // Stop and Half share the moment 0.5 with Stop listed first, so Half would still fire in
        // that frame if the player did not look for a stop between two events.
        PlayInFrameOne(Clip("length 1\ncurve alpha\nkey 0 0\nkey 1 1\nevent 0.5 Stop\nevent 0.5 Half\nevent 1 End"), 1f);
        runner.Run(100);
        Assert.Empty(target.Calls);
        Assert.False(target.Player.IsPlaying);
        Assert.Equal(31, target.Player.FinishedFrame);
    }

    [Fact]
    public void Playing_again_restarts_from_the_beginning_and_fires_every_event_again()
    {
        var clip = Clip();
        PlayInFrameOne(clip, 2f);
        // At speed 2 the clip ended in frame 31, so the second Play starts from a finished player.
        // The log is cleared to leave only the second run in it.
        runner.Run(40);
        target.Calls.Clear();
        target.Player.Play(clip, 2f);
        runner.Run(40);
        Assert.Equal(["Begin", "Quarter", "Half", "End"], target.Calls.Select(c => c.Call));
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_cycle()
    {
        PlayInFrameOne(Clip("length 0.5\nwrap loop\ncurve alpha\nkey 0 0\nkey 0.5 1\nevent 0 Begin\nevent 0.5 End"), 1f);
        runner.Run(61); // cycles end in frames 31 and 61

        // The order within a frame matters: in frame 31 the End of the old cycle must come before
        // the Begin of the new one.
        Assert.Equal(
            [("Begin", 1L), ("End", 31L), ("Begin", 31L), ("End", 61L), ("Begin", 61L)],
            target.Calls);
        Assert.True(target.Player.IsPlaying);
        Assert.Equal(0f, target.Player.Time, 4);
    }

    [Fact]
    public void A_looping_clip_faster_than_a_cycle_per_frame_still_fires_every_cycle()
    {
        PlayInFrameOne(Clip("length 0.1\nwrap loop\nevent 0.05 Half"), 1f);
        runner.Run(7); // 6 frames after the start = 0.1 s = one cycle
        Assert.Single(target.Calls);
        // Ten whole cycles bring the playhead back to where it was, so comparing only its old and
        // new positions would fire nothing. Ten further calls show that each cycle is gone
        // through.
        target.Player.Speed = 60f; // one second per frame: ten cycles
        runner.Run(1);
        Assert.Equal(11, target.Calls.Count);
    }

    [Fact]
    public void Playback_is_held_while_the_object_is_inactive()
    {
        PlayInFrameOne(Clip(), 1f);
        runner.Run(10);
        target.Owner.SetActive(false);
        // The frame count runs on to 60 while the playhead stays at 9/60 s. Quarter lies at 15/60
        // s and so needs six more active frames, which makes it frame 66.
        runner.Run(50);
        Assert.Equal(["Begin"], target.Calls.Select(c => c.Call));
        Assert.Equal(9f / 60f, target.Player.Time, 5);
        target.Owner.SetActive(true);
        runner.Run(6);
        Assert.Equal(66, target.FrameOf("Quarter"));
    }

    [Fact]
    public void Names_the_owner_does_not_bind_are_reported_with_the_clip_file()
    {
        var unbound = Assert.Throws<InvalidOperationException>(() => target.Player.Play(Clip("curve glow\nkey 0 0")));
        Assert.Contains("Timeline.clip animates 'glow'", unbound.Message);
        var noSuchCall = Assert.Throws<InvalidOperationException>(() => target.Player.Play(Clip("event 0 Explode")));
        Assert.Contains("Timeline.clip line 1 calls 'Explode'", noSuchCall.Message);
        var wrongArgument = Assert.Throws<InvalidOperationException>(() => target.Player.Play(Clip("\nevent 0 AddStar first")));
        Assert.Contains("line 2 calls 'AddStar' with 'first', but it takes a whole-number argument", wrongArgument.Message);
        var missingArgument = Assert.Throws<InvalidOperationException>(() => target.Player.Play(Clip("event 0 AddStar")));
        Assert.Contains("with no argument", missingArgument.Message);
        Assert.Contains("takes no argument", Assert.Throws<InvalidOperationException>(() => target.Player.Play(Clip("event 0 Begin now"))).Message);
        // Names and arguments are checked before playback begins, so a refused clip leaves the
        // player idle.
        Assert.False(target.Player.IsPlaying);
    }

    [Fact]
    public void One_player_can_serve_two_screens_with_their_own_bindings()
    {
        var pauseAlpha = -1f;
        // A value of 99 would show that Half was called through this table. The clip is replaced
        // halfway, before its event at 1 s, so that must not happen.
        var pause = new ClipBindings().Field("alpha", v => pauseAlpha = v).Event("Half", () => pauseAlpha = 99f);
        var clip = Clip("length 1\ncurve alpha\nkey 0 0\nkey 1 1\nevent 1 Half");
        target.Player.Play(clip, pause);
        runner.Run(30);
        Assert.Equal(0.5f, pauseAlpha, 4); // started between frames: the first frame already moves it on
        Assert.Equal(-1f, target.Alpha);

        target.Player.Play(clip); // the player's own table
        runner.Run(61);
        Assert.Equal(0.5f, pauseAlpha, 4); // the pause table is left alone
        Assert.Equal(1f, target.Alpha);
        Assert.Equal(["Half"], target.Calls.Select(c => c.Call));

        // With no table of its own and none passed to Play, a player refuses the clip.
        var bare = scene.CreateObject("Bare").AddComponent<ClipPlayer>();
        Assert.Contains("has no bindings", Assert.Throws<InvalidOperationException>(() => bare.Play(clip)).Message);
    }

    [Fact]
    public void Event_arguments_reach_the_operation()
    {
        PlayInFrameOne(Clip("event 0 AddStar 0\nevent 0.1 AddStar 1\nevent 0.2 AddStar 2"), 1f);
        runner.Run(30);
        Assert.Equal(["AddStar0", "AddStar1", "AddStar2"], target.Calls.Select(c => c.Call));
    }

    [Fact]
    public void Playing_a_clip_allocates_nothing_per_frame()
    {
        var clip = Clip("length 100\nwrap loop\ncurve alpha\nkey 0 0\nkey 50 1 quartic-in-out\nkey 100 0\ncurve scale\nkey 0 0\nkey 1 1 step\nkey 2 3\n" +
            string.Concat(Enumerable.Range(0, 200).Select(i => $"event {i * 0.25f} Quarter\n")));
        PlayInFrameOne(clip, 1f);
        // Warm-up: what is allocated once when the clip starts must fall before the measurement.
        runner.Run(30);
        target.Calls.Capacity = 1000; // the call log is test scaffolding: keep its growth out of the count
        // Counts the allocations of this thread only, so tests running in parallel do not disturb
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        runner.Run(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Keeps the zero from being an empty result: 630 frames reach about 10.5 s, and with an
        // event every 0.25 s some 42 have fired by then.
        Assert.True(target.Calls.Count > 40);
    }
}
