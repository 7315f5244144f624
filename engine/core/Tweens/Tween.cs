using Tovo.Engine.Routines;

namespace Tovo.Engine.Tweens;

/// <summary>
/// One property animation: a float running from <see cref="From"/> to <see cref="To"/> over a duration with an
/// easing, written through a setter every frame. Alpha, scale, position and colour tweens are built on it by
/// mapping the eased fraction onto their own values. A routine can yield it to wait for its end.
/// </summary>
public sealed class Tween : IWaitable
{
    private readonly Action<float> apply;
    private double startTime = double.NaN;

    internal Tween(object? owner, float from, float to, float duration, Easing easing, float delay, Action<float> apply)
    {
        Owner = owner;
        From = from;
        To = to;
        Duration = Math.Max(0f, duration);
        Easing = easing;
        Delay = Math.Max(0f, delay);
        this.apply = apply;
    }

    public object? Owner { get; }

    /// <summary>The property this tween drives; a new tween on the same owner and channel replaces it.</summary>
    public string Channel { get; internal set; } = "";

    public float From { get; }

    public float To { get; }

    public float Duration { get; }

    public float Delay { get; }

    public Easing Easing { get; }

    public bool IsFinished { get; private set; }

    public long FinishedFrame { get; private set; }

    /// <summary>Called once when the tween reaches its end (not when it is stopped).</summary>
    public Action? Completed { get; set; }

    public float ValueAt(float elapsed) =>
        From + (To - From) * EasingFunctions.Apply(Easing, Duration <= 0f ? 1f : elapsed / Duration);

    /// <summary>Ends the tween where it is, without writing its final value.</summary>
    public void Stop(long frame)
    {
        if (IsFinished)
            return;
        IsFinished = true;
        FinishedFrame = frame;
    }

    internal void Begin(double now) => startTime = now;

    /// <summary>Writes the value for the clock's time; returns false once it has ended.</summary>
    internal bool Advance(double now, long frame)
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
