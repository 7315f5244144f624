using System.Numerics;
using Tovo.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// Fits the picture (the size the scene is laid out for) into the window's client area as large as it goes, keeping
/// its shape and centring it; the rest is the picture's background. A picture laid out for the window fits at scale
/// 1: a column of the window's height, or the whole window. The mouse goes back through the same mapping.
/// </summary>
public readonly record struct Letterbox(int PictureWidth, int PictureHeight, int WindowWidth, int WindowHeight)
{
    public float Scale => Math.Min((float)WindowWidth / PictureWidth, (float)WindowHeight / PictureHeight);

    /// <summary>The picture's rectangle in the window: x, y (top-left), width, height in pixels.</summary>
    public (int X, int Y, int Width, int Height) Target
    {
        get
        {
            var w = (int)MathF.Round(PictureWidth * Scale);
            var h = (int)MathF.Round(PictureHeight * Scale);
            return ((WindowWidth - w) / 2, (WindowHeight - h) / 2, w, h);
        }
    }

    /// <summary>A window point (pixels, origin top-left) to a picture point (pixels, origin top-left).</summary>
    public Vector2 WindowToPicture(Vector2 window)
    {
        var t = Target;
        return new Vector2((window.X - t.X) * PictureWidth / t.Width, (window.Y - t.Y) * PictureHeight / t.Height);
    }

    /// <summary>A picture point (pixels, origin top-left) to the window point that shows it.</summary>
    public Vector2 PictureToWindow(Vector2 picture)
    {
        var t = Target;
        return new Vector2(t.X + picture.X * t.Width / PictureWidth, t.Y + picture.Y * t.Height / PictureHeight);
    }

    /// <summary>
    /// The colour of the space beside the picture: the picture's background with the scene's surround laid over it
    /// as far as its alpha says (a dimmer of black at 0.6 gives what the same dimmer gives over the background).
    /// </summary>
    public static XnaColor Beside(XnaColor background, Color32 surround)
    {
        if (surround.A == 0)
            return background;
        var a = surround.A / 255f;
        static byte Mix(byte under, byte over, float a) => (byte)MathF.Round(under + (over - under) * a);
        return new XnaColor(Mix(background.R, surround.R, a), Mix(background.G, surround.G, a), Mix(background.B, surround.B, a), background.A);
    }

    /// <summary>True when the picture covers the whole window pixel for pixel.</summary>
    public bool FillsWindow => PictureWidth == WindowWidth && PictureHeight == WindowHeight;
}
