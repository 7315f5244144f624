using System.Reflection;
using Tovo.App.Modes;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.MonoGame;
using Tovo.Engine.Resources;
using Tovo.Engine.Storage;
using Tovo.Game.Progress;

namespace Tovo.App;

/// <summary>The program: reads the options, opens the log, picks the mode and runs the window.</summary>
public static class TovoProgram
{
    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitAlreadyRunning = 4;

    /// <summary>
    /// The name the desktop knows the game by: its menu entry (DesktopId.desktop), the window's class (X11) and
    /// application id (Wayland), so that a dock ties the running window to the entry it was started from.
    /// </summary>
    public const string DesktopId = "org.tovo.Tovo";

    public static string Version =>
        typeof(TovoProgram).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    public static int Run(string[] args)
    {
        StartupTimeline.Mark("runtime");
        WindowsConsole.AttachToParent();
        ProgramOptions options;
        InputScript? script = null;
        try
        {
            options = CommandLine.Parse(args);
            if (options.Help)
            {
                Console.Out.Write(CommandLine.Usage());
                return ExitOk;
            }
            if (options.Version)
            {
                Console.Out.WriteLine($"tovo {Version}");
                return ExitOk;
            }
            if (options.Script != null)
                script = InputScript.Load(options.Script);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(e.Answer);
            return ExitUsage;
        }
        catch (FormatException e)
        {
            // A script that cannot be read or followed: its message names the file and the line.
            Console.Error.WriteLine($"tovo: {e.Message}");
            return ExitUsage;
        }

        MessageBox.Automated = options.Frames != null || options.Script != null;
        var layout = DataFolder.Resolve(options.DataDir);
        var dataFolder = layout.Data;
        // A data folder that cannot be written is said once here; the game then reads what it holds and writes nothing.
        // One game per data folder, held until the process ends: a second copy would write its progress over the
        // first one's. It stops before it writes anything there, even the write test below.
        var instance = Directory.Exists(dataFolder) ? InstanceLock.TryTake(dataFolder) : null;
        if (Directory.Exists(dataFolder) && instance == null)
            return AlreadyRunning(dataFolder);
        var unwritable = DataFolder.Prepare(dataFolder);
        if (unwritable == null && instance == null && (instance = InstanceLock.TryTake(dataFolder)) == null)
            return AlreadyRunning(dataFolder);
        using var held = instance;
        // The window's state, the log and the cache may have folders of their own; the data folder's problem stands
        // for them all (a game that cannot keep its progress writes nothing anywhere).
        string? Problem(string folder) => unwritable ?? (folder == dataFolder ? null : DataFolder.Prepare(folder));
        var stateProblem = Problem(layout.State);
        var logsProblem = Problem(layout.Logs);
        // What earlier versions kept beside the preferences goes where it now belongs, before anything opens it.
        var moved = unwritable == null ? OldLayoutMove.Run(layout, name => HomeOf(name, layout)) : [];
        if (Problem(layout.Cache) == null)
            StartJitProfile(layout.Cache);
        var logPath = Path.Combine(layout.Logs, DataFolder.LogFileName);
        using var logFile = logsProblem == null ? OpenLogFile(layout.Logs) : null;
        using var signals = new EndSignals();
        var seed = options.Seed ?? Environment.TickCount;
        Log.Line($"Tovo {Version}; data folder {dataFolder}; seed {seed}.");
        if (layout.Folders.Count > 1)
            Log.Line($"Window state in {layout.State}, the log in {layout.Logs}, the start-up profile in {layout.Cache}.");
        foreach (var line in moved)
            Log.Line(line);
        if (unwritable != null)
            Log.Line($"Data folder '{dataFolder}' {unwritable}: progress, settings and the log are not saved this run.");
        else if (held is { Unlocked: true })
            Log.Line($"Lock file '{held.Path}' cannot be taken ({held.Problem}); a second Tovo on this data folder would not be stopped.");
        if (unwritable == null && logsProblem != null)
            Log.Line($"Log folder '{layout.Logs}' {logsProblem}: the log is not saved this run.");
        if (unwritable == null && stateProblem != null && layout.State != layout.Logs)
            Log.Line($"State folder '{layout.State}' {stateProblem}: the window's place and size are not kept this run.");
        // A damaged file is moved aside and reported by the store itself; the game then starts from defaults. The
        // file is read on a worker while the window opens; the game's set-up waits for it.
        var prefsFile = Path.Combine(dataFolder, DataFolder.PreferencesFileName);
        var opening = Task.Run(() => unwritable == null ? PreferenceStore.Open(prefsFile) : PreferenceStore.OpenReadOnly(prefsFile));
        // So is the window's last place and size (its reader's first use costs the game thread more than the read).
        var windowFile = Path.Combine(layout.State, WindowSettings.FileName);
        var rememberedWindow = Task.Run(() => WindowSettings.Load(windowFile));
        // A window left as it was found needs no new file (and no wait for the disk).
        void SaveWindow(WindowSettings? window)
        {
            if (stateProblem == null && window != null && window != rememberedWindow.GetAwaiter().GetResult())
                window.Save(windowFile);
        }
        PreferenceStore? preferences = null;
        PreferenceStore Preferences()
        {
            if (preferences == null)
            {
                preferences = opening.GetAwaiter().GetResult();
                // Saves asked for in one frame become one write, made by a thread of its own: the frame never waits for the disk.
                preferences.WriteBehind();
            }
            return preferences;
        }
        StartupTimeline.Mark("log");

        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Preferences();
            return NoDisplay("no display is set (DISPLAY is empty)");
        }

