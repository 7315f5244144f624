/*
 * Pins down in which frame a routine takes its steps, by running a scene frame by frame and
 * comparing what a probe logged. Log entries read as name, step number and frame, so inner1@2 is
 * the second step of inner, taken in frame 2. Routines start either inside frame 1, through the
 * probe's start callback, or between frames, straight from the test. That choice shifts the
 * expected numbers: a one-frame wait begun before frame 1 is over in frame 1, but one begun during
 * frame 1 is over in frame 2.
 */
using System.Collections;
using Tovo.Engine.Routines;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;

namespace Tovo.Tests.Engine.Scenes;

public sealed class RoutineTests
{
    private readonly Scene scene;
    private readonly HeadlessRunner runner;
    private readonly Probe probe;

    /// <summary>
    /// xUnit builds a new instance for each test case, so log, routines and frame count start
    /// afresh and a test can reckon from frame 0.
    /// </summary>
    public RoutineTests() => (scene, runner, probe) = SceneFixture.Create();

    /// <summary>Starts the routine from inside frame 1, as game code does.</summary>
    private Routine StartInFrameOne(Func<IEnumerator> steps)
    {
        // Filled in by the callback while frame 1 runs, so this has to be the first Run of a test;
        // the null-forgiving return relies on that.
        Routine? started = null;
        probe.OnStart = p => started = p.StartRoutine(steps());
        runner.Run(1);
        return started!;
    }

    [Fact]
    public void The_first_step_runs_at_once_and_each_null_yield_waits_one_frame()
    {
        // Started before any frame has run, hence a0@0. The two waits end in frames 1 and 2, and
        // the third frame shows that nothing follows.
        probe.StartRoutine(probe.Steps("a", null, null));
        Assert.Equal(["awake", "a0@0"], probe.Log);
        runner.Run(3);
        Assert.Equal(["awake", "a0@0", "start@1", "a1@1", "a2@2"], probe.Log);
    }

    [Fact]
    public void Waiting_for_a_routine_resumes_in_the_frame_after_it_ended()
    {
        StartInFrameOne(() => Outer());
        runner.Run(10);
        // inner ends in frame 3; outer goes on in frame 4
        Assert.Equal(["outer0@1", "inner0@1", "inner1@2", "inner2@3", "outer1@4"], probe.Log.Where(l => !l.StartsWith("awake") && !l.StartsWith("start")));

        IEnumerator Outer()
        {
            probe.Note("outer0");
            // The first step of inner runs inside this call, before outer yields, which is why
            // inner0 comes straight after outer0 in frame 1.
            var inner = probe.StartRoutine(probe.Steps("inner", null, null));
            yield return inner;
            probe.Note("outer1");
        }
    }

    [Fact]
    public void A_nested_iterator_runs_at_once_and_the_outer_resumes_the_frame_after_it()
    {
        // A single null goes in brackets because a bare one would be taken as the whole params
        // array instead of as one step that yields null.
        StartInFrameOne(() => probe.Steps("outer", probe.Steps("inner", [null])));
        runner.Run(5);
        Assert.Equal(["start@1", "outer0@1", "inner0@1", "inner1@2", "outer1@3"], probe.Log.Skip(1));
    }

    [Fact]
    public void Inline_steps_go_on_in_the_frame_a_nested_iterator_ends_and_stopping_ends_every_level()
    {
        // Filled from the finally blocks, so it shows that an iterator was unwound both when it
        // ran to its end and when it was stopped halfway.
        var ended = new List<string>();
        IEnumerator Level(string name, IEnumerator? inner)
        {
            try
            {
                probe.Note(name + "0");
                yield return null;
                if (inner != null)
                    yield return inner;
                probe.Note(name + "1");
            }
            finally
            {
                ended.Add(name);
            }
        }

        var whole = StartInFrameOne(() => InlineSteps.Of(Level("outer", Level("middle", Level("inner", null)))));
        runner.Run(5);
        // Each level ends in the frame of its last wait; the one around it goes on at once.
        Assert.Equal(["start@1", "outer0@1", "middle0@2", "inner0@3", "inner1@4", "middle1@4", "outer1@4"], probe.Log.Skip(1));
        Assert.Equal(["inner", "middle", "outer"], ended);
        Assert.True(whole.IsFinished);
        Assert.Equal(4, whole.FinishedFrame);

        // Started after frame 6, outer runs at once, middle begins in frame 7 and inner in frame
        // 8. Two frames are therefore the fewest that leave all three levels open inside their
        // try, so that Stop has three finally blocks to run, innermost first.
        ended.Clear();
        var stopped = probe.StartRoutine(InlineSteps.Of(Level("outer", Level("middle", Level("inner", null)))));
        runner.Run(2);
        stopped.Stop();
        Assert.Equal(["inner", "middle", "outer"], ended);
    }

