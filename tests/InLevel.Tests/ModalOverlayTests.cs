/*
 * Plays the game through GameDriver and checks that a ServiceOverlay opened over another screen
 * lies in front of it and alone answers clicks, keys and scripted presses. Each test walks to a
 * screen, presses its gPlusButton and then the button that opens the overlay, and sends input
 * meant for the screen beneath. Results are read from the overlay's IsShown and from the log in
 * g.Lines. Input that must do nothing is judged by "transition " lines, so time has to run after
 * it before the log is read.
 */
using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.UI;
using Tovo.Game.Screens;

namespace Tovo.Tests.InLevel;

/// <summary>The game service's screens over the game: drawn in front of everything, and the only thing that answers while open.</summary>
public sealed class ModalOverlayTests
{
    /// <summary>
    /// Wins the first level of the first pack with a single tap on cell 0,0, then signs in. Each
    /// press waits until its target can be pressed. The wait before the tap also needs the screen
    /// transition to be over, and the one before gPlusButton needs the success animation to be
    /// finished. The last wait ends when leaderboardButton has become pressable.
    /// </summary>
    private static void ToSuccessSignedIn(GameDriver g)
    {
        g.ToLevelSelect();
        g.App.DidPressLevelButton(0, 0);
        g.Runner.RunUntil(() => g.CanPress("LevelIntroViewController.playButton"), 600);
        g.Press("LevelIntroViewController.playButton");
        g.Runner.RunUntil(() => g.CanPress("cell:0,0") && !g.App.IsTransitionRunning, 600);
        g.Press("cell:0,0");
        g.Runner.RunUntil(() => g.CanPress("SuccessViewController.gPlusButton") && g.App.Success is { IsAnimating: false }, 900);
        g.Press("SuccessViewController.gPlusButton");
        g.Runner.RunUntil(() => g.CanPress("SuccessViewController.leaderboardButton"), 120);
    }

    /// <summary>
    /// Single throws unless exactly one overlay of that script name sits on the owner, so a missing
    /// or doubled one fails here. The overlay can be fetched before it is opened.
    /// </summary>
    private static ServiceOverlay Overlay(GameDriver g, string name) =>
        g.App.Owner.Components.OfType<ServiceOverlay>().Single(o => o.ScriptName == name);

    /// <summary>Every button of the screens beneath that is shown lies behind every part of the overlay.</summary>
    private static void AssertDrawnInFront(GameDriver g, ServiceOverlay overlay)
    {
        var ui = UIManager.For(g.Scene)!;
        var own = ui.Buttons.Where(b => b.Object.Name.Length > 0 && IsUnder(b, overlay)).ToList();
        Assert.NotEmpty(own);
        // A larger Z lies farther back, so the overlay's largest Z is its rearmost button. With
        // own buttons at 2 and 5, a shown button outside must lie beyond 5; one at exactly 5
        // fails.
        var farthestOwn = own.Max(b => b.Object.Position.Z);
        foreach (var button in ui.Buttons.Where(b => b.IsShown && !IsUnder(b, overlay)))
            Assert.True(button.Object.Position.Z > farthestOwn,
                $"{button.Object.Name} at depth {button.Object.Position.Z} is drawn in front of the overlay (down to {farthestOwn})");
    }

    /// <summary>
    /// Climbs from the button's own object through its parents, comparing names with the overlay's
    /// class name. The overlay's buttons must therefore hang under an object named after its class.
    /// </summary>
    private static bool IsUnder(UIButton button, ServiceOverlay overlay)
    {
        for (var o = button.Object; o != null; o = o.Parent)
            if (o.Name == overlay.GetType().Name)
                return true;
        return false;
    }

