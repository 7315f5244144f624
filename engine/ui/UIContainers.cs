using System.Numerics;
using Tovo.Engine.Rendering;

namespace Tovo.Engine.UI;

/// <summary>A widget that only holds others: it draws nothing and has a size that its children's anchors measure.</summary>
public abstract class UIContainer : UIWidget
{
    protected UIContainer(UIManager manager, string name) : base(manager, name)
    {
    }

    public virtual void AddChild(UIWidget child) => child.SetParent(this);

    /// <summary>Takes the child out of the container, back onto the screen.</summary>
    public virtual void RemoveChild(UIWidget child)
    {
        if (child.Parent == this)
            child.SetParent(null);
    }

    /// <summary>Removes every child, destroying them unless told otherwise.</summary>
    public virtual void RemoveAllChildren(bool destroy = true)
    {
        for (var i = Children.Count - 1; i >= 0; i--)
        {
            var child = Children[i];
            if (destroy)
                child.Destroy();
            else
                child.SetParent(null);
        }
    }
}

/// <summary>
/// A container whose children keep the positions they are given (or their anchors in it). It starts as large as
/// the screen, as a screen's group of widgets is; its position is its top-left corner.
/// </summary>
public sealed class UIAbsoluteLayout : UIContainer
{
    public UIAbsoluteLayout(UIManager manager, string name = "layout") : base(manager, name) =>
        SetSize(manager.Width, manager.Height);
}

/// <summary>How a vertical list places its rows when they are shorter than the list.</summary>
public enum UIVerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>How a vertical list places rows narrower than itself.</summary>
public enum UIHorizontalAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// A list of rows stacked from the top within edge insets, scrolled vertically by dragging (with inertia after a
/// fling and an elastic edge past either end) or by the mouse wheel, and drawn only inside its rectangle (every
/// widget inside is trimmed to it). Its
/// position is its top-left corner. The scroll position is 0 at the top and negative as the rows move up.
/// </summary>
public sealed class UIScrollableVerticalLayout : UIContainer
{
    /// <summary>Finger travel (UI units) before a touch becomes a drag and stops being a button press.</summary>
    public const float DragThreshold = 8f;

    private const float Deceleration = 3f;      // per second, of the fling speed
    private const float EdgeDamping = 25f;      // per second, of the speed past an edge
    private const float EdgePull = 10f;         // per second, of the distance past an edge
    private const float Rubber = 0.5f;          // share of the finger's travel past an edge that moves the rows

    private int batchDepth;
    private float scroll;
    private float velocity;
    private bool dragStarted;
    private Vector2 dragStart;
    private float dragStartScroll;
    private float lastScroll;
    private ClipRect? appliedClip;

    public UIScrollableVerticalLayout(UIManager manager, string name = "scroll view") : base(manager, name)
    {
        Content = manager.Scene.CreateObject(name + " content", Object);
        Content.Layer = manager.Layer;
    }

    /// <summary>The inner object that carries the rows and moves when scrolling.</summary>
    public Scenes.SceneObject Content { get; }

    public override Scenes.SceneObject ChildRoot => Content;

    public UIEdgeOffsets EdgeInsets { get; set; }

    /// <summary>Gap between rows in UI units.</summary>
    public float Spacing { get; set; }

    public UIVerticalAlignment VerticalAlignment { get; set; } = UIVerticalAlignment.Top;

    public UIHorizontalAlignment HorizontalAlignment { get; set; } = UIHorizontalAlignment.Left;

    /// <summary>Height of all rows with the insets and gaps.</summary>
    public float ContentHeight { get; private set; }

    public bool ScrollEnabled { get; set; } = true;

    public float ScrollPosition => scroll;

    public float Velocity => velocity;

    /// <summary>The lowest scroll position (the rows' bottom at the list's bottom); 0 when everything fits.</summary>
    public float MinScroll => -MathF.Max(0f, ContentHeight - Height);

    public bool IsDragging => dragStarted;

    /// <summary>How far down the list is scrolled: 0 at the top, 1 at the bottom (0 when everything fits).</summary>
    public float ScrollFraction => MinScroll < 0f ? Math.Clamp(scroll / MinScroll, 0f, 1f) : 0f;

    /// <summary>Scrolls at once to a <see cref="ScrollFraction"/>, to the nearest whole UI unit.</summary>
    public void ScrollToFraction(float fraction) => ScrollTo(MathF.Round(fraction * MinScroll));

    public override void AddChild(UIWidget child)
    {
        base.AddChild(child);
        LayoutChildren();
    }

    // A row taken out or destroyed leaves no gap.
    protected override void OnChildRemoved(UIWidget child)
    {
        if (!IsDestroyed)
            LayoutChildren();
    }

    public override void RemoveAllChildren(bool destroy = true)
    {
        BeginUpdates();
        base.RemoveAllChildren(destroy);
        EndUpdates();
    }

    /// <summary>Defers layout while many rows are added; <see cref="EndUpdates"/> lays them out once.</summary>
    public void BeginUpdates() => batchDepth++;

    public void EndUpdates()
    {
        if (batchDepth > 0 && --batchDepth == 0)
            LayoutChildren();
    }

    protected override void OnSizeChanged()
    {
        if (Content != null)
            LayoutChildren();
    }

