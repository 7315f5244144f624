using System.Numerics;
using Tovo.Engine.Animation;
using Tovo.Engine.Audio;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.App.Modes;

/// <summary>
/// A scene that exercises the window, drawing, input and sound before the game's screens exist. Positions are
/// fractions of the screen, so known pixels can be checked at any window size:
/// <list type="bullet">
/// <item>board camera (clears to the dark background, layer 13, one world unit per pixel, origin top-left): a
/// 4 × 3 grid of coloured tiles at the top, a 2 × 2 textured quad in the middle (red, green / blue, white, from a
/// pixel buffer), a large pink square with a smaller white one in front of it, a green square under the lamp;</item>
/// <item>UI camera (drawn over the board, layer 14, 640 UI units wide): a bar sliding to and fro under a tween,
/// a blue button at the bottom and a grey lamp; a click on the button turns the lamp orange (and back), with a
/// blip, and repaints the texture's white quarter orange (and back), so the texture goes up to the card again; a looping clip that swells a bar above the button and, by its events, lights the marker at the
/// bottom-left white from 0.5 s to 1.5 s of every 2 s.</item>
/// </list>
/// </summary>
public static class TestSceneMode
{
    public const int TilesLayer = 13;
    public const int UiLayer = 14;
    public const float UiWidth = 640f;

    public static readonly Color32 Background = new(46, 46, 46);
    public static readonly Color32 LampOff = new(175, 175, 175);
    public static readonly Color32 LampOn = new(255, 140, 0);
    public static readonly Color32 ButtonColour = new(0, 131, 237);
    public static readonly Color32 Pink = new(255, 24, 118);
    public static readonly Color32 FrontWhite = new(230, 230, 230);
    public static readonly Color32 UnderLampGreen = new(154, 216, 0);

    public static readonly Color32[] TileColours =
    {
        new(0, 213, 196), new(255, 140, 0), new(154, 216, 0), new(217, 29, 248), new(0, 131, 237), new(255, 24, 118),
    };

    // Where things are, as fractions of the screen from the top-left (x right, y down), and sizes as fractions of the width.
    public static readonly Vector2 CheckerCentre = new(0.5f, 0.5f);
    public const float CheckerSize = 0.4f;
    public static readonly Vector2 BackSquareCentre = new(0.25f, 0.72f);
    public static readonly Vector2 FrontSquareCentre = new(0.28f, 0.72f);
    public static readonly Vector2 LampCentre = new(0.75f, 0.72f);
    public static readonly Vector2 ButtonCentre = new(0.5f, 0.9f);
    public static readonly Vector2 MarkerCentre = new(0.08f, 0.95f);
    public static readonly Color32 MarkerOff = new(98, 98, 98);
    public static readonly Color32 MarkerOn = Color32.White;

    /// <summary>Two seconds, looping: the bar swells and shrinks; the marker is lit between the two events.</summary>
    public const string ClipText = """
        # The backend test scene's clip.
        length 2
        wrap loop
        curve barWidth
        key 0 0.1
        key 1 1 quartic-in-out
        key 2 0.1 quartic-in-out
        event 0.5 Marker 1
        event 1.5 Marker 0
        """;

    public static Vector2 TileCentre(int column, int row) => new(0.2f + 0.2f * column, 0.1f + 0.1f * row);

    public static readonly ProgramMode Mode = new("--test-scene", null, "show the backend test scene", Build);

