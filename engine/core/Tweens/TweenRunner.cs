using Tovo.Engine.Scenes;

namespace Tovo.Engine.Tweens;

/// <summary>
/// Advances every running tween once per frame, after the scene's routines, in the order they were last started. A
/// tween started during a frame writes its first value in that frame's tween pass, so a fade that starts now shows
/// its start value at once; one started during the pass (from a completion) begins next frame.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    // One entry per run; an entry whose version is no longer its tween's is left over from an earlier run.
    private readonly record struct Entry(Tween Tween, int Version)
    {
        public bool IsLive => !Tween.IsFinished && Version == Tween.RunVersion;
    }

    // Room for a board's worth of fades from the start, so that the first busy frames do not grow the list.
    private readonly List<Entry> running = new(256);
    private readonly Scene scene;

    private TweenRunner(Scene scene) => this.scene = scene;

    /// <summary>The scene's tween runner, created and registered on first use.</summary>
    public static TweenRunner For(Scene scene)
    {
        var runner = scene.GetSystem<TweenRunner>();
        if (runner == null)
        {
            runner = new TweenRunner(scene);
            scene.AddSystem(runner);
        }
        return runner;
    }

    /// <summary>The number of tweens running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var e in running)
                if (e.IsLive)
                    n++;
            return n;
        }
    }

    /// <summary>
    /// Starts a tween of a float. Starting a tween with the same owner and <paramref name="channel"/> as a running one
    /// stops the old one first, so two fades never fight over one property.
    /// </summary>
    public Tween Start(object? owner, string channel, float from, float to, float duration, Easing easing, Action<float> apply, float delay = 0f)
    {
        if (owner != null)
            Stop(owner, channel);
        var tween = new Tween(owner, from, to, duration, easing, delay, apply) { Channel = channel };
        tween.Begin(scene.Clock);
        running.Add(new Entry(tween, 0));
        return tween;
    }

    /// <summary>
    /// (Re)starts <paramref name="tween"/> from its beginning as it is configured, allocating nothing once the list has
    /// grown; a running tween is started again and moves to the end of the order. With <paramref name="stepNow"/> it
    /// takes its first step at once (a damped tween one smoothing step of this frame's time, which its step in this
    /// frame's pass then follows), for a start whose first picture must not wait for the pass.
    /// </summary>
    public void Run(ReusableTween tween, bool stepNow = false)
    {
        tween.Begin(scene.Clock);
        tween.Version++;
        running.Add(new Entry(tween, tween.Version));
        if (stepNow)
            tween.StepNow();
    }

    /// <summary>
    /// (Re)starts <paramref name="tween"/> as <see cref="Run"/> does, with its first step in the next frame's pass: this
    /// frame's picture stays as the code that started it left it. For a tween switched on from a routine that takes
    /// the place of a per-frame update, which would have written first in the next frame.
    /// </summary>
    public void RunFromNextFrame(ReusableTween tween)
    {
        Run(tween);
        tween.WaitForNextFrame();
    }

    public void Stop(object owner, string channel)
    {
        foreach (var e in running)
            if (e.IsLive && ReferenceEquals(e.Tween.Owner, owner) && e.Tween.Channel == channel)
                e.Tween.Stop(scene.Clock.FrameCount);
    }

    public void StopAll(object owner)
    {
        foreach (var e in running)
            if (e.IsLive && ReferenceEquals(e.Tween.Owner, owner))
                e.Tween.Stop(scene.Clock.FrameCount);
    }

    public void Step(Scene stepping)
    {
        var now = stepping.Clock.Time;
        var frame = stepping.Clock.FrameCount;
        var dt = stepping.Clock.DeltaTime;
        // Index loop: a completion handler may start new tweens, which then begin next frame.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = running[i];
            if (!entry.IsLive)
                continue;
            try
            {
                entry.Tween.Advance(now, frame, dt);
            }
            catch (Exception fault) when (stepping.HandlesFaults)
            {
                entry.Tween.Stop(frame);
                stepping.Report(fault);
            }
        }
        running.RemoveAll(static e => !e.IsLive);
    }
}
