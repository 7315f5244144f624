using System.Collections;
using Tovo.Engine.Routines;

namespace Tovo.Engine.Scenes;

/// <summary>
/// A component with a life: <see cref="Awake"/> when it is added, <see cref="Start"/> before its first
/// update, then <see cref="Update"/> every frame while its object is active in the hierarchy and it is enabled.
/// It owns routines and scheduled calls; both are dropped when it is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool started;

    /// <summary>A disabled behaviour keeps its state but receives no Start or Update.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when this behaviour updates this frame: enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && IsAttached && Owner.ActiveInHierarchy;

    /// <summary>Called once, when the behaviour is added to its object.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called once, before the first <see cref="Update"/>.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called every frame while active.</summary>
    protected internal virtual void Update() { }

    /// <summary>Starts a routine owned by this behaviour; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator steps) => Scene.Routines.Start(this, steps);

    /// <summary>Stops one routine (nothing happens when it has already ended).</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour owns.</summary>
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Schedules <paramref name="call"/> under <paramref name="name"/> after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string name, float delay, Action call) => Scene.Scheduler.Schedule(this, name, delay, call);

    /// <summary>True while a call of that name from this behaviour is waiting.</summary>
    public bool IsInvoking(string name) => Scene.Scheduler.IsScheduled(this, name);

    /// <summary>Cancels every waiting call of that name from this behaviour.</summary>
    public void CancelInvoke(string name) => Scene.Scheduler.Cancel(this, name);

    /// <summary>Cancels every waiting call from this behaviour.</summary>
    public void CancelInvoke() => Scene.Scheduler.CancelAll(this);

    protected internal override void OnDestroy()
    {
        if (IsAttached)
        {
            Scene.Routines.StopAll(this);
            Scene.Scheduler.CancelAll(this);
        }
    }
}
