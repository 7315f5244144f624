/*
 * Pins down the numbers behind the board's drawing: float colours turned back to bytes, sprite
 * names turned into UV corners, quads built and destroyed, and the camera that frames the board.
 * TextureManager and TovoColours are static and answer for the scene or game last handed to them,
 * so a test that depends on either first calls UseScene or Attach with one of its own. Quad
 * corners run bottom-left, top-left, top-right, bottom-right throughout, for vertices and UVs
 * alike. TileAtlasTests repeats the sprite lookup with an atlas parsed from a text description.
 */
using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Render;

namespace Tovo.Tests.Render;

public class ColourAndQuadTests
{
    /// <summary>
    /// 0.498 × 255 is 126.99, so cutting off the fraction would give 126 and fail. NaN has to be
    /// caught as well, because it compares false with both ends of a range.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)] // 127.5 rounds up
    [InlineData(0.498f, 127)]
    [InlineData(-0.3f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(float.NaN, 0)]
    public void Channels_go_back_to_bytes_clamped_and_rounded(float channel, byte expected)
    {
        Assert.Equal(new Color32(expected, expected, expected, expected), new ColourF(channel, channel, channel, channel).ToBytes());
    }

    [Fact]
    public void Pack_colour_tints_scale_every_channel_and_can_force_alpha()
    {
        // A game of its own, with the usual palette: without one the colours come from whichever game another test
        // made last, which may have colour assist on.
        GameContext.Attach(new Scene(), new GameContext());
        // Scaling by 0.85 gives 216.75, 119, 0 and again 216.75 for alpha, hence 217 twice.
        // WithAlpha(1) then puts alpha back to 255 and leaves the darkened channels alone.
        ColourF pack = TovoColours.flatColours[(int)TovoColour.TovoColour2]; // (255, 140, 0, 255)
        Assert.Equal(new Color32(217, 119, 0, 217), (pack * 0.85f).ToBytes());
        Assert.Equal(new Color32(217, 119, 0, 255), (pack * 0.85f).WithAlpha(1f).ToBytes());
        // 0.15 adds 38.25 to a channel, so 213 implies a plain grey of 175 (213.25 rounded). Alpha
        // has 0 added and stays 255.
        ColourF grey = TovoColours.defaultTile;
        Assert.Equal(new Color32(213, 213, 213, 255), (grey + new ColourF(0.15f, 0.15f, 0.15f, 0f)).ToBytes());
    }

    [Fact]
    public void Blank_uvs_are_shared_and_named_sprites_come_upright_in_quad_order()
    {
        var scene = TestScene.New();
        TextureManager.UseScene(scene);
        var atlas = new TestAtlas("Sheet", 100).Add("a.png", 10, 20).Add("b.png", 30, 40);

        Assert.Equal(new Vector2[4], TextureManager.getUVForTexture(atlas, null));
        Assert.Equal(new Vector2[4], TextureManager.getUVForTexture(null));
        // A fresh array per call lets a mesh own and change its UVs without altering those of
        // another quad.
        Assert.NotSame(TextureManager.getUVForTexture(null), TextureManager.getUVForTexture(null));
        Assert.Equal(new Vector2[4], TextureManager.blankUV.ToArray());

        // b.png starts at 0.11 because a.png takes 10 of the 100 pixels and one more is left
        // between them. The right edge is 0.11 + 0.3 = 0.41.
        var uvs = TextureManager.getUVForTexture(atlas, "b.png"); // x 0.11, y 0, w 0.3, h 0.4
        AssertNear(new Vector2(0.11f, 0f), uvs[0]);
        AssertNear(new Vector2(0.11f, 0.4f), uvs[1]);
        AssertNear(new Vector2(0.41f, 0.4f), uvs[2]);
        AssertNear(new Vector2(0.41f, 0f), uvs[3]);
        Assert.NotSame(uvs, TextureManager.getUVForTexture(atlas, "b.png"));
    }

    [Fact]
    public void Atlases_are_found_by_their_object_name_and_kept()
    {
        var scene = TestScene.New();
        TextureManager.UseScene(scene);
        // Asked before either atlas exists: this miss must not be remembered, or the atlases
        // installed next would not be found.
        Assert.Null(TextureManager.fullTilesToolkit);

        var full = TestAtlas.Install(scene, TextureManager.FullTilesObjectName, new[] { "icn_death.png" });
        var toggle = TestAtlas.Install(scene, TextureManager.ToggleUpObjectName, new[] { "ToggleUp_00000.png" });
        Assert.Same(full, TextureManager.fullTilesToolkit);
        Assert.Same(toggle, TextureManager.toggleUpToolkit);

        // a null atlas means the full-tiles one
        Assert.Equal(TextureManager.getUVForTexture(full, "icn_death.png"), TextureManager.getUVForTexture("icn_death.png"));
        Assert.Same(TextureManager.GetVertexColourMaterial(), TextureManager.GetVertexColourMaterial());
    }

    [Fact]
    public void A_missing_sprite_is_logged_once_and_drawn_blank()
    {
        var lines = new List<string>();
        using var sink = new FlowLog(lines);
        TextureManager.UseScene(TestScene.New());
        var atlas = new TestAtlas("Sheet");
        Assert.All(TextureManager.getUVForTexture(atlas, "nope.png"), uv => Assert.Equal(Vector2.Zero, uv));
        // The second request for the same name is what lets the Single check below prove that the
        // message is not repeated.
        TextureManager.getUVForTexture(atlas, "nope.png");
        Assert.Single(lines, l => l.Contains("'nope.png'") && l.Contains("'Sheet'"));
    }

    [Fact]
    public void Solid_vertex_colour_gives_one_colour_per_uv_entry()
    {
        // With a colour array already as long as the UVs, the colours must be written into it in
        // place.
        var quad = new Mesh { Uvs = new Vector2[4], Colors = new Color32[4] };
        var sameArray = quad.Colors;
        // Read once: another test's game may switch high contrast, and so the grey, at any moment.
        var grey = TovoColours.defaultTile;
        MeshUtils.ApplySolidVertexColour(quad, grey);
        Assert.Same(sameArray, quad.Colors);
        Assert.All(quad.Colors, c => Assert.Equal(grey, c));

        // No colours are set here, so an array has to be made, sized by the 12 UV entries and not
        // by a quad's four corners.
        var longer = new Mesh { Uvs = new Vector2[12] };
        MeshUtils.ApplySolidVertexColour(longer, Color32.White);
        Assert.Equal(12, longer.Colors.Length);
        Assert.All(longer.Colors, c => Assert.Equal(Color32.White, c));
    }

    [Fact]
    public void Planes_are_centred_quads_on_their_parents_layer()
    {
        var scene = TestScene.New();
        var parent = scene.CreateObject("Tile");
        parent.Layer = 13;
        // The -15 goes into the object's local position while the vertices stay at z 0. Width 60
        // and height 40 become ±30 and ±20 around the centre.
        var plane = MeshUtils.CreatePlane("icon", -15f, 60f, 40f, parent);

        Assert.Same(parent, plane.Parent);
        Assert.Equal(13, plane.Layer);
        Assert.Equal(new Vector3(0, 0, -15), plane.LocalPosition);
        var mesh = plane.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(new[] { new Vector3(-30, -20, 0), new Vector3(-30, 20, 0), new Vector3(30, 20, 0), new Vector3(30, -20, 0) }, mesh.Vertices);
        // Both triangles share the diagonal from corner 0 to corner 2, which only works with the
        // corner order of the vertices above.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, mesh.Triangles);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) }, mesh.Uvs);
        Assert.NotNull(plane.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void Destroying_a_quad_at_once_keeps_its_shared_material_and_ignores_missing_objects()
    {
        var scene = TestScene.New();
        var shared = new Material("Shared");
        var plane = MeshUtils.CreatePlane(scene, "q", 0f, 10f, 10f, null);
        plane.GetComponent<MeshRenderer>()!.Material = shared;
        var mesh = plane.GetComponent<MeshFilter>()!.Mesh!;

        MeshUtils.DestroyImmediateObject(plane);
        Assert.True(plane.IsDestroyed);
        // The mesh was made for this plane and goes with it. The material may be in use by other
        // quads, so it has to survive.
        Assert.True(mesh.IsDestroyed);
        Assert.False(shared.IsDestroyed);

        MeshUtils.DestroyImmediateObject(null);
        // Destroying the same plane a second time must do nothing, just like passing null.
        MeshUtils.DestroyImmediateObject(plane);
        MeshUtils.DestroyObject(null);

        var later = MeshUtils.CreatePlane(scene, "later", 0f, 10f, 10f, null);
        MeshUtils.DestroyObject(later);
        // DestroyObject only marks the object: it lives until the scene's next step, unlike
        // DestroyImmediateObject above.
        Assert.False(later.IsDestroyed);
        scene.Step(1 / 60f);
        Assert.True(later.IsDestroyed);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(480, 854)]
    public void Board_camera_shows_x_0_to_W_and_y_minus_H_to_0(int width, int height)
    {
        var scene = new Scene { Screen = new ScreenInfo(width, height, 96f) };
        var camera = scene.CreateObject("TileCamera");
        camera.AddComponent<TileCameraSize>();
        // The test adds no camera itself; adding TileCameraSize has to bring one along.
        var cam = camera.GetComponent<Camera>()!;

        Assert.Equal(-100f, camera.Position.Z);
        // Viewport (0, 1) is the top-left corner, which lies at the world's origin; the board
        // extends downwards into negative y.
        AssertNear(new Vector3(0, 0, 0), cam.ViewportToWorld(new Vector2(0, 1)));
        AssertNear(new Vector3(width, -height, 0), cam.ViewportToWorld(new Vector2(1, 0)));
        // one unit is one pixel
        AssertNear(new Vector2(10, height - 20), cam.WorldToScreen(new Vector3(10, -20, 0)));
    }

    /// <summary>
    /// Compares by distance because float sums such as 0.11 + 0.3 need not equal 0.41 exactly.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

public class TileAtlasTests
{
    [Fact]
    public void A_ui_atlas_serves_the_board_with_bottom_left_uvs_and_pixel_sizes()
    {
        const string description = "atlas\tFullTiles\tFullTiles.png\t100\t50\t2\nframe\tmulti_white.png\t10\t5\t20\t10\n";
        var sheet = new Texture("FullTiles", 100, 50, new Color32[5000]);
        var ui = Tovo.Engine.UI.UIAtlas.Parse("FullTiles.atlas", description, sheet);
        var scene = TestScene.New();
        TextureManager.UseScene(scene);
        // Installed under the full-tiles name, so the lookups below that pass null or no atlas
        // resolve to it.
        var atlas = TileAtlas.Install(scene, TextureManager.FullTilesObjectName, ui);

        Assert.Same(atlas, TextureManager.fullTilesToolkit);
        Assert.Same(ui.Material, TextureManager.GetAtlasMaterial(null));
        Assert.Equal(20, TextureManager.GetSpriteWidth(null, "multi_white.png"));
        var uvs = TextureManager.getUVForTexture("multi_white.png");
        // the frame spans rows 5–15 from the top of a 50-pixel sheet: v from 0.7 to 0.9
        Assert.Equal(new[] { new Vector2(0.1f, 0.7f), new Vector2(0.1f, 0.9f), new Vector2(0.3f, 0.9f), new Vector2(0.3f, 0.7f) },
            uvs.Select(uv => new Vector2(MathF.Round(uv.X, 4), MathF.Round(uv.Y, 4))));
    }
}