    private static void Build(Scene scene, ModeContext context)
    {
        var w = scene.Screen.Width;
        var h = scene.Screen.Height;
        var flat = new Material("VertexColourMaterial");

        var boardCamera = scene.CreateObject("BoardCamera");
        boardCamera.LocalPosition = new Vector3(w / 2f, -h / 2f, -100);
        var board = boardCamera.AddComponent<Camera>();
        board.OrthographicSize = h / 2f;
        board.CullingMask = Camera.LayerBit(TilesLayer);
        board.Depth = 0;
        board.ClearColor = Background;

        var boardRoot = scene.CreateObject("Board");
        boardRoot.Layer = TilesLayer;
        Vector3 OnBoard(Vector2 f, float z = 0) => new(f.X * w, -f.Y * h, z);

        var tileSize = 0.15f * w;
        for (var row = 0; row < 3; row++)
            for (var column = 0; column < 4; column++)
                Quad(scene, $"Tile{column}{row}", boardRoot, flat, OnBoard(TileCentre(column, row)), tileSize, tileSize,
                    TileColours[(column + row * 4) % TileColours.Length]);

        var checker = new Texture("Checker", 2, 2, new[] { new Color32(255, 0, 0), new Color32(0, 255, 0), new Color32(0, 0, 255), Color32.White })
        {
            Filter = FilterMode.Point,
        };
        var textured = new Material("CheckerMaterial", checker);
        Quad(scene, "Checker", boardRoot, textured, OnBoard(CheckerCentre), CheckerSize * w, CheckerSize * w, Color32.White);

        // The front square is made first and sits nearer (more negative z): depth, not scene order, puts it in front.
        Quad(scene, "FrontSquare", boardRoot, flat, OnBoard(FrontSquareCentre, -1), 0.12f * w, 0.12f * w, FrontWhite);
        Quad(scene, "BackSquare", boardRoot, flat, OnBoard(BackSquareCentre), 0.3f * w, 0.3f * w, Pink);
        Quad(scene, "UnderLamp", boardRoot, flat, OnBoard(LampCentre), 0.3f * w, 0.3f * w, UnderLampGreen);

        var uiHeight = UiWidth * h / w;
        var uiCamera = scene.CreateObject("UICamera");
        uiCamera.LocalPosition = new Vector3(UiWidth / 2, -uiHeight / 2, -10);
        var ui = uiCamera.AddComponent<Camera>();
        ui.OrthographicSize = uiHeight / 2;
        ui.CullingMask = Camera.LayerBit(UiLayer);
        ui.Depth = 1;

        var uiRoot = scene.CreateObject("UI");
        uiRoot.Layer = UiLayer;
        Vector3 OnUi(Vector2 f) => new(f.X * UiWidth, -f.Y * uiHeight, 0);
        var button = Quad(scene, "Button", uiRoot, flat, OnUi(ButtonCentre), 0.4f * UiWidth, 0.07f * uiHeight, ButtonColour);
        var lamp = Quad(scene, "Lamp", uiRoot, flat, OnUi(LampCentre), 0.15f * UiWidth, 0.15f * UiWidth, LampOff);
        var slider = Quad(scene, "Slider", uiRoot, flat, OnUi(new Vector2(0.1f, 0.4f)), 0.1f * UiWidth, 0.01f * uiHeight, Color32.White);

        var bar = Quad(scene, "ClipBar", uiRoot, flat, OnUi(new Vector2(0.5f, 0.83f)), 0.8f * UiWidth, 0.015f * uiHeight, TileColours[0]);
        var marker = Quad(scene, "Marker", uiRoot, flat, OnUi(MarkerCentre), 0.06f * UiWidth, 0.06f * UiWidth, MarkerOff);

        var controllerObject = scene.CreateObject("TestSceneController");
        var controller = controllerObject.AddComponent<TestSceneController>();
        controller.Configure(ui, button, lamp, slider, new Vector2(0.1f * UiWidth, 0.9f * UiWidth), Blip(), checker);

        var bindings = new ClipBindings()
            .Field("barWidth", width => bar.LocalScale = new Vector3(width, 1, 1))
            .EventWithInt("Marker", on => Array.Fill(marker.GetComponent<MeshFilter>()!.Mesh!.Colors, on != 0 ? MarkerOn : MarkerOff));
        controllerObject.AddComponent<ClipPlayer>().Play(AnimationClip.Parse("TestScene", ClipText, "the test scene's clip"), bindings);
    }

    private static SceneObject Quad(Scene scene, string name, SceneObject parent, Material material, Vector3 position, float width, float height, Color32 colour)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = position;
        obj.AddComponent<MeshFilter>().Mesh =
            QuadLayout.SetSingleQuad(new Mesh { Name = name }, -width / 2, -height / 2, width, height, 0, UvRect.Full, colour);
        obj.AddComponent<MeshRenderer>().Material = material;
        return obj;
    }

    /// <summary>A short 880 Hz tone with a falling envelope.</summary>
    private static AudioClip Blip()
    {
        const int rate = 22050;
        var samples = new short[rate / 8];
        for (var i = 0; i < samples.Length; i++)
        {
            var envelope = 1f - (float)i / samples.Length;
            samples[i] = (short)(MathF.Sin(2 * MathF.PI * 880 * i / rate) * envelope * 12000);
        }
        return new AudioClip("blip", rate, 1, samples);
    }
}
