/*
 * Checks the sprite widget from its mesh up: corner and centre origins, in-place changes,
 * two-colour gradient layers, anchoring, property tweens and frame animations. The tests create
 * sprites from the fixture's atlas, change them, and read the mesh arrays or world bounds. Changes
 * to size, colour and anchor show at once, while animations need the scene to be stepped, at 60
 * frames a second. A small behaviour runs a routine that waits for a tween, to show that tweens
 * can be yielded.
 */
using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Routines;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Render;
using Tovo.Game.Screens;

namespace Tovo.Tests.UI;

public class SpriteTests
{
    [Fact]
    public void SpritesSitByTheirTopLeftCornerOrTheirCentre()
    {
        var f = new UIFixture();
        var corner = new UISprite(f.Atlas, "btn.png", 100, 50, 3);
        var centred = new UISprite(f.Atlas, "btn.png", 100, 50, 3, centred: true);

        // The constructor takes the distance down from the top, so 50 becomes y -50, and the depth
        // becomes z.
        Assert.Equal(new Vector3(100f, -50f, 3f), corner.Position);
        Assert.Equal((100f, -70f, 140f, -50f), corner.WorldBounds);
        // The 40 × 20 frame spreads 20 and 10 units to either side of (100, -50).
        Assert.Equal((80f, -60f, 120f, -40f), centred.WorldBounds);
        // Quad order: bottom-left, top-left, top-right, bottom-right.
        Assert.Equal(new[] { new Vector3(0, -20, 0), new Vector3(0, 0, 0), new Vector3(40, 0, 0), new Vector3(40, -20, 0) }, corner.Mesh.Vertices);
        // Two triangles share the diagonal from bottom-left to top-right.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, corner.Mesh.Triangles);
        Assert.NotNull(corner.Object.GetComponent<UIElement>());
        // The component leads from a scene object back to its widget, so it has to hold this very
        // sprite.
        Assert.Same(corner, corner.Object.GetComponent<UIElement>()!.widget);
        Assert.Equal(Layers.UI_LAYER, corner.Object.Layer);
    }

    [Fact]
    public void SizeFrameColourScaleAndVisibilityChangeInPlace()
    {
        var f = new UIFixture();
        var s = new UISprite(f.Atlas, "btn.png", 0, 0, 0);
        // Kept to prove that the changes below write into the same array instead of replacing it.
        var vertices = s.Mesh.Vertices;

        s.SetSize(80, 10);
        s.SetFrame("btn_down.png");
        s.Colour = new UIColor(1f, 0f, 0f, 0.5f);
        s.Scale = new Vector3(0.5f, 2f, 1f);
        s.Hidden = true;

        Assert.Same(vertices, s.Mesh.Vertices);
        // The vertices hold the unscaled size. Scale is applied on top, so Width is 80 * 0.5 = 40
        // and Height 10 * 2 = 20 while BaseSize stays 80 × 10.
        Assert.Equal(new Vector3(80, 0, 0), s.Mesh.Vertices[2]);
        Assert.Equal((80f, 10f), (s.BaseSize.X, s.BaseSize.Y));
        Assert.Equal((40f, 20f), (s.Width, s.Height));
        // The second frame starts at texel 48 of a sheet 128 texels wide.
        Assert.Equal(48f / 128f, s.Mesh.Uvs[0].X);
        Assert.All(s.Mesh.Colors, c => Assert.Equal(new Color32(255, 0, 0, 128), c));
        Assert.False(s.Object.ActiveInHierarchy);
        // Colour can still be changed while the sprite is hidden; setting the alpha leaves red,
        // green and blue as they were.
        s.Alpha = 1f;
        Assert.Equal(new UIColor(1f, 0f, 0f, 1f), s.Colour);

        s.Destroy();
        // The object is checked after a frame has passed, not straight after the call to Destroy.
        f.Step();
        Assert.True(s.Object.IsDestroyed);
    }

