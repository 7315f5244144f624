using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Tovo.Game.Rules;

namespace Tovo.Tests.Puzzle;

/// <summary>
/// The game's folders depend one way only. Each folder is one namespace (a subfolder may be one within it), and a
/// file may name only what the folders below its own declare:
///
///   model ← rules ← context ← play ← render, audio ← progress ← services ← screens
///
/// (model and rules are an assembly of their own, which references nothing of the engine; render and audio sit side
/// by side on play; progress may use audio for the mute settings; services may use progress for the preference
/// store; screens may use everything). What a lower layer needs from a higher one it receives as an interface or an
/// event subscription, wired at start-up in screens. Every name is bound as the compiler binds it
/// (<see cref="GameSources"/>), so no way of writing a reference slips past.
/// </summary>
public sealed class LayerTests
{
    public const string AllowedDirection =
        "model ← rules ← context ← play ← render, audio ← progress ← services ← screens (a folder uses only folders to its left)";

    /// <summary>The folders of game/ and, for each, the folders it may use.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> MayImport = new Dictionary<string, string[]>
    {
        ["model"] = [],
        ["rules"] = ["model"],
        ["context"] = ["model", "rules"],
        ["play"] = ["model", "rules", "context"],
        ["render"] = ["model", "rules", "context", "play"],
        ["audio"] = ["model", "rules", "context", "play"],
        ["progress"] = ["model", "rules", "context", "play", "audio"],
        ["services"] = ["model", "rules", "context", "play", "audio", "progress"],
        ["screens"] = ["model", "rules", "context", "play", "render", "audio", "progress", "services"],
    };

    /// <summary>Every name in <paramref name="trees"/> that reaches a layer its file's folder may not use, one line each.</summary>
    public static List<string> Violations(GameSources sources, CSharpCompilation compilation, IEnumerable<SyntaxTree> trees)
    {
        var wrong = new List<string>();
        foreach (var tree in trees)
        {
            if (sources.FolderOf(tree) is not { } folder || !MayImport.TryGetValue(folder, out var allowed))
                continue;
            var seen = new HashSet<string>();
            foreach (var (symbol, node) in GameSources.NamedSymbols(compilation, tree))
                if (GameSources.LayerOf(symbol) is { } layer && layer != folder && !allowed.Contains(layer)
                    && seen.Add(symbol.ToDisplayString()))
                    wrong.Add($"{sources.Describe(tree, node.Span)}: {folder} names {symbol.ToDisplayString()} ({layer})");
        }
        return wrong;
    }

