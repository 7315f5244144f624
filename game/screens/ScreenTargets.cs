using System.Globalization;
using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;

namespace Tovo.Game.Screens;

/// <summary>
/// Finds what a script presses by name, at the moment of the press, as a point of the picture in pixels (origin at
/// the top-left, as in a screenshot):
/// <list type="bullet">
/// <item><c>Controller.field</c>: a widget held by a field of a controller beside the application controller, e.g.
/// <c>MainMenuViewController.bigPlayButton</c>;</item>
/// <item><c>level:P-L</c>: the level button of pack P, level L on level select (both counted from 1);</item>
/// <item><c>cell:C,R</c>: the board cell at column C, row R (from 0, row 0 at the bottom).</item>
/// </list>
/// A widget that is not shown, disabled, covered by another button or cut off by its list cannot be pressed: the
/// answer then says why. The controllers' widgets are the ones each screen names in its
/// <see cref="IScriptTargets"/> table, under their fields' names.
/// </summary>
public static class ScreenTargets
{
    public readonly record struct Target(Vector2 Point, string? Problem)
    {
        public static Target Refused(string problem) => new(default, problem);
    }

    public static Target Find(AppViewController app, string name)
    {
        // A script may press before the screens built after the first frame are there.
        app.CompleteDeferredBuilds();
        if (name.StartsWith("level:", StringComparison.Ordinal))
            return FindLevel(app, name["level:".Length..]);
        if (name.StartsWith("cell:", StringComparison.Ordinal))
            return FindCell(app, name["cell:".Length..]);
        if (name.StartsWith("palette:", StringComparison.Ordinal))
            return app.Editor?.PaletteButton(name["palette:".Length..]) is { } entry
                ? Centre(entry, name)
                : Target.Refused($"the editor's palette has no {name["palette:".Length..]} (it names kinds by their level-file names, e.g. palette:Solid)");
        var dot = name.IndexOf('.');
        if (dot <= 0 || dot == name.Length - 1)
            return Target.Refused("a name is Controller.field, level:P-L, cell:C,R or palette:TYPE");
        var controllerName = name[..dot];
        var fieldName = name[(dot + 1)..];
        var named = ScreenNamed(app, controllerName);
        if (named == null)
            return Target.Refused($"there is no controller {controllerName}");
        if (!named.ScriptTargets.TryGetValue(fieldName, out var widget))
            return Target.Refused($"{controllerName} has no field {fieldName} that holds a button");
        return widget() is { } shown ? Centre(shown, name) : Target.Refused($"{name} is not made (yet)");
    }

    /// <summary>The widget a controller's field named <c>Controller.field</c> holds now, or null.</summary>
    public static UIWidget? WidgetNamed(AppViewController app, string name)
    {
        var dot = name.IndexOf('.');
        if (dot <= 0)
            return null;
        return ScreenNamed(app, name[..dot]) is { } named && named.ScriptTargets.TryGetValue(name[(dot + 1)..], out var widget) ? widget() : null;
    }

    /// <summary>The screen or overlay beside the application controller that scripts call <paramref name="scriptName"/>.</summary>
    private static IScriptTargets? ScreenNamed(AppViewController app, string scriptName)
    {
        foreach (var component in app.Owner.Components)
            if (component is IScriptTargets screen && screen.ScriptName == scriptName)
                return screen;
        return null;
    }

    /// <summary>The name a script presses <paramref name="widget"/> by (<c>Controller.field</c>), or null when no field holds it.</summary>
    public static string? NameOf(AppViewController app, UIWidget widget)
    {
        foreach (var component in app.Owner.Components)
        {
            if (component is not IScriptTargets named)
                continue;
            foreach (var field in named.ScriptTargets.Names)
                if (named.ScriptTargets.TryGetValue(field, out var held) && ReferenceEquals(held(), widget))
                    return named.ScriptName + "." + field;
        }
        return null;
    }

    private static Target FindLevel(AppViewController app, string text)
    {
        var parts = text.Split('-');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var pack) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var level) || pack < 1 || level < 1)
            return Target.Refused("a level is level:P-L, pack and level counted from 1");
        var button = app.Levels?.LevelButton(pack - 1, level - 1);
        return button == null ? Target.Refused($"there is no level {pack}-{level} on level select") : Centre(button, "level:" + text);
    }

    private static Target FindCell(AppViewController app, string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var column) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var row))
            return Target.Refused("a cell is cell:C,R, column and row counted from 0");
        if (column >= Constants.GRID_WIDTH || row >= Constants.GRID_HEIGHT)
            return Target.Refused($"the board has {Constants.GRID_WIDTH} columns and {Constants.GRID_HEIGHT} rows");
        var board = app.gameplayController?.GetComponent<TileManager>();
        if (board == null || board.tiles.Length == 0 || app.gameplayController is not { ActiveInHierarchy: true })
            return Target.Refused("the board is not shown");
        var camera = app.tileCamera?.GetComponent<Camera>();
        if (camera == null)
            return Target.Refused("the board has no camera");
        var screen = camera.WorldToScreen(board.tiles[row][column].Owner.Position);
        return new Target(new Vector2(screen.X, app.Scene.Screen.Height - screen.Y), null);
    }

    /// <summary>The widget's centre on the picture, when a press there would reach it.</summary>
    private static Target Centre(UIWidget widget, string name)
    {
        if (!widget.IsShown)
            return Target.Refused($"{name} is not visible");
        if (widget is UIButton { Disabled: true })
            return Target.Refused($"{name} is disabled");
        var (minX, minY, maxX, maxY) = widget.WorldBounds;
        var centre = new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
        var ui = widget.Manager;
        if (centre.X < 0 || centre.X > ui.Width || centre.Y > 0 || centre.Y < -ui.Height)
            return Target.Refused($"{name} is off the screen");
        if (widget is UIButton button && ui.TopButtonAt(centre) is var top && top != button)
            return Target.Refused(top == null ? $"{name} is cut off or covered there" : $"{name} is covered by another button ('{top}')");
        var screen = ui.UIToScreen(centre);
        return new Target(new Vector2(screen.X, ui.Scene.Screen.Height - screen.Y), null);
    }
}
