using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.Rendering;
using Tovo.Engine.UI;

namespace Tovo.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A list 640 × 400 whose top is 100 units down, holding 50 rows of 40: 2000 units of rows.</summary>
    private static (UIFixture, UIScrollableVerticalLayout, List<UISprite>) List(int rows = 50)
    {
        var f = new UIFixture();
        var list = new UIScrollableVerticalLayout(f.UI);
        list.SetSize(640, 400);
        list.SetPosition(0, -100);
        var sprites = new List<UISprite>();
        list.BeginUpdates();
        for (var i = 0; i < rows; i++)
        {
            var row = new UISprite(f.Atlas, "whiteBox.png", 0, 0, 0);
            row.SetSize(640, 40);
            list.AddChild(row);
            sprites.Add(row);
        }
        list.EndUpdates();
        return (f, list, sprites);
    }

    [Fact]
    public void RowsStackFromTheTopAndScrollingIsClamped()
    {
        var (_, list, rows) = List();
        Assert.Equal(2000f, list.ContentHeight);
        Assert.Equal(-1600f, list.MinScroll);
        Assert.Equal(-100f - 40f * 7, rows[7].Object.Position.Y);

        list.ScrollTo(100f);
        Assert.Equal(0f, list.ScrollPosition);
        list.ScrollTo(-5000f);
        Assert.Equal(-1600f, list.ScrollPosition);
        Assert.Equal(-100f - 40f * 49 + 1600f, rows[49].Object.Position.Y); // the last row's top 40 above the list's bottom
        list.ScrollTo(-300.5f);
        Assert.Equal(-300.5f, list.ScrollPosition);
    }

    [Fact]
    public void InsetsSpacingAlignmentAndBatchedUpdates()
    {
        var (f, list, _) = List(0);
        list.EdgeInsets = new UIEdgeOffsets(10, 20, 10, 0);
        list.Spacing = 5;
        list.VerticalAlignment = UIVerticalAlignment.Middle;
        list.BeginUpdates();
        var rows = Enumerable.Range(0, 3).Select(_ => new UISprite(f.Atlas, "btn.png", 0, 0, 0)).ToList();
        foreach (var r in rows)
            list.AddChild(r);
        Assert.Equal(0f, list.ContentHeight);
        list.EndUpdates();

        Assert.Equal(10f + 3 * 20f + 2 * 5f + 10f, list.ContentHeight);
        // 90 units of rows in a 400-unit list, centred: the first row's top 155 + 10 below the list's top.
        Assert.Equal(-100f - 155f - 10f, rows[0].Object.Position.Y);
        Assert.Equal(20f, rows[0].Object.Position.X);
        Assert.Equal(-100f - 155f - 10f - 25f, rows[1].Object.Position.Y);
        Assert.Equal(0f, list.MinScroll);

        // A row destroyed on its own leaves no gap: the rows below move up.
        rows[1].Destroy();
        Assert.Equal(10f + 2 * 20f + 5f + 10f, list.ContentHeight);
        Assert.Equal(rows[0].Object.Position.Y - 25f, rows[2].Object.Position.Y);

        list.RemoveAllChildren();
        f.Step();
        Assert.Equal(0f, list.ContentHeight);
        Assert.All(rows, r => Assert.True(r.Object.IsDestroyed));
    }

    [Fact]
    public void AFlingCoastsAndEndsInsideTheContent()
    {
        var (f, list, _) = List();
        Drag(f, 320, -400, 40f, 6);
        var released = list.ScrollPosition;
        f.Step(30);
        Assert.True(list.ScrollPosition < released - 100f, $"coasted from {released} to {list.ScrollPosition}");
        f.Step(600);
        Assert.Equal(0f, list.Velocity);
        Assert.InRange(list.ScrollPosition, list.MinScroll, 0f);

        // A fling past the end overshoots elastically and comes to rest exactly on the end.
        list.ScrollTo(-1500f);
        Drag(f, 320, -400, 60f, 6);
        var furthest = list.ScrollPosition;
        for (var i = 0; i < 600; i++)
        {
            f.Step();
            furthest = MathF.Min(furthest, list.ScrollPosition);
        }
        Assert.True(furthest < -1600f, "overshoots past the end");
        Assert.Equal(-1600f, list.ScrollPosition);
    }

    [Fact]
    public void PullingPastTheTopStretchesAndSpringsBack()
    {
        var (f, list, _) = List();
        f.Touch(TouchPhase.Began, 320, -300);
        f.Touch(TouchPhase.Moved, 320, -310);
        f.Touch(TouchPhase.Moved, 320, -510);
        Assert.InRange(list.ScrollPosition, 50f, 150f); // half the finger's travel
        f.Touch(TouchPhase.Stationary, 320, -510);
        f.Touch(TouchPhase.Ended, 320, -510);
        f.Step(120);
        Assert.Equal(0f, list.ScrollPosition);
    }

    [Fact]
    public void DraggingTakesTheTouchFromAButtonInTheList()
    {
        var (f, list, _) = List(0);
        var button = new UIButton(f.Atlas, "btn.png", "btn_down.png", 0, 0, 0);
        button.SetSize(640, 40);
        list.AddChild(button);
        var taps = new List<string>();
        button.OnTouchUp = _ => taps.Add("up");
        button.OnTouchUpInside = _ => taps.Add("inside");

        f.Tap(320, -120);
        Assert.Equal(new[] { "up", "inside" }, taps);

        taps.Clear();
        f.Touch(TouchPhase.Began, 320, -120);
        f.Touch(TouchPhase.Moved, 320, -135);
        Assert.Equal(new[] { "up" }, taps);
        Assert.False(button.IsHighlighted);
        f.Touch(TouchPhase.Ended, 320, -135);
        Assert.Equal(new[] { "up" }, taps);
    }

    [Fact]
    public void RowsAreClippedToTheListAndTouchOnlyInsideIt()
    {
        var (f, list, rows) = List(0);
        var button = new UIButton(f.Atlas, "btn.png", "btn.png", 0, 0, 0);
        list.AddChild(button);
        for (var i = 0; i < 20; i++)
        {
            var row = new UISprite(f.Atlas, "whiteBox.png", 0, 0, 0);
            row.SetSize(640, 40);
            list.AddChild(row);
        }
        Assert.Equal(new ClipRect(0f, -500f, 640f, -100f), button.Clip);

        list.ScrollTo(-200f); // the button is now 200 units above the list's top, under its clip
        var taps = 0;
        button.OnTouchUpInside = _ => taps++;
        f.Tap(20, 90);
        Assert.Equal(0, taps);

        // Moving the list moves the clip with it.
        list.SetPosition(0, -150);
        f.Step();
        Assert.Equal(new ClipRect(0f, -550f, 640f, -150f), button.Clip);
    }

    [Fact]
    public void RowsAcrossTheEdgeAreCutWithTheirTextureAndRowsOutsideVanish()
    {
        var (f, list, rows) = List();
        list.ScrollTo(-20f); // row 0 is half above the list's top, rows 11 and on are below its bottom

        var cut = rows[0].Mesh;
        Assert.Equal(new Vector3(0f, -40f, 0f), cut.Vertices[0]);
        Assert.Equal(new Vector3(0f, -20f, 0f), cut.Vertices[1]);
        var uv = f.Atlas.GetFrame("whiteBox.png").Uv;
        Assert.Equal(uv.V0, cut.Uvs[0].Y, 5);              // the bottom keeps its texture edge,
        Assert.Equal(uv.V0 + (uv.V1 - uv.V0) * 0.5f, cut.Uvs[1].Y, 5); // the top is cut half-way
        Assert.All(rows[12].Mesh.Vertices, v => Assert.Equal(Vector3.Zero, v));
        Assert.Equal(new Vector3(640f, 0f, 0f), rows[5].Mesh.Vertices[2]);

        // Scrolling brings a row back whole; leaving the list removes the cut.
        list.ScrollTo(0f);
        Assert.Equal(new Vector3(0f, 0f, 0f), rows[0].Mesh.Vertices[1]);
        list.ScrollTo(-20f);
        rows[0].SetParent(null);
        Assert.Null(rows[0].Clip);
        Assert.Equal(new Vector3(0f, 0f, 0f), rows[0].Mesh.Vertices[1]);
    }

    [Fact]
    public void APanelMovedOrScaledInsideTheListHasItsContentCutWhereItNowIs()
    {
        var (f, list, _) = List(0);
        var panel = new UIAbsoluteLayout(f.UI);
        panel.SetSize(640, 40);
        var stripe = new UISprite(f.Atlas, "whiteBox.png", 0, 0, 0);
        stripe.SetSize(640, 40);
        stripe.SetParent(panel);
        list.AddChild(panel);
        Assert.Equal(new Vector3(0f, 0f, 0f), stripe.Mesh.Vertices[1]);     // whole, at the list's top

        // Slid half out over the list's top edge, in the same frame: the stripe is cut at the edge.
        panel.SetPosition(0f, 20f);
        Assert.Equal(new Vector3(0f, -20f, 0f), stripe.Mesh.Vertices[1]);
        Assert.Equal(new Vector3(0f, -40f, 0f), stripe.Mesh.Vertices[0]);

        // Back in place and popped to twice its size about its top-left: the part past the list's right edge is cut.
        panel.SetPosition(0f, 0f);
        panel.Scale = new Vector3(2f, 1f, 1f);
        Assert.Equal(new Vector3(320f, 0f, 0f), stripe.Mesh.Vertices[2]);
    }

    [Fact]
    public void AListInsideAListCutsItsOwnRowsWhenTheOuterOneScrolls()
    {
        var (f, outer, _) = List(0);
        var inner = new UIScrollableVerticalLayout(f.UI);
        inner.SetSize(640, 100);
        var row = new UISprite(f.Atlas, "whiteBox.png", 0, 0, 0);
        row.SetSize(640, 300);
        inner.AddChild(row);
        outer.AddChild(inner);
        for (var i = 0; i < 20; i++)
        {
            var filler = new UISprite(f.Atlas, "whiteBox.png", 0, 0, 0);
            filler.SetSize(640, 40);
            outer.AddChild(filler);
        }
        Assert.Equal(new ClipRect(0f, -200f, 640f, -100f), row.Clip);

        outer.ScrollTo(-50f);
        Assert.Equal(new ClipRect(0f, -150f, 640f, -100f), row.Clip);   // the inner list's rectangle, itself cut at the top
    }

    [Fact]
    public void TheWheelScrollsTheListUnderThePointer()
    {
        var (f, list, _) = List();
        f.Scene.Input.SetPointer(f.UI.UIToScreen(new Vector2(320, -300)));
        f.Scene.Input.AddWheel(-1f);
        f.Scene.Input.AddWheel(-1f);
        f.Step();
        Assert.Equal(-2f * f.UI.WheelStep, list.ScrollPosition);
        f.Step();
        Assert.Equal(-2f * f.UI.WheelStep, list.ScrollPosition);

        f.Scene.Input.AddWheel(5f);
        f.Step();
        Assert.Equal(0f, list.ScrollPosition);

        f.Scene.Input.SetPointer(f.UI.UIToScreen(new Vector2(320, -800)));
        f.Scene.Input.AddWheel(-1f);
        f.Step();
        Assert.Equal(0f, list.ScrollPosition);
    }

    /// <summary>Puts the finger down and moves it up by <paramref name="step"/> each frame, then lifts it.</summary>
    private static void Drag(UIFixture f, float x, float y, float step, int frames)
    {
        f.Touch(TouchPhase.Began, x, y);
        for (var i = 1; i <= frames; i++)
            f.Touch(TouchPhase.Moved, x, y + step * i);
        f.Touch(TouchPhase.Ended, x, y + step * frames);
    }
}
