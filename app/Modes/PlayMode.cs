using System.Runtime.CompilerServices;
using Tovo.Engine.Scenes;
using Tovo.Game.Play;

namespace Tovo.App.Modes;

/// <summary>
/// The program without a mode option: the levels one after another, from the first the player has not completed
/// yet; a lost level is tried again, a won one leads to the next. This stands in for the menus until they exist.
/// </summary>
internal static class PlayMode
{
    [ModuleInitializer]
    internal static void Register() =>
        ProgramModes.Add(new ProgramMode(null, null, "play the levels in order, from the first not yet completed", Build));

    private static void Build(Scene scene, ModeContext context)
    {
        var puzzle = LevelMode.BuildBoard(scene, context, out var drawn);
        if (puzzle.LevelManager.levelPacks.Count == 0)
            throw new InvalidOperationException("the game has no levels: the pack index Levels/playlist is missing or empty");
        // Stored progress is read when the scene starts, so the first level is picked then.
        LevelMode.StartPlayer(scene, new LevelPlayer(puzzle, () => LevelOrder.FirstNotCompleted(puzzle.LevelManager, puzzle.UserData), drawn, advance: true));
    }
}
