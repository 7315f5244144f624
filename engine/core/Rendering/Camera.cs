using System.Numerics;
using Tovo.Engine.Scenes;

namespace Tovo.Engine.Rendering;

/// <summary>
/// An orthographic camera on its object's position, looking along +z. It shows a height of
/// 2 × <see cref="OrthographicSize"/> world units and the screen's aspect in width. It draws the objects whose layer
/// is in its culling mask; a more negative z is in front. Cameras draw in increasing <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>One bit per layer (bit n for layer n).</summary>
    public int CullingMask { get; set; } = -1;

    public float Depth { get; set; }

    /// <summary>When set, the camera fills the screen with this colour before drawing.</summary>
    public Color32? ClearColor { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Draws across the whole window at the picture's scale, the space beside a picture narrower (or shorter) than
    /// the window too: its view runs on past the screen's edges as far as the window reaches. For what is meant to
    /// fill any window (a celebration); the screens stay on cameras that keep to the picture, where what waits off
    /// screen stays unseen.
    /// </summary>
    public bool DrawsBeside { get; set; }

    /// <summary>Nearest distance in front of the camera that is drawn.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Farthest distance in front of the camera that is drawn.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    public static int LayerBit(int layer) => 1 << layer;

    public bool Sees(int layer) => (CullingMask & LayerBit(layer)) != 0;

    public float Aspect => (float)Scene.Screen.Width / Scene.Screen.Height;

    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>Maps a world point to the viewport: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 WorldToViewport(Vector3 world)
    {
        var p = Owner.Position;
        return new Vector2(
            (world.X - p.X + HalfWidth) / (2 * HalfWidth),
            (world.Y - p.Y + OrthographicSize) / (2 * OrthographicSize));
    }

    public Vector3 ViewportToWorld(Vector2 viewport)
    {
        var p = Owner.Position;
        return new Vector3(
            p.X - HalfWidth + viewport.X * 2 * HalfWidth,
            p.Y - OrthographicSize + viewport.Y * 2 * OrthographicSize,
            0f);
    }

    /// <summary>Maps a screen point (pixels, origin bottom-left, y up) to the world.</summary>
    public Vector3 ScreenToWorld(Vector2 screen) =>
        ViewportToWorld(new Vector2(screen.X / Scene.Screen.Width, screen.Y / Scene.Screen.Height));

    public Vector2 WorldToScreen(Vector3 world)
    {
        var v = WorldToViewport(world);
        return new Vector2(v.X * Scene.Screen.Width, v.Y * Scene.Screen.Height);
    }
}
