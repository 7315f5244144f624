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
/// with labels) holding 2,000 glyphs of text. Every frame a finger drags the list up and down, a label pulses its
/// colour and a sprite runs a frame animation; no text changes, so the steady state should allocate nothing.
/// </summary>
internal sealed class UIBench : IBenchScene
{
    public const int Widgets = 200;
    public const int Glyphs = 2000;

    private static bool reported;

    [ModuleInitializer]
    internal static void Register() => BenchScenes.Add(new UIBench());

    public string Name => "ui";

    public string Description => $"a screen of {Widgets} widgets and {Glyphs} glyphs, its list dragged by a finger, a label pulsing";

    public void Build(Scene scene)
    {
        scene.CreateObject("Screen").AddComponent(new UIScreen());
        var ui = UIManager.For(scene)!;
        var atlas = ui.AddAtlas(new UIAtlas("BenchUI", WhiteSheet(256, 256), 1f));
        atlas.AddFrame("whiteBox.png", 0, 0, 4, 4);
        atlas.AddFrame("icon.png", 8, 0, 48, 48);
        atlas.AddFrame("icon_down.png", 64, 0, 48, 48);
        atlas.AddFrame("row.png", 0, 64, 64, 16);
        var fontAtlas = ui.AddAtlas(new UIAtlas("BenchFont", WhiteSheet(256, 256), 1f));
        fontAtlas.AddFrame("BenchFont.png", 0, 0, 256, 256);
        var font = new UIFont("BenchFont.fnt", FontDescription(), fontAtlas, "BenchFont.png");

        var widgets = 0;
        var glyphs = 0;
        UIGradientLayer.Create(atlas, "whiteBox.png", 30, new UIRect(0, 0, UIScreen.width, UIScreen.height), UIColor.FromBytes(46, 46, 46), UIColor.FromBytes(46, 46, 46));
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
        var pulse = new UITextLabel(font, "PULSING TITLE", 0, 0, TextManager.LABEL_SCALE, -7, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        pulse.PositionFromTop(0.04f);
        widgets++;
        glyphs += pulse.QuadCount;

        var list = new UIScrollableVerticalLayout(ui);
        list.SetSize(UIScreen.width, UIScreen.height * 0.4f);
        list.PositionFromTopLeft(0.58f, 0f);
        widgets++;
        // Each row is three widgets (the row, its stripe, its label); the rows share out the rest of the glyphs.
        var rows = (Widgets - widgets) / 3;
        list.BeginUpdates();
        var rowText = new StringBuilder();
        for (var r = 0; r < rows; r++)
        {
            var row = new UIAbsoluteLayout(ui, "row");
            row.SetSize(UIScreen.width, 40);
            var stripe = new UISprite(atlas, "row.png", 0, 0, 1);
            stripe.SetSize(UIScreen.width, 38);
            stripe.SetParent(row);
            rowText.Clear();
            var letters = (Glyphs - glyphs) / (rows - r);
            for (var k = 0; k < letters; k++)
                rowText.Append((char)('A' + k % 26));
            var label = new UITextLabel(font, rowText.ToString(), 0, 0, TextManager.LABEL_SCALE, -7, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
            label.SetParent(row);
            label.PositionFromLeft(0.5f, 0.02f);
            glyphs += label.QuadCount;
            list.AddChild(row);
            widgets += 3;
        }
        list.EndUpdates();

        if (!reported)
        {
            reported = true;
            Console.WriteLine($"ui: {widgets} widgets, {glyphs} glyphs on a {UIScreen.width} × {UIScreen.height} UI space");
        }
        scene.CreateObject("Finger").AddComponent(new Finger(ui, pulse));
    }

    public int ExpectedDrawCalls(Scene scene) => BenchFigures.RunsOfMaterials(scene);

    /// <summary>Holds the finger on the list and drags it 300 UI units up and back every two seconds; pulses the title's colour.</summary>
    private sealed class Finger(UIManager ui, UITextLabel pulse) : Behaviour
    {
        private static readonly UIColor Teal = new(0f, 0.83f, 0.77f);
        private int frame;

        // What is set here is the finger the UI layer reads in the next frame: first down, then moving.
        protected override void Update()
        {
            var start = ui.UIToScreen(new Vector2(UIScreen.width / 2f, -UIScreen.height * 0.75f));
            var y = start.Y + 300f * MathF.Sin(frame * MathF.PI / 60f);
            Scene.Input.SetTouch(new Touch(frame == 0 ? TouchPhase.Began : TouchPhase.Moved, new Vector2(start.X, y)));
            pulse.Colour = UIColor.Lerp(UIColor.White, Teal, 0.5f + 0.5f * MathF.Sin(frame * 0.1f));
            frame++;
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