        // With a display named, use it or fail: the windowing library would otherwise fall back to an
        // invisible offscreen window and the program would seem to run with nothing on the screen.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            NativeEnvironment.Set("SDL_VIDEODRIVER", "x11");
        if (OperatingSystem.IsLinux())
            NameTheWindowForTheDesktop();

        var mode = options.Mode ?? ProgramModes.Default!;
        var context = new ModeContext(unwritable == null ? dataFolder : "", seed, options.ModeArgument);
        mode.Warm?.Invoke(context);
        var hostOptions = new HostOptions
        {
            WindowSize = options.Window,
            FullScreen = options.FullScreen,
            // A window wider than the layout is made for shows the game as a portrait column of its height.
            PictureSize = Tovo.Game.Model.DisplayMetrics.Column,
            LayOutAgain = mode.LayOutAgain == null ? null : LayOutAgain,
            // The fresh scene was made on a worker: the game's thread makes it the current one of its own flow.
            Adopted = scene => Tovo.Game.Context.GameContext.MakeCurrent(scene),
            // The mode names its widgets once it is built (and again each time it is laid out afresh).
            PressTargets = name => context.PressTargets is { } find ? find(name) : ScriptTarget.Refused("the program has no named widgets to press"),
            RememberedWindow = () => rememberedWindow.GetAwaiter().GetResult(),
            IconPath = IconFile(),
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Script = script,
            RealTime = options.RealTime,
            Stats = options.Stats,
            DrawEveryFrame = options.DrawEveryFrame,
            DrawWhole = options.DrawWhole,
            ExitRequested = () => signals.Requested,
            // The display went away under the game: what it holds is written as a closing would, then it ends.
            DisplayLost = window =>
            {
                SaveWindow(window);
                var store = Preferences();
                if (store.HasUnflushedChanges)
                    store.Flush();
                store.Close();
                Log.Line($"Tovo closed: the display went away (exit code {ExitNoDisplay}).");
            },
            DisplayLostExitCode = ExitNoDisplay,
        };

        // The window changed size: the mode built afresh in a scene of the new size, the preferences as before.
        Action<Tovo.Engine.Scenes.Scene>? LayOutAgain(Tovo.Engine.Scenes.Scene running)
        {
            var fill = mode.LayOutAgain?.Invoke(running, context);
            if (fill == null)
                return null;
            return fresh =>
            {
                PlayerPrefs.Install(fresh, Preferences());
                fill(fresh);
            };
        }