    /// <summary>
    /// Sends a real touch to the widget's centre instead of pressing it by name. Began and Ended
    /// each get a frame of their own, so that the scene sees both; clearing the touch afterwards
    /// keeps it out of later frames.
    /// </summary>
    private static void ClickAt(GameDriver g, UIWidget widget)
    {
        var (minX, minY, maxX, maxY) = widget.WorldBounds;
        var screen = UIManager.For(g.Scene)!.UIToScreen(new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f));
        g.Scene.Input.SetTouch(new Touch(TouchPhase.Began, screen));
        g.Runner.Run(1);
        g.Scene.Input.SetTouch(new Touch(TouchPhase.Ended, screen));
        g.Runner.Run(1);
        g.Scene.Input.SetTouch(null);
    }

    private static int Count(GameDriver g, string prefix) => g.Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void The_leaderboard_over_the_success_screen_is_in_front_and_takes_every_click_key_and_press()
    {
        using var g = new GameDriver();
        ToSuccessSignedIn(g);
        var overlay = Overlay(g, nameof(LeaderboardOverlay));
        var success = g.App.Success!;

        g.Press("SuccessViewController.leaderboardButton");
        g.Run(0.3f);
        Assert.True(overlay.IsShown);
        Assert.Contains("screen LeaderboardOverlay intro", g.Lines);
        AssertDrawnInFront(g, overlay);

        // A script's press of what lies beneath is refused as covered; a click there does nothing.
        foreach (var name in new[] { "SuccessViewController.menuButton", "SuccessViewController.nextLevelButton", "MenuBarViewController._restartButton" })
        {
            var problem = ScreenTargets.Find(g.App, name).Problem;
            Assert.True(problem != null && problem.Contains("covered"), $"{name}: {problem ?? "pressable"}");
        }
        // Counted with the overlay already open, so the later comparisons cover only what the
        // clicks and keys cause.
        var transitions = Count(g, "transition ");
        ClickAt(g, success.View.menuButton);
        ClickAt(g, success.View.nextLevelButton);
        g.Run(0.5f);
        Assert.Equal(transitions, Count(g, "transition "));
        Assert.True(overlay.IsShown);

        // Tab and Enter stay on the overlay: its back button closes it and nothing else happens.
        g.Key(Key.Tab);
        g.Key(Key.Enter);
        g.Run(0.3f);
        Assert.False(overlay.IsShown);
        Assert.Contains("screen LeaderboardOverlay back", g.Lines);
        Assert.Equal(transitions, Count(g, "transition "));

        // Escape closes the overlay only; the success screen stays and answers the next Escape.
        g.Press("SuccessViewController.leaderboardButton");
        g.Run(0.3f);
        Assert.True(overlay.IsShown);
        g.Key(Key.Back);
        g.Run(0.5f);
        Assert.False(overlay.IsShown);
        Assert.True(success.IsShowing);
        Assert.Equal(transitions, Count(g, "transition "));
        // With the overlay gone the same key must reach the success screen, which shows that the
        // overlay had held the earlier one back.
        g.Key(Key.Back);
        g.Run(1f);
        Assert.Contains("transition DidPressSuccessBackButton", g.Lines);
    }

    [Fact]
    public void The_achievements_over_the_main_menu_keep_Escape_and_clicks_from_the_menu()
    {
        using var g = new GameDriver();
        g.ToMainMenu();
        g.Press("MainMenuViewController.gPlusButton");
        g.Run(0.2f);
        g.Press("MainMenuViewController.achievementButton");
        g.Run(0.3f);
        var overlay = Overlay(g, nameof(AchievementsOverlay));
        Assert.True(overlay.IsShown);
        AssertDrawnInFront(g, overlay);
        Assert.Contains("covered", ScreenTargets.Find(g.App, "MainMenuViewController.bigPlayButton").Problem);

        ClickAt(g, g.App.MainMenu!.bigPlayButton!);
        g.Key(Key.Back);
        g.Run(0.5f);
        Assert.False(overlay.IsShown);
        Assert.DoesNotContain(g.Lines, l => l.StartsWith("transition PlayButtonCoroutine", StringComparison.Ordinal));
        // The exit prompt's intro in the log would mean that the back key had reached the menu
        // beneath.
        Assert.DoesNotContain("screen ExitPromptViewController intro", g.Lines);
        Assert.Equal(1, Count(g, "screen AchievementsOverlay intro"));
        Assert.Equal(1, Count(g, "screen AchievementsOverlay back"));

        // The menu answers again once the overlay has gone.
        g.Press("MainMenuViewController.bigPlayButton");
        g.Run(0.6f);
        Assert.Contains("transition PlayButtonCoroutine", g.Lines);
    }
}
