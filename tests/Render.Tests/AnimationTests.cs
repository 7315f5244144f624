/*
 * Checks the colour animations of tiles and menu squares by stepping a scene at a fixed 1/60 s and
 * reading vertex colours between steps. Several tests carry the expected curve along beside the
 * component: FlashByHand for the two-phase flash, a running sine for the preview wave and a
 * running cosine for the breathing menu square. Both sides must advance once per frame and in the
 * same order, as their bytes are compared exactly. The other tests look at ranges, end colours,
 * grid layout, scheduled starts and what remains after a stop.
 */
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Render;
using Tovo.Game.Rules;

namespace Tovo.Tests.Render;

public class AnimationTests
{
    /// <summary>
    /// Given to the scene and also summed in the hand-written curves, so that both sides collect
    /// the same float steps.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static (Scene scene, SceneObject quad) QuadScene()
    {
        var scene = TestScene.New();
        var quad = MeshUtils.CreatePlane(scene, "quad", 0f, 10f, 10f, null);
        return (scene, quad);
    }

    /// <summary>
    /// Takes vertex 0 as the colour of the whole quad; the object must have a MeshFilter with a
    /// mesh.
    /// </summary>
    private static Color32 ColourOf(SceneObject quad) => quad.GetComponent<MeshFilter>()!.Mesh!.Colors[0];

    [Fact]
    public void A_flash_rises_to_white_then_settles_on_its_end_colour_over_the_default_fade_out()
    {
        var (scene, quad) = QuadScene();
        var fade = quad.AddComponent<VertexFade>();
        ColourF grey = TovoColours.defaultTile, pack = TovoColours.flatColours[0];

        fade.StartFade(grey, pack, 0f);
        // A fade-out time of 0 asks for the default, 0.4 s.
        Assert.Equal(0.4f, fade.fadeOutTime);

        // first phase: brighter every frame, within a few steps of white by 0.2 s; the switch frame writes nothing
        var frames = 0;
        var last = ColourOf(quad);
        while (!fade.fadeOut)
        {
            Assert.True(ColourOf(quad).R >= last.R);
            // Read before the step, so when the loop ends this holds the colour from before the
            // switch frame, which the comparison after the loop needs.
            last = ColourOf(quad);
            scene.Step(Frame);
            frames++;
            if (frames == 12)
                Assert.True(ColourOf(quad).B >= 250, $"near white at 0.2 s: {ColourOf(quad)}");
        }
        Assert.InRange(frames * Frame, 0.2f, 0.35f);
        Assert.Equal(last, ColourOf(quad));

        // second phase: the same easing stretched to the fade-out time; nearly there after twice that, exact at the end
        var settle = 0;
        while (fade.IsFading())
        {
            scene.Step(Frame);
            settle++;
            // 48 frames are 0.8 s, twice the fade-out time. Red can get below 255 × 0.07 = 17.85
            // only because this pack colour has almost no red itself.
            if (settle == 48)
                Assert.True(ColourOf(quad).R < 255 * 0.07, $"nearly settled at 0.8 s: {ColourOf(quad)}");
        }
        Assert.InRange(settle * Frame, 0.8f, 1.3f);
        Assert.Equal(pack.ToBytes(), ColourOf(quad));
    }

    /// <summary>The flash as written out: a smoothing step at the start and one a frame, phases switched on a silent frame.</summary>
    private sealed class FlashByHand(ColourF start, ColourF end, float fadeOutTime, bool fadeOutOnly)
    {
        private float progress;
        /// <summary>
        /// The speed starts at one whole fade per smoothing time, not at 0: 1 / 0.1 = 10 a second
        /// for the rise to white.
        /// </summary>
        private float velocity = fadeOutOnly ? 1f / fadeOutTime : 1f / BoardMetricsFadeIn;
        private bool fadeOut;
        private bool begun;
        public bool Fading { get; private set; } = true;
        /// <summary>
        /// Null after a step that wrote no colour; the quad then still shows the previous one.
        /// </summary>
        public Color32? Written { get; private set; }

        private const float BoardMetricsFadeIn = 0.1f;

