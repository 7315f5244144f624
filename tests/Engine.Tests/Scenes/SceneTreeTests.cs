/*
 * These tests drive a scene frame by frame without a window and check when behaviours wake, start,
 * update and go away, how objects are found and placed, and what a steady frame allocates.
 * SceneFixture.Create supplies a scene, a runner and a probe that already sits in that scene. A
 * test arranges objects, calls runner.Run(n) to advance n frames, then reads the probe's log and
 * update count. Noted log entries end in "@" and the frame number, so expected strings depend on
 * how many frames ran before.
 */
using Tovo.Engine.Scenes;

namespace Tovo.Tests.Engine.Scenes;

public sealed class SceneTreeTests
{
    private readonly Scene scene;
    private readonly HeadlessRunner runner;
    private readonly Probe probe;

    /// <summary>
    /// xUnit builds a new instance for each test, so each begins with a fresh scene at frame 0 and
    /// a probe that has logged just "awake".
    /// </summary>
    public SceneTreeTests() => (scene, runner, probe) = SceneFixture.Create();

    [Fact]
    public void Awake_comes_on_add_start_before_the_first_update_and_update_every_frame()
    {
        Assert.Equal(["awake"], probe.Log);
        runner.Run(3);
        Assert.Equal(["awake", "start@1"], probe.Log);
        Assert.Equal(3, probe.Updates);
    }

    [Fact]
    public void An_inactive_parent_stops_its_children_from_updating()
    {
        var parent = scene.CreateObject("Board");
        // Builds the chain Board, Cell, Icon, so that switching off Board must reach a grandchild
        // as well as a direct child.
        var child = scene.CreateObject("Cell", parent).AddComponent<Probe>();
        var grandchild = scene.CreateObject("Icon", child.Owner).AddComponent<Probe>();
        runner.Run(2);
        parent.SetActive(false);
        runner.Run(5);

        // Both counts stay at the 2 updates made before Board was switched off; the 5 frames after
        // it add none.
        Assert.Equal((2, 2), (child.Updates, grandchild.Updates));
        // Switching off a parent leaves the child's own flag set and changes just the state
        // derived from its ancestors, which is why reactivating Board is enough to resume both.
        Assert.True(child.Owner.ActiveSelf);
        Assert.False(child.Owner.ActiveInHierarchy);
        Assert.False(grandchild.IsActiveAndEnabled);
        // The fixture's probe is not under Board, so it updates in all 2 + 5 frames.
        Assert.Equal(7, probe.Updates);

        parent.SetActive(true);
        runner.Run(1);
        Assert.Equal((3, 3), (child.Updates, grandchild.Updates));
    }

