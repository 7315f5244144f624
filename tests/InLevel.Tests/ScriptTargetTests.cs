using System.Reflection;
using Tovo.Engine.Scenes;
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
        var screens = game.App.Owner.Components.OfType<IScriptTargets>().ToList();
        Assert.Contains(screens, s => s is ServiceOverlay);
        var missing = new List<string>();
        foreach (var screen in screens)
        {
            // Every button a public member holds, under that member's name; one only a private field holds, under the field's.
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var members = new List<(string Name, bool Public, object? Button)>();
            for (var type = screen.GetType(); type != null && type != typeof(Behaviour); type = type.BaseType)
            {
                foreach (var field in type.GetFields(flags | BindingFlags.DeclaredOnly).Where(f => typeof(UIButton).IsAssignableFrom(f.FieldType) && !f.Name.Contains('<')))
                    members.Add((field.Name, field.IsPublic, field.GetValue(screen)));
                foreach (var property in type.GetProperties(flags | BindingFlags.DeclaredOnly).Where(p => typeof(UIButton).IsAssignableFrom(p.PropertyType) && p.GetIndexParameters().Length == 0))
                    members.Add((property.Name, property.GetMethod?.IsPublic == true, property.GetValue(screen)));
            }
            var held = members.Where(m => m.Public).Select(m => m.Button).ToHashSet(ReferenceEqualityComparer.Instance);
            var controller = screen.GetType().Name;
            foreach (var (name, isPublic, button) in members.Where(m => m.Public || !held.Contains(m.Button)).DistinctBy(m => m.Name))
            {
                if (!screen.ScriptTargets.TryGetValue(name, out var widget))
                    missing.Add($"{controller}.{name}");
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
