using Tovo.Game.Model;

namespace Tovo.Game.Play;

// The board showing a play the game makes itself (the editor's optimal solution): taps made by the game, their
// pulses delivered by the same engine and drawn by the same renderers as in play, with the touch's sounds and the
// last tap's mark, but outside level play: no tap is spent, no hit counted, nothing the player earns.
public sealed partial class TileManager
{
    /// <summary>True from <see cref="BeginShowing"/> to <see cref="EndShowing"/>: the board delivers its pulses without level play.</summary>
    public bool Showing { get; private set; }

    /// <summary>The board, as it stands, takes taps of the game's own from now on (its cells as they were put there).</summary>
    public void BeginShowing()
    {
        Showing = true;
        Touch.ClearCurrentPosition();
        Markers.ClearTap();
    }

    /// <summary>
    /// A tap of the game's own on the cell at (<paramref name="col"/>, <paramref name="row"/>), as the player's would
    /// start it: the touch's sounds, the last tap's mark, the pulse from the cell in every direction. False (nothing
    /// done) when the board is not showing or the cell takes no tap.
    /// </summary>
    public bool ShowTap(int col, int row)
    {
        if (!Showing || row < 0 || row >= tiles.Length || col < 0 || col >= tiles[row].Length)
            return false;
        var cell = tiles[row][col];
        if (!cell.IsTileTappable())
            return false;
        SoundCue?.Invoke(BoardSound.PressUp);
        SoundCue?.Invoke(BoardSound.Spread);
        Markers.MarkTap(cell);
        cell.Highlight(DIRECTION.All);
        return true;
    }

    /// <summary>Cells that must be coloured and are, on the board as it stands, and how many must be.</summary>
    public (int Lit, int ToColour) ShownProgress()
    {
        var lit = 0;
        for (var i = 0; i < Tovo.Game.Rules.Board.Cells; i++)
            if (Board.IsComplete(i))
                lit++;
        return (lit, Board.MustBeLitCount());
    }

    /// <summary>The show is over: the board's steps still pending are dropped; the caller puts its cells back.</summary>
    public void EndShowing()
    {
        if (!Showing)
            return;
        Showing = false;
        Board.Reset();
        StopTilesFading();
        Markers.ClearTap();
    }

    // One frame of a show: the steps due are delivered and the frame's one sound played, as in play.
    private void DeliverShown()
    {
        hitTiles.Clear();
        Board.Delay = PulseDelay;
        Board.Deliver(LevelTime, this);
        if (hitTiles.Count > 0)
            TilesHit?.Invoke(hitTiles);
    }
}