    [Fact]
    public void GradientLayersShowTheFrameInteriorInTwoColours()
    {
        var f = new UIFixture();
        var top = new UIColor(1f, 0f, 0f);
        var bottom = new UIColor(0f, 0f, 1f);
        var layer = UIGradientLayer.Create(f.Atlas, "whiteBox.png", 5, new UIRect(0, 0, 640, 1136), top, bottom);

        Assert.Equal((640f, 1136f), (layer.Width, layer.Height));
        Assert.Equal(top, layer.Colour);
        Assert.Equal(bottom, layer.secondColor);
        // One texel in from every edge of the 4 × 4 frame at the sheet's top-left.
        Assert.Equal(new Vector2(1f / 128f, 1f - 3f / 64f), layer.Mesh.Uvs[0]);
        // V runs upwards, so one texel below the sheet's top is 1 - 1/64. Staying a texel inside
        // the frame keeps its border out of the stretched layer.
        Assert.Equal(new Vector2(3f / 128f, 1f - 1f / 64f), layer.Mesh.Uvs[2]);
        // Vertex 0 is at the bottom and takes the second colour; vertex 1 is at the top and takes
        // the first.
        Assert.Equal(new Color32(0, 0, 255, 255), layer.Mesh.Colors[0]);
        Assert.Equal(new Color32(255, 0, 0, 255), layer.Mesh.Colors[1]);

        layer.Alpha = 0f;
        // Alpha reaches both colours, so the whole layer fades, not just its upper end.
        Assert.All(layer.Mesh.Colors, c => Assert.Equal(0, c.A));
    }

    [Fact]
    public void AnchorsPlaceWidgetsByFractionsOfTheirParentAndFollowSizeChanges()
    {
        var f = new UIFixture(); // 640 × 1136 UI units
        var s = new UISprite(f.Atlas, "btn.png", 0, 0, 2);     // 40 × 20, top-left origin
        var c = new UISprite(f.Atlas, "btn.png", 0, 0, 2, centred: true);

        (float, float) TopLeft(UISprite w) => (MathF.Round(w.WorldBounds.MinX, 3), MathF.Round(w.WorldBounds.MaxY, 3));

        // The first fraction is down and the second across: 0.5 * 1136 = 568 and 0.25 * 640 = 160.
        s.PositionFromTopLeft(0.5f, 0.25f);
        Assert.Equal((160f, -568f), TopLeft(s));
        s.PositionFromTopLeft(0.5f, 0.25f, UIyAnchor.Center, UIxAnchor.Center);
        // With centre anchors the sprite's middle goes to that point, so its corner is 20 further
        // left and 10 higher.
        Assert.Equal((140f, -558f), TopLeft(s));
        s.PositionFromTop(0.1f);
        Assert.Equal((300f, -113.6f), TopLeft(s));
        s.PositionFromTopRight(0f, 0f);
        Assert.Equal((600f, 0f), TopLeft(s));
        s.PositionFromBottomLeft(0f, 0f);
        // The bottom edge sits on -1136, which puts the top 20 units above it.
        Assert.Equal((0f, -1116f), TopLeft(s));
        s.PositionFromBottomRight(0f, 0.5f);
        // Half the width in from the right is x 320; that is the sprite's right edge, so its left
        // is at 280.
        Assert.Equal((280f, -1116f), TopLeft(s));
        s.PositionFromBottom(0.5f);
        Assert.Equal((300f, -548f), TopLeft(s));
        s.PositionFromLeft(0.5f, 0.1f);
        Assert.Equal((64f, -558f), TopLeft(s));
        s.PositionFromRight(0.5f, 0.1f);
        // The right edge is 64 units in, at 576, and the left edge 40 before it.
        Assert.Equal((536f, -558f), TopLeft(s));
        s.PositionAt(320f, 100f, UIyAnchor.Bottom, UIxAnchor.Right);
        // PositionAt takes units, not fractions: the bottom-right corner goes to (320, -100).
        Assert.Equal((280f, -80f), TopLeft(s));

        // The same anchor on a centred sprite covers the same rectangle.
        c.PositionFromRight(0.5f, 0.1f);
        Assert.Equal((536f, -558f), TopLeft(c));
        Assert.Equal(2f, c.Depth);

        // A size change keeps the anchor: the right edge stays on 0.9 of the width.
        c.SetSize(100, 50);
        Assert.Equal(576f, c.WorldBounds.MaxX);
        Assert.Equal(-568f, (c.WorldBounds.MinY + c.WorldBounds.MaxY) / 2f);

        // Inside a container the fractions are of the container.
        var panel = new UIAbsoluteLayout(f.UI);
        panel.SetSize(200, 100);
        panel.SetPosition(100, -300);
        s.SetParent(panel);
        s.PositionFromTopLeft(0.5f, 0.5f, UIyAnchor.Center, UIxAnchor.Center);
        // The panel's middle is (100 + 100, -300 - 50) = (200, -350), less half the sprite.
        Assert.Equal((180f, -340f), TopLeft(s));
        // When the container is resized its anchored children follow.
        panel.SetSize(400, 200);
        // The middle is now (300, -400); the sprite moved without a new positioning call.
        Assert.Equal((280f, -390f), TopLeft(s));
        // A layout that is given no size covers the whole UI.
        Assert.Equal((640f, 1136f), (new UIAbsoluteLayout(f.UI).Width, new UIAbsoluteLayout(f.UI).Height));
    }

