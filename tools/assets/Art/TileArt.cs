using SkiaSharp;
using Tovo.Tools.Assets.Atlases;
using static Tovo.Tools.Assets.Art.Pen;

namespace Tovo.Tools.Assets.Art;

/// <summary>
/// The board's pictures: tile icons (white, tinted by the game), death faces (in their own colours), markers,
/// multi dots, locks, the wall and shadow pieces, and the toggle frames.
/// </summary>
public static class TileArt
{
    /// <summary>
    /// Clockwise from up, so that an index is also the number of quarter turns that points an
    /// upward drawing that way.
    /// </summary>
    private static readonly string[] Directions = ["up", "right", "down", "left"];

    public static IReadOnlyList<FrameDrawing> FullTiles(AtlasSetLayout set)
    {
        var frames = new List<FrameDrawing>();
        int s = set.TileIcon;
        for (int d = 0; d < 4; d++)
        {
            int turns = d;
            frames.Add(Icon("icn_arrow_" + Directions[d] + ".png", s, c => { QuarterTurns(c, turns, 1); Arrow(c); }));
            frames.Add(Icon("icn_gate_" + Directions[d] + ".png", s, c => { QuarterTurns(c, turns, 1); Gate(c); }));
        }
        frames.Add(Icon("icn_arrow_splitter.png", s, c => { QuarterTurns(c, 1, 1); Splitter(c); }));
        frames.Add(Icon("icn_arrow_splitter_vert.png", s, Splitter));
        frames.Add(Icon("icn_unpress.png", s, Unpressable));
        frames.Add(Icon("icn_death.png", s, c => DeathFace(c, DeathLook.Normal)));
        frames.Add(Icon("icn_death_awake.png", s, c => DeathFace(c, DeathLook.Awake)));
        frames.Add(Icon("icn_death_blink.png", s, c => DeathFace(c, DeathLook.Blink)));
        frames.Add(Icon("icn_light_white.png", s, LightMarker));
        frames.Add(Icon("multi_white.png", set.DotSize, c => Circle(c, 0.5f, 0.5f, 0.46f, Fill(Palette.White))));
        frames.Add(Icon("icn_lock_open.png", set.LockSize, c => Lock(c, open: true)));
        frames.Add(Icon("icn_lock_closed.png", set.LockSize, c => Lock(c, open: false)));
        frames.Add(FrameDrawing.Vector("icn_divider_wall.png", 16, 2, c => c.Clear(Palette.White)));
        for (int m = 0; m < PackMarkCount; m++)
        {
            int mark = m;
            frames.Add(Icon($"mark_{m}.png", s, c => PackMark(c, mark)));
        }
        frames.AddRange(WallPieces(set));
        return frames;
    }

    public static IReadOnlyList<FrameDrawing> Toggles(AtlasSetLayout set)
    {
        var frames = new List<FrameDrawing>();
        for (int k = 0; k < 10; k++)
        {
            // The two series mirror each other: ToggleDown frame k has the shape of ToggleUp frame
            // 9 − k. Up runs from t = 0 to 1 and down from 1 to 0, in steps of a ninth.
            int rise = k, sink = 9 - k;
            frames.Add(Icon($"ToggleUp_{k:00000}.png", set.TileIcon, c => ToggleWall(c, rise / 9f)));
            frames.Add(Icon($"ToggleDown_{k:00000}.png", set.TileIcon, c => ToggleWall(c, sink / 9f)));
        }
        return frames;
    }

    public const int PackMarkCount = 6;

    /// <summary>
    /// The mark a lit tile of each pack colour carries with colour assist, so that lit and unlit never differ by
    /// colour alone and two packs' tiles differ by shape too: a dot, a ring, a triangle, a diamond, a cross, a bar
    /// pair. Small and central, inside the tile's body, white for the game to tint.
    /// </summary>
    public static void PackMark(SKCanvas c, int mark)
    {
        var white = Palette.White;
        switch (mark)
        {
            case 0:
                Circle(c, 0.5f, 0.5f, 0.15f, Fill(white));
                break;
            case 1:
                Circle(c, 0.5f, 0.5f, 0.15f, Stroke(white, 0.07f));
                break;
            case 2:
                Polyline(c, Fill(white), true, 0.5f, 0.32f, 0.68f, 0.64f, 0.32f, 0.64f);
                break;
            case 3:
                Polyline(c, Fill(white), true, 0.5f, 0.3f, 0.7f, 0.5f, 0.5f, 0.7f, 0.3f, 0.5f);
                break;
            case 4:
                Line(c, 0.34f, 0.5f, 0.66f, 0.5f, Stroke(white, 0.08f));
                Line(c, 0.5f, 0.34f, 0.5f, 0.66f, Stroke(white, 0.08f));
                break;
            default:
                Line(c, 0.36f, 0.42f, 0.64f, 0.42f, Stroke(white, 0.07f));
                Line(c, 0.36f, 0.58f, 0.64f, 0.58f, Stroke(white, 0.07f));
                break;
        }
    }

