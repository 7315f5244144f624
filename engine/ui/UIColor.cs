using Tovo.Engine.Rendering;

namespace Tovo.Engine.UI;

/// <summary>
/// A colour with float channels from 0 to 1, as widgets keep it: kept exactly, so that a colour stored and set
/// again is the same colour. Converted to bytes only when written into a mesh.
/// </summary>
public readonly record struct UIColor(float R, float G, float B, float A = 1f)
{
    public static readonly UIColor White = new(1f, 1f, 1f, 1f);
    public static readonly UIColor Black = new(0f, 0f, 0f, 1f);
    public static readonly UIColor Clear = new(0f, 0f, 0f, 0f);
    public static readonly UIColor Red = new(1f, 0f, 0f, 1f);

    public static UIColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static implicit operator UIColor(Color32 c) => FromBytes(c.R, c.G, c.B, c.A);

    public UIColor WithAlpha(float alpha) => new(R, G, B, alpha);

    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Blends from <paramref name="a"/> to <paramref name="b"/>; t is not clamped.</summary>
    public static UIColor Lerp(UIColor a, UIColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static byte ToByte(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public override string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
