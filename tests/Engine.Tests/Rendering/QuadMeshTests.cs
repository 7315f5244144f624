/*
 * Checks that QuadMesh packs rectangles and free quads into one Mesh, four vertices and six
 * indices to a quad. Quads are added, then Apply brings the mesh's counts up to date; Clear starts
 * a rebuild that reuses the arrays. Those arrays can be longer than the part in use, so tests
 * slice them or read VertexCount and IndexCount. The last class follows such a mesh through a
 * scene into DrawList, which must honour the same counts.
 */
using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Tests.Engine.Rendering;

public sealed class QuadMeshTests
{
    private static readonly Color32 Red = new(255, 0, 0);
    /// <summary>
    /// Half transparent, so comparing colours also shows whether alpha was carried over.
    /// </summary>
    private static readonly Color32 Blue = new(0, 0, 255, 128);

    [Fact]
    public void A_rectangle_quad_follows_the_shared_layout()
    {
        var quads = new QuadMesh();
        quads.AddRectangle(10, 20, 4, 6, -1, new UvRect(0.25f, 0.5f, 0.25f, 0.125f), Red);
        quads.Apply();
        var mesh = quads.Mesh;

        // Corners run from (x, y) along y first, then x: 20 + 6 = 26 and 10 + 4 = 14. The texture
        // corners follow the same order, with 0.5 + 0.125 = 0.625 and 0.25 + 0.25 = 0.5.
        Assert.Equal(
            new[] { new Vector3(10, 20, -1), new Vector3(10, 26, -1), new Vector3(14, 26, -1), new Vector3(14, 20, -1) },
            mesh.Vertices[..4]);
        Assert.Equal(
            new[] { new Vector2(0.25f, 0.5f), new Vector2(0.25f, 0.625f), new Vector2(0.5f, 0.625f), new Vector2(0.5f, 0.5f) },
            mesh.Uvs[..4]);
        // Both triangles share the diagonal from corner 0 to corner 2.
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Triangles[..6]);
        Assert.All(mesh.Colors[..4], c => Assert.Equal(Red, c));
        Assert.Equal((4, 6), (mesh.VertexCount, mesh.IndexCount));
    }

    [Fact]
    public void Later_quads_offset_their_triangles_and_keep_their_own_colours()
    {
        // Room for one quad only, so the later ones force the arrays to grow and the first quad
        // must survive that.
        var quads = new QuadMesh(initialCapacity: 1);
        quads.AddRectangle(0, 0, 1, 1, 0, UvRect.Blank, Red);
        quads.AddQuad(new Vector3(5, 5, 0), new Vector3(5, 6, 0), new Vector3(6, 6, 0), new Vector3(6, 5, 0), UvRect.Full, Blue);
        quads.AddRectangle(0, 0, 1, 1, 0, UvRect.Blank, Red);
        quads.Apply();

        // Each quad's indices are the base pattern plus four times its position, so the third
        // starts at 8.
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7, 8, 9, 10, 8, 10, 11], quads.Mesh.Triangles[..18]);
        Assert.Equal(Red, quads.Mesh.Colors[0]);
        Assert.All(quads.Mesh.Colors[4..8], c => Assert.Equal(Blue, c));
        Assert.Equal(new Vector2(1, 1), quads.Mesh.Uvs[6]);
        Assert.Equal(3, quads.QuadCount);
    }

    [Fact]
    public void Rebuilding_within_the_capacity_reached_allocates_nothing_and_hides_dropped_quads()
    {
        var quads = new QuadMesh();
        // Grows the arrays to 100 quads, the largest count used below, so no rebuild needs more
        // room.
        for (var i = 0; i < 100; i++)
            quads.AddRectangle(i, 0, 1, 1, 0, UvRect.Full, Red);
        quads.Apply();
        var vertices = quads.Mesh.Vertices;

        Rebuild(quads, 60); // warm the JIT before measuring
        // This counter covers the current thread only, so tests running in parallel do not disturb
        // it. The difference is taken before the asserts, which may allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Rebuild(quads, 40);
        Rebuild(quads, 100);
        Rebuild(quads, 10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(vertices, quads.Mesh.Vertices);
        // The last rebuild had 10 quads: 10 * 4 = 40 vertices and 10 * 6 = 60 indices.
        Assert.Equal((40, 60), (quads.Mesh.VertexCount, quads.Mesh.IndexCount));
        // Quad 10 onwards was dropped: zero-sized and clear, so even a backend that draws the whole array shows nothing.
        Assert.All(quads.Mesh.Vertices[40..], v => Assert.Equal(Vector3.Zero, v));
        Assert.All(quads.Mesh.Colors[40..], c => Assert.Equal(Color32.Clear, c));
    }

    private static void Rebuild(QuadMesh quads, int count)
    {
        quads.Clear();
        for (var i = 0; i < count; i++)
            quads.AddRectangle(i, i, 2, 2, 0, UvRect.Blank, Blue);
        quads.Apply();
    }

    [Fact]
    public void Recolouring_a_quad_outside_the_mesh_is_refused()
    {
        var quads = new QuadMesh();
        quads.AddRectangle(0, 0, 1, 1, 0, UvRect.Blank, Red);
        quads.SetColour(0, Blue);
        // Apply has not been called, yet the new colour shows in the mesh, here at the quad's last
        // corner.
        Assert.Equal(Blue, quads.Mesh.Colors[3]);
        // With one quad added, index 1 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => quads.SetColour(1, Red));
    }

    [Fact]
    public void A_plain_mesh_counts_its_whole_arrays_until_told_otherwise()
    {
        var mesh = QuadLayout.SetSingleQuad(new Mesh(), -1, -1, 2, 2, 0, UvRect.Full, Red);
        Assert.Equal((4, 6), (mesh.VertexCount, mesh.IndexCount));
        mesh.IndexCount = 3;
        mesh.Triangles = [0, 1, 2, 0, 2, 3, 0, 1, 2];
        // Assigning Triangles drops the count of 3 set before and counts the whole new array.
        Assert.Equal(9, mesh.IndexCount);
        // 4 would fit within the nine indices but is not a whole number of triangles.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.IndexCount = 4);
    }
}

public sealed class QuadMeshDrawingTests
{
    [Fact]
    public void The_draw_list_takes_only_the_quads_in_use()
    {
        var scene = new Scene();
        scene.CreateObject("Camera").AddComponent<Camera>().Owner.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        var obj = scene.CreateObject("Walls");
        // The assignment's value is the new Mesh, so the filter and the quads share one object.
        // Room for 64 quads with three in use leaves a long unused tail that must not be drawn.
        var quads = new QuadMesh(obj.AddComponent<MeshFilter>().Mesh = new Mesh(), initialCapacity: 64);
        obj.AddComponent<MeshRenderer>().Material = new Material("walls");
        for (var i = 0; i < 3; i++)
            quads.AddRectangle(i, 0, 1, 1, 0, UvRect.Blank, Color32.White);
        quads.Apply();

        var list = new DrawList();
        list.Build(scene);

        // Three quads give 3 * 4 = 12 vertices and 3 * 6 = 18 indices, and their one material
        // keeps them in a single batch.
        Assert.Equal((12, 18), (list.VertexCount, list.IndexCount));
        var batch = Assert.Single(list.Batches.ToArray());
        Assert.Equal((12, 18), (batch.VertexCount, batch.IndexCount));
    }
}