        public void Step(float dt)
        {
            Written = null;
            if (!Fading)
                return;
            if (!begun)
                (begun, fadeOut) = (true, fadeOutOnly);
            // A full flash runs from start to white in the short time, then from white to end; a
            // fade-out alone runs from start to end directly.
            var (from, to, smooth) = fadeOut ? (fadeOutOnly ? start : ColourF.White, end, fadeOutTime) : (start, ColourF.White, BoardMetricsFadeIn);
            // Tested before progress moves, so the frame that reaches 0.99 still writes its own
            // blend, and the switch or the finish comes one frame later.
            if (progress >= 0.99f)
            {
                if (!fadeOut)
                {
                    // Progress and speed restart for the second phase, and the step returns
                    // without a colour: this is the silent frame.
                    fadeOut = true;
                    progress = 0f;
                    velocity = 1f / fadeOutTime;
                    return;
                }
                Fading = false;
                // Writing the end colour itself closes the last gap of up to 1 %, so the fade
                // finishes exact to the byte.
                Written = end.ToBytes();
                return;
            }
            // A critically damped spring pulls progress towards 1, with k approximating e^-x.
            // First step of the rise: omega = 20, x = 0.333, k ≈ 0.717, temp = (10 - 20) / 60 ≈
            // -0.167, so progress goes from 0 to 1 - 1.167 × 0.717 ≈ 0.164.
            var omega = 2f / smooth;
            var x = omega * dt;
            var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
            var temp = (velocity + omega * (progress - 1f)) * dt;
            velocity = (velocity - omega * temp) * k;
            progress = 1f + (progress - 1f + temp) * k;
            // An overshoot is cut at the target and the speed dropped, so that no blend goes past
            // the phase's end colour.
            if (progress > 1f)
            {
                progress = 1f;
                velocity = 0f;
            }
            Written = ColourF.Lerp(from, to, progress).ToBytes();
        }
    }

    public static TheoryData<string, float, bool> Flashes => new()
    {
        // colours (grey → pack, pack → pack, white → black), fade-out time, second phase only
        { "grey-pack", 0.4f, false },
        { "pack-pack", 1.6f, false },
        { "grey-pack", 0.8f, false },
        { "white-black", 0.3f, true },
    };

    [Theory]
    [MemberData(nameof(Flashes))]
    public void A_flash_matches_its_smoothing_written_out_frame_by_frame(string colours, float time, bool fadeOutOnly)
    {
        var (scene, quad) = QuadScene();
        var fade = quad.AddComponent<VertexFade>();
        ColourF grey = TovoColours.defaultTile, pack = TovoColours.flatColours[2];
        var (start, end) = colours switch { "grey-pack" => (grey, pack), "pack-pack" => (pack, pack), _ => (ColourF.White, ColourF.Black) };
        scene.Step(Frame);

        var byHand = new FlashByHand(start, end, time, fadeOutOnly);
        if (fadeOutOnly)
            fade.StartFadeOut(start, end, time);
        else
            fade.StartFade(start, end, time);
        // Stepped without a scene step, because starting a fade already takes one smoothing step
        // and writes its colour.
        byHand.Step(Frame);
        var shown = byHand.Written!.Value;
        Assert.Equal(shown, ColourOf(quad));
        var silent = 0;
        // The bound of 400 frames, about 6.7 s, keeps a fade that never ends from hanging the
        // test; the check after the loop then fails.
        for (var i = 0; i < 400 && byHand.Fading; i++)
        {
            scene.Step(Frame);
            byHand.Step(Frame);
            if (byHand.Written is { } written)
                shown = written;
            else
                silent++;
            Assert.Equal(shown, ColourOf(quad));
            Assert.Equal(byHand.Fading, fade.IsFading());
        }
        Assert.False(byHand.Fading);
        // Only the change from rise to fall is silent, so a full flash has one such frame and a
        // fade-out alone has none.
        Assert.Equal(fadeOutOnly ? 0 : 1, silent);
        Assert.Equal(end.ToBytes(), ColourOf(quad));
    }

    [Fact]
    public void A_flash_between_one_colour_returns_to_it_and_stopping_freezes_the_quad()
    {
        var (scene, quad) = QuadScene();
        var fade = quad.AddComponent<VertexFade>();
        ColourF pack = TovoColours.flatColours[3];
        fade.StartFade(pack, pack, 0.2f);
        var whitest = 0;
        for (var i = 0; i < 120; i++)
        {
            scene.Step(Frame);
            // Start and end are the same colour, so only the highest value seen on the way can
            // show that the flash took place.
            whitest = Math.Max(whitest, ColourOf(quad).G);
        }
        Assert.True(whitest > 240, "the quad went nearly white");
        Assert.Equal(pack.ToBytes(), ColourOf(quad));

        fade.StartFade(TovoColours.defaultTile, pack, 0.4f);
        scene.Step(Frame);
        // Stopped after two smoothing steps, far from either end, so a fade still running would
        // change the colour in the next step.
        fade.StopFade();
        var frozen = ColourOf(quad);
        scene.Step(Frame);
        Assert.Equal(frozen, ColourOf(quad));
    }

