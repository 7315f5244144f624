using System.Collections;
using Tovo.Engine.Scenes;

namespace Tovo.Engine.Routines;

/// <summary>
/// Runs every routine of a scene, once per frame, in the order they were started. A routine whose owner is a
/// behaviour that is not active this frame is held, not advanced, until the behaviour is active again.
/// </summary>
public sealed class RoutineRunner
{
    private readonly GameClock clock;
    private readonly List<Routine> running = new();
    private readonly List<Routine> scratch = new();

    public RoutineRunner(GameClock clock) => this.clock = clock;

    public int Count => running.Count;

    /// <summary>Starts a routine; its first step runs at once, up to its first wait.</summary>
    public Routine Start(object? owner, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(owner, steps, clock);
        running.Add(routine);
        routine.Step(this);
        return routine;
    }

    public void StopAll(object owner)
    {
        foreach (var routine in running)
            if (ReferenceEquals(routine.Owner, owner))
                routine.Stop();
    }

    public bool IsRunning(object owner)
    {
        foreach (var routine in running)
            if (!routine.IsFinished && ReferenceEquals(routine.Owner, owner))
                return true;
        return false;
    }

    internal void RunFrame(Scene scene)
    {
        scratch.Clear();
        scratch.AddRange(running);
        foreach (var routine in scratch)
        {
            if (routine.Owner is Behaviour owner && !owner.IsActiveAndEnabled)
                continue;
            if (!routine.IsDue())
                continue;
            try
            {
                routine.Step(this);
            }
            catch (Exception fault) when (scene.HandlesFaults)
            {
                routine.Stop(); // already ended when its own step threw; not yet when a nested routine's first step did
                scene.Report(fault);
            }
        }
        scratch.Clear();
        running.RemoveAll(static r => r.IsFinished);
    }
}
