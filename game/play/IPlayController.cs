using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Game.Play;

/// <summary>What the board needs of level play: the play it drives and reads, and to hear of each level it puts on the cells.</summary>
public interface IPlayController
{
    /// <summary>The level's play: state, taps, outcome.</summary>
    LevelPlay LevelPlay { get; }

    /// <summary>A level is being put on the board (before its cells take their types).</summary>
    void SetUpLevel(Level level);
}