    [Fact]
    public void A_behaviour_first_activated_later_starts_then()
    {
        var late = scene.CreateObject("Late");
        // The object is switched off before the component is added, yet the log still begins with
        // "awake": waking does not need an active object, starting does. Four idle frames and one
        // active one give start@5.
        late.SetActive(false);
        var behaviour = late.AddComponent<Probe>();
        runner.Run(4);
        late.SetActive(true);
        runner.Run(1);
        Assert.Equal(["awake", "start@5"], behaviour.Log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_immediate_does_not()
    {
        var laterObject = scene.CreateObject("Later");
        var later = laterObject.AddComponent<Probe>();
        var nowObject = scene.CreateObject("Now");
        var now = nowObject.AddComponent<Probe>();
        runner.Run(1);
        probe.OnUpdate = p =>
        {
            laterObject.Destroy();
            nowObject.DestroyImmediate();
            p.Note(scene.Find("Later") != null ? "later still there" : "later gone");
            p.Note(scene.Find("Now") != null ? "now still there" : "now gone");
            // Clearing the callback keeps the frame run at the end of the test from destroying and
            // noting again.
            p.OnUpdate = null;
        };
        runner.Run(1);

        Assert.Contains("later still there@2", probe.Log);
        Assert.Contains("now gone@2", probe.Log);
        Assert.Equal(2, later.Updates); // it still had its update in the frame it was destroyed
        // The probe updates before this behaviour in frame 2, so immediate destruction takes away
        // its second update and leaves the count from frame 1.
        Assert.Equal(1, now.Updates);
        Assert.True(laterObject.IsDestroyed && nowObject.IsDestroyed);
        Assert.False(later.IsAttached);
        Assert.Null(scene.Find("Later"));
        runner.Run(1);
        Assert.Equal(2, later.Updates);
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children()
    {
        var parent = scene.CreateObject("Panel");
        var child = scene.CreateObject("Button", parent);
        parent.DestroyImmediate();
        // No frame has run since the call, so the child went in the same call as its parent.
        Assert.True(child.IsDestroyed);
        Assert.Null(scene.Find("Button"));
    }

    [Fact]
    public void Find_looks_through_the_whole_tree_active_or_not_depth_first()
    {
        var controller = scene.CreateObject("GameplayController");
        controller.SetActive(false);
        // This Tile lies two levels down under an inactive root, while the next one is a root
        // itself. A breadth-first search, or one that skips inactive objects, would return the
        // wrong one.
        var deep = scene.CreateObject("Tile", scene.CreateObject("Row", controller));
        var later = scene.CreateObject("Tile");

        Assert.Same(controller, scene.Find("GameplayController"));
        Assert.Same(deep, scene.Find("Tile"));
        Assert.Same(deep, controller.FindChild("Tile"));
        // FindChild looks below the object and not at it: this object is itself named Tile and
        // still yields null.
        Assert.Null(later.FindChild("Tile"));
        Assert.Null(scene.Find("Nothing"));
        var board = scene.CreateObject("Board");
        board.Layer = 13;
        Assert.Equal(13, scene.CreateObject("Cell", board).Layer); // a child takes its parent's layer
    }

    [Fact]
    public void World_position_applies_the_parents_positions_and_scales()
    {
        var parent = scene.CreateObject("Parent");
        parent.LocalPosition = new(10, 20, 0);
        parent.LocalScale = new(2, 2, 1);
        var child = scene.CreateObject("Child", parent);
        child.LocalPosition = new(1, -1, -5);
        // Each axis is parent position + parent scale * local position: 10 + 2 * 1 = 12, 20 + 2 *
        // -1 = 18, 0 + 1 * -5 = -5.
        Assert.Equal(new System.Numerics.Vector3(12, 18, -5), child.Position);
        child.Position = new(0, 0, 0);
        // Setting the world position solves the same sum backwards: (0 - 10) / 2 = -5 and (0 - 20)
        // / 2 = -10.
        Assert.Equal(new System.Numerics.Vector3(-5, -10, 0), child.LocalPosition);
        // Putting a parent under its own child would close a loop in the tree, so it is refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void The_clock_counts_frames_and_seconds()
    {
        runner.Run(120);
        Assert.Equal(120, scene.Clock.FrameCount);
        // 120 frames of 1/60 s make 2 s; the comparison allows for rounding because 1/60 has no
        // exact binary form.
        Assert.Equal(2.0, scene.Clock.Time, 5);
        Assert.Equal(1f / 60f, scene.Clock.DeltaTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Step(-1f));
    }
}

public sealed class SteadyFrameTests
{
    [Fact]
    public void A_frame_with_routines_tweens_waiting_calls_and_a_clip_allocates_nothing()
    {
        (var scene, var runner, var probe) = SceneFixture.Create();
        var board = scene.CreateObject("Board");
        for (var i = 0; i < 50; i++)
            scene.CreateObject("Cell", board).AddComponent<Probe>();
        var value = 0f;
        System.Collections.IEnumerator Forever()
        {
            // One wait object serves every pass of the loop; making it inside would allocate in
            // the measured frames.
            var wait = new Tovo.Engine.Routines.WaitForSeconds(0.05f);
            while (true)
            {
                yield return null;
                yield return wait;
            }
        }
        probe.StartRoutine(Forever());
        probe.StartRoutine(Forever());
        // A delay of 1000 s keeps the call pending through all 610 frames, about 10 s; the tween
        // below has the same length for the same reason.
        probe.Invoke("Later", 1000f, () => { });
        Tovo.Engine.Tweens.TweenRunner.For(scene).Start(probe, "alpha", 0f, 1f, 1000f, Tovo.Engine.Tweens.Easing.QuarticInOut, v => value = v);
        var player = probe.Owner.AddComponent<Tovo.Engine.Animation.ClipPlayer>();
        player.Bindings = new Tovo.Engine.Animation.ClipBindings().Field("alpha", v => value = v);
        player.Play(Tovo.Engine.Animation.AnimationClip.Parse("Loop", "length 2\nwrap loop\ncurve alpha\nkey 0 0\nkey 1 1 quartic-out\nkey 2 0", "Loop.clip"));
        // Warm-up frames let routines start and one-time allocations happen before the count is
        // taken.
        runner.Run(10);

        // The counter covers the current thread, which is the one that calls Run.
        var before = GC.GetAllocatedBytesForCurrentThread();
        runner.Run(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the looping two-second clip was still at work, so the zero was not
        // measured on an idle player.
        Assert.True(player.IsPlaying);
    }
}
