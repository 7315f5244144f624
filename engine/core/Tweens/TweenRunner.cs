using Tovo.Engine.Scenes;

namespace Tovo.Engine.Tweens;

/// <summary>
/// Advances every running tween once per frame, after the scene's routines. A tween started during a frame writes
/// its first value in that frame's tween pass, so a fade that starts now shows its start value at once.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly List<Tween> running = new();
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

    public int Count => running.Count;

    /// <summary>
    /// Starts a tween of a float. Starting a tween with the same owner and <paramref name="channel"/> as a running one
    /// stops the old one first, so two fades never fight over one property.
    /// </summary>
    public Tween Start(object? owner, string channel, float from, float to, float duration, Easing easing, Action<float> apply, float delay = 0f)
    {
        if (owner != null)
            Stop(owner, channel);
        var tween = new Tween(owner, from, to, duration, easing, delay, apply) { Channel = channel };
        tween.Begin(scene.Clock.Time);
        running.Add(tween);
        return tween;
    }

    public void Stop(object owner, string channel)
    {
        foreach (var t in running)
            if (ReferenceEquals(t.Owner, owner) && t.Channel == channel)
                t.Stop(scene.Clock.FrameCount);
    }

    public void StopAll(object owner)
    {
        foreach (var t in running)
            if (ReferenceEquals(t.Owner, owner))
                t.Stop(scene.Clock.FrameCount);
    }

    public void Step(Scene stepping)
    {
        var now = stepping.Clock.Time;
        var frame = stepping.Clock.FrameCount;
        // Index loop: a completion handler may start new tweens, which then begin next frame.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            try
            {
                running[i].Advance(now, frame);
            }
            catch (Exception fault) when (stepping.HandlesFaults)
            {
                running[i].Stop(frame);
                stepping.Report(fault);
            }
        }
        running.RemoveAll(static t => t.IsFinished);
    }
}
