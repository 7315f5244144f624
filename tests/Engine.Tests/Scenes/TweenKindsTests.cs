using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;

namespace Tovo.Tests.Engine.Scenes;

/// <summary>The tweens made once and run again: damped, endless cycles, followers, their order and their cost.</summary>
public sealed class TweenKindsTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The smoothing written out on its own: the fraction after each frame of a run of <paramref name="smoothTime"/>.</summary>
    private static List<float> DampedByHand(float smoothTime, int frames)
    {
        float p = 0f, v = 1f / smoothTime;
        var list = new List<float>();
        for (var i = 0; i < frames && p < ReusableTween.DampedSettle; i++)
        {
            var omega = 2f / smoothTime;
            var x = omega * Frame;
            var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
            var temp = (v + omega * (p - 1f)) * Frame;
            v = (v - omega * temp) * k;
            p = Math.Min(1f, 1f + (p - 1f + temp) * k);
            list.Add(p);
        }
        return list;
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.4f)]
    [InlineData(1.6f)]
    public void A_damped_tween_takes_one_smoothing_step_a_frame_near_its_curve_and_ends_without_a_last_write(float smoothTime)
    {
        var scene = new Scene();
        var seen = new List<float>();
        var completed = 0;
        var tween = new ReusableTween(seen.Add) { Completed = () => completed++ }.Curve(10f, 20f, smoothTime, Easing.CriticallyDamped);
        TweenRunner.For(scene).Run(tween);
        for (var i = 0; i < 600 && !tween.IsFinished; i++)
            scene.Step(Frame);

        var expected = DampedByHand(smoothTime, 600);
        Assert.Equal(expected.Select(p => 10f + 10f * p), seen);
        Assert.Equal(1, completed);
        Assert.True(seen[^1] >= 19.9f && seen[^1] <= 20f, $"settled at {seen[^1]}");
        // one frame more than it wrote: the frame that begins settled ends it
        Assert.Equal(seen.Count + 1, tween.FinishedFrame);
        for (var i = 0; i < seen.Count; i++)
            Assert.Equal(tween.ValueAt((i + 1) * Frame), seen[i], 0.15f);
    }

    [Fact]
    public void A_step_taken_at_the_start_comes_on_top_of_the_frames_own()
    {
        // started by a behaviour, during its frame: the start's step, then the frame's pass, then one a frame
        var (scene, runner, probe) = SceneFixture.Create();
        var seen = new List<float>();
        var tween = new ReusableTween(seen.Add).Curve(0f, 1f, 0.4f, Easing.CriticallyDamped);
        probe.OnStart = _ =>
        {
            TweenRunner.For(scene).Run(tween, stepNow: true);
            Assert.Single(seen);
        };
        runner.Run(1);
        Assert.Equal(2, seen.Count);
        runner.Run(1);
        Assert.Equal(DampedByHand(0.4f, 3), seen);
    }

    public static TheoryData<Wave, float, float> WavePoints => new()
    {
        // shape, angle, value
        { Wave.Sine, 0f, 0.5f },
        { Wave.Sine, MathF.PI / 2f, 1f },
        { Wave.Sine, 3f * MathF.PI / 2f, 0f },
        { Wave.Swell, 0f, 0f },
        { Wave.Swell, MathF.PI / 2f, 0.5f },
        { Wave.Swell, MathF.PI, 1f },
        { Wave.Swell, 2f * MathF.PI, 0f },
        { Wave.Crest, MathF.PI / 2f, 1f },
        { Wave.Crest, MathF.PI, 0f },
        { Wave.Crest, 3f * MathF.PI / 2f, 0f }, // rests through the trough
        { Wave.Rectified, MathF.PI / 2f, 1f },
        { Wave.Rectified, 3f * MathF.PI / 2f, 1f },
        { Wave.Rectified, MathF.PI, 0f },
    };

    [Theory]
    [MemberData(nameof(WavePoints))]
    public void Each_wave_passes_its_known_points(Wave wave, float angle, float value) =>
        Assert.Equal(value, WaveFunctions.Apply(wave, angle), 5);

    [Fact]
    public void A_cycle_counts_its_time_from_the_frame_it_starts_and_stands_still_while_its_object_is_hidden()
    {
        var scene = new Scene();
        var holder = scene.CreateObject("Square");
        var seen = new List<float>();
        var tween = new ReusableTween(seen.Add) { Holder = holder }.Cycle(0f, 1f, Wave.Swell, 2f);
        scene.Step(Frame);
        TweenRunner.For(scene).Run(tween);
        scene.Step(Frame); // run between frames: this is its first frame, and it counts
        Assert.Equal([WaveFunctions.Apply(Wave.Swell, Frame * 2f)], seen);
        Assert.Equal(Frame, tween.Elapsed);

        holder.SetActive(false);
        scene.Step(Frame);
        scene.Step(Frame);
        Assert.Single(seen);
        holder.SetActive(true);
        scene.Step(Frame);
        Assert.Equal(Frame + Frame, tween.Elapsed);
        Assert.False(tween.IsFinished);

        holder.Destroy(); // gone at the end of the next frame, which it still writes
        scene.Step(Frame);
        scene.Step(Frame);
        Assert.True(tween.IsFinished);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_clock_cycle_keeps_the_clocks_beat_whenever_it_is_run_and_a_run_from_next_frame_leaves_this_frame_alone()
    {
        var (scene, runner, probe) = SceneFixture.Create();
        var seen = new List<(long Frame, float Value)>();
        var tween = new ReusableTween(v => seen.Add((scene.Clock.FrameCount, v))).ClockCycle(2f, 4f, Wave.Crest, 3f);
        float At(GameClock c) => 2f + 2f * WaveFunctions.Apply(Wave.Crest, (float)c.Time * 3f);
        runner.Run(7);
        probe.OnUpdate = _ => TweenRunner.For(scene).RunFromNextFrame(tween); // as a routine or an update would
        runner.Run(1);
        probe.OnUpdate = null;
        Assert.Empty(seen);
        runner.Run(1);
        Assert.Equal((9L, At(scene.Clock)), seen.Single());

        // stopped and run again later: on the clock's beat, not started over from its beginning
        tween.Stop(scene.Clock.FrameCount);
        runner.Run(20);
        TweenRunner.For(scene).Run(tween);
        Assert.Equal(At(scene.Clock), tween.Value);
        runner.Run(1);
        Assert.Equal((30L, At(scene.Clock)), seen[^1]);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Followers_see_the_leaders_value_as_the_frame_began_whichever_runs_first()
    {
        var scene = new Scene();
        var runner = TweenRunner.For(scene);
        var leader = new ReusableTween(static _ => { }).Cycle(0f, 1f, Wave.Sine, 5f);
        float before = -1f, after = -1f;
        var early = new ReusableTween(v => before = v).Follow(leader, 0f, 1f);
        var late = new ReusableTween(v => after = v).Follow(leader, 0f, 1f);
        runner.Run(early);
        runner.Run(leader);
        runner.Run(late);
        Assert.Equal(0.5f, leader.FrameStartValue); // a cycle starts at its wave's start

        var values = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            var start = leader.Value; // between frames: what the next frame begins with
            scene.Step(Frame);
            Assert.Equal(start, before);
            Assert.Equal(start, after);
            values.Add(start);
        }
        // run between frames, the leader counts the first frame's time
        Assert.Equal(0.5f + 0.5f * MathF.Sin(Frame * 5f), values[1]);
        Assert.Equal(0.5f + 0.5f * MathF.Sin((Frame + Frame) * 5f), values[2]);

        var frozen = leader.FrameStartValue; // stopped between frames: what the frame just run began with, as its followers saw
        leader.Stop(scene.Clock.FrameCount);
        scene.Step(Frame);
        scene.Step(Frame);
        Assert.Equal(frozen, after);
        Assert.False(late.IsFinished);
    }

    [Fact]
    public void A_tween_run_again_moves_to_the_end_of_the_order_and_an_old_run_never_steps()
    {
        var scene = new Scene();
        var runner = TweenRunner.For(scene);
        var order = new List<string>();
        var a = new ReusableTween(_ => order.Add("a")).Cycle(0f, 1f, Wave.Sine, 1f);
        var b = new ReusableTween(_ => order.Add("b")).Cycle(0f, 1f, Wave.Sine, 1f);
        runner.Run(a);
        runner.Run(b);
        scene.Step(Frame);
        a.Stop(scene.Clock.FrameCount);
        runner.Run(a); // stopped and run again in one frame: one entry, at the end
        runner.Run(a);
        scene.Step(Frame);
        Assert.Equal(["a", "b", "b", "a"], order);
        Assert.Equal(2, runner.Count);
    }

    [Fact]
    public void A_completion_may_run_its_tween_again_which_then_begins_next_frame()
    {
        var scene = new Scene();
        var runner = TweenRunner.For(scene);
        var writes = new List<(long, float)>();
        var rounds = 0;
        ReusableTween? tween = null;
        tween = new ReusableTween(v => writes.Add((scene.Clock.FrameCount, v)))
        {
            Completed = () =>
            {
                if (++rounds < 2)
                    runner.Run(tween!.Curve(1f, 0f, 0.2f, Easing.CriticallyDamped));
            },
        }.Curve(0f, 1f, 0.1f, Easing.CriticallyDamped);
        runner.Run(tween);
        for (var i = 0; i < 120; i++)
            scene.Step(Frame);

        Assert.Equal(2, rounds);
        // the way back begins where the value first falls: the frame between the runs (the settled one) writes nothing
        var turn = writes.FindIndex(1, w => w.Item2 < writes[writes.IndexOf(w) - 1].Item2);
        Assert.True(writes[turn - 1].Item2 >= 0.99f);
        Assert.Equal(writes[turn - 1].Item1 + 2, writes[turn].Item1);
        Assert.True(writes[^1].Item2 <= 0.01f);
    }

    [Fact]
    public void Running_a_made_tween_again_and_again_allocates_nothing()
    {
        var scene = new Scene();
        var runner = TweenRunner.For(scene);
        var sink = 0f;
        var tweens = Enumerable.Range(0, 50).Select(_ => new ReusableTween(v => sink += v)).ToArray();
        void Round()
        {
            foreach (var t in tweens)
                runner.Run(t.Curve(0f, 1f, 0.4f, Easing.CriticallyDamped), stepNow: true);
            for (var i = 0; i < 10; i++)
                scene.Step(Frame);
        }
        Round();
        Round();
        // Each round measured on its own. Code that allocates when a tween runs again does so in every round. The
        // runtime may do one-off work of its own on this thread while other tests run beside it (a lookup table it
        // keeps for casts and virtual calls, shared by every thread, made anew or grown by whichever thread next
        // misses in it, a couple of hundred bytes): that lands in one round at most, and is not this code's.
        var bytes = new long[20];
        for (var r = 0; r < bytes.Length; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Round();
            bytes[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(bytes.Count(b => b != 0) <= 1, "bytes allocated by each round: " + string.Join(", ", bytes));
        Assert.True(sink > 0f);
    }
}
