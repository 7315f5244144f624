using System.Numerics;
using Tovo.Engine.Scenes;

namespace Tovo.Engine.UI;

/// <summary>Which point of a widget, left to right, an anchor places.</summary>
public enum UIxAnchor
{
    Left,
    Center,
    Right,
}

/// <summary>Which point of a widget, top to bottom, an anchor places.</summary>
public enum UIyAnchor
{
    Top,
    Center,
    Bottom,
}

/// <summary>Four distances around a rectangle, in UI units.</summary>
public readonly record struct UIEdgeOffsets(float Top, float Left, float Bottom, float Right)
{
    public static readonly UIEdgeOffsets Zero = new(0f, 0f, 0f, 0f);

    public static UIEdgeOffsets All(float v) => new(v, v, v, v);
}

/// <summary>
/// Anything the UI places: a scene object on the UI layer with a size, a position and a depth. UI coordinates
/// run from (0, 0) at the top-left of the screen to (width, −height) at the bottom-right; z is the depth, a
/// smaller depth drawn in front. Widgets are made at (x, y) measured from the top-left with y counted downwards,
/// as layouts are written; <see cref="Position"/> is the scene position, y negative downwards. <see cref="Origin"/> says which point of the widget its position is (0, 0 its
/// top-left corner, 0.5, 0.5 its centre). A widget can be anchored at fractions of its parent's size (the
/// screen's when it has no parent widget); the anchor is applied again whenever the widget's size changes.
/// </summary>
public abstract partial class UIWidget
{
    private Vector2 size;
    private Anchor? anchor;

    protected UIWidget(UIManager manager, string name)
    {
        Manager = manager;
        Object = manager.Scene.CreateObject(name, manager.Root);
        Object.Layer = manager.Layer;
        manager.OnWidgetCreated(this);
    }

    public UIManager Manager { get; }

    /// <summary>The scene object that carries the widget.</summary>
    public SceneObject Object { get; }

    /// <summary>The container the widget was added to; anchors measure its size instead of the screen's.</summary>
    public UIWidget? Parent { get; private set; }

    private List<UIWidget>? children;

    /// <summary>The widgets put inside this one, in the order they were added.</summary>
    public IReadOnlyList<UIWidget> Children => (IReadOnlyList<UIWidget>?)children ?? Array.Empty<UIWidget>();

    /// <summary>True when <paramref name="widget"/> is this widget or lies inside it.</summary>
    public bool Contains(UIWidget widget)
    {
        for (var w = widget; w != null; w = w.Parent)
            if (w == this)
                return true;
        return false;
    }

    /// <summary>The object children are put under (a scrolling list moves an inner object).</summary>
    public virtual SceneObject ChildRoot => Object;

    public bool IsDestroyed { get; private set; }

    /// <summary>Which point of the widget its position places, as fractions of its size from the top-left.</summary>
    public Vector2 Origin { get; protected set; }

    /// <summary>Size before scaling, in UI units.</summary>
    public Vector2 BaseSize => size;

    /// <summary>Width on screen: the size times the absolute horizontal scale.</summary>
    public float Width => size.X * MathF.Abs(Object.LocalScale.X);

    public float Height => size.Y * MathF.Abs(Object.LocalScale.Y);

    /// <summary>Position in the parent (x, y, depth).</summary>
    public Vector3 Position
    {
        get => Object.LocalPosition;
        set
        {
            anchor = null;
            Object.LocalPosition = value;
            TransformChanged();
        }
    }

    public float Depth
    {
        get => Object.LocalPosition.Z;
        set
        {
            var p = Object.LocalPosition;
            Object.LocalPosition = new Vector3(p.X, p.Y, value);
            TransformChanged();
        }
    }

    public Vector3 Scale
    {
        get => Object.LocalScale;
        set
        {
            Object.LocalScale = value;
            TransformChanged();
        }
    }

    public bool Hidden
    {
        get => !Object.ActiveSelf;
        set => Object.SetActive(!value);
    }

    /// <summary>True when neither the widget nor any container above it is hidden.</summary>
    public bool IsShown => !IsDestroyed && Object.ActiveInHierarchy;

    /// <summary>The colour widgets tint themselves with; containers have none.</summary>
    public virtual UIColor Colour
    {
        get => UIColor.White;
        set { }
    }

