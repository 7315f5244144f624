/*
 * Defines the screens' pictures as named frame drawings, gathered by MainAtlas. Square pictures go
 * through TileArt.Icon, which scales the canvas so that they draw in 0 to 1 coordinates; the
 * logos, the feedback button and the big death face use FrameDrawing.Vector and work in the
 * frame's own units. The level icons and key pictures are both chosen by Special and share Symbol
 * for their shapes. Shapes paint over one another, and those drawn with Clear erase what is
 * already on the canvas, so the order of calls inside a picture matters.
 */
using SkiaSharp;
using Tovo.Tools.Assets.Atlases;
using Tovo.Tools.Assets.Fonts;
using static Tovo.Tools.Assets.Art.Pen;

namespace Tovo.Tools.Assets.Art;

/// <summary>
/// The screens' pictures. Buttons and stars are white so the screens can tint them; the end-screen buttons are
/// discs with the symbol cut out, so a tinted disc shows the panel colour through its symbol. The tile key
/// pictures and the logos carry their own colours.
/// </summary>
public static class UiArt
{
    private static readonly SKColor White = Palette.White;

    /// <summary>
    /// Clear here is the canvas's own method, not Pen.Clear: it sets the whole frame to white, with
    /// no antialiased edge to fade.
    /// </summary>
    public static FrameDrawing WhiteBox() => FrameDrawing.Vector("whiteBox.png", 16, 16, c => c.Clear(White));

    /// <summary>
    /// Fixed pictures come first, then one frame per entry of the two tables below. For the Vector
    /// frames the size is written twice, once for the frame and once for the drawing, and the two
    /// must agree or the picture is cropped or leaves a margin.
    /// </summary>
    public static IReadOnlyList<FrameDrawing> MainAtlas()
    {
        var f = new List<FrameDrawing>
        {
            WhiteBox(),
            TileArt.Icon("info_on.png", 56, Info),
            TileArt.Icon("settings.png", 56, Gear),
            TileArt.Icon("achievements.png", 56, Trophy),
            TileArt.Icon("leaderboard.png", 56, Podium),
            TileArt.Icon("gplus.png", 56, SignIn),
            TileArt.Icon("music_on.png", 56, c => Music(c, on: true)),
            TileArt.Icon("music_off.png", 56, c => Music(c, on: false)),
            TileArt.Icon("sound_on.png", 56, c => Speaker(c, on: true)),
            TileArt.Icon("sound_off.png", 56, c => Speaker(c, on: false)),
            TileArt.Icon("icn_world_unselected.png", 56, Globe),
            TileArt.Icon("more_play_arrow.png", 24, c => Polyline(c, Fill(White), true, 0.22f, 0.12f, 0.88f, 0.5f, 0.22f, 0.88f)),
            TileArt.Icon("icn_back.png", 48, Back),
            TileArt.Icon("icn_restart.png", 52, Restart),
            TileArt.Icon("slide.png", 52, Pause),
            TileArt.Icon("icn_resume.png", 52, Resume),
            TileArt.Icon("icn_level_locked.png", 40, LevelLocked),
            TileArt.Icon("icn_end_main.png", 88, c => Disc(c, MenuGlyph)),
            TileArt.Icon("icn_end_next.png", 88, c => Disc(c, NextGlyph)),
            TileArt.Icon("icn_end_help.png", 88, c => Disc(c, HelpGlyph)),
            TileArt.Icon("starFullPause.png", 56, c => StarIcon(c, full: true)),
            TileArt.Icon("starEmptyPause.png", 56, c => StarIcon(c, full: false)),
            TileArt.Icon("starFullSuccess.png", 112, c => StarIcon(c, full: true)),
            TileArt.Icon("starEmptySuccess.png", 112, c => StarIcon(c, full: false)),
            TileArt.Icon("starInline.png", 28, c => StarIcon(c, full: true)),
            TileArt.Icon("starLevel.png", 18, c => StarIcon(c, full: true)),
            FrameDrawing.Vector("icn_logo.png", 440, 150, c => Logo(c, 440, 150)),
            FrameDrawing.Vector("about_logo.png", 330, 112, c => Logo(c, 330, 112)),
            FrameDrawing.Vector("about_feedback_button.png", 400, 84, c => LabelButton(c, 400, 84, "SEND FEEDBACK")),
            FrameDrawing.Vector("bigDeathTop.png", 260, 200, c => BigDeathTop(c, 260, 200)),
            FrameDrawing.Vector("bigDeathBottom.png", 260, 90, c => BigDeathBottom(c, 260, 90)),
        };
        // The loop variables are new on every pass, so each delegate keeps its own kind even if it
        // runs after the loop has ended.
        foreach (var (name, kind) in LevelIcons)
            f.Add(TileArt.Icon(name, 32, c => LevelIcon(c, kind)));
        foreach (var (name, kind) in KeyPictures)
            f.Add(TileArt.Icon(name, 72, c => KeyPicture(c, kind)));
        return f;
    }

