using System.Numerics;
using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Game.Play;

/// <summary>
/// The finger on the board: down or sliding over a cell that reacts (the crosshair and the preview follow it),
/// lifted there for a tap, or lifted anywhere else to cancel. Taps are refused while a pulse is still travelling.
/// Touch input, the keyboard's cursor, the simulation and the tests all come in through here.
/// </summary>
public sealed class BoardTouch
{
    private const int NoCell = -99;

    private readonly GridMapping mapping;
    private readonly PulsePreview preview;
    private readonly Position currentPosition = new(NoCell, NoCell);
    private bool tapDown;

    public BoardTouch(GridMapping mapping, PulsePreview preview)
    {
        this.mapping = mapping;
        this.preview = preview;
    }

    /// <summary>The level's play: touches count only while it is played, and it takes the taps.</summary>
    public LevelPlay? Play { get; set; }

    /// <summary>The crosshair and the last tap's mark; given when the board wakes.</summary>
    public BoardMarkers Markers { get; set; } = null!;

    /// <summary>The board's cells, [row][column]; given once they are made.</summary>
    public TileBehaviour[][] Cells { get; set; } = [];

    /// <summary>A touch sound is due.</summary>
    public event Action<BoardSound>? SoundCue;

    /// <summary>A tap was spent and its pulse is about to start.</summary>
    public event Action? PulseStarted;

    /// <summary>The finger left the board: lifted for a tap, or the touch cancelled.</summary>
    public event Action? TouchEnded;

    /// <summary>An unpressable tile was tapped (it counts as a hit of its type).</summary>
    public event Action? UnpressableTapped;

    private bool InPlay => Play is { State: GAME_STATE.GameState_Play };

    private bool InFlight => Play is { InFlight: true };

    /// <summary>True while a finger is on a cell that reacts.</summary>
    public bool TapDown => tapDown;

    /// <summary>The cell under the finger; (−99, −99) when there is none.</summary>
    public Position CurrentPosition => currentPosition;

    /// <summary>The finger is down or moving at this point; true when it is over a cell that reacts to touch.</summary>
    public bool StartTap(Vector2 worldPosition)
    {
        if (!InPlay)
            return false;
        var grid = mapping.WorldToGridPosition(worldPosition);
        if (!grid.WithinGameBounds())
            return false;
        var cell = Cells[grid.y][grid.x];
        var tappable = cell.IsTileTappable();
        var unpressableTouch = !tappable && cell.tileType == TILE_TYPE.Unpressable;
        if (!tappable && !unpressableTouch)
            return false;

        var changed = false;
        if (grid != currentPosition)
        {
            currentPosition.Set(grid.x, grid.y);
            if (!unpressableTouch)
                SoundCue?.Invoke(tapDown ? BoardSound.PressDrag : BoardSound.PressDown);
            changed = true;
        }
        tapDown = true;

        if (unpressableTouch)
        {
            Markers.HideCrosshair();
            preview.StopCycle();
            preview.Clear();
            return true;
        }

        Markers.PointAt(cell);
        if (!changed || InFlight)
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
        TouchEnded?.Invoke();
        ClearCurrentPosition();
        preview.StopCycle();
        Markers.HideCrosshair();
    }

    /// <summary>Performs the tap at this point.</summary>
    public void TapAt(Vector2 worldPosition)
    {
        if (!InPlay)
            return;
        var grid = mapping.WorldToGridPosition(worldPosition);
        if (!grid.WithinGameBounds())
        {
            preview.Clear();
            return;
        }
        HandleTileTap(Cells[grid.y][grid.x]);
    }

    /// <summary>The tap itself: spends a tap and starts a pulse, unless refused.</summary>
    public void HandleTileTap(TileBehaviour tile)
    {
        var play = Play;
        if (play is not { State: GAME_STATE.GameState_Play })
            return;
        // A level that allows no taps at all (a broken file) is lost on its first frame; never spend one here.
        if (tile.IsTileTappable() && play.MayTap)
        {
            SoundCue?.Invoke(BoardSound.PressUp);
            SoundCue?.Invoke(BoardSound.Spread);
            Markers.MarkTap(tile);
            play.CountTap();
            PulseStarted?.Invoke();
            tile.Highlight(DIRECTION.All);
        }
        if (!tile.IsTileTappable() && tile.tileType == TILE_TYPE.Unpressable && !InFlight)
            UnpressableTapped?.Invoke();
    }

    /// <summary>The touch ended without a tap, or the tap was refused.</summary>
    public void EndTap()
    {
        tapDown = false;
        ClearCurrentPosition();
        preview.StopCycle();
        if (!InFlight)
            preview.Clear();
        TouchEnded?.Invoke();
        Markers.HideCrosshair();
    }

    /// <summary>Forgets the cell under the finger: a level loaded or started again has none.</summary>
    public void ClearCurrentPosition() => currentPosition.Set(NoCell, NoCell);
}