    [Fact]
    public void A_fade_out_skips_the_flash()
    {
        var (scene, quad) = QuadScene();
        var fade = quad.AddComponent<VertexFade>();
        fade.StartFadeOut(ColourF.White, ColourF.Black, 0.3f);
        var previous = 255;
        for (var i = 0; i < 60; i++)
        {
            scene.Step(Frame);
            // Red may only fall or stand still on its way from white to black; the 60 frames, 1 s,
            // are enough for a 0.3 s fade to finish exactly.
            Assert.True(ColourOf(quad).R <= previous);
            previous = ColourOf(quad).R;
        }
        Assert.Equal(Color32.Black, ColourOf(quad));
    }

    [Fact]
    public void Previews_pulse_in_step_with_the_shared_wave_and_start_halfway()
    {
        var scene = TestScene.New();
        var board = scene.CreateObject("Board");
        var wave = board.AddComponent<SineCycle>();
        var a = MeshUtils.CreatePlane(scene, "a", 0f, 10f, 10f, null).AddComponent<VertexCycleFade>();
        var b = MeshUtils.CreatePlane(scene, "b", 0f, 10f, 10f, null).AddComponent<VertexCycleFade>();

        wave.StartCycle();
        a.StartFade(new ColourF(0f, 0f, 0f, 1f), new ColourF(1f, 1f, 1f, 1f));
        // The wave begins at 0.5 and a preview writes its colour at once: 0.5 × 255 = 127.5,
        // rounded to 128.
        Assert.Equal(new Color32(128, 128, 128, 255), ColourOf(a.Owner));

        b.StartFade(new ColourF(0f, 0f, 0f, 1f), new ColourF(1f, 1f, 1f, 1f));
        var seen = new HashSet<byte>();
        for (var i = 0; i < 76; i++) // a little over one period (2π / 5 s)
        {
            scene.Step(Frame);
            Assert.Equal(ColourOf(a.Owner), ColourOf(b.Owner));
            seen.Add(ColourOf(a.Owner).R);
        }
        // A full period passes both ends of the wave; the limits leave some room because a frame
        // need not fall exactly on a peak.
        Assert.Contains(seen, r => r >= 250);
        Assert.Contains(seen, r => r <= 5);

        wave.StopCycle();
        var stopped = SineCycle.progress;
        scene.Step(Frame);
        Assert.Equal(stopped, SineCycle.progress);
        Assert.False(SineCycle.cycleActive);
    }

    /// <summary>A finger on the board object: starts the wave and a preview in one frame, stops the wave in a later one.</summary>
    private sealed class Finger : Behaviour
    {
        /// <summary>
        /// Counts this behaviour's own updates from 1; inside this class the name hides the outer
        /// Frame constant.
        /// </summary>
        public int Frame;
        public int StartAt = 3, StopAt = 40;
        /// <summary>
        /// Must be set before update number StartAt, which uses it without a null check.
        /// </summary>
        public VertexCycleFade? Preview;

        protected override void Update()
        {
            Frame++;
            var wave = Owner.GetComponent<SineCycle>()!;
            if (Frame == StartAt)
            {
                wave.StartCycle();
                Preview!.StartFade(new ColourF(0f, 0f, 0f, 1f), new ColourF(1f, 1f, 1f, 1f));
            }
            if (Frame == StopAt)
                wave.StopCycle();
        }
    }

