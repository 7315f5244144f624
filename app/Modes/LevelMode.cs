using System.Globalization;
using System.Runtime.CompilerServices;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Game.Audio;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;
using Tovo.Game.Screens;
using Tovo.Game.Services;

namespace Tovo.App.Modes;

/// <summary>
/// --level P-L: plays level L of pack P (both counted from 1) straight away, drawn by the board's renderers (plain
/// coloured quads when the tile atlases cannot be read), with mouse taps and the hold preview; when the level ends
/// (won or lost) it starts again. A row of pips along the top shows the taps left.
/// </summary>
internal static class LevelMode
{
    [ModuleInitializer]
    internal static void Register() =>
        ProgramModes.Add(new ProgramMode("--level", "P-L", "play level L of pack P (e.g. 3-5), again each time it ends", Build)
        {
            CheckArgument = argument => ParseLevel(argument),
        });

    /// <summary>Reads "P-L" (1-based) into 0-based pack and level numbers.</summary>
    public static (int Pack, int Level) ParseLevel(string? text)
    {
        var parts = (text ?? "").Split('-');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var pack) && pack >= 1
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level >= 1)
            return (pack - 1, level - 1);
        throw new ArgumentException($"--level needs PACK-LEVEL counted from 1, like 3-5, not '{text}'");
    }

    private static void Build(Scene scene, ModeContext context)
    {
        var (pack, level) = ParseLevel(context.Argument);
        var puzzle = BuildBoard(scene, context, out var drawn);

        CheckLevelExists("--level", context.Argument, puzzle.LevelManager, pack, level);

        StartPlayer(scene, new LevelPlayer(puzzle, () => (pack, level), drawn, advance: false));
        // The sheets are read at once: once the first frame has them on the graphics card, their pixels go back.
        scene.Application.SettleMemory();
    }

    /// <summary>A usage error naming <paramref name="option"/> when the packs have no such pack or level.</summary>
    public static void CheckLevelExists(string option, string? argument, LevelManager levels, int pack, int level)
    {
        var packs = levels.levelPacks;
        if (pack >= packs.Count)
            throw new UsageException($"{option} {argument}: there is no pack {pack + 1}; the game has {packs.Count}");
        if (level >= packs[pack].levelList.Count)
            throw new UsageException($"{option} {argument}: pack {pack + 1} has {packs[pack].levelList.Count} levels");
    }

    /// <summary>
    /// The board, its look and sounds, and level play, ready for a <see cref="LevelPlayer"/>. A start that opens on
    /// another screen sets <paramref name="sheetsInBackground"/>: the tile sheets decode while that screen shows.
    /// </summary>
    internal static PuzzleScene BuildBoard(Scene scene, ModeContext context, out bool drawn, bool sheetsInBackground = false)
    {
        // Death tiles blink at random moments: the run's seed makes them blink alike in every run.
        GameContext.Of(scene).Random = new Random(context.Seed);

        var camera = BoardLook.CreateCamera(scene);

        drawn = InstallTileRenderers(scene, sheetsInBackground);
        StartupTimeline.Mark("tile atlases");
        if (context.ContentAhead is { } ahead)
            GameContext.Of(scene).Provide(ahead);
        var resources = StoreTextResources.Locate();
        var puzzle = PuzzleScene.Build(scene, resources);
        // Each level that cannot be read was left out with a line of its own; with none left there is no game.
        if (puzzle.LevelManager.levelPacks.Count == 0)
        {
            var index = "Levels/" + AppViewController.PackIndexName;
            throw new LevelFileException(resources.Describe(index),
                resources.LoadText(index) == null ? "is missing, so there are no levels to play" : "names no level that can be played");
        }
        InstallServices(puzzle, context);
        StartupTimeline.Mark("levels and progress");
        InstallSounds(context);
        StartupTimeline.Mark("sounds");
        if (drawn)
            BoardLook.Dress(puzzle.TileManager);
        puzzle.TouchController.inputCamera = camera;
        return puzzle;
    }

    internal static void StartPlayer(Scene scene, LevelPlayer levelPlayer)
    {
        var player = scene.CreateObject("LevelPlayer");
        player.Layer = Layers.TILES;
        player.AddComponent(levelPlayer);
    }

    /// <summary>The game service and analytics with the shipped configuration; analytics writes to the data folder.</summary>
    private static void InstallServices(PuzzleScene puzzle, ModeContext context)
    {
        var configuration = GameConfiguration.Defaults;
        try
        {
            configuration = GameConfiguration.Load(ResourceStore.Locate());
        }
        catch (DirectoryNotFoundException e)
        {
            Log.Line("Configuration unavailable (" + e.Message + "); using the built-in one.");
        }
        // Kept for the screens, which read it too: a damaged file is then said once.
        GameContext.Of(puzzle.Scene).Provide(configuration);
        GameServicesSetUp.Install(puzzle.AppObject, configuration, context.DataFolder);
    }

    /// <summary>The shipped sounds behind the audio manager's lists; without a resources folder the game stays silent.</summary>
    private static void InstallSounds(ModeContext context)
    {
        try
        {
            SoundBank.Install(AudioManager.instance!, context.Resources);
        }
        catch (DirectoryNotFoundException e)
        {
            Log.Line("Sounds unavailable (" + e.Message + "); playing silent.");
        }
    }

    /// <summary>
    /// The board's own renderers with the tile atlases from the resources; when those cannot be read, plain
    /// coloured quads. Returns true for the real renderers.
    /// </summary>
    private static bool InstallTileRenderers(Scene scene, bool sheetsInBackground)
    {
        try
        {
            // A store of the scene's own: the run's would let go of an old size's tile sheets at a re-layout, and
            // freeing them on the graphics card makes that re-layout's longest frame 4 ms longer under the software driver.
            BoardLook.Prepare(scene, ResourceStore.Locate(), sheetsInBackground); // tile atlases, renderers, wall shadows
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or ArgumentException)
        {
            Log.Line("Tile atlases unavailable (" + e.Message + "); drawing the board as plain quads.");
            GameContext.Of(scene).Provide(new BoardDrawing
            {
                TileRenderers = PlainTileRenderer.Make,
                OutlinesMaterial = PlainTileRenderer.material,
                MarkerMaterial = PlainTileRenderer.material,
            });
            return false;
        }
    }
}