    [Fact]
    public void PropertyAnimationsRunWithEasingAndCanBeWaitedFor()
    {
        var f = new UIFixture();
        var s = new UISprite(f.Atlas, "btn.png", 0, 0, 0);
        var owner = f.Scene.CreateObject("owner").AddComponent(new Waiter());
        var tween = s.AlphaFromTo(0.5f, 0f, 1f, Easing.QuarticInOut);
        // The routine starts waiting before the first step, while the tween is still running.
        owner.Wait(tween);
        var scale = s.ScaleTo(0.5f, new Vector3(2f, 2f, 1f), Easing.QuarticOut);
        var move = s.PositionTo(0.5f, new Vector3(10f, -20f, 4f), Easing.LinearInOut);
        // This tween and the alpha tween both end at alpha 1, so the final colour does not depend
        // on which one writes last.
        var colour = s.ColourTo(0.5f, new UIColor(0f, 1f, 0f, 1f), Easing.LinearOut);

        f.Step(15); // a quarter of a second: the quartic ease-in-out is half-way
        Assert.Equal(0.5f, s.Mesh.Colors[0].A / 255f, 1);
        Assert.False(owner.Resumed);

        // 31 frames in total: one more than the 30 that make half a second, so rounding in the
        // summed time cannot leave a tween unfinished.
        f.Step(16);
        Assert.True(tween.IsFinished && scale.IsFinished && move.IsFinished && colour.IsFinished);
        Assert.Equal(new Vector3(2f, 2f, 1f), s.Scale);
        Assert.Equal(new Vector3(10f, -20f, 4f), s.Position);
        Assert.Equal(new Color32(0, 255, 0, 255), s.Mesh.Colors[0]);
        // One more frame lets the waiting routine notice the end and run on.
        f.Step();
        Assert.True(owner.Resumed);
    }

    private sealed class Waiter : Behaviour
    {
        public bool Resumed { get; private set; }

        public void Wait(IWaitable w) => StartRoutine(Run(w));

        private System.Collections.IEnumerator Run(IWaitable w)
        {
            // Nothing after this runs until the waitable is done, so Resumed stays false while the
            // tween is under way.
            yield return w;
            Resumed = true;
        }
    }

    [Fact]
    public void FrameAnimationsCycleAndStop()
    {
        var f = new UIFixture();
        var s = new UISprite(f.Atlas, "btn.png", 0, 0, 0);
        // The 0.5 is the time for one frame, not for the cycle: after 31 steps the second frame
        // shows, and after 61 the first again.
        s.AddFrameAnimation("blink", new[] { "btn.png", "btn_down.png" }, 0.5f);

        var looping = s.PlayFrameAnimation("blink");
        f.Step(31);
        Assert.Equal("btn_down.png", s.Frame.Name);
        f.Step(30);
        Assert.Equal("btn.png", s.Frame.Name);
        f.UI.StopAllFrameAnimations();
        // A loop still running would have reached 101 steps, about 1.68 seconds, and shown the
        // second frame.
        f.Step(40);
        Assert.Equal("btn.png", s.Frame.Name);
        Assert.True(looping.IsFinished);

        var once = s.PlayFrameAnimation("blink", loopCount: 1);
        f.Step(70);
        Assert.True(once.IsFinished);
        // A single pass takes 1 second; after it the sprite stays on the last frame instead of
        // going back to the first.
        Assert.Equal("btn_down.png", s.Frame.Name);

        // Another animation on the sprite, or its destruction, ends the running one.
        s.AddFrameAnimation("other", new[] { "btn.png" }, 1f);
        var first = s.PlayFrameAnimation("blink");
        var second = s.PlayFrameAnimation("other");
        Assert.True(first.IsFinished);
        s.Destroy();
        // Destroying the sprite ends its animation at once, without a step, so nobody is left
        // waiting on it.
        Assert.True(second.IsFinished);
    }
}
