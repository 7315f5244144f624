using System.Text.RegularExpressions;
using Tovo.Game.Render;

namespace Tovo.Tests.Puzzle;

/// <summary>
/// The game's folders depend one way only. Each folder is one namespace, and a file may name only the
/// namespaces of the folders below its own:
///
///   model ← rules ← context ← play ← render, audio ← progress ← services ← screens
///
/// (model and rules are an assembly of their own, which references nothing of the engine; render and audio sit side by side on play; progress may use audio for the mute settings; services may use
/// progress for the preference store; screens may use everything). What a lower layer needs from a higher one
/// it receives as an interface or an event subscription, wired at start-up in screens.
/// </summary>
public sealed class LayerTests
{
    public const string AllowedDirection =
        "model ← rules ← context ← play ← render, audio ← progress ← services ← screens (a folder imports only folders to its left)";

    /// <summary>The folders of game/ and, for each, the folders it may import.</summary>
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

    private static readonly Regex GameNamespace = new(@"\bTovo\.Game\.(\w+)\b", RegexOptions.Compiled);

    private static string GameFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tovo.slnx")))
                return Path.Combine(dir.FullName, "game");
        throw new InvalidOperationException("repository root (Tovo.slnx) not found above " + AppContext.BaseDirectory);
    }

    // The source files of a folder, leaving out a project's own build output in it.
    private static IEnumerable<string> SourcesOf(string folder) =>
        Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(folder, f).Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"));

    /// <summary>Every namespace of the game a file names (usings and qualified names), comments left out.</summary>
    public static IEnumerable<string> NamedLayers(string source)
    {
        var code = Regex.Replace(source, @"//.*", "");
        foreach (Match m in GameNamespace.Matches(code))
            yield return m.Groups[1].Value.ToLowerInvariant();
    }

    [Fact]
    public void Every_game_folder_is_a_known_layer_and_every_file_sits_in_its_folders_namespace()
    {
        var root = GameFolder();
        var folders = Directory.GetDirectories(root).Select(Path.GetFileName).Where(n => n is not ("bin" or "obj")).ToArray();
        Assert.Equal(MayImport.Keys.OrderBy(k => k), folders.OrderBy(f => f));
        Assert.Empty(Directory.GetFiles(root, "*.cs"));
        var misplaced = new List<string>();
        foreach (var folder in folders)
            foreach (var file in SourcesOf(Path.Combine(root, folder!)))
            {
                var ns = Regex.Match(File.ReadAllText(file), @"^namespace Tovo\.Game\.(\w+)(?:\.\w+)*;", RegexOptions.Multiline);
                if (!ns.Success || ns.Groups[1].Value.ToLowerInvariant() != folder)
                    misplaced.Add($"{folder}/{Path.GetFileName(file)}: namespace {(ns.Success ? ns.Groups[1].Value : "(none)")}");
            }
        Assert.True(misplaced.Count == 0, "files outside their folder's namespace:\n" + string.Join("\n", misplaced));
    }

    [Fact]
    public void No_game_file_imports_a_layer_above_its_own()
    {
        var root = GameFolder();
        var wrong = new List<string>();
        foreach (var (folder, allowed) in MayImport)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir))
                continue;
            foreach (var file in SourcesOf(dir))
                foreach (var layer in NamedLayers(File.ReadAllText(file)).Distinct())
                    if (layer != folder && !allowed.Contains(layer))
                        wrong.Add($"{folder}/{Path.GetFileName(file)} names Tovo.Game.{char.ToUpperInvariant(layer[0])}{layer[1..]}");
        }
        Assert.True(wrong.Count == 0, "imports against the allowed direction, " + AllowedDirection + ":\n" + string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("using Tovo.Game.Screens;\nnamespace Tovo.Game.Play;", "screens")]
    [InlineData("var x = Tovo.Game.Render.Layers.TILES; // Tovo.Game.Audio is only mentioned", "render")]
    public void The_scan_sees_usings_and_qualified_names_but_not_comments(string source, string expected) =>
        Assert.Equal(new[] { expected }, NamedLayers(source).Where(l => l != "play").ToArray());
}
