namespace Tovo.Game.Services;

/// <summary>One achievement as the game service knows it: its identifier and how far it is, 0 to 100 %.</summary>
public sealed class Achievement
{
    public Achievement(string id) => this.id = id;

    public string id;

    public double percentCompleted;

    /// <summary>Complete at exactly 100 %, never by rounding.</summary>
    public bool completed => percentCompleted == 100.0;
}
