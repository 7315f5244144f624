/*
 * Checks how a scene's meshes become one list of vertices, indices, batches and camera passes.
 * Each test builds a small scene, calls DrawList.Build and reads the result directly, with no
 * graphics device. The first class covers order, visibility, batching and transforms, and marks
 * each quad by the red of its colour so that the drawing order can be read back. The second covers
 * hidden parts being cut away and opaque batches being marked; it paints the lists with and
 * without cutting in software and compares the pictures. Both also check that repeated builds
 * allocate no memory.
 */
using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Tests.App;

public class DrawListTests
{
    /// <summary>
    /// Two triangles that share the diagonal between corners 0 and 2.
    /// </summary>
    private static readonly int[] QuadTriangles = { 0, 1, 2, 0, 2, 3 };

    /// <summary>
    /// A culling mask of -1 has every bit set, so such a camera sees all layers.
    /// </summary>
    private static Camera AddCamera(Scene scene, string name, float depth, int cullingMask)
    {
        var cameraObject = scene.CreateObject(name);
        // The camera stands at z -100 and looks towards larger z, so a larger z is farther away
        // and is drawn earlier.
        cameraObject.LocalPosition = new Vector3(0, 0, -100);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = depth;
        camera.CullingMask = cullingMask;
        return camera;
    }

