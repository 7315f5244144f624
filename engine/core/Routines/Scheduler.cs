using Tovo.Engine.Scenes;

namespace Tovo.Engine.Routines;

/// <summary>
/// Calls scheduled by name after a delay. A call runs in the first frame after it was scheduled in which the game
/// clock has reached its due time; calls due in the same frame run in due order, then in the order scheduled.
/// </summary>
public sealed class Scheduler
{
    private readonly GameClock clock;
    private readonly List<Entry> entries = new();
    private long sequence;

    public Scheduler(GameClock clock) => this.clock = clock;

    public int Count => entries.Count;

    public void Schedule(object owner, string name, float delay, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        entries.Add(new Entry(owner, name, clock.Time + Math.Max(0f, delay), clock.FrameCount, sequence++, call));
    }

    public bool IsScheduled(object owner, string name)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.Owner, owner) && e.Name == name)
                return true;
        return false;
    }

    public void Cancel(object owner, string name) =>
        entries.RemoveAll(e => ReferenceEquals(e.Owner, owner) && e.Name == name);

    public void CancelAll(object owner) => entries.RemoveAll(e => ReferenceEquals(e.Owner, owner));

    internal void RunDue(Scene scene)
    {
        while (true)
        {
            var index = -1;
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.ScheduledFrame >= clock.FrameCount || e.Due > clock.Time)
                    continue;
                if (e.Owner is Behaviour b && !b.IsActiveAndEnabled)
                    continue;
                if (index < 0 || e.Due < entries[index].Due || (e.Due == entries[index].Due && e.Sequence < entries[index].Sequence))
                    index = i;
            }
            if (index < 0)
                return;
            var due = entries[index];
            entries.RemoveAt(index);
            try
            {
                due.Call();
            }
            catch (Exception fault) when (scene.HandlesFaults)
            {
                scene.Report(fault);
            }
        }
    }

    private readonly record struct Entry(object Owner, string Name, double Due, long ScheduledFrame, long Sequence, Action Call);
}
