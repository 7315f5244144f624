using SkiaSharp;
using Tovo.Tools.Assets.Imaging;

namespace Tovo.Tools.Assets.Atlases;

/// <summary>
/// One picture of an atlas: its frame name, its size in UI units (pixels of the 1x sheet) and how to draw it, on a
/// canvas already scaled to UI units, so every sheet scale draws the same picture sharper.
/// </summary>
public sealed class FrameDrawing
{
    private readonly Action<SKCanvas> _draw;

    private FrameDrawing(string name, int width, int height, Action<SKCanvas> draw)
    {
        if (name.Contains('\t') || name.Length == 0) throw new ArgumentException($"bad frame name '{name}'");
        Name = name;
        Width = width;
        Height = height;
        _draw = draw;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    public static FrameDrawing Vector(string name, int width, int height, Action<SKCanvas> draw) =>
        new(name, width, height, draw);

    public RgbaImage Render(int scale) =>
        RgbaImage.Render(Width * scale, Height * scale, canvas =>
        {
            canvas.Scale(scale);
            _draw(canvas);
        });
}
