namespace Tovo.Engine.UI;

// A widget as a focus scope: the keyboard focus moves among the buttons inside it (see UIFocus).
public abstract partial class UIWidget
{
    private bool isFocusScope;
    private UIButton? initialFocus;
    private List<UIButton>? focusExtras;
    private List<UIButton>? focusGuests;

    // Kept by UIFocus for each scope.
    internal int FocusSeenFrame;
    internal bool FocusLive;
    internal int FocusStamp;
    internal UIButton? FocusRemembered;

    /// <summary>
    /// Makes the widget (a screen's root container, a dialog) a focus scope: the keyboard focus moves among the
    /// shown, enabled buttons inside it, and only the scope shown last takes the keys, so a dialog shown over a
    /// screen keeps the focus to itself until it is hidden. Buttons in no scope form one scope of their own,
    /// under every other.
    /// </summary>
    public bool IsFocusScope
    {
        get => isFocusScope;
        set
        {
            if (isFocusScope == value)
                return;
            isFocusScope = value;
            if (value)
                Manager.Focus.AddScope(this);
            else
                Manager.Focus.RemoveScope(this);
        }
    }

    /// <summary>
    /// The button the focus goes to each time this scope is shown: the screen's main action. Setting it makes the
    /// widget a focus scope. It may change while the scope is shown (level select names the next level to play);
    /// the focus follows it until a key has moved the focus elsewhere. Null: the first button in reading order.
    /// </summary>
    public UIButton? InitialFocus
    {
        get => initialFocus;
        set
        {
            initialFocus = value;
            IsFocusScope = true;
        }
    }

    /// <summary>
    /// Buttons outside this scope that take part in its focus order too (a bar's button shown with a screen). A scope
    /// widget that holds no widgets at all is made of this list alone: it is on screen while one of them is.
    /// </summary>
    public IReadOnlyList<UIButton> FocusExtras => (IReadOnlyList<UIButton>?)focusExtras ?? Array.Empty<UIButton>();

    /// <summary>Lets the focus of this scope reach a button that lies outside it; makes the widget a focus scope.</summary>
    public void AddToFocus(UIButton button)
    {
        IsFocusScope = true;
        focusExtras ??= new List<UIButton>();
        if (!focusExtras.Contains(button))
            focusExtras.Add(button);
    }

    /// <summary>
    /// Lets the focus of this scope reach a button that is shown apart from it as well (the in-game bar's, on screen
    /// through play and every screen over the level): it joins the scope's order while the scope is on screen, but
    /// being shown does not put the scope on screen. Makes the widget a focus scope.
    /// </summary>
    public void AddGuestToFocus(UIButton button)
    {
        AddToFocus(button);
        focusGuests ??= new List<UIButton>();
        if (!focusGuests.Contains(button))
            focusGuests.Add(button);
    }

    /// <summary>True when <paramref name="button"/> joined this scope's order by <see cref="AddGuestToFocus"/>.</summary>
    internal bool IsFocusGuest(UIButton button) => focusGuests != null && focusGuests.Contains(button);

    /// <summary>The nearest focus scope this widget lies in (itself included), or null for none.</summary>
    public UIWidget? FocusScope
    {
        get
        {
            for (var w = this; w != null; w = w.Parent)
                if (w.isFocusScope)
                    return w;
            return null;
        }
    }
}
