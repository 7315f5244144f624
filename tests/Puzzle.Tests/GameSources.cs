using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace Tovo.Tests.Puzzle;

/// <summary>
/// The game's sources compiled as the build compiles them, with every name bound to what it means: the rules
/// assembly (game/model and game/rules, the base library only) and the scene side over it and the engine. Binding
/// the names, rather than reading the text, sees a reference however it is written: a using, an alias, a
/// <c>using static</c>, a qualified or <c>global::</c> name, or a short name relative to the file's namespace.
/// Made once for the test run.
/// </summary>
public sealed class GameSources
{
    /// <summary>The folders compiled into the rules assembly.</summary>
    public static readonly ImmutableArray<string> RulesFolders = ["model", "rules"];

    private static readonly Lazy<GameSources> shared = new(() => new GameSources());

    // What the SDK imports into every file of a project (ImplicitUsings), and what the game project adds.
    private const string ImplicitUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;

    private const string GameUsings = "global using Tovo.Game.Context;";

    private static readonly CSharpParseOptions Parse = new(LanguageVersion.Preview);

    private GameSources()
    {
        Root = FindGameFolder();
        var framework = FrameworkReferences();
        var rulesTrees = new List<SyntaxTree> { Tree(ImplicitUsings, Path.Combine(Root, "rules", "GlobalUsings.g.cs")) };
        var gameTrees = new List<SyntaxTree> { Tree(ImplicitUsings + "\n" + GameUsings, Path.Combine(Root, "GlobalUsings.g.cs")) };
        foreach (var folder in Directory.GetDirectories(Root).Select(Path.GetFileName).OfType<string>())
        {
            if (folder is "bin" or "obj")
                continue;
            var trees = RulesFolders.Contains(folder) ? rulesTrees : gameTrees;
            foreach (var file in SourcesOf(Path.Combine(Root, folder)))
                trees.Add(Tree(File.ReadAllText(file), file));
        }
        var options = new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true);
        Rules = CSharpCompilation.Create("Tovo.Game.Rules", rulesTrees, framework, options);
        Game = CSharpCompilation.Create("Tovo.Game", gameTrees,
            framework.Concat(EngineReferences()).Append(Rules.ToMetadataReference()), options);
    }

    public static GameSources Shared => shared.Value;

    /// <summary>The game/ folder of the repository.</summary>
    public string Root { get; }

    public CSharpCompilation Rules { get; }

    public CSharpCompilation Game { get; }

    /// <summary>A source text as the file <paramref name="path"/> (for probes: a file that is not on disk).</summary>
    public static SyntaxTree Tree(string text, string path) => CSharpSyntaxTree.ParseText(text, Parse, path);

    /// <summary>The folder of game/ a file sits in ("play" for game/play/Cells/X.cs), or null outside game/.</summary>
    public string? FolderOf(SyntaxTree tree)
    {
        var relative = Path.GetRelativePath(Root, tree.FilePath);
        var parts = relative.Split(Path.DirectorySeparatorChar);
        return parts.Length > 1 && parts[0] != ".." ? parts[0] : null;
    }

    /// <summary>The path of a file from the repository's root, for messages.</summary>
    public string Describe(SyntaxTree tree, TextSpan span) =>
        $"{Path.GetRelativePath(Path.GetDirectoryName(Root)!, tree.FilePath)}:{tree.GetLineSpan(span).StartLinePosition.Line + 1}";

    /// <summary>The source files of a folder, leaving out a project's own build output in it.</summary>
    public static IEnumerable<string> SourcesOf(string folder) =>
        Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(folder, f).Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"));

    /// <summary>
    /// Every symbol the code of <paramref name="tree"/> names, with where: each simple name (alone, qualified,
    /// aliased, in a using) and each <c>new()</c> of an unnamed type, bound in <paramref name="compilation"/>.
    /// </summary>
    public static IEnumerable<(ISymbol Symbol, SyntaxNode Node)> NamedSymbols(CSharpCompilation compilation, SyntaxTree tree)
    {
        var model = compilation.GetSemanticModel(tree);
        foreach (var node in tree.GetRoot().DescendantNodes())
        {
            if (node is not (SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax))
                continue;
            var info = model.GetSymbolInfo(node);
            if (info.Symbol != null)
                yield return (info.Symbol, node);
            else
                foreach (var candidate in info.CandidateSymbols)
                    yield return (candidate, node);
        }
    }

    /// <summary>The layer a symbol belongs to: the second part of its namespace under Tovo.Game, lower case; null for the engine and the base library.</summary>
    public static string? LayerOf(ISymbol symbol)
    {
        if (symbol is IAliasSymbol alias)
            symbol = alias.Target;
        var ns = symbol as INamespaceSymbol ?? symbol.ContainingNamespace;
        var name = ns?.ToDisplayString() ?? "";
        if (!name.StartsWith("Tovo.Game.", StringComparison.Ordinal))
            return null;
        var rest = name["Tovo.Game.".Length..];
        var dot = rest.IndexOf('.');
        return (dot < 0 ? rest : rest[..dot]).ToLowerInvariant();
    }

    private static string FindGameFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tovo.slnx")))
                return Path.Combine(dir.FullName, "game");
        throw new InvalidOperationException("repository root (Tovo.slnx) not found above " + AppContext.BaseDirectory);
    }

    // The base library this test runs on: what the game compiles against.
    private static List<MetadataReference> FrameworkReferences()
    {
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        return Directory.GetFiles(runtime, "*.dll")
            .Where(IsManaged)
            .Select(f => (MetadataReference)MetadataReference.CreateFromFile(f)).ToList();
    }

    private static IEnumerable<MetadataReference> EngineReferences() =>
        new[] { typeof(Tovo.Engine.Scenes.Scene), typeof(Tovo.Engine.UI.UIManager) }
            .Select(t => t.Assembly).Concat(typeof(Tovo.Engine.Scenes.Scene).Assembly.GetReferencedAssemblies()
                .Where(n => !n.Name!.StartsWith("System", StringComparison.Ordinal) && n.Name != "netstandard")
                .Select(System.Reflection.Assembly.Load))
            .Distinct()
            .Select(a => (MetadataReference)MetadataReference.CreateFromFile(a.Location));

    private static bool IsManaged(string file)
    {
        try
        {
            System.Reflection.AssemblyName.GetAssemblyName(file);
            return true;
        }
        catch (BadImageFormatException)
        {
            return false;
        }
    }
}
