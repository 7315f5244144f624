/*
 * Checks how each kind of tile is drawn and animated, on boards built from text maps of 8 columns
 * by 12 rows. A test makes a RenderBoard, acts on cells through Hit, PreHighlightFill and
 * ResetPreHighlight, and moves time on with Run, Runner.Run or Settle. It then reads vertex
 * colours, texture coordinates and the renderers' own fields. Where a check follows a hit
 * directly, with no time passing, it looks at the start of an effect; after Settle it looks at the
 * lasting state.
 */
using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Render;
using Tovo.Game.Rules;

namespace Tovo.Tests.Render;

public class TileRendererTests
{
    /// <summary>
    /// One board with the special tiles on it. The top line is row 11 and the bottom one row 0, so
    /// '^' on the third line is cell (2, 9). Case matters: 'u' is a gate, 'U' an unpressable tile.
    /// </summary>
    private const string Specials = @"
        ........
        ........
        ..^>v<..
        ..urdl..
        ..|-X.U.
        ..TtOB..
        ..23....
        ..#.....
        ........
        ........
        ........
        ........";

    [Fact]
    public void Every_tile_type_gets_its_renderer_and_shares_two_materials()
    {
        var b = new RenderBoard(Specials);
        // IsType demands the exact class, so a renderer that merely derives from the expected one
        // fails.
        Assert.IsType<TileNormalRenderer>(b.Cell(0, 0).tileAction.tileRenderer);
        Assert.IsType<TileWallRenderer>(b.Cell(2, 4).tileAction.tileRenderer);
        Assert.IsType<TileReflectRenderer>(b.Cell(3, 9).tileAction.tileRenderer);
        Assert.IsType<TileGateRenderer>(b.Cell(2, 8).tileAction.tileRenderer);
        Assert.IsType<TileSplitRenderer>(b.Cell(2, 7).tileAction.tileRenderer);
        Assert.IsType<TileDeathRenderer>(b.Cell(4, 7).tileAction.tileRenderer);
        Assert.IsType<TileUnpressableRenderer>(b.Cell(6, 7).tileAction.tileRenderer);
        Assert.IsType<TileToggleRenderer>(b.Cell(2, 6).tileAction.tileRenderer);
        Assert.IsType<TileSingleUpRenderer>(b.Cell(4, 6).tileAction.tileRenderer);
        Assert.IsType<TileSingleDownRenderer>(b.Cell(5, 6).tileAction.tileRenderer);
        Assert.IsType<TileMultiX2Renderer>(b.Cell(2, 5).tileAction.tileRenderer);
        Assert.IsType<TileMultiX3Renderer>(b.Cell(3, 5).tileAction.tileRenderer);

        // bodies in the vertex-colour material; icons, dots and locks in the full-tiles atlas, toggle frames in the toggle atlas
        var materials = RenderBoard.Descendants(b.Board.GetTileContainer())
            .Select(o => o.GetComponent<MeshRenderer>()?.Material).OfType<Material>().Distinct().ToList();
        // The whole board has to come down to these three materials. Both sides are sorted by Id,
        // so the order in which the objects are visited does not matter.
        Assert.Equal(new[] { TextureManager.GetVertexColourMaterial(), b.FullTiles.Material, b.Toggles.Material }.OrderBy(m => m.Id),
            materials.OrderBy(m => m.Id));
    }

