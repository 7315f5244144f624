using System.Numerics;
using Tovo.Engine.Audio;

namespace Tovo.Engine.UI;

/// <summary>
/// A sprite that reacts to the finger. It shows its highlighted frame while held; its touch area is its rectangle
/// grown by margins on four sides (larger margins may apply while held). On touch-down it calls the touch-down
/// handler, then plays its touch-down sound; on touch-up it plays its touch-up sound, calls the touch-up handler
/// and, when the finger was lifted inside, the touch-up-inside handler. A button without sounds of its own plays
/// the UI layer's defaults. A disabled or hidden button takes no touches.
/// </summary>
public class UIButton : UISprite
{
    public UIButton(UIAtlas atlas, string normalFrame, string highlightedFrame, float x, float y, float depth, bool centred = false)
        : base(atlas, normalFrame, x, y, depth, centred)
    {
        NormalFrame = Atlas.GetFrame(normalFrame);
        HighlightedFrame = Atlas.GetFrame(highlightedFrame);
    }

    public UIAtlasFrame NormalFrame { get; private set; }

    public UIAtlasFrame HighlightedFrame { get; private set; }

    public Action<UIButton>? OnTouchDown { get; set; }

    public Action<UIButton>? OnTouchUp { get; set; }

    /// <summary>Called when a touch that began on the button ends inside it: the button's action.</summary>
    public Action<UIButton>? OnTouchUpInside { get; set; }

    public bool Disabled { get; set; }

    /// <summary>
    /// Whether the keyboard focus can rest on the button (true unless set otherwise). A full-screen "touch anywhere"
    /// button is better left out: the keys reach its action another way.
    /// </summary>
    public bool Focusable { get; set; } = true;

    /// <summary>
    /// What the focus ring surrounds and the arrow keys measure from, when not the button itself: the label of a
    /// large "touch anywhere" button (its PLAY), so that the ring marks the action rather than the screen's edge.
    /// </summary>
    public UIWidget? FocusMarkTarget { get; set; }

    /// <summary>The rectangle (UI units) the focus ring surrounds.</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) FocusBounds =>
        FocusMarkTarget is { IsDestroyed: false } target ? target.WorldBounds : WorldBounds;

    /// <summary>
    /// The left and right keys while the button has the focus, for a control that takes them itself (a slider):
    /// called with -1 or +1, true when it used the key (the focus then stays). Unset: the keys move the focus.
    /// </summary>
    public Func<int, bool>? SideKeys { get; set; }

    /// <summary>Grows the touch area beyond the picture while the button is not held.</summary>
    public UIEdgeOffsets NormalTouchOffsets { get; set; }

    /// <summary>Grows the touch area while the button is held.</summary>
    public UIEdgeOffsets HighlightedTouchOffsets { get; set; }

    public AudioClip? TouchDownSound { get; set; }

    public AudioClip? TouchUpSound { get; set; }

    /// <summary>Anything the screen wants to attach (the level a level button opens).</summary>
    public object? UserData { get; set; }

    public bool IsHighlighted { get; private set; }

    /// <summary>Sets both frames (the normal one is shown unless the button is held).</summary>
    public void SetFrames(string normal, string highlighted)
    {
        NormalFrame = Atlas.GetFrame(normal);
        HighlightedFrame = Atlas.GetFrame(highlighted);
        SetFrame(IsHighlighted ? HighlightedFrame : NormalFrame);
    }

    /// <summary>True when the point (UI units) lies in the touch area, margins included.</summary>
    public bool HitTest(Vector2 point)
    {
        var (minX, minY, maxX, maxY) = WorldBounds;
        var m = IsHighlighted ? HighlightedTouchOffsets : NormalTouchOffsets;
        return point.X >= minX - m.Left && point.X <= maxX + m.Right && point.Y >= minY - m.Bottom && point.Y <= maxY + m.Top;
    }

    internal void TouchBegan(Vector2 point) => OnTouchBegan(point);

    internal void TouchMoved(Vector2 point, bool inside) => OnTouchMoved(point, inside);

    internal void TouchEnded(Vector2 point, bool inside) => OnTouchEnded(point, inside);

    /// <summary>The finger came down on the button.</summary>
    protected virtual void OnTouchBegan(Vector2 point)
    {
        IsHighlighted = true;
        SetFrame(HighlightedFrame);
        OnTouchDown?.Invoke(this);
        Manager.Sounds.PlayOneShot(TouchDownSound ?? Manager.DefaultTouchDownSound);
    }

    protected virtual void OnTouchMoved(Vector2 point, bool inside) { }

    /// <summary>The finger was lifted (or the touch was taken over by a scrolling list: then not inside).</summary>
    protected virtual void OnTouchEnded(Vector2 point, bool inside)
    {
        IsHighlighted = false;
        SetFrame(NormalFrame);
        Manager.Sounds.PlayOneShot(TouchUpSound ?? Manager.DefaultTouchUpSound);
        OnTouchUp?.Invoke(this);
        if (inside)
            OnTouchUpInside?.Invoke(this);
    }
}
