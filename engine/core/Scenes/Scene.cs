using Tovo.Engine.Audio;
using Tovo.Engine.Input;
using Tovo.Engine.Platform;
using Tovo.Engine.Routines;

namespace Tovo.Engine.Scenes;

/// <summary>
/// One scene: its object tree, clock, routines, scheduled calls, input and screen. <see cref="Step"/> runs one
/// frame in a fixed order: advance the clock; Start (first time) and Update of every active behaviour, in tree
/// order; due scheduled calls; routines; frame systems (tweens, clips); then the objects destroyed at end of frame.
/// An exception thrown by one of them escapes <see cref="Step"/>, unless <see cref="FaultHandler"/> is set.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Behaviour> updateScratch = new();
    private readonly List<SceneObject> pendingDestroy = new();
    private readonly List<IFrameSystem> systems = new();

    public Scene(string name = "Main")
    {
        Name = name;
        Routines = new RoutineRunner(Clock);
        Scheduler = new Scheduler(Clock);
    }

    public string Name { get; }

    private IAudioDevice? audio;

    /// <summary>
    /// The audio device this scene's sounds play on: the program's (<see cref="AudioSystem.Device"/>) unless the
    /// scene is given one of its own (a test's recorder, so scenes side by side do not hear each other).
    /// </summary>
    public IAudioDevice Audio
    {
        get => audio ?? AudioSystem.Device;
        set => audio = value ?? throw new ArgumentNullException(nameof(value));
    }

    public GameClock Clock { get; } = new();

    /// <summary>The application as the system sees it: in the background or not, asked to quit or not.</summary>
    public Application Application { get; } = new();

    public RoutineRunner Routines { get; }

    public Scheduler Scheduler { get; }

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; set; } = new(720, 1280, 96f);

    /// <summary>
    /// A colour laid over the space beside the picture when the window is wider than the picture (its alpha is how
    /// much it covers the background there): for a dimmer that darkens the whole window, not only the picture.
    /// Clear by default.
    /// </summary>
    public Rendering.Color32 Surround { get; set; } = Rendering.Color32.Clear;

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>
    /// Where a failure inside a frame goes. Unset (tests, tools), an exception thrown by a behaviour, a scheduled
    /// call, a routine, a tween, a clip or a component being destroyed escapes <see cref="Step"/>. Set (the program, which logs it), the handler
    /// gets it and the frame goes on: the failing routine, tween or clip is ended, a behaviour is updated again
    /// next frame.
    /// </summary>
    public Action<Exception>? FaultHandler { get; set; }

    /// <summary>True when failures go to <see cref="FaultHandler"/>; used as an exception filter, so that without one they are not caught at all.</summary>
    internal bool HandlesFaults => FaultHandler != null;

    internal void Report(Exception fault) => FaultHandler?.Invoke(fault);

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        roots.Add(obj);
        if (parent != null)
        {
            obj.SetParent(parent);
            obj.Layer = parent.Layer;
        }
        return obj;
    }

    /// <summary>Finds an object by name anywhere in the scene, active or not, depth first from the roots.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in roots)
        {
            if (root.Name == name)
                return root;
            var found = root.FindChild(name);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Adds a system stepped every frame after the routines (tweens, clip players).</summary>
    public void AddSystem(IFrameSystem system)
    {
        if (!systems.Contains(system))
            systems.Add(system);
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in systems)
            if (s is T t)
                return t;
        return null;
    }

    private bool redrawRequested;

    /// <summary>
    /// Asks the window to draw the next frame even when its draw list is unchanged: for a change the draw list
    /// cannot see. Changes to meshes, colours, positions, cameras, materials and texture versions need no call; the
    /// window compares each frame's list with the last one drawn and skips drawing when nothing differs. Costs a flag.
    /// </summary>
    public void RequestRedraw() => redrawRequested = true;

    /// <summary>True once after <see cref="RequestRedraw"/>; for the window.</summary>
    public bool TakeRedrawRequest()
    {
        var requested = redrawRequested;
        redrawRequested = false;
        return requested;
    }

    /// <summary>
    /// Destroys every object at once, each component hearing its end (sound sources let go of their voices): for a
    /// scene that another takes the place of.
    /// </summary>
    public void DestroyAll()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count)
                roots[i].DestroyImmediate();
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        Clock.Advance(deltaTime);

        updateScratch.Clear();
        foreach (var root in roots)
            CollectActiveBehaviours(root, updateScratch);
        foreach (var behaviour in updateScratch)
        {
            try
            {
                UpdateBehaviour(behaviour);
            }
            catch (Exception fault) when (HandlesFaults)
            {
                Report(fault);
            }
        }
        updateScratch.Clear();

        Scheduler.RunDue(this);
        Routines.RunFrame(this);
        // Index loop: a system may be registered during this pass (the first tween started from a clip event).
        for (var i = 0; i < systems.Count; i++)
            systems[i].Step(this);

        FlushDestroyed();
        Input.EndFrame();
    }

    private static void UpdateBehaviour(Behaviour behaviour)
    {
        if (!behaviour.IsActiveAndEnabled)
            return;
        if (!behaviour.started)
        {
            behaviour.started = true;
            behaviour.Start();
            if (!behaviour.IsActiveAndEnabled)
                return;
        }
        behaviour.Update();
    }

    private static void CollectActiveBehaviours(SceneObject obj, List<Behaviour> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        foreach (var c in obj.components)
            if (c is Behaviour { Enabled: true } b)
                into.Add(b);
        foreach (var child in obj.children)
            CollectActiveBehaviours(child, into);
    }

    internal void DestroyAtEndOfFrame(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsPendingDestroy)
            return;
        obj.IsPendingDestroy = true;
        pendingDestroy.Add(obj);
    }

    private void FlushDestroyed()
    {
        for (var i = 0; i < pendingDestroy.Count; i++)
        {
            try
            {
                pendingDestroy[i].DestroyImmediate();
            }
            catch (Exception fault) when (HandlesFaults)
            {
                Report(fault);
            }
        }
        pendingDestroy.Clear();
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
}

/// <summary>
/// Something the scene steps once per frame after routines, such as the tween runner. A system that runs game code
/// (setters, completion handlers, events) catches its failures where the scene handles faults and reports them.
/// </summary>
public interface IFrameSystem
{
    void Step(Scene scene);
}

/// <summary>The drawing surface as the game sees it: pixels and dots per inch, fixed at start-up.</summary>
public readonly record struct ScreenInfo(int Width, int Height, float Dpi);
