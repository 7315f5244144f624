namespace Tovo.Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>
/// A texture made from a pixel buffer, row 0 at the top of the image. The backend uploads it the first time it is
/// drawn and again whenever <see cref="Apply"/> has bumped <see cref="Version"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' must have a positive size, not {width} × {height}");
        if (pixels.Length != width * height)
            throw new ArgumentException($"texture '{name}' of {width} × {height} needs {width * height} pixels, got {pixels.Length}", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major pixels, row 0 at the top of the image.</summary>
    public Color32[] Pixels { get; }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>Changes whenever the pixels have been rewritten and must be uploaded again.</summary>
    public int Version { get; private set; }

    public bool IsReleased { get; private set; }

    public void SetPixel(int x, int y, Color32 colour) => Pixels[y * Width + x] = colour;

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    public void Release() => IsReleased = true;
}