    /// <summary>
    /// Records each quad's material and each material's texture, plays previews and hits on the
    /// board, and then demands the same instances. An effect that swapped a material or texture
    /// would fail even if it looked right.
    /// </summary>
    [Fact]
    public void Pulses_previews_and_toggles_change_vertex_colours_never_materials()
    {
        var b = new RenderBoard(Specials);
        var quads = RenderBoard.Descendants(b.Board.GetTileContainer()).Where(o => o.GetComponent<MeshRenderer>()?.Material != null).ToList();
        var before = quads.ToDictionary(o => o, o => o.GetComponent<MeshRenderer>()!.Material!);
        var textures = before.Values.Distinct().ToDictionary(m => m, m => m.Texture);
        // Material ids must count up by one: if this probe gets 40, the one made at the end gets
        // 41 only when no other was made in between.
        var firstNewId = new Material("probe").Id + 1;

        // previews, then two rounds of hits (straight, then diagonal) on a tile of every kind that lights
        (int col, int row)[] kinds = { (0, 0), (3, 9), (2, 8), (2, 7), (4, 7), (6, 7), (2, 6), (4, 6), (5, 6), (2, 5), (3, 5) };
        foreach (var (col, row) in kinds)
            b.Cell(col, row).PreHighlightFill(0.3f);
        b.Run(0.5f);
        foreach (var (col, row) in kinds)
            b.Cell(col, row).ResetPreHighlight();
        // There are eleven kinds and 0.1 s after each hit, so a tile is hit again about 1.1 s
        // later. A toggle's 1.5 s fade is still running then, which brings interrupted fades into
        // the check.
        for (var round = 0; round < 2; round++)
            foreach (var (col, row) in kinds)
            {
                b.Hit(col, row, round == 0 ? DIRECTION.Up : DIRECTION.UpLeft);
                b.Run(0.1f);
            }
        b.Settle();

        // Assert.Same compares references, so an equal copy of the material would not pass.
        Assert.All(quads, q => Assert.Same(before[q], q.GetComponent<MeshRenderer>()!.Material));
        Assert.All(textures, t => Assert.Same(t.Value, t.Key.Texture));
        Assert.True(new Material("probe").Id == firstNewId, "no material was made while the board played");
    }

    [Fact]
    public void Icons_show_their_sprite_in_the_pack_tint()
    {
        var b = new RenderBoard(Specials);
        // The icon is the pack colour at 85 %; alpha is set back to 1 so that darkening cannot
        // make it translucent.
        var tint = ((ColourF)b.Pack * 0.85f).WithAlpha(1f).ToBytes();
        (int col, int row, string sprite)[] icons =
        {
            (2, 9, "icn_arrow_up.png"), (3, 9, "icn_arrow_right.png"), (4, 9, "icn_arrow_down.png"), (5, 9, "icn_arrow_left.png"),
            (2, 8, "icn_gate_up.png"), (3, 8, "icn_gate_right.png"), (4, 8, "icn_gate_down.png"), (5, 8, "icn_gate_left.png"),
            (2, 7, "icn_arrow_splitter_vert.png"), (3, 7, "icn_arrow_splitter.png"),
        };
        foreach (var (col, row, sprite) in icons)
        {
            var icon = b.Cell(col, row).Owner.FindChild("iconBody")!;
            Assert.Equal(TextureManager.getUVForTexture(b.FullTiles, sprite), RenderBoard.UvsOf(icon));
            Assert.Equal(tint, RenderBoard.ColourOf(icon));
            // Lower z is nearer the viewer, so the icon covers the tile's body.
            Assert.Equal(-15f, icon.LocalPosition.Z);
            // Only the icon carries the pack colour; a body that has not been hit is still grey.
            Assert.Equal(RenderBoard.Grey, b.BodyColour(col, row));
        }
        // The unpressable tile's icon follows its body at 90 %: of grey before the hit, of the
        // pack colour after it. The second colour is read without running the clock, so it has to
        // change at once.
        var unpress = b.Cell(6, 7).Owner.FindChild("iconBody")!;
        Assert.Equal(new Color32(158, 158, 158, 255), RenderBoard.ColourOf(unpress)); // grey × 0.9, opaque
        b.Hit(6, 7, DIRECTION.Up);
        Assert.Equal(((ColourF)b.Pack * 0.9f).WithAlpha(1f).ToBytes(), RenderBoard.ColourOf(unpress));
    }

