using System.Text;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Render;
using Tovo.Game.Rules;
using Tovo.Game.Screens;

namespace Tovo.Tools.Assets.Tutorial;

/// <summary>What one lesson picture shows of a small board: per cell its kind and look, and where the finger is.</summary>
public sealed record BoardPicture(int Columns, int Rows, CellLook[,] Cells, (int Col, int Row)? Finger, bool PreviewBright = false);

public enum CellLook { Grey, Lit, Arriving, Preview, Wall }

/// <summary>
/// A small lesson board played by the game's own board and pulse engine: the board is walled off to a
/// <c>columns</c> × <c>rows</c> corner, cells are tapped and held the way a finger does, and after every pulse step
/// the tool takes a picture of which cells are lit, just reached, or previewed.
/// </summary>
public sealed class LessonBoard
{
    private readonly BoardSimulation _sim;
    private readonly int _columns, _rows;
    private readonly int[,] _seenHighlights;
    private (int, int)? _finger;

    private const float StepSeconds = 0.1f;

    public LessonBoard(int columns, int rows, IEnumerable<(int Col, int Row)> walls)
    {
        _columns = columns;
        _rows = rows;
        var wallSet = walls.ToHashSet();
        var tiles = new StringBuilder();
        for (int row = 0; row < Constants.GRID_HEIGHT; row++)
            for (int col = 0; col < Constants.GRID_WIDTH; col++)
                if (col >= columns || row >= rows || wallSet.Contains((col, row)))
                    tiles.Append($"    <tile col=\"{col}\" row=\"{row}\" type=\"Solid\"/>\n");
        var level = $"<level>\n  <id>lesson</id>\n  <perfect>1</perfect>\n  <complete>20</complete>\n  <tiles>\n{tiles}  </tiles>\n</level>\n";
        var playlist = "<playlist>\n  <pack name=\"Lessons\" colour=\"TovoColour1\">\n    <level>lesson</level>\n  </pack>\n</playlist>\n";

        // A scene of its own, which nothing draws: its cells get the recording renderers.
        _sim = new BoardSimulation(new MemoryTexts(playlist, level), pack: 0, level: 0, pulseDelay: StepSeconds);
        _seenHighlights = new int[columns, rows];
        Snapshot();   // start the "just reached" marks from the loaded board
    }

    /// <summary>Puts the finger down (or slides it) onto a cell, showing the hold preview.</summary>
    public void Hold(int col, int row)
    {
        _finger = (col, row);
        _sim.Board.StartTap(_sim.Board.Mapping.CellCentre(col, row));
        _sim.Step();
    }

    /// <summary>Lifts the finger over the held cell: the tap. Runs until the tapped cell has lit.</summary>
    public void Release()
    {
        if (_finger is not var (col, row)) throw new InvalidOperationException("no finger is down");
        var point = _sim.Board.Mapping.CellCentre(col, row);
        _sim.Board.EndTapBeforeHighlight();
        _sim.Board.TapAt(point);
        _finger = null;
    }

    /// <summary>Runs frames until the next pulse step has been delivered; false when no step was waiting.</summary>
    public bool NextStep()
    {
        if (!_sim.Board.AnyStepPending()) return false;
        int frames = (int)MathF.Ceiling(StepSeconds * 60);
        for (int i = 0; i < frames; i++) _sim.Step();
        return true;
    }

    /// <summary>Taps a cell and runs the pulse out; returns how many cells are lit and how many are playable.</summary>
    public (int Lit, int Playable) TapOut(int col, int row)
    {
        Hold(col, row);
        Release();
        while (NextStep()) { }
        return Count();
    }

    public bool IsLit(int col, int row) => _sim.Cell(col, row).tileType != TILE_TYPE.Wall && _sim.Cell(col, row).tileAction.litCount > 0;

    public (int Lit, int Playable) Count()
    {
        int lit = 0, playable = 0;
        for (int c = 0; c < _columns; c++)
            for (int r = 0; r < _rows; r++)
            {
                var cell = _sim.Cell(c, r);
                if (cell.tileType == TILE_TYPE.Wall) continue;
                playable++;
                if (cell.tileAction.litCount > 0) lit++;
            }
        return (lit, playable);
    }

    public BoardPicture Snapshot()
    {
        var looks = new CellLook[_columns, _rows];
        for (int col = 0; col < _columns; col++)
            for (int row = 0; row < _rows; row++)
            {
                var cell = _sim.Cell(col, row);
                if (cell.tileType == TILE_TYPE.Wall) { looks[col, row] = CellLook.Wall; continue; }
                var renderer = cell.tileAction.tileRenderer as RecordingTileRenderer
                    ?? throw new InvalidOperationException("lesson boards need recording renderers");
                bool arrived = renderer.HighlightCount > _seenHighlights[col, row];
                _seenHighlights[col, row] = renderer.HighlightCount;
                looks[col, row] = arrived ? CellLook.Arriving
                    : cell.tileAction.litCount > 0 ? CellLook.Lit
                    : renderer.Previewing ? CellLook.Preview
                    : CellLook.Grey;
            }
        return new BoardPicture(_columns, _rows, looks, _finger);
    }

    private sealed class MemoryTexts(string playlist, string level) : ITextResources
    {
        public string? LoadText(string name) => name switch
        {
            "Levels/playlist" => playlist,
            "Levels/data/lesson" => level,
            _ => null,
        };

        public void Release(string name) { }

        public string Describe(string name) => "lesson board " + name;
    }
}
