namespace Tovo.Game.Rules.Solving;

/// <summary>A reachable play sends a pulse round for ever, or grows it past the step pools.</summary>
public sealed class RunawayPulseException : Exception
{
    public RunawayPulseException(string message) : base(message) { }
}