    /// <summary>
    /// Selects both the level icon and the key picture of a special tile. A new value needs a case
    /// in Symbol, which draws nothing for a kind it doesn't know, and a colour in KeyPicture, where
    /// an unlisted kind falls back to Packs[4].
    /// </summary>
    public enum Special { Reflect, Death, Unpressable, Toggle, Gate, Multi, Splitter, Lock }

    /// <summary>
    /// Pairs a frame name with the symbol drawn in it. The kind alone decides the picture: the
    /// toggle_single names, here and in KeyPictures, go with Lock and so show a padlock.
    /// </summary>
    public static readonly (string Name, Special Kind)[] LevelIcons =
    [
        ("icn_reflect_level.png", Special.Reflect), ("icn_death_level.png", Special.Death),
        ("icn_unpress_level.png", Special.Unpressable), ("icn_toggle_level.png", Special.Toggle),
        ("icn_gate_level.png", Special.Gate), ("icn_multi_level.png", Special.Multi),
        ("icn_splitter_level.png", Special.Splitter), ("icn_toggle_single_level.png", Special.Lock),
    ];

    public static readonly (string Name, Special Kind)[] KeyPictures =
    [
        ("about_reflect.png", Special.Reflect), ("about_death.png", Special.Death),
        ("about_unpress.png", Special.Unpressable), ("about_toggle.png", Special.Toggle),
        ("about_gate.png", Special.Gate), ("about_multi_3.png", Special.Multi),
        ("about_splitter.png", Special.Splitter), ("about_toggle_single.png", Special.Lock),
    ];

    private static void Info(SKCanvas c)
    {
        Circle(c, 0.5f, 0.5f, 0.38f, Stroke(White, 0.075f));
        // The dot ends at 0.31 + 0.055 = 0.365 and the stem starts at 0.42, which leaves a gap of
        // 0.055 between them.
        Circle(c, 0.5f, 0.31f, 0.055f, Fill(White));
        RoundRect(c, 0.455f, 0.42f, 0.09f, 0.3f, 0.04f, Fill(White));
    }