    /// <summary>A square frame drawn in unit coordinates (0…1 across).</summary>
    public static FrameDrawing Icon(string name, int size, Action<SKCanvas> draw) =>
        FrameDrawing.Vector(name, size, size, c => { c.Scale(size); draw(c); });

    /// <summary>
    /// Must point up, because FullTiles turns it from there to the other directions.
    /// </summary>
    public static void Arrow(SKCanvas c)
    {
        var white = Palette.White;
        Line(c, 0.5f, 0.76f, 0.5f, 0.28f, Stroke(white, 0.12f));
        Polyline(c, Stroke(white, 0.12f), false, 0.29f, 0.47f, 0.5f, 0.26f, 0.71f, 0.47f);
    }

    /// <summary>A one-way valve: a solid wedge pointing up against a bar.</summary>
    public static void Gate(SKCanvas c)
    {
        var white = Palette.White;
        Polyline(c, Fill(white), true, 0.5f, 0.36f, 0.74f, 0.72f, 0.26f, 0.72f);
        // Outlines the same wedge with round joins to soften its corners. The stroke adds 0.03
        // outside the edge, which lifts the tip to y = 0.33, still clear of the bar, whose lower
        // edge is at 0.31.
        using (var round = Stroke(white, 0.06f)) { using var p = new SKPath(); p.MoveTo(0.5f, 0.36f); p.LineTo(0.74f, 0.72f); p.LineTo(0.26f, 0.72f); p.Close(); c.DrawPath(p, round); }
        Line(c, 0.24f, 0.26f, 0.76f, 0.26f, Stroke(white, 0.1f));
    }

    /// <summary>Two arrowheads back to back along the vertical axis.</summary>
    public static void Splitter(SKCanvas c)
    {
        var white = Palette.White;
        Line(c, 0.5f, 0.22f, 0.5f, 0.78f, Stroke(white, 0.11f));
        Polyline(c, Stroke(white, 0.11f), false, 0.31f, 0.4f, 0.5f, 0.21f, 0.69f, 0.4f);
        Polyline(c, Stroke(white, 0.11f), false, 0.31f, 0.6f, 0.5f, 0.79f, 0.69f, 0.6f);
    }

    public static void Unpressable(SKCanvas c)
    {
        var white = Palette.White;
        Circle(c, 0.5f, 0.5f, 0.26f, Stroke(white, 0.1f));
        // The slash reaches about 0.255 from the centre, so its square ends lie inside the ring's
        // stroke, which covers radii 0.21 to 0.31.
        Line(c, 0.32f, 0.32f, 0.68f, 0.68f, Stroke(white, 0.1f, round: false));
    }

    public enum DeathLook { Normal, Blink, Awake }

