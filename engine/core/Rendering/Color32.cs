namespace Tovo.Engine.Rendering;

/// <summary>A 32-bit RGBA colour, one byte per channel.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>
    /// The colour a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>: worked
    /// on floating-point channels, each clamped to [0, 1], scaled by 255 and rounded to the nearest byte.
    /// </summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        Channel(a.R / 255f + (b.R - a.R) / 255f * t),
        Channel(a.G / 255f + (b.G - a.G) / 255f * t),
        Channel(a.B / 255f + (b.B - a.B) / 255f * t),
        Channel(a.A / 255f + (b.A - a.A) / 255f * t));

    /// <summary>A float channel in [0, 1] (clamped) as a byte, rounded to the nearest.</summary>
    public static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);

    public override string ToString() => $"({R}, {G}, {B}, {A})";
}