    [Fact]
    public void Every_game_folder_is_a_known_layer_and_every_file_sits_in_its_folders_namespace()
    {
        var root = GameSources.Shared.Root;
        var folders = Directory.GetDirectories(root).Select(Path.GetFileName).Where(n => n is not ("bin" or "obj")).ToArray();
        Assert.Equal(MayImport.Keys.OrderBy(k => k), folders.OrderBy(f => f));
        Assert.Empty(Directory.GetFiles(root, "*.cs"));
        var misplaced = new List<string>();
        foreach (var folder in folders)
            foreach (var file in GameSources.SourcesOf(Path.Combine(root, folder!)))
            {
                var ns = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(file), @"^namespace Tovo\.Game\.(\w+)(?:\.\w+)*;", System.Text.RegularExpressions.RegexOptions.Multiline);
                if (!ns.Success || ns.Groups[1].Value.ToLowerInvariant() != folder)
                    misplaced.Add($"{folder}/{Path.GetFileName(file)}: namespace {(ns.Success ? ns.Groups[1].Value : "(none)")}");
            }
        Assert.True(misplaced.Count == 0, "files outside their folder's namespace:\n" + string.Join("\n", misplaced));
    }

    [Fact]
    public void The_sources_bind_completely_so_that_the_scan_sees_every_name()
    {
        // A name the scan cannot bind is a reference it cannot judge (the generated serialiser's members are the one
        // thing the build adds that this compilation lacks).
        var sources = GameSources.Shared;
        var unbound = sources.Rules.GetDiagnostics().Concat(sources.Game.GetDiagnostics())
            .Where(d => d.Id is "CS0246" or "CS0234" or "CS0103" or "CS0400")
            .Select(d => d.ToString()).ToList();
        Assert.True(unbound.Count == 0, "names the scan could not bind:\n" + string.Join("\n", unbound));
    }

    [Fact]
    public void No_game_file_uses_a_layer_above_its_own()
    {
        var sources = GameSources.Shared;
        var wrong = Violations(sources, sources.Rules, sources.Rules.SyntaxTrees)
            .Concat(Violations(sources, sources.Game, sources.Game.SyntaxTrees)).ToList();
        Assert.True(wrong.Count == 0, "uses against the allowed direction, " + AllowedDirection + ":\n" + string.Join("\n", wrong));
    }

    public static TheoryData<string, string> Probes => new()
    {
        { "using Tovo.Game.Screens;\nnamespace Tovo.Game.Play;\ninternal static class Probe { }", "Tovo.Game.Screens" },
        { "using App = Tovo.Game.Screens.AppViewController;\nnamespace Tovo.Game.Play;\ninternal static class Probe { public static string N => nameof(App); }", "Tovo.Game.Screens.AppViewController" },
        { "using static Tovo.Game.Render.Layers;\nnamespace Tovo.Game.Play;\ninternal static class Probe { public static int L => TILES; }", "Tovo.Game.Render.Layers" },
        { "namespace Tovo.Game.Play;\ninternal static class Probe { public static int L => Tovo.Game.Render.Layers.TILES; }", "Tovo.Game.Render.Layers" },
        { "namespace Tovo.Game.Play;\ninternal static class Probe { public static System.Type T => typeof(global::Tovo.Game.Audio.AudioManager); }", "Tovo.Game.Audio.AudioManager" },
        { "namespace Tovo.Game.Play;\ninternal static class Probe { public static System.Type T => typeof(Screens.AppViewController); }", "Tovo.Game.Screens.AppViewController" },
        { "namespace Tovo.Game.Play;\ninternal static class Probe { public static object M(Tovo.Game.Play.TileManager b) => b.Scene.Find(\"x\")!.GetComponent<Services.GameCommunity>()!; }", "Tovo.Game.Services.GameCommunity" },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void A_probe_in_a_layer_below_what_it_names_fails_the_scan(string source, string named)
    {
        var sources = GameSources.Shared;
        var probe = GameSources.Tree(source, Path.Combine(sources.Root, "play", "Probe.cs"));
        var wrong = Violations(sources, sources.Game.AddSyntaxTrees(probe), [probe]);
        Assert.Contains(wrong, w => w.Contains("play/Probe.cs", StringComparison.Ordinal) && w.Contains(" names " + named + " ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_probe_in_a_layer_above_passes()
    {
        var sources = GameSources.Shared;
        var probe = GameSources.Tree("namespace Tovo.Game.Screens;\ninternal static class Probe { public static System.Type T => typeof(Play.TileManager); }",
            Path.Combine(sources.Root, "screens", "Probe.cs"));
        Assert.Empty(Violations(sources, sources.Game.AddSyntaxTrees(probe), [probe]));
    }

    [Fact]
    public void The_rules_assembly_references_nothing_but_the_base_library()
    {
        var references = typeof(Board).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.All(references, name => Assert.True(name.StartsWith("System", StringComparison.Ordinal) || name is "netstandard" or "mscorlib",
            $"the rules assembly references {name}"));
        // And as the compiler sees it: an engine name there does not bind.
        var probe = GameSources.Tree("using Tovo.Engine.Scenes;\nnamespace Tovo.Game.Rules;\ninternal static class Probe { public static Scene? S; }",
            Path.Combine(GameSources.Shared.Root, "rules", "Probe.cs"));
        Assert.Contains(GameSources.Shared.Rules.AddSyntaxTrees(probe).GetDiagnostics(), d => d.Id is "CS0234" or "CS0246");
    }
}