    /// <summary>
    /// Plain, gate and unpressable tiles take 0.4 s for a straight hit and 1.6 s for a diagonal
    /// one, with All counting as straight; multi tiles take 0.4 s and 0.8 s. Arrows and splitters
    /// take 1.2 s, toggles and single tiles 1.5 s, in the directions listed.
    /// </summary>
    public static TheoryData<char, DIRECTION, float> FadeLengths() => new()
    {
        { '.', DIRECTION.Up, 0.4f }, { '.', DIRECTION.UpRight, 1.6f }, { '.', DIRECTION.All, 0.4f },
        { 'u', DIRECTION.Up, 0.4f }, { 'u', DIRECTION.UpLeft, 1.6f }, { 'u', DIRECTION.Left, 0.4f },
        { 'U', DIRECTION.Down, 0.4f }, { 'U', DIRECTION.DownLeft, 1.6f },
        { '2', DIRECTION.Right, 0.4f }, { '2', DIRECTION.DownRight, 0.8f },
        { '3', DIRECTION.Left, 0.4f }, { '3', DIRECTION.UpLeft, 0.8f },
        { '^', DIRECTION.Right, 1.2f }, { '^', DIRECTION.UpRight, 1.2f },
        { '|', DIRECTION.Left, 1.2f }, { '-', DIRECTION.DownLeft, 1.2f },
        { 'T', DIRECTION.Up, 1.5f }, { 'T', DIRECTION.UpRight, 1.5f },
        { 'O', DIRECTION.DownRight, 1.5f }, { 'B', DIRECTION.UpLeft, 1.5f },
    };

    [Theory]
    [MemberData(nameof(FadeLengths))]
    public void Arrival_fades_last_by_tile_type_and_direction(char tile, DIRECTION dir, float expected)
    {
        // The tile stands alone among plain ones, and its fade is read before any time passes, so
        // the length is the one this hit set.
        var b = new RenderBoard(Map((3, 5, tile)));
        b.Hit(3, 5, dir);
        var fade = b.Cell(3, 5).Owner.GetComponent<VertexFade>()!;
        Assert.True(fade.IsFading());
        Assert.Equal(expected, fade.fadeOutTime, 4);
    }

    [Fact]
    public void A_lit_normal_tile_hit_again_flashes_from_its_pack_colour_and_back()
    {
        var b = new RenderBoard(Map());
        // the action counts the lighting before the flash, so even the first one starts from the pack colour
        b.Hit(3, 5, DIRECTION.Up);
        // The same component serves both hits, so the variable can be read again after the second
        // one.
        var fade = b.Cell(3, 5).Owner.GetComponent<VertexFade>()!;
        Assert.Equal(b.Pack, fade.startColor.ToBytes());
        b.Settle();
        Assert.Equal(b.Pack, b.BodyColour(3, 5));

        b.Hit(3, 5, DIRECTION.Down);
        Assert.Equal(b.Pack, fade.startColor.ToBytes());
        // A straight hit fades for 0.4 s, so 0.25 s is still inside the flash.
        b.Run(0.25f);
        Assert.True(b.BodyColour(3, 5).R > 240, "flashed towards white");
        b.Settle();
        Assert.Equal(b.Pack, b.BodyColour(3, 5));
    }

    /// <summary>
    /// Dots come in the order of the renderer's array, which for the triple is left, right, centre
    /// and not the order on screen.
    /// </summary>
    private static (Color32 body, Color32[] dots) MultiLook(RenderBoard b, int col, int row)
    {
        var r = b.Renderer<TileMultiRenderer>(col, row);
        return (b.BodyColour(col, row), r.dots.Select(d => RenderBoard.ColourOf(d!)).ToArray());
    }

