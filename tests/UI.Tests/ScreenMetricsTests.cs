using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Render;
using Tovo.Game.Screens;

namespace Tovo.Tests.UI;

public class ScreenMetricsTests
{
    // The metrics are the context's of the current scene: each test computes them into a scene of its own.
    public ScreenMetricsTests() => GameContext.Of(new Scene());

    /// <summary>
    /// The height keeps the display's proportions and drops the fraction: 1920 * 640 / 1080 =
    /// 1137.8 gives 1137, and 1280 * 768 / 800 = 1228.8 gives 1228. A display of zero width falls
    /// back to 320 units at scale 1 with height 0.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 480f, false, 640, 1137, 2f, 10)]
    [InlineData(1536, 2048, 264f, true, 768, 1024, 2f, 5)]
    [InlineData(320, 480, 163f, false, 320, 480, 1f, 5)]
    [InlineData(800, 1280, 160f, true, 768, 1228, 2f, 5)]
    [InlineData(0, 1280, 160f, false, 320, 0, 1f, 5)]
    public void DisplaysGiveTheirMetricsAndTouchMargins(int w, int h, float dpi, bool tablet, int uiWidth, int uiHeight, float scale, int margin)
    {
        UIScreen.Initialise(w, h, dpi);

        Assert.Equal((uiWidth, uiHeight, tablet, scale), (UIScreen.width, UIScreen.height, UIScreen.isTablet, UIScreen.uiScale));
        Assert.Equal(margin, GuiButton.TouchMargin());
    }

    [Theory]
    // Portrait windows are laid out whole, the tablet's 3:4 included.
    [InlineData(450, 800, 96f, 450, 800, false)]
    [InlineData(768, 1024, 96f, 768, 1024, true)]
    [InlineData(1536, 2048, 264f, 1536, 2048, true)]
    // Wider than a phone's 2:3 and too small for a tablet column: a 2:3 column of the window's height.
    [InlineData(800, 600, 96f, 400, 600, false)]
    [InlineData(1280, 720, 96f, 480, 720, false)]
    [InlineData(700, 1000, 96f, 666, 1000, false)]
    // Tall enough for a tablet column: 3:4.
    [InlineData(1920, 1080, 96f, 810, 1080, true)]
    [InlineData(2560, 1080, 96f, 810, 1080, true)]
    // A high-density display whose 3:4 column is under three inches wide stays a phone.
    [InlineData(1920, 1080, 400f, 720, 1080, false)]
    public void AWindowIsLaidOutAsAPortraitColumnOfItsHeight(int w, int h, float dpi, int columnWidth, int columnHeight, bool tablet)
    {
        var column = DisplayMetrics.Column(w, h, dpi);

        Assert.Equal((columnWidth, columnHeight), column);
        Assert.Equal(tablet, DisplayMetrics.Compute(column.Width, column.Height, dpi).IsTablet);
    }

    [Fact]
    public void ConversionsFollowTheMetrics()
    {
        UIScreen.Initialise(320, 480, 163f);
        Assert.Equal(32f, UIScreen.dptouiY(32));
        // 32 dp are 32 units at scale 1, and 32 / 320 = 0.1 of the width; at scale 2 below they
        // are 64 units.
        Assert.Equal(0.1f, UIScreen.dptoNX(32), 5);

        UIScreen.Initialise(1080, 1920, 480f);
        Assert.Equal(64f, UIScreen.dptouiX(32f));
        Assert.Equal(64f / 1137f, UIScreen.dptoNY(32), 6);
        Assert.Equal(0.5f, UIScreen.uitoNX(320f));
        Assert.Equal(1137f * 0.25f, UIScreen.NtouiY(0.25f));
    }

    [Fact]
    public void OnIOSShortDisplaysAreNarrow()
    {
        // The same display is computed twice, so the platform flag alone decides between 320 and
        // 640.
        Assert.Equal(320, UIScreen.Compute(640, 900, 326f, isIOS: true).Width);
        Assert.Equal(640, UIScreen.Compute(640, 900, 326f).Width);
    }

    [Theory]
    [InlineData(480, 800, 2f)]   // fewer pixels across than UI units: a line of one unit would vanish
    [InlineData(1080, 1920, 1f)]
    public void LineDividerHeights(int w, int h, float expected)
    {
        // 480 pixels over 640 units is 0.75 pixel per unit, so the divider needs 2 units to cover
        // 1.5 pixels; 1080 pixels give 1.69 per unit and 1 is enough.
        var f = new UIFixture(w, h, 480f);
        var line = UIGradientLayer.CreateLineDivider(f.Atlas, 1);
        Assert.Equal(640f, line.Width);
        Assert.Equal(expected, line.Height);
        Assert.All(line.Mesh.Colors, c => Assert.Equal(Color32.White, c));
    }

    [Fact]
    public void TheUICameraSitsOverTheBoard()
    {
        var f = new UIFixture(1080, 1920, 480f);
        var camera = f.Scene.Find(UIManager.CameraName)!;
        var c = camera.GetComponent<Camera>()!;

        // The camera is centred on 640 × 1137 units, and its orthographic size is half that
        // height.
        Assert.Equal(new System.Numerics.Vector3(320f, -568.5f, -10f), camera.Position);
        Assert.Equal(568.5f, c.OrthographicSize);
        Assert.Null(c.ClearColor);
        Assert.Equal((0.3f, 50f), (c.NearClipPlane, c.FarClipPlane));
        Assert.True(c.Sees(Layers.UI_LAYER));
        Assert.False(c.Sees(13));
        // The top-left pixel corner is UI (0, 0); the bottom-right is (width, -height).
        var topLeft = f.UI.ScreenToUI(new System.Numerics.Vector2(0f, 1920f));
        // Screen y runs upwards from the bottom. The view is 1137 * 1080 / 1920 = 639.6 units
        // wide, so its left edge falls near x 0.2.
        var bottomRight = f.UI.ScreenToUI(new System.Numerics.Vector2(1080f, 0f));
        // The UI height is whole units, so across the width the picture may be off by a fraction of a unit.
        Assert.InRange(topLeft.X, -0.5f, 0.5f);
        Assert.Equal(0f, topLeft.Y, 3);
        Assert.InRange(bottomRight.X, 639f, 641f);
        Assert.InRange(bottomRight.Y, -1137.5f, -1136.5f);
    }

    /// <summary>
    /// Pixels per unit decide the sheet: 0.84 and 1 take 1x, 1.69 and 2 take 2x, 3.4 takes 4x.
    /// </summary>
    [Theory]
    [InlineData(320, 320, "1x")]
    [InlineData(540, 640, "1x")]
    [InlineData(1080, 640, "2x")]
    [InlineData(1536, 768, "2x")]
    [InlineData(2160, 640, "4x")]
    public void SheetResolutionFollowsPixelsPerUnit(int pixels, int uiWidth, string expected) =>
        Assert.Equal(expected, UIAtlasSets.ScaleFor(pixels, uiWidth));
}