    // Eight square teeth round a ring, the hole cut through so the bar shows behind it.
    private static void Gear(SKCanvas c)
    {
        using var body = new SKPath();
        const int teeth = 8;
        // Sixteen arcs of 22.5 degrees alternate between tooth tip (even) and root (odd). The
        // half-step offset centres the first tooth on angle 0, from -11.25 to 11.25 degrees, and
        // the inset of 2.7 degrees a side narrows its tip to 17.1.
        for (var i = 0; i < teeth * 2; i++)
        {
            var outer = i % 2 == 0;
            var r = outer ? 0.42f : 0.31f;
            var a0 = (i - 0.5f) * MathF.PI / teeth;
            var a1 = (i + 0.5f) * MathF.PI / teeth;
            // Teeth a little narrower at the tip than at the root.
            var inset = outer ? 0.12f * MathF.PI / teeth : 0f;
            var p0 = new SKPoint(0.5f + r * MathF.Cos(a0 + inset), 0.5f + r * MathF.Sin(a0 + inset));
            var p1 = new SKPoint(0.5f + r * MathF.Cos(a1 - inset), 0.5f + r * MathF.Sin(a1 - inset));
            if (i == 0)
                body.MoveTo(p0);
            else
                body.LineTo(p0);
            body.LineTo(p1);
        }
        body.Close();
        body.AddCircle(0.5f, 0.5f, 0.13f, SKPathDirection.CounterClockwise);
        // With even-odd filling, the area inside both the gear outline and the circle counts as
        // outside, which makes the hole whichever way the two contours run.
        body.FillType = SKPathFillType.EvenOdd;
        using var paint = Fill(White);
        c.DrawPath(body, paint);
    }

    private static void Trophy(SKCanvas c)
    {
        using (var cup = new SKPath())
        {
            cup.MoveTo(0.28f, 0.18f);
            cup.LineTo(0.72f, 0.18f);
            cup.LineTo(0.7f, 0.4f);
            cup.CubicTo(0.68f, 0.56f, 0.58f, 0.6f, 0.5f, 0.6f);
            cup.CubicTo(0.42f, 0.6f, 0.32f, 0.56f, 0.3f, 0.4f);
            cup.Close();
            using var p = Fill(White);
            c.DrawPath(cup, p);
        }
        using (var handles = Stroke(White, 0.06f))
        {
            // Angles run clockwise from the right, as y points down. The left handle goes from the
            // bottom (90) round the left side to the top, the right one from the top (270) round
            // the right side to the bottom.
            c.DrawArc(new SKRect(0.14f, 0.22f, 0.34f, 0.44f), 90, 180, false, handles);
            c.DrawArc(new SKRect(0.66f, 0.22f, 0.86f, 0.44f), 270, 180, false, handles);
        }
        RoundRect(c, 0.45f, 0.58f, 0.1f, 0.14f, 0.02f, Fill(White));
        RoundRect(c, 0.3f, 0.72f, 0.4f, 0.09f, 0.03f, Fill(White));
    }

    private static void Podium(SKCanvas c)
    {
        // The three bars differ in top and height but share a foot at 0.82, for example 0.46 +
        // 0.36 and 0.26 + 0.56. Change a top and its height together to keep them level.
        RoundRect(c, 0.16f, 0.46f, 0.2f, 0.36f, 0.03f, Fill(White));
        RoundRect(c, 0.4f, 0.26f, 0.2f, 0.56f, 0.03f, Fill(White));
        RoundRect(c, 0.64f, 0.56f, 0.2f, 0.26f, 0.03f, Fill(White));
    }

    private static void SignIn(SKCanvas c)
    {
        Circle(c, 0.42f, 0.34f, 0.14f, Fill(White));
        using (var body = new SKPath())
        {
            // The shoulders are the upper half of a circle centred on (0.42, 0.8), and closing the
            // arc draws the flat base at 0.8, where the clip also ends. Restore then lifts the
            // clip for the shapes that follow.
            body.AddArc(new SKRect(0.16f, 0.54f, 0.68f, 1.06f), 180, 180);
            body.Close();
            using var p = Fill(White);
            c.Save();
            c.ClipRect(new SKRect(0, 0, 1, 0.8f));
            c.DrawPath(body, p);
            c.Restore();
        }
        Line(c, 0.8f, 0.2f, 0.8f, 0.44f, Stroke(White, 0.07f));
        Line(c, 0.68f, 0.32f, 0.92f, 0.32f, Stroke(White, 0.07f));
    }

