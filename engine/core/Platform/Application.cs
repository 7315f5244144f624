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

    /// <summary>
    /// Asks the backend to give the memory it no longer uses back to the system after this frame (a full, compacting
    /// collection): for a moment when much that was held has just been let go (the pictures decoded for start-up,
    /// once they are on the graphics card) and a short pause goes unseen. A scene without a window ignores it.
    /// </summary>
    public void SettleMemory() => MemorySettleRequested = true;

    /// <summary>True once <see cref="SettleMemory"/> has been asked since the backend last took the request.</summary>
    public bool MemorySettleRequested { get; private set; }

    /// <summary>Called by the backend: whether a settling was asked, and the request cleared.</summary>
    public bool TakeMemorySettleRequest()
    {
        var asked = MemorySettleRequested;
        MemorySettleRequested = false;
        return asked;
    }

    /// <summary>The window: full screen and its size, as the game may ask them to change.</summary>
    public WindowControl Window { get; } = new();

    /// <summary>The clipboard the game copies to and pastes from: the system's once the backend has set it.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
}
