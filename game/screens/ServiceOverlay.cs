using Tovo.Engine.Input;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Render;

namespace Tovo.Game.Screens;

/// <summary>
/// A game service screen drawn by the game over whatever is showing: the background colour across the whole screen
/// (it takes every touch), a title with a back button at the top, a divider, and a scrolling list below a header
/// area the screen fills in. Built once, hidden; <see cref="Show"/> refreshes it and brings it up; the back button
/// and the back key (Escape) close it. While it is open it is modal: it is drawn in front of every screen, and the
/// screen beneath takes no touch, key or script press (<see cref="HoldsInput"/>). Opening and closing it are logged
/// as "screen NAME intro" and "screen NAME back", as a screen's arrival and leaving are.
/// </summary>
public abstract class ServiceOverlay : Behaviour, IScriptTargets
{
    /// <summary>
    /// In front of every screen (smaller depths are drawn nearer; the screens reach -7), behind the achievement
    /// notice and the focus ring. The widgets inside lie 0 to 6 depth units behind the root, which squeezes them
    /// into <see cref="InnerDepthScale"/> of that (-9.2 to -8), so the whole overlay stays in front of the screens.
    /// </summary>
    public const float Depth = -9.2f;

    public const float InnerDepthScale = 0.2f;

    public const int SideMarginDp = 16;

    protected UIManager ui = null!;
    protected UIAtlas main = null!;
    protected UIAbsoluteLayout root = null!;
    protected UIScrollableVerticalLayout list = null!;
    private GuiButton backButton = null!;

    private string title = "";
    private float headerDp;

    public bool IsShown { get; private set; }

    private long closedInFrame = -1;

    /// <summary>
    /// True while the overlay is open, and for the rest of the frame in which it closed: the key that closed it is
    /// not acted on again by the screen beneath, whichever of them looks at it first.
    /// </summary>
    public bool HoldsInput => IsShown || (IsAttached && closedInFrame == Clock.FrameCount);

    public bool IsBuilt { get; private set; }

    /// <summary>The back button, for scripts and tests.</summary>
    public UIButton BackButton => backButton;

    private ScriptTargetTable? scriptTargets;

    /// <summary>The overlay's buttons for scripts (<c>LeaderboardOverlay.BackButton</c>).</summary>
    public ScriptTargetTable ScriptTargets => ScriptTargetTable.Once(ref scriptTargets, AddScriptTargets);

    /// <summary>A script calls the overlay by the name its log lines give it.</summary>
    public string ScriptName => GetType().Name;

    /// <summary>Names the overlay's buttons for scripts; an overlay adds its own to these.</summary>
    protected virtual void AddScriptTargets(ScriptTargetTable targets) => targets.Add(nameof(BackButton), () => backButton);

    public UIScrollableVerticalLayout List => list;

    protected static float W => UIScreen.width;

    protected static float H => UIScreen.height;

    protected static float Dp(float dp) => UIScreen.dptouiY(dp);

    protected static UIColor TextGrey => UIColor.FromBytes(162, 162, 162);

    protected static UIColor Accent(int index) => TovoColours.flatColours[index % TovoColours.flatColours.Count];

    /// <summary>
    /// Takes the UI layer and atlas to build with; the widgets are made once, hidden, when the scene starts (the
    /// text styles are ready by then) or at the first <see cref="Show"/>, whichever comes first.
    /// </summary>
    protected void Prepare(UIManager manager, UIAtlas mainAtlas, string titleText, float headerHeightDp)
    {
        ui = manager;
        main = mainAtlas;
        title = titleText;
        headerDp = headerHeightDp;
    }

    protected override void Start() => DeferredBuilds.BuildSoon(this, EnsureBuilt);

    private void EnsureBuilt()
    {
        DeferredBuilds.Need(this);
        if (IsBuilt)
            return;
        if (ui == null)
            throw new InvalidOperationException($"{GetType().Name} was not given its UI layer before the scene started");
        IsBuilt = true;
        Build();
    }