    [Fact]
    public void Multi_tiles_light_their_dots_in_order_and_the_body_with_the_completing_hit()
    {
        var b = new RenderBoard(Map((2, 5, '2'), (5, 5, '3')));
        var r2 = b.Renderer<TileMultiX2Renderer>(2, 5);
        var r3 = b.Renderer<TileMultiX3Renderer>(5, 5);
        // A lit dot has 90 % of the pack colour, which keeps it visible on a body that has the
        // full colour.
        Color32 off = TovoColours.multiDotDefault, on = ((ColourF)b.Pack * 0.9f).WithAlpha(1f).ToBytes(), grey = RenderBoard.Grey;

        // dots sit left and right of the centre (the triple's third in the middle), sized to their sprite, in front
        var w = Tovo.Game.Context.Constants.TILE_WIDTH;
        Assert.Equal(new[] { -0.15f * w, 0.15f * w }, r2.dots.Select(d => d!.LocalPosition.X));
        // Rounded to three decimals because the renderer may reach these products by another float
        // calculation.
        Assert.Equal(new[] { MathF.Round(-0.28f * w, 3), MathF.Round(0.28f * w, 3), 0f }, r3.dots.Select(d => MathF.Round(d!.LocalPosition.X, 3)));
        Assert.All(r3.dots, d => Assert.Equal(-25f, d!.LocalPosition.Z));
        // Vertex 2 is the corner at plus half the width and height, so (6, 6) means a dot of 12 ×
        // 12.
        Assert.Equal(new Vector3(6, 6, 0), r3.dots[0]!.GetComponent<MeshFilter>()!.Mesh!.Vertices[2]);

        // The index is the number of hits so far. The last two entries are equal because a hit
        // beyond the second must change nothing for good.
        var expected2 = new[]
        {
            (grey, new[] { off, off }),
            (grey, new[] { on, off }),
            (b.Pack, new[] { on, on }),
            (b.Pack, new[] { on, on }),
        };
        // The triple needs three hits, so its table runs one entry longer, from 0 to 4 hits.
        var expected3 = new[]
        {
            (grey, new[] { off, off, off }),
            (grey, new[] { on, off, off }),
            (grey, new[] { on, off, on }), // left, then centre
            (b.Pack, new[] { on, on, on }),
            (b.Pack, new[] { on, on, on }),
        };
        // The first pass checks the untouched tiles. The double tile stops being hit and compared
        // after pass 3, where its table ends.
        for (var hits = 0; hits < expected3.Length; hits++)
        {
            if (hits > 0)
            {
                b.Hit(5, 5, DIRECTION.Right);
                if (hits < expected2.Length)
                    b.Hit(2, 5, DIRECTION.Right);
                // Waits for the fades to end, so that only lasting colours are compared with the
                // tables.
                b.Settle();
            }
            if (hits < expected2.Length)
            {
                var (body2, dots2) = MultiLook(b, 2, 5);
                Assert.Equal(expected2[hits].Item1, body2);
                Assert.Equal(expected2[hits].Item2, dots2);
            }
            var (body3, dots3) = MultiLook(b, 5, 5);
            Assert.Equal(expected3[hits].Item1, body3);
            Assert.Equal(expected3[hits].Item2, dots3);
        }

        // a hit past completion flashes every dot and the body from and back to their colours
        b.Hit(2, 5, DIRECTION.Up);
        // Read straight after the hit: each flash has to start from the lit colour, or the tile
        // would jump before brightening.
        Assert.All(r2.fades, f => Assert.Equal(on, f!.startColor.ToBytes()));
        Assert.Equal(b.Pack, b.Cell(2, 5).Owner.GetComponent<VertexFade>()!.startColor.ToBytes());
    }

