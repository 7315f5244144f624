using Tovo.Engine.Scenes;
using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>Leads from a widget's scene object back to the widget; every widget's object carries one.</summary>
public sealed class UIElement : Component
{
    public UIWidget widget;

    public UIElement(UIWidget widget) => this.widget = widget;

    internal static void Attach(UIWidget widget) => widget.Object.AddComponent(new UIElement(widget));
}
