using System.Numerics;
using System.Runtime.CompilerServices;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Context;

/// <summary>
/// What the game runs on, built once at start-up and handed to the scene it plays in: the display's metrics, the
/// layout values, where content is read from, and the random source. One scene has one context (<see cref="Of"/>);
/// game code gets it from its own scene or from whoever made it. Only the design's static names
/// (<see cref="Constants.TILE_WIDTH"/> and the other fronts) read the ambient <see cref="Current"/>: the context
/// attached in this flow of work, which in the program is its one scene's.
/// </summary>
public sealed class GameContext
{
    private static readonly ConditionalWeakTable<Scene, GameContext> scenes = new();
    // The context the fronts show: the one last attached in this flow of work. Each test of a parallel run is a flow
    // of its own, so no test sees another's settings; the program attaches its scene's on its main flow.
    private static readonly AsyncLocal<GameContext?> flowCurrent = new();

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

    /// <summary>
    /// The context the static fronts show: the one attached last in this flow of work. A flow that attached none
    /// gets a fresh one of its own at its first read (the defaults), never another flow's. Read only by the
    /// design's static names; everything else is handed its context.
    /// </summary>
    public static GameContext Current => flowCurrent.Value ??= new GameContext();

    /// <summary>Gives <paramref name="scene"/> its context; from now on the static fronts of this flow of work show it.</summary>
    public static GameContext Attach(Scene scene, GameContext context)
    {
        scenes.AddOrUpdate(scene, context);
        flowCurrent.Value = context;
        return context;
    }

    /// <summary>
    /// Makes <paramref name="scene"/>'s context the one the static fronts show in this flow of work: what the builder of
    /// a scene does before making its objects, so that the design's static names read that scene's values.
    /// </summary>
    public static GameContext MakeCurrent(Scene scene) => Attach(scene, Of(scene));

    /// <summary>
    /// The context of <paramref name="scene"/>. A scene given none gets a fresh one, kept with it; asking changes
    /// nothing else (what the static fronts show stays as it was).
    /// </summary>
    public static GameContext Of(Scene scene) => scenes.GetValue(scene, static _ => new GameContext());
}
