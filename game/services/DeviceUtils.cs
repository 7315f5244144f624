using System.Reflection;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Services;

/// <summary>
/// What the device supplies: the program's version, and the exit prompt that the back key opens on the main menu
/// (on the desktop a dialog of the game's own, which reports a confirmation to the application controller).
/// </summary>
public static class DeviceUtils
{
    public const string ExitTitle = "Exit";
    public const string ExitMessage = "Are you sure you want to exit?";

    /// <summary>The prompt that stands in for the device's in the current scene; none until the screens are built.</summary>
    public static IExitPrompt? exitPrompt => PromptOf(GameContext.Current).Prompt;

    /// <summary>Makes <paramref name="prompt"/> the one the back key opens in <paramref name="scene"/>.</summary>
    public static void UsePrompt(Scene scene, IExitPrompt prompt) => PromptOf(GameContext.Of(scene)).Prompt = prompt;

    /// <summary>The program's own version, e.g. "1.0.0".</summary>
    public static string versionNumber =>
        (Assembly.GetEntryAssembly() ?? typeof(DeviceUtils).Assembly)
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    public static void ShowExitGameAlert()
    {
        var slot = PromptOf(GameContext.Current);
        slot.Shown = true;
        slot.Prompt?.ShowExitGameAlert(ExitTitle, ExitMessage);
    }

    /// <summary>Closes the prompt if it is open; nothing happens before it was ever shown.</summary>
    public static void ForceCloseExitGameAlert()
    {
        var slot = PromptOf(GameContext.Current);
        if (slot.Shown)
            slot.Prompt?.ForceDismissExitGameAlert();
    }

    private static ExitPromptSlot PromptOf(GameContext context) => context.GetOrProvide<ExitPromptSlot>();

    /// <summary>A scene's exit prompt and whether it was ever shown.</summary>
    private sealed class ExitPromptSlot
    {
        public IExitPrompt? Prompt { get; set; }

        public bool Shown { get; set; }
    }
}
