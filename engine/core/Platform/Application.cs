namespace Tovo.Engine.Platform;

/// <summary>
/// The application as the system sees it, one per scene (<see cref="Scenes.Scene.Application"/>): the backend
/// reports going to the background and coming back (on the desktop: the window losing or regaining focus, minimised
/// or restored); the game listens to <see cref="PauseChanged"/>, and asks to quit through <see cref="Quit"/>.
/// Being the scene's own, two games run side by side in one process (tests) neither pause nor quit each other.
/// </summary>
public sealed class Application
{
    /// <summary>True while the application is in the background.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Raised with true when the application is paused and false when it resumes.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>True once the game has asked to quit; the backend closes the window after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Called by the backend; raises <see cref="PauseChanged"/> only when the state changes.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused)
            return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>The window: full screen and its size, as the game may ask them to change.</summary>
    public WindowControl Window { get; } = new();

    /// <summary>The clipboard the game copies to and pastes from: the system's once the backend has set it.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
}
