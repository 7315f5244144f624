namespace Tovo.Engine.Platform;

/// <summary>
/// The application as the system sees it. The backend reports going to the background and coming back (on the
/// desktop: the window losing or regaining focus, minimised or restored); the game listens to
/// <see cref="PauseChanged"/>, and asks to quit through <see cref="Quit"/>.
/// </summary>
public static class Application
{
    /// <summary>True while the application is in the background.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Raised with true when the application is paused and false when it resumes.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>True once the game has asked to quit; the backend closes the window after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Called by the backend; raises <see cref="PauseChanged"/> only when the state changes.</summary>
    public static void SetPaused(bool paused)
    {
        if (paused == IsPaused)
            return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    public static void Quit() => QuitRequested = true;

    /// <summary>Forgets listeners and state, for a new run in the same process (tests).</summary>
    public static void Reset()
    {
        IsPaused = false;
        QuitRequested = false;
        PauseChanged = null;
    }
}
