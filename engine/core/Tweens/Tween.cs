using Tovo.Engine.Routines;
using Tovo.Engine.Scenes;

namespace Tovo.Engine.Tweens;

/// <summary>
/// One property animation: a float running from <see cref="From"/> to <see cref="To"/> over a duration with an
/// easing, written through a setter every frame. Alpha, scale, position and colour tweens are built on it by
/// mapping the eased fraction onto their own values. A routine can yield it to wait for its end. This is the one-off
/// kind <see cref="TweenRunner.Start"/> makes; a <see cref="ReusableTween"/> is made once, runs again and again and
/// can also be damped, cycle or follow another.
/// </summary>
public class Tween : IWaitable
{
    private protected readonly Action<float> apply;
    private protected double startTime = double.NaN;

    internal Tween(object? owner, float from, float to, float duration, Easing easing, float delay, Action<float> apply)
    {
        if (easing == Easing.CriticallyDamped)
            throw new ArgumentException("a damped tween is stepped frame by frame: make a ReusableTween", nameof(easing));
        Owner = owner;
        From = from;
        To = to;
        Duration = Math.Max(0f, duration);
        Easing = easing;
        Delay = Math.Max(0f, delay);
        this.apply = apply;
    }

    private protected Tween(object? owner, Action<float> apply)
    {
        Owner = owner;
        this.apply = apply;
        IsFinished = true;
    }

    public object? Owner { get; }

    /// <summary>The property this tween drives; a new tween on the same owner and channel replaces it.</summary>
    public string Channel { get; internal set; } = "";

    public float From { get; private protected set; }

    public float To { get; private protected set; }

    public float Duration { get; private protected set; }

    public float Delay { get; private protected set; }

    public Easing Easing { get; private protected set; }

    public bool IsFinished { get; private protected set; }

    public long FinishedFrame { get; private protected set; }

    /// <summary>Called once when the tween reaches its end (not when it is stopped).</summary>
    public Action? Completed { get; set; }

    /// <summary>Which run of this tween is live: a one-off tween runs once.</summary>
    internal virtual int RunVersion => 0;

    public virtual float ValueAt(float elapsed) =>
        From + (To - From) * EasingFunctions.Apply(Easing, Duration <= 0f ? 1f : elapsed / Duration);

    /// <summary>Ends the tween where it is, without writing its final value.</summary>
    public virtual void Stop(long frame)
    {
        if (IsFinished)
            return;
        IsFinished = true;
        FinishedFrame = frame;
    }

    internal virtual void Begin(GameClock on) => startTime = on.Time;

    /// <summary>Writes the value for the clock's time; returns false once it has ended.</summary>
    internal virtual bool Advance(double now, long frame, float deltaTime)
    {
        if (IsFinished)
            return false;
        var elapsed = (float)(now - startTime) - Delay;
        if (elapsed < 0f)
            return true;
        if (elapsed >= Duration)
        {
            apply(To);
            IsFinished = true;
            FinishedFrame = frame;
            Completed?.Invoke();
            return false;
        }
        apply(ValueAt(elapsed));
        return true;
    }
}

/// <summary>
/// A tween made once with its setter, configured and run again and again (<see cref="TweenRunner.Run"/>) without
/// allocating anything: the way for things that start often, such as the flash of a tile. It moves in one of four ways:
/// <list type="bullet">
/// <item>along an easing curve over a duration, timed by the game clock (<see cref="Curve"/>);</item>
/// <item>critically damped (<see cref="Easing.CriticallyDamped"/>): one smoothing step per frame of that frame's time;</item>
/// <item>round an endless <see cref="Wave"/> of the time it has run (<see cref="Cycle"/>), or of the game clock's
/// time (<see cref="ClockCycle"/>);</item>
/// <item>after another tween (<see cref="Follow"/>): that tween's value as it stood when the frame began, so that any
/// number of things move in step whatever order they run in.</item>
/// </list>
/// </summary>
public sealed class ReusableTween : Tween
{
    /// <summary>A damped tween ends on the first frame that begins with its fraction at least this far to its end.</summary>
    public const float DampedSettle = 0.99f;

