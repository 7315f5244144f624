using SkiaSharp;
using Tovo.Tools.Assets.Imaging;

namespace Tovo.Tools.Assets.Atlases;

/// <summary>Review pictures that put frames together the way a screen places them.</summary>
public static class ReviewMocks
{
    /// <summary>The failure screen's face: centred, the jaw's top 0.7 face heights below the face's centre, at two
    /// jaw offsets (closed and opened by three steps of 10 UI units).</summary>
    public static RgbaImage FailureFace(PackedAtlas atlas)
    {
        var face = atlas.Frames.Single(f => f.Name == "bigDeathTop.png");
        var jaw = atlas.Frames.Single(f => f.Name == "bigDeathBottom.png");
        using var sheet = SKImage.FromPixelCopy(new SKImageInfo(atlas.Sheet.Width, atlas.Sheet.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), atlas.Sheet.Pixels);
        return RgbaImage.Render(640, 480, c =>
        {
            c.Clear(new SKColor(46, 46, 46));
            for (int k = 0; k < 2; k++)
            {
                float cx = 160 + k * 320, cy = 170, jawY = k * 30;
                void Put(PlacedFrame f, float left, float top) =>
                    c.DrawImage(sheet, new SKRect(f.X, f.Y, f.X + f.Width, f.Y + f.Height), new SKRect(left, top, left + f.Width, top + f.Height));
                Put(face, cx - face.Width / 2f, cy - face.Height / 2f);
                Put(jaw, cx - jaw.Width / 2f, cy + 0.7f * face.Height - jaw.Height / 2f + jawY);
            }
        });
    }
}
