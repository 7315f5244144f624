namespace Tovo.Engine.Rendering;

/// <summary>A 32-bit RGBA colour, one byte per channel.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>Packs as 0xAABBGGRR, the byte order of a little-endian RGBA buffer.</summary>
    public uint PackedRgba => (uint)(R | (G << 8) | (B << 16) | (A << 24));

    public override string ToString() => $"({R}, {G}, {B}, {A})";
}
