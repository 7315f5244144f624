/*
 * Plays one board frame by frame and writes each tap and the outcome as JSON text. Tap lets the
 * previous pulse settle, decides whether the tap counts, then runs Frame until no step is waiting.
 * Frame delivers the steps that are due: Arrive changes the neighbouring cell and names the onward
 * directions, and Queue stores them on that cell. Final is called once, after the last tap,
 * because it may run the frame that decides the level.
 */
using System.Text;

namespace Tovo.Tests.Tools.Levels;

/// <summary>
/// A second, deliberately plain model of the board rules, written straight from the rules rather than from the
/// game's code: integer frames instead of a clock (a step made in frame F is delivered in frame F + 2, the first
/// frame more than 0.03 s later at 60 frames per second), characters instead of classes. The simulation must agree
/// with it line for line.
/// </summary>
internal sealed class ReferenceBoard
{
    private const int W = 8, H = 12;
    /// <summary>
    /// Clockwise from up, with rows growing upwards: even indexes are straight, odd ones diagonal.
    /// Gates rely on this order to find the directions on either side by adding or subtracting 1.
    /// </summary>
    private static readonly (int dx, int dy)[] Steps = { (0, 1), (1, 1), (1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0), (-1, 1) };
    private const int Up = 0, Right = 2, Down = 4, Left = 6, All = 8;

    /// <summary>
    /// Where a step leaving a cell goes, by direction. A straight step stays one step, while a
    /// diagonal one also feeds both straight neighbours, so 1 gives 0, 1 and 2; that fills the
    /// ring. The last entry, All, is a tap and goes all eight ways.
    /// </summary>
    private static readonly int[][] Reactions =
    {
        new[] { 0 }, new[] { 0, 1, 2 }, new[] { 2 }, new[] { 2, 3, 4 }, new[] { 4 }, new[] { 4, 5, 6 }, new[] { 6 }, new[] { 6, 7, 0 },
        new[] { 0, 1, 2, 3, 4, 5, 6, 7 },
    };

    /// <summary>
    /// The grids are indexed by row and then column, though the methods take the column first.
    /// </summary>
    private readonly char[,] type = new char[H, W];
    private readonly int[,] lit = new int[H, W];
    private readonly bool[,] open = new bool[H, W];
    /// <summary>
    /// Steps waiting to leave each cell, which has already reacted to them.
    /// </summary>
    private readonly List<(int Due, int Dir)>[,] pending = new List<(int, int)>[H, W];
    private readonly int perfect, complete;
    private int frame, framesRun, tapsRemaining, taps;
    /// <summary>
    /// fading tells whether the last frame in play met any waiting step, so it is still true just
    /// after the last one is delivered.
    /// </summary>
    private bool fading, death;
    private string state = "Play";

    public int FrameLimit = 600;
    public int StepLimit = 5000;

    /// <param name="map">12 lines of 8 cells, row 11 first, in the level tool's legend.</param>
    public ReferenceBoard(string map, int perfect, int complete)
    {
        var lines = map.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        for (var r = 0; r < H; r++)
            for (var c = 0; c < W; c++)
            {
                type[r, c] = lines[H - 1 - r][c];
                open[r, c] = type[r, c] is 'T' or 'O';
                pending[r, c] = new List<(int, int)>();
            }
        this.perfect = perfect;
        this.complete = complete;
        tapsRemaining = complete;
    }

    /// <summary>
    /// Splitters and toggles are left out: the level can be won without lighting them, although a
    /// splitter still counts its light.
    /// </summary>
    private static bool MustBeLit(char t) => t is '.' or '^' or '>' or 'v' or '<' or 'U' or 'u' or 'r' or 'd' or 'l' or '2' or '3';

    private static int MaxLit(char t) => t switch { '2' => 2, '3' => 3, _ => 1 };

    /// <summary>
    /// 'U' refuses taps but is lit by a passing pulse, and it has to be lit to win.
    /// </summary>
    private bool Tappable(int c, int r) => type[r, c] switch
    {
        '#' or 'X' or 'U' => false,
        'T' or 't' or 'O' or 'B' => open[r, c],
        _ => true,
    };

    private static bool IsToggle(char t) => t is 'T' or 't' or 'O' or 'B';

    // What a pulse arriving in direction dir does to a cell; returns the onward directions.
    private int[] Arrive(int c, int r, int dir)
    {
        var t = type[r, c];
        switch (t)
        {
            case '.' or 'U' or '2' or '3':
                lit[r, c]++;
                return new[] { dir };
            case '#':
                return Array.Empty<int>();
            case '^' or '>' or 'v' or '<':
                lit[r, c]++;
                return new[] { t switch { '^' => Up, '>' => Right, 'v' => Down, _ => Left } };
            case 'X':
                // The frame in progress still delivers its other due steps; play stops from the
                // next frame on.
                if (state == "Play")
                {
                    state = "GameOver";
                    death = true;
                }
                return Array.Empty<int>();
            case 'u' or 'r' or 'd' or 'l':
                lit[r, c]++;
                var gate = t switch { 'u' => Up, 'r' => Right, 'd' => Down, _ => Left };
                // A gate passes its own direction, the two beside it and a tap. For 'u' that is 7,
                // 0 and 1, where adding 7 modulo 8 steps back by one. The cell is lit even when
                // the pulse is blocked.
                var passes = dir == All || dir == gate || dir == (gate + 1) % 8 || dir == (gate + 7) % 8;
                return passes ? new[] { gate } : Array.Empty<int>();
            case '|':
                lit[r, c]++;
                return new[] { Up, Down };
            case '-':
                lit[r, c]++;
                return new[] { Left, Right };
            case 'T' or 't':
                // Flips first: a pulse that opens the toggle is absorbed, and one that closes it
                // goes on. A tap needs an open toggle, so it closes it and sends the pulse out.
                open[r, c] = !open[r, c];
                return open[r, c] ? Array.Empty<int>() : new[] { dir };
            case 'O':
                if (!open[r, c])
                    return Array.Empty<int>();
                // Nothing opens this cell again, so it passes one pulse only.
                open[r, c] = false;
                return new[] { dir };
            case 'B':
                if (open[r, c])
                    return new[] { dir };
                // The first pulse is used up by opening the cell; it then stays open and passes
                // the rest.
                open[r, c] = true;
                return Array.Empty<int>();
        }
        throw new InvalidOperationException("unknown cell " + t);
    }

