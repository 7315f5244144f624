using System.Reflection;
using Tovo.Engine.UI;
using Tovo.Game.Screens;

namespace Tovo.Tests.InLevel;

/// <summary>
/// Scripts press a screen's buttons by their fields' names. The screens name them themselves (the published program
/// is trimmed and does not look fields up); a button a screen forgets to name could not be pressed by a script.
/// </summary>
public class ScriptTargetTests
{
    [Fact]
    public void Every_button_a_screen_holds_can_be_named_by_its_field()
    {
        using var game = new GameDriver();
        game.App.CompleteDeferredBuilds();
        var screens = game.App.Owner.Components.OfType<ScreenViewController>().ToList();
        Assert.NotEmpty(screens);
        var missing = new List<string>();
        foreach (var screen in screens)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var buttons = new Dictionary<string, object?>();
            for (var type = screen.GetType(); type != null && type != typeof(ScreenViewController); type = type.BaseType)
            {
                foreach (var field in type.GetFields(flags | BindingFlags.DeclaredOnly).Where(f => typeof(UIButton).IsAssignableFrom(f.FieldType) && !f.Name.Contains('<')))
                    buttons.TryAdd(field.Name, field.GetValue(screen));
                foreach (var property in type.GetProperties(flags | BindingFlags.DeclaredOnly).Where(p => typeof(UIButton).IsAssignableFrom(p.PropertyType) && p.GetIndexParameters().Length == 0))
                    buttons.TryAdd(property.Name, property.GetValue(screen));
            }
            foreach (var (name, button) in buttons)
            {
                if (!screen.ScriptTargets.TryGetValue(name, out var widget))
                    missing.Add($"{screen.ControllerName}.{name}");
                else
                    Assert.Same(button, widget());
            }
        }
        Assert.True(missing.Count == 0, "not named for scripts: " + string.Join(", ", missing));
    }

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