        GameHost? host = null;
        var failedBeforeFirstFrame = false;
        try
        {
            host = new GameHost(hostOptions, scene =>
            {
                PlayerPrefs.Install(scene, Preferences());
                StartupTimeline.Mark("preferences");
                mode.SetUp(scene, context);
            });
            host.FrameEnded += () => preferences?.EndFrame();
            host.Run();
            SaveWindow(host.LastWindow);
            Log.Line($"Tovo closed after {host.FramesRun} frames.");
            if (host.ScriptFailure != null)
            {
                Console.Error.WriteLine($"tovo: {host.ScriptFailure}");
                return ExitUsage;
            }
            return signals.ExitCode ?? ExitOk;
        }
        catch (Exception e) when (host is not { DisplayReady: true })
        {
            return NoDisplay(e.Message);
        }
        catch (UsageException e)
        {
            // A mode that refuses its argument does so while the window opens: as with any start that stops before
            // its first frame, the window is left for the process's end to take down (see below).
            failedBeforeFirstFrame = host is { FramesRun: 0 };
            Console.Error.WriteLine(e.Answer);
            return ExitUsage;
        }
        catch (Exception e) when (IsRefusedFile(e))
        {
            failedBeforeFirstFrame = host is { FramesRun: 0 };
            // A file the game cannot start without is missing or damaged: its reader's message already names the
            // file and says what is wrong, which is all a player needs (a stack trace would only hide it).
            Log.Line($"tovo: cannot start: {e.Message}");
            TellThePlayer(host is { FramesRun: > 0 } ? "Tovo stopped" : "Tovo cannot start", e.Message, logsProblem == null ? logPath : null);
            return ExitError;
        }
        catch (Exception e)
        {
            failedBeforeFirstFrame = host is { FramesRun: 0 };
            Log.Line("Exception " + e);
            Console.Error.WriteLine($"tovo: stopped by an error: {e.Message}");
            TellThePlayer(host is { FramesRun: > 0 } ? "Tovo stopped" : "Tovo cannot start", e.Message, logsProblem == null ? logPath : null);
            return ExitError;
        }
        finally
        {
            // A window that never showed a frame is left for the process's end to take down: closing its display
            // then could hang for good in the software GL driver's teardown (its render threads and the join wait
            // on each other), and a start that has just said why it stops must not hang.
            if (!failedBeforeFirstFrame)
                host?.Dispose();
            var store = Preferences();
            // Counters are written as they change and made durable by the next flush; closing is one.
            if (store.HasUnflushedChanges)
                store.Flush();
            // Quitting waits for the last write.
            store.Close();
        }
    }

    // The windowing library names the window after the executable ("tovo") unless told otherwise; the sound server
    // shows the application's name beside its stream. A name the user has set is left alone.
    private static void NameTheWindowForTheDesktop()
    {
        foreach (var (variable, value) in new[]
                 {
                     ("SDL_VIDEO_X11_WMCLASS", DesktopId), ("SDL_VIDEO_WAYLAND_WMCLASS", DesktopId), ("SDL_APP_NAME", "Tovo"),
                 })
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable)))
                NativeEnvironment.Set(variable, value);
    }

    // Where a file that earlier versions kept beside the preferences now belongs; null for the data folder.
    private static string? HomeOf(string name, DataLayout layout) => name switch
    {
        WindowSettings.FileName => layout.State,
        DataFolder.StartupProfileFileName => layout.Cache,
        DataFolder.LogFileName => layout.Logs,
        _ when name.StartsWith(DataFolder.LogFileName + ".", StringComparison.Ordinal) => layout.Logs, // the earlier logs, tovo.log.1 …
        _ => null,
    };

    // What the readers of the game's files throw, each with a message that starts with the file's name.
    private static bool IsRefusedFile(Exception e) =>
        e is Tovo.Game.Model.LevelFileException or FormatException or InvalidDataException or FileNotFoundException
            or DirectoryNotFoundException or TextEncodingException or RefusedFileException;

    // The runtime compiles, on spare cores and ahead of need, the methods the last run's start-up compiled: the
    // profile of that run is kept in the data folder (it is only a hint; a missing or stale one costs nothing).
    // Recording ends with the first frame, the file written by a worker then: what follows is not start-up, and
    // a profile left to the runtime is written while the process ends, which a short run waits for.
    private static void StartJitProfile(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            // The runtime opens the profile as a file: a FIFO there would hold the start.
            FileKind.ThrowIfSpecial(Path.Combine(dataFolder, DataFolder.StartupProfileFileName));
            System.Runtime.ProfileOptimization.SetProfileRoot(dataFolder);
            System.Runtime.ProfileOptimization.StartProfile(DataFolder.StartupProfileFileName);
            StartupTimeline.AfterStartup(() => Task.Run(() => System.Runtime.ProfileOptimization.StartProfile(null)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without it start-up only takes longer.
        }
    }

    // The window's icon among the resources next to the program; none when they are missing (the game says so itself).
    private static string? IconFile()
    {
        try
        {
            var path = Path.Combine(ResourceStore.LocateFolder(), "Icons", "tovo-128.png");
            return File.Exists(path) ? path : null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    private static IDisposable? OpenLogFile(string dataFolder)
    {
        try
        {
            return Log.AddFileSink(Path.Combine(dataFolder, DataFolder.LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"Log file in {dataFolder} cannot be opened ({e.Message}); logging to standard error only.");
            return null;
        }
    }

    // A second start on a data folder in use: one line, and a box for a player who started it from a menu.
    private static int AlreadyRunning(string dataFolder)
    {
        Console.Error.WriteLine($"tovo: already running with the data folder {dataFolder}; this copy stops and changes nothing.");
        MessageBox.ShowErrorIfWanted("Tovo is already running",
            $"Tovo is already running with the data folder\n{dataFolder}\n\nSwitch to that window; this copy stops and changes nothing.");
        return ExitAlreadyRunning;
    }

    // The reason a start failed, in a box, for a player who started the game from a menu and sees no terminal.
    private static void TellThePlayer(string title, string reason, string? logPath)
    {
        var text = reason.ReplaceLineEndings(" ").Trim();
        MessageBox.ShowErrorIfWanted(title, logPath == null ? text : $"{text}\n\nThe log is at {logPath}");
    }

    private static int NoDisplay(string reason)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var where = string.IsNullOrEmpty(display) ? "" : $" on display {display}";
        var message = $"tovo: cannot open a window{where}: {reason.ReplaceLineEndings(" ").Trim().TrimEnd('.', '!')}. Without a screen, run it under a virtual one: xvfb-run -a tovo …";
        Log.Line(message);
        return ExitNoDisplay;
    }
}
