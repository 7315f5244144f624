using System.Numerics;

namespace Tovo.Engine.Scenes;

/// <summary>
/// A node of the scene tree: a name, an active flag, a parent and children, a local position and scale,
/// a drawing layer, and components. An inactive object and all its children neither update nor draw.
/// </summary>
public sealed class SceneObject
{
    // Internal so that the per-frame walk of the tree can use List's struct enumerator and allocate nothing.
    internal readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    /// <summary>Drawing layer (0–31); cameras cull by layer.</summary>
    public int Layer { get; set; }

    public Vector3 LocalPosition { get; set; }

    /// <summary>Scale applied to this object's drawing and to its children's positions. A negative axis mirrors.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True once destruction has been requested for the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>This object's own flag, regardless of its parents.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every parent are active (and none is destroyed).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
                if (!o.activeSelf || o.IsDestroyed)
                    return false;
            return true;
        }
    }

    public void SetActive(bool active) => activeSelf = active;

    /// <summary>Position in world space: the parents' positions and scales applied.</summary>
    public Vector3 Position
    {
        get => parent == null ? LocalPosition : parent.Position + parent.WorldScale * LocalPosition;
        set => LocalPosition = parent == null ? value : (value - parent.Position) / parent.WorldScale;
    }

    /// <summary>The product of this object's and its parents' scales.</summary>
    public Vector3 WorldScale => parent == null ? LocalScale : parent.WorldScale * LocalScale;

    /// <summary>Moves this object under <paramref name="newParent"/> (or to the root when null), keeping its local position.</summary>
    public void SetParent(SceneObject? newParent)
    {
        if (newParent == parent)
            return;
        for (var o = newParent; o != null; o = o.parent)
            if (o == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'");
        if (parent != null)
            parent.children.Remove(this);
        else
            Scene.RemoveRoot(this);
        parent = newParent;
        if (parent != null)
            parent.children.Add(this);
        else
            Scene.AddRoot(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already built component; a behaviour gets its Awake at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' has been destroyed");
        if (component.IsAttached)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Owner.Name}'");
        component.Attach(this);
        components.Add(component);
        if (component is Behaviour behaviour)
            behaviour.Awake();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t)
                return t;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Finds a component of this type on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Detaches and destroys one component at once.</summary>
    public void RemoveComponent(Component component)
    {
        if (!components.Remove(component))
            return;
        component.OnDestroy();
        component.Detach();
    }

    /// <summary>Finds a direct or indirect child by name, depth first.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
                return child;
            var found = child.FindChild(name);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Destroys this object, its components and its children at once.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed)
            return;
        for (var i = children.Count - 1; i >= 0; i--)
            children[i].DestroyImmediate();
        for (var i = components.Count - 1; i >= 0; i--)
        {
            components[i].OnDestroy();
            components[i].Detach();
        }
        components.Clear();
        if (parent != null)
            parent.children.Remove(this);
        else
            Scene.RemoveRoot(this);
        parent = null;
        IsDestroyed = true;
    }

    /// <summary>Destroys this object at the end of the current frame.</summary>
    public void Destroy() => Scene.DestroyAtEndOfFrame(this);

    public override string ToString() => Name;
}
