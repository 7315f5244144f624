namespace Tovo.Game.Screens;

/// <summary>A pulse that has not stopped within the simulation's limits.</summary>
public sealed class EndlessPulseException : Exception
{
    public EndlessPulseException(string message) : base(message) { }
}
