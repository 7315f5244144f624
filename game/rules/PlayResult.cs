using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>Where a level played on the rules core stands.</summary>
public enum PlayResult
{
    Playing,
    Complete,
    Lost,
}
