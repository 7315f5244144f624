using System.Runtime.CompilerServices;
using Tovo.Engine.MonoGame;
using Tovo.Engine.Rendering;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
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
        ProgramModes.Add(new ProgramMode(null, null, "the game: splash, main menu, level select, levels, about", (scene, context) => Build(scene, context))
        {
            Warm = Warm,
            LayOutAgain = LayOutAgain,
        });

    // The game built afresh for the new size, the player put back where they are (once they are at rest somewhere).
    private static Action<Scene>? LayOutAgain(Scene running, ModeContext context)
    {
        var app = running.Find("AppViewController")?.GetComponent<AppViewController>();
        var place = app is { IsOnTheWay: true } ? ToTheEndOfTheWay(running, app) : app?.TakePlace();
        if (place == null)
            return null;
        var packs = new LevelManager.LoadedPacks(app!.GetLevelManager().levelPacks.ToArray());
        return fresh =>
        {
            var round = context.Resources.BeginRound();
            GameContext.Of(fresh).Provide(packs);
            Build(fresh, context, place);
            // The pictures neither this game nor the one before it drew (the sheets of a size left two re-layouts
            // ago, the splash) go: a window switched back and forth between two sizes keeps both sets, one resized
            // again and again does not gather every set there is.
            var released = context.Resources.ReleaseTexturesNotAskedSince(round - 1);
            if (released > 0)
                Tovo.Engine.Diagnostics.Log.Line($"Let go of {released} pictures the game laid out afresh does not draw.");
        };
    }

    // Frames at most a way between screens is run on for (five seconds); one still not at its end is waited for.
    private const int MostFramesToTheEnd = 300;

    /// <summary>
    /// A screen is on its way: the way is run to its end at once, in silence, so that the game laid out afresh opens
    /// where it led. What the arrival shows, stores and reports happens once, here; its sounds are skipped with it.
    /// </summary>
    private static PlayerPlace? ToTheEndOfTheWay(Scene running, AppViewController app)
    {
        var frame = 1f / Math.Max(1, running.Clock.TargetFrameRate);
        var audio = Tovo.Game.Audio.AudioState.Of(running);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var frames = 0;
        using (audio.Hush())
        {
            for (; frames < MostFramesToTheEnd && app.IsOnTheWay; frames++)
                running.Step(frame);
        }
        var place = app.TakePlace();
        Tovo.Engine.Diagnostics.Log.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Ran the way between screens to its end before laying out again: {frames} frames in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms, at {place?.Kind.ToString() ?? "no place yet"}."));
        return place;
    }

    // The first frame shows the splash picture: it decodes while the window opens, and the levels are read meanwhile.
    private static void Warm(ModeContext context)
    {
        try
        {
            context.ContentAhead = PlayableContentAhead.Start(AppViewController.PackIndexName, StoreTextResources.Locate());
        }
        catch (DirectoryNotFoundException)
        {
            // The set-up looks for the resources again and says where it looked.
        }
        try
        {
            context.Resources.TryLoadTextureInBackground(SplashTextureToolkit.ResourceName, out _, startNow: true);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            // The set-up loads it again and reports what is wrong.
        }
    }

    private static void Build(Scene scene, ModeContext context, PlayerPlace? resume = null)
    {
        GameContext.Of(scene).Provide(new Tovo.Game.Progress.MadeLevels(context.DataFolder));
        var game = GameScene.Build(scene, context.Resources, context.Seed, LevelMode.BuildBoard(scene, context, out _, sheetsInBackground: true), resume);
        context.PressTargets = name =>
        {
            var target = ScreenTargets.Find(game.App, name);
            return target.Problem == null ? ScriptTarget.At(target.Point) : ScriptTarget.Refused(target.Problem);
        };
    }
}
