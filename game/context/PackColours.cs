using Tovo.Engine.Rendering;
using Tovo.Game.Model;

namespace Tovo.Game.Context;

/// <summary>
/// The flat colour of each pack colour; the colour scheme shows the same values. With colour assist on (the
/// game's <see cref="AccessibilitySettings"/>) the six are <see cref="Assist"/> instead: the same families moved
/// apart in lightness and hue so that each stays at least ΔE 20 (CIELAB) from every other and from the grey tile
/// under protanopia, deuteranopia and tritanopia as well as in full colour vision.
/// </summary>
public static class PackColours
{
    private static readonly Color32[] flat =
    {
        new(0, 213, 196, 255),
        new(255, 140, 0, 255),
        new(154, 216, 0, 255),
        new(217, 29, 248, 255),
        new(0, 131, 237, 255),
        new(255, 24, 118, 255),
    };

    private static readonly Color32[] assist =
    {
        new(0, 166, 231, 255),
        new(216, 151, 41, 255),
        new(171, 251, 7, 255),
        new(186, 11, 138, 255),
        new(21, 88, 228, 255),
        new(249, 10, 101, 255),
    };

    /// <summary>The six colours in use under <paramref name="settings"/>, indexed by <see cref="TovoColour"/>: the pack colours, or their colour-assist set.</summary>
    public static IReadOnlyList<Color32> Of(AccessibilitySettings settings) => settings.ColourAssist ? assist : flat;

    /// <summary>The pack colours as the game shows them without colour assist.</summary>
    public static IReadOnlyList<Color32> Normal => flat;

    /// <summary>The pack colours with colour assist.</summary>
    public static IReadOnlyList<Color32> Assist => assist;

    /// <summary>The flat colour of <paramref name="colour"/> under <paramref name="settings"/>.</summary>
    public static Color32 Of(AccessibilitySettings settings, TovoColour colour) => Of(settings)[(int)colour];
}