    /// <summary>
    /// Each look draws the eye whites before the pupils, as later shapes cover earlier ones. A
    /// value outside the enum draws nothing.
    /// </summary>
    public static void DeathFace(SKCanvas c, DeathLook look)
    {
        var white = Palette.White;
        var dark = new SKColor(30, 30, 30);
        switch (look)
        {
            case DeathLook.Normal:
                foreach (float x in new[] { 0.33f, 0.67f })
                {
                    Circle(c, x, 0.43f, 0.115f, Fill(white));
                    Circle(c, x + 0.02f, 0.455f, 0.055f, Fill(dark));
                }
                RoundRect(c, 0.36f, 0.64f, 0.28f, 0.06f, 0.03f, Fill(dark));
                break;
            case DeathLook.Blink:
                foreach (float x in new[] { 0.33f, 0.67f })
                    Polyline(c, Stroke(white, 0.06f), false, x - 0.1f, 0.43f, x, 0.47f, x + 0.1f, 0.43f);
                // The same mouth as in Normal, so that a change between the two looks moves only
                // the eyes.
                RoundRect(c, 0.36f, 0.64f, 0.28f, 0.06f, 0.03f, Fill(dark));
                break;
            case DeathLook.Awake:
                foreach (float x in new[] { 0.33f, 0.67f })
                {
                    Circle(c, x, 0.45f, 0.12f, Fill(white));
                    Circle(c, x, 0.47f, 0.045f, Fill(dark));
                }
                // The brows fall towards the middle, from y = 0.24 at the outer ends to 0.33 at
                // the inner ones, which gives the frown.
                Line(c, 0.2f, 0.24f, 0.42f, 0.33f, Stroke(white, 0.06f));
                Line(c, 0.8f, 0.24f, 0.58f, 0.33f, Stroke(white, 0.06f));
                Polyline(c, Fill(white), true, 0.3f, 0.66f, 0.7f, 0.66f, 0.64f, 0.8f, 0.36f, 0.8f);
                Polyline(c, Stroke(new SKColor(0, 0, 0), 0.035f, round: false), false,
                    0.33f, 0.69f, 0.4f, 0.76f, 0.47f, 0.69f, 0.53f, 0.76f, 0.6f, 0.69f, 0.67f, 0.76f);
                break;
        }
    }

    /// <summary>The touch marker: a bright rounded ring hugging the tile's edge over a faint glow.</summary>
    public static void LightMarker(SKCanvas c)
    {
        RoundRect(c, 0.06f, 0.06f, 0.88f, 0.88f, 0.1f, Fill(new SKColor(255, 255, 255, 46)));
        // The stroke is centred on the rectangle's edge, so it covers 0.02 to 0.10 from the
        // frame's side and is not cut off.
        RoundRect(c, 0.06f, 0.06f, 0.88f, 0.88f, 0.1f, Stroke(Palette.White, 0.08f));
    }

    public static void Lock(SKCanvas c, bool open)
    {
        var white = Palette.White;
        float lift = open ? 0.1f : 0f;
        using (var shackle = Stroke(white, 0.12f, round: false))
        using (var path = new SKPath())
        {
            float left = 0.31f, right = 0.69f, bottom = 0.5f, top = 0.28f - lift;
            path.MoveTo(left, bottom - lift * 0.2f);
            path.LineTo(left, top);
            // The oval's centre is level with the top of the legs and its radius is half their
            // distance, 0.19, so the half circle runs from the left leg over to the right one
            // without a kink.
            path.ArcTo(new SKRect(left, top - 0.19f, right, top + 0.19f), 180, 180, false);
            // When open, the right leg stops at y = 0.24, well above the body's top at 0.46, while
            // the left one still reaches 0.48 and stays attached.
            path.LineTo(right, open ? top + 0.06f : bottom);
            c.DrawPath(path, shackle);
        }
        // Drawn after the shackle to cover the ends of its legs, and before the keyhole, which is
        // cut out of it.
        RoundRect(c, 0.18f, 0.46f, 0.64f, 0.46f, 0.1f, Fill(white));
        Circle(c, 0.5f, 0.64f, 0.065f, Clear(Fill(white)));
        RoundRect(c, 0.475f, 0.64f, 0.05f, 0.15f, 0.02f, Clear(Fill(white)));
    }

    /// <summary>A block rising out of the tile: a small socket at 0, the full white wall at 1.</summary>
    public static void ToggleWall(SKCanvas c, float t)
    {
        // Smoothstep: slow at both ends, and 0 to 1 as long as t stays within 0 to 1. The side
        // then grows from 0.36 to the full frame while the corner radius shrinks from 0.09 to 0.
        float e = t * t * (3 - 2 * t);
        float side = 0.36f + 0.64f * e;
        float inset = (1 - side) / 2;
        float radius = 0.09f * (1 - e);
        RoundRect(c, inset, inset, side, side, radius, Fill(Palette.White));
        if (e > 0.5f)
        {
            // Fades the inner outline in over the second half of the rise. Of the ToggleUp frames,
            // number 5 is the first to show it: t = 5/9 gives e ≈ 0.583 and an alpha of 42.
            byte a = (byte)(255 * Math.Min(1f, (e - 0.5f) * 2));
            float i = inset + side * 0.2f;
            RoundRect(c, i, i, 1 - 2 * i, 1 - 2 * i, 0.04f, Stroke(new SKColor(200, 200, 200, a), 0.035f));
        }
    }

