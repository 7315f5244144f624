using System.Runtime.CompilerServices;
using Tovo.Engine.Input;
using Tovo.Engine.Scenes;
using Tovo.Game.Audio;

namespace Tovo.App.Modes;

/// <summary>
/// --sound-check P-L: the sound of the road into a level. It starts as the main menu does, with the menu
/// ambience fading in; the first click is the menu's play press (its button sounds) and starts level L of pack P,
/// whose ambience then cross-fades in, as the in-game screen asks for it. The level then plays as with --level.
/// </summary>
internal static class SoundCheckMode
{
    [ModuleInitializer]
    internal static void Register() =>
        ProgramModes.Add(new ProgramMode("--sound-check", "P-L", "menu ambience, then level P-L at the first click (its ambience cross-fading in)", Build)
        {
            CheckArgument = argument => LevelMode.ParseLevel(argument),
        });

    private static void Build(Scene scene, ModeContext context)
    {
        var (pack, level) = LevelMode.ParseLevel(context.Argument);
        var puzzle = LevelMode.BuildBoard(scene, context, out var drawn);
        // Checked now, as --level does, not at the first click when the level would be missing.
        LevelMode.CheckLevelExists("--sound-check", context.Argument, puzzle.LevelManager, pack, level);
        scene.CreateObject("SoundCheck").AddComponent(new MenuThenLevel(() =>
            LevelMode.StartPlayer(scene, new LevelPlayer(puzzle, () => (pack, level), drawn, advance: false))));
    }

    /// <summary>Menu ambience from the start; at the first press the button sounds and the level.</summary>
    private sealed class MenuThenLevel(Action startLevel) : Behaviour
    {
        private bool started;

        protected override void Start() => AudioManager.PlayAmbience(AudioManager.GetMenuAmbience());

        protected override void Update()
        {
            if (started || Scene.Input.CurrentTouch is not { } touch)
                return;
            if (touch.Phase == TouchPhase.Began)
                AudioManager.PlaySound(AudioManager.GetButtonDown());
            if (touch.Phase != TouchPhase.Ended)
                return;
            AudioManager.PlaySound(AudioManager.GetButtonUp());
            started = true;
            startLevel();
        }
    }
}