    private enum Kind { Curve, Damped, Cycle, ClockCycle, Follow }

    private Kind kind;
    private long startFrame;
    private long firstStepFrame;
    private float velocity;
    private float fraction;
    private Wave wave;
    private float rate;
    private ReusableTween? source;
    private GameClock? clock;
    private float value;
    private float previousValue;
    private long valueFrame = -1;
    private bool frozen;
    private float frozenValue;

    /// <summary>Which entry of the runner's list is this tween's live one; a new run makes a new entry.</summary>
    internal int Version;

    /// <summary>A tween to configure and run as often as needed; it writes every value through <paramref name="apply"/>. Its completion may run it again.</summary>
    public ReusableTween(Action<float> apply, object? owner = null)
        : base(owner, apply)
    {
    }

    internal override int RunVersion => Version;

    /// <summary>
    /// The object the tween animates, if it should keep to it: while the object is inactive the tween stands still (its
    /// time does not run and it writes nothing), and once the object is destroyed the tween ends.
    /// </summary>
    public SceneObject? Holder { get; set; }

    /// <summary>The last value written (the start value before the first).</summary>
    public float Value => value;

    /// <summary>
    /// The value as it stood when the current frame began: what a follower reads, before or after this tween's step.
    /// Stopped, it stays what it was at the stop.
    /// </summary>
    public float FrameStartValue => frozen ? frozenValue : clock != null && valueFrame == clock.FrameCount ? previousValue : value;

    /// <summary>Seconds the tween has run. A cycle counts the frame times it has been stepped, from 0 in the frame it starts.</summary>
    public float Elapsed { get; private set; }

    /// <summary>A damped tween's fraction of the way and its speed (fraction per second).</summary>
    public float Fraction => fraction;

    public float Velocity => velocity;

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds along <paramref name="easing"/>.</summary>
    public ReusableTween Curve(float from, float to, float duration, Easing easing, float delay = 0f)
    {
        kind = easing == Easing.CriticallyDamped ? Kind.Damped : Kind.Curve;
        From = from;
        To = to;
        Duration = Math.Max(0f, duration);
        Easing = easing;
        Delay = Math.Max(0f, delay);
        source = null;
        return this;
    }

    /// <summary>Endlessly between <paramref name="from"/> and <paramref name="to"/>: <paramref name="shape"/> of the time run × <paramref name="radiansPerSecond"/>.</summary>
    public ReusableTween Cycle(float from, float to, Wave shape, float radiansPerSecond)
    {
        kind = Kind.Cycle;
        From = from;
        To = to;
        wave = shape;
        rate = radiansPerSecond;
        Duration = float.PositiveInfinity;
        Delay = 0f;
        source = null;
        return this;
    }

    /// <summary>
    /// Endlessly between <paramref name="from"/> and <paramref name="to"/>: <paramref name="shape"/> of the game clock's time ×
    /// <paramref name="radiansPerSecond"/>. In step with the clock rather than with its start: whenever it is run, it
    /// shows what it would show had it run since the clock began, so a pulse shown again and again keeps one beat.
    /// </summary>
    public ReusableTween ClockCycle(float from, float to, Wave shape, float radiansPerSecond)
    {
        Cycle(from, to, shape, radiansPerSecond);
        kind = Kind.ClockCycle;
        return this;
    }

    /// <summary>
    /// Endlessly <paramref name="from"/> + (<paramref name="to"/> − <paramref name="from"/>) × the value of <paramref name="leader"/> as it
    /// stood when the frame began (0 without one); it goes on, at the leader's last value, after the leader stops.
    /// </summary>
    public ReusableTween Follow(ReusableTween? leader, float from, float to)
    {
        kind = Kind.Follow;
        From = from;
        To = to;
        source = leader;
        Duration = float.PositiveInfinity;
        Delay = 0f;
        return this;
    }

