/*
 * Builds antialiased paints and draws simple shapes with them, so a picture can be written as one
 * call per shape. Circle, RoundRect, Line and Polyline dispose the paint they are given, so pass a
 * new one per call, or draw on the canvas directly to reuse a paint. Star instead returns a path
 * that the caller must dispose.
 */
using SkiaSharp;

namespace Tovo.Tools.Assets.Art;

/// <summary>Small drawing helpers shared by the art: fills and round-capped strokes, antialiased.</summary>
public static class Pen
{
    public static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor colour, float width, bool round = true) => new()
    {
        Color = colour,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
        StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
    };

    /// <summary>Paint that punches a hole: what it draws becomes transparent.</summary>
    public static SKPaint Clear(SKPaint basis)
    {
        // Changes the paint passed in and returns that same object, so ownership stays in one
        // chain and it can be nested in a drawing call.
        basis.BlendMode = SKBlendMode.Clear;
        return basis;
    }

    public static void Circle(SKCanvas c, float x, float y, float r, SKPaint p) { c.DrawCircle(x, y, r, p); p.Dispose(); }

    public static void RoundRect(SKCanvas c, float x, float y, float w, float h, float r, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(x, y, x + w, y + h), r, r, p);
        p.Dispose();
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKPaint p) { c.DrawLine(x0, y0, x1, y1, p); p.Dispose(); }

    /// <summary>
    /// Takes x, y pairs and needs at least one; an odd count would read past the end of the array.
    /// </summary>
    public static void Polyline(SKCanvas c, SKPaint p, bool close, params float[] xy)
    {
        using var path = new SKPath();
        path.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) path.LineTo(xy[i], xy[i + 1]);
        if (close) path.Close();
        c.DrawPath(path, p);
        p.Dispose();
    }

    public static SKPath Star(float cx, float cy, float outer, float inner)
    {
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Points are 36 degrees apart, outer and inner in turn; i = 0 gives (cx, cy - outer),
            // straight up.
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        return path;
    }

    /// <summary>Rotates the drawing by quarter turns about the frame centre (0 = as drawn, pointing up).</summary>
    public static void QuarterTurns(SKCanvas c, int turns, float size)
    {
        c.RotateDegrees(90f * turns, size / 2, size / 2);
    }
}
