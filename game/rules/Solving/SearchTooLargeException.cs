namespace Tovo.Game.Rules.Solving;

/// <summary>The level's reachable play is too large to search.</summary>
public sealed class SearchTooLargeException : Exception
{
    public SearchTooLargeException(string message) : base(message) { }
}
