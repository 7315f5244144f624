/*
 * Holds the atlases under the repository's resources to what the game needs from them. Expected
 * lists the atlas and frame names to look up, and SetsAndScales supplies the folders to look in;
 * AtlasFile reads the descriptions and sheets found there. Further tests measure particular
 * frames: sizes the board derives from the tile atlas, their share of a tile at real window
 * widths, and how much of its tile a toggle covers as it moves. A new frame name in the game has
 * to be added to the lists here, or its absence from an atlas goes unnoticed.
 */
using SkiaSharp;
using Tovo.Engine.UI;
using Tovo.Game.Screens;
using Tovo.Tools.Assets;

namespace Tovo.Tests.Assets;

/// <summary>Every frame name the game looks up is in its atlas, in every set and scale, and the sizes the board
/// measures from the tile atlas are what it expects.</summary>
[Collection(GeneratedAssetsCollection.Name)]
public sealed class AtlasFrameTests(GeneratedAssets assets)
{
    /// <summary>
    /// Looked up in FullTiles, together with the numbered wall and shadow pieces below.
    /// </summary>
    private static readonly string[] TileSprites =
    [
        "icn_arrow_up.png", "icn_arrow_right.png", "icn_arrow_down.png", "icn_arrow_left.png",
        "icn_gate_up.png", "icn_gate_right.png", "icn_gate_down.png", "icn_gate_left.png",
        "icn_arrow_splitter.png", "icn_arrow_splitter_vert.png", "icn_unpress.png",
        "icn_death.png", "icn_death_awake.png", "icn_death_blink.png", "multi_white.png",
        "icn_lock_open.png", "icn_lock_closed.png", "icn_light_white.png", "icn_divider_wall.png",
    ];

    /// <summary>
    /// The numbers have gaps, and the two lists differ: walls lack 5, 11 and 19, shadows lack 1, 5
    /// and 21. A plain range would ask for frames that are not expected to exist.
    /// </summary>
    private static readonly int[] WallPieces = [1, 2, 3, 4, 6, 7, 8, 9, 10, 12, 13, 14, 15, 16, 17, 18, 20, 21];
    private static readonly int[] ShadowPieces = [2, 3, 4, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20];

    /// <summary>
    /// Looked up in MainUI. whiteBox.png is also expected in Background, which is why names are
    /// paired with their atlas.
    /// </summary>
    private static readonly string[] ScreenFrames =
    [
        "whiteBox.png", "icn_logo.png", "info_on.png", "achievements.png", "leaderboard.png", "gplus.png",
        "music_on.png", "music_off.png", "sound_on.png", "sound_off.png", "more_play_arrow.png",
        "icn_reflect_level.png", "icn_death_level.png", "icn_unpress_level.png", "icn_toggle_level.png",
        "icn_gate_level.png", "icn_multi_level.png", "icn_splitter_level.png", "icn_toggle_single_level.png",
        "icn_back.png", "starInline.png", "starLevel.png", "icn_end_next.png", "icn_end_main.png", "icn_end_help.png",
        "about_reflect.png", "about_death.png", "about_unpress.png", "about_gate.png", "about_splitter.png",
        "about_toggle.png", "about_toggle_single.png", "about_multi_3.png", "about_logo.png", "about_feedback_button.png",
        "icn_restart.png", "slide.png", "starEmptySuccess.png", "starFullSuccess.png", "icn_world_unselected.png",
        "bigDeathTop.png", "bigDeathBottom.png", "starFullPause.png", "starEmptyPause.png",
    ];

    /// <summary>
    /// The phone set stops at 2x; only the tablet set has a 4x folder.
    /// </summary>
    public static IEnumerable<object[]> SetsAndScales() =>
    [
        ["phone", "1x"], ["phone", "2x"], ["tablet", "1x"], ["tablet", "2x"], ["tablet", "4x"],
    ];

    /// <summary>
    /// Yields pairs of atlas and frame name, built with the same number formats as the file names:
    /// wall piece 1 is icn_wall_01.png, and toggle frame 3 is ToggleUp_00003.png.
    /// </summary>
    private static IEnumerable<(string Atlas, string Frame)> Expected()
    {
        foreach (var s in TileSprites) yield return ("FullTiles", s);
        foreach (var n in WallPieces) yield return ("FullTiles", $"icn_wall_{n:00}.png");
        foreach (var n in ShadowPieces) yield return ("FullTiles", $"icn_wall_shadow_{n:00}.png");
        for (int k = 0; k < 10; k++)
        {
            yield return ("ToggleUp", $"ToggleUp_0000{k}.png");
            yield return ("ToggleUp", $"ToggleDown_0000{k}.png");
        }
        foreach (var s in ScreenFrames) yield return ("MainUI", s);
        yield return ("Background", "whiteBox.png");
        // Frames per lesson. Lessons are numbered from 1 in the names but their frames from 0, so
        // the first lesson runs from Tutorial01_0.png to Tutorial01_3.png and the last ends at
        // Tutorial06_5.png.
        int[] lessonFrames = [4, 5, 5, 5, 6, 6];
        for (int lesson = 0; lesson < 6; lesson++)
            for (int i = 0; i < lessonFrames[lesson]; i++)
                yield return ("Tutorial", $"Tutorial0{lesson + 1}_{i}.png");
        // A font atlas is expected to hold one frame named after the atlas itself.
        foreach (var font in new[] { "BodyTextPlain", "BodyTextBold", "HeaderTextH1", "HeaderTextH2" })
            yield return (font, font + ".png");
    }

