using System.Numerics;
using System.Runtime.CompilerServices;
using Tovo.Engine.Audio;
using Tovo.Engine.Input;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Engine.UI;

/// <summary>
/// The UI layer of one scene: its camera "UICamera", the size of the UI coordinate space, the one finger routed
/// to buttons and scrolling lists, the frame animations, the UI sounds and the default button sounds. It lives
/// on the object "UI", which every widget sits under (directly or through containers).
/// </summary>
public sealed class UIManager : Behaviour
{
    public const string CameraName = "UICamera";

    private static readonly ConditionalWeakTable<Scene, UIManager> managers = new();

    private readonly List<UIButton> buttons = new();
    private readonly List<UIScrollableVerticalLayout> scrollViews = new();
    private readonly List<UISpriteAnimation> animations = new();
    private UIButton? pressed;
    private UIScrollableVerticalLayout? dragging;

    public UIManager()
    {
        Focus = new UIFocus(this);
        Sounds = new UISoundPlayer(() => IsAttached ? Scene.Audio : AudioSystem.Device);
    }

    /// <summary>The keyboard focus among the buttons of the screen in front (see <see cref="UIFocus"/>).</summary>
    public UIFocus Focus { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The drawing layer of every widget.</summary>
    public int Layer { get; private set; }

    public SceneObject Root => Owner;

    public Camera Camera { get; private set; } = null!;

    /// <summary>The UI's one-shot sounds, played on the scene's audio device.</summary>
    public UISoundPlayer Sounds { get; }

    /// <summary>Played by every button that has no touch-down sound of its own.</summary>
    public AudioClip? DefaultTouchDownSound { get; set; }

    /// <summary>Played by every button that has no touch-up sound of its own.</summary>
    public AudioClip? DefaultTouchUpSound { get; set; }

    /// <summary>Where atlases and fonts are read from.</summary>
    public IUIResources? Resources { get; set; }

    /// <summary>Called for every widget made, right after its scene object exists (the game attaches its back-reference here).</summary>
    public Action<UIWidget>? WidgetCreated { get; set; }

    /// <summary>UI units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>
    /// Makes the UI layer of <paramref name="scene"/>: a space <paramref name="width"/> × <paramref name="height"/>
    /// UI units, drawn on <paramref name="layer"/> by an orthographic camera over the cameras of lower depth.
    /// </summary>
    public static UIManager Create(Scene scene, int width, int height, int layer, float cameraDepth = 10f)
    {
        if (managers.TryGetValue(scene, out _))
            throw new InvalidOperationException($"scene '{scene.Name}' already has a UI layer");
        var root = scene.CreateObject("UI");
        var ui = new UIManager { Width = width, Height = height, Layer = layer };
        root.AddComponent(ui);
        var cameraObject = scene.CreateObject(CameraName, root);
        // Half the UI height, centred on the UI space: (0, 0) is the top-left corner, (width, -height) the bottom-right.
        cameraObject.LocalPosition = new Vector3(width / 2f, -height / 2f, -10f);
        ui.Camera = cameraObject.AddComponent(new Camera
        {
            OrthographicSize = height / 2f,
            CullingMask = Camera.LayerBit(layer),
            Depth = cameraDepth,
            ClearColor = null,
            NearClipPlane = 0.3f,
            FarClipPlane = 50f,
        });
        managers.AddOrUpdate(scene, ui);
        return ui;
    }

    public static UIManager? For(Scene scene) => managers.TryGetValue(scene, out var ui) ? ui : null;

    /// <summary>Registers an atlas so sprites can be made from it.</summary>
    public T AddAtlas<T>(T atlas) where T : UIAtlas
    {
        if (atlas.Manager != null && atlas.Manager != this)
            throw new InvalidOperationException($"atlas '{atlas.Name}' belongs to another UI layer");
        atlas.PrepareAtlasTexture();
        atlas.Manager = this;
        if (atlas.OwnsTexture)
            ownSheets.Add(atlas);
        return atlas;
    }

    /// <summary>Loads and registers an atlas of a set at a resolution (else the nearest one that exists).</summary>
    public UIAtlas LoadAtlas(string set, string scale, string name) => LoadAtlas(set, scale, name, SheetDecoding.AtOnce);

    /// <summary>Loads an atlas; with <paramref name="inBackground"/> its sheet decodes on a worker until a frame first draws it.</summary>
    public UIAtlas LoadAtlas(string set, string scale, string name, bool inBackground) =>
        LoadAtlas(set, scale, name, inBackground ? SheetDecoding.InBackground : SheetDecoding.AtOnce);

    /// <summary>Loads an atlas whose sheet is decoded as <paramref name="decoding"/> says.</summary>
    public UIAtlas LoadAtlas(string set, string scale, string name, SheetDecoding decoding)
    {
        var resources = Resources ?? throw new InvalidOperationException("the UI layer has no resources to load atlases from");
        return AddAtlas(UIAtlasSets.Load(resources, set, scale, name, decoding));
    }

    /// <summary>A point in screen pixels (origin bottom-left) as UI coordinates.</summary>
    public Vector2 ScreenToUI(Vector2 screen)
    {
        var w = Camera.ScreenToWorld(screen);
        return new Vector2(w.X, w.Y);
    }

    public Vector2 UIToScreen(Vector2 ui) => Camera.WorldToScreen(new Vector3(ui, 0f));

    /// <summary>The button the finger is holding, if any.</summary>
    public UIButton? PressedButton => pressed;

    public IReadOnlyList<UIButton> Buttons => buttons;

    internal void OnWidgetCreated(UIWidget widget)
    {
        if (widget is UIButton b)
            buttons.Add(b);
        if (widget is UIScrollableVerticalLayout s)
            scrollViews.Add(s);
        WidgetCreated?.Invoke(widget);
    }

    internal void OnWidgetDestroyed(UIWidget widget)
    {
        if (widget is UIButton b)
        {
            buttons.Remove(b);
            if (pressed == b)
                pressed = null;
            Focus.OnButtonGone(b);
        }
        if (widget.IsFocusScope)
            Focus.RemoveScope(widget);
        if (widget is UIScrollableVerticalLayout s)
        {
            scrollViews.Remove(s);
            if (dragging == s)
                dragging = null;
        }
        if (widget is UISprite sprite)
            for (var i = animations.Count - 1; i >= 0; i--)
                if (animations[i].Sprite == sprite)
                {
                    animations[i].MarkStopped();
                    animations.RemoveAt(i);
                }
    }

    /// <summary>A widget moved into or out of a container: it is cut to the scrolling list it now lies in, if any.</summary>
    internal void OnParentChanged(UIWidget widget)
    {
        UIScrollableVerticalLayout? list = null;
        for (var p = widget.Parent; p != null && list == null; p = p.Parent)
            list = p as UIScrollableVerticalLayout;
        UIScrollableVerticalLayout.ClipTree(widget, list?.Rectangle);
    }

    /// <summary>Runs an animation; another one running on the same sprite ends (a routine waiting for it goes on).</summary>
    internal void Play(UISpriteAnimation animation)
    {
        for (var i = animations.Count - 1; i >= 0; i--)
            if (animations[i].Sprite == animation.Sprite)
            {
                if (animations[i] != animation)
                    animations[i].MarkStopped();
                animations.RemoveAt(i);
            }
        animations.Add(animation);
    }

    internal void Stop(UISpriteAnimation animation) => animations.Remove(animation);

    public bool IsPlaying(UISpriteAnimation animation) => animations.Contains(animation);

    /// <summary>Stops every frame animation the UI is running.</summary>
    public void StopAllFrameAnimations()
    {
        for (var i = animations.Count - 1; i >= 0; i--)
            animations[i].MarkStopped();
        animations.Clear();
    }

    protected override void Update()
    {
        HandleTouch();
        HandleWheel();
        var dt = Clock.DeltaTime;
        Focus.Update(dt);
        for (var i = 0; i < scrollViews.Count; i++)
            if (scrollViews[i].IsShown)
                scrollViews[i].Step(dt, scrollViews[i] == dragging);
        for (var i = animations.Count - 1; i >= 0; i--)
            if (i < animations.Count && !animations[i].Step(dt))
                animations.RemoveAt(i);
    }

    private void HandleTouch()
    {
        var touch = Scene.Input.CurrentTouch;
        if (touch is not { } t)
        {
            // The finger vanished without an end: let go of everything without a touch-up-inside.
            if (pressed != null)
                Release(pressed, Vector2.Zero, inside: false);
            dragging?.EndDrag();
            dragging = null;
            return;
        }
        var point = ScreenToUI(t.Position);
        switch (t.Phase)
        {
            case TouchPhase.Began:
                if (pressed != null)
                    Release(pressed, point, inside: false);
                dragging = TopScrollViewAt(point);
                dragging?.BeginDrag(point);
                pressed = TopButtonAt(point);
                if (pressed != null)
                    Focus.FollowTouch(pressed);
                pressed?.TouchBegan(point);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (dragging != null && dragging.Drag(point) && pressed != null && dragging.Contains(pressed))
                    Release(pressed, point, inside: false);
                pressed?.TouchMoved(point, pressed.HitTest(point));
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (pressed != null)
                    Release(pressed, point, t.Phase == TouchPhase.Ended && pressed.IsShown && !pressed.Disabled && pressed.HitTest(point));
                dragging?.EndDrag();
                dragging = null;
                break;
        }
    }

    private void Release(UIButton button, Vector2 point, bool inside)
    {
        pressed = null;
        button.TouchEnded(point, inside);
    }

    private void HandleWheel()
    {
        var delta = Scene.Input.WheelDelta;
        if (delta == 0f)
            return;
        UIScrollableVerticalLayout? target = null;
        if (Scene.Input.PointerPosition is { } pointer)
            target = TopScrollViewAt(ScreenToUI(pointer));
        else
            for (var i = 0; i < scrollViews.Count && target == null; i++)
                if (scrollViews[i].IsShown && scrollViews[i].ScrollEnabled)
                    target = scrollViews[i];
        target?.ScrollBy(delta * WheelStep);
    }

    /// <summary>
    /// The front-most shown button whose touch area holds the point, or null when there is none or it is disabled:
    /// a disabled button still covers what lies behind it.
    /// </summary>
    public UIButton? TopButtonAt(Vector2 point)
    {
        UIButton? best = null;
        var bestZ = float.PositiveInfinity;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.IsShown || !b.HitTest(point) || !b.InsideClip(point))
                continue;
            var z = b.Object.Position.Z;
            if (z < bestZ)
            {
                best = b;
                bestZ = z;
            }
        }
        return best is { Disabled: true } ? null : best;
    }

    /// <summary>
    /// The front-most shown scrolling list under the point, unless a button that is not its own (a disabled one
    /// included, as a dialog's backdrop) covers it there: a list beneath a dialog neither drags nor wheels.
    /// </summary>
    private UIScrollableVerticalLayout? TopScrollViewAt(Vector2 point)
    {
        UIScrollableVerticalLayout? best = null;
        var bestZ = float.PositiveInfinity;
        for (var i = 0; i < scrollViews.Count; i++)
        {
            var s = scrollViews[i];
            if (!s.IsShown || !s.ScrollEnabled || !s.ContainsPoint(point))
                continue;
            var z = s.Object.Position.Z;
            if (z < bestZ && !CoveredAt(s, z, point))
            {
                best = s;
                bestZ = z;
            }
        }
        return best;
    }

    private bool CoveredAt(UIScrollableVerticalLayout list, float z, Vector2 point)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Object.Position.Z < z && b.IsShown && b.HitTest(point) && b.InsideClip(point) && !list.Contains(b))
                return true;
        }
        return false;
    }

    // The sheets the layer's own atlases painted (the level thumbnails): released with the layer, or every fresh
    // layout of the game would leave one behind, on the card too.
    private readonly List<UIAtlas> ownSheets = new();

    protected override void OnDestroy()
    {
        foreach (var atlas in ownSheets)
            atlas.Texture.Release();
        ownSheets.Clear();
        Focus.LetGo();
        if (IsAttached)
            managers.Remove(Scene);
        base.OnDestroy();
    }
}
