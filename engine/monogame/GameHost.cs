using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tovo.Engine.Audio;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Input;
using Tovo.Engine.Platform;
using Tovo.Engine.Scenes;
using EngineKey = Tovo.Engine.Input.Key;
using Vector2 = System.Numerics.Vector2;

namespace Tovo.Engine.MonoGame;

/// <summary>How the window runs: its size, and the automation a test or a person asked for.</summary>
public sealed class HostOptions
{
    /// <summary>Client size at start-up; none = the default portrait size for the screen.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Run this many frames, then quit.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here as PNG, at the window's client size.</summary>
    public string? ScreenshotPath { get; init; }

    public InputScript? Script { get; init; }

    /// <summary>Finds the widgets a script's <c>press</c> names (set by the program once the game is built).</summary>
    public Func<string, ScriptTarget>? PressTargets { get; set; }

    public string Title { get; init; } = "Tovo";

    /// <summary>
    /// With frames or a script, still one frame per 1/60 s of the clock (so captured sound keeps game time); when the
    /// sound goes to a file, the frames follow the mix's own clock instead (<see cref="SoundClock"/>).
    /// </summary>
    public bool RealTime { get; init; }

    /// <summary>Print frame time percentiles, CPU, collections and bytes per frame at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>Draw and present every frame, even one that shows nothing new (to measure what a frame costs).</summary>
    public bool DrawEveryFrame { get; init; }

    /// <summary>Draw every quad whole and blended, without the renderer's shortcuts (the same picture, to compare).</summary>
    public bool DrawWhole { get; init; }

    /// <summary>Frames as fast as they can be drawn, each one a fixed 1/60 s of game time (for automation).</summary>
    public bool Unthrottled => (Frames.HasValue || Script != null) && !RealTime;

    /// <summary>
    /// The window as the last run left it (see <see cref="WindowSettings.Choose"/> for what wins). Asked for once the
    /// windowing library has started, so the file may be read meanwhile.
    /// </summary>
    public Func<WindowSettings?>? RememberedWindow { get; init; }

    /// <summary>Start in full screen.</summary>
    public bool FullScreen { get; init; }

    /// <summary>
    /// The picture the scene is laid out for inside a window of this client size and dots per inch (a portrait
    /// column, say); it is drawn centred at its own size, the rest of the window in its background colour. None =
    /// the whole window.
    /// </summary>
    public Func<int, int, float, (int Width, int Height)>? PictureSize { get; init; }

    /// <summary>
    /// Lays the game out again once the window's size has settled at one that needs another picture: given the
    /// running scene, the way to fill a fresh scene (already of the new size, its clock carrying on) so that the
    /// player carries on there where they are now; null while the player is between two places (a screen on its
    /// way, a pulse in flight): it is asked again next frame. None = the picture keeps its size and is scaled.
    /// </summary>
    public Func<Scene, Action<Scene>?>? LayOutAgain { get; init; }

    /// <summary>
    /// Called on the game's thread when a scene laid out afresh takes over from the running one (it was filled and
    /// stepped through its first frame on a worker): for what the game keeps per thread about its current scene.
    /// </summary>
    public Action<Scene>? Adopted { get; init; }

    /// <summary>A PNG for the window's icon; none or unreadable = the system's default icon.</summary>
    public string? IconPath { get; init; }

    /// <summary>Asked every frame (from the game thread): true closes the window as its close box would.</summary>
    public Func<bool>? ExitRequested { get; init; }

    /// <summary>
    /// Called when the display connection is lost, with the window as it last was, before the process ends with
    /// <see cref="DisplayLostExitCode"/>: the program's chance to write what it holds.
    /// </summary>
    public Action<WindowSettings?>? DisplayLost { get; init; }

    public int DisplayLostExitCode { get; init; } = 3;
}

