using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Game.Play;

/// <summary>
/// What a cell needs of the board that holds it: the rules value its state lives in, the pulse's clock and delay,
/// whether the level is being played, and where its renderer comes from. It hears what the rules report for the
/// cell's arrivals (the board turns those into looks, counters and sounds).
/// </summary>
public interface ICellHost : IPulseListener
{
    /// <summary>The rules value the cells show.</summary>
    Board Board { get; }

    /// <summary>Seconds a pulse takes from one cell to the next.</summary>
    float PulseDelay { get; }

    /// <summary>The level's clock, seconds.</summary>
    double LevelTime { get; }

    /// <summary>True while the level is being played (not in its intro, paused or over).</summary>
    bool InPlay { get; }

    /// <summary>The renderer of a cell of <paramref name="type"/>; none when nothing draws the board.</summary>
    ITileRenderer? CreateTileRenderer(SceneObject cell, TILE_TYPE type);
}