    [Theory]
    [MemberData(nameof(SetsAndScales))]
    public void Every_frame_the_game_names_is_in_its_atlas_and_inside_the_sheet(string set, string scale)
    {
        // Missing names are gathered over all atlases so that one failure lists them together,
        // while a missing file or a wrong size stops the test at once.
        var missing = new List<string>();
        foreach (var group in Expected().GroupBy(e => e.Atlas))
        {
            // The lessons are not drawn above TutorialMaxScale, so larger scales have no such
            // atlas to check. The test of sheet sizes below covers what is loaded in its place.
            if (group.Key == Generator.TutorialAtlas && int.Parse(scale.TrimEnd('x')) > Generator.TutorialMaxScale) continue;
            var path = Path.Combine(assets.RepoResources, "Atlases", set, scale, group.Key + ".atlas");
            Assert.True(File.Exists(path), path + " is missing");
            var atlas = AtlasFile.Read(path);
            Assert.Equal(int.Parse(scale.TrimEnd('x')), atlas.Scale);
            using var sheet = atlas.DecodeSheet();
            Assert.Equal((atlas.Width, atlas.Height), (sheet.Width, sheet.Height));
            foreach (var (_, frame) in group)
                if (!atlas.Frames.ContainsKey(frame)) missing.Add($"{group.Key}: {frame}");
            // Goes through the frames the atlas holds, not just the expected ones, so a stray
            // entry must fit the sheet too. A frame may touch the right or bottom edge, but may
            // not be empty.
            foreach (var (name, r) in atlas.Frames)
                Assert.True(r.X >= 0 && r.Y >= 0 && r.W > 0 && r.H > 0 && r.X + r.W <= atlas.Width && r.Y + r.H <= atlas.Height,
                    $"{path}: {name} lies outside the sheet");
        }
        Assert.True(missing.Count == 0, $"{set}/{scale} lacks:\n" + string.Join("\n", missing));
    }

    [Theory]
    [MemberData(nameof(SetsAndScales))]
    public void Tile_atlas_gives_the_board_its_measures_and_a_shadow_texel_at_uv_origin(string set, string scale)
    {
        var atlas = AtlasFile.Read(Path.Combine(assets.RepoResources, "Atlases", set, scale, "FullTiles.atlas"));
        int s = atlas.Scale;
        // Dividing by the scale brings the sheets of a set to the same measure: a shadow frame 14
        // pixels high at 1x and one 28 pixels high at 2x both give 7.
        int edge = atlas.Frames["icn_wall_shadow_14.png"].H / s / 2;   // UI units per design point is 2
        Assert.Equal(set == "phone" ? 7 : 9, edge);
        Assert.Equal(2, atlas.Frames["icn_divider_wall.png"].H / s);
        // The two lock states must be equally wide, which also lets the tile-fit test below
        // measure the open one alone.
        Assert.Equal(atlas.Frames["icn_lock_open.png"].W, atlas.Frames["icn_lock_closed.png"].W);

        using var sheet = atlas.DecodeSheet();
        // UV (0, 0) is the sheet's bottom left, while bitmap rows count from the top, so the texel
        // is in the last row. It must have the same colour as the shadow frame's pixel one step in
        // from its corner.
        var origin = sheet.GetPixel(0, sheet.Height - 1);
        var flat = sheet.GetPixel(atlas.Frames["icn_wall_shadow_14.png"].X + 1, atlas.Frames["icn_wall_shadow_14.png"].Y + 1);
        Assert.True(origin.Alpha > 0, "the texel at UV (0, 0) is transparent");
        Assert.Equal(flat, origin);
    }

