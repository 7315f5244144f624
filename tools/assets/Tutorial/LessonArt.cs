using SkiaSharp;
using Tovo.Tools.Assets.Art;
using Tovo.Tools.Assets.Atlases;
using static Tovo.Tools.Assets.Art.Pen;

namespace Tovo.Tools.Assets.Tutorial;

/// <summary>
/// The six tutorial lessons, each a few pictures of a small board played by the game's pulse engine, drawn as the
/// board looks: grey tiles on the outline colour, the pack colour where lit, a white flash where the pulse has just
/// arrived, lighter grey under the hold preview, white walls, and the shadow band along walls and edges.
/// </summary>
public static class LessonArt
{
    public const int FrameSize = 260;
    private static readonly SKColor Pack = Palette.Packs[0];

    public static IReadOnlyList<FrameDrawing> Frames()
    {
        var frames = new List<FrameDrawing>();
        void Lesson(int number, IReadOnlyList<BoardPicture> pictures)
        {
            for (int i = 0; i < pictures.Count; i++)
            {
                var picture = pictures[i];
                frames.Add(FrameDrawing.Vector($"Tutorial0{number}_{i}.png", FrameSize, FrameSize, c => Draw(c, picture)));
            }
        }
        Lesson(1, TapAndFill(5, 5, [], (2, 2), frames: 4));
        Lesson(2, TapAndFill(5, 5, [], (1, 1), frames: 5));
        Lesson(3, WallsBlock());
        Lesson(4, HoldPreview());
        Lesson(5, TapAndFill(5, 5, [(0, 4), (1, 3), (2, 2), (3, 1), (4, 0)], (1, 0), frames: 6));
        Lesson(6, TwoTaps([(1, 0), (1, 1), (1, 2), (3, 2), (3, 3), (3, 4)]));
        return frames;
    }

    /// <summary>The finger on a cell, the tap, then pulse steps; the last picture is the settled board.</summary>
    private static List<BoardPicture> TapAndFill(int columns, int rows, (int, int)[] walls, (int Col, int Row) tap, int frames)
    {
        var board = new LessonBoard(columns, rows, walls);
        var pictures = new List<BoardPicture>();
        board.Hold(tap.Col, tap.Row);
        board.Snapshot();
        pictures.Add(WithoutPreview(board.Snapshot()));
        board.Release();
        var steps = new List<BoardPicture> { WithoutPreview(board.Snapshot()) };
        while (board.NextStep()) steps.Add(WithoutPreview(board.Snapshot()));
        steps.Add(WithoutPreview(board.Snapshot()));
        // Spread the remaining pictures evenly over the steps, always ending on the settled board.
        int wanted = frames - 1;
        for (int i = 0; i < wanted; i++)
        {
            int index = wanted == 1 ? steps.Count - 1 : (int)Math.Round(i * (steps.Count - 1) / (double)(wanted - 1));
            pictures.Add(steps[index]);
        }
        return pictures;
    }

    /// <summary>
    /// A board that takes two taps: the first where its diagonals reach furthest, the second on what is left.
    /// Both taps are found by playing every choice on the engine.
    /// </summary>
    private static List<BoardPicture> TwoTaps((int, int)[] walls)
    {
        var cells = new List<(int Col, int Row)>();
        for (int row = 4; row >= 0; row--)
            for (int col = 0; col < 5; col++)
                if (!walls.Contains((col, row))) cells.Add((col, row));
        (int Col, int Row) first = cells.OrderByDescending(c => new LessonBoard(5, 5, walls).TapOut(c.Col, c.Row).Lit).First();
        (int Col, int Row)? second = null;
        foreach (var c in cells)
        {
            var trial = new LessonBoard(5, 5, walls);
            trial.TapOut(first.Col, first.Row);
            if (trial.IsLit(c.Col, c.Row)) continue;
            var (lit, playable) = trial.TapOut(c.Col, c.Row);
            if (lit == playable) { second = c; break; }
        }
        if (second is not { } b) throw new InvalidOperationException("the two-tap lesson board cannot be filled in two taps");

        var board = new LessonBoard(5, 5, walls);
        var pictures = new List<BoardPicture>();
        foreach (var tap in new[] { first, b })
        {
            board.Hold(tap.Col, tap.Row);
            pictures.Add(WithoutPreview(board.Snapshot()));
            board.Release();
            board.NextStep();
            pictures.Add(WithoutPreview(board.Snapshot()));
            while (board.NextStep()) { }
            pictures.Add(Settled(board));
        }
        return pictures;
    }

