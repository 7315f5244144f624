using System.Collections;
using Tovo.Engine.Scenes;

namespace Tovo.Engine.Routines;

/// <summary>
/// A running routine: a C# iterator stepped across frames. Yield <c>null</c> to resume next frame,
/// a <see cref="WaitForSeconds"/> to resume when that much game time has passed, an <see cref="IWaitable"/>
/// (another routine, a tween) to resume the frame after it finished, or an <see cref="IEnumerator"/> to run it
/// as a nested routine and resume the frame after it ends.
/// </summary>
public sealed class Routine : IWaitable
{
    private readonly IEnumerator steps;
    private readonly GameClock clock;
    private double resumeAt = double.NegativeInfinity;
    private IWaitable? waitingFor;
    private Routine? nested; // a sub-routine this one runs as a step of its own: it ends with this one
    private long lastStepFrame = -1;

    internal Routine(object? owner, IEnumerator steps, GameClock clock)
    {
        Owner = owner;
        this.steps = steps;
        this.clock = clock;
    }

    /// <summary>The behaviour (or other key) that owns the routine; StopAll of that owner ends it.</summary>
    public object? Owner { get; }

    public bool IsFinished { get; private set; }

    public long FinishedFrame { get; private set; }

    /// <summary>True when it was ended by Stop rather than by running out of steps.</summary>
    public bool WasStopped { get; private set; }

    /// <summary>Ends the routine, and the nested routine it is running as one of its steps (not routines it merely waits for).</summary>
    public void Stop()
    {
        if (IsFinished)
            return;
        WasStopped = true;
        var child = nested;
        Finish();
        child?.Stop();
    }

    private void Finish()
    {
        IsFinished = true;
        FinishedFrame = clock.FrameCount;
        waitingFor = null;
        nested = null;
        if (steps is IDisposable disposable)
            disposable.Dispose();
    }

    /// <summary>True when the routine may take a step in this frame.</summary>
    internal bool IsDue()
    {
        if (IsFinished || lastStepFrame == clock.FrameCount)
            return false;
        if (waitingFor != null)
        {
            if (!waitingFor.IsFinished || waitingFor.FinishedFrame >= clock.FrameCount)
                return false;
            waitingFor = null;
            nested = null;
        }
        return clock.Time >= resumeAt;
    }

    /// <summary>Runs steps up to the next wait.</summary>
    internal void Step(RoutineRunner runner)
    {
        lastStepFrame = clock.FrameCount;
        resumeAt = double.NegativeInfinity;
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch
        {
            Finish();
            throw;
        }
        if (IsFinished)
            return; // stopped from inside its own step
        if (!more)
        {
            Finish();
            return;
        }
        switch (steps.Current)
        {
            case null:
                break;
            case WaitForSeconds wait:
                resumeAt = clock.Time + wait.Seconds;
                break;
            case IWaitable waitable:
                waitingFor = waitable;
                break;
            case IEnumerator inner:
                var child = runner.Start(Owner, inner);
                if (IsFinished)
                    child.Stop(); // the nested step stopped this routine
                else
                    waitingFor = nested = child;
                break;
            default:
                throw new InvalidOperationException($"a routine yielded {steps.Current.GetType().Name}, which is not something to wait for");
        }
    }
}
