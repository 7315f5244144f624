using System.Numerics;
using System.Runtime.InteropServices;
using Tovo.Engine.Scenes;

namespace Tovo.Engine.Rendering;

/// <summary>
/// One vertex as the backend uploads it: world position, colour, texture coordinate. Its layout (12 + 4 + 8 bytes)
/// is the usual position-colour-texture vertex, so a backend can copy the array to the graphics card unchanged.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct DrawVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv;
}

/// <summary>
/// A run of triangles drawn with one material: one draw call. <see cref="Opaque"/> batches paint their own colour
/// over whatever is behind (no texture, every vertex fully opaque), so a backend may draw them without blending:
/// blending a fully opaque colour gives that colour, and not blending spares reading what is behind.
/// </summary>
public readonly record struct DrawBatch(Material Material, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount, bool Opaque = false)
{
    public int TriangleCount => IndexCount / 3;
}

/// <summary>What one camera draws: its batches, back to front.</summary>
public readonly record struct CameraPass(Camera Camera, int FirstBatch, int BatchCount);

/// <summary>
/// Turns a scene into what the graphics card needs for one frame. For each enabled camera, in increasing depth,
/// it takes the renderers of active objects on a layer the camera sees, orders them back to front (larger world z
/// first; equal z by sorting order, then material, then scene order) and merges neighbours that share a material
/// and opacity into one batch. Vertices are in world space (the object's world position and scale applied).
/// A large flat rectangle that later opaque rectangles of the same pass partly cover is drawn only where it shows
/// (<see cref="HiddenParts"/>): the picture is the same, the rasteriser paints far fewer pixels.
/// All arrays are kept and reused: once they are large enough, building a frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];
    private int itemCount;
    private DrawItem[] sorted = new DrawItem[256];
    private Camera[] cameras = new Camera[4];
    private int cameraCount;
    private CameraPass[] passes = new CameraPass[4];
    private int passCount;
    private DrawBatch[] batches = new DrawBatch[64];
    private int batchCount;
    private DrawVertex[] vertices = new DrawVertex[1024];
    private int vertexCount;
    private int[] indices = new int[1536];
    private int indexCount;
    private readonly HiddenParts hidden = new();

    /// <summary>The vertices of every batch of the frame; valid up to <see cref="VertexCount"/>.</summary>
    public DrawVertex[] Vertices => vertices;

    public int VertexCount => vertexCount;

    /// <summary>Triangle indices into <see cref="Vertices"/> (absolute, not batch-relative); valid up to <see cref="IndexCount"/>.</summary>
    public int[] Indices => indices;

    public int IndexCount => indexCount;

    public ReadOnlySpan<CameraPass> Passes => passes.AsSpan(0, passCount);

    public ReadOnlySpan<DrawBatch> Batches => batches.AsSpan(0, batchCount);

    /// <summary>The batches of one camera pass.</summary>
    public ReadOnlySpan<DrawBatch> BatchesOf(in CameraPass pass) => batches.AsSpan(pass.FirstBatch, pass.BatchCount);

    /// <summary>
    /// Whether large flat rectangles are drawn only where they show (the default). Off, every mesh is drawn whole:
    /// the same picture, for comparing.
    /// </summary>
    public bool CutsHiddenParts { get; set; } = true;

    /// <summary>Draw calls of the frame: one per batch.</summary>
    public int DrawCalls => batchCount;

    /// <summary>
    /// Empties the list and lets go of every object it pointed to: for a scene another takes the place of, so that
    /// the list does not keep the old one alive.
    /// </summary>
    public void Clear()
    {
        Array.Clear(items);
        Array.Clear(sorted);
        Array.Clear(cameras);
        Array.Clear(passes);
        Array.Clear(batches);
        itemCount = cameraCount = passCount = batchCount = vertexCount = indexCount = 0;
    }

    /// <summary>Rebuilds the list from the scene's current state.</summary>
    public void Build(Scene scene)
    {
        itemCount = 0;
        cameraCount = 0;
        passCount = 0;
        batchCount = 0;
        vertexCount = 0;
        indexCount = 0;

        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i], Vector3.Zero, Vector3.One);

        SortCamerasByDepth();
        for (var c = 0; c < cameraCount; c++)
            BuildPass(cameras[c]);
    }

    private void Collect(SceneObject obj, Vector3 parentPosition, Vector3 parentScale)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var position = parentPosition + parentScale * obj.LocalPosition;
        var scale = parentScale * obj.LocalScale;

        var camera = obj.GetComponent<Camera>();
        if (camera is { Enabled: true })
            AddCamera(camera);

        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer is { Enabled: true, Material: not null })
        {
            var mesh = obj.GetComponent<MeshFilter>()?.Mesh;
            if (mesh != null && !mesh.IsDestroyed && mesh.IndexCount > 0 && mesh.VertexCount > 0)
            {
                if (itemCount == items.Length)
                    Array.Resize(ref items, items.Length * 2);
                items[itemCount] = new DrawItem(renderer, mesh, position, scale, obj.Layer, itemCount);
                itemCount++;
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i], position, scale);
    }

    private void AddCamera(Camera camera)
    {
        if (cameraCount == cameras.Length)
            Array.Resize(ref cameras, cameras.Length * 2);
        cameras[cameraCount++] = camera;
    }

    // Insertion sort: a handful of cameras, and it keeps scene order among equal depths.
    private void SortCamerasByDepth()
    {
        for (var i = 1; i < cameraCount; i++)
        {
            var c = cameras[i];
            var j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }

    private void BuildPass(Camera camera)
    {
        if (sorted.Length < items.Length)
            sorted = new DrawItem[items.Length];
        var seen = 0;
        var cameraZ = camera.Owner.Position.Z;
        var nearest = cameraZ + camera.NearClipPlane;
        var farthest = cameraZ + camera.FarClipPlane;
        for (var i = 0; i < itemCount; i++)
        {
            ref readonly var item = ref items[i];
            if (camera.Sees(item.Layer) && item.Position.Z >= nearest && item.Position.Z <= farthest)
                sorted[seen++] = item;
        }
        var span = sorted.AsSpan(0, seen);
        span.Sort();

        if (CutsHiddenParts)
            hidden.Begin(span, camera);
        var firstBatch = batchCount;
        for (var i = 0; i < seen; i++)
        {
            if (CutsHiddenParts && hidden.IsPartlyCovered(span, i))
                AppendVisibleParts(in span[i]);
            else
                Append(in span[i]);
        }
        if (passCount == passes.Length)
            Array.Resize(ref passes, passes.Length * 2);
        passes[passCount++] = new CameraPass(camera, firstBatch, batchCount - firstBatch);
        span.Clear();
    }

    private void Append(in DrawItem item)
    {
        var mesh = item.Mesh;
        var material = item.Renderer.Material!;
        var source = mesh.Vertices;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var triangles = mesh.Triangles;
        var usedVertices = mesh.VertexCount;
        var usedIndices = mesh.IndexCount;

        EnsureVertexCapacity(vertexCount + usedVertices);
        EnsureIndexCapacity(indexCount + usedIndices);

        var firstVertex = vertexCount;
        for (var v = 0; v < usedVertices; v++)
        {
            ref var target = ref vertices[vertexCount++];
            target.Position = item.Position + item.Scale * source[v];
            target.Color = v < colors.Length ? colors[v] : Color32.White;
            target.Uv = v < uvs.Length ? uvs[v] : Vector2.Zero;
        }

        var firstIndex = indexCount;
        for (var t = 0; t < usedIndices; t++)
        {
            var index = triangles[t];
            if ((uint)index >= (uint)usedVertices)
                throw new InvalidOperationException(
                    $"mesh '{mesh.Name}' of '{item.Renderer.Owner.Name}' has triangle index {index} but only {usedVertices} vertices");
            indices[indexCount++] = firstVertex + index;
            // A triangle whose three corners are fully transparent paints nothing (the vertex colour multiplies the
            // texture and blending keeps what is behind), but the rasteriser would still visit every pixel it covers:
            // full-screen invisible buttons and faded-out veils cost as much as a picture. Leave such triangles out.
            if (t % 3 == 2 && vertices[indices[indexCount - 1]].Color.A == 0 &&
                vertices[indices[indexCount - 2]].Color.A == 0 && vertices[indices[indexCount - 3]].Color.A == 0)
                indexCount -= 3;
        }

        if (indexCount == firstIndex)
        {
            // Nothing of the mesh shows: it neither draws nor splits the batch around it.
            vertexCount = firstVertex;
            return;
        }
        AddToBatch(material, firstVertex, firstIndex, IsOpaque(material, firstVertex));
    }

    /// <summary>Writes the parts of a flat rectangle that <see cref="hidden"/> found uncovered, as quads of its own colour.</summary>
    private void AppendVisibleParts(in DrawItem item)
    {
        var parts = hidden.Parts;
        EnsureVertexCapacity(vertexCount + parts.Length * QuadLayout.VerticesPerQuad);
        EnsureIndexCapacity(indexCount + parts.Length * QuadLayout.IndicesPerQuad);
        var mesh = item.Mesh;
        var colour = mesh.Colors[0];
        var uv = mesh.Uvs.Length > 0 ? mesh.Uvs[0] : Vector2.Zero;
        var z = item.Position.Z + item.Scale.Z * mesh.Vertices[0].Z;
        var firstVertex = vertexCount;
        var firstIndex = indexCount;
        foreach (var part in parts)
        {
            // The common quad's triangles (0, 1, 2) and (0, 2, 3).
            var v = vertexCount;
            indices[indexCount++] = v;
            indices[indexCount++] = v + 1;
            indices[indexCount++] = v + 2;
            indices[indexCount++] = v;
            indices[indexCount++] = v + 2;
            indices[indexCount++] = v + 3;
            WriteCorner(part.Left, part.Bottom);
            WriteCorner(part.Left, part.Top);
            WriteCorner(part.Right, part.Top);
            WriteCorner(part.Right, part.Bottom);
        }
        if (indexCount > firstIndex)
            AddToBatch(item.Renderer.Material!, firstVertex, firstIndex, IsOpaque(item.Renderer.Material!, firstVertex));

        void WriteCorner(float x, float y)
        {
            ref var target = ref vertices[vertexCount++];
            target.Position = new Vector3(x, y, z);
            target.Color = colour;
            target.Uv = uv;
        }
    }

    // Untextured and every vertex just written fully opaque: each pixel it covers gets its own colour.
    private bool IsOpaque(Material material, int firstVertex)
    {
        if (material.Texture != null)
            return false;
        for (var v = firstVertex; v < vertexCount; v++)
            if (vertices[v].Color.A != 255)
                return false;
        return true;
    }

    // The vertices and indices from the given starts to the ends join the last batch of the pass when it has the same
    // material and opacity, else start a batch of their own.
    private void AddToBatch(Material material, int firstVertex, int firstIndex, bool opaque)
    {
        var usedVertices = vertexCount - firstVertex;
        var usedIndices = indexCount - firstIndex;
        if (batchCount > PassStart() && ReferenceEquals(batches[batchCount - 1].Material, material) && batches[batchCount - 1].Opaque == opaque)
        {
            ref var last = ref batches[batchCount - 1];
            last = last with
            {
                VertexCount = last.VertexCount + usedVertices,
                IndexCount = last.IndexCount + usedIndices,
            };
            return;
        }

        if (batchCount == batches.Length)
            Array.Resize(ref batches, batches.Length * 2);
        batches[batchCount++] = new DrawBatch(material, firstVertex, usedVertices, firstIndex, usedIndices, opaque);
    }

    // The first batch of the pass being built: batches never merge across cameras.
    private int PassStart() => passCount == 0 ? 0 : passes[passCount - 1].FirstBatch + passes[passCount - 1].BatchCount;

    private void EnsureVertexCapacity(int needed)
    {
        if (needed > vertices.Length)
            Array.Resize(ref vertices, Math.Max(needed, vertices.Length * 2));
    }

    private void EnsureIndexCapacity(int needed)
    {
        if (needed > indices.Length)
            Array.Resize(ref indices, Math.Max(needed, indices.Length * 2));
    }

    internal readonly struct DrawItem(MeshRenderer renderer, Mesh mesh, Vector3 position, Vector3 scale, int layer, int sceneOrder)
        : IComparable<DrawItem>
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly Mesh Mesh = mesh;
        public readonly Vector3 Position = position;
        public readonly Vector3 Scale = scale;
        public readonly int Layer = layer;
        public readonly int SceneOrder = sceneOrder;

        // Back to front: the farthest (largest z) first, then sorting order, material and scene order.
        public int CompareTo(DrawItem other)
        {
            var byDepth = other.Position.Z.CompareTo(Position.Z);
            if (byDepth != 0)
                return byDepth;
            var byOrder = Renderer.SortingOrder.CompareTo(other.Renderer.SortingOrder);
            if (byOrder != 0)
                return byOrder;
            var byMaterial = Renderer.Material!.Id.CompareTo(other.Renderer.Material!.Id);
            if (byMaterial != 0)
                return byMaterial;
            return SceneOrder.CompareTo(other.SceneOrder);
        }
    }
}
