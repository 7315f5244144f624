/*
 * Checks the frame in which delayed calls fire and the values that tweens write, by stepping small
 * scenes and comparing logs or collected values. The scheduler tests share a probe made in the
 * constructor, whose expected frames rest on 60 frames a second. The tween tests that step a scene
 * make their own at 4 a second, so that quarter-second samples are exact. As with routines, the
 * time of frame 1 counts for something started before it, but not for something started during it.
 */
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;

namespace Tovo.Tests.Engine.Scenes;

public sealed class SchedulerTests
{
    private readonly Scene scene;
    private readonly HeadlessRunner runner;
    private readonly Probe probe;

    public SchedulerTests() => (scene, runner, probe) = SceneFixture.Create();

    /// <summary>
    /// Scheduled during frame 1, so 0.5 s means 30 frames more, 31. A delay of zero does not fire
    /// in the same frame but in frame 2, which is why the call is still pending after the first
    /// Run.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 31)]
    [InlineData(1f, 61)]
    [InlineData(0f, 2)]
    public void A_call_runs_once_in_the_first_frame_its_delay_has_passed(float delay, long frame)
    {
        probe.OnStart = p => p.Invoke("Fire", delay, () => p.Note("fire"));
        runner.Run(1);
        Assert.True(probe.IsInvoking("Fire"));
        runner.Run(100);
        Assert.Equal([$"fire@{frame}"], probe.Log.Where(l => l.StartsWith("fire")));
        Assert.False(probe.IsInvoking("Fire"));
    }

    [Fact]
    public void Cancel_drops_the_calls_of_one_name_and_leaves_the_rest()
    {
        probe.Invoke("A", 0.1f, () => probe.Note("a"));
        // A second call under a name does not replace the first; both are pending until the cancel
        // drops them together. A name counts per owner, so the other probe's A survives.
        probe.Invoke("A", 0.2f, () => probe.Note("a"));
        probe.Invoke("B", 0.1f, () => probe.Note("b"));
        var other = scene.CreateObject("Other").AddComponent<Probe>();
        other.Invoke("A", 0.1f, () => other.Note("a"));

        probe.CancelInvoke("A");

        Assert.False(probe.IsInvoking("A"));
        Assert.True(probe.IsInvoking("B"));
        Assert.True(other.IsInvoking("A"));
        runner.Run(30);
        Assert.DoesNotContain(probe.Log, l => l.StartsWith("a@"));
        Assert.Contains(probe.Log, l => l.StartsWith("b@"));
        Assert.Contains(other.Log, l => l.StartsWith("a@"));

        probe.Invoke("C", 0.1f, () => probe.Note("c"));
        // Without a name, the calls of this owner are dropped whatever they are called.
        probe.CancelInvoke();
        runner.Run(30);
        Assert.DoesNotContain(probe.Log, l => l.StartsWith("c@"));
    }

    [Fact]
    public void Calls_due_together_run_in_due_order_then_in_the_order_scheduled()
    {
        // Scheduled first but due last: 0.05 s is three frames, while 0.01 s has already passed in
        // frame 1. The two that are due together keep their order of scheduling.
        probe.Invoke("late", 0.05f, () => probe.Note("late"));
        probe.Invoke("first", 0.01f, () => probe.Note("first"));
        probe.Invoke("second", 0.01f, () => probe.Note("second"));
        runner.Run(10);
        Assert.Equal(["first@1", "second@1", "late@3"], probe.Log.Where(l => !l.StartsWith("awake") && !l.StartsWith("start")));
    }

    [Fact]
    public void Calls_of_an_inactive_owner_wait_for_it()
    {
        probe.Invoke("Fire", 0.1f, () => probe.Note("fire"));
        probe.Owner.SetActive(false);
        runner.Run(30);
        Assert.True(probe.IsInvoking("Fire"));
        probe.Owner.SetActive(true);
        runner.Run(1);
        // The delay was over in frame 6 while the owner was inactive. The call is kept and fires
        // in the first active frame, 31, without waiting its 0.1 s again.
        Assert.Contains("fire@31", probe.Log);
    }
}