/// <summary>
/// The window around a scene. Every frame: the mouse and keys become the scene's input, the scene steps one fixed
/// frame, and its cameras draw straight into the window. The scene is laid out for a picture the options choose
/// inside the window (<see cref="HostOptions.PictureSize"/>: a portrait column, say), drawn centred through the
/// viewport with the rest of the window in the picture's background; a picture of another shape than the window
/// has is scaled into it. A frame whose draw list equals the last one drawn is not drawn or presented again (see
/// <see cref="Scene.RequestRedraw"/>). Frames run back to back are presented just after the next frame's update
/// (see <see cref="FramePresenter"/>).
/// A failure in the game's code during a frame is logged as "Exception " and its text, and the game carries on.
/// </summary>
public sealed class GameHost : Game
{
    private readonly HostOptions options;
    private readonly Action<Scene> setUp;
    private readonly GraphicsDeviceManager graphics;
    private readonly ScriptPlayer? script;
    private readonly List<string> pendingScreenshots = new();
    private SceneRenderer? renderer;
    private FramePresenter? presenter;
    private RenderTarget2D? snapshot; // made for screenshots only: the window is drawn into directly
    private bool drawThisFrame;
    private long drawTicks;
    private (int Width, int Height) lastBackBuffer;
    private int framesSinceDrawn;
    private readonly FrameStats? stats;
    private long updateStart;
    // A still picture is presented again now and then, so a window the system lost the contents of heals by itself.
    private const int RedrawAtLeastEvery = 60;
    private TouchTracker? touch;
    private readonly ClickLatch clicks = new();
    private readonly KeyboardMap keyboard = new();
    private readonly GamepadMap gamepad = new();
    private readonly bool[] keysDown = new bool[KeyNames.Count];
    private readonly bool[] padDown = new bool[Enum.GetValues<PadButton>().Length];
    private bool f11WasDown;
    private int lastWheelValue;
    private (int Width, int Height) windowedSize;
    private Point? windowedPosition;
    private readonly WindowStart start;
    private bool resizing;
    private bool lastFrameSaved;
    private int framesRun;
    private long bytesAtWarmFrame = -1;
    private long screenshotBytes; // encoding pictures is the automation's cost, not the frames'
    private SoundClock? soundClock;

    private const int WarmFrame = 120;

