using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Render;

namespace Tovo.Game.Screens;

/// <summary>
/// Keeps what the screens built in the scheme's greys in step with high contrast. The screens paint their
/// backgrounds, veils and grey words once, when they build; when the player switches high contrast, every widget
/// still painted in the old background or grey text colour is painted in the new one, its alpha kept, so the
/// change shows at once on every screen and not only on those that repaint themselves.
/// </summary>
public sealed class SchemeRecolour
{
    private readonly List<UIWidget> widgets = new();
    private readonly AccessibilitySettings settings;
    private bool highContrast;

    private SchemeRecolour(UIManager ui, AccessibilitySettings settings)
    {
        this.settings = settings;
        highContrast = settings.HighContrast;
        ui.WidgetCreated += widgets.Add;
        settings.Changed += Follow;
    }

    /// <summary>Watches every widget <paramref name="ui"/> makes from now on (call before the screens build).</summary>
    public static void Install(Scene scene, UIManager ui) => _ = new SchemeRecolour(ui, AccessibilitySettings.Of(scene));

    private void Follow()
    {
        if (settings.HighContrast == highContrast)
            return;
        var pairs = new[]
        {
            (From: TovoColours.BackgroundFor(highContrast), To: TovoColours.BackgroundFor(settings.HighContrast)),
            (From: TovoColours.GreyTextFor(highContrast), To: TovoColours.GreyTextFor(settings.HighContrast)),
        };
        highContrast = settings.HighContrast;
        widgets.RemoveAll(w => w.IsDestroyed);
        foreach (var widget in widgets)
        {
            var c = widget.Colour.ToColor32();
            foreach (var (from, to) in pairs)
            {
                if (c.R != from.R || c.G != from.G || c.B != from.B)
                    continue;
                UIColor now = to;
                now = now.WithAlpha(widget.Colour.A);
                if (widget is UIGradientLayer layer)
                    layer.SetColours(now, now);
                else
                    widget.Colour = now;
                break;
            }
        }
    }
}
