namespace Tovo.Engine.Platform;

/// <summary>Local date and time, behind an interface so that tests can play at any date (day streaks, daily counters).</summary>
public interface ILocalClock
{
    /// <summary>The local date and time now.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's local time.</summary>
public sealed class SystemLocalClock : ILocalClock
{
    public static readonly SystemLocalClock Instance = new();

    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that shows what it is told, for tests.</summary>
public sealed class SettableLocalClock : ILocalClock
{
    public SettableLocalClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