    /// <summary>A wall across the board: the pulse fills one side and stops; the finger then goes to the other.</summary>
    private static List<BoardPicture> WallsBlock()
    {
        (int, int)[] walls = [(0, 2), (1, 2), (2, 2), (3, 2), (4, 2)];
        var board = new LessonBoard(5, 5, walls);
        var pictures = new List<BoardPicture>();
        board.Hold(2, 4);
        pictures.Add(WithoutPreview(board.Snapshot()));
        board.Release();
        pictures.Add(WithoutPreview(board.Snapshot()));
        board.NextStep();
        pictures.Add(WithoutPreview(board.Snapshot()));
        while (board.NextStep()) { }
        pictures.Add(WithoutPreview(board.Snapshot()));
        board.Hold(2, 0);
        pictures.Add(WithoutPreview(board.Snapshot()));
        return pictures;
    }

    /// <summary>Holding shows where the pulse would go; sliding moves the preview; lifting taps.</summary>
    private static List<BoardPicture> HoldPreview()
    {
        (int, int)[] walls = [(3, 0), (3, 1), (3, 2), (3, 3), (3, 4)];
        var board = new LessonBoard(5, 5, walls);
        var pictures = new List<BoardPicture>();
        board.Hold(4, 2);
        pictures.Add(board.Snapshot());
        board.Hold(1, 2);
        pictures.Add(board.Snapshot());
        pictures.Add(board.Snapshot() with { PreviewBright = true });   // the preview pulses while held
        board.Release();
        pictures.Add(board.Snapshot());
        while (board.NextStep()) { }
        pictures.Add(Settled(board));
        return pictures;
    }

    /// <summary>The board once the pulse has stopped, with no cell marked as just reached.</summary>
    private static BoardPicture Settled(LessonBoard board)
    {
        board.Snapshot();
        return WithoutPreview(board.Snapshot());
    }

    private static BoardPicture WithoutPreview(BoardPicture p)
    {
        var cells = (CellLook[,])p.Cells.Clone();
        for (int c = 0; c < p.Columns; c++)
            for (int r = 0; r < p.Rows; r++)
                if (cells[c, r] == CellLook.Preview) cells[c, r] = CellLook.Grey;
        return p with { Cells = cells };
    }

    private static void Draw(SKCanvas c, BoardPicture p)
    {
        const float margin = 6, gap = 3;
        float pitch = (FrameSize - 2 * margin + gap) / Math.Max(p.Columns, p.Rows);
        float tile = pitch - gap;
        float band = MathF.Round(tile / 7);
        RoundRect(c, 0, 0, FrameSize, FrameSize, 10, Fill(Palette.Background));
        RoundRect(c, margin - gap, margin - gap, p.Columns * pitch + gap, p.Rows * pitch + gap, 4, Fill(Palette.Outline));
        bool Wall(int col, int row) => col < 0 || row < 0 || col >= p.Columns || row >= p.Rows || p.Cells[col, row] == CellLook.Wall;
        for (int col = 0; col < p.Columns; col++)
            for (int row = 0; row < p.Rows; row++)
            {
                // Row 0 is the bottom row, as on the board.
                float x = margin + col * pitch, y = margin + (p.Rows - 1 - row) * pitch;
                var look = p.Cells[col, row];
                var colour = look switch
                {
                    CellLook.Wall => Palette.White,
                    CellLook.Lit => Pack,
                    CellLook.Arriving => new SKColor(170, 245, 238),
                    CellLook.Preview => p.PreviewBright ? new SKColor(232, 232, 232) : new SKColor(210, 210, 210),
                    _ => Palette.GreyTile,
                };
                float grow = look == CellLook.Wall ? gap : 0;
                using (var fill = Fill(colour))
                    c.DrawRect(x - grow / 2, y - grow / 2, tile + grow, tile + grow, fill);
                if (look == CellLook.Wall) continue;
                using var shade = Fill(Palette.Shadow);
                if (Wall(col, row + 1)) c.DrawRect(x, y, tile, band, shade);
                if (Wall(col, row - 1)) c.DrawRect(x, y + tile - band, tile, band, shade);
                if (Wall(col - 1, row)) c.DrawRect(x, y + (Wall(col, row + 1) ? band : 0), band, tile - (Wall(col, row + 1) ? band : 0) - (Wall(col, row - 1) ? band : 0), shade);
                if (Wall(col + 1, row)) c.DrawRect(x + tile - band, y + (Wall(col, row + 1) ? band : 0), band, tile - (Wall(col, row + 1) ? band : 0) - (Wall(col, row - 1) ? band : 0), shade);
            }
        if (p.Finger is var (fc, fr))
        {
            float cx = margin + fc * pitch + tile / 2, cy = margin + (p.Rows - 1 - fr) * pitch + tile / 2;
            Circle(c, cx + 2, cy + 3, tile * 0.36f, Fill(new SKColor(0, 0, 0, 70)));
            Circle(c, cx, cy, tile * 0.36f, Fill(new SKColor(255, 255, 255, 110)));
            Circle(c, cx, cy, tile * 0.36f, Stroke(Palette.White, 4));
        }
    }
}
