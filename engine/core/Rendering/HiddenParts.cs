using System.Numerics;

namespace Tovo.Engine.Rendering;

/// <summary>An axis-aligned rectangle in world units.</summary>
internal readonly record struct WorldRect(float Left, float Bottom, float Right, float Top)
{
    public bool Overlaps(in WorldRect other) =>
        other.Left < Right && other.Right > Left && other.Bottom < Top && other.Top > Bottom;

    public float Area => (Right - Left) * (Top - Bottom);
}

/// <summary>
/// Finds the parts of a large flat rectangle that nothing opaque drawn after it in the same camera pass covers. The
/// board's background plane, for one, lies under the cells and shows only through the thin gaps between them; drawn
/// whole it costs the rasteriser as many pixels as the cells themselves.
/// <para>
/// The rectangle is cut along every edge of the opaque rectangles in front of it into a grid whose cells each lie
/// wholly inside or wholly outside each of them; the uncovered grid cells, joined into few rectangles by a greedy
/// sweep (which may run across thin covered cells), are what is drawn: every triangle costs the rasteriser's set-up
/// on the game thread, so long thin strips beat many short ones. Their edges are the very coordinates of the
/// rectangles beside them, so the rasteriser's fill rule gives every pixel of the old rectangle to a part or to a
/// rectangle in front that paints over it anyway. Only flat rectangles qualify (one colour, no texture: any piece of one paints
/// what the whole painted), and only opaque untextured rectangles hide them (their pixels do not depend on what is
/// behind): the picture stays the same to the last bit.
/// </para>
/// All arrays grow to the largest frame and are reused, so a frame allocates nothing once warm.
/// </summary>
internal sealed class HiddenParts
{
    // Worth the work only for rectangles this large, as a share of what the camera shows; a grid this fine
    // (many small rectangles in front) would cost more to cut than the pixels it saves.
    private const float LargeShareOfView = 1f / 8f;
    private const int MaxGridCells = 64 * 64;
    private const int MaxParts = 512;
    private const float ThinPixels = 2f; // a covered cell this narrow on screen is cheap to paint over

    private WorldRect[] occluders = new WorldRect[128];
    private int[] occluderAt = new int[128];
    private int occluderCount;
    private float largeArea;
    private float thin;

    private float[] xs = new float[64];
    private float[] ys = new float[64];
    private Cell[] state = new Cell[1024];
    private WorldRect[] parts = new WorldRect[64];
    private int partCount;

    /// <summary>The visible parts found by the last <see cref="IsPartlyCovered"/> that returned true.</summary>
    public ReadOnlySpan<WorldRect> Parts => parts.AsSpan(0, partCount);

    /// <summary>Notes the opaque rectangles of one camera pass, given back to front.</summary>
    public void Begin(ReadOnlySpan<DrawList.DrawItem> items, Camera camera)
    {
        occluderCount = 0;
        largeArea = 2 * camera.HalfWidth * 2 * camera.OrthographicSize * LargeShareOfView;
        thin = ThinPixels * 2 * camera.OrthographicSize / Math.Max(1, camera.Scene.Screen.Height);
        for (var i = 0; i < items.Length; i++)
        {
            if (!IsUntexturedRectangle(in items[i], out var rect, out _, out _) || !AllOpaque(items[i].Mesh))
                continue;
            if (occluderCount == occluders.Length)
            {
                Array.Resize(ref occluders, occluders.Length * 2);
                Array.Resize(ref occluderAt, occluderAt.Length * 2);
            }
            occluders[occluderCount] = rect;
            occluderAt[occluderCount++] = i;
        }
    }

