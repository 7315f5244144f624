using System.Runtime.CompilerServices;
using Tovo.Engine.MonoGame;
using Tovo.Engine.Rendering;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Render;
using Tovo.Game.Screens;

namespace Tovo.App.Modes;

/// <summary>
/// The program without a mode option: the game as a player meets it. The splash fades into the main menu, and from
/// there level select, the levels and the about screen.
/// </summary>
internal static class GameMode
{
    [ModuleInitializer]
    internal static void Register() =>
        ProgramModes.Add(new ProgramMode(null, null, "the game: splash, main menu, level select, levels, about", Build));

    private static void Build(Scene scene, ModeContext context)
    {
        var game = GameScene.Build(scene, ResourceStore.Locate(), context.Seed, LevelMode.BuildBoard(scene, context, out _));
        context.PressTargets = name =>
        {
            var target = ScreenTargets.Find(game.App, name);
            return target.Problem == null ? ScriptTarget.At(target.Point) : ScriptTarget.Refused(target.Problem);
        };
    }
}
