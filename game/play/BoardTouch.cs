using System.Numerics;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>
/// The finger on the board: down or sliding over a cell that reacts (the crosshair and the preview follow it),
/// lifted there for a tap, or lifted anywhere else to cancel. Taps are refused while a pulse is still travelling.
/// Touch input, the keyboard's cursor, the simulation and the tests all come in through here.
/// </summary>
public sealed class BoardTouch
{
    private const int NoCell = -99;

    private readonly TileManager board;
    private readonly Position currentPosition = new(NoCell, NoCell);
    private bool tapDown;

    public BoardTouch(TileManager board) => this.board = board;

    /// <summary>True while a finger is on a cell that reacts.</summary>
    public bool TapDown => tapDown;

    /// <summary>The cell under the finger; (−99, −99) when there is none.</summary>
    public Position CurrentPosition => currentPosition;

    /// <summary>The finger is down or moving at this point; true when it is over a cell that reacts to touch.</summary>
    public bool StartTap(Vector2 worldPosition)
    {
        var play = board.inGameViewController;
        if (play == null || play.gameState != GAME_STATE.GameState_Play)
            return false;
        var grid = board.Mapping.WorldToGridPosition(worldPosition);
        if (!grid.WithinGameBounds())
            return false;
        var cell = board.tiles[grid.y][grid.x];
        var tappable = cell.IsTileTappable();
        var unpressableTouch = !tappable && cell.tileType == TILE_TYPE.Unpressable;
        if (!tappable && !unpressableTouch)
            return false;

        var changed = false;
        if (grid != currentPosition)
        {
            currentPosition.Set(grid.x, grid.y);
            if (!unpressableTouch)
                board.Cue(tapDown ? BoardSound.PressDrag : BoardSound.PressDown);
            changed = true;
        }
        tapDown = true;

        var preview = board.Preview;
        if (unpressableTouch)
        {
            board.Markers.HideCrosshair();
            preview.StopCycle();
            preview.Clear();
            return true;
        }

        board.Markers.PointAt(cell);
        if (!changed || board.FadingInProgress)
            return true;

        preview.ShowFrom(cell);
        return true;
    }

    /// <summary>
    /// The finger is lifted at <paramref name="worldPosition"/>: over a cell that reacts it is a tap (the touch ends,
    /// then the tap is made there), anywhere else the touch is cancelled. The one way in for a tap. Returns whether
    /// the point was over a reacting cell.
    /// </summary>
    public bool LiftAt(Vector2 worldPosition)
    {
        if (!StartTap(worldPosition))
        {
            EndTap();
            return false;
        }
        EndTapBeforeHighlight();
        TapAt(worldPosition);
        return true;
    }

    /// <summary>The finger was lifted over a cell that reacts; ends the touch before the tap. The preview stays.</summary>
    public void EndTapBeforeHighlight()
    {
        tapDown = false;
        board.OnTouchEnded();
        ClearCurrentPosition();
        board.Preview.StopCycle();
        board.Markers.HideCrosshair();
    }

    /// <summary>Performs the tap at this point.</summary>
    public void TapAt(Vector2 worldPosition)
    {
        if (board.inGameViewController is not { gameState: GAME_STATE.GameState_Play })
            return;
        var grid = board.Mapping.WorldToGridPosition(worldPosition);
        if (!grid.WithinGameBounds())
        {
            board.Preview.Clear();
            return;
        }
        HandleTileTap(board.tiles[grid.y][grid.x]);
    }

    /// <summary>The tap itself: spends a tap and starts a pulse, unless refused.</summary>
    public void HandleTileTap(TileBehaviour tile)
    {
        var play = board.inGameViewController;
        if (play == null || play.gameState != GAME_STATE.GameState_Play)
            return;
        // A level that allows no taps at all (a broken file) is lost on its first frame; never spend one here.
        if (tile.IsTileTappable() && play.LevelPlay.MayTap)
        {
            board.Cue(BoardSound.PressUp);
            board.Cue(BoardSound.Spread);
            board.Markers.MarkTap(tile);
            play.IncrementTapCount();
            board.OnPulseStarted();
            tile.Highlight(DIRECTION.All);
        }
        if (!tile.IsTileTappable() && tile.tileType == TILE_TYPE.Unpressable && !board.FadingInProgress)
            board.IncrementTileTypeHit(TILE_TYPE.Unpressable);
    }

    /// <summary>The touch ended without a tap, or the tap was refused.</summary>
    public void EndTap()
    {
        tapDown = false;
        ClearCurrentPosition();
        board.Preview.StopCycle();
        if (!board.FadingInProgress)
            board.Preview.Clear();
        board.OnTouchEnded();
        board.Markers.HideCrosshair();
    }

    /// <summary>Forgets the cell under the finger: a level loaded or started again has none.</summary>
    public void ClearCurrentPosition() => currentPosition.Set(NoCell, NoCell);
}