    [Fact]
    public void A_preview_started_by_the_finger_shows_the_wave_as_it_stood_when_each_frame_began_and_keeps_it_after_the_lift()
    {
        var scene = new Scene();
        var board = scene.CreateObject("Board");
        // Added before the finger: the expected values below rely on the wave updating first in
        // each frame.
        board.AddComponent<SineCycle>();
        var finger = board.AddComponent<Finger>();
        finger.Preview = MeshUtils.CreatePlane(scene, "cell", 0f, 10f, 10f, null).AddComponent<VertexCycleFade>();

        // the wave written out: stepped before the finger in each frame, its value then its time
        float progress = 0f, time = 0f;
        var active = false;
        for (var frame = 1; frame <= 60; frame++)
        {
            scene.Step(Frame);
            // The start in frame 3 comes after the wave's turn, so frame 4 still gives 0.5 + 0.5 ×
            // sin(0) = 0.5, and frame 5 is the first to move, to about 0.54 with a multiplier of
            // 5.
            if (active)
            {
                progress = 0.5f + 0.5f * MathF.Sin(time * SineCycle.timeMultiplier);
                time += Frame;
            }
            if (frame == finger.StartAt)
                (active, progress, time) = (true, 0.5f, 0f);
            // Cleared after this frame's value was worked out, so the value of frame 40 is the one
            // kept through frame 60.
            if (frame == finger.StopAt)
                active = false;
            if (frame >= finger.StartAt)
                Assert.Equal(ColourF.Lerp(new ColourF(0f, 0f, 0f, 1f), ColourF.White, progress).ToBytes(), ColourOf(finger.Preview.Owner));
        }
        Assert.Equal(progress, SineCycle.Of(scene)!.Progress);
    }

    [Fact]
    public void Idle_cycle_fades_write_nothing()
    {
        var (scene, quad) = QuadScene();
        MeshUtils.ApplySolidVertexColour(quad.GetComponent<MeshFilter>()!.Mesh!, new Color32(1, 2, 3, 4));
        var cycle = quad.AddComponent<VertexCycleFade>();
        scene.Step(Frame);
        cycle.StartFade(ColourF.Black, ColourF.White);
        cycle.StopFade();
        // Read after the start and stop, since StartFade may write a colour at once; only the step
        // that follows must leave it alone.
        var kept = ColourOf(quad);
        scene.Step(Frame);
        Assert.Equal(kept, ColourOf(quad));
    }

    [Fact]
    public void Toggle_frames_hold_the_start_colour_then_ramp_to_the_end()
    {
        var anim = new TileUVAnimation();
        anim.Init("ToggleUp_0000", ".png", 10);
        anim.startColor = new ColourF(0f, 0f, 0f, 1f);
        anim.endColor = new ColourF(1f, 1f, 1f, 1f);

        Assert.Equal(10, anim.frameCount);
        Assert.Equal("ToggleUp_00000.png", anim.GetNameForFrame(0));
        Assert.Equal("ToggleUp_00009.png", anim.GetNameForFrame(9));
        // Frames 0 to 5 hold the start colour, then each adds a quarter: (k - 5) / 4 gives 0.25
        // for frame 6 and 1 for frame 9.
        var expected = new[] { 0f, 0f, 0f, 0f, 0f, 0f, 0.25f, 0.5f, 0.75f, 1f };
        for (var k = 0; k < 10; k++)
            Assert.Equal(expected[k], anim.GetColorForFrame(k).R, 5);
    }

    private static (Scene scene, TileAnimationController grid) MenuGrid()
    {
        var scene = new Scene { Screen = new ScreenInfo(720, 1280, 96f) };
        var context = Tovo.Game.Context.GameContext.Of(scene);
        // Width and random source are set before the controller is added, because the grid already
        // has its tiles when this method returns. The fixed seed makes the delays repeatable.
        context.Layout.TileWidth = 72;
        context.Random = new Random(7);
        var grid = scene.CreateObject("MainMenuTilesController").AddComponent<TileAnimationController>();
        return (scene, grid);
    }

    [Fact]
    public void Menu_grid_is_an_8_by_8_block_centred_on_the_screen()
    {
        var (_, grid) = MenuGrid();
        var tiles = grid.tiles!;
        Assert.Equal(64, tiles.Length);
        // 8 × 72 + 7 = 583 wide: left = trunc(360 − 291.5) = 68, top = trunc(−640 + 291.5) = −348
        Assert.Equal(new System.Numerics.Vector3(68 + 36, -348 - 36, 0), tiles[0, 0].Owner.LocalPosition);
        // The last square lies 7 steps of 73 (72 and a gap of 1) from the first, which puts its
        // centre at (615, -895).
        Assert.Equal(new System.Numerics.Vector3(68 + 7 * 73 + 36, -348 - (7 * 73 + 36), 0), tiles[7, 7].Owner.LocalPosition);
        Assert.Equal(TileAnimationController.GridLayer, tiles[3, 4].Owner.Layer);
        Assert.All(tiles.Cast<TileAnimation>(), t => Assert.Equal(Color32.Clear, ColourOf(t.Owner)));
    }

