using System.Collections;
using Tovo.Engine.Animation;
using Tovo.Engine.Routines;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;

namespace Tovo.Tests.Engine.Scenes;

/// <summary>
/// A failure in game code during a frame: without a fault handler it escapes the frame, so tests see it; with one
/// (the program's, which logs it) it is reported and the rest of the frame, and the game, goes on.
/// </summary>
public sealed class FaultTests
{
    private const int Frames = 30;
    private readonly Scene scene;
    private readonly HeadlessRunner runner;
    private readonly Probe faulty;
    private readonly Probe bystander;
    private int bystanderSteps;

    public FaultTests()
    {
        (scene, runner, faulty) = SceneFixture.Create();
        bystander = scene.CreateObject("Bystander").AddComponent<Probe>();
        bystander.StartRoutine(CountSteps());
    }

    public static TheoryData<string, int> Sources => new()
    {
        // where the fault is thrown, and how often it is reported in 30 frames
        { "start", 1 },
        { "update", Frames }, // a behaviour keeps being updated
        { "scheduled call", 1 },
        { "routine", 1 },
        { "nested routine", 1 },
        { "tween", 1 },
        { "tween completion", 1 },
        { "clip event", 1 },
        { "destroy", 1 }, // the other objects destroyed at the end of that frame still go
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Without_a_handler_the_fault_escapes_the_frame(string source, int reports)
    {
        _ = reports;
        var fault = Arrange(source, out _);
        Assert.Same(fault, Assert.Throws<InvalidOperationException>(() => runner.Run(Frames)));
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void With_a_handler_the_fault_is_reported_its_source_ended_and_the_frame_goes_on(string source, int reports)
    {
        var reported = new List<Exception>();
        scene.FaultHandler = reported.Add;
        var fault = Arrange(source, out var failing);
        var doomed = scene.CreateObject("Doomed");
        bystander.OnStart = _ => doomed.Destroy();

        runner.Run(Frames);

        Assert.Equal(Enumerable.Repeat<Exception>(fault, reports), reported);
        Assert.True(failing?.IsFinished ?? true, $"the failing {source} goes on");
        Assert.Equal(Frames, bystander.Updates);
        Assert.Equal(Frames + 1, bystanderSteps);
        Assert.True(doomed.IsDestroyed);
    }

    private IEnumerator CountSteps()
    {
        while (true)
        {
            bystanderSteps++;
            yield return null;
        }
    }

    /// <summary>Sets up a fault in the given place, thrown a few frames in; <paramref name="failing"/> is what should end with it.</summary>
    private InvalidOperationException Arrange(string source, out IWaitable? failing)
    {
        var fault = new InvalidOperationException(source + " failed");
        failing = null;
        switch (source)
        {
            case "start":
                faulty.OnStart = _ => throw fault;
                break;
            case "update":
                faulty.OnUpdate = _ => throw fault;
                break;
            case "scheduled call":
                faulty.Invoke("Fail", 0.05f, () => throw fault);
                break;
            case "routine":
                failing = faulty.StartRoutine(ThrowAfter(0.05f, fault));
                break;
            case "nested routine":
                failing = faulty.StartRoutine(Nesting(ThrowAtOnce(fault)));
                break;
            case "tween":
                failing = TweenRunner.For(scene).Start(faulty, "alpha", 0f, 1f, 0.2f, Easing.LinearInOut,
                    v => { if (v > 0.5f) throw fault; });
                break;
            case "tween completion":
                var tween = TweenRunner.For(scene).Start(faulty, "alpha", 0f, 1f, 0.1f, Easing.LinearInOut, _ => { });
                tween.Completed = () => throw fault;
                failing = tween;
                break;
            case "clip event":
                var player = faulty.Owner.AddComponent<ClipPlayer>();
                player.Bindings = new ClipBindings().Field("alpha", _ => { }).Event("Fail", () => throw fault);
                failing = player.Play(AnimationClip.Parse("Failing", "length 0.5\ncurve alpha\nkey 0 0\nkey 0.5 1\nevent 0.1 Fail", "Failing.clip"));
                break;
            case "destroy":
                faulty.OnDestroyed = _ => throw fault;
                faulty.Owner.Destroy();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(source), source, null);
        }
        return fault;
    }

    private static IEnumerator ThrowAfter(float seconds, Exception fault)
    {
        yield return new WaitForSeconds(seconds);
        throw fault;
    }

    private static IEnumerator ThrowAtOnce(Exception fault)
    {
        if (fault != null)
            throw fault;
        yield break;
    }

    // The nested routine's first step runs inside this routine's step.
    private static IEnumerator Nesting(IEnumerator inner)
    {
        yield return null;
        yield return inner;
        yield return new WaitForSeconds(100f);
    }
}