    [Fact]
    public void Previews_pulse_around_grey_or_the_pack_colour()
    {
        var b = new RenderBoard(Map((4, 5, 'T'), (5, 5, 'O'), (6, 5, 'B')));
        b.Hit(2, 5, DIRECTION.Up);
        b.Settle();
        var cycle = new Func<int, int, VertexCycleFade>((c, r) => b.Cell(c, r).Owner.GetComponent<VertexCycleFade>()!);
        (int col, int row, bool lit)[] cases = { (3, 5, false), (2, 5, true), (4, 5, true), (5, 5, true), (6, 5, true) };
        // The toggle and both single tiles count as lit without having been hit, because their
        // bodies have the pack colour from the beginning. Of the two plain tiles only (2, 5) was
        // hit.
        foreach (var (col, row, lit) in cases)
        {
            b.Cell(col, row).PreHighlightFill(0.3f);
            var baseColour = lit ? b.Pack : RenderBoard.Grey;
            Assert.Equal(baseColour, cycle(col, row).startColor.ToBytes());
            // The pulse peaks 0.3 above the base in each colour channel and leaves alpha alone.
            // Both sides go through ToBytes, so a channel that passes 1 is treated alike.
            Assert.Equal(((ColourF)baseColour + new ColourF(0.3f, 0.3f, 0.3f, 0f)).ToBytes(), cycle(col, row).destColor.ToBytes());
        }
        foreach (var (col, row, lit) in cases)
        {
            // Painted black first so that the reset has to write the base colour itself; no time
            // has passed, so the mesh might otherwise still show that colour and hide a reset that
            // does nothing.
            MeshUtils.ApplySolidVertexColour(b.Cell(col, row).Owner.GetComponent<MeshFilter>()!.Mesh!, Color32.Black);
            b.Cell(col, row).ResetPreHighlight();
            Assert.False(cycle(col, row).IsFading());
            Assert.Equal(lit ? b.Pack : RenderBoard.Grey, b.BodyColour(col, row));
        }
    }

    [Fact]
    public void A_toggle_shows_frame_k_from_k_twentieths_of_a_second_and_keeps_the_last()
    {
        // A toggle starts open, on the first rising frame, with its body already in the pack
        // colour.
        var b = new RenderBoard(Map((3, 5, 'T')));
        var r = b.Renderer<TileToggleRenderer>(3, 5);
        var anim = r.animBody!;
        Assert.Equal(TextureManager.getUVForTexture(b.Toggles, "ToggleUp_00000.png"), RenderBoard.UvsOf(anim));
        Assert.Equal(TileToggleRenderer.toggleUnderColour.ToBytes(), RenderBoard.ColourOf(anim));
        Assert.Equal(b.Pack, b.BodyColour(3, 5));

        b.Hit(3, 5, DIRECTION.Up); // open → closed: the wall rises
        // The clock is read after the hit, so the times below count from the start of the
        // animation.
        var start = b.Scene.Clock.Time;
        var shown = new List<(double at, int frame)>();
        for (var i = 0; i < 45; i++)
        {
            // Moves one step at a time, so that no frame change falls unseen between two samples.
            b.Runner.Run(1);
            var uvs = RenderBoard.UvsOf(anim);
            // Single throws unless exactly one of the ten rising frames matches, so a falling
            // frame or two frames with equal coordinates would fail here.
            var frame = Enumerable.Range(0, 10).Single(k => TextureManager.getUVForTexture(b.Toggles, $"ToggleUp_0000{k}.png").SequenceEqual(uvs));
            shown.Add((b.Scene.Clock.Time - start, frame));
        }
        foreach (var (at, frame) in shown)
            Assert.True(frame == Math.Min(9, (int)Math.Floor(at * 20 + 1e-6)), $"at {at:0.000} s frame {frame}");
        // Frame 9 is due at 9 / 20 = 0.45 s. The 1e-6 here and in the loop above absorbs rounding,
        // so 0.15 s counts as frame 3 even if it comes out slightly less; later times stay at 9,
        // as 0.6 s would give 12.
        Assert.Equal(9, shown.First(s => s.at >= 0.45 - 1e-6).frame);
        // The animation is let go once it ends, while its last frame stays on the quad.
        Assert.Null(r._currAnim);
        Assert.Equal(Color32.White, RenderBoard.ColourOf(anim)); // the rising frames end white
    }

