using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>
/// The widgets a screen lets a script press, by the names of the fields that hold them; each is read at the moment
/// of the press, so a widget made or replaced later is found as it then is.
/// </summary>
public sealed class ScriptTargetTable
{
    private readonly Dictionary<string, Func<UIWidget?>> widgets = new(StringComparer.Ordinal);

    /// <summary>The table <paramref name="fill"/> names, made once into <paramref name="table"/> on first use.</summary>
    public static ScriptTargetTable Once(ref ScriptTargetTable? table, Action<ScriptTargetTable> fill)
    {
        if (table == null)
        {
            table = new ScriptTargetTable();
            fill(table);
        }
        return table;
    }

    public IEnumerable<string> Names => widgets.Keys;

    /// <summary>Names a widget; the name is the field's (<c>nameof</c>), as the script formats document.</summary>
    public ScriptTargetTable Add(string field, Func<UIWidget?> widget)
    {
        widgets.Add(field, widget);
        return this;
    }

    public bool TryGetValue(string field, out Func<UIWidget?> widget) => widgets.TryGetValue(field, out widget!);
}
