namespace Tovo.Engine.Scenes;

/// <summary>A piece of data or behaviour attached to one <see cref="SceneObject"/>.</summary>
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>True once the component has been attached and not yet destroyed.</summary>
    public bool IsAttached => owner != null && !owner.IsDestroyed;

    public Scene Scene => Owner.Scene;

    public GameClock Clock => Owner.Scene.Clock;

    internal void Attach(SceneObject target) => owner = target;

    internal void Detach() => owner = null;

    /// <summary>Called when the component is removed or its object destroyed.</summary>
    protected internal virtual void OnDestroy() { }
}