public sealed class TweenTests
{
    /// <summary>
    /// Worked out by hand: quartic in-out at 0.25 is 8 × 0.25⁴ = 0.03125, and quartic out at 0.25
    /// is 1 − 0.75⁴ = 0.68359375.
    /// </summary>
    public static TheoryData<Easing, float[]> KnownPoints => new()
    {
        // values at t = 0, 0.25, 0.5, 0.75, 1
        { Easing.LinearInOut, [0f, 0.25f, 0.5f, 0.75f, 1f] },
        { Easing.LinearOut, [0f, 0.25f, 0.5f, 0.75f, 1f] },
        { Easing.QuarticInOut, [0f, 0.03125f, 0.5f, 0.96875f, 1f] },
        { Easing.QuarticOut, [0f, 0.68359375f, 0.9375f, 0.99609375f, 1f] },
    };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void Each_easing_passes_its_known_points(Easing easing, float[] expected)
    {
        for (var i = 0; i < 5; i++)
            Assert.Equal(expected[i], EasingFunctions.Apply(easing, i * 0.25f), 6);
        // Fractions outside 0 to 1 give the end values instead of following the curve further.
        Assert.Equal(0f, EasingFunctions.Apply(easing, -1f));
        Assert.Equal(1f, EasingFunctions.Apply(easing, 2f));
    }

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void A_tween_writes_the_eased_values_frame_by_frame(Easing easing, float[] expected)
    {
        // Four frames a second: a one-second tween is sampled at exactly 0, 0.25, 0.5, 0.75 and 1.
        (var scene, var runner, var probe) = SceneFixture.Create(4);
        var seen = new List<float>();
        Tween? tween = null;
        probe.OnStart = p => tween = TweenRunner.For(scene).Start(p, "scale", 10f, 20f, 1f, easing, seen.Add);
        // Runs three frames past the end in frame 5, so a write after the last value would make
        // the list too long.
        runner.Run(8);
        Assert.Equal(expected.Select(v => 10f + 10f * v), seen, new Tolerance(1e-4f));
        Assert.True(tween!.IsFinished);
        Assert.Equal(5, tween.FinishedFrame);
    }

    [Fact]
    public void A_new_tween_on_the_same_channel_replaces_the_old_and_a_delay_holds_the_start()
    {
        (var scene, var runner, var probe) = SceneFixture.Create(4);
        var tweens = TweenRunner.For(scene);
        var values = new List<(string, float)>();
        var first = tweens.Start(probe, "alpha", 0f, 1f, 1f, Easing.LinearOut, v => values.Add(("first", v)));
        runner.Run(2);
        // Starts after frame 2. Frame 3 uses up the delay and writes the start value 1, frame 4 is
        // halfway at 0.5, and frame 5 ends at 0.
        var second = tweens.Start(probe, "alpha", 1f, 0f, 0.5f, Easing.LinearOut, v => values.Add(("second", v)), delay: 0.25f);
        runner.Run(4);

        Assert.True(first.IsFinished);
        Assert.Equal([("first", 0.25f), ("first", 0.5f), ("second", 1f), ("second", 0.5f), ("second", 0f)], values);
        Assert.Equal(5, second.FinishedFrame);
    }

    private sealed class Tolerance(float within) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= within;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}

public sealed class SceneTweenTests
{
    [Fact]
    public void Position_scale_and_colour_tweens_map_the_eased_fraction_onto_their_values()
    {
        (var scene, var runner, _) = SceneFixture.Create(4);
        var obj = scene.CreateObject("Counter");
        obj.LocalPosition = new(0, 0, 0);
        var tweens = TweenRunner.For(scene);
        var colour = Color32.Clear;
        // The three tweens run on one object side by side; a tween replaces another only on the
        // same channel.
        tweens.MoveTo(obj, new(8, -4, 0), 1f, Easing.LinearOut);
        tweens.ScaleTo(obj, new(1.5f, 1.5f, 1f), System.Numerics.Vector3.One, 1f, Easing.QuarticOut);
        tweens.Colour(obj, "colour", new Color32(0, 0, 0, 0), new Color32(255, 100, 10, 255), 1f, Easing.QuarticInOut, c => colour = c);

        runner.Run(2); // half way
        Assert.Equal(new System.Numerics.Vector3(4, -2, 0), obj.LocalPosition);
        // Quartic out is at 0.9375 halfway, so the scale has come down from 1.5 to 1.03125.
        Assert.Equal(1.5f - 0.5f * 0.9375f, obj.LocalScale.X, 5);
        Assert.Equal(new Color32(128, 50, 5, 128), colour); // 127.5 rounds up; 0.5 of 10 is 5
        runner.Run(3);
        Assert.Equal(new System.Numerics.Vector3(8, -4, 0), obj.LocalPosition);
        Assert.Equal(System.Numerics.Vector3.One, obj.LocalScale);
        Assert.Equal(new Color32(255, 100, 10, 255), colour);
    }

    /// <summary>
    /// The value is scaled by 255 and rounded: 0.998 gives 254.49, so 254, and 0.5 gives 127.5, so
    /// 128.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0)]
    [InlineData(0.5f, 128)]
    [InlineData(0.998f, 254)]
    [InlineData(1.7f, 255)]
    public void Float_channels_are_clamped_and_rounded_to_the_nearest_byte(float value, byte expected) =>
        Assert.Equal(expected, Color32.Channel(value));
}
