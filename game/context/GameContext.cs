using System.Numerics;
using System.Runtime.CompilerServices;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Context;

/// <summary>
/// What the game runs on, built once at start-up and handed to the scene it plays in: the display's metrics, the
/// layout values, where content is read from, and the random source. One scene has one context
/// (<see cref="Of"/>); the read-only static fronts (<see cref="Constants.TILE_WIDTH"/> and the others) read the
/// context of the scene that was given one last (<see cref="Current"/>), which in the program is its only scene.
/// </summary>
public sealed class GameContext
{
    private static readonly ConditionalWeakTable<Scene, GameContext> scenes = new();
    // The context the fronts show: the one last attached in this flow of work (each test of a parallel run has its
    // own), else the one last attached anywhere (the program has one scene, so one context).
    private static readonly AsyncLocal<GameContext?> flowCurrent = new();
    private static GameContext current = new();

    private ITextResources? resources;

    /// <summary>The layout values; set once at start-up.</summary>
    public LayoutConstants Layout { get; } = new();

    /// <summary>The UI metrics of the display; set at start-up.</summary>
    public DisplayMetrics Display { get; set; } = new(0, 0, false, 1f);

    /// <summary>The display's size in pixels; set at start-up with <see cref="Display"/>.</summary>
    public Vector2 SurfaceResolution { get; set; }

    /// <summary>Where the pack index and the level files are read from: the program's resources folder unless set.</summary>
    public ITextResources Resources
    {
        get => resources ??= StoreTextResources.Locate();
        set => resources = value;
    }

    /// <summary>The uniform random source (the death tiles' blinks); seeded by the program when asked.</summary>
    public Random Random { get; set; } = new();

    private readonly Dictionary<Type, object> parts = new();

    /// <summary>A part a higher layer provided for this scene (the board's drawing, …), or null.</summary>
    public T? Get<T>() where T : class => parts.TryGetValue(typeof(T), out var part) ? (T)part : null;

    /// <summary>Provides a part for this scene, replacing one of the same type.</summary>
    public void Provide<T>(T part) where T : class => parts[typeof(T)] = part;

    /// <summary>The part of type <typeparamref name="T"/>, made and provided at its first use.</summary>
    public T GetOrProvide<T>() where T : class, new()
    {
        var part = Get<T>();
        if (part == null)
            Provide(part = new T());
        return part;
    }

    /// <summary>The context whose values the static fronts show: the last one given to a scene.</summary>
    public static GameContext Current => flowCurrent.Value ?? current;

    /// <summary>Gives <paramref name="scene"/> its context; from now on the static fronts show it.</summary>
    public static GameContext Attach(Scene scene, GameContext context)
    {
        scenes.AddOrUpdate(scene, context);
        current = context;
        flowCurrent.Value = context;
        return context;
    }

    /// <summary>The context of <paramref name="scene"/>; a scene given none gets a fresh one now.</summary>
    public static GameContext Of(Scene scene) => scenes.TryGetValue(scene, out var context) ? context : Attach(scene, new GameContext());
}