    [Fact]
    public void A_hit_death_tile_turns_black_and_stays_black_after_a_preview()
    {
        var b = new RenderBoard(Map((3, 5, 'X')));
        var r = b.Renderer<TileDeathRenderer>(3, 5);
        // The living tile has the pack colour and shows only its normal icon, before any hit.
        Assert.Equal(b.Pack, b.BodyColour(3, 5));
        Assert.True(r.iconBodyNormal!.ActiveSelf);
        Assert.False(r.iconBodyAwake!.ActiveSelf);

        // A preview on a living tile must give the pack colour back; the same steps after the hit
        // must leave black.
        b.Cell(3, 5).PreHighlightFill(0.3f);
        b.Cell(3, 5).ResetPreHighlight();
        Assert.Equal(b.Pack, b.BodyColour(3, 5));

        b.Hit(3, 5, DIRECTION.Left);
        // Black is there at once, with no fade to wait for.
        Assert.Equal(Color32.Black, b.BodyColour(3, 5));
        Assert.True(r.iconBodyAwake.ActiveSelf);
        // The three icons are separate objects, and after the hit only the awake one may be
        // active.
        Assert.False(r.iconBodyNormal.ActiveSelf || r.iconBodyBlink!.ActiveSelf);

        b.Cell(3, 5).PreHighlightFill(0.3f);
        // Ten steps give a preview time to show, if the dead tile had wrongly accepted one.
        b.Runner.Run(10);
        b.Cell(3, 5).ResetPreHighlight();
        Assert.Equal(Color32.Black, b.BodyColour(3, 5));
        Assert.False(b.Cell(3, 5).IsHighlighting());
    }

    [Fact]
    public void A_single_up_tile_locks_on_its_first_hit_and_only_flashes_after()
    {
        var b = new RenderBoard(Map((3, 5, 'O')));
        var r = b.Renderer<TileSingleUpRenderer>(3, 5);
        var closed = TextureManager.getUVForTexture(b.FullTiles, "icn_lock_closed.png");
        Assert.Equal(TextureManager.getUVForTexture(b.FullTiles, "icn_lock_open.png"), RenderBoard.UvsOf(r.lockIcon!));

        b.Hit(3, 5, DIRECTION.Up);
        Assert.NotNull(r._currAnim);
        // The two runs add up to 0.35 s and 0.45 s, on either side of the 0.4 s at which the lock
        // closes.
        b.Run(0.35f);
        Assert.NotEqual(closed, RenderBoard.UvsOf(r.lockIcon!));
        b.Run(0.1f);
        Assert.Equal(closed, RenderBoard.UvsOf(r.lockIcon!)); // 0.4 s after the pulse
        b.Settle();
        Assert.Equal(TovoColours.toggleLockColour, RenderBoard.ColourOf(r.lockIcon!));

        // ToArray keeps the coordinates as they are now, to be compared after the second hit.
        var frameShown = RenderBoard.UvsOf(r.animBody!).ToArray();
        b.Hit(3, 5, DIRECTION.Up);
        // Once locked, a hit starts neither the wall animation nor another lock change; only the
        // body still flashes.
        Assert.Null(r._currAnim);
        Assert.False(r.changeLock);
        Assert.True(b.Cell(3, 5).IsHighlighting());
        // Runs past 0.4 s, when a lock change started by this hit would have shown.
        b.Run(0.6f);
        Assert.Equal(closed, RenderBoard.UvsOf(r.lockIcon!));
        Assert.Equal(frameShown, RenderBoard.UvsOf(r.animBody!));
        Assert.False(r.lockIcon!.GetComponent<VertexFade>()!.IsFading());
    }