    /// <summary>
    /// Adds a 2 × 2 quad centred on its position, with corners in the order bottom left, top left,
    /// top right, bottom right. Tests rely on that order when they pick vertex 2 as the top right
    /// corner. All corners take one colour, white if none is given.
    /// </summary>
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
        // Reads every fourth vertex, which works because the quads here have four vertices each,
        // stored together.
        var order = new List<byte>();
        for (var v = 0; v < list.VertexCount; v += 4)
            order.Add(list.Vertices[v].Color.R);
        return order;
    }

    /// <summary>
    /// Each letter is one quad and names its material. AABBA falls into the runs AA, BB and A, so
    /// three calls: the last A cannot join the first two without being drawn before the Bs.
    /// </summary>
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
            // Equal letters must share one Material object.
            if (!materials.TryGetValue(key, out var material))
                materials[key] = material = new Material(key.ToString());
            // The z falls from 100 by one per letter, so the string reads from back to front.
            AddQuad(scene, $"q{i}", material, new Vector3(0, 0, 100 - i));
        }

        var list = new DrawList();
        list.Build(scene);

        Assert.Equal(expectedCalls, list.DrawCalls);
        Assert.Equal(materialsBackToFront.Length * 4, list.VertexCount);
        Assert.Equal(materialsBackToFront.Length * 6, list.IndexCount);
        // The batches must follow one another without gap or overlap and together use every index.
        // Each index must also stay inside its batch's vertex range, since a draw call is given
        // only that range.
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
        // Added before the quad named first, and so drawn before it: creation order decides here,
        // not the name.
        AddQuad(scene, "tie a second", a, new Vector3(0, 0, 0), colour: new Color32(4, 0, 0));
        AddQuad(scene, "tie a first", a, new Vector3(0, 0, 0), colour: new Color32(5, 0, 0));
        AddQuad(scene, "tie on top", a, new Vector3(0, 0, 0), colour: new Color32(6, 0, 0), sortingOrder: 1);

        var list = new DrawList();
        list.Build(scene);

        // z 10, then the z 0 group: sorting order 0 (material a in scene order, then b), sorting order 1, then z -5.
        Assert.Equal(new byte[] { 2, 4, 5, 3, 6, 1 }, DrawnOrder(list));
        // The quads 2, 4 and 5 share a, 3 is b, and 6 and 1 are a again. Sorting order and z do
        // not split a batch; only the change of material does.
        Assert.Equal(3, list.DrawCalls); // runs a, b, a
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_see_only_their_layers()
    {
        var scene = new Scene();
        // The UI camera is created first but has the greater depth, so the pass order checked
        // below can only come from Depth.
        var ui = AddCamera(scene, "UICamera", 1, Camera.LayerBit(14));
        var board = AddCamera(scene, "BoardCamera", 0, Camera.LayerBit(13));
        var m = new Material("m");
        AddQuad(scene, "tile", m, Vector3.Zero, layer: 13, colour: new Color32(1, 0, 0));
        AddQuad(scene, "button", m, Vector3.Zero, layer: 14, colour: new Color32(2, 0, 0));
        // Neither mask contains layer 3, so this quad must appear in no pass.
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
        // A disabled camera must leave no pass at all, not an empty one, as the check for a single
        // pass shows.
        AddCamera(scene, "Off", 1, -1).Enabled = false;
        var m = new Material("m");
        var hidden = AddQuad(scene, "hidden parent", m, Vector3.Zero, colour: new Color32(1, 0, 0));
        // The child is active itself and is hidden only through its parent.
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
        // Starts with all corners clear; the colours set below give alpha only to corner 1, which
        // the first triangle uses and the second does not.
        var half = AddQuad(scene, "one corner seen", b, new Vector3(0, 0, 1), colour: new Color32(4, 0, 0, 0));
        // The first triangle (0, 1, 2) keeps a corner with alpha: it is drawn; the second (0, 2, 3) is not.
        half.GetComponent<MeshFilter>()!.Mesh!.Colors = [new Color32(4, 0, 0, 0), new Color32(4, 0, 0, 1), new Color32(4, 0, 0, 0), new Color32(4, 0, 0, 0)];

        var list = new DrawList();
        list.Build(scene);

        Assert.Equal(new byte[] { 1, 3, 4 }, DrawnOrder(list));
        Assert.Equal(2, list.DrawCalls);
        // Two whole quads give 6 indices each and the half-seen one gives 3. The clear quad adds
        // nothing, so back and front share the first batch and the second holds just the one
        // triangle.
        Assert.Equal(6 + 6 + 3, list.IndexCount);
        Assert.Equal(3, list.Batches[1].IndexCount);
    }

    [Fact]
    public void Objects_outside_the_near_and_far_planes_are_not_drawn()
    {
        var scene = new Scene();
        var camera = AddCamera(scene, "UICamera", 0, -1);
        // From z -10, with planes at 0.3 and 50, the camera sees z from -9.7 to 40.
        camera.Owner.LocalPosition = new Vector3(0, 0, -10);
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 50f;
        var m = new Material("m");
        AddQuad(scene, "far", m, new Vector3(0, 0, 3), colour: new Color32(1, 0, 0));
        AddQuad(scene, "middle", m, new Vector3(0, 0, 2), colour: new Color32(2, 0, 0));
        AddQuad(scene, "near", m, new Vector3(0, 0, 1), colour: new Color32(3, 0, 0));
        // In spite of its name this quad lies 0.1 in front of the camera, which is nearer than the
        // near plane.
        AddQuad(scene, "behind the camera", m, new Vector3(0, 0, -9.9f), colour: new Color32(4, 0, 0));
        // 51 units from the camera, one past the far plane.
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
        // Vertices and colours are doubled, and the second set of triangles is shifted by 4 to
        // point at the copies, so the mesh holds two valid quads. The counts set below then limit
        // it to the first.
        mesh.Vertices = mesh.Vertices.Concat(mesh.Vertices).ToArray();
        mesh.Colors = mesh.Colors.Concat(mesh.Colors).ToArray();
        mesh.Triangles = mesh.Triangles.Concat(mesh.Triangles.Select(i => i + 4)).ToArray();
        mesh.VertexCount = 4;
        mesh.IndexCount = 6;

        var list = new DrawList();
        list.Build(scene);

        // Had the array lengths been used instead of the counts, this would be 8 and 12.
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
        // Scale and position change only the vertex position; the texture coordinate arrives as it
        // was set.
        Assert.Equal(new Vector2(1, 1), list.Vertices[2].Uv);
    }

    [Fact]
    public void Rebuilding_a_frame_of_unchanged_capacity_allocates_nothing()
    {
        var scene = new Scene();
        AddCamera(scene, "Camera", 0, -1);
        AddCamera(scene, "UI", 1, Camera.LayerBit(1));
        var materials = new[] { new Material("a"), new Material("b"), new Material("c") };
        // Spreads 500 quads over three materials, seven depths and two layers, so that a rebuild
        // has to sort, batch and fill two passes. Those on layer 1 are seen by both cameras.
        for (var i = 0; i < 500; i++)
            AddQuad(scene, $"q{i}", materials[i % 3], new Vector3(i, 0, i % 7), layer: i % 2);

        var list = new DrawList();
        // The first builds let the list's buffers grow to the size this scene needs; only what
        // comes after them is measured.
        list.Build(scene);
        list.Build(scene);
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it. Nothing between the two readings may allocate except the builds themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            list.Build(scene);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>
/// What the draw list leaves to the rasteriser: opaque batches drawn without blending, and large flat rectangles
/// drawn only where nothing opaque in front covers them. Either must leave the picture as it was; the painter here
/// works out the colour at sample points off every edge, as the rasteriser paints a pixel whose centre is there.
/// </summary>
public class DrawListShortcutTests
{
    /// <summary>
    /// The space between cells and the side of a cell, in world units; together they put the cells
    /// 51 units apart.
    /// </summary>
    private const float Gap = 1f;
    private const float Tile = 50f;
    private static readonly Color32 Panel = new(140, 140, 140);
    private static readonly Color32 Grey = new(175, 175, 175);

    /// <summary>
    /// The orthographic size of 640 is half the screen height, so one unit is one pixel. Centred on
    /// (360, -640), the camera sees x from 0 to 720 and y from -1280 to 0.
    /// </summary>
    private static Scene BoardScene()
    {
        var scene = new Scene { Screen = new ScreenInfo(720, 1280, 96f) };
        var camera = scene.CreateObject("Camera");
        camera.LocalPosition = new Vector3(360, -640, -100);
        camera.AddComponent<Camera>().OrthographicSize = 640;
        return scene;
    }

    /// <summary>
    /// Builds a new list with its default settings, in which cutting is on.
    /// </summary>
    private static DrawList Built(Scene scene)
    {
        var list = new DrawList();
        list.Build(scene);
        return list;
    }

    /// <summary>
    /// Here x and y are the lower left corner, and the object itself moves only in z. One colour
    /// fills the whole rectangle; four colours set the corners one by one.
    /// </summary>
    private static SceneObject AddRect(Scene scene, Material material, float x, float y, float w, float h, float z, params Color32[] colours)
    {
        var obj = scene.CreateObject("rect");
        obj.LocalPosition = new Vector3(0, 0, z);
        var mesh = QuadLayout.SetSingleQuad(new Mesh { Name = "rect" }, x, y, w, h, 0f, UvRect.Full, colours[0]);
        // Any number of colours other than four leaves the whole rectangle in the first one.
        if (colours.Length == 4)
            mesh.Colors = colours;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = material;
        return obj;
    }

    /// <summary>
    /// A board as the game lays it out: a panel at the back, half a unit off the cells' grid (an odd screen width),
    /// 8 × 12 cells with one-unit gaps, walls one unit larger each side, a textured icon, a translucent cell and a
    /// missing one.
    /// </summary>
    private static (Scene Scene, Material Flat) Board(Color32 panel)
    {
        var scene = BoardScene();
        var flat = new Material("flat");
        var icons = new Material("icons", new Texture("icons", 1, 1, [Color32.White]));
        const float left = 100f;
        const float bottom = -900f;
        // The panel is 8 × 50 + 7 = 407 wide and 12 × 50 + 11 = 611 high. Its shift of half a unit
        // means its edges never line up with those of the cells.
        AddRect(scene, flat, left + 0.5f, bottom - 0.5f, 8 * Tile + 7 * Gap, 12 * Tile + 11 * Gap, 90f, panel);
        for (var row = 0; row < 12; row++)
            for (var col = 0; col < 8; col++)
            {
                var x = left + col * (Tile + Gap);
                var y = bottom + row * (Tile + Gap);
                // Leaves a hole through which the panel has to stay visible.
                if ((col, row) == (5, 5))
                    continue;
                // Picks a scattered set of cells, such as (0, 0), (0, 7) and (3, 4). These walls
                // are 52 units wide, so they cover the gaps around them, and the gaps that remain
                // are broken into pieces of uneven length.
                if ((col + row) % 7 == 0)
                    AddRect(scene, flat, x - Gap, y - Gap, Tile + 2 * Gap, Tile + 2 * Gap, 0f, Color32.White);
                else if ((col, row) == (2, 9))
                    AddRect(scene, flat, x, y, Tile, Tile, 0f, new Color32(0, 213, 196, 200));
                else
                    AddRect(scene, flat, x, y, Tile, Tile, 0f, Grey);
            }
        // The icon lies over the wall at (3, 4) and reaches 4 units past that cell on each side,
        // in front of everything else. It has a texture, so it must not count as hiding what is
        // behind it.
        AddRect(scene, icons, left + 3 * (Tile + Gap) - 4, bottom + 4 * (Tile + Gap) - 4, Tile + 8, Tile + 8, -15f, new Color32(10, 20, 30));
        return (scene, flat);
    }

    /// <summary>The colour each sample point ends up with, the quads painted in the list's order over black.</summary>
    private static Vector4[] Paint(DrawList list, float x0, float y0, float x1, float y1, float step)
    {
        // Takes each four vertices as an upright rectangle: corners 0 and 2 are opposite, so their
        // minimum and maximum give its sides whichever way round it was built. The colour comes
        // from the first vertex alone, so this is right only for rectangles of one colour.
        var quads = new List<(float L, float B, float R, float T, Vector4 C)>();
        for (var v = 0; v + 3 < list.VertexCount; v += 4)
        {
            var a = list.Vertices[v].Position;
            var c = list.Vertices[v + 2].Position;
            var colour = list.Vertices[v].Color;
            quads.Add((MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y),
                new Vector4(colour.R, colour.G, colour.B, colour.A) / 255f));
        }
        var picture = new List<Vector4>();
        // Starting half a step in puts the samples at quarter units when the step is 0.5, so no
        // sample falls on an edge.
        for (var y = y0 + step / 2; y < y1; y += step)
            for (var x = x0 + step / 2; x < x1; x += step)
            {
                // Blends the colour over what is already there, weighted by its alpha. A
                // translucent piece painted twice at a point comes out stronger than once, which
                // is how overlapping pieces of a cut panel would show.
                var dst = new Vector4(0, 0, 0, 1);
                foreach (var q in quads)
                    if (x > q.L && x < q.R && y > q.B && y < q.T)
                        dst = q.C * q.C.W + dst * (1 - q.C.W);
                picture.Add(dst);
            }
        return picture.ToArray();
    }

    /// <summary>
    /// Adds up the areas of the quads drawn in the given material. Overlaps count each time, so
    /// this measures the painting work and not the area covered.
    /// </summary>
    private static float FlatArea(DrawList list, Material flat)
    {
        var area = 0f;
        foreach (var batch in list.Batches)
            if (ReferenceEquals(batch.Material, flat))
                for (var v = batch.FirstVertex; v < batch.FirstVertex + batch.VertexCount; v += 4)
                {
                    var a = list.Vertices[v].Position;
                    var c = list.Vertices[v + 2].Position;
                    area += MathF.Abs((c.X - a.X) * (c.Y - a.Y));
                }
        return area;
    }

    [Theory]
    [InlineData(255)]
    [InlineData(128)] // a translucent panel: no pixel of it may be painted twice
    public void The_panel_behind_the_cells_is_drawn_only_in_the_gaps_and_the_picture_stays_the_same(byte alpha)
    {
        // Runs the same board with cutting off, as the reference, and with cutting on. The uncut
        // list proves the picture, and the differences in area and vertices prove that the cutting
        // took place.
        var (scene, flat) = Board(Panel with { A = alpha });
        var whole = new DrawList { CutsHiddenParts = false };
        var cut = new DrawList();
        whole.Build(scene);
        cut.Build(scene);

        // Samples every half unit, off the edges (which all lie on half units).
        Assert.Equal(Paint(whole, 90, -910, 520, -280, 0.5f), Paint(cut, 90, -910, 520, -280, 0.5f));
        // 407 × 611 = 248677 square units.
        var panelArea = (8 * Tile + 7 * Gap) * (12 * Tile + 11 * Gap);
        var cellsArea = FlatArea(whole, flat) - panelArea;
        // The cells' own area is the same in both lists, so taking it away leaves the drawn part
        // of the panel. The 96 cell places cover 240000 units, which leaves about 3.5 percent for
        // the gaps; the missing cell and the translucent one show the panel too, at about 1
        // percent each. The lower limit catches a panel that was dropped altogether.
        Assert.InRange(FlatArea(cut, flat) - cellsArea, 0.01f * panelArea, 0.10f * panelArea);
        // A few long strips, not a piece per gap; a translucent panel may not paint the crossings twice, so it needs more.
        Assert.InRange(cut.VertexCount - whole.VertexCount, 4, 4 * (alpha == 255 ? 30 : 80));
        // The pieces of the panel must stay together in its place in the order, so the cut costs
        // no extra draw call.
        Assert.Equal(whole.DrawCalls, cut.DrawCalls);
    }

    /// <summary>
    /// Each entry breaks one condition for cutting and keeps the others, so a failure names the
    /// condition that is no longer respected.
    /// </summary>
    public static TheoryData<string> Uncut => new()
    {
        "in front of the panel, not behind it",
        "translucent in front",
        "textured in front",
        "panel shaded, not flat",
        "panel small",
        "panel textured",
        "front seen by another camera",
    };

    [Theory]
    [MemberData(nameof(Uncut))]
    public void A_rectangle_is_drawn_whole_unless_it_is_large_flat_and_partly_under_opaque_flat_rectangles(string situation)
    {
        var scene = BoardScene();
        var flat = new Material("flat");
        var textured = new Material("textured", new Texture("t", 1, 1, [Color32.White]));
        var (w, h) = situation == "panel small" ? (200f, 200f) : (500f, 600f);
        // The front rectangle is at z 0, so -10 puts the panel before it and 90 behind it.
        var panelZ = situation == "in front of the panel, not behind it" ? -10f : 90f;
        var panel = situation == "panel shaded, not flat"
            ? AddRect(scene, flat, 100, -900, w, h, panelZ, Panel, Panel, Grey, Panel)
            : AddRect(scene, situation == "panel textured" ? textured : flat, 100, -900, w, h, panelZ, Panel);
        // The front lies wholly inside the panel, even the small one, so a cut would leave a frame
        // around it made of several pieces. An alpha of 254, one below opaque, is enough to rule
        // it out as cover.
        var front = AddRect(scene, situation == "textured in front" ? textured : flat, 150, -850, 100, 100, 0f,
            situation == "translucent in front" ? Grey with { A = 254 } : Grey);
        if (situation == "front seen by another camera")
        {
            // Moves the front to a layer that only a second camera with the same view draws, and
            // limits the first camera to layer 0. The two rectangles still overlap on the screen
            // but belong to different passes.
            front.Layer = 3;
            var ui = scene.CreateObject("UI");
            ui.LocalPosition = new Vector3(360, -640, -100);
            var camera = ui.AddComponent<Camera>();
            camera.OrthographicSize = 640;
            camera.Depth = 1;
            camera.CullingMask = Camera.LayerBit(3);
            // Roots[0] is the camera, because BoardScene creates it before anything else.
            scene.Roots[0].GetComponent<Camera>()!.CullingMask = Camera.LayerBit(0);
        }
        _ = panel;

        var list = Built(scene);

        // Two whole rectangles of four vertices each; a panel cut into a frame would have more.
        Assert.Equal(8, list.VertexCount);
    }

    [Fact]
    public void A_rectangle_wholly_under_one_in_front_is_not_drawn()
    {
        var scene = BoardScene();
        var flat = new Material("flat");
        // The panel spans x 100 to 600 and y -900 to -300. The front spans 50 to 650 and -950 to
        // -250, so it covers the panel with 50 units to spare on every side and only its own four
        // vertices remain.
        AddRect(scene, flat, 100, -900, 500, 600, 90f, Panel);
        AddRect(scene, flat, 50, -950, 600, 700, 0f, Grey);

        var list = Built(scene);

        Assert.Equal(4, list.VertexCount);
        Assert.Equal(Grey, list.Vertices[0].Color);
    }

    /// <summary>
    /// Pairs a kind of quad with whether its batch may be drawn without blending.
    /// </summary>
    public static TheoryData<string, bool> Opacity => new()
    {
        { "flat, every corner opaque", true },
        { "one corner slightly translucent", false },
        { "textured", false },
    };

    [Theory]
    [MemberData(nameof(Opacity))]
    public void Flat_quads_with_every_corner_opaque_make_opaque_batches(string quad, bool opaque)
    {
        var scene = BoardScene();
        // The texture is a single opaque white pixel, yet the batch must still not be marked
        // opaque: having a texture decides, not what is in it.
        var material = quad == "textured" ? new Material("t", new Texture("t", 1, 1, [Color32.White])) : new Material("flat");
        var colours = quad == "one corner slightly translucent" ? new[] { Grey, Grey, Grey with { A = 254 }, Grey } : new[] { Grey };
        AddRect(scene, material, 100, -200, 10, 10, 0f, colours);

        var list = Built(scene);

        Assert.Equal(opaque, Assert.Single(list.Batches.ToArray()).Opaque);
    }

    [Fact]
    public void Opaque_and_translucent_quads_of_one_material_are_batched_apart_in_drawing_order()
    {
        var scene = BoardScene();
        var flat = new Material("flat");
        // All four lie in the same place at falling z, so they are drawn in the order they are
        // added. They are too small to be cut, and even the covered ones stay in the list.
        AddRect(scene, flat, 100, -200, 10, 10, 3f, Grey);
        AddRect(scene, flat, 100, -200, 10, 10, 2f, Grey);
        AddRect(scene, flat, 100, -200, 10, 10, 1f, Grey with { A = 100 });
        AddRect(scene, flat, 100, -200, 10, 10, 0f, Grey);

        var list = Built(scene);

        // The last opaque quad cannot join the first two, since it would then be painted before
        // the translucent one it has to cover. One material therefore gives three batches, of 12,
        // 6 and 6 indices.
        Assert.Equal(new[] { (true, 12), (false, 6), (true, 6) }, list.Batches.ToArray().Select(b => (b.Opaque, b.IndexCount)));
    }

    [Fact]
    public void Rebuilding_a_board_with_its_panel_cut_allocates_nothing()
    {
        // Uses the opaque panel, so each build repeats the whole cutting work on a full board.
        var (scene, _) = Board(Panel);
        var list = Built(scene);
        // A second build before measuring, so that buffers that grew during the first one are
        // already in place.
        list.Build(scene);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
            list.Build(scene);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