    private static void Music(SKCanvas c, bool on)
    {
        Circle(c, 0.33f, 0.7f, 0.1f, Fill(White));
        Circle(c, 0.67f, 0.62f, 0.1f, Fill(White));
        // The stems are 0.06 wide, so their outer edges fall at 0.39 and 0.79, exactly the ends of
        // the beam drawn below.
        Line(c, 0.42f, 0.7f, 0.42f, 0.24f, Stroke(White, 0.06f, round: false));
        Line(c, 0.76f, 0.62f, 0.76f, 0.16f, Stroke(White, 0.06f, round: false));
        Polyline(c, Fill(White), true, 0.39f, 0.2f, 0.79f, 0.12f, 0.79f, 0.24f, 0.39f, 0.32f);
        // The slash has to come last, because it erases part of the notes before it draws its own
        // line.
        if (!on) OffSlash(c);
    }

    private static void Speaker(SKCanvas c, bool on)
    {
        Polyline(c, Fill(White), true, 0.14f, 0.38f, 0.28f, 0.38f, 0.48f, 0.2f, 0.48f, 0.8f, 0.28f, 0.62f, 0.14f, 0.62f);
        if (on)
        {
            using var wave = Stroke(White, 0.06f);
            // Both arcs open to the right, 50 degrees either side of horizontal. They share one
            // paint, so they are drawn on the canvas itself, not through a Pen helper that would
            // dispose it after the first.
            c.DrawArc(new SKRect(0.42f, 0.32f, 0.68f, 0.68f), -50, 100, false, wave);
            c.DrawArc(new SKRect(0.4f, 0.18f, 0.84f, 0.82f), -50, 100, false, wave);
        }
        else
        {
            Line(c, 0.6f, 0.4f, 0.8f, 0.6f, Stroke(White, 0.07f));
            Line(c, 0.8f, 0.4f, 0.6f, 0.6f, Stroke(White, 0.07f));
        }
    }

    private static void OffSlash(SKCanvas c)
    {
        // Erasing a band 0.16 wide and drawing a 0.065 line in it leaves a clear gap of about 0.05
        // on both sides, so the white slash stays apart from the white symbol under it.
        Line(c, 0.14f, 0.14f, 0.86f, 0.86f, Clear(Stroke(White, 0.16f)));
        Line(c, 0.16f, 0.16f, 0.84f, 0.84f, Stroke(White, 0.065f));
    }

    private static void Globe(SKCanvas c)
    {
        using var s = Stroke(White, 0.06f);
        c.DrawCircle(0.5f, 0.5f, 0.34f, s);
        c.DrawOval(new SKRect(0.33f, 0.16f, 0.67f, 0.84f), s);
        c.DrawLine(0.5f, 0.16f, 0.5f, 0.84f, s);
        c.DrawLine(0.18f, 0.5f, 0.82f, 0.5f, s);
        // These two lines lie 0.17 from the centre, where the ring's inner edge (radius 0.31) is
        // about 0.26 to either side. Ending at 0.24 and 0.76 makes them just meet the ring, with
        // their round caps hidden beneath it.
        c.DrawLine(0.24f, 0.33f, 0.76f, 0.33f, s);
        c.DrawLine(0.24f, 0.67f, 0.76f, 0.67f, s);
    }

    private static void Back(SKCanvas c)
    {
        Polyline(c, Stroke(White, 0.1f), false, 0.58f, 0.24f, 0.32f, 0.5f, 0.58f, 0.76f);
    }

    private static void Restart(SKCanvas c)
    {
        // The arc has radius 0.28 and runs clockwise from -60 to 230 degrees, leaving 70 degrees
        // open at the upper left. It starts near (0.64, 0.26), which the arrowhead below covers;
        // move the two together.
        using (var s = Stroke(White, 0.09f))
            c.DrawArc(new SKRect(0.22f, 0.22f, 0.78f, 0.78f), -60, 290, false, s);
        Polyline(c, Fill(White), true, 0.55f, 0.1f, 0.8f, 0.26f, 0.54f, 0.38f);
    }

