using Tovo.Engine.Scenes;

using Tovo.Game.Model;

namespace Tovo.Game.Context;

/// <summary>
/// How the player wants the game shown, a part of its scene's context: colour assist (lit tiles carry a mark as
/// well as a colour, and the pack colours are a set told apart under every common colour blindness), high contrast
/// (brighter texts, the grey tile further from the background) and reduced motion (nothing breathes, pulses or
/// flashes on the menus; fades are short; the pulse of play stays). Loaded and saved by the progress store; the
/// colours and screens read it, and follow <see cref="Changed"/> at once.
/// </summary>
public sealed class AccessibilitySettings
{
    private bool colourAssist;
    private bool highContrast;
    private bool reducedMotion;

    public bool ColourAssist
    {
        get => colourAssist;
        set => Set(ref colourAssist, value);
    }

    public bool HighContrast
    {
        get => highContrast;
        set => Set(ref highContrast, value);
    }

    public bool ReducedMotion
    {
        get => reducedMotion;
        set => Set(ref reducedMotion, value);
    }

    /// <summary>Raised after any of the three changes.</summary>
    public event Action? Changed;

    /// <summary>How much of a screen fade's time is kept: a fifth with reduced motion.</summary>
    public float FadeScale => reducedMotion ? 0.2f : 1f;

    private void Set(ref bool field, bool value)
    {
        if (field == value)
            return;
        field = value;
        Changed?.Invoke();
    }

    public static AccessibilitySettings Of(GameContext context) => context.GetOrProvide<AccessibilitySettings>();

    public static AccessibilitySettings Of(Scene scene) => Of(GameContext.Of(scene));
}
