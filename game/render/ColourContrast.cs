using Tovo.Engine.Rendering;

namespace Tovo.Game.Render;

/// <summary>
/// How far apart two colours are to the eye: the contrast ratio of their relative luminances (sRGB decoded to
/// linear light), from 1 (the same) to 21 (black on white). Readable text wants 4.5 or more, large shapes 3.
/// </summary>
public static class ColourContrast
{
    public const float Text = 4.5f;
    public const float Shapes = 3f;

    public static float Ratio(Color32 a, Color32 b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance, 0 (black) to 1 (white); alpha is ignored.</summary>
    public static float Luminance(Color32 c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(byte channel)
    {
        var v = channel / 255f;
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
