using System.Numerics;
using Tovo.Engine.Input;

namespace Tovo.Engine.UI;

/// <summary>
/// Keyboard focus among the buttons of the screen in front. Tab and Shift+Tab go through its shown, enabled,
/// focusable buttons in reading order (wrapping round); the arrow keys go to the nearest button in their
/// direction; Enter or Space presses the focused button as the finger would (down when the key goes down, the
/// button's action when it comes up on the same button). A ring marks the focused button; moving the mouse or
/// touching hides it until a key is used again, and the first arrow or Tab after that only shows it again.
/// <para>
/// Screens are focus scopes (<see cref="UIWidget.IsFocusScope"/>, <see cref="UIWidget.InitialFocus"/>): the
/// scope shown last takes the keys, so a dialog over a screen keeps the focus until it is hidden, and each time a
/// scope is shown again its focus starts on its initial button. Buttons in no scope form one scope under every
/// other. While <see cref="Suspended"/> is set (something else has the arrows and Enter, as the board's cursor
/// during play) the focus neither moves nor shows.
/// </para>
/// Per frame it allocates nothing.
/// </summary>
public sealed class UIFocus
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.12f;

    private readonly UIManager manager;
    private readonly List<UIWidget> scopes = new();
    private readonly Key[] navigationKeys = { Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right };
    private int frame;
    private int stamps;
    private bool baseSeen;
    private bool baseLive;
    private int baseStamp;
    private UIButton? baseRemembered;
    private UIWidget? top;
    private bool topIsBase;
    private UIButton? focused;
    private UIButton? keyPressed;
    private Key pressKey;
    private readonly KeyRepeat repeat = new(RepeatDelay, RepeatInterval);
    private UIFocusMark? mark;

    internal UIFocus(UIManager manager) => this.manager = manager;

    /// <summary>The button Enter would press now; null when the screen in front has none.</summary>
    public UIButton? Focused => focused;

    /// <summary>True while the ring is meant to show (a key was used since the mouse last moved).</summary>
    public bool MarkShown { get; private set; }

    /// <summary>The ring itself (made on first use).</summary>
    public UIFocusMark Mark => mark ??= new UIFocusMark(manager);

    /// <summary>The layer is going: the mark's texture goes with it (a mark never made has none).</summary>
    internal void LetGo() => mark?.ReleaseTexture();

    /// <summary>The scope whose buttons take the keys now: the widget, or null for the buttons in no scope.</summary>
    public UIWidget? ActiveScope => topIsBase ? null : top;

    private bool suspended;
    private long suspendedFrame = long.MinValue;

    /// <summary>
    /// True while another part of the game reads the arrows and Enter itself; the ring hides meanwhile. Set it, or
    /// call <see cref="SuspendThisFrame"/> every frame (which ends by itself when the caller stops).
    /// </summary>
    public bool Suspended
    {
        get => suspended || suspendedFrame >= manager.Scene.Clock.FrameCount - 1;
        set => suspended = value;
    }

    /// <summary>
    /// Leaves the keys to the caller for this frame and the next: a part that takes the keys while it is active
    /// (the board's cursor during play) calls it every frame it updates, and the focus comes back on its own once
    /// the part stops, also when it is switched off without a word.
    /// </summary>
    public void SuspendThisFrame() => suspendedFrame = manager.Scene.Clock.FrameCount;

    /// <summary>Puts the focus on a button (of the scope in front) and shows the ring, as if the keys had moved it there.</summary>
    public void FocusOn(UIButton button)
    {
        Refresh();
        if (!IsCandidate(button))
            return;
        SetFocus(button);
        MarkShown = true;
        PlaceMark();
    }

    /// <summary>The finger went down on a button: the keys go on from there (the ring stays hidden).</summary>
    internal void FollowTouch(UIButton button)
    {
        if (InFrontScope(button))
            SetFocus(button);
    }

    internal void AddScope(UIWidget scope)
    {
        if (!scopes.Contains(scope))
            scopes.Add(scope);
    }

    internal void RemoveScope(UIWidget scope)
    {
        scopes.Remove(scope);
        if (top == scope)
            top = null;
    }

    internal void OnButtonGone(UIButton button)
    {
        if (focused == button)
            focused = null;
        if (keyPressed == button)
            keyPressed = null;
    }

    /// <summary>One frame, after the finger has been handled.</summary>
    internal void Update(float dt)
    {
        var input = manager.Scene.Input;
        Refresh();
        if (Suspended)
        {
            if (keyPressed != null)
                ReleaseKeyPress(inside: false);
            repeat.Reset();
            PlaceMark();
            return;
        }

        if (input.PointerMoved || input.CurrentTouch is { Phase: TouchPhase.Began })
            MarkShown = false;

        var step = repeat.Next(input, navigationKeys, dt);
        if (step is { } key)
        {
            if (!MarkShown)
            {
                MarkShown = true; // first show where the focus is; the next key moves it
                if (focused != null)
                    KeepInView(focused);
            }
            else if (focused != null)
                Move(key, input.ShiftHeld);
        }

        if (keyPressed == null)
        {
            var activate = input.GetKeyDown(Key.Enter) ? Key.Enter : input.GetKeyDown(Key.Space) ? Key.Space : (Key?)null;
            if (activate is { } a && focused != null)
            {
                MarkShown = true;
                keyPressed = focused;
                pressKey = a;
                keyPressed.TouchBegan(Centre(keyPressed));
            }
        }
        else if (!input.GetKey(pressKey))
        {
            var button = keyPressed;
            ReleaseKeyPress(inside: button == focused && button.IsShown && !button.Disabled);
        }
        PlaceMark();
    }

    private void ReleaseKeyPress(bool inside)
    {
        var button = keyPressed!;
        keyPressed = null;
        button.TouchEnded(Centre(button), inside);
    }

    // Which scope is in front, and which of its buttons has the focus.
    private void Refresh()
    {
        frame++;
        baseSeen = false;
        var buttons = manager.Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.Focusable || !b.IsShown)
                continue;
            var scope = b.FocusScope;
            if (scope == null)
                baseSeen = true;
            else
                scope.FocusSeenFrame = frame;
        }

        // A scope that has just come on screen goes in front and starts again from its initial button.
        if (baseSeen && !baseLive)
        {
            baseStamp = ++stamps;
            baseRemembered = null;
        }
        baseLive = baseSeen;
        UIWidget? front = null;
        var frontStamp = baseLive ? baseStamp : int.MinValue;
        var frontIsBase = baseLive;
        for (var i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            // A scope that holds nothing (a screen whose widgets lie on the screen itself) is made of its list.
            if (s.Children.Count == 0)
            {
                var extras = s.FocusExtras;
                for (var k = 0; k < extras.Count; k++)
                    if (extras[k].Focusable && extras[k].IsShown && !s.IsFocusGuest(extras[k]))
                        s.FocusSeenFrame = frame;
            }
            var live = s.FocusSeenFrame == frame && s.IsShown;
            if (live && !s.FocusLive)
            {
                s.FocusStamp = ++stamps;
                s.FocusRemembered = null;
            }
            s.FocusLive = live;
            if (live && s.FocusStamp > frontStamp)
            {
                front = s;
                frontStamp = s.FocusStamp;
                frontIsBase = false;
            }
        }
        if (front != top || frontIsBase != topIsBase)
        {
            top = front;
            topIsBase = frontIsBase;
            focused = null;
        }

        var remembered = topIsBase ? baseRemembered : top?.FocusRemembered;
        if (remembered != null && IsCandidate(remembered))
            focused = remembered;
        else if (!topIsBase && top?.InitialFocus is { } initial && IsCandidate(initial))
            focused = initial;
        else if (focused == null || !IsCandidate(focused))
            focused = FirstInReadingOrder();
    }

    private bool IsCandidate(UIButton b) => InFrontScope(b) && !Covered(b);

    private bool InFrontScope(UIButton b)
    {
        if (b.IsDestroyed || !b.IsShown || b.Disabled || !b.Focusable)
            return false;
        if (topIsBase)
            return b.FocusScope == null;
        if (top == null)
            return false;
        if (b.FocusScope == top)
            return true;
        var extras = top.FocusExtras;
        for (var k = 0; k < extras.Count; k++)
            if (extras[k] == b)
                return true;
        return false;
    }

    // A button that a touch on its centre would not reach is out of the keys' reach too: something in front covers
    // it, such as the backdrop of a dialog over the screen (a disabled button still covers what lies behind it).
    private bool Covered(UIButton b)
    {
        var (bx0, by0, bx1, by1) = b.WorldBounds;
        var c = new Vector2((bx0 + bx1) / 2f, (by0 + by1) / 2f);
        var z = b.Object.Position.Z;
        var buttons = manager.Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var o = buttons[i];
            if (o == b || !o.IsShown || o.Object.Position.Z >= z)
                continue;
            var (minX, minY, maxX, maxY) = o.WorldBounds;
            if (c.X >= minX && c.X <= maxX && c.Y >= minY && c.Y <= maxY && o.InsideClip(c))
                return true;
        }
        return false;
    }

    private void SetFocus(UIButton button)
    {
        focused = button;
        if (topIsBase)
            baseRemembered = button;
        else if (top != null)
            top.FocusRemembered = button;
        KeepInView(button);
    }

    private void Move(Key key, bool backwards)
    {
        if (key is Key.Left or Key.Right && focused!.SideKeys is { } side && side(key == Key.Left ? -1 : 1))
            return;
        var next = key switch
        {
            Key.Tab => backwards ? Previous(focused!) : Next(focused!),
            Key.Up => Nearest(focused!, new Vector2(0f, 1f)),
            Key.Down => Nearest(focused!, new Vector2(0f, -1f)),
            Key.Left => Nearest(focused!, new Vector2(-1f, 0f)),
            _ => Nearest(focused!, new Vector2(1f, 0f)),
        };
        if (next != null)
            SetFocus(next);
    }

    // ---- the order of buttons ----

    // Reading order: rows from the top (centres within a unit count as one row), then left to right, then the
    // order the buttons were made in.
    private int CompareReading(UIButton a, int ia, UIButton b, int ib)
    {
        var ca = Centre(a);
        var cb = Centre(b);
        var rowA = MathF.Round(-ca.Y);
        var rowB = MathF.Round(-cb.Y);
        if (rowA != rowB)
            return rowA.CompareTo(rowB);
        if (ca.X != cb.X)
            return ca.X.CompareTo(cb.X);
        return ia.CompareTo(ib);
    }

    // A scope starts on a button of its own, never on a guest (the bar's): while none of its own can take the
    // focus (a screen's buttons off during its arrival), nothing has it, and Enter does not restart the level.
    private UIButton? FirstInReadingOrder()
    {
        var buttons = manager.Buttons;
        UIButton? best = null;
        var bestIndex = -1;
        // The coverage test is the dear one: only a button that would come first is put to it.
        for (var i = 0; i < buttons.Count; i++)
            if (!IsGuest(buttons[i]) && InFrontScope(buttons[i]) && (best == null || CompareReading(buttons[i], i, best, bestIndex) < 0) && !Covered(buttons[i]))
            {
                best = buttons[i];
                bestIndex = i;
            }
        if (!topIsBase && top != null)
            for (var k = 0; k < top.FocusExtras.Count; k++)
            {
                var extra = top.FocusExtras[k];
                var i = IndexOf(extra);
                if (!IsGuest(extra) && IsCandidate(extra) && (best == null || CompareReading(extra, i, best, bestIndex) < 0))
                {
                    best = extra;
                    bestIndex = i;
                }
            }
        return best;
    }

    private bool IsGuest(UIButton b) => !topIsBase && top != null && top.IsFocusGuest(b);

    private int IndexOf(UIButton button)
    {
        var buttons = manager.Buttons;
        for (var i = 0; i < buttons.Count; i++)
            if (buttons[i] == button)
                return i;
        return -1;
    }

    // The candidate just after the current one in reading order, else the first (wrapping round).
    private UIButton? Next(UIButton current) => Neighbour(current, +1);

    private UIButton? Previous(UIButton current) => Neighbour(current, -1);

    private UIButton? Neighbour(UIButton current, int sign)
    {
        var buttons = manager.Buttons;
        var ci = IndexOf(current);
        UIButton? best = null, wrap = null;
        int bestIndex = -1, wrapIndex = -1;
        void Consider(UIButton b, int i)
        {
            if (b == current || !IsCandidate(b))
                return;
            var order = sign * CompareReading(b, i, current, ci);
            if (order > 0 && (best == null || sign * CompareReading(b, i, best, bestIndex) < 0))
            {
                best = b;
                bestIndex = i;
            }
            if (wrap == null || sign * CompareReading(b, i, wrap, wrapIndex) < 0)
            {
                wrap = b;
                wrapIndex = i;
            }
        }
        for (var i = 0; i < buttons.Count; i++)
            Consider(buttons[i], i);
        if (!topIsBase && top != null)
        {
            var extras = top.FocusExtras;
            for (var k = 0; k < extras.Count; k++)
                if (extras[k].FocusScope != top)
                    Consider(extras[k], IndexOf(extras[k]));
        }
        return best ?? wrap;
    }

    // The candidate whose centre lies furthest along nothing but the direction: distance along it plus twice the
    // distance across it, among those at least a little way ahead. None ahead: the focus stays.
    private UIButton? Nearest(UIButton current, Vector2 direction)
    {
        var from = Centre(current);
        var buttons = manager.Buttons;
        UIButton? best = null;
        var bestScore = float.PositiveInfinity;
        void Consider(UIButton b)
        {
            if (b == current || !IsCandidate(b))
                return;
            var v = Centre(b) - from;
            var along = Vector2.Dot(v, direction);
            if (along < 1f)
                return;
            var across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                best = b;
                bestScore = score;
            }
        }
        for (var i = 0; i < buttons.Count; i++)
            Consider(buttons[i]);
        if (!topIsBase && top != null)
        {
            var extras = top.FocusExtras;
            for (var k = 0; k < extras.Count; k++)
                if (extras[k].FocusScope != top)
                    Consider(extras[k]);
        }
        return best;
    }

    private static Vector2 Centre(UIButton b)
    {
        var (minX, minY, maxX, maxY) = b.FocusBounds;
        return new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
    }

    // A focused button in a scrolling list is scrolled into the list's rectangle.
    private static void KeepInView(UIButton button)
    {
        for (var p = button.Parent; p != null; p = p.Parent)
        {
            if (p is not UIScrollableVerticalLayout list || list.IsDragging)
                continue;
            var view = list.Rectangle;
            var (_, minY, _, maxY) = button.WorldBounds;
            // Scrolling down (a more negative position) moves the rows up.
            if (maxY > view.MaxY)
                list.ScrollTo(list.ScrollPosition + (maxY - view.MaxY));
            else if (minY < view.MinY)
                list.ScrollTo(list.ScrollPosition - (view.MinY - minY));
            return;
        }
    }

    private void PlaceMark()
    {
        // A button whose ring goes round something not shown yet (the success screen's hurry-up touch, ringed where
        // next will be) is focused without a ring.
        var show = MarkShown && !Suspended && focused != null && focused.FocusMarkTarget is not { IsDestroyed: false, IsShown: false };
        if (!show)
        {
            if (mark is { Hidden: false })
                mark.Hidden = true;
            return;
        }
        var ring = Mark;
        ring.Surround(focused!.FocusBounds, focused.Object.Position.Z, label: focused.FocusMarkTarget is { IsDestroyed: false });
        if (ring.Hidden)
            ring.Hidden = false;
    }
}