    private static void Pause(SKCanvas c)
    {
        RoundRect(c, 0.28f, 0.24f, 0.14f, 0.52f, 0.04f, Fill(White));
        RoundRect(c, 0.58f, 0.24f, 0.14f, 0.52f, 0.04f, Fill(White));
    }

    /// <summary>The pause button while paused: the way back to play.</summary>
    private static void Resume(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(0.32f, 0.22f);
        path.LineTo(0.78f, 0.5f);
        path.LineTo(0.32f, 0.78f);
        path.Close();
        using (var fill = Fill(White))
            c.DrawPath(path, fill);
        // Stroking the same outline over the fill rounds the corners and grows the triangle by
        // 0.04, half the stroke width.
        using var round = Stroke(White, 0.08f);
        c.DrawPath(path, round);
    }

    /// <summary>
    /// The mark on a level that is not open yet: a white padlock ringed in the background colour, so it reads on
    /// the locked thumbnail's light cells and its dark walls alike. It keeps its own colours.
    /// </summary>
    private static void LevelLocked(SKCanvas c)
    {
        // The ring is centred on the outline, so half its width falls inside the padlock. The lock
        // is drawn afterwards to cover that half, leaving about 0.045 showing round the outside.
        using (var ring = new SKPaint { Color = Palette.Background, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.09f, StrokeJoin = SKStrokeJoin.Round })
        using (var path = LockOutline())
            c.DrawPath(path, ring);
        TileArt.Lock(c, open: false);
    }