    public float Alpha
    {
        get => Colour.A;
        set => Colour = Colour.WithAlpha(value);
    }

    /// <summary>The world-space rectangle (UI units) the widget covers, whatever its origin and scale.</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) WorldBounds
    {
        get
        {
            var p = Object.Position;
            var s = Object.WorldScale;
            var left = -Origin.X * size.X;
            var top = Origin.Y * size.Y;
            float x0 = p.X + left * s.X, x1 = p.X + (left + size.X) * s.X;
            float y0 = p.Y + top * s.Y, y1 = p.Y + (top - size.Y) * s.Y;
            return (MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
    }

    /// <summary>Sets the size before scaling; an anchored widget is placed again.</summary>
    public void SetSize(float width, float height)
    {
        if (size.X == width && size.Y == height)
            return;
        size = new Vector2(width, height);
        OnSizeChanged();
        RefreshAnchor();
        // Children anchored in this widget measure its size: place them again too.
        if (children != null)
            for (var i = 0; i < children.Count; i++)
                children[i].RefreshAnchor();
    }

    protected virtual void OnSizeChanged() { }

    /// <summary>Called after a child left this widget: moved elsewhere, or destroyed.</summary>
    protected virtual void OnChildRemoved(UIWidget child) { }

    /// <summary>Called after the widget's position or scale on screen changed: its own, or a container's above it.</summary>
    protected virtual void OnTransformChanged() { }

    // Moving or scaling a container moves everything inside it: a row cut to a scrolling list is cut again.
    private void TransformChanged()
    {
        OnTransformChanged();
        if (children != null)
            for (var i = 0; i < children.Count; i++)
                children[i].TransformChanged();
    }

    /// <summary>Sets x and y, keeping the depth.</summary>
    public void SetPosition(float x, float y) => Position = new Vector3(x, y, Depth);

    /// <summary>Moves the widget into a container (or back onto the screen when null), keeping its local position.</summary>
    public void SetParent(UIWidget? parent)
    {
        for (var p = parent; p != null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"widget '{Object.Name}' cannot go inside its own child '{parent!.Object.Name}'");
        var previous = Parent;
        if (previous?.children?.Remove(this) == true)
            previous.OnChildRemoved(this);
        Parent = parent;
        if (parent != null)
            (parent.children ??= new List<UIWidget>()).Add(this);
        Object.SetParent(parent?.ChildRoot ?? Manager.Root);
        Manager.OnParentChanged(this);
        RefreshAnchor();
    }

    // ---- anchored positioning: fractions of the parent's size, measured from its top-left ----

    /// <summary>Places the widget's point (<paramref name="yAnchor"/>, <paramref name="xAnchor"/>) at these fractions from the parent's top-left.</summary>
    public void PositionFromTopLeft(float percentFromTop, float percentFromLeft, UIyAnchor yAnchor = UIyAnchor.Top, UIxAnchor xAnchor = UIxAnchor.Left) =>
        SetAnchor(new Anchor(percentFromLeft, percentFromTop, xAnchor, yAnchor));

    /// <summary>Centred horizontally, its top (or the given point) at a fraction from the top.</summary>
    public void PositionFromTop(float percentFromTop, UIyAnchor yAnchor = UIyAnchor.Top) =>
        SetAnchor(new Anchor(0.5f, percentFromTop, UIxAnchor.Center, yAnchor));

    /// <summary>Its top-right corner (or the given point) at fractions from the parent's top-right.</summary>
    public void PositionFromTopRight(float percentFromTop, float percentFromRight, UIyAnchor yAnchor = UIyAnchor.Top, UIxAnchor xAnchor = UIxAnchor.Right) =>
        SetAnchor(new Anchor(1f - percentFromRight, percentFromTop, xAnchor, yAnchor));

    /// <summary>Its bottom-left corner (or the given point) at fractions from the parent's bottom-left.</summary>
    public void PositionFromBottomLeft(float percentFromBottom, float percentFromLeft, UIyAnchor yAnchor = UIyAnchor.Bottom, UIxAnchor xAnchor = UIxAnchor.Left) =>
        SetAnchor(new Anchor(percentFromLeft, 1f - percentFromBottom, xAnchor, yAnchor));

    /// <summary>Its bottom-right corner (or the given point) at fractions from the parent's bottom-right.</summary>
    public void PositionFromBottomRight(float percentFromBottom, float percentFromRight, UIyAnchor yAnchor = UIyAnchor.Bottom, UIxAnchor xAnchor = UIxAnchor.Right) =>
        SetAnchor(new Anchor(1f - percentFromRight, 1f - percentFromBottom, xAnchor, yAnchor));

    /// <summary>Centred horizontally, its bottom (or the given point) at a fraction from the bottom.</summary>
    public void PositionFromBottom(float percentFromBottom, UIyAnchor yAnchor = UIyAnchor.Bottom) =>
        SetAnchor(new Anchor(0.5f, 1f - percentFromBottom, UIxAnchor.Center, yAnchor));

    /// <summary>Its left edge at a fraction from the left, its vertical centre (or the given point) at a fraction from the top.</summary>
    public void PositionFromLeft(float percentFromTop, float percentFromLeft, UIyAnchor yAnchor = UIyAnchor.Center, UIxAnchor xAnchor = UIxAnchor.Left) =>
        SetAnchor(new Anchor(percentFromLeft, percentFromTop, xAnchor, yAnchor));

    /// <summary>Its right edge at a fraction from the right, its vertical centre (or the given point) at a fraction from the top.</summary>
    public void PositionFromRight(float percentFromTop, float percentFromRight, UIyAnchor yAnchor = UIyAnchor.Center, UIxAnchor xAnchor = UIxAnchor.Right) =>
        SetAnchor(new Anchor(1f - percentFromRight, percentFromTop, xAnchor, yAnchor));

    /// <summary>
    /// Places the widget's point (<paramref name="yAnchor"/>, <paramref name="xAnchor"/>) at <paramref name="x"/> UI units from the
    /// parent's left and <paramref name="yFromTop"/> UI units down from its top; kept there when the size changes.
    /// </summary>
    public void PositionAt(float x, float yFromTop, UIyAnchor yAnchor = UIyAnchor.Top, UIxAnchor xAnchor = UIxAnchor.Left) =>
        SetAnchor(new Anchor(0f, 0f, xAnchor, yAnchor, x, yFromTop));

    /// <summary>Its centre at the parent's centre.</summary>
    public void PositionCenter() => SetAnchor(new Anchor(0.5f, 0.5f, UIxAnchor.Center, UIyAnchor.Center));

    /// <summary>Places the widget by its anchor again (done by itself after a size change).</summary>
    public void RefreshAnchor()
    {
        if (anchor is not { } a)
            return;
        float parentWidth, parentHeight;
        if (Parent != null)
        {
            parentWidth = Parent.Width;
            parentHeight = Parent.Height;
        }
        else
        {
            parentWidth = Manager.Width;
            parentHeight = Manager.Height;
        }
        var w = Width;
        var h = Height;
        var left = parentWidth * a.FromLeft + a.OffsetX - w * Fraction(a.X);
        var top = -(parentHeight * a.FromTop + a.OffsetY) + h * Fraction(a.Y);
        Object.LocalPosition = new Vector3(left + Origin.X * w, top - Origin.Y * h, Depth);
        TransformChanged();
    }

    private static float Fraction(UIxAnchor x) => x switch { UIxAnchor.Left => 0f, UIxAnchor.Center => 0.5f, _ => 1f };

    private static float Fraction(UIyAnchor y) => y switch { UIyAnchor.Top => 0f, UIyAnchor.Center => 0.5f, _ => 1f };

    private void SetAnchor(Anchor a)
    {
        anchor = a;
        RefreshAnchor();
    }

    /// <summary>True while the widget is placed by an anchor.</summary>
    public bool IsAnchored => anchor.HasValue;

    private readonly record struct Anchor(float FromLeft, float FromTop, UIxAnchor X, UIyAnchor Y, float OffsetX = 0f, float OffsetY = 0f);

    /// <summary>Removes the widget and everything under it at the end of the frame; it stops reacting at once.</summary>
    public virtual void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        StopAnimations();
        if (children != null)
            for (var i = children.Count - 1; i >= 0; i--)
                children[i].Destroy();
        if (Parent?.children?.Remove(this) == true)
            Parent.OnChildRemoved(this);
        Manager.OnWidgetDestroyed(this);
        Object.Destroy();
    }

    public override string ToString() => Object.Name;
}
