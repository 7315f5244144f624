/*
 * Sets up a playable level for the render tests and offers ways to act on it and look at it. The
 * constructor puts atlases and tile renderers into a scene, writes a playlist in memory, builds
 * the puzzle scene from it and opens the level. Tests then strike cells with Hit, let time pass
 * with Run or Settle, and read colours and UVs straight from the quads' meshes.
 */
using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;
using Tovo.Game.Rules;
using Tovo.Game.Screens;

namespace Tovo.Tests.Render;

/// <summary>
/// A real board drawn by the real renderers, headless: in-memory atlases holding every sprite the board names,
/// one level drawn as text, and play started. Cells are addressed by column and row (row 0 at the bottom).
/// </summary>
public sealed class RenderBoard
{
    public const float Frame = 1f / 60f;

    public static readonly string[] FullTileSprites =
    {
        "icn_arrow_up.png", "icn_arrow_right.png", "icn_arrow_down.png", "icn_arrow_left.png",
        "icn_gate_up.png", "icn_gate_right.png", "icn_gate_down.png", "icn_gate_left.png",
        "icn_arrow_splitter.png", "icn_arrow_splitter_vert.png", "icn_unpress.png",
        "icn_death.png", "icn_death_awake.png", "icn_death_blink.png",
        "multi_white.png", "icn_lock_open.png", "icn_lock_closed.png", "icn_light_white.png",
        "mark_0.png", "mark_1.png", "mark_2.png", "mark_3.png", "mark_4.png", "mark_5.png",
    };

    public static IEnumerable<string> ToggleSprites =>
        Enumerable.Range(0, 10).SelectMany(k => new[] { $"ToggleUp_0000{k}.png", $"ToggleDown_0000{k}.png" });

    public RenderBoard(string map, int pack = 2)
    {
        Scene = new Scene("Main") { Screen = new ScreenInfo(720, 1280, 96f) };
        var sizes = new Dictionary<string, (int, int)> { ["multi_white.png"] = (12, 12), ["icn_lock_open.png"] = (24, 24), ["icn_lock_closed.png"] = (24, 24) };
        // The tables hold arrays with gaps and repeats: OfType drops the nulls and Distinct keeps
        // a sprite from being added twice.
        var walls = MeshUtils.allShadowTextures.Concat(MeshUtils.allWallTextures).SelectMany(t => t).OfType<string>().Distinct();
        FullTiles = TestAtlas.Install(Scene, TextureManager.FullTilesObjectName, FullTileSprites.Concat(walls), sizes);
        Toggles = TestAtlas.Install(Scene, TextureManager.ToggleUpObjectName, ToggleSprites);
        TileRenderers.Install(Scene);
        // There must be a pack at the index asked for, so pack 3 needs four; smaller indices still
        // get three.
        var packs = Math.Max(3, pack + 1);
        var index = new System.Text.StringBuilder("<packs>");
        // The colour names run from 1 to 6 and start over, so index 6 is TovoColour1 again. The
        // packs share one level file, so the map is the same whichever is played.
        for (var p = 0; p < packs; p++)
            index.Append($"<pack name=\"Pack {p}\" colour=\"TovoColour{p % 6 + 1}\"><level>1 Board</level></pack>");
        index.Append("</packs>");
        var resources = new MemoryTextResources()
            .Add("Levels/playlist", index.ToString(), "playlist.xml")
            .Add("Levels/data/1 Board", LevelMap.ToXml("board", 1, 50, map), "1 Board.xml");
        Puzzle = PuzzleScene.Build(Scene, resources);
        Runner = new HeadlessRunner(Scene);
        Runner.Run(1);
        Puzzle.App.PlayLevel(pack, 0);
        // Follows the same cycle as the playlist's colours, counted from 0. Taken once, so
        // switching colour assist later does not change it.
        Pack = TovoColours.flatColours[(pack % 6)];
    }

    public Scene Scene { get; }
    public PuzzleScene Puzzle { get; }
    public HeadlessRunner Runner { get; }
    public TestAtlas FullTiles { get; }
    public TestAtlas Toggles { get; }
    public Color32 Pack { get; }
    public TileManager Board => Puzzle.TileManager;

    /// <summary>
    /// Tiles are stored row first, the reverse of the argument order.
    /// </summary>
    public TileBehaviour Cell(int col, int row) => Board.tiles[row][col];

    public T Renderer<T>(int col, int row) where T : TileRenderer => Assert.IsAssignableFrom<T>(Cell(col, row).tileAction.tileRenderer);

    /// <summary>A pulse arrives at a cell, as the board would deliver it (its onward steps are dropped).</summary>
    public void Hit(int col, int row, DIRECTION dir)
    {
        var cell = Cell(col, row);
        cell.Highlight(dir);
        // The steps go back to the pool before the list is cleared, as clearing first would lose
        // them. Dropping them keeps the pulse from lighting neighbours.
        foreach (var step in cell.highlights)
            Board.Board.Pool.RepoolHighlightAction(step);
        cell.highlights.Clear();
    }

    /// <summary>
    /// Rounded, because a product just under a whole number would otherwise lose a frame; 0.5 s
    /// gives 30.
    /// </summary>
    public void Run(float seconds) => Runner.Run((int)MathF.Round(seconds * 60f));

    /// <summary>Runs until no fade of the board is running any more (at most 5 s).</summary>
    public void Settle() => Runner.RunUntil(() => !Scene.Roots.SelectMany(Descendants).SelectMany(o => o.Components).OfType<VertexFade>().Any(f => f.IsFading()), 300);

    public static IEnumerable<SceneObject> Descendants(SceneObject o) => new[] { o }.Concat(o.Children.SelectMany(Descendants));

    /// <summary>
    /// Reads the first corner only, which stands for the whole quad as long as it has one solid
    /// colour.
    /// </summary>
    public static Color32 ColourOf(SceneObject quad) => quad.GetComponent<MeshFilter>()!.Mesh!.Colors[0];

    public Color32 BodyColour(int col, int row) => ColourOf(Cell(col, row).Owner);

    public static Vector2[] UvsOf(SceneObject quad) => quad.GetComponent<MeshFilter>()!.Mesh!.Uvs;

    /// <summary>
    /// Looked up on each read, so it follows the high contrast setting, unlike Pack.
    /// </summary>
    public static Color32 Grey => TovoColours.defaultTile;
}
