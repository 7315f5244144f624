using System.Collections;
using System.Collections.Immutable;
using System.Reflection;
using Tovo.Game.Context;
using Tovo.Game.Rules;

namespace Tovo.Tests.Puzzle;

/// <summary>
/// The game's shared tables cannot be changed by whoever reads them: no class-level field or property of the game
/// hands out an array or a changeable collection, and no class-level field can be set from outside. Tables are
/// immutable arrays, read-only spans or read-only lists over private arrays.
/// </summary>
public sealed class SharedTablesTests
{
    private static readonly Assembly[] GameAssemblies = [typeof(Board).Assembly, typeof(GameContext).Assembly];

    /// <summary>The class-level members of <paramref name="types"/> that hand out something a reader could change.</summary>
    public static List<string> Changeable(IEnumerable<Type> types)
    {
        var found = new List<string>();
        const BindingFlags Statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types.Where(t => t.IsPublic || t.IsNestedPublic))
        {
            foreach (var field in type.GetFields(Statics))
            {
                if (field.IsLiteral)
                    continue;
                if (!field.IsInitOnly)
                    found.Add($"{type.FullName}.{field.Name}: a class-level field anyone can set");
                else if (IsChangeable(field.FieldType))
                    found.Add($"{type.FullName}.{field.Name}: a shared {field.FieldType.Name} anyone can change");
            }
            foreach (var property in type.GetProperties(Statics))
                if (property.GetMethod is { IsPublic: true } && IsChangeable(property.PropertyType))
                    found.Add($"{type.FullName}.{property.Name}: hands out a {property.PropertyType.Name} anyone can change");
        }
        return found;
    }

    // An array, or a collection that can be added to or written into (an immutable array is neither).
    private static bool IsChangeable(Type type)
    {
        if (type.IsArray)
            return true;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ImmutableArray<>))
            return false;
        if (type.IsInterface)
            return type.IsGenericType && type.GetGenericTypeDefinition() is var d
                && (d == typeof(IList<>) || d == typeof(ICollection<>) || d == typeof(IDictionary<,>) || d == typeof(ISet<>));
        return typeof(IList).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type)
            || type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ISet<>));
    }

    [Fact]
    public void No_shared_table_of_the_game_can_be_changed_by_its_readers()
    {
        var found = Changeable(GameAssemblies.SelectMany(a => a.GetTypes()));
        Assert.True(found.Count == 0, "shared tables that can be changed:\n" + string.Join("\n", found));
    }

    public static class Probe
    {
        public static readonly int[] Array = [1];
        public static readonly List<int> List = [1];
        public static readonly ImmutableArray<int> Fixed = [1];
        public static IReadOnlyList<int> View => Fixed;
        public static ReadOnlySpan<int> Span => [1, 2];
        public static int Settable = 1;
    }

    [Fact]
    public void The_scan_tells_a_changeable_table_from_a_fixed_one()
    {
        var found = Changeable([typeof(Probe)]);
        Assert.Equal(3, found.Count);
        Assert.Contains(found, f => f.Contains(".Array:", StringComparison.Ordinal));
        Assert.Contains(found, f => f.Contains(".List:", StringComparison.Ordinal));
        Assert.Contains(found, f => f.Contains(".Settable:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_tables_still_say_what_they_said()
    {
        Assert.Equal((0, 1), (Tovo.Game.Model.Position.directions[0].x, Tovo.Game.Model.Position.directions[0].y));
        Assert.Equal(8, TileRules.highlightReactions[(int)Tovo.Game.Model.DIRECTION.All].Length);
        Assert.Equal([0, 1, 2, 0, 2, 3], Tovo.Game.Render.MeshUtils.triangles.ToArray());
    }
}
