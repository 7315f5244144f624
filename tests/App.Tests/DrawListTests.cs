using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Tests.App;

public class DrawListTests
{
    private static readonly int[] QuadTriangles = { 0, 1, 2, 0, 2, 3 };

    private static Camera AddCamera(Scene scene, string name, float depth, int cullingMask)
    {
        var cameraObject = scene.CreateObject(name);
        cameraObject.LocalPosition = new Vector3(0, 0, -100);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = depth;
        camera.CullingMask = cullingMask;
        return camera;
    }

    private static SceneObject AddQuad(Scene scene, string name, Material material, Vector3 position, int layer = 0,
        Color32? colour = null, SceneObject? parent = null, int sortingOrder = 0)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Layer = layer;
        obj.LocalPosition = position;
        var c = colour ?? Color32.White;
        obj.AddComponent<MeshFilter>().Mesh = new Mesh
        {
            Name = name,
            Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
            Uvs = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            Colors = new[] { c, c, c, c },
            Triangles = QuadTriangles,
        };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.SortingOrder = sortingOrder;
        return obj;
    }

    // The colour of the first vertex of each quad, in drawing order, identifies which quad was drawn where.
    private static List<byte> DrawnOrder(DrawList list)
    {
        var order = new List<byte>();
        for (var v = 0; v < list.VertexCount; v += 4)
            order.Add(list.Vertices[v].Color.R);
        return order;
    }

    [Theory]
    [InlineData("AAAA", 1)]
    [InlineData("ABAB", 4)]
    [InlineData("AABBA", 3)]
    [InlineData("ABCD", 4)]
    public void One_draw_call_per_run_of_material_in_depth_order(string materialsBackToFront, int expectedCalls)
    {
        var scene = new Scene();
        AddCamera(scene, "Camera", 0, -1);
        var materials = new Dictionary<char, Material>();
        for (var i = 0; i < materialsBackToFront.Length; i++)
        {
            var key = materialsBackToFront[i];
            if (!materials.TryGetValue(key, out var material))
                materials[key] = material = new Material(key.ToString());
            AddQuad(scene, $"q{i}", material, new Vector3(0, 0, 100 - i));
        }

        var list = new DrawList();
        list.Build(scene);

        Assert.Equal(expectedCalls, list.DrawCalls);
        Assert.Equal(materialsBackToFront.Length * 4, list.VertexCount);
        Assert.Equal(materialsBackToFront.Length * 6, list.IndexCount);
        var covered = 0;
        foreach (var batch in list.Batches)
        {
            Assert.Equal(covered, batch.FirstIndex);
            covered += batch.IndexCount;
            for (var k = batch.FirstIndex; k < batch.FirstIndex + batch.IndexCount; k++)
                Assert.InRange(list.Indices[k], batch.FirstVertex, batch.FirstVertex + batch.VertexCount - 1);
        }
        Assert.Equal(list.IndexCount, covered);
    }

    [Fact]
    public void Larger_z_is_drawn_first_and_ties_go_by_sorting_order_then_material_then_scene_order()
    {
        var scene = new Scene();
        AddCamera(scene, "Camera", 0, -1);
        var a = new Material("a");
        var b = new Material("b");
        AddQuad(scene, "front", a, new Vector3(0, 0, -5), colour: new Color32(1, 0, 0));
        AddQuad(scene, "back", a, new Vector3(0, 0, 10), colour: new Color32(2, 0, 0));
        AddQuad(scene, "tie b", b, new Vector3(0, 0, 0), colour: new Color32(3, 0, 0));
        AddQuad(scene, "tie a second", a, new Vector3(0, 0, 0), colour: new Color32(4, 0, 0));
        AddQuad(scene, "tie a first", a, new Vector3(0, 0, 0), colour: new Color32(5, 0, 0));
        AddQuad(scene, "tie on top", a, new Vector3(0, 0, 0), colour: new Color32(6, 0, 0), sortingOrder: 1);

        var list = new DrawList();
        list.Build(scene);

        // z 10, then the z 0 group: sorting order 0 (material a in scene order, then b), sorting order 1, then z -5.
        Assert.Equal(new byte[] { 2, 4, 5, 3, 6, 1 }, DrawnOrder(list));
        Assert.Equal(3, list.DrawCalls); // runs a, b, a
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_see_only_their_layers()
    {
        var scene = new Scene();
        var ui = AddCamera(scene, "UICamera", 1, Camera.LayerBit(14));
        var board = AddCamera(scene, "BoardCamera", 0, Camera.LayerBit(13));
        var m = new Material("m");
        AddQuad(scene, "tile", m, Vector3.Zero, layer: 13, colour: new Color32(1, 0, 0));
        AddQuad(scene, "button", m, Vector3.Zero, layer: 14, colour: new Color32(2, 0, 0));
        AddQuad(scene, "nobody's", m, Vector3.Zero, layer: 3, colour: new Color32(3, 0, 0));

        var list = new DrawList();
        list.Build(scene);

        Assert.Equal(2, list.Passes.Length);
        Assert.Same(board, list.Passes[0].Camera);
        Assert.Same(ui, list.Passes[1].Camera);
        Assert.Equal(1, list.Passes[0].BatchCount);
        Assert.Equal(1, list.Passes[1].BatchCount);
        Assert.Equal(new byte[] { 1, 2 }, DrawnOrder(list));
    }

    [Fact]
    public void Inactive_objects_their_children_disabled_renderers_and_disabled_cameras_are_skipped()
    {
        var scene = new Scene();
        AddCamera(scene, "Camera", 0, -1);
        AddCamera(scene, "Off", 1, -1).Enabled = false;
        var m = new Material("m");
        var hidden = AddQuad(scene, "hidden parent", m, Vector3.Zero, colour: new Color32(1, 0, 0));
        AddQuad(scene, "child of hidden", m, Vector3.Zero, colour: new Color32(2, 0, 0), parent: hidden);
        hidden.SetActive(false);
        AddQuad(scene, "disabled", m, Vector3.Zero, colour: new Color32(3, 0, 0)).GetComponent<MeshRenderer>()!.Enabled = false;
        AddQuad(scene, "visible", m, Vector3.Zero, colour: new Color32(4, 0, 0));

        var list = new DrawList();
        list.Build(scene);

        Assert.Single(list.Passes.ToArray());
        Assert.Equal(new byte[] { 4 }, DrawnOrder(list));
    }

    // An invisible triangle paints nothing but costs the rasteriser every pixel it covers (a full-screen clear
    // button, a faded-out veil): it is left out, and an invisible quad between two of one material does not split them.
    [Fact]
    public void Fully_transparent_triangles_are_left_out_and_split_no_batch()
    {
        var scene = new Scene();
        AddCamera(scene, "Camera", 0, -1);
        var a = new Material("a");
        var b = new Material("b");
        AddQuad(scene, "back", a, new Vector3(0, 0, 4), colour: new Color32(1, 0, 0));
        AddQuad(scene, "clear between", b, new Vector3(0, 0, 3), colour: new Color32(2, 0, 0, 0));
        AddQuad(scene, "front", a, new Vector3(0, 0, 2), colour: new Color32(3, 0, 0));
        var half = AddQuad(scene, "one corner seen", b, new Vector3(0, 0, 1), colour: new Color32(4, 0, 0, 0));
        // The first triangle (0, 1, 2) keeps a corner with alpha: it is drawn; the second (0, 2, 3) is not.
        half.GetComponent<MeshFilter>()!.Mesh!.Colors = [new Color32(4, 0, 0, 0), new Color32(4, 0, 0, 1), new Color32(4, 0, 0, 0), new Color32(4, 0, 0, 0)];

        var list = new DrawList();
        list.Build(scene);

        Assert.Equal(new byte[] { 1, 3, 4 }, DrawnOrder(list));
        Assert.Equal(2, list.DrawCalls);
        Assert.Equal(6 + 6 + 3, list.IndexCount);
        Assert.Equal(3, list.Batches[1].IndexCount);
    }

    [Fact]
    public void Objects_outside_the_near_and_far_planes_are_not_drawn()
    {
        var scene = new Scene();
        var camera = AddCamera(scene, "UICamera", 0, -1);
        camera.Owner.LocalPosition = new Vector3(0, 0, -10);
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 50f;
        var m = new Material("m");
        AddQuad(scene, "far", m, new Vector3(0, 0, 3), colour: new Color32(1, 0, 0));
        AddQuad(scene, "middle", m, new Vector3(0, 0, 2), colour: new Color32(2, 0, 0));
        AddQuad(scene, "near", m, new Vector3(0, 0, 1), colour: new Color32(3, 0, 0));
        AddQuad(scene, "behind the camera", m, new Vector3(0, 0, -9.9f), colour: new Color32(4, 0, 0));
        AddQuad(scene, "too far", m, new Vector3(0, 0, 41), colour: new Color32(5, 0, 0));

        var list = new DrawList();
        list.Build(scene);

        Assert.Equal(new byte[] { 1, 2, 3 }, DrawnOrder(list));
    }

    [Fact]
    public void Only_the_used_part_of_a_mesh_is_drawn()
    {
        var scene = new Scene();
        AddCamera(scene, "Camera", 0, -1);
        var mesh = AddQuad(scene, "two quads, one used", new Material("m"), Vector3.Zero).GetComponent<MeshFilter>()!.Mesh!;
        mesh.Vertices = mesh.Vertices.Concat(mesh.Vertices).ToArray();
        mesh.Colors = mesh.Colors.Concat(mesh.Colors).ToArray();
        mesh.Triangles = mesh.Triangles.Concat(mesh.Triangles.Select(i => i + 4)).ToArray();
        mesh.VertexCount = 4;
        mesh.IndexCount = 6;

        var list = new DrawList();
        list.Build(scene);

        Assert.Equal((4, 6), (list.VertexCount, list.IndexCount));
    }

    [Fact]
    public void Vertices_are_moved_and_scaled_into_the_world_through_the_parents()
    {
        var scene = new Scene();
        AddCamera(scene, "Camera", 0, -1);
        var parent = scene.CreateObject("parent");
        parent.LocalPosition = new Vector3(100, 50, 0);
        parent.LocalScale = new Vector3(2, 3, 1);
        var quad = AddQuad(scene, "quad", new Material("m"), new Vector3(10, 10, 0), parent: parent);
        quad.LocalScale = new Vector3(5, 1, 1);

        var list = new DrawList();
        list.Build(scene);

        // Top-right corner (1, 1): parent (100, 50) + parent scale (2, 3) × (local (10, 10) + own scale (5, 1) × (1, 1)).
        Assert.Equal(new Vector3(130, 83, 0), list.Vertices[2].Position);
        Assert.Equal(new Vector2(1, 1), list.Vertices[2].Uv);
    }

    [Fact]
    public void Rebuilding_a_frame_of_unchanged_capacity_allocates_nothing()
    {
        var scene = new Scene();
        AddCamera(scene, "Camera", 0, -1);
        AddCamera(scene, "UI", 1, Camera.LayerBit(1));
        var materials = new[] { new Material("a"), new Material("b"), new Material("c") };
        for (var i = 0; i < 500; i++)
            AddQuad(scene, $"q{i}", materials[i % 3], new Vector3(i, 0, i % 7), layer: i % 2);

        var list = new DrawList();
        list.Build(scene);
        list.Build(scene);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            list.Build(scene);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