    [Fact]
    public void Every_sheet_fits_a_common_graphics_card_and_the_largest_windows_take_the_lessons_from_2x()
    {
        // A side of exactly 4096 pixels still passes.
        const int textureLimit = 4096;
        var tooBig = Directory.EnumerateFiles(Path.Combine(assets.RepoResources, "Atlases"), "*.atlas", SearchOption.AllDirectories)
            .Select(AtlasFile.Read).Where(a => a.Width > textureLimit || a.Height > textureLimit)
            .Select(a => $"{a.ImagePath}: {a.Width}x{a.Height}").ToList();
        Assert.True(tooBig.Count == 0, $"sheets over {textureLimit} pixels:\n" + string.Join("\n", tooBig));

        // Asks the game's own loader for 4x lessons and expects the sheet of TutorialMaxScale
        // back. The frame looked up is the last one of the last lesson.
        var resources = new UIResourceStore(new Tovo.Engine.Resources.ResourceStore(assets.RepoResources));
        var lessons = UIAtlasSets.Load(resources, UIAtlasSets.Tablet, "4x", Generator.TutorialAtlas);
        Assert.Equal(Generator.TutorialMaxScale, lessons.Scale);
        Assert.True(lessons.TryGetFrame("Tutorial06_5.png", out _));
    }

    // The dots and locks are drawn at their frames' pixel size and the band at the shadow frame's height over the
    // UI scale, while the tile follows the window: at both ends of the window widths that load each sheet (portrait
    // 9:16, 96 dpi), each piece keeps to its share of a tile.
    [Theory]
    [InlineData(321, 640)]      // phone, 1x sheet
    [InlineData(641, 767)]      // phone, 2x sheet (wider windows count as tablets)
    [InlineData(768, 768)]      // tablet, 1x sheet
    [InlineData(769, 1536)]     // tablet, 2x sheet
    [InlineData(1537, 2400)]    // tablet, 4x sheet
    public void Dots_locks_and_shadow_bands_fit_the_tiles_they_are_drawn_on(int narrowest, int widest)
    {
        var problems = new List<string>();
        foreach (int width in new[] { narrowest, widest })
        {
            // Whole-number division drops the fraction: width 321 gives 5136 / 9, so height 570.
            int height = width * 16 / 9;
            var metrics = UIScreen.Compute(width, height, 96f);
            // Set and scale are chosen by the game's own functions, so a change to their
            // thresholds shows up here as a different sheet measured against the same tile.
            var set = UIAtlasSets.SetFor(metrics.IsTablet);
            var scale = UIAtlasSets.ScaleFor(width, metrics.Width);
            var atlas = AtlasFile.Read(Path.Combine(assets.RepoResources, "Atlases", set, scale, "FullTiles.atlas"));
            float tile = ScreenLayoutSetUp.ComputeTileWidth(width, height);
            // Least and most are both allowed values. The dot and the lock use the frame's raw
            // pixel width, but the band is first divided by the UI scale and rounded to a whole
            // number, so it follows a different rule as the window grows.
            var shares = new (string Piece, float Share, float Least, float Most)[]
            {
                ("multi dot", atlas.Frames["multi_white.png"].W / tile, 0.09f, 0.24f),
                ("lock", atlas.Frames["icn_lock_open.png"].W / tile, 0.2f, 0.62f),
                ("shadow band", MathF.Round(atlas.Frames["icn_wall_shadow_14.png"].H / metrics.UiScale) / tile, 0.05f, 0.22f),
            };
            foreach (var (piece, share, least, most) in shares)
                if (share < least || share > most)
                    problems.Add($"{width}x{height} ({set} {scale}, tile {tile}): {piece} is {share:0.00} of a tile, not {least}-{most}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Toggle_frames_rise_from_a_socket_to_a_full_block_and_sink_back()
    {
        var atlas = AtlasFile.Read(Path.Combine(assets.RepoResources, "Atlases", "phone", "1x", "ToggleUp.atlas"));
        using var sheet = atlas.DecodeSheet();
        // Mean opacity of a frame, from 0 for fully transparent to 1 for fully opaque. A frame
        // with half its pixels at alpha 255 and the others at 0 gives 0.5.
        double Coverage(string frame)
        {
            var r = atlas.Frames[frame];
            double sum = 0;
            for (int y = r.Y; y < r.Y + r.H; y++)
                for (int x = r.X; x < r.X + r.W; x++) sum += sheet.GetPixel(x, y).Alpha;
            return sum / (255.0 * r.W * r.H);
        }
        var up = Enumerable.Range(0, 10).Select(k => Coverage($"ToggleUp_0000{k}.png")).ToArray();
        var down = Enumerable.Range(0, 10).Select(k => Coverage($"ToggleDown_0000{k}.png")).ToArray();
        // Starts at 1 because each frame is compared with the one before it. Equal coverage fails
        // as well, so the block has to grow at each step.
        for (int k = 1; k < 10; k++) Assert.True(up[k] > up[k - 1], $"rising frame {k} covers no more than frame {k - 1}");
        Assert.True(up[0] > 0.05 && up[0] < 0.3, "the open toggle shows a small socket");
        Assert.True(up[9] > 0.97, "the closed toggle fills its tile");
        // Sinking is rising played backwards: the first sinking frame must cover as much as the
        // last rising one, to three decimals. Only the coverage is compared, not the pixels.
        for (int k = 0; k < 10; k++) Assert.Equal(up[9 - k], down[k], 3);
    }
}