    [Fact]
    public void Stopping_a_routine_stops_the_nested_iterator_it_is_running_but_not_routines_it_waits_for()
    {
        Routine? waitedFor = null;
        IEnumerator Outer()
        {
            // A routine in its own right, so it outlives the stop of outer after frame 2 and goes
            // on to separate3@4. The iterator yielded below belongs to outer and never reaches
            // nested2, which was due in frame 3.
            waitedFor = probe.StartRoutine(probe.Steps("separate", null, null, null));
            yield return probe.Steps("nested", null, null, null);
            yield return waitedFor;
        }
        var outer = StartInFrameOne(Outer);
        runner.Run(1);
        outer.Stop();
        runner.Run(5);

        Assert.Contains("nested1@2", probe.Log);
        Assert.DoesNotContain(probe.Log, l => l.StartsWith("nested2"));
        Assert.Contains("separate3@4", probe.Log);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void Waiting_for_a_routine_that_already_ended_resumes_next_frame()
    {
        // With nothing to yield, it runs to its end inside StartRoutine, before any frame. Waiting
        // for it still costs a frame: w0@1, then w1@2.
        var done = probe.StartRoutine(probe.Steps("done"));
        Assert.True(done.IsFinished);
        StartInFrameOne(() => probe.Steps("w", done));
        runner.Run(3);
        Assert.Contains("w1@2", probe.Log);
    }

    /// <summary>
    /// The expected frame is 1, where the wait begins, plus seconds times fps: 0.1 s at 60 is 6
    /// frames, so 7. A wait of zero still takes one frame, so 2. The run of 700 frames has to
    /// outlast the longest case, 601.
    /// </summary>
    [Theory]
    [InlineData(60, 1f, 61)]
    [InlineData(60, 0.5f, 31)]
    [InlineData(60, 0.1f, 7)]
    [InlineData(60, 0f, 2)]
    [InlineData(30, 1f, 31)]
    [InlineData(60, 10f, 601)]
    public void WaitForSeconds_resumes_in_the_first_frame_at_or_past_the_time(int fps, float seconds, long frame)
    {
        (var s, var r, var p) = SceneFixture.Create(fps);
        p.OnStart = self => self.StartRoutine(self.Steps("w", new WaitForSeconds(seconds)));
        r.Run(700);
        Assert.Contains($"w1@{frame}", p.Log);
        Assert.Equal(0, s.Routines.Count);
    }

    [Fact]
    public void Several_routines_run_side_by_side_in_the_order_they_started()
    {
        probe.OnStart = p =>
        {
            p.StartRoutine(p.Steps("a", null, null));
            p.StartRoutine(p.Steps("b", [null]));
            // 1/30 s is two frames at 60 a second, so c1 falls in frame 3 and c2 in frame 4.
            // Within a frame the entries keep the order of these three calls.
            p.StartRoutine(p.Steps("c", new WaitForSeconds(1f / 30f), null));
        };
        runner.Run(5);
        Assert.Equal(["a0@1", "b0@1", "c0@1", "a1@2", "b1@2", "a2@3", "c1@3", "c2@4"], probe.Log.Skip(2));
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_and_releases_its_waiters_next_frame()
    {
        Routine? victim = null;
        probe.OnStart = p =>
        {
            victim = p.StartRoutine(p.Steps("v", null, null, null));
            p.StartRoutine(p.Steps("other", null, null, null));
            p.StartRoutine(p.Steps("waiter", victim));
        };
        runner.Run(2);
        // Called between frames 2 and 3: the victim counts as finished at once, while its waiter
        // is only resumed by the next frame, 3.
        victim!.Stop();
        Assert.True(victim.IsFinished && victim.WasStopped);
        runner.Run(5);

        Assert.DoesNotContain("v2@3", probe.Log);
        Assert.Contains("other3@4", probe.Log);
        Assert.Contains("waiter1@3", probe.Log);
    }

    [Fact]
    public void Stop_all_ends_every_routine_of_that_owner_only()
    {
        var other = scene.CreateObject("Other").AddComponent<Probe>();
        probe.OnStart = p =>
        {
            p.StartRoutine(p.Steps("a", null, null));
            p.StartRoutine(p.Steps("b", new WaitForSeconds(1f), null));
            other.StartRoutine(other.Steps("o", null, null));
        };
        runner.Run(1);
        probe.StopAllRoutines();
        Assert.False(scene.Routines.IsRunning(probe));
        Assert.True(scene.Routines.IsRunning(other));
        // Well past frame 61, where b would have resumed, so a wait that survived the stop would
        // show in the log.
        runner.Run(100);

        Assert.Equal(["a0@1", "b0@1"], probe.Log.Skip(2));
        Assert.Contains("o2@3", other.Log);
    }

    [Fact]
    public void A_routine_that_stops_itself_ends_at_once()
    {
        Routine? self = null;
        IEnumerator Quitter()
        {
            yield return null;
            probe.Note("before");
            // The variable is set only once StartInFrameOne has returned, so the routine has to
            // yield once before it can use it. FinishedFrame is then the frame of this call, 2.
            self!.Stop();
            yield return null;
            probe.Note("after");
        }
        self = StartInFrameOne(Quitter);
        runner.Run(5);
        Assert.Contains("before@2", probe.Log);
        Assert.DoesNotContain(probe.Log, l => l.StartsWith("after"));
        Assert.Equal(2, self.FinishedFrame);
    }

    [Fact]
    public void Routines_of_an_inactive_owner_are_held_until_it_is_active_again()
    {
        StartInFrameOne(() => probe.Steps("r", null, null, null));
        runner.Run(1);
        probe.Owner.SetActive(false);
        // Frames 3 to 12 pass without a step. The wait begun in frame 2 ends in the first active
        // frame, 13, and no missed steps are caught up.
        runner.Run(10);
        Assert.Equal(["r0@1", "r1@2"], probe.Log.Skip(2));
        probe.Owner.SetActive(true);
        runner.Run(2);
        Assert.Equal(["r0@1", "r1@2", "r2@13", "r3@14"], probe.Log.Skip(2));

        // Disabling only the component, with its object active, holds a routine as well: d1 stays
        // out for three frames.
        probe.Enabled = false;
        probe.StartRoutine(probe.Steps("d", [null]));
        runner.Run(3);
        Assert.DoesNotContain(probe.Log, l => l.StartsWith("d1"));
    }

    [Fact]
    public void A_destroyed_owner_takes_its_routines_with_it()
    {
        StartInFrameOne(() => probe.Steps("r", null, null));
        probe.Owner.DestroyImmediate();
        runner.Run(5);
        Assert.Equal(0, scene.Routines.Count);
        Assert.DoesNotContain(probe.Log, l => l.StartsWith("r1"));
    }

    [Fact]
    public void A_routine_waiting_for_a_tween_resumes_the_frame_after_it_ended()
    {
        // Lies outside the tween's range of 0 to 1, so reading 0 after frame 1 proves that the
        // tween has written.
        var alpha = -1f;
        IEnumerator Fade()
        {
            var tween = TweenRunner.For(scene).Start(probe, "alpha", 0f, 1f, 0.5f, Easing.QuarticInOut, v => alpha = v);
            probe.Note("fading");
            yield return tween;
            probe.Note($"faded {alpha}");
        }
        StartInFrameOne(Fade);
        Assert.Equal(0f, alpha); // the start value shows in the frame the fade starts
        runner.Run(40);
        Assert.Contains("faded 1@32", probe.Log); // 0.5 s = 30 frames: it ends in frame 31
    }

    [Fact]
    public void Yielding_something_that_is_not_a_wait_is_an_error_naming_its_type()
    {
        IEnumerator Bad()
        {
            yield return 5;
        }
        // The first step runs inside StartRoutine, so the exception reaches the caller directly
        // and no frame is needed.
        var e = Assert.Throws<InvalidOperationException>(() => probe.StartRoutine(Bad()));
        Assert.Contains("Int32", e.Message);
    }
}
