/*
 * Samples colours frame by frame to check the timing and range of two animations, and that each
 * stands still once its screen is left. The runner is stepped by hand, with 120 frames taken as
 * two seconds, so the counts do not depend on the speed of the machine. Each test watches a pulse,
 * taps its way to another screen, lets the transition finish and watches again.
 */
using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Engine.Storage;
using Tovo.Engine.UI;
using Tovo.Game.Progress;
using Tovo.Game.Screens;

namespace Tovo.Tests.UI;

/// <summary>The menus' two pulses, in the whole game built headless: "PLAY" on the main menu and the next level on level select.</summary>
public sealed class MenuPulseTests
{
    private readonly Scene scene = new("Main") { Screen = new ScreenInfo(450, 800, 96f) };
    private readonly HeadlessRunner runner;
    private readonly AppViewController app;

    public MenuPulseTests()
    {
        PlayerPrefs.Install(scene, PreferenceStore.InMemory());
        app = GameScene.BuildWithBoard(scene, ResourceStore.Locate(), seed: 5).App;
        runner = new HeadlessRunner(scene);
        runner.Run(60); // the splash has gone and the menu has arrived
    }

    private MainMenuViewController Menu => app.MainMenu!;

    private void Tap(UIWidget widget)
    {
        // Press and release each get a frame, at one point worked out beforehand from the widget's
        // bounds.
        var ui = UIManager.For(scene)!;
        var (minX, minY, maxX, maxY) = widget.WorldBounds;
        var at = ui.UIToScreen(new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f));
        scene.Input.SetTouch(new Touch(TouchPhase.Began, at));
        runner.Run(1);
        scene.Input.SetTouch(new Touch(TouchPhase.Ended, at));
        runner.Run(1);
    }

    /// <summary>What <paramref name="read"/> shows in each of the next <paramref name="frames"/> frames.</summary>
    private List<T> Watch<T>(int frames, Func<T> read)
    {
        // The value is read after each frame has run, so the state before the first frame is not
        // in the list.
        var seen = new List<T>();
        for (var i = 0; i < frames; i++)
        {
            runner.Run(1);
            seen.Add(read());
        }
        return seen;
    }

    /// <summary>Two seconds of "PLAY": white for about half of them, the visit's colour at the height of the other half.</summary>
    private void AssertPulsesOnce(string when)
    {
        // 120 frames cover one whole cycle wherever it starts, so about 60 of them should be
        // white; 6 more or fewer are allowed.
        var colours = Watch(120, () => Menu.playText!.Colour);
        var white = colours.Count(c => c == UIColor.White);
        Assert.True(white is >= 54 and <= 66, $"{when}: white for {white} of 120 frames");
        UIColor visit = Menu.levelColour;
        // Distance is the sum of the differences in red, green and blue, with alpha left out. The
        // smallest over the cycle shows how close the pulse came to its target.
        var nearest = colours.Min(c => Math.Abs(c.R - visit.R) + Math.Abs(c.G - visit.G) + Math.Abs(c.B - visit.B));
        Assert.True(nearest < 0.01f, $"{when}: never reaches the visit's colour {visit} (closest by {nearest})");
    }

    [Fact]
    public void PLAY_pulses_to_the_visits_colour_in_half_of_every_two_seconds_and_again_after_a_return()
    {
        Assert.True(Menu.textFade);
        AssertPulsesOnce("first visit");

        Tap(Menu.bigPlayButton!);
        runner.Run(40);
        Assert.False(Menu.textFade);
        // Taken after the transition, whatever the colour is then. A running pulse is white for at
        // most about 66 frames in a row, so it could not hold one colour through the 90 watched
        // next.
        var left = Menu.playText!.Colour;
        Assert.All(Watch(90, () => Menu.playText!.Colour), c => Assert.Equal(left, c)); // hidden, and still

        Tap(app.Levels!.backButton!);
        runner.Run(40);
        Assert.True(Menu.textFade);
        AssertPulsesOnce("after coming back");
    }

    [Fact]
    public void The_next_level_breathes_from_a_tenth_to_full_twice_every_four_seconds_while_level_select_is_shown()
    {
        Tap(Menu.bigPlayButton!);
        runner.Run(40);
        var highlight = app.Levels!.packsData[0].nextLevelHighlightImage!;
        Assert.False(highlight.Hidden);

        // 240 frames are four seconds, room for two full breaths.
        var alphas = Watch(240, () => highlight.Colour.A);
        Assert.All(alphas, a => Assert.InRange(a, 0.1f, 1f));
        Assert.True(alphas.Min() < 0.11f && alphas.Max() > 0.99f, $"alpha only between {alphas.Min()} and {alphas.Max()}");
        // A peak is higher than the frame before and no lower than the one after, so a flat top
        // counts once: in 0.98, 1, 1, 0.97 only the first 1 qualifies. The range leaves out the
        // first and last frames, which lack a neighbour.
        var peaks = Enumerable.Range(1, alphas.Count - 2).Count(i => alphas[i] > alphas[i - 1] && alphas[i] >= alphas[i + 1]);
        Assert.Equal(2, peaks);

        Tap(app.Levels.backButton!);
        runner.Run(40);
        // Half a breath is 60 frames, long enough for a highlight still running to change its
        // alpha.
        var left = highlight.Colour;
        Assert.All(Watch(60, () => highlight.Colour), c => Assert.Equal(left, c));
    }
}
