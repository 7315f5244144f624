/*
 * Checks that a busy screen settles to zero managed allocation per frame. It drags a list of
 * buttons and labels while a label changes colour and a sprite plays a frame animation, building
 * the draw list after every scene step. A warm-up comes before the measured frames, because
 * first-time work such as JIT compilation and buffer growth may allocate.
 */
using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.Rendering;
using Tovo.Engine.Tweens;
using Tovo.Engine.UI;
using Tovo.Game.Screens;

namespace Tovo.Tests.UI;

public class SteadyStateTests
{
    [Fact]
    public void FramesOfADraggedListWithPulsingTextAllocateNothing()
    {
        var f = new UIFixture();
        var font = f.Font();
        var list = new UIScrollableVerticalLayout(f.UI);
        list.SetSize(640, 400);
        list.SetPosition(0, -100);
        for (var i = 0; i < 30; i++)
        {
            var row = new UIAbsoluteLayout(f.UI);
            row.SetSize(640, 40);
            var button = GuiButton.create(f.Atlas, "btn.png", 0, 0, 0);
            button.SetParent(row);
            var label = new UITextLabel(font, "ABC ABC", 0, 0, 0.51f, -1, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
            label.SetParent(row);
            label.PositionFromLeft(0.5f, 0.2f);
            list.AddChild(row);
        }
        var pulse = new UITextLabel(font, "ABBA", 0, 0, 1f, 0, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle);
        var sprite = new UISprite(f.Atlas, "btn.png", 0, 0, 0);
        sprite.AddFrameAnimation("blink", new[] { "btn.png", "btn_down.png" }, 0.1f);
        sprite.PlayFrameAnimation("blink");
        var drawList = new DrawList();
        var finger = f.UI.UIToScreen(new Vector2(320, -300));
        f.Scene.Input.SetTouch(new Touch(TouchPhase.Began, finger));
        f.Step();

        // The finger follows a sine, so the list scrolls both ways.
        void Frame(int i)
        {
            f.Scene.Input.SetTouch(new Touch(TouchPhase.Moved, finger + new Vector2(0f, 150f * MathF.Sin(i * 0.1f))));
            pulse.Colour = UIColor.Lerp(UIColor.White, UIColor.Red, 0.5f + 0.5f * MathF.Sin(i * 0.2f));
            f.Scene.Step(1f / 60f);
            drawList.Build(f.Scene);
        }

        for (var i = 0; i < 300; i++)
            Frame(i);
        // Counts bytes allocated by this thread, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 300; i < 400; i++)
            Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass, where nothing moved. Its message string is built after the
        // measurement.
        Assert.True(list.IsDragging && list.ScrollPosition < 0f, $"the list is being dragged (at {list.ScrollPosition})");
        // One layout, from construction: a colour change must not lay the text out again.
        Assert.Equal(1, pulse.LayoutCount);
    }
}
