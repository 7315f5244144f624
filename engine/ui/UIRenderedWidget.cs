using System.Numerics;
using Tovo.Engine.Rendering;

namespace Tovo.Engine.UI;

/// <summary>
/// A widget drawn as one mesh with one material (a sprite, or a whole text label). It keeps its geometry as laid
/// out and copies it into the mesh; inside a scrolling list the copy is trimmed to the list's rectangle on the CPU
/// (quads outside vanish, quads across the edge are cut with their texture coordinates), so clipped rows still
/// batch with everything else of their material.
/// </summary>
public abstract class UIRenderedWidget : UIWidget
{
    private ClipRect? clip;

    protected UIRenderedWidget(UIManager manager, string name, Material material) : base(manager, name)
    {
        Mesh = new Mesh { Name = name };
        Object.AddComponent(new MeshFilter { Mesh = Mesh });
        Renderer = Object.AddComponent(new MeshRenderer { Material = material });
    }

    public Mesh Mesh { get; }

    public MeshRenderer Renderer { get; }

    /// <summary>The untrimmed vertex positions, in the widget's own space.</summary>
    protected Vector3[] LocalVertices { get; private set; } = Array.Empty<Vector3>();

    protected Vector2[] LocalUvs { get; private set; } = Array.Empty<Vector2>();

    /// <summary>The rectangle (UI units) the widget is drawn and touched within, set by the scrolling list that holds it.</summary>
    public ClipRect? Clip => clip;

    /// <summary>Makes room for <paramref name="vertexCount"/> vertices (a multiple of four); colours and triangles are the caller's.</summary>
    protected void AllocateGeometry(int vertexCount)
    {
        LocalVertices = new Vector3[vertexCount];
        LocalUvs = new Vector2[vertexCount];
        Mesh.Vertices = new Vector3[vertexCount];
        Mesh.Uvs = new Vector2[vertexCount];
        Mesh.Colors = new Color32[vertexCount];
    }

    internal void SetClip(ClipRect? rect)
    {
        clip = rect;
        ApplyGeometry();
    }

    internal bool InsideClip(Vector2 point) => clip is not { } c || c.Contains(point.X, point.Y);

    protected override void OnTransformChanged()
    {
        if (clip != null)
            ApplyGeometry();
    }

    /// <summary>Copies the laid-out geometry into the mesh, trimmed to the clip rectangle when there is one.</summary>
    protected void ApplyGeometry()
    {
        var src = LocalVertices;
        var srcUv = LocalUvs;
        var dst = Mesh.Vertices;
        var dstUv = Mesh.Uvs;
        if (dst.Length != src.Length)
            return;
        if (clip is not { } c)
        {
            Array.Copy(src, dst, src.Length);
            Array.Copy(srcUv, dstUv, srcUv.Length);
            return;
        }
        // The clip rectangle in the widget's own space (the widget is only moved and scaled, never turned).
        var p = Object.Position;
        var s = Object.WorldScale;
        if (s.X == 0f || s.Y == 0f)
        {
            Array.Clear(dst);
            return;
        }
        float ax = (c.MinX - p.X) / s.X, bx = (c.MaxX - p.X) / s.X;
        float ay = (c.MinY - p.Y) / s.Y, by = (c.MaxY - p.Y) / s.Y;
        float minX = MathF.Min(ax, bx), maxX = MathF.Max(ax, bx), minY = MathF.Min(ay, by), maxY = MathF.Max(ay, by);
        for (var k = 0; k + 3 < src.Length; k += 4)
        {
            // Quads run bottom-left, top-left, top-right, bottom-right.
            float x0 = src[k].X, x1 = src[k + 2].X, y0 = src[k].Y, y1 = src[k + 1].Y;
            float cx0 = MathF.Max(x0, minX), cx1 = MathF.Min(x1, maxX), cy0 = MathF.Max(y0, minY), cy1 = MathF.Min(y1, maxY);
            if (cx0 >= cx1 || cy0 >= cy1)
            {
                dst[k] = dst[k + 1] = dst[k + 2] = dst[k + 3] = Vector3.Zero;
                continue;
            }
            float u0 = srcUv[k].X, u1 = srcUv[k + 2].X, v0 = srcUv[k].Y, v1 = srcUv[k + 1].Y;
            var w = x1 - x0;
            var h = y1 - y0;
            var cu0 = w == 0f ? u0 : u0 + (cx0 - x0) / w * (u1 - u0);
            var cu1 = w == 0f ? u1 : u0 + (cx1 - x0) / w * (u1 - u0);
            var cv0 = h == 0f ? v0 : v0 + (cy0 - y0) / h * (v1 - v0);
            var cv1 = h == 0f ? v1 : v0 + (cy1 - y0) / h * (v1 - v0);
            var z = src[k].Z;
            dst[k] = new Vector3(cx0, cy0, z);
            dst[k + 1] = new Vector3(cx0, cy1, z);
            dst[k + 2] = new Vector3(cx1, cy1, z);
            dst[k + 3] = new Vector3(cx1, cy0, z);
            dstUv[k] = new Vector2(cu0, cv0);
            dstUv[k + 1] = new Vector2(cu0, cv1);
            dstUv[k + 2] = new Vector2(cu1, cv1);
            dstUv[k + 3] = new Vector2(cu1, cv0);
        }
    }
}
