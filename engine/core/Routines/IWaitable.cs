namespace Tovo.Engine.Routines;

/// <summary>
/// Something a routine can wait for: another routine, a tween, a clip. A routine that yields it resumes in
/// the first frame after the one in which it finished.
/// </summary>
public interface IWaitable
{
    bool IsFinished { get; }

    /// <summary>The frame in which it finished; meaningless while <see cref="IsFinished"/> is false.</summary>
    long FinishedFrame { get; }
}

/// <summary>Yield this from a routine to resume once the game clock has run on by the given seconds.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
