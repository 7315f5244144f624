using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Tovo.Engine.Input;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Screens;

namespace Tovo.Bench;

/// <summary>
/// A busy UI screen: 200 widgets (gradient panels, image buttons, sprites, progress bars, a scrolling list of rows
/// with labels) holding 2,000 glyphs of text, on a phone screen of 1080 × 1920 pixels. Every frame a finger drags
/// the list up and down, a label pulses its colour and a sprite runs a frame animation.
/// </summary>
internal sealed class UIBench : IBenchScene
{
    public const int Widgets = 200;
    public const int Glyphs = 2000;

    [ModuleInitializer]
    internal static void Register() => BenchScenes.Add(new UIBench());

    public string Name => "ui";

    public string Description => $"a UI screen of {Widgets} widgets and {Glyphs} glyphs, its list dragged every frame";

    public ScreenInfo Screen => new(1080, 1920, 480f);

    public int ExpectedDrawCalls(Scene scene) => BenchFigures.RunsOfMaterials(scene);

    public void Build(Scene scene)
    {
        // Made first, so that it moves the finger before the UI reads it in the same frame.
        var finger = scene.CreateObject("Finger");
        scene.CreateObject("Screen").AddComponent(new UIScreen());
        var ui = UIManager.For(scene)!;
        var atlas = ui.AddAtlas(new UIAtlas("BenchUI", WhiteSheet(256, 256), 1f));
        atlas.AddFrame("whiteBox.png", 0, 0, 4, 4);
        atlas.AddFrame("icon.png", 8, 0, 48, 48);
        atlas.AddFrame("icon_down.png", 64, 0, 48, 48);
        atlas.AddFrame("row.png", 0, 64, 64, 16);
        var fontAtlas = ui.AddAtlas(new UIAtlas("BenchFont", WhiteSheet(256, 256), 1f));
        fontAtlas.AddFrame("BenchFont.png", 0, 0, 256, 256);
        var font = new UIFont("BenchFont.fnt", FontDescription(), fontAtlas, "BenchFont.png") { AlignMode = UITextAlignMode.Center, VerticalAlignMode = UITextVerticalAlignMode.Middle };

        var widgets = 0;
        var glyphs = 0;
        var background = UIGradientLayer.Create(atlas, "whiteBox.png", 30, new UIRect(0, 0, UIScreen.width, UIScreen.height), UIColor.FromBytes(46, 46, 46), UIColor.FromBytes(46, 46, 46));
        widgets++;
        var animated = new UISprite(atlas, "icon.png", 20, 20, -6);
        animated.AddFrameAnimation("blink", new[] { "icon.png", "icon_down.png" }, 0.25f);
        animated.PlayFrameAnimation("blink");
        widgets++;
        for (var i = 0; i < 40; i++)
        {
            var b = GuiButton.create(atlas, "icon.png", 40 + i % 8 * 70, 100 + i / 8 * 70, -6);
            b.OnTouchUpInside = _ => { };
            widgets++;
        }
        for (var i = 0; i < 3; i++)
        {
            var bar = ProgressBar.Create(atlas, 400, 12, 1);
            bar.SetPositionFromTopLeft(0.48f + 0.03f * i, 0.15f);
            bar.SetNormalisedBarPosition(0.3f * i);
            widgets += 3;
        }
        var pulse = new UITextLabel(font, "PULSING TITLE", 0, 0, 0.51f, -7, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        pulse.PositionFromTop(0.04f);
        widgets++;
        glyphs += pulse.QuadCount;

        var list = new UIScrollableVerticalLayout(ui);
        list.SetSize(UIScreen.width, UIScreen.height * 0.4f);
        list.PositionFromTopLeft(0.58f, 0f);
        widgets++;
        list.BeginUpdates();
        var rowText = new StringBuilder();
        while (widgets < Widgets - 1)
        {
            var row = new UIAbsoluteLayout(ui, "row");
            row.SetSize(UIScreen.width, 40);
            var stripe = new UISprite(atlas, "row.png", 0, 0, 1);
            stripe.SetSize(UIScreen.width, 38);
            stripe.SetParent(row);
            rowText.Clear();
            var remainingRows = Math.Max(1, (Widgets - 1 - widgets) / 3);
            var letters = Math.Max(1, (Glyphs - glyphs) / remainingRows);
            for (var k = 0; k < letters; k++)
                rowText.Append((char)('A' + k % 26));
            var label = new UITextLabel(font, rowText.ToString(), 0, 0, 0.51f, -7, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
            label.SetParent(row);
            label.PositionFromLeft(0.5f, 0.02f);
            glyphs += label.QuadCount;
            list.AddChild(row);
            widgets += 3;
        }
        list.EndUpdates();
        _ = background;
        finger.AddComponent(new Finger(ui, pulse));

    }

    /// <summary>Drags the list 300 UI units up and back every two seconds and pulses the title's colour.</summary>
    private sealed class Finger(UIManager ui, UITextLabel pulse) : Behaviour
    {
        private int frame;
        private Vector2 top;

        protected override void Start()
        {
            top = ui.UIToScreen(new Vector2(UIScreen.width / 2f, -UIScreen.height * 0.75f));
            Scene.Input.SetTouch(new Touch(TouchPhase.Began, top));
        }

        protected override void Update()
        {
            var i = frame++;
            if (i == 0)
                return; // the frame the finger comes down
            var y = top.Y + 300f * MathF.Sin(i * MathF.PI / 60f);
            Scene.Input.SetTouch(new Touch(TouchPhase.Moved, new Vector2(top.X, y)));
            pulse.Colour = UIColor.Lerp(UIColor.White, new UIColor(0f, 0.83f, 0.77f), 0.5f + 0.5f * MathF.Sin(i * 0.1f));
        }
    }

    private static Texture WhiteSheet(int w, int h) => new("white", w, h, Enumerable.Repeat(Color32.White, w * h).ToArray());

    /// <summary>A monospaced font over the printable ASCII letters: 16 per row of 16 × 24 cells.</summary>
    private static string FontDescription()
    {
        var sb = new StringBuilder("info face=\"Bench\" size=24\ncommon lineHeight=24 base=20 scaleW=256 scaleH=256 pages=1\n");
        for (var c = 32; c < 127; c++)
        {
            var cell = c - 32;
            var w = c == 32 ? 0 : 12;
            sb.Append(CultureInfo.InvariantCulture, $"char id={c} x={cell % 16 * 16} y={cell / 16 * 24} width={w} height={(c == 32 ? 0 : 20)} xoffset=1 yoffset=2 xadvance=14 page=0\n");
        }
        return sb.ToString();
    }
}
