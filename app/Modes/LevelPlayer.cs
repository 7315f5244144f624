using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Context;
using Tovo.Game.Play;
using Tovo.Game.Render;
using Tovo.Game.Screens;

namespace Tovo.App.Modes;

/// <summary>
/// Starts the level once the board exists and shows the taps left. When the level ends it starts again, or, when
/// <c>advance</c> is set and the level was won, the next level (after the last one, the first again).
/// </summary>
internal sealed class LevelPlayer : Behaviour
{
    private const int MaxPips = 30;
    private readonly PuzzleScene puzzle;
    private readonly bool advance;
    private readonly Func<(int Pack, int Level)> firstLevel;
    private int pack;
    private int level;
    private readonly SceneObject[] pips = new SceneObject[MaxPips];
    private float pipSpacing;

    private readonly bool realRenderers;

    /// <param name="firstLevel">The level to start with, asked for once the scene has started (stored progress is read by then).</param>
    public LevelPlayer(PuzzleScene puzzle, Func<(int Pack, int Level)> firstLevel, bool realRenderers, bool advance)
    {
        this.puzzle = puzzle;
        this.firstLevel = firstLevel;
        this.realRenderers = realRenderers;
        this.advance = advance;
    }

    protected override void Start()
    {
        var board = puzzle.TileManager;
        if (!realRenderers)
        {
            // Without the light sprite the markers are plain squares: drawn over the cells, faint enough to see
            // the cell through them. The real renderers dress them themselves (BoardLook.Dress).
            var crosshair = board.Markers.Crosshair.tile;
            crosshair.LocalPosition = crosshair.LocalPosition with { Z = BoardLook.CrosshairDepth };
            BoardQuad.Paint(crosshair, new Color32(255, 255, 255, 90));
            var lastTap = board.Markers.LastTap.tile;
            lastTap.LocalPosition = lastTap.LocalPosition with { Z = BoardLook.LastTapDepth };
            BoardQuad.Paint(lastTap, new Color32(255, 255, 255, 50));
        }

        var size = Math.Max(6f, Constants.TILE_WIDTH / 5f);
        for (var i = 0; i < MaxPips; i++)
        {
            pips[i] = BoardQuad.CreatePlane(Scene, "pip", Owner, size, size, 0, Color32.White, PlainTileRenderer.material);
            pips[i].Layer = Layers.TILES;
            pips[i].LocalPosition = new Vector3(0, -size * 1.5f, -40);
        }
        pipSpacing = size * 1.6f;
        puzzle.App.ResultShown += KeepBestTaps;
        puzzle.App.ResultShown += Next;
        (pack, level) = firstLevel();
        Begin();
    }

    private void Next(LevelResult result)
    {
        if (advance && result.Won)
            (pack, level) = LevelOrder.After(puzzle.LevelManager, pack, level);
        Begin();
    }

    private void Begin() => puzzle.App.PlayLevel(pack, level);

    /// <summary>A won level keeps its fewest taps, as the success screen does once it exists.</summary>
    private void KeepBestTaps(LevelResult result)
    {
        if (result.Won && puzzle.InGame.currentLevel is { } played)
            puzzle.UserData.SetBestTapsForLevel(played.id, result.Taps);
    }

    protected override void Update()
    {
        var play = puzzle.InGame;
        var shown = Math.Clamp(play.maxTaps, 0, MaxPips);
        var left = Math.Max(0, play.tapsRemaining);
        var colour = puzzle.TileManager.LevelColour;
        var centre = Scene.Screen.Width / 2f;
        for (var i = 0; i < MaxPips; i++)
        {
            var pip = pips[i];
            pip.SetActive(i < shown);
            if (i >= shown)
                continue;
            pip.LocalPosition = pip.LocalPosition with { X = centre + (i - (shown - 1) / 2f) * pipSpacing };
            BoardQuad.Paint(pip, i < left ? colour : new Color32(90, 90, 90, 255));
        }
    }
}
