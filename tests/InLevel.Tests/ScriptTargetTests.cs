/*
 * Starts a whole game and checks the names through which scripts reach its widgets. The first test
 * walks the component list for screens, collects the widgets each screen's registrations return,
 * and reports buttons found in the widget tree that are neither registered nor level buttons. The
 * other tests cover one registration on the main menu and the reasons given for names that lead
 * nowhere. Deferred builds are completed before screens are inspected, so that the sweep covers
 * those screens too.
 */
using Tovo.Engine.UI;
using Tovo.Game.Screens;

namespace Tovo.Tests.InLevel;

/// <summary>
/// Scripts press a screen's buttons by the names each screen registers for them (the published program is trimmed
/// and looks nothing up by field name); a button a screen shows but forgets to name could not be pressed by a script.
/// </summary>
public class ScriptTargetTests
{
    [Fact]
    public void Every_button_a_screen_shows_can_be_pressed_by_a_script()
    {
        using var game = new GameDriver();
        game.App.CompleteDeferredBuilds();
        var screens = game.App.Owner.Components.OfType<ScreenViewController>().ToList();
        // Without this, a component list lacking its screens would pass, since the loop would find
        // nothing missing.
        Assert.Contains(screens, s => s is SuccessViewController);
        var missing = new List<string>();
        foreach (var screen in screens)
        {
            // Compared by reference: a button counts as named only if a registration returns that
            // very instance.
            var named = new HashSet<UIWidget>(ReferenceEqualityComparer.Instance);
            // A registration is a function called here for its current widget; one that returns
            // null names nothing.
            foreach (var name in screen.ScriptTargets.Names)
                if (screen.ScriptTargets.TryGetValue(name, out var widget) && widget() is { } held)
                    named.Add(held);
            foreach (var button in ButtonsOf(screen.Widgets.Widgets))
                if (!named.Contains(button) && !IsLevelButton(game.App, button))
                    missing.Add($"{screen.ControllerName}: '{button}'");
        }
        Assert.True(missing.Count == 0, "shown but not named for scripts: " + string.Join(", ", missing));
    }

    [Fact]
    public void A_name_is_the_widget_it_was_registered_for_and_a_screen_may_register_each_name_once()
    {
        using var game = new GameDriver();
        game.App.CompleteDeferredBuilds();
        var menu = game.App.MainMenu!;
        Assert.True(menu.ScriptTargets.TryGetValue(nameof(MainMenuViewController.bigPlayButton), out var play));
        Assert.Same(menu.bigPlayButton, play());
        Assert.Throws<ArgumentException>(() => menu.ScriptTargets.Add(nameof(MainMenuViewController.bigPlayButton), () => null));
    }

    // Every button among the widgets and the containers' contents.
    private static IEnumerable<UIButton> ButtonsOf(IEnumerable<UIWidget> widgets)
    {
        foreach (var widget in widgets)
        {
            if (widget is UIButton button)
                yield return button;
            foreach (var inner in ButtonsOf(widget.Children))
                yield return inner;
        }
    }

    // Level select's level buttons are pressed as level:P-L.
    private static bool IsLevelButton(AppViewController app, UIButton button)
    {
        // Without level select there are no level buttons to exempt.
        if (app.Levels is not { } levels)
            return false;
        for (var pack = 0; pack < levels.packsData.Length; pack++)
            for (var level = 0; level < levels.packsData[pack].levelUIArray.Length; level++)
                if (levels.LevelButton(pack, level) == button)
                    return true;
        return false;
    }

    /// <summary>
    /// The three ways to fail: a known controller without that field, an unknown controller, and
    /// nothing after the dot.
    /// </summary>
    [Theory]
    [InlineData("MainMenuViewController.nothingHere", "MainMenuViewController has no field nothingHere")]
    [InlineData("NoSuchViewController.button", "there is no controller NoSuchViewController")]
    [InlineData("MainMenuViewController.", "a name is Controller.field")]
    public void A_name_that_holds_no_widget_is_refused_with_the_reason(string name, string problem)
    {
        using var game = new GameDriver();
        Assert.Contains(problem, ScreenTargets.Find(game.App, name).Problem);
    }
}