    /// <summary>
    /// The order is that of the columns in WallNames and ShadowNames; WallPieces casts a column
    /// number to this type, so change them together.
    /// </summary>
    private enum Piece { FlatEdge, FlatConnector, AdjacentFlat, ConcaveCorner, NextFlat, ConvexCorner }

    // Wall and shadow sprites by side (Top, Right, Bottom, Left) and piece; null where a piece has none.
    private static readonly string?[,] WallNames =
    {
        { "icn_wall_02.png", "icn_wall_02.png", "icn_wall_20.png", "icn_wall_21.png", "icn_wall_16.png", "icn_wall_03.png" },
        { "icn_wall_06.png", "icn_wall_06.png", "icn_wall_15.png", "icn_wall_17.png", "icn_wall_18.png", "icn_wall_09.png" },
        { "icn_wall_08.png", "icn_wall_08.png", "icn_wall_08.png", "icn_wall_10.png", "icn_wall_13.png", "icn_wall_07.png" },
        { "icn_wall_04.png", "icn_wall_04.png", "icn_wall_14.png", "icn_wall_12.png", "icn_wall_08.png", "icn_wall_01.png" },
    };

    private static readonly string?[,] ShadowNames =
    {
        { "icn_wall_shadow_14.png", "icn_wall_shadow_14.png", "icn_wall_shadow_15.png", "icn_wall_shadow_16.png", "icn_wall_shadow_11.png", "icn_wall_shadow_18.png" },
        { "icn_wall_shadow_08.png", "icn_wall_shadow_08.png", "icn_wall_shadow_10.png", "icn_wall_shadow_12.png", "icn_wall_shadow_13.png", "icn_wall_shadow_20.png" },
        { "icn_wall_shadow_03.png", "icn_wall_shadow_03.png", "icn_wall_shadow_02.png", null, "icn_wall_shadow_06.png", "icn_wall_shadow_19.png" },
        { "icn_wall_shadow_09.png", "icn_wall_shadow_09.png", "icn_wall_shadow_07.png", null, "icn_wall_shadow_04.png", "icn_wall_shadow_17.png" },
    };

    /// <summary>Size of a piece's rectangle on the board (tile w, band e) for the top side; other sides turn it.</summary>
    private static (int W, int H) PieceSize(int side, Piece piece, int w, int e)
    {
        (int a, int b) = piece switch
        {
            Piece.FlatEdge => (w - 2 * e, e),
            Piece.FlatConnector => (2 * e + 1, e),
            Piece.AdjacentFlat => (e + 1, e),
            Piece.ConcaveCorner => (e, e),
            Piece.NextFlat => (e, e + 1),
            _ => (e, e),
        };
        // Right and left bands run vertically, so width and height swap. For the phone (w = 60, e
        // = 7) a flat edge is 46 × 7 at the top and 7 × 46 on the right.
        return side % 2 == 0 ? (a, b) : (b, a);
    }

    /// <summary>
    /// Every wall and shadow piece, one frame per sprite name, sized like its first rectangle at the reference tile
    /// width and scaled by the UI's units per design point, so that the top shadow's height over that scale is the
    /// band width the board uses. The pieces are flat colour, so a piece drawn over a rectangle of another size
    /// looks the same.
    /// </summary>
    private static IEnumerable<FrameDrawing> WallPieces(AtlasSetLayout set)
    {
        // Tables repeat names, and the first use in table order fixes a sprite's size.
        // icn_wall_08.png is sized as the bottom flat edge, and its later entry under the left
        // side is skipped.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int pass = 0; pass < 2; pass++)
        {
            var names = pass == 0 ? ShadowNames : WallNames;
            var colour = pass == 0 ? Palette.Shadow : Palette.White;
            for (int side = 0; side < 4; side++)
                for (int piece = 0; piece < 6; piece++)
                {
                    var name = names[side, piece];
                    if (name == null || !seen.Add(name)) continue;
                    var (w, h) = PieceSize(side, (Piece)piece, set.ReferenceTile, set.EdgeWidth);
                    // Clear writes the colour into every pixel without blending, so shadow pieces
                    // keep Palette.Shadow's alpha of 58. The phone's top flat edge becomes 92 × 14
                    // units.
                    yield return FrameDrawing.Vector(name, w * AtlasSetLayout.UiScale, h * AtlasSetLayout.UiScale, c => c.Clear(colour));
                }
        }
    }
}