    [Fact]
    public void A_single_down_tile_opens_and_locks_on_its_first_hit_and_flashes_image_and_lock_after()
    {
        var b = new RenderBoard(Map((3, 5, 'B')));
        var r = b.Renderer<TileSingleDownRenderer>(3, 5);
        var closed = TextureManager.getUVForTexture(b.FullTiles, "icn_lock_closed.png");
        Assert.Equal(TextureManager.getUVForTexture(b.Toggles, "ToggleDown_00000.png"), RenderBoard.UvsOf(r.animBody!));
        Assert.Equal(b.Pack, RenderBoard.ColourOf(r.lockIcon!));

        b.Hit(3, 5, DIRECTION.Up);
        // Unlike the single up tile, this one closes its lock in the moment of the hit.
        Assert.Equal(closed, RenderBoard.UvsOf(r.lockIcon!));
        // The falling animation is one static instance, so Same checks that the renderer plays
        // that one and not its own copy.
        Assert.Same(TileToggleRenderer._downAnim, r._currAnim);
        b.Settle();
        Assert.Equal(TextureManager.getUVForTexture(b.Toggles, "ToggleDown_00009.png"), RenderBoard.UvsOf(r.animBody!));

        b.Hit(3, 5, DIRECTION.Up);
        // The second hit moves nothing: image and lock flash in place, the image back to its usual
        // under colour and the lock to the pack colour.
        Assert.Null(r._currAnim);
        Assert.True(r.animFade!.IsFading());
        Assert.Equal(TileToggleRenderer.toggleUnderColour, r.animFade.destColor);
        Assert.True(r.lockFade!.IsFading());
        b.Settle();
        Assert.Equal(closed, RenderBoard.UvsOf(r.lockIcon!));
        Assert.Equal(b.Pack, RenderBoard.ColourOf(r.lockIcon!));
    }

    [Fact]
    public void A_wall_is_a_white_block_that_ignores_everything()
    {
        var b = new RenderBoard(Map((3, 5, '#')));
        var cell = b.Cell(3, 5);
        var mesh = cell.Owner.GetComponent<MeshFilter>()!.Mesh!;
        // A tile width of w gives a wall of w + 2, one unit over on each side.
        var half = (Tovo.Game.Context.Constants.TILE_WIDTH + 2) / 2f;
        Assert.Equal(new Vector3(half, half, 0), mesh.Vertices[2]); // two wider than a tile: over the gaps to its neighbours
        Assert.Equal(Color32.White, b.BodyColour(3, 5));
        // Preview, hit, StopFade and reset are called as on any other tile, so the wall's renderer
        // has to accept each of them and leave the colour alone.
        cell.PreHighlightFill(0.3f);
        b.Hit(3, 5, DIRECTION.Up);
        cell.tileAction.tileRenderer!.StopFade();
        b.Runner.Run(5);
        cell.ResetPreHighlight();
        Assert.False(cell.IsHighlighting());
        Assert.Equal(Color32.White, b.BodyColour(3, 5));
    }

    [Fact]
    public void A_new_level_removes_every_quad_the_old_renderers_added()
    {
        var b = new RenderBoard(Specials);
        // Makes sure first that the renderers did add quads; otherwise the check for leftovers
        // would pass on a board that never had any.
        Assert.Contains(RenderBoard.Descendants(b.Board.GetTileContainer()), o => o.Name is "iconBody" or "dot" or "animBody" or "lock");
        foreach (var row in b.Board.tiles)
            foreach (var cell in row)
                cell.SetType(TILE_TYPE.Tile, false);
        // A plain tile has no child objects, so after the change no cell may have one. Collecting
        // names makes a failure say which quad was left.
        var leftovers = b.Board.tiles.SelectMany(r => r).SelectMany(c => c.Owner.Children).Select(o => o.Name).ToList();
        Assert.Empty(leftovers);
        // Cells that had the pack colour or white must be repainted grey by the change of type.
        Assert.All(b.Board.tiles.SelectMany(r => r), c => Assert.Equal(RenderBoard.Grey, RenderBoard.ColourOf(c.Owner)));
    }

    /// <summary>An empty board but for the listed cells.</summary>
    private static string Map(params (int col, int row, char symbol)[] cells)
    {
        // Each row is its own array, so setting one cell leaves the others alone. Rows count from
        // the bottom: (3, 5, 'T') puts T fourth on the seventh line, index 11 - 5 = 6. A cell
        // listed twice keeps its last symbol, and one off the board throws.
        var grid = Enumerable.Range(0, 12).Select(_ => Enumerable.Repeat('.', 8).ToArray()).ToArray();
        foreach (var (col, row, symbol) in cells)
            grid[11 - row][col] = symbol;
        return string.Join("\n", grid.Select(r => new string(r)));
    }
}
