using Tovo.Engine.Rendering;

namespace Tovo.Game.Render;

/// <summary>
/// A colour with floating-point channels (0 to 1 for the displayable range). The board's fades and tints do their
/// arithmetic here and only go back to bytes when a quad is painted: each channel is clamped to [0, 1], multiplied
/// by 255 and rounded to the nearest integer.
/// </summary>
public readonly record struct ColourF(float R, float G, float B, float A)
{
    public static readonly ColourF White = new(1f, 1f, 1f, 1f);
    public static readonly ColourF Black = new(0f, 0f, 0f, 1f);
    public static readonly ColourF Clear = new(0f, 0f, 0f, 0f);

    public static ColourF FromBytes(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static implicit operator ColourF(Color32 c) => FromBytes(c);

    public Color32 ToBytes() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public static ColourF operator +(ColourF a, ColourF b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static ColourF operator -(ColourF a, ColourF b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>Multiplies all four channels, alpha included.</summary>
    public static ColourF operator *(ColourF c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    public static ColourF operator *(float k, ColourF c) => c * k;

    /// <summary>The same colour with another alpha.</summary>
    public ColourF WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>a + (b − a) × t, unclamped.</summary>
    public static ColourF Lerp(ColourF a, ColourF b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static byte ToByte(float channel)
    {
        var clamped = float.IsNaN(channel) ? 0f : Math.Clamp(channel, 0f, 1f);
        return (byte)MathF.Round(clamped * 255f, MidpointRounding.AwayFromZero);
    }

    public override string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
