using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>
/// Every widget of one screen, so that showing or hiding the screen is one call: a screen adds each widget as it
/// builds it, saying when the widget is shown with the group (always, while a condition holds, or never: then the
/// screen shows it itself, the group only hides it). Parts made of several widgets (a progress bar, a demo board)
/// join with their own show-and-hide operation. The list is made once; showing and hiding allocate nothing.
/// </summary>
public sealed class WidgetGroup
{
    /// <summary>For <see cref="AddShownWhen"/>: a widget the group hides whenever it is shown or hidden, left for the screen to show.</summary>
    public static readonly Func<bool> Never = () => false;

    private readonly List<Member> members = [];
    private readonly List<Action<bool>> parts = [];

    private readonly record struct Member(UIWidget Widget, Func<bool>? ShownWhen, bool HideOnly);

    /// <summary>True from the last <see cref="SetVisible"/>(true) to the next (false).</summary>
    public bool Visible { get; private set; }

    /// <summary>The widgets in the order they were added.</summary>
    public IEnumerable<UIWidget> Widgets => members.Select(m => m.Widget);

    /// <summary>A widget shown and hidden with the group; returns it, so a screen can add as it builds.</summary>
    public T Add<T>(T widget) where T : UIWidget
    {
        members.Add(new Member(widget, null, false));
        return widget;
    }

    /// <summary>Each of <paramref name="widgets"/>, shown and hidden with the group.</summary>
    public void AddRange(IEnumerable<UIWidget?> widgets)
    {
        foreach (var widget in widgets)
            if (widget != null)
                Add(widget);
    }

    /// <summary>A widget shown with the group only while <paramref name="shownWhen"/> holds (asked at each showing), always hidden with it.</summary>
    public T AddShownWhen<T>(T widget, Func<bool> shownWhen) where T : UIWidget
    {
        members.Add(new Member(widget, shownWhen, false));
        return widget;
    }

    /// <summary>A widget hidden with the group and otherwise left alone: the screen shows it when it should be seen.</summary>
    public T AddHiddenWith<T>(T widget) where T : UIWidget
    {
        members.Add(new Member(widget, null, true));
        return widget;
    }

    /// <summary>A part of several widgets that shows and hides itself (called with true or false with the group).</summary>
    public void AddPart(Action<bool> setVisible) => parts.Add(setVisible);

    /// <summary>Shows every member (each as it says) or hides them all.</summary>
    public void SetVisible(bool visible)
    {
        Visible = visible;
        foreach (var member in members)
        {
            if (member.HideOnly)
            {
                if (!visible)
                    member.Widget.Hidden = true;
                continue;
            }
            member.Widget.Hidden = !(visible && (member.ShownWhen == null || member.ShownWhen()));
        }
        foreach (var part in parts)
            part(visible);
    }
}