    /// <param name="setUp">Fills the scene once the window exists and the scene's screen size is known.</param>
    public GameHost(HostOptions options, Action<Scene> setUp)
    {
        this.options = options;
        this.setUp = setUp;
        graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            // Pictures are painted back to front and nothing tests depth: a depth buffer would only be cleared.
            PreferredDepthStencilFormat = DepthFormat.None,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = !options.Unthrottled,
        };
        start = WindowSettings.Choose(options.RememberedWindow?.Invoke(), options.WindowSize, options.FullScreen, DisplayMetrics.DefaultWindowSize(
            GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Width, GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Height),
            DisplayMetrics.Displays());
        graphics.PreferredBackBufferWidth = start.Width;
        graphics.PreferredBackBufferHeight = start.Height;
        IsFixedTimeStep = !options.Unthrottled;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        IsMouseVisible = true;
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        if (options.Script != null)
            script = new ScriptPlayer(options.Script) { Targets = PressTarget };
        // A script decides the focus itself ("focus out" / "focus in"), so that its runs repeat.
        Activated += (_, _) => { if (script == null) SetPaused(false); };
        Deactivated += (_, _) => { if (script == null) SetPaused(true); };
        if (options.Stats)
            stats = new FrameStats(WarmFrame);
        Scene.FaultHandler = faults.Report;
        Exiting += (_, _) =>
        {
            // A scene still being laid out afresh is finished first (nothing it writes is left half done), and is
            // the last picture if it was built.
            if (building is { } build)
            {
                build.WaitForWorker();
                if (build.Built)
                {
                    building = null;
                    renderer?.Prepare(Scene);
                }
            }
            faults.Flush();
            LastWindow = CurrentWindow();
            presenter?.PresentWaiting();
            SaveLastFrameOnce();
            ReportAllocations();
            if (stats != null)
                foreach (var line in stats.Report(renderer?.TextureBytes ?? 0))
                    Log.Line(line);
        };
    }

    public Scene Scene { get; private set; } = new("Main");

    private SdlClipboard? clipboard;

    // A frame that fails the same way every frame is said once, with a count, not sixty times a second.
    private readonly FaultLog faults = new();

    // A script's points are the window's, as in its screenshots; the game names its widgets in the picture.
    private ScriptTarget PressTarget(string name)
    {
        var found = options.PressTargets?.Invoke(name) ?? ScriptTarget.Refused("the program has no named widgets to press");
        return found.Problem == null ? ScriptTarget.At(CurrentLetterbox().PictureToWindow(found.Point)) : found;
    }

    /// <summary>True once the window and its graphics device exist: failures before that mean there is no display to use.</summary>
    public bool DisplayReady { get; private set; }

    public int FramesRun => framesRun;

    /// <summary>Raised at the end of every frame's update, after the scene stepped (to commit what the frame asked for, such as one save).</summary>
    public event Action? FrameEnded;

    /// <summary>Why the script stopped the run, when one of its lines could not be carried out.</summary>
    public string? ScriptFailure => script?.Failure;

    /// <summary>Draw calls of the last frame drawn.</summary>
    public int LastDrawCalls => renderer?.LastDrawCalls ?? 0;

    /// <summary>The window as it was when the program was closing (its windowed size and place, full screen or not).</summary>
    public WindowSettings? LastWindow { get; private set; }

    private void SetPaused(bool paused)
    {
        // While a worker lays the game out afresh, the scenes are its own: the fresh one hears of it when it takes over.
        if (building != null)
        {
            building.PausedSince = paused;
            return;
        }
        if (paused == Scene.Application.IsPaused)
            return;
        Log.Line(paused ? "Application paused (window in the background)." : "Application resumed.");
        Scene.Application.SetPaused(paused);
    }

    private float FrameTime => 1f / Math.Max(1, Scene.Clock.TargetFrameRate);

    private float dpi = DisplayMetrics.FallbackDpi;

    /// <summary>The size the scene is laid out for in a window of this client size.</summary>
    private (int Width, int Height) PictureFor(int windowWidth, int windowHeight) =>
        options.PictureSize?.Invoke(windowWidth, windowHeight, dpi) ?? (windowWidth, windowHeight);

    protected override void Initialize()
    {
        base.Initialize();
        if (start.Position is { } place)
            Window.Position = new Point(place.X, place.Y);
        Window.ClientSizeChanged += (_, _) => FollowClientSize();
    }

    protected override void LoadContent()
    {
        StartupTimeline.Mark("window");
        DisplayReady = true;
        var width = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        dpi = DisplayMetrics.Dpi();
        var picture = PictureFor(width, height);
        Scene.Screen = new ScreenInfo(picture.Width, picture.Height, dpi);
        renderer = new SceneRenderer(GraphicsDevice) { TakesShortcuts = !options.DrawWhole };
        presenter = new FramePresenter(GraphicsDevice, behind: options.Unthrottled);
        touch = new TouchTracker(picture.Height);
        if (options.DisplayLost is { } lost)
            DisplayLoss.Watch(() =>
            {
                // What the program writes then is not to be read or changed by a worker still laying the game out.
                building?.WaitForWorker();
                lost(SafeCurrentWindow());
            }, options.DisplayLostExitCode);
        if (script == null && !SdlButtonWatch.TryWatch(clicks))
            Log.Line("Mouse: button events cannot be watched; clicks shorter than a frame may be missed.");
        AudioSystem.Device = OpenAlAudioDevice.OpenOrSilent();
        // A recorded run follows the sound's own clock, so that the recording keeps game time on a busy machine too.
        if (options.RealTime && AudioSystem.Device is OpenAlAudioDevice && SoundClock.TryOpen() is { } clock)
        {
            soundClock = clock;
            IsFixedTimeStep = false;
        }
        Log.Line(picture == (width, height)
            ? $"Window {width} x {height} pixels at {dpi:0} dpi."
            : $"Window {width} x {height} pixels at {dpi:0} dpi, laid out in a column of {picture.Width} x {picture.Height}.");
        StartupTimeline.Mark("audio and input");
        // The icon decodes on a worker and goes on the window once the first frame is up: it is not worth the wait.
        if (options.IconPath is { } iconPath)
            icon = Task.Run(() => WindowIcon.Read(iconPath));
        clipboard = SdlClipboard.TryCreate();
        if (clipboard != null)
            Scene.Application.Clipboard = clipboard;
        setUp(Scene);
        StartupTimeline.Mark("game set-up");
        if (start.FullScreen)
            ToggleFullScreen();
    }

    protected override void Update(GameTime gameTime)
    {
        if (building != null)
        {
            CarryOnBuilding();
            return;
        }
        if (options.Frames is { } limit && framesRun >= limit)
            return; // the last frame is drawn, saved, then the program ends
        if (Scene.Application.QuitRequested || script is { QuitRequested: true } || options.ExitRequested?.Invoke() == true)
        {
            Exit();
            return;
        }

        if (framesRun > 0 && icon is { IsCompleted: true })
        {
            if (icon.Result is { } picture)
                WindowIcon.TrySet(Window.Handle, picture);
            icon = null;
        }
        if (soundClock is { Stopped: false })
            soundClock.Follow(Scene.Clock.Time);
        updateStart = FrameStats.Now();
        stats?.BeginFrame(framesRun);
        var dt = FrameTime;
        var target = TimeSpan.FromSeconds(dt);
        if (TargetElapsedTime != target)
            TargetElapsedTime = target; // the game may ask for another rate
        if (script != null)
        {
            script.Advance(Scene.Clock.Time + dt);
            if (script.Failure != null)
            {
                Log.Line(script.Failure);
                Exit();
                return;
            }
            pendingScreenshots.AddRange(script.Screenshots);
            SetPaused(!script.Focused);
            if (script.Resize is { } size)
                ResizeWindow(size.Width, size.Height);
        }
        // A fresh scene laid out for a new size has this frame stepped on a worker; the rest waits for it to take over.
        var laying = StartLayingOutAgain(dt);
        if (!laying)
        {
            ReadInput(Scene);
            Scene.Step(dt);
            ApplyWindowRequests();
        }
        framesRun++;
        if (framesRun == WarmFrame)
            bytesAtWarmFrame = GC.GetAllocatedBytesForCurrentThread();
        base.Update(gameTime);
        if (!laying)
            FrameEnded?.Invoke();
        if (framesRun == 1)
            StartupTimeline.Mark("first update");
        stats?.FrameUpdated(framesRun, FrameStats.Now() - updateStart);
        layoutFrames?.Updated(FrameStats.Now() - updateStart);
    }

    // A frame of the game's thread while a worker lays the game out afresh: the input is held for the fresh scene,
    // the pictures it draws go on the card a little at a time once the worker is done, and then it takes over.
    private void CarryOnBuilding()
    {
        // Frames run back to back would only spin while the worker builds: the game's thread waits a moment for it.
        if (options.Unthrottled)
        {
            building!.WaitForWorker(1);
            if (building.WaitingForDecoding)
                Thread.Sleep(1);
        }
        updateStart = FrameStats.Now();
        stats?.BeginFrame(framesRun);
        HoldInput();
        if (building!.TryFinish(renderer!, updateStart + UploadBudgetTicks))
            TakeOver();
        stats?.FrameUpdated(framesRun, FrameStats.Now() - updateStart);
        layoutFrames?.Updated(FrameStats.Now() - updateStart);
    }

    // What of a frame goes to putting the fresh scene's pictures on the card: well inside a frame of the game's own.
    private static readonly long UploadBudgetTicks = System.Diagnostics.Stopwatch.Frequency / 1000;

    private void TakeOver()
    {
        var build = building!;
        building = null;
        options.Adopted?.Invoke(Scene);
        if (build.PausedSince is { } paused)
            SetPaused(paused);
        layoutFrames?.TookOver(build);
        renderer!.Invalidate();
        // The end of the fresh scene's first frame, which the worker stepped.
        ApplyWindowRequests();
        FrameEnded?.Invoke();
    }

    private Vector2? lastWindowPoint;

    // Keys and buttons that were down in frames that held the input (a fresh scene being built): the game sees
    // them in its next frame, so that a press made meanwhile is not lost.
    private readonly bool[] keysHeld = new bool[KeyNames.Count];
    private readonly bool[] padHeld = new bool[Enum.GetValues<PadButton>().Length];
    private bool anyHeld;

    private void HoldInput()
    {
        if (script != null || !IsActive)
            return;
        Array.Clear(keysDown);
        Array.Clear(padDown);
        keyboard.AddHeld(Keyboard.GetState(), keysDown);
        gamepad.AddHeld(GamePad.GetState(PlayerIndex.One), padDown);
        for (var k = 0; k < keysDown.Length; k++)
            anyHeld |= keysHeld[k] |= keysDown[k];
        for (var b = 0; b < padDown.Length; b++)
            anyHeld |= padHeld[b] |= padDown[b];
    }

    private void ReadInput(Scene into)
    {
        bool down;
        Vector2 point;
        Vector2 windowPoint;
        float wheel;
        Array.Clear(keysDown);
        Array.Clear(padDown);
        var secondary = false;
        if (script != null)
        {
            wheel = script.Wheel;
            down = script.MouseDown;
            windowPoint = script.MousePoint;
            point = CurrentLetterbox(into).WindowToPicture(windowPoint);
            for (var k = 0; k < keysDown.Length; k++)
                keysDown[k] = script.IsKeyDown((EngineKey)k);
        }
        else
        {
            var mouse = Mouse.GetState(Window);
            down = clicks.Next(mouse.LeftButton == ButtonState.Pressed) && IsActive;
            secondary = mouse.RightButton == ButtonState.Pressed && IsActive;
            // One notch of a wheel is 120 units.
            wheel = (mouse.ScrollWheelValue - lastWheelValue) / 120f;
            lastWheelValue = mouse.ScrollWheelValue;
            windowPoint = new Vector2(mouse.X, mouse.Y);
            point = CurrentLetterbox(into).WindowToPicture(windowPoint);
            // Keys held while the window is in the background belong to another program.
            if (IsActive)
            {
                keyboard.AddHeld(Keyboard.GetState(), keysDown);
                gamepad.AddHeld(GamePad.GetState(PlayerIndex.One), padDown);
            }
            if (anyHeld)
            {
                for (var k = 0; k < keysDown.Length; k++)
                    keysDown[k] |= keysHeld[k];
                for (var b = 0; b < padDown.Length; b++)
                    padDown[b] |= padHeld[b];
                Array.Clear(keysHeld);
                Array.Clear(padHeld);
                anyHeld = false;
            }
        }
        into.Input.SetTouch(touch!.Next(down, point));
        into.Input.SetSecondary(secondary);
        // A resize moves the picture under a pointer that stays put: that is no move of the mouse.
        var inPicture = new Vector2(point.X, into.Screen.Height - point.Y);
        if (windowPoint == lastWindowPoint)
            into.Input.FollowPointer(inPicture);
        else
            into.Input.SetPointer(inPicture);
        lastWindowPoint = windowPoint;
        if (wheel != 0)
            into.Input.AddWheel(wheel);
        // The keys and buttons held become the game's keys through the player's bindings.
        into.Input.SetDevices(keysDown, padDown);
        var f11 = keysDown[(int)EngineKey.F11];
        if (f11 && !f11WasDown)
            ToggleFullScreen();
        f11WasDown = f11;
    }

    // Decides whether this frame is drawn and presented at all: not when it would show what the window shows.
    protected override bool BeginDraw()
    {
        drawThisFrame = false;
        drawStart = FrameStats.Now();
        // The scenes are the worker's while it lays the game out afresh: the window keeps the last picture drawn.
        if (building != null)
        {
            presenter?.PresentWaiting();
            framesSinceDrawn++;
            EndLayoutFrame();
            return false;
        }
        if (framesRun == 0 || renderer == null || !base.BeginDraw())
        {
            EndLayoutFrame();
            return false;
        }
        var started = FrameStats.Now();
        var pp = GraphicsDevice.PresentationParameters;
        var backBuffer = (pp.BackBufferWidth, pp.BackBufferHeight);
        var changed = renderer.Prepare(Scene);
        var requested = Scene.TakeRedrawRequest();
        var lastFrame = options.Frames is { } limit && framesRun >= limit;
        drawThisFrame = changed || requested || lastFrame || options.DrawEveryFrame || pendingScreenshots.Count > 0 ||
                        backBuffer != lastBackBuffer || Scene.Surround != lastSurround || framesSinceDrawn >= RedrawAtLeastEvery;
        drawTicks = FrameStats.Now() - started;
        // The last frame drawn goes to the screen now, its pixels rasterised while this one was stepped and built.
        presenter!.PresentWaiting();
        if (!drawThisFrame)
        {
            framesSinceDrawn++;
            EndLayoutFrame();
        }
        return drawThisFrame;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!drawThisFrame || renderer == null)
            return;
        var started = FrameStats.Now();
        var box = CurrentLetterbox();
        GraphicsDevice.SetRenderTarget(null);
        Paint(box);
        lastBackBuffer = (box.WindowWidth, box.WindowHeight);
        lastSurround = Scene.Surround;
        framesSinceDrawn = 0;

        foreach (var path in pendingScreenshots)
            SavePicture(path);
        pendingScreenshots.Clear();
        drawTicks += FrameStats.Now() - started;

        base.Draw(gameTime);

        if (options.Frames is { } limit && framesRun >= limit)
        {
            SaveLastFrameOnce();
            Exit();
        }
    }

    protected override void EndDraw()
    {
        presenter!.FrameDrawn(); // instead of the base class's present
        stats?.FrameDrawn(drawTicks, presenter.TakePresentTicks());
        // After the draw: the pictures it uploaded have let go of their pixels by now.
        if (Scene.Application.TakeMemorySettleRequest())
            SettleMemory();
        // What the scene laid out afresh replaced is let go once the fresh one has drawn its first frame.
        EndLayoutFrame();
        if (!firstFrameShown)
        {
            firstFrameShown = true;
            Log.Line(StartupTimeline.Finish("first draw"));
        }
    }

    // The prepared frame into the current render target, as large as the window: the picture at its place, the
    // rest in the picture's background. One clear when the picture covers the window and clears itself.
    private void Paint(Letterbox box)
    {
        var (x, y, w, h) = box.Target;
        var exact = box.FillsWindow && x == 0 && y == 0 && w == box.WindowWidth && h == box.WindowHeight;
        GraphicsDevice.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        if (!exact || !renderer!.ClearsFirst)
        {
            GraphicsDevice.RasterizerState = RasterizerState.CullNone;
            GraphicsDevice.Clear(ClearOptions.Target, Letterbox.Beside(renderer!.Background, Scene.Surround), 0f, 0);
        }
        if (!exact)
            GraphicsDevice.Viewport = new Viewport(x, y, w, h);
        // What is meant to fill the window (Camera.DrawsBeside) draws over the space beside the picture too.
        renderer!.Window = exact ? null : new Rectangle(0, 0, box.WindowWidth, box.WindowHeight);
        renderer.DrawPrepared();
        GraphicsDevice.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
    }

    private bool firstFrameShown;
    private Tovo.Engine.Rendering.Color32 lastSurround = Tovo.Engine.Rendering.Color32.Clear;
    private Task<WindowIcon.Picture?>? icon;

    // A full, compacting collection that hands the freed pages back to the system, said in the log with what it gave back.
    private void SettleMemory()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var before = Environment.WorkingSet;
        renderer?.ReleaseScratch();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Log.Line($"Memory settled in {ms:0.0} ms: resident {before / 1048576.0:0.0} MB -> {Environment.WorkingSet / 1048576.0:0.0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB.");
    }

    private Letterbox CurrentLetterbox(Scene? of = null)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var screen = (of ?? Scene).Screen;
        return new Letterbox(screen.Width, screen.Height, Math.Max(1, pp.BackBufferWidth), Math.Max(1, pp.BackBufferHeight));
    }

    // Full screen covers the whole display with a back buffer of the display's size; leaving it gives the window
    // back its size from before. The picture is letterboxed into either.
    private void ToggleFullScreen()
    {
        presenter?.PresentWaiting();
        resizing = true;
        if (!graphics.IsFullScreen)
        {
            windowedSize = (Window.ClientBounds.Width, Window.ClientBounds.Height);
            windowedPosition = Window.Position;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }
        else
        {
            graphics.PreferredBackBufferWidth = windowedSize.Width;
            graphics.PreferredBackBufferHeight = windowedSize.Height;
            graphics.IsFullScreen = false;
        }
        graphics.ApplyChanges();
        resizing = false;
        SizeChanged();
        var pp = GraphicsDevice.PresentationParameters;
        Log.Line($"{(graphics.IsFullScreen ? "Full screen" : "Windowed")}: {pp.BackBufferWidth} x {pp.BackBufferHeight} pixels.");
    }

    // What the game asked of the window this frame (the settings screen's full screen and size presets), then how
    // the window stands now, for the game to show.
    private (int Width, int Height) displaySize;

    private void ApplyWindowRequests()
    {
        var control = Scene.Application.Window;
        var (full, size) = control.TakeRequests();
        if (size is { } s)
        {
            ResizeWindow(s.Width, s.Height);
            Log.Line($"Window: {s.Width} x {s.Height} pixels{(graphics.IsFullScreen ? " on leaving full screen" : "")}.");
        }
        if (full is { } f && f != graphics.IsFullScreen)
            ToggleFullScreen();
        // The display's mode is a new object each time it is asked for: asked once, and again after a change.
        if (displaySize == default || full != null || size != null)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            displaySize = (mode.Width, mode.Height);
        }
        var windowed = graphics.IsFullScreen ? windowedSize : (Window.ClientBounds.Width, Window.ClientBounds.Height);
        control.Report(graphics.IsFullScreen, windowed, displaySize);
    }

    // A script's resize: the window takes the size as it does when the user drags its edge (in full screen, the
    // size it gets back on leaving).
    private void ResizeWindow(int width, int height)
    {
        if (graphics.IsFullScreen)
        {
            windowedSize = (width, height);
            return;
        }
        SetBackBuffer(width, height);
    }

    // The size settles a quarter of a second after its last change (a drag changes it every frame): only then is
    // the game laid out again. Frames run back to back count the quarter in frames, so that runs repeat.
    private const double SettleSeconds = 0.25;
    private bool sizeUnsettled;
    private long sizeChangedAt;
    private int sizeChangedFrame;

    private void SizeChanged()
    {
        sizeUnsettled = true;
        sizeChangedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        sizeChangedFrame = framesRun;
    }

    private bool SizeSettled => options.Unthrottled || script != null
        ? framesRun - sizeChangedFrame >= (int)Math.Ceiling(SettleSeconds * 60)
        : System.Diagnostics.Stopwatch.GetElapsedTime(sizeChangedAt).TotalSeconds >= SettleSeconds;

    /// <summary>
    /// Once the window's size has settled at one the scene is not laid out for, a fresh scene of the new size takes
    /// the running one's place, filled by the game with the player where they were: this frame's input is set for it
    /// and a worker takes the running scene down, fills the fresh one and steps it through this frame (see
    /// <see cref="FreshSceneBuild"/>). Until then, and without a way to lay the game out again, the picture is
    /// scaled into the window. True when the worker has started.
    /// </summary>
    private bool StartLayingOutAgain(float dt)
    {
        if (!sizeUnsettled || !SizeSettled || renderer == null)
            return false;
        var pp = GraphicsDevice.PresentationParameters;
        var picture = PictureFor(pp.BackBufferWidth, pp.BackBufferHeight);
        if (picture == (Scene.Screen.Width, Scene.Screen.Height) || options.LayOutAgain == null || picture.Width <= 0 || picture.Height <= 0)
        {
            sizeUnsettled = false;
            return false;
        }
        layoutFrames = new LayoutFrames(updateStart);
        var fill = options.LayOutAgain(Scene);
        if (fill == null)
        {
            layoutFrames = null;
            return false; // the player is between two places: next frame
        }
        sizeUnsettled = false;
        var old = Scene;
        var fresh = new Scene(old.Name) { FaultHandler = faults.Report, Screen = new ScreenInfo(picture.Width, picture.Height, dpi) };
        fresh.Clock.ContinueFrom(old.Clock);
        fresh.Clock.TargetFrameRate = old.Clock.TargetFrameRate;
        if (old.Application.IsPaused)
            fresh.Application.SetPaused(true);
        fresh.Application.Clipboard = old.Application.Clipboard;
        touch = new TouchTracker(picture.Height);
        ReadInput(fresh);
        // From here nothing of the game's thread holds the old scene (the last draw list pointed into it), so that the
        // full collection after the build gives back what it held; what was drawn stays in the window meanwhile.
        Scene = fresh;
        renderer.ForgetScene();
        options.Adopted?.Invoke(fresh);
        building = FreshSceneBuild.Start(old, fresh, fill, dt, SettleMemory);
        return true;
    }

    // The fresh scene being made on a worker, while the window shows the last picture of the one it replaces.
    private FreshSceneBuild? building;

    // A frame of a laying out again is over (drawn, or not drawn); after the last one, its figures go to the log.
    private void EndLayoutFrame()
    {
        if (layoutFrames == null || !layoutFrames.Ended(FrameStats.Now() - drawStart))
            return;
        var pp = GraphicsDevice.PresentationParameters;
        Log.Line(layoutFrames.Report(Scene.Screen, pp.BackBufferWidth, pp.BackBufferHeight));
        layoutFrames = null;
    }

    // The frames of a laying out again, from the one that started it to the one after the fresh scene took over.
    private LayoutFrames? layoutFrames;
    private long drawStart;

    private sealed class LayoutFrames(long started)
    {
        private readonly List<double> updates = new();
        private readonly List<double> wholes = new();
        private double update;
        private double after = double.NaN;
        private FreshSceneBuild? build;

        public void Updated(long ticks) => update += Ms(ticks);

        public void TookOver(FreshSceneBuild done) => build = done;

        /// <summary>
        /// The frame's drawing (or its skipping) is over. The frames up to the one the fresh scene took over in are
        /// the laying out's; the one after it, which presents the fresh scene's first picture (the software
        /// renderer paints it meanwhile), is said apart. True once that one is counted.
        /// </summary>
        public bool Ended(long drawTicks)
        {
            var whole = update + Ms(drawTicks);
            if (tookOverCounted)
            {
                after = whole;
                return true;
            }
            updates.Add(update);
            wholes.Add(whole);
            update = 0;
            tookOverCounted = build != null;
            return false;
        }

        private bool tookOverCounted;

        public string Report(ScreenInfo picture, int windowWidth, int windowHeight)
        {
            var c = System.Globalization.CultureInfo.InvariantCulture;
            var total = wholes.Sum() + after;
            var wall = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            return string.Create(c, $"Laid out again for {windowWidth} x {windowHeight} pixels (a picture of {picture.Width} x {picture.Height}) over {wholes.Count} frames in {wall:0.0} ms: " +
                                    $"updates median {Median(updates):0.00} ms, longest {updates.Max():0.00} ms; whole frames median {Median(wholes):0.00} ms, longest {wholes.Max():0.00} ms; " +
                                    $"the frame after, presenting its first picture, {after:0.00} ms; work {total + build!.WorkerMs:0.0} ms, {build.WorkerMs:0.0} ms of it on workers.");
        }

        private static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

        private static double Median(List<double> values)
        {
            var sorted = values.Order().ToList();
            return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
        }
    }

    // The window's size and place are the windowing library's own record of them (no call to the display).
    private WindowSettings? SafeCurrentWindow()
    {
        try
        {
            return CurrentWindow();
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            return null;
        }
    }

    private WindowSettings CurrentWindow()
    {
        if (graphics.IsFullScreen)
            return new WindowSettings(windowedSize.Width, windowedSize.Height, windowedPosition?.X, windowedPosition?.Y, true);
        var bounds = Window.ClientBounds;
        return new WindowSettings(bounds.Width, bounds.Height, Window.Position.X, Window.Position.Y, false);
    }

    // The back buffer follows the window; the picture is scaled into it until the size settles and the game is laid out again.
    private void FollowClientSize()
    {
        if (resizing || graphics.IsFullScreen)
            return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        SetBackBuffer(bounds.Width, bounds.Height);
    }

    private void SetBackBuffer(int width, int height)
    {
        presenter?.PresentWaiting();
        resizing = true;
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
        resizing = false;
        SizeChanged();
    }

    // Frames should allocate nothing once warmed up; the log says how close the run came.
    private void ReportAllocations()
    {
        var frames = framesRun - WarmFrame;
        if (bytesAtWarmFrame < 0 || frames < 60)
            return;
        var perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - bytesAtWarmFrame - screenshotBytes) / frames;
        Log.Line($"Managed memory allocated per frame after frame {WarmFrame}: {perFrame:0.#} bytes over {frames} frames.");
    }

    private void SaveLastFrameOnce()
    {
        if (lastFrameSaved || options.ScreenshotPath == null || renderer == null || framesRun == 0)
            return;
        lastFrameSaved = true;
        SavePicture(options.ScreenshotPath);
    }

    // The frame last prepared, drawn once more into a picture of the window's client size and saved: the same
    // pixels the window got. The encoding's bytes are not the game's.
    private void SavePicture(string path)
    {
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var box = CurrentLetterbox();
        var width = box.WindowWidth;
        var height = box.WindowHeight;
        if (snapshot == null || snapshot.Width != width || snapshot.Height != height)
        {
            snapshot?.Dispose();
            snapshot = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        }
        var viewport = GraphicsDevice.Viewport;
        GraphicsDevice.SetRenderTarget(snapshot);
        GraphicsDevice.RasterizerState = RasterizerState.CullNone;
        GraphicsDevice.Clear(ClearOptions.Target, Color.Black, 0f, 0);
        Paint(box);
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Viewport = viewport;
        // A picture that cannot be saved is the automation's loss, not the game's: said, and the run goes on. A folder
        // that does not exist is a mistyped path, not a tree to make.
        if (ScreenshotProblem(path) is { } problem)
            Log.Line($"Screenshot {path} cannot be saved: {problem}.");
        else
        {
            try
            {
                using (var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
                    snapshot.SaveAsPng(file, width, height);
                Log.Line($"Screenshot {path} ({width} x {height}) after {framesRun} frames.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.Line($"Screenshot {path} cannot be saved: {e.Message.TrimEnd('.')}.");
                TryDeletePartial(path);
            }
        }
        stats?.Exclude(bytesBefore);
        if (bytesAtWarmFrame >= 0)
            screenshotBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
    }

    /// <summary>Why a screenshot cannot be written at <paramref name="path"/> before trying (null when it may be).</summary>
    public static string? ScreenshotProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a usable path";
        }
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder))
            return $"the folder {folder} does not exist";
        return Storage.FileKind.Of(full) switch
        {
            Storage.FileKindOf.Folder => "a folder has that name",
            Storage.FileKindOf.Special => "a FIFO, socket or device has that name",
            _ => null,
        };
    }

    // A picture half written on a full disk is no picture.
    private static void TryDeletePartial(string path)
    {
        try
        {
            if (Storage.FileKind.Of(path) == Storage.FileKindOf.RegularFile)
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        snapshot?.Dispose();
        base.UnloadContent();
    }
}