    /// <summary>
    /// The value after <paramref name="elapsed"/> seconds (a damped tween: the continuous curve its steps follow; a clock
    /// cycle: at that time of the game clock).
    /// </summary>
    public override float ValueAt(float elapsed) => kind switch
    {
        Kind.Cycle or Kind.ClockCycle => From + (To - From) * WaveFunctions.Apply(wave, elapsed * rate),
        Kind.Follow => From + (To - From) * (source?.FrameStartValue ?? 0f),
        Kind.Damped => From + (To - From) * EasingFunctions.CriticallyDampedAt(Duration <= 0f ? float.PositiveInfinity : elapsed / Duration),
        _ => From + (To - From) * EasingFunctions.Apply(Easing, Duration <= 0f ? 1f : elapsed / Duration),
    };

    /// <summary>Ends the tween where it is, without writing its final value; followers keep the value they saw.</summary>
    public override void Stop(long frame)
    {
        if (IsFinished)
            return;
        frozenValue = FrameStartValue;
        frozen = true;
        IsFinished = true;
        FinishedFrame = frame;
    }

    internal override void Begin(GameClock on)
    {
        clock = on;
        frozen = false;
        startTime = on.Time;
        startFrame = firstStepFrame = on.FrameCount;
        IsFinished = false;
        Elapsed = 0f;
        fraction = 0f;
        velocity = kind == Kind.Damped ? 1f / Duration : 0f;
        value = previousValue = kind switch
        {
            Kind.Damped => From,
            Kind.ClockCycle => ValueAt((float)on.Time),
            _ => ValueAt(0f),
        };
        valueFrame = -1;
    }

    /// <summary>Leaves the frame it was run in alone: its first step is the next frame's.</summary>
    internal void WaitForNextFrame() => firstStepFrame = startFrame + 1;

    /// <summary>The start's own step, taken at once: a damped tween's first smoothing step, any other its start value.</summary>
    internal void StepNow()
    {
        if (kind == Kind.Damped)
            StepDamped(clock!.DeltaTime);
        else
            Write(value);
    }

    /// <summary>Writes the value for this frame; returns false once it has ended.</summary>
    internal override bool Advance(double now, long frame, float deltaTime)
    {
        if (IsFinished)
            return false;
        if (Holder != null)
        {
            if (Holder.IsDestroyed)
            {
                Stop(frame);
                return false;
            }
            if (!Holder.ActiveInHierarchy)
                return true;
        }
        if (frame < firstStepFrame)
            return true;
        switch (kind)
        {
            case Kind.Damped:
                Elapsed += deltaTime;
                if (fraction >= DampedSettle)
                {
                    Finish(frame);
                    return false;
                }
                StepDamped(deltaTime);
                return true;
            case Kind.Cycle:
                if (frame != startFrame)
                    Elapsed += deltaTime;
                Write(ValueAt(Elapsed));
                return true;
            case Kind.ClockCycle:
                if (frame != startFrame)
                    Elapsed += deltaTime;
                Write(ValueAt((float)now));
                return true;
            case Kind.Follow:
                Write(ValueAt(0f));
                return true;
        }
        var elapsed = (float)(now - startTime) - Delay;
        if (elapsed < 0f)
            return true;
        Elapsed = elapsed;
        if (elapsed >= Duration)
        {
            Write(To);
            Finish(frame);
            return false;
        }
        Write(ValueAt(elapsed));
        return true;
    }

    private void StepDamped(float deltaTime)
    {
        CriticalDamping.Step(ref fraction, ref velocity, Duration, deltaTime);
        Write(From + (To - From) * fraction);
    }

    private void Write(float v)
    {
        var frame = clock?.FrameCount ?? 0;
        if (valueFrame != frame)
        {
            previousValue = value;
            valueFrame = frame;
        }
        value = v;
        apply(v);
    }

    private void Finish(long frame)
    {
        IsFinished = true;
        FinishedFrame = frame;
        Completed?.Invoke();
    }
}
