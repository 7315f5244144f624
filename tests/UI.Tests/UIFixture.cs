using System.Numerics;
using Tovo.Engine.Audio;
using Tovo.Engine.Input;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Screens;

namespace Tovo.Tests.UI;

/// <summary>Resources held in memory, as the UI layer would read them from files.</summary>
internal sealed class MemoryResources : IUIResources
{
    public Dictionary<string, string> Texts { get; } = new();
    public Dictionary<string, Texture> Textures { get; } = new();

    public string? ReadText(string path) => Texts.TryGetValue(path, out var t) ? t : null;

    public Texture? LoadTexture(string path) => Textures.TryGetValue(path, out var t) ? t : null;

    private readonly Dictionary<string, object> shared = new();

    // Holds what is read, as the program's resource store does.
    public T Shared<T>(string key, Func<T> make) where T : class
    {
        if (!shared.TryGetValue(key, out var held))
            shared[key] = held = make();
        return (T)held;
    }
}

/// <summary>The sounds played through a scene's audio, by clip name.</summary>
internal sealed class RecordingSounds
{
    private readonly RecordingAudioDevice device = new();

    public RecordingSounds(Scene scene) => scene.Audio = device;

    public List<string> Played => device.Events.Where(e => e.StartsWith("oneshot ")).Select(e => e.Split(' ')[1]).ToList();

    public static AudioClip Clip(string name) => new(name, 22050, 1, new short[16]);
}

/// <summary>
/// A scene with the UI layer on a 640 × 1136 pixel phone (UI 640 × 1136) and a small atlas: a white box, two button
/// frames and a glyph sheet for a 10-unit monospaced font (A, B, C, ?, space; line height 20; C then A kerned by −2).
/// </summary>
internal sealed class UIFixture
{
    public const string AtlasText =
        "# fixture\n" +
        "atlas\tFixture\tFixture.png\t128\t64\t1\n" +
        "frame\twhiteBox.png\t0\t0\t4\t4\n" +
        "frame\tbtn.png\t8\t0\t40\t20\n" +
        "frame\tbtn_down.png\t48\t0\t40\t20\n" +
        "frame\tFixtureFont.png\t0\t32\t64\t32\n";

    public const string FontText =
        "info face=\"Fixture Font\" size=20 bold=0\n" +
        "common lineHeight=20 base=16 scaleW=128 scaleH=64 pages=1\n" +
        "page id=0 file=\"Fixture.png\"\n" +
        "chars count=5\n" +
        "char id=32 x=0 y=0 width=0 height=0 xoffset=0 yoffset=0 xadvance=10 page=0\n" +
        "char id=65 x=0 y=0 width=10 height=16 xoffset=0 yoffset=2 xadvance=10 page=0\n" +
        "char id=66 x=10 y=0 width=10 height=16 xoffset=0 yoffset=2 xadvance=10 page=0\n" +
        "char id=67 x=20 y=0 width=10 height=16 xoffset=0 yoffset=2 xadvance=10 page=0\n" +
        "char id=63 x=30 y=0 width=10 height=16 xoffset=0 yoffset=2 xadvance=10 page=0\n" +
        "kernings count=1\n" +
        "kerning first=67 second=65 amount=-2\n";

    public UIFixture(int displayWidth = 640, int displayHeight = 1136, float dpi = 326f, MemoryResources? resources = null)
    {
        Resources = resources ?? new MemoryResources();
        Scene = new Scene();
        Scene.Screen = new ScreenInfo(displayWidth, displayHeight, dpi);
        Sounds = new RecordingSounds(Scene);
        Scene.CreateObject("Screen").AddComponent(new UIScreen());
        UI = UIManager.For(Scene)!;
        Resources.Texts["Atlases/phone/1x/Fixture.atlas"] = AtlasText;
        Resources.Textures["Atlases/phone/1x/Fixture.png"] = Sheet();
        Resources.Texts["Fonts/1x/FixtureFont.fnt"] = FontText;
        UI.Resources = Resources;
        Atlas = UI.LoadAtlas("phone", "1x", "Fixture");
        Runner = new HeadlessRunner(Scene);
    }

    public Scene Scene { get; }
    public UIManager UI { get; }
    public UIAtlas Atlas { get; }
    public MemoryResources Resources { get; }
    public RecordingSounds Sounds { get; }
    public HeadlessRunner Runner { get; }

    public static Texture Sheet() => new("Fixture.png", 128, 64, Enumerable.Repeat(Color32.White, 128 * 64).ToArray());

    public UIFont Font() => UIFont.Load(Atlas, "FixtureFont", "FixtureFont.png");

    public void Step(int frames = 1) => Runner.Run(frames);

    /// <summary>Puts the finger at a UI point in a phase and runs one frame.</summary>
    public void Touch(TouchPhase phase, float x, float y)
    {
        Scene.Input.SetTouch(new Touch(phase, UI.UIToScreen(new Vector2(x, y))));
        Step();
    }

    /// <summary>A tap at a UI point: down, one still frame, up.</summary>
    public void Tap(float x, float y)
    {
        Touch(TouchPhase.Began, x, y);
        Touch(TouchPhase.Stationary, x, y);
        Touch(TouchPhase.Ended, x, y);
    }
}