    /// <summary>Stacks the rows from the top, measures the content, keeps the scroll position in range.</summary>
    public void LayoutChildren()
    {
        if (batchDepth > 0)
            return;
        var y = -EdgeInsets.Top;
        var total = EdgeInsets.Top + EdgeInsets.Bottom;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var w = child.Width;
            var h = child.Height;
            var x = HorizontalAlignment switch
            {
                UIHorizontalAlignment.Left => EdgeInsets.Left,
                UIHorizontalAlignment.Center => (Width - w) / 2f,
                _ => Width - EdgeInsets.Right - w,
            };
            child.Position = new Vector3(x + child.Origin.X * w, y - child.Origin.Y * h, child.Depth);
            y -= h + Spacing;
            total += h + (i > 0 ? Spacing : 0f);
        }
        ContentHeight = children.Count == 0 ? 0f : total;
        SetScroll(Math.Clamp(scroll, MinScroll, 0f));
        ApplyClip();
    }

    /// <summary>Scrolls to a position at once (clamped to the content), stopping any fling.</summary>
    public void ScrollTo(float position)
    {
        velocity = 0f;
        SetScroll(Math.Clamp(position, MinScroll, 0f));
    }

    /// <summary>Moves the rows down by <paramref name="delta"/> UI units (towards the top of the list), clamped.</summary>
    public void ScrollBy(float delta) => ScrollTo(scroll + delta);

    private void SetScroll(float value)
    {
        scroll = value;
        var offset = 0f;
        if (ContentHeight < Height)
            offset = VerticalAlignment switch
            {
                UIVerticalAlignment.Top => 0f,
                UIVerticalAlignment.Middle => (Height - ContentHeight) / 2f,
                _ => Height - ContentHeight,
            };
        var position = new Vector3(0f, -scroll - offset, 0f);
        if (Content.LocalPosition == position)
            return;
        Content.LocalPosition = position;
        ApplyClip();
    }

    /// <summary>True when the point (UI units) lies where the list shows.</summary>
    public bool ContainsPoint(Vector2 point) => Rectangle.Contains(point.X, point.Y);

    internal void BeginDrag(Vector2 point)
    {
        dragStart = point;
        dragStartScroll = scroll;
        lastScroll = scroll;
        dragStarted = false;
        velocity = 0f;
    }

    /// <summary>Follows the finger; true once the touch has become a drag.</summary>
    internal bool Drag(Vector2 point)
    {
        var dy = point.Y - dragStart.Y;
        if (!dragStarted)
        {
            if (MathF.Abs(dy) < DragThreshold)
                return false;
            dragStarted = true;
            dragStart = point;
            dy = 0f;
        }
        var target = dragStartScroll - dy;
        var min = MinScroll;
        if (target > 0f)
            target *= Rubber;
        else if (target < min)
            target = min + (target - min) * Rubber;
        SetScroll(target);
        return true;
    }

    internal void EndDrag() => dragStarted = false;

    /// <summary>One frame: while held, measures the finger's speed; when free, coasts, slows down and springs back inside.</summary>
    internal void Step(float dt, bool held)
    {
        UpdateClipIfMoved();
        if (dt <= 0f)
            return;
        if (held)
        {
            if (dragStarted)
                velocity = 0.6f * ((scroll - lastScroll) / dt) + 0.4f * velocity;
            lastScroll = scroll;
            return;
        }
        lastScroll = scroll;
        var min = MinScroll;
        var edge = Math.Clamp(scroll, min, 0f);
        if (scroll != edge)
        {
            velocity *= MathF.Exp(-EdgeDamping * dt);
            var next = scroll + velocity * dt;
            next = edge + (next - edge) * MathF.Exp(-EdgePull * dt);
            if (MathF.Abs(next - edge) < 0.5f && MathF.Abs(velocity) < 50f)
            {
                next = edge;
                velocity = 0f;
            }
            SetScroll(next);
        }
        else if (velocity != 0f)
        {
            SetScroll(scroll + velocity * dt);
            velocity *= MathF.Exp(-Deceleration * dt);
            if (MathF.Abs(velocity) < 5f)
                velocity = 0f;
        }
    }

    // Moved or scaled, by itself or with a container above it: the rows are cut to where the list now is.
    protected override void OnTransformChanged() => UpdateClipIfMoved();

    private void UpdateClipIfMoved()
    {
        if (appliedClip != Rectangle)
            ApplyClip();
    }

    /// <summary>Where the list's rows show on screen (UI units): its rectangle, within any list it lies in.</summary>
    internal ClipRect Rectangle
    {
        get
        {
            var (minX, minY, maxX, maxY) = WorldBounds;
            for (var p = Parent; p != null; p = p.Parent)
                if (p is UIScrollableVerticalLayout outer)
                {
                    var o = outer.Rectangle;
                    return new ClipRect(MathF.Max(minX, o.MinX), MathF.Max(minY, o.MinY), MathF.Min(maxX, o.MaxX), MathF.Min(maxY, o.MaxY));
                }
            return new ClipRect(minX, minY, maxX, maxY);
        }
    }

    /// <summary>Limits every widget inside the list to the list's rectangle.</summary>
    internal void ApplyClip()
    {
        var clip = Rectangle;
        appliedClip = clip;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
            ClipTree(children[i], clip);
    }

    /// <summary>Cuts a widget and everything in it to <paramref name="clip"/> (none: drawn whole); a list inside cuts its own rows.</summary>
    internal static void ClipTree(UIWidget widget, ClipRect? clip)
    {
        if (widget is UIScrollableVerticalLayout inner)
        {
            inner.ApplyClip();
            return;
        }
        if (widget is UIRenderedWidget rendered)
            rendered.SetClip(clip);
        var children = widget.Children;
        for (var i = 0; i < children.Count; i++)
            ClipTree(children[i], clip);
    }
}
