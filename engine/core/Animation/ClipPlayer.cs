using Tovo.Engine.Routines;
using Tovo.Engine.Scenes;

namespace Tovo.Engine.Animation;

/// <summary>
/// Plays clips on its object's controller through a <see cref="ClipBindings"/> table. Each frame, after the
/// routines, the playhead moves on by the frame time × <see cref="Speed"/>; the curves are written at the new
/// playhead, then every event the playhead has reached fires, exactly once per pass, the event at the very end
/// included. A clip started during a frame shows its start values (and fires its events at 0) in that frame.
/// While the object is inactive or the player disabled, playback is held. A routine can yield the player to wait
/// until it stops; it resumes in the frame after.
/// </summary>
public sealed class ClipPlayer : Behaviour, IWaitable
{
    // Float noise of summed frame times must not push an event or the end into the next frame.
    private const double Tolerance = 1e-6;

    private readonly Dictionary<(AnimationClip, ClipBindings), Resolution> resolved = new();
    private Resolution? current;
    private double playhead;
    private int nextEvent;
    private long lastAdvancedFrame;
    private int generation;
    private float speed = 1f;

    /// <summary>The owner's table of fields and operations, used by <see cref="Play(AnimationClip, float)"/>.</summary>
    public ClipBindings? Bindings { get; set; }

    public AnimationClip? Clip => current?.Clip;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip (within the current cycle for a looping clip).</summary>
    public float Time => (float)playhead;

    /// <summary>Playback rate: 1 as authored, 2 twice as fast, 0 frozen. Takes effect from the next frame.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a clip's speed must be a finite number of at least 0");
    }

    public bool IsFinished => !IsPlaying;

    public long FinishedFrame { get; private set; }

    /// <summary>
    /// Starts <paramref name="clip"/> from its beginning at <paramref name="speed"/> on <see cref="Bindings"/>,
    /// replacing the clip playing. Returns the player, to be yielded by a routine.
    /// </summary>
    public ClipPlayer Play(AnimationClip clip, float speed = 1f) =>
        Play(clip, Bindings ?? throw new InvalidOperationException(
            $"the clip player on '{Owner.Name}' has no bindings; set Bindings before playing {clip?.Source}"), speed);

    /// <summary>
    /// Starts <paramref name="clip"/> on the given table, so that one player can serve several screens, each with
    /// its own fields. The first time a clip is played with a table, its names are checked against it: a field or
    /// operation the table lacks is an error naming the clip's file.
    /// </summary>
    public ClipPlayer Play(AnimationClip clip, ClipBindings bindings, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(bindings);
        if (!resolved.TryGetValue((clip, bindings), out var resolution))
        {
            resolution = Resolve(clip, bindings);
            resolved.Add((clip, bindings), resolution);
        }
        Speed = speed;
        current = resolution;
        playhead = 0;
        nextEvent = 0;
        lastAdvancedFrame = Clock.FrameCount;
        generation++;
        IsPlaying = true;
        ClipRunner.For(Scene).Add(this);
        return this;
    }

    /// <summary>
    /// Moves the playhead on to <paramref name="time"/> at once (to the end at most; a looping clip one cycle on at
    /// most), writing the curves there and firing every event up to it, as the frames between would have: a clip
    /// carried on from where another left off.
    /// </summary>
    public void RunTo(float time)
    {
        if (!IsPlaying || time <= playhead)
            return;
        var clip = current!.Clip;
        playhead = clip.Loops ? Math.Min(time, playhead + clip.Length) : time;
        lastAdvancedFrame = Clock.FrameCount;
        Advance(lastAdvancedFrame, 0f);
    }

    /// <summary>Stops where it is: no more values, no more events. A waiting routine resumes next frame.</summary>
    public void Stop()
    {
        if (!IsPlaying)
            return;
        generation++;
        IsPlaying = false;
        FinishedFrame = IsAttached ? Clock.FrameCount : 0;
    }

    protected internal override void OnDestroy()
    {
        Stop();
        base.OnDestroy();
    }

    /// <summary>One frame of playback; called by the scene's clip runner.</summary>
    internal void Advance(long frame, float deltaTime)
    {
        if (!IsPlaying || !IsActiveAndEnabled)
            return;
        var clip = current!.Clip;
        if (lastAdvancedFrame != frame)
        {
            lastAdvancedFrame = frame;
            playhead += (double)deltaTime * speed;
        }
        var pass = generation;
        var length = (double)clip.Length;

        if (clip.Loops)
        {
            // Finish each cycle the playhead has run through: its remaining events, then start the next.
            while (playhead >= length - Tolerance)
            {
                if (!FireEventsUpTo(length, pass))
                    return;
                playhead = Math.Max(0, playhead - length);
                nextEvent = 0;
            }
            WriteCurves(playhead);
            if (FireEventsUpTo(playhead, pass))
                current.Bindings.AfterApply?.Invoke();
            return;
        }

        var ended = playhead >= length - Tolerance;
        if (ended)
            playhead = length;
        WriteCurves(playhead);
        if (!FireEventsUpTo(playhead, pass))
            return;
        if (ended)
        {
            IsPlaying = false;
            FinishedFrame = frame;
        }
        current.Bindings.AfterApply?.Invoke();
    }

    /// <summary>Fires the events up to <paramref name="time"/>; false when a handler stopped or restarted the player.</summary>
    private bool FireEventsUpTo(double time, int pass)
    {
        var events = current!.Clip.Events;
        var handlers = current.Handlers;
        while (nextEvent < events.Count && events[nextEvent].Time <= time + Tolerance)
        {
            var index = nextEvent++;
            handlers[index].Call(events[index]);
            if (generation != pass || !IsAttached)
                return false;
        }
        return true;
    }

    private void WriteCurves(double time)
    {
        var curves = current!.Clip.Curves;
        var setters = current.Setters;
        var t = (float)time;
        for (var i = 0; i < setters.Length; i++)
            setters[i](curves[i].Evaluate(t));
    }

    private Resolution Resolve(AnimationClip clip, ClipBindings bindings)
    {
        var setters = new Action<float>[clip.Curves.Count];
        for (var i = 0; i < setters.Length; i++)
            setters[i] = bindings.SetterOf(clip.Curves[i].Field) ?? throw new InvalidOperationException(
                $"{clip.Source} animates '{clip.Curves[i].Field}', which '{Owner.Name}' does not bind");
        var handlers = new ClipBindings.EventHandler[clip.Events.Count];
        for (var i = 0; i < handlers.Length; i++)
        {
            var e = clip.Events[i];
            var handler = bindings.HandlerOf(e.Operation) ?? throw new InvalidOperationException(
                $"{clip.Source} line {e.Line} calls '{e.Operation}', which '{Owner.Name}' does not bind");
            if (!handler.Accepts(e))
                throw new InvalidOperationException(
                    $"{clip.Source} line {e.Line} calls '{e.Operation}' with {(e.Argument == null ? "no argument" : $"'{e.Argument}'")}, but it takes {handler.Needs}");
            handlers[i] = handler;
        }
        return new Resolution(clip, bindings, setters, handlers);
    }

    private sealed record Resolution(AnimationClip Clip, ClipBindings Bindings, Action<float>[] Setters, ClipBindings.EventHandler[] Handlers);
}
