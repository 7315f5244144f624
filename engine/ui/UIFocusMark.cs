using System.Numerics;
using Tovo.Engine.Rendering;

namespace Tovo.Engine.UI;

/// <summary>
/// The ring drawn around the focused button: a white line inside a dark one, so that it shows on light and dark
/// backgrounds alike. Eight quads from a small white texture of its own (the UI layer knows no atlas of the
/// game's); it follows the button's rectangle every frame without allocating.
/// </summary>
public sealed class UIFocusMark : UIRenderedWidget
{
    private static readonly Color32 Light = new(255, 255, 255, 255);
    private static readonly Color32 Dark = new(0, 0, 0, 150);

    public UIFocusMark(UIManager manager) : base(manager, "focus mark", CreateMaterial())
    {
        Origin = new Vector2(0.5f, 0.5f);
        AllocateGeometry(32);
        var triangles = new int[48];
        for (var q = 0; q < 8; q++)
        {
            var v = q * 4;
            var t = q * 6;
            triangles[t] = v;
            triangles[t + 1] = v + 1;
            triangles[t + 2] = v + 2;
            triangles[t + 3] = v;
            triangles[t + 4] = v + 2;
            triangles[t + 5] = v + 3;
        }
        Mesh.Triangles = triangles;
        var uv = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < 32; i++)
        {
            LocalUvs[i] = uv;
            Mesh.Colors[i] = i < 16 ? Dark : Light;
        }
        Hidden = true;
    }

    /// <summary>
    /// Lets go of the mark's own texture (and the graphics card's copy of it): the UI layer it belongs to is gone, as
    /// when the game is laid out afresh.
    /// </summary>
    public void ReleaseTexture() => Renderer.Material?.Texture?.Release();

    /// <summary>Width of the white line in UI units; the dark line outside it is as wide.</summary>
    public float LineWidth { get; set; } = 3f;

    /// <summary>Gap between the button's rectangle and the white line.</summary>
    public float Gap { get; set; } = 3f;

    /// <summary>The rectangle (UI units) the mark surrounds at the moment.</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) Around { get; private set; }

    private static Material CreateMaterial()
    {
        var pixels = new Color32[16];
        Array.Fill(pixels, Color32.White);
        return new Material("focus mark", new Texture("focus mark", 4, 4, pixels) { Filter = FilterMode.Point });
    }

    /// <summary>Most room left between a label and its ring (a label's box hugs its letters, a button's picture has margins of its own).</summary>
    public float MaxLabelGap { get; set; } = 12f;

    /// <summary>
    /// Puts the mark around a rectangle (world UI units) just in front of <paramref name="depth"/>. Round a label
    /// (<paramref name="label"/>) it leaves more room: two fifths of the label's height, at most <see cref="MaxLabelGap"/>.
    /// </summary>
    public void Surround((float MinX, float MinY, float MaxX, float MaxY) bounds, float depth, bool label = false)
    {
        var gap = label ? Math.Clamp(0.4f * (bounds.MaxY - bounds.MinY), Gap, MathF.Max(Gap, MaxLabelGap)) : Gap;
        Around = bounds;
        var (minX, minY, maxX, maxY) = bounds;
        // Kept on the screen: a button larger than the screen gets its ring along the screen's edge.
        var edge = gap + 2f * LineWidth;
        minX = MathF.Max(minX, edge);
        maxX = MathF.Min(maxX, Manager.Width - edge);
        maxY = MathF.Min(maxY, -edge);
        minY = MathF.Max(minY, -Manager.Height + edge);
        if (maxX < minX)
            minX = maxX = (minX + maxX) / 2f;
        if (maxY < minY)
            minY = maxY = (minY + maxY) / 2f;
        var cx = (minX + maxX) / 2f;
        var cy = (minY + maxY) / 2f;
        var z = MathF.Max(depth - 0.5f, -9.5f); // in front of the button, within the UI camera's near plane
        var position = new Vector3(cx, cy, z);
        if (Object.LocalPosition != position)
            Object.LocalPosition = position;
        var hw = (maxX - minX) / 2f + gap;
        var hh = (maxY - minY) / 2f + gap;
        SetSize(2f * (hw + LineWidth), 2f * (hh + LineWidth));
        Ring(0, hw + LineWidth, hh + LineWidth, LineWidth);
        Ring(16, hw, hh, LineWidth);
        ApplyGeometry();
    }

    // Four bars inside the rectangle of half-size (hw, hh), each `width` thick: top, bottom, left, right.
    private void Ring(int first, float hw, float hh, float width)
    {
        Quad(first, -hw, hh - width, hw, hh);
        Quad(first + 4, -hw, -hh, hw, -hh + width);
        Quad(first + 8, -hw, -hh + width, -hw + width, hh - width);
        Quad(first + 12, hw - width, -hh + width, hw, hh - width);
    }

    // Bottom-left, top-left, top-right, bottom-right.
    private void Quad(int v, float x0, float y0, float x1, float y1)
    {
        var p = LocalVertices;
        p[v] = new Vector3(x0, y0, 0f);
        p[v + 1] = new Vector3(x0, y1, 0f);
        p[v + 2] = new Vector3(x1, y1, 0f);
        p[v + 3] = new Vector3(x1, y0, 0f);
    }
}
