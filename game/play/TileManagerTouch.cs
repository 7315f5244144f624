using System.Numerics;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

// Taps, the hold preview and the mapping from board points to cells.
public sealed partial class TileManager
{
    public const float PreviewStrengthExtended = 0.15f;
    public const float PreviewStrengthNear = 0.3f;

    /// <summary>Recomputes the touch offset after the tile container has moved.</summary>
    public void UpdateScreenCentreOffset()
    {
        var w = Scene.Screen.Width;
        var h = Scene.Screen.Height;
        screenCentreOffset = new Vector2(-w / 2f, h / 2f - tileContainer.LocalPosition.Y);
    }

    /// <summary>
    /// The cell under a board point (the reused <see cref="gridTapPosition"/>; it may lie off the grid). Cells are
    /// measured from the grid's real corner, so every pixel of a cell (and the gap after it) maps to that cell.
    /// </summary>
    public Position WorldToGridPosition(Vector2 worldPosition)
    {
        var period = Constants.TILE_WIDTH + 1;
        // screenCentreOffset.y carries the container's offset; the grid corner sits at gridOrigin inside it.
        var localX = worldPosition.X + screenCentreOffset.X + Scene.Screen.Width / 2f;
        var localY = worldPosition.Y + screenCentreOffset.Y - Scene.Screen.Height / 2f;
        gridTapPosition.Set(
            (int)MathF.Floor((localX - gridOrigin.X) / period),
            (int)MathF.Floor((localY - gridOrigin.Y) / period));
        return gridTapPosition;
    }

    /// <summary>The board point at the centre of a cell, where a tap on it lands.</summary>
    public Vector2 CellCentre(int column, int row)
    {
        var local = tiles[row][column].Owner.LocalPosition;
        var container = tileContainer.LocalPosition;
        return new Vector2(local.X + container.X, local.Y + container.Y);
    }

    /// <summary>The finger is down or moving at this point; true when it is over a cell that reacts to touch.</summary>
    public bool StartTap(Vector2 worldPosition)
    {
        var play = inGameViewController;
        if (play == null || play.gameState != GAME_STATE.GameState_Play)
            return false;
        var grid = WorldToGridPosition(worldPosition);
        if (!grid.WithinGameBounds())
            return false;
        var cell = tiles[grid.y][grid.x];
        var tappable = cell.IsTileTappable();
        var unpressableTouch = !tappable && cell.tileType == TILE_TYPE.Unpressable;
        if (!tappable && !unpressableTouch)
            return false;

        var changed = false;
        if (grid != currentPosition)
        {
            currentPosition.Set(grid.x, grid.y);
            if (!unpressableTouch)
                Cue(tapDown ? BoardSound.PressDrag : BoardSound.PressDown);
            changed = true;
        }
        tapDown = true;

        if (unpressableTouch)
        {
            crosshair.Show(false);
            StopCycle();
            ClearPreviz();
            return true;
        }

        crosshair.Show(true);
        crosshair.MoveTo(cell.Owner);
        if (!changed || fadingInProgress)
            return true;

        StartCycle();
        ClearPreviz();
        PreHighlightFill(cell, DIRECTION.All, showPreHighlight ? PreviewStrengthExtended : PreviewStrengthNear);
        return true;
    }

    /// <summary>
    /// The finger is lifted at <paramref name="worldPosition"/>: over a cell that reacts it is a tap (the touch ends,
    /// then the tap is made there), anywhere else the touch is cancelled. The one way in for a tap: touch input,
    /// the simulation and the tests all lift here. Returns whether the point was over a reacting cell.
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
        preHighlightTime = 0f;
        ClearCurrentPosition();
        StopCycle();
        crosshair.Show(false);
    }

    /// <summary>Performs the tap at this point.</summary>
    public void TapAt(Vector2 worldPosition)
    {
        if (inGameViewController is not { gameState: GAME_STATE.GameState_Play })
            return;
        var grid = WorldToGridPosition(worldPosition);
        if (!grid.WithinGameBounds())
        {
            ClearPreviz();
            return;
        }
        HandleTileTap(tiles[grid.y][grid.x]);
    }

    /// <summary>The tap itself: spends a tap and starts a pulse, unless refused.</summary>
    public void HandleTileTap(TileBehaviour tile)
    {
        var play = inGameViewController;
        if (play == null || play.gameState != GAME_STATE.GameState_Play)
            return;
        // A level that allows no taps at all (a broken file) is lost on its first frame; never spend one here.
        if (tile.IsTileTappable() && !fadingInProgress && play.tapsRemaining > 0)
        {
            Cue(BoardSound.PressUp);
            Cue(BoardSound.Spread);
            lastTap.Show(true);
            lastTap.MoveTo(tile.Owner);
            play.IncrementTapCount();
            completedAHighlight = false;
            tile.Highlight(DIRECTION.All);
        }
        if (!tile.IsTileTappable() && tile.tileType == TILE_TYPE.Unpressable && !fadingInProgress)
            IncrementTileTypeHit(TILE_TYPE.Unpressable);
    }

    /// <summary>The touch ended without a tap, or the tap was refused.</summary>
    public void EndTap()
    {
        tapDown = false;
        ClearCurrentPosition();
        StopCycle();
        if (!fadingInProgress)
            ClearPreviz();
        preHighlightTime = 0f;
        crosshair.Show(false);
    }

    /// <summary>Shows where a pulse from <paramref name="tile"/> would spread, following the spread rules.</summary>
    public void PreHighlightFill(TileBehaviour tile, DIRECTION direction, float strength)
    {
        var reactions = highlightReactions[(int)direction];
        for (var k = 0; k < reactions.Length; k++)
        {
            var d = reactions[k];
            if (!tile.tileAction.IsPrevizDirectionValid(d))
                continue;
            var step = Position.directions[(int)d];
            var x = tile.position.x + step.x;
            var y = tile.position.y + step.y;
            if (x < 0 || x >= Constants.GRID_WIDTH || y < 0 || y >= Constants.GRID_HEIGHT)
                continue;
            var neighbour = tiles[y][x];
            if (!neighbour.tileAction.IsPrevizDirectionValid(DIRECTION.None))
                continue;
            neighbour.PreHighlightFill(showPreHighlight && TileTypes.IsDiagonal(d) ? 2f * strength : strength);
            if (showPreHighlight)
                PreHighlightFill(neighbour, d, strength);
        }
    }

    /// <summary>Ends the preview on every cell.</summary>
    public void ClearPreviz()
    {
        foreach (var row in tiles)
            foreach (var cell in row)
                cell.ResetPreHighlight();
    }

    private void StartCycle()
    {
        if (cycleActive)
            return;
        cycleActive = true;
        sineCycle?.StartCycle();
    }

    private void StopCycle()
    {
        cycleActive = false;
        sineCycle?.StopCycle();
    }
}
