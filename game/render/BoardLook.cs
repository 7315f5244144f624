using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>
/// Everything the board needs to be drawn for real in a scene: the two tile atlases for the display, the board
/// camera, the renderers, and, once the board exists, the preview wave and the touch markers' sprite.
/// </summary>
public static class BoardLook
{
    public const string CameraName = "TileCamera";

    /// <summary>Depths of the markers in front of the cells: the crosshair over the last-tap mark, both over every icon.</summary>
    public const float LastTapDepth = -28f;
    public const float HintDepth = -29f;
    public const float CrosshairDepth = -30f;

    public const string MarkerSprite = "icn_light_white.png";
    public const string WallEdgeSprite = "icn_wall_shadow_14.png";

    /// <summary>
    /// Loads the full-tiles and toggle atlases of the display's set and resolution onto their scene objects,
    /// measures the shadow band from its sprite, makes the board camera (unless the scene has one) and puts the
    /// tile renderers in charge. Runs before the board is built. With <paramref name="sheetsInBackground"/> the
    /// sheets decode on workers until a frame first draws the board (a start that opens on another screen).
    /// </summary>
    public static void Prepare(Scene scene, ResourceStore store, bool sheetsInBackground = false)
    {
        var screen = scene.Screen;
        var metrics = DisplayMetrics.Compute(screen.Width, screen.Height, screen.Dpi);
        var set = UIAtlasSets.SetFor(metrics.IsTablet);
        var scale = UIAtlasSets.ScaleFor(screen.Width, metrics.Width);
        var resources = new UIResourceStore(store);
        var fullTiles = UIAtlasSets.Load(resources, set, scale, "FullTiles", sheetsInBackground);
        var toggles = UIAtlasSets.Load(resources, set, scale, "ToggleUp", sheetsInBackground);
        TileAtlas.Install(scene, TextureManager.FullTilesObjectName, fullTiles);
        TileAtlas.Install(scene, TextureManager.ToggleUpObjectName, toggles);
        if (fullTiles.TryGetFrame(WallEdgeSprite, out var edge))
            GameContext.Of(scene).Layout.WallEdgeWidth = Math.Max(1, (int)MathF.Round(edge.Height / metrics.UiScale));

        if (scene.Find(CameraName) == null)
            CreateCamera(scene);
        TileRenderers.Install(scene);
    }

    /// <summary>The board camera: the tiles layer over the screens' background, one world unit one pixel.</summary>
    public static Camera CreateCamera(Scene scene)
    {
        var cameraObject = scene.CreateObject(CameraName);
        var camera = cameraObject.AddComponent<Camera>();
        camera.CullingMask = Camera.LayerBit(Layers.TILES);
        var settings = AccessibilitySettings.Of(scene);
        camera.ClearColor = TovoColours.BackgroundFor(settings.HighContrast);
        settings.Changed += () => camera.ClearColor = TovoColours.BackgroundFor(settings.HighContrast);
        cameraObject.AddComponent<TileCameraSize>();
        return camera;
    }

    /// <summary>Once the board exists: its preview wave, and the markers in the light sprite in front of the cells.</summary>
    public static void Dress(TileManager board)
    {
        TileRenderers.AttachPreviewWave(board);
        DressMarker(board.Markers.Crosshair.tile, CrosshairDepth);
        DressMarker(board.Markers.LastTap.tile, LastTapDepth);
        DressMarker(board.Markers.Hint.tile, HintDepth);
    }

    private static void DressMarker(SceneObject plane, float depth)
    {
        TileRenderer.TextureObject(plane, null, MarkerSprite);
        var p = plane.LocalPosition;
        plane.LocalPosition = new Vector3(p.X, p.Y, depth);
    }
}