    private void Queue(int c, int r, int[] dirs)
    {
        foreach (var d in dirs)
            pending[r, c].Add((frame + 2, d));
    }

    private void Frame()
    {
        frame++;
        framesRun++;
        // Frames after the end are counted but change nothing.
        if (state != "Play")
            return;
        fading = false;
        var litCells = 0;
        var normal = 0;
        for (var r = 0; r < H; r++)
            for (var c = 0; c < W; c++)
            {
                var t = type[r, c];
                if (MustBeLit(t))
                {
                    normal++;
                    if (lit[r, c] >= MaxLit(t))
                        litCells++;
                }
                var list = pending[r, c];
                // Backwards, so that RemoveAt doesn't shift entries still to be visited. Delivery
                // adds only to neighbours' lists, and those steps are due two frames later, so a
                // neighbour scanned later in this frame leaves them waiting.
                for (var i = list.Count - 1; i >= 0; i--)
                {
                    fading = true;
                    if (frame < list[i].Due)
                        continue;
                    var dir = list[i].Dir;
                    list.RemoveAt(i);
                    foreach (var d in Reactions[dir])
                    {
                        var (nc, nr) = (c + Steps[d].dx, r + Steps[d].dy);
                        if (nc is >= 0 and < W && nr is >= 0 and < H)
                            Queue(nc, nr, Arrive(nc, nr, d));
                    }
                }
            }
        // A win waits for a frame without waiting steps, when the light counts are settled. It is
        // tested before the loss, so a last tap that lights the whole board wins. A death in this
        // frame has set fading, so it can't be overwritten.
        if (litCells == normal)
        {
            if (!fading)
                state = "Success";
        }
        else if (!fading && tapsRemaining <= 0 && state == "Play")
            state = "GameOver";
    }

    private bool AnyPending()
    {
        foreach (var list in pending)
            if (list.Count > 0)
                return true;
        return false;
    }

    private int PendingCount()
    {
        var n = 0;
        foreach (var list in pending)
            n += list.Count;
        return n;
    }

    /// <summary>One tap as the tool makes it; the JSON line, or null when the pulse counts as endless.</summary>
    public string? Tap(int c, int r)
    {
        // The first frame decides boards with nothing to light before a tap can be accepted.
        if (framesRun == 0)
            Frame();
        var waited = 0;
        // The previous pulse may need one more frame to clear fading and decide the level. These
        // frames aren't part of the reported count.
        while (state == "Play" && fading)
        {
            Frame();
            if (++waited > FrameLimit)
                return null;
        }
        var accepted = false;
        if (state == "Play" && c is >= 0 and < W && r is >= 0 and < H && Tappable(c, r) && !fading && tapsRemaining > 0)
        {
            accepted = true;
            taps++;
            tapsRemaining--;
            // The tapped cell reacts as if a pulse had arrived, so tapping a '>' sends one step
            // right rather than eight.
            Queue(c, r, Arrive(c, r, All));
        }
        var frames = 0;
        if (accepted)
        {
            while (state == "Play" && AnyPending())
            {
                Frame();
                frames++;
                if (frames > FrameLimit || PendingCount() > StepLimit)
                    return null;
            }
        }
        var sb = new StringBuilder();
        sb.Append($"{{\"tap\":[{c},{r}],\"accepted\":{B(accepted)},\"frames\":{frames},\"state\":\"{state}\",\"death\":{B(death)},\"tapsRemaining\":{tapsRemaining},\"lit\":");
        Grid(sb, (cc, rr) => lit[rr, cc].ToString());
        sb.Append(",\"open\":");
        Grid(sb, (cc, rr) => IsToggle(type[rr, cc]) ? B(open[rr, cc]) : "null");
        sb.Append('}');
        return sb.ToString();
    }

    public string Final()
    {
        // The last tap stops as soon as its lists are empty, so a win or a loss for lack of taps
        // still needs this frame.
        if (framesRun == 0 || state == "Play")
        {
            Frame();
        }
        var rating = state != "Success" ? "Incomplete" : taps <= perfect ? "Perfect" : taps <= complete ? "Complete" : "Incomplete";
        return $"{{\"final\":\"{state}\",\"rating\":\"{rating}\",\"taps\":{taps},\"death\":{B(death)}}}";
    }

    private static string B(bool b) => b ? "true" : "false";

    /// <summary>
    /// Row 0 is written first, the reverse of the map text.
    /// </summary>
    private static void Grid(StringBuilder sb, Func<int, int, string> value)
    {
        sb.Append('[');
        for (var r = 0; r < H; r++)
        {
            sb.Append(r > 0 ? ",[" : "[");
            for (var c = 0; c < W; c++)
                sb.Append(c > 0 ? "," : "").Append(value(c, r));
            sb.Append(']');
        }
        sb.Append(']');
    }
}