    // Every widget, once, hidden; the header area under the title is headerDp high.
    private void Build()
    {
        root = new UIAbsoluteLayout(ui, GetType().Name);
        root.SetSize(W, H);
        root.Position = new System.Numerics.Vector3(0f, 0f, Depth);
        root.Scale = new System.Numerics.Vector3(1f, 1f, InnerDepthScale);

        // The backdrop is a disabled button: it covers, so nothing behind it can be pressed.
        var backdrop = new UIButton(main, "whiteBox.png", "whiteBox.png", 0f, 0f, 6f) { Disabled = true, Focusable = false };
        backdrop.SetSize(W, H);
        backdrop.Colour = TovoColours.backgroundColour;
        backdrop.SetParent(root);

        var titleLabel = TextManager.CreateHeaderTextH1(title, 0);
        titleLabel.SetParent(root);
        titleLabel.PositionFromTop(UIScreen.dptoNY(34), UIyAnchor.Center);

        backButton = GuiButton.create(main, "icn_back.png", 0f, 0f, 0);
        backButton.SetParent(root);
        backButton.PositionAt(Dp(SideMarginDp) + backButton.Width / 2f, Dp(34), UIyAnchor.Center, UIxAnchor.Center);
        backButton.OnTouchUpInside = _ => Hide();
        // Shown over a screen, the overlay keeps the keyboard's focus until it is hidden.
        root.InitialFocus = backButton;

        BuildHeader(Dp(62), headerDp);

        var top = Dp(62 + headerDp);
        var divider = UIGradientLayer.CreateLineDivider(main, 0);
        divider.SetParent(root);
        divider.Colour = UIColor.FromBytes(80, 80, 80);
        divider.PositionAt(0f, top - Dp(6));

        list = new UIScrollableVerticalLayout(ui, "list");
        list.SetParent(root);
        list.SetSize(W, H - top - Dp(8));
        list.PositionAt(0f, top);
        list.Depth = 1f;
        list.BeginUpdates();
        BuildRows();
        list.EndUpdates();
        SetVisible(false);
    }

    /// <summary>The widgets between the title and the list, at <paramref name="topUi"/> UI units from the top.</summary>
    protected abstract void BuildHeader(float topUi, float heightDp);

    /// <summary>Every row the list can ever show, added once.</summary>
    protected abstract void BuildRows();

    /// <summary>Writes what the service knows now into the widgets.</summary>
    protected abstract void Refresh();

    public void Show()
    {
        EnsureBuilt();
        Refresh();
        SetVisible(true);
        list.LayoutChildren();
        list.ScrollTo(0f);
    }

    public void Hide()
    {
        if (IsBuilt)
            SetVisible(false);
    }

    private void SetVisible(bool visible)
    {
        if (visible != IsShown)
        {
            ScreenViewController.LogRoutine(GetType().Name, visible ? "intro" : "back");
            if (!visible && IsAttached)
                closedInFrame = Clock.FrameCount;
        }
        IsShown = visible;
        root.Hidden = !visible;
    }

    protected override void Update()
    {
        if (IsShown && Scene.Input.GetKeyUp(Key.Back))
            Hide();
    }

    /// <summary>A row of the list: <paramref name="heightDp"/> high, the list's width.</summary>
    protected UIAbsoluteLayout Row(string name, float heightDp)
    {
        var row = new UIAbsoluteLayout(ui, name);
        row.SetSize(W, Dp(heightDp));
        return row;
    }

    /// <summary>A label in a row, its left edge (or right edge) at a design-point inset and its middle at a fraction of the row's height.</summary>
    protected static UITextLabel Place(UITextLabel label, UIWidget row, float fromTop, float insetDp, bool right = false)
    {
        label.SetParent(row);
        if (right)
            label.PositionFromRight(fromTop, UIScreen.dptoNX(insetDp), UIyAnchor.Center, UIxAnchor.Right);
        else
            label.PositionFromLeft(fromTop, UIScreen.dptoNX(insetDp), UIyAnchor.Center, UIxAnchor.Left);
        return label;
    }
}