    /// <summary>
    /// True when item <paramref name="index"/> is a large flat rectangle that opaque rectangles after it partly
    /// cover; <see cref="Parts"/> then holds what still shows (possibly nothing).
    /// </summary>
    public bool IsPartlyCovered(ReadOnlySpan<DrawList.DrawItem> items, int index)
    {
        partCount = 0;
        if (occluderCount == 0 || !IsUntexturedRectangle(in items[index], out var rect, out var colour, out var uniform) ||
            !uniform || colour.A == 0 || !(rect.Area >= largeArea))
            return false;

        var nx = 0;
        var ny = 0;
        Add(ref xs, ref nx, rect.Left);
        Add(ref xs, ref nx, rect.Right);
        Add(ref ys, ref ny, rect.Bottom);
        Add(ref ys, ref ny, rect.Top);
        var any = false;
        for (var o = 0; o < occluderCount; o++)
        {
            if (occluderAt[o] <= index || !occluders[o].Overlaps(in rect))
                continue;
            any = true;
            var c = occluders[o];
            if (c.Left > rect.Left) Add(ref xs, ref nx, c.Left);
            if (c.Right < rect.Right) Add(ref xs, ref nx, c.Right);
            if (c.Bottom > rect.Bottom) Add(ref ys, ref ny, c.Bottom);
            if (c.Top < rect.Top) Add(ref ys, ref ny, c.Top);
        }
        if (!any)
            return false;
        Array.Sort(xs, 0, nx);
        Array.Sort(ys, 0, ny);
        nx = Distinct(xs, nx);
        ny = Distinct(ys, ny);
        var columns = nx - 1;
        var rows = ny - 1;
        if (columns * rows > MaxGridCells)
            return false;
        if (state.Length < columns * rows)
            state = new Cell[Math.Max(columns * rows, state.Length * 2)];
        var cells = state.AsSpan(0, columns * rows);
        cells.Clear();

        // A grid cell inside a rectangle in front is covered: it need not be painted, and a thin one (a wall across a
        // gap, the crossing of two gaps) may be painted over at the cost of a row of pixels, as the rectangle in
        // front paints it again.
        for (var o = 0; o < occluderCount; o++)
        {
            if (occluderAt[o] <= index || !occluders[o].Overlaps(in rect))
                continue;
            var c = occluders[o];
            var x0 = Array.BinarySearch(xs, 0, nx, Math.Max(c.Left, rect.Left));
            var x1 = Array.BinarySearch(xs, 0, nx, Math.Min(c.Right, rect.Right));
            var y0 = Array.BinarySearch(ys, 0, ny, Math.Max(c.Bottom, rect.Bottom));
            var y1 = Array.BinarySearch(ys, 0, ny, Math.Min(c.Top, rect.Top));
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    cells[y * columns + x] = xs[x + 1] - xs[x] <= thin || ys[y + 1] - ys[y] <= thin ? Cell.CoveredThin : Cell.Covered;
        }

        // Each part starts at the first cell still to paint, runs right as far as it may, then up while its whole row
        // may be painted, and is cut back to the last column and row that needed it. An opaque rectangle may paint a
        // pixel twice (the same colour again); a translucent one may not, as it would blend twice.
        var overlap = colour.A == 255;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                if (cells[y * columns + x] != Cell.ToPaint)
                    continue;
                var right = x + 1;
                var lastNeeded = x;
                while (right < columns && MayPaint(cells[y * columns + right], overlap))
                {
                    if (cells[y * columns + right] == Cell.ToPaint)
                        lastNeeded = right;
                    right++;
                }
                right = lastNeeded + 1;
                var top = y + 1;
                var lastRow = y;
                while (top < rows && RowMayBePainted(cells.Slice(top * columns + x, right - x), overlap, out var needed))
                {
                    if (needed)
                        lastRow = top;
                    top++;
                }
                top = lastRow + 1;
                for (var yy = y; yy < top; yy++)
                    foreach (ref var cell in cells.Slice(yy * columns + x, right - x))
                        if (cell == Cell.ToPaint)
                            cell = Cell.Painted;
                if (partCount == MaxParts)
                    return false;
                if (partCount == parts.Length)
                    Array.Resize(ref parts, parts.Length * 2);
                parts[partCount++] = new WorldRect(xs[x], ys[y], xs[right], ys[top]);
            }
        }
        return true;
    }

    private static bool MayPaint(Cell cell, bool overlap) =>
        cell == Cell.ToPaint || cell == Cell.CoveredThin || overlap && cell == Cell.Painted;

    private static bool RowMayBePainted(ReadOnlySpan<Cell> row, bool overlap, out bool needed)
    {
        needed = false;
        foreach (var cell in row)
        {
            if (!MayPaint(cell, overlap))
                return false;
            needed |= cell == Cell.ToPaint;
        }
        return true;
    }

    /// <summary>What a grid cell of the rectangle being cut asks for.</summary>
    private enum Cell : byte
    {
        ToPaint,
        Painted,
        Covered,
        CoveredThin,
    }

    private static void Add(ref float[] values, ref int count, float value)
    {
        if (count == values.Length)
            Array.Resize(ref values, values.Length * 2);
        values[count++] = value;
    }

    private static int Distinct(float[] sorted, int count)
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
            if (kept == 0 || sorted[kept - 1] != sorted[i])
                sorted[kept++] = sorted[i];
        return kept;
    }

    // One quad of the common layout (bottom-left, top-left, top-right, bottom-right; triangles 0 1 2, 0 2 3),
    // axis-aligned in the world, of an untextured material. Its world corners are worked out exactly as the draw
    // list writes them, so the rectangle's edges are the drawn ones to the bit.
    private static bool IsUntexturedRectangle(in DrawList.DrawItem item, out WorldRect rect, out Color32 first, out bool uniform)
    {
        rect = default;
        first = default;
        uniform = false;
        var mesh = item.Mesh;
        if (item.Renderer.Material!.Texture != null || mesh.VertexCount != 4 || mesh.IndexCount != 6)
            return false;
        var t = mesh.Triangles;
        if (t[0] != 0 || t[1] != 1 || t[2] != 2 || t[3] != 0 || t[4] != 2 || t[5] != 3)
            return false;
        var v = mesh.Vertices;
        var bl = item.Position + item.Scale * v[0];
        var tl = item.Position + item.Scale * v[1];
        var tr = item.Position + item.Scale * v[2];
        var br = item.Position + item.Scale * v[3];
        if (bl.X != tl.X || tr.X != br.X || bl.Y != br.Y || tl.Y != tr.Y || bl.X == br.X || bl.Y == tl.Y)
            return false;
        rect = new WorldRect(MathF.Min(bl.X, br.X), MathF.Min(bl.Y, tl.Y), MathF.Max(bl.X, br.X), MathF.Max(bl.Y, tl.Y));
        var colours = mesh.Colors;
        first = ColourOf(colours, 0);
        uniform = ColourOf(colours, 1) == first && ColourOf(colours, 2) == first && ColourOf(colours, 3) == first;
        return true;
    }

    private static bool AllOpaque(Mesh mesh)
    {
        for (var k = 0; k < 4; k++)
            if (ColourOf(mesh.Colors, k).A != 255)
                return false;
        return true;
    }

    // As the draw list reads it: a vertex without a colour is white.
    private static Color32 ColourOf(Color32[] colours, int k) => k < colours.Length ? colours[k] : Color32.White;
}
