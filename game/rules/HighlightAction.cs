using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>One pending pulse step: when it is due on the game clock and the direction the pulse travels on.
/// Taken from and returned to the pool in <see cref="TileAction"/>.</summary>
public sealed class HighlightAction
{
    /// <summary>Due time in seconds on the game clock; delivered on the first frame strictly later.</summary>
    public double time;

    public DIRECTION direction;

    public HighlightAction(double time, DIRECTION direction)
    {
        this.time = time;
        this.direction = direction;
    }

    public override string ToString() => $"HighlightAction (time={time}, direction={direction})";
}
