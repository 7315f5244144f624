using SkiaSharp;
using Tovo.Tools.Assets.Imaging;

namespace Tovo.Tools.Assets.Atlases;

/// <summary>
/// One picture of an atlas: its frame name, its size in UI units (pixels of the 1x sheet) and how to draw it.
/// Vector frames draw on a canvas already scaled to UI units; pixel frames render themselves at a given scale.
/// </summary>
public sealed class FrameSpec
{
    private readonly Action<SKCanvas>? _draw;
    private readonly Func<int, RgbaImage>? _render;

    private FrameSpec(string name, int width, int height, Action<SKCanvas>? draw, Func<int, RgbaImage>? render)
    {
        if (name.Contains('\t') || name.Length == 0) throw new ArgumentException($"bad frame name '{name}'");
        Name = name;
        Width = width;
        Height = height;
        _draw = draw;
        _render = render;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    public static FrameSpec Vector(string name, int width, int height, Action<SKCanvas> draw) =>
        new(name, width, height, draw, null);

    /// <summary>A frame whose pixels are made directly; <paramref name="render"/> returns the picture at a scale,
    /// which must be <c>width × scale</c> by <c>height × scale</c> pixels.</summary>
    public static FrameSpec Pixels(string name, int width, int height, Func<int, RgbaImage> render) =>
        new(name, width, height, null, render);

    public RgbaImage Render(int scale)
    {
        RgbaImage image;
        if (_render != null)
        {
            image = _render(scale);
        }
        else
        {
            image = RgbaImage.Render(Width * scale, Height * scale, canvas =>
            {
                canvas.Scale(scale);
                _draw!(canvas);
            });
        }
        if (image.Width != Width * scale || image.Height != Height * scale)
            throw new InvalidOperationException($"frame {Name}: rendered {image.Width}x{image.Height}, expected {Width * scale}x{Height * scale}");
        return image;
    }
}