    // The padlock's shape as one path: the shackle's band and the body, for the ring around it.
    private static SKPath LockOutline()
    {
        // The numbers repeat those of TileArt.Lock when closed: shackle from 0.31 to 0.69 with a
        // 0.12 band, body from (0.18, 0.46) to (0.82, 0.92). Change both together, or the ring no
        // longer fits the lock.
        var path = new SKPath();
        using (var shackle = new SKPath())
        {
            shackle.MoveTo(0.31f, 0.5f);
            shackle.LineTo(0.31f, 0.28f);
            shackle.ArcTo(new SKRect(0.31f, 0.09f, 0.69f, 0.47f), 180, 180, false);
            shackle.LineTo(0.69f, 0.5f);
            using var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 0.12f };
            // Turns the stroked shackle into the outline of its band, so that it can be ringed
            // like the body. The body is added only after this has written its result to the path.
            stroke.GetFillPath(shackle, path);
        }
        path.AddRoundRect(new SKRect(0.18f, 0.46f, 0.82f, 0.92f), 0.1f, 0.1f);
        return path;
    }

    private static void Disc(SKCanvas c, Action<SKCanvas, SKPaint> glyph)
    {
        Circle(c, 0.5f, 0.5f, 0.47f, Fill(White));
        // Disc owns this paint and disposes it when the glyph is done. A glyph should draw with it
        // directly on the canvas, since the Pen helpers would dispose it after one shape.
        using var hole = Clear(Fill(White));
        glyph(c, hole);
    }

    private static void MenuGlyph(SKCanvas c, SKPaint hole)
    {
        // Four squares of 0.17 with a gap of 0.04 span 0.31 to 0.69, which centres the grid on the
        // disc.
        foreach (float x in new[] { 0.31f, 0.52f })
            foreach (float y in new[] { 0.31f, 0.52f })
                c.DrawRoundRect(new SKRect(x, y, x + 0.17f, y + 0.17f), 0.03f, 0.03f, hole);
    }

    private static void NextGlyph(SKCanvas c, SKPaint hole)
    {
        using var path = new SKPath();
        path.MoveTo(0.4f, 0.3f);
        path.LineTo(0.7f, 0.5f);
        path.LineTo(0.4f, 0.7f);
        path.Close();
        c.DrawPath(path, hole);
        // The hole paint only fills, so a second erasing paint strokes the outline to round the
        // corners and widen the cut by 0.03.
        using var round = Clear(Stroke(White, 0.06f));
        c.DrawPath(path, round);
    }

    private static void HelpGlyph(SKCanvas c, SKPaint hole)
    {
        using var font = Typefaces.Font(Typefaces.Black, 0.56f);
        // The y value is the text's baseline, not its middle, and the font size of 0.56 is in unit
        // coordinates, enlarged by the canvas scale.
        c.DrawText("?", 0.5f, 0.7f, SKTextAlign.Center, font, hole);
    }

    private static void StarIcon(SKCanvas c, bool full)
    {
        // The centre sits below 0.5 because a five-pointed star reaches less far down than up: its
        // top is at 0.53 - 0.46 = 0.07, its lower points at about 0.53 + 0.37 = 0.90.
        using var path = Pen.Star(0.5f, 0.53f, 0.46f, 0.2f);
        if (full)
        {
            using var p = Fill(White);
            c.DrawPath(path, p);
            using var round = Stroke(White, 0.05f);
            c.DrawPath(path, round);
        }
        else
        {
            // The empty star uses smaller radii because its wide stroke adds 0.035 outside the
            // path, against 0.025 for the full star's rounding stroke.
            using var small = Pen.Star(0.5f, 0.53f, 0.4f, 0.17f);
            using var p = Stroke(White, 0.07f);
            c.DrawPath(small, p);
        }
    }

    /// <summary>The name set in heavy letters over a row of six pack-coloured tiles.</summary>
    private static void Logo(SKCanvas c, float w, float h)
    {
        using var font = Typefaces.Font(Typefaces.Black, h * 0.72f);
        using var p = Fill(White);
        c.DrawText("TOVO", w / 2, h * 0.68f, SKTextAlign.Center, font, p);
        // Sizes follow from the height, and the width only centres them, so both logos keep the
        // same proportions. At 440 by 150 a tile is 15 and a gap 5.25, the row is 116.25 wide and
        // starts at x = 161.875. The row needs six entries in Palette.Packs.
        float tile = h * 0.1f, gap = tile * 0.35f;
        float total = 6 * tile + 5 * gap;
        for (int i = 0; i < 6; i++)
            RoundRect(c, (w - total) / 2 + i * (tile + gap), h * 0.82f, tile, tile, tile * 0.2f, Fill(Palette.Packs[i]));
    }

    private static void LabelButton(SKCanvas c, float w, float h, string text)
    {
        // Half of the 4-unit stroke lies outside the rectangle, so with an inset of 3 it stays 1
        // unit clear of the frame. A radius of half the height makes the ends full half circles.
        RoundRect(c, 3, 3, w - 6, h - 6, (h - 6) / 2, Stroke(White, 4));
        using var font = Typefaces.Font(Typefaces.Bold, h * 0.36f);
        using var p = Fill(White);
        // Text is placed by its baseline, so it is lowered by 0.13 of the height to bring the
        // capitals to the middle.
        c.DrawText(text, w / 2, h / 2 + h * 0.13f, SKTextAlign.Center, font, p);
    }

    /// <summary>The big death face of the failure screen: a pale head with dark eyes and angry brows, upper teeth
    /// along its bottom edge. The jaw below it is a separate picture, so the gap between them is the open mouth.</summary>
    private static void BigDeathTop(SKCanvas c, float w, float h)
    {
        var skin = new SKColor(235, 235, 235);
        var dark = new SKColor(30, 30, 30);
        float teeth = h * 0.16f, bottom = h - teeth;
        using (var head = new SKPath())
        {
            head.AddRoundRect(new SKRect(8, 4, w - 8, bottom), 60, 60);
            using var p = Fill(skin);
            c.DrawPath(head, p);
            // Squares off the two lower corners of the rounded head, so that the row of teeth
            // hangs from a straight edge. The 60 matches the corner radius.
            c.DrawRect(8, bottom - 60, w - 16, 60, p);
        }
        // The teeth start 1 unit inside the head so that no antialiased seam shows. At height 200
        // the head ends at 168 and the tips reach 199, just inside the frame.
        Teeth(c, w * 0.2f, w * 0.8f, 5, bottom - 1, teeth, pointDown: true, skin);
        foreach (float x in new[] { w * 0.33f, w * 0.67f })
        {
            Circle(c, x, h * 0.47f, h * 0.15f, Fill(dark));
            Circle(c, x, h * 0.5f, h * 0.055f, Fill(new SKColor(255, 24, 118)));
        }
        // The brows slope down towards the middle, from 0.17 to 0.27 of the height, and are drawn
        // after the eyes so that they lie on top.
        Line(c, w * 0.17f, h * 0.17f, w * 0.42f, h * 0.27f, Stroke(dark, h * 0.065f));
        Line(c, w * 0.83f, h * 0.17f, w * 0.58f, h * 0.27f, Stroke(dark, h * 0.065f));
    }

    private static void BigDeathBottom(SKCanvas c, float w, float h)
    {
        var skin = new SKColor(235, 235, 235);
        float teeth = h * 0.36f;
        using (var jaw = new SKPath())
        {
            jaw.AddRoundRect(new SKRect(22, teeth - 1, w - 22, h - 2), 40, 40);
            using var p = Fill(skin);
            c.DrawPath(jaw, p);
            // Squares off the jaw's upper corners, as the head does with its lower ones, to give
            // the teeth a straight base.
            c.DrawRect(22, teeth - 1, w - 44, 40, p);
        }
        // Four teeth over 0.48 of the width are as wide as the upper five over 0.6: both 31.2 at
        // width 260. This row starts at 67.6, half a tooth after the upper row's 52, so the tips
        // point into the upper gaps. Keep both frames equally wide.
        Teeth(c, w * 0.26f, w * 0.74f, 4, teeth, teeth, pointDown: false, skin);   // between the upper teeth
    }

    private static void Teeth(SKCanvas c, float left, float right, int count, float baseY, float height, bool pointDown, SKColor colour)
    {
        float width = (right - left) / count;
        using var path = new SKPath();
        for (int i = 0; i < count; i++)
        {
            float x = left + i * width;
            // A tooth fills the middle 84 percent of its slot, leaving 8 percent free on either
            // side. As y grows downwards, adding the height makes it point down.
            path.MoveTo(x + width * 0.08f, baseY);
            path.LineTo(x + width * 0.5f, baseY + (pointDown ? height : -height));
            path.LineTo(x + width * 0.92f, baseY);
            path.Close();
        }
        using var p = Fill(colour);
        c.DrawPath(path, p);
    }

    /// <summary>A small white version of a special tile's symbol for the level select strip.</summary>
    private static void LevelIcon(SKCanvas c, Special kind)
    {
        // The border's outer edge lands exactly on the frame: the 0.04 inset equals half the 0.08
        // stroke.
        RoundRect(c, 0.04f, 0.04f, 0.92f, 0.92f, 0.16f, Stroke(White, 0.08f));
        c.Save();
        // Shrinks the symbol about the centre to keep it off the border; Restore undoes the scale.
        c.Scale(0.9f, 0.9f, 0.5f, 0.5f);
        Symbol(c, kind, White, dark: new SKColor(46, 46, 46));
        c.Restore();
    }

    /// <summary>
    /// Draws a symbol in unit coordinates on the current canvas. The ink colours only the shapes
    /// drawn here (Death, Multi and Toggle); those taken from TileArt come out white, so a caller
    /// wanting another colour must recolour them, as KeyPicture does with a layer.
    /// </summary>
    private static void Symbol(SKCanvas c, Special kind, SKColor ink, SKColor dark)
    {
        switch (kind)
        {
            case Special.Reflect: TileArt.Arrow(c); break;
            case Special.Gate: TileArt.Gate(c); break;
            // TileArt draws the splitter upright, so a quarter turn lays it on its side, and Save
            // and Restore keep the turn from reaching later drawing.
            case Special.Splitter: c.Save(); Pen.QuarterTurns(c, 1, 1); TileArt.Splitter(c); c.Restore(); break;
            case Special.Unpressable: TileArt.Unpressable(c); break;
            case Special.Death:
                Circle(c, 0.35f, 0.45f, 0.1f, Fill(ink));
                Circle(c, 0.65f, 0.45f, 0.1f, Fill(ink));
                RoundRect(c, 0.36f, 0.64f, 0.28f, 0.07f, 0.035f, Fill(ink));
                break;
            case Special.Multi:
                foreach (float x in new[] { 0.24f, 0.5f, 0.76f }) Circle(c, x, 0.5f, 0.1f, Fill(ink));
                break;
            case Special.Toggle:
                RoundRect(c, 0.28f, 0.28f, 0.44f, 0.44f, 0.06f, Fill(ink));
                break;
            case Special.Lock:
                c.Save(); c.Scale(0.8f, 0.8f, 0.5f, 0.5f); TileArt.Lock(c, open: false); c.Restore();
                break;
        }
    }

    /// <summary>A tile key picture: a tile as it looks on the board, lit in a pack colour, wearing its icon.</summary>
    private static void KeyPicture(SKCanvas c, Special kind)
    {
        var body = kind switch
        {
            Special.Reflect => Palette.Packs[0],
            Special.Death => Palette.Packs[1],
            Special.Unpressable => Palette.Packs[2],
            Special.Toggle => Palette.Packs[3],
            Special.Gate => Palette.Packs[4],
            Special.Multi => Palette.Packs[5],
            Special.Splitter => Palette.Packs[0],
            _ => Palette.Packs[4],
        };
        // The icon colour is the tile's own at 72 percent brightness: (0, 213, 196) becomes (0,
        // 153, 141).
        var ink = Palette.Scale(body, 0.72f);
        RoundRect(c, 0.02f, 0.02f, 0.96f, 0.96f, 0.06f, Fill(body));
        // Used with SaveLayer: when the layer is restored, SrcIn replaces its colours with the ink
        // but keeps its alpha, so a white picture turns into an ink one with the same smooth
        // edges.
        using var layer = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(ink, SKBlendMode.SrcIn) };
        switch (kind)
        {
            case Special.Death:
                // Drawn without the layer, which would flatten the white eyes and dark pupils into
                // one colour.
                TileArt.DeathFace(c, TileArt.DeathLook.Normal);
                break;
            case Special.Multi:
                foreach (float x in new[] { 0.22f, 0.5f, 0.78f }) Circle(c, x, 0.5f, 0.1f, Fill(ink));
                break;
            case Special.Toggle:
                // At 0.7 the eased rise is 0.784, so the block is about 0.86 wide: nearly the full
                // tile, with the coloured body still showing round it.
                TileArt.ToggleWall(c, 0.7f);
                break;
            case Special.Lock:
                // Only the socket, 0.36 wide at a rise of 0, goes through the layer. The padlock
                // is drawn after Restore and so stays white; at 0.55 scale its body is 0.352 wide
                // and fits the socket.
                c.SaveLayer(layer); TileArt.ToggleWall(c, 0f); c.Restore();
                c.Save(); c.Scale(0.55f, 0.55f, 0.5f, 0.5f); TileArt.Lock(c, open: false); c.Restore();
                break;
            default:
                c.SaveLayer(layer);
                // Reflect, Gate, Splitter and Unpressable arrive here. Their white shapes take the
                // ink colour when the layer is restored.
                Symbol(c, kind, White, Palette.Background);
                c.Restore();
                break;
        }
    }
}
