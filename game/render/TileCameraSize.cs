using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Render;

/// <summary>
/// Sizes the board camera so that one world unit is one screen pixel, with world (0, 0) at the screen's top-left
/// corner, x to the right and y upwards (the bottom edge is y = −H).
/// </summary>
public sealed class TileCameraSize : Behaviour
{
    public const float CameraZ = -100f;

    protected override void Awake() => Apply();

    /// <summary>Places and sizes the camera on this object (adding one when it has none) for the scene's screen.</summary>
    public void Apply()
    {
        var camera = Owner.GetOrAddComponent<Camera>();
        var screen = Scene.Screen;
        Owner.LocalPosition = new Vector3(screen.Width / 2f, -screen.Height / 2f, CameraZ);
        camera.OrthographicSize = screen.Height / 2f;
    }
}