    [Fact]
    public void Menu_grid_starts_each_square_after_its_delay_and_every_begin_adds_a_start()
    {
        var (scene, grid) = MenuGrid();
        grid.BeginAnimation(TovoColours.flatColours[1]);
        grid.BeginAnimation(TovoColours.flatColours[1]);
        // A second begin does not replace the first: 2 × 64 squares give 128 waiting starts.
        Assert.Equal(128, scene.Scheduler.Count);

        new HeadlessRunner(scene).Run(200); // past the longest delay of 3 s
        Assert.Equal(0, scene.Scheduler.Count);
        Assert.All(grid.tiles!.Cast<TileAnimation>(), t => Assert.True(t.fade.IsFading()));
        Assert.Contains(grid.tiles!.Cast<TileAnimation>(), t => ColourOf(t.Owner).A > 0);
    }

    [Fact]
    public void Stopping_the_menu_grid_before_any_start_leaves_it_transparent_for_good()
    {
        var (scene, grid) = MenuGrid();
        grid.BeginAnimation(TovoColours.flatColours[2]);
        scene.Step(Frame);
        // The starts are still waiting here and must be cancelled; 240 frames, 4 s, would outlast
        // the longest delay and reveal any that was left.
        grid.StopAnimation();
        new HeadlessRunner(scene).Run(240);
        Assert.All(grid.tiles!.Cast<TileAnimation>(), t =>
        {
            Assert.False(t.fade.IsFading());
            Assert.Equal(Color32.Clear, ColourOf(t.Owner));
        });
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.33f)]
    [InlineData(1.5f)]
    public void A_breathing_square_follows_its_cosine_byte_by_byte_on_the_menus_step_frames(float multiplier)
    {
        var (scene, quad) = QuadScene();
        var fade = quad.AddComponent<TileAnimationVertexFade>();
        var dest = new Color32(200, 100, 50, 255);
        // A colour unlike any the fade produces, so that the write made by StartFade itself can be
        // seen.
        MeshUtils.ApplySolidVertexColour(quad.GetComponent<MeshFilter>()!.Mesh!, new Color32(9, 9, 9, 9));
        scene.Step(Frame);

        // at time 0 the square is its start colour (transparent), written at once
        fade.StartFade(((ColourF)dest).WithAlpha(0f), dest, multiplier);
        Assert.Equal(new Color32(200, 100, 50, 0), ColourOf(quad));

        // the curve as written out: time summed frame by frame, alpha truncated, written on step frames only
        var time = Frame;
        var truncated = false;
        var shown = new Color32(200, 100, 50, 0);
        // 1500 frames are 25 s, more than one full breath even at multiplier 0.33, whose period is
        // 2π / 0.33 ≈ 19 s.
        for (var i = 0; i < 1500; i++)
        {
            scene.Step(Frame);
            var progress = 1f - (0.5f + 0.5f * MathF.Cos(time * multiplier));
            time += Frame;
            var alpha = 255 * progress;
            // Notes whether a fraction above one half occurred, such as 12.7, which truncates to
            // 12 but rounds to 13. Without one the test could not tell the two apart.
            truncated |= alpha - MathF.Floor(alpha) > 0.5f;
            // Between step frames the quad keeps its old colour while time still runs on, so the
            // next write jumps to the current point of the curve.
            if (MenuAnimationSteps.IsStepFrame(scene.Clock))
                shown = new Color32(200, 100, 50, (byte)alpha);
            Assert.Equal(shown, ColourOf(quad));
        }
        Assert.True(truncated, "no frame where truncating and rounding differ");
        // The hand-kept time is already that of the next frame, hence one frame is taken off;
        // three decimals are compared.
        Assert.Equal(time - Frame, fade.time, 3);
    }

    [Fact]
    public void Overlapping_white_flashes_add_their_alpha()
    {
        var (scene, quad) = QuadScene();
        var flash = quad.AddComponent<FadeBehaviour>();
        flash.StartFade();
        scene.Step(Frame);
        var one = ColourOf(quad).A;
        flash.StartFade();
        scene.Step(Frame);
        // The second flash is added to what is left of the first, so alpha must rise above that of
        // one flash alone.
        Assert.True(ColourOf(quad).A > one);
        new HeadlessRunner(scene).Run(120);
        // Finished flashes must leave the list, or they would go on being summed into the alpha.
        Assert.Empty(flash.fades);
        flash.StopFade();
        Assert.Equal(new Color32(255, 255, 255, 0), ColourOf(quad));
    }
}
