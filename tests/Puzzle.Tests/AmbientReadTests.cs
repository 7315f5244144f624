/*
 * Binds the names in the game's sources with Roslyn and reports uses of GameContext.Current that
 * fall outside the listed static fronts. Reads does the scan and IsFront decides what is exempt;
 * one test runs them over the whole game, and a theory runs them over small made-up files to show
 * which shapes are caught. The last two tests leave the sources alone and exercise GameContext at
 * run time, checking what attaching a context changes and for whom.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Tovo.Engine.Scenes;
using Tovo.Game.Context;

namespace Tovo.Tests.Puzzle;

/// <summary>
/// Game code is handed its context by whoever makes it, or takes it from its own scene; only the class-level names
/// the design gives as statics (<c>Constants.TILE_WIDTH</c>, <c>TovoColours.greyTile</c>, <c>UIScreen.width</c>, …)
/// read the ambient one, <see cref="GameContext.Current"/>, and each flow of work sees only the context it attached.
/// </summary>
public sealed class AmbientReadTests
{
    /// <summary>The classes whose class-level (static) members are the design's static fronts over the ambient context.</summary>
    public static readonly IReadOnlySet<string> Fronts = new HashSet<string>(StringComparer.Ordinal)
    {
        "Tovo.Game.Context.GameContext", "Tovo.Game.Context.Constants", "Tovo.Game.Context.TutorialLessonInfo",
        "Tovo.Game.Render.TovoColours", "Tovo.Game.Render.TextureManager", "Tovo.Game.Render.MeshUtils",
        "Tovo.Game.Render.SineCycle", "Tovo.Game.Render.TileToggleRenderer", "Tovo.Game.Audio.AudioManager",
        "Tovo.Game.Progress.PlayerPrefs", "Tovo.Game.Progress.SharedPlayerPrefs", "Tovo.Game.Services.GameCommunity",
        "Tovo.Game.Services.Analytics", "Tovo.Game.Services.DeviceUtils", "Tovo.Game.Screens.UIScreen",
        "Tovo.Game.Screens.TextManager",
    };

    /// <summary>Files that still read the ambient context outside a front, while they are being converted; only ever shrinks.</summary>
    public static readonly IReadOnlySet<string> StillToConvert = new HashSet<string>(StringComparer.Ordinal)
    {
    };

    /// <summary>Each read of the ambient context in <paramref name="trees"/> outside a front: the file and line, and the member.</summary>
    public static List<(string File, string Where)> Reads(GameSources sources, CSharpCompilation compilation, IEnumerable<SyntaxTree> trees, IReadOnlySet<string>? fronts = null)
    {
        fronts ??= Fronts;
        // The symbol has to come from the compilation being scanned, because source symbols of two
        // different compilations do not compare equal. Single also makes the scan throw, rather
        // than find nothing, if the property is missing or the name is no longer unique.
        var current = compilation.GetTypeByMetadataName(typeof(GameContext).FullName!)!.GetMembers(nameof(GameContext.Current)).Single();
        var reads = new List<(string, string)>();
        foreach (var tree in trees)
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var (symbol, node) in GameSources.NamedSymbols(compilation, tree))
            {
                // A qualified read such as GameContext.Current names two symbols, the type and the
                // property; only the property matches, so it is recorded once.
                if (!SymbolEqualityComparer.Default.Equals(symbol, current) || IsFront(model, node, fronts))
                    continue;
                // Relative to the game folder and with forward slashes, so an entry in
                // StillToConvert matches on every platform.
                var file = Path.GetRelativePath(sources.Root, tree.FilePath).Replace(Path.DirectorySeparatorChar, '/');
                var member = node.Ancestors().OfType<MemberDeclarationSyntax>().FirstOrDefault();
                reads.Add((file, $"{sources.Describe(tree, node.Span)} in {Describe(member)}"));
            }
        }
        return reads;
    }

    // A class-level member of a front (or of a class nested in one).
    private static bool IsFront(SemanticModel model, SyntaxNode node, IReadOnlySet<string> fronts)
    {
        // Ancestors run from the inside out, so the last type is the outermost one. That is how a
        // class nested in a front is judged by the front's name.
        var type = node.Ancestors().OfType<BaseTypeDeclarationSyntax>().LastOrDefault();
        if (type == null || model.GetDeclaredSymbol(type) is not { } declared || !fronts.Contains(declared.ToDisplayString()))
            return false;
        // Types are skipped so that the modifier tested is that of the method, property or field
        // holding the read, not of a class around it. In the last probe the static ProbeFront is a
        // front, yet the instance property W of its nested Part has no static keyword, so the read
        // is reported.
        var member = node.Ancestors().OfType<MemberDeclarationSyntax>().FirstOrDefault(m => m is not BaseTypeDeclarationSyntax);
        return member != null && member.Modifiers.Any(SyntaxKind.StaticKeyword);
    }

    /// <summary>
    /// Other kinds of member, such as an operator, fall to the last arm and show their syntax kind;
    /// null covers a read with no declaration around it.
    /// </summary>
    private static string Describe(MemberDeclarationSyntax? member) => member switch
    {
        MethodDeclarationSyntax m => m.Identifier.Text + "()",
        PropertyDeclarationSyntax p => p.Identifier.Text,
        ConstructorDeclarationSyntax c => c.Identifier.Text + " (constructor)",
        FieldDeclarationSyntax f => string.Join(", ", f.Declaration.Variables.Select(v => v.Identifier.Text)),
        null => "(no member)",
        _ => member.Kind().ToString(),
    };

    [Fact]
    public void Only_the_design_s_static_fronts_read_the_ambient_context()
    {
        var sources = GameSources.Shared;
        var reads = Reads(sources, sources.Game, sources.Game.SyntaxTrees);
        // A listed file is excused as a whole, however many reads it holds.
        var wrong = reads.Where(r => !StillToConvert.Contains(r.File)).Select(r => r.Where).ToList();
        Assert.True(wrong.Count == 0,
            "reads of GameContext.Current outside the static fronts: take the context from the scene (GameContext.Of(Scene), AudioState.Of(Scene), …) or have it handed in:\n"
            + string.Join("\n", wrong));
        // The opposite check: a listed file with no read left fails the test, so an entry cannot
        // outlive its reason and later excuse a new read.
        var converted = StillToConvert.Where(f => reads.All(r => r.File != f)).ToList();
        Assert.True(converted.Count == 0, "no longer read the ambient context, take them off the list: " + string.Join(", ", converted));
    }

    /// <summary>
    /// The flag is whether the scan must report the source. A multi-line probe keeps its using
    /// directives on the lines before the last, which the test relies on when it inserts the
    /// namespace.
    /// </summary>
    public static TheoryData<string, bool> Probes => new()
    {
        { "internal sealed class Probe { private readonly GameContext context = GameContext.Current; }", true },
        { "internal static class Probe { public static int W => Tovo.Game.Context.GameContext.Current.Layout.TileWidth; }", true },
        { "using static Tovo.Game.Context.GameContext;\ninternal static class Probe { public static int W => Current.Layout.TileWidth; }", true },
        // An instance member of a front is game code like any other; its class-level names are the front.
        { "public sealed class ProbeFront { public int W => GameContext.Current.Layout.TileWidth; }", true },
        { "public sealed class ProbeFront { public static int W => GameContext.Current.Layout.TileWidth; }", false },
        { "public static class ProbeFront { private sealed class Part { public int W => GameContext.Current.Layout.TileWidth; } }", true },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void A_probe_reading_the_ambient_context_outside_a_front_fails_the_scan(string body, bool fails)
    {
        var sources = GameSources.Shared;
        var lines = body.Split('\n');
        // Using directives must come before a file-scoped namespace, so everything but the last
        // line goes above it and the class below. The namespace also gives ProbeFront the full
        // name added to the fronts.
        var source = string.Join('\n', lines[..^1]) + "\nnamespace Tovo.Game.Screens;\n" + lines[^1];
        var probe = GameSources.Tree(source, Path.Combine(sources.Root, "screens", "Probe.cs"));
        var fronts = new HashSet<string>(Fronts) { "Tovo.Game.Screens.ProbeFront" };
        // AddSyntaxTrees returns a new compilation and leaves the shared one as it was, so probes
        // cannot affect each other or the whole-game scan. Only the probe's tree is searched.
        Assert.Equal(fails, Reads(sources, sources.Game.AddSyntaxTrees(probe), [probe], fronts).Count > 0);
    }

    [Fact]
    public void Asking_a_scene_for_its_context_changes_nothing_the_fronts_show()
    {
        var mine = GameContext.Attach(new Scene(), new GameContext());
        var other = new Scene();
        var theirs = GameContext.Of(other);
        // Of gave the second scene a context without making it the current one; asking again must
        // return that same object.
        Assert.Same(mine, GameContext.Current);
        Assert.Same(theirs, GameContext.Of(other));
        Assert.NotSame(mine, theirs);
    }

    [Fact]
    public async Task A_flow_of_work_never_sees_the_context_another_attached()
    {
        var mine = GameContext.Attach(new Scene(), new GameContext());
        mine.Layout.TileWidth = 41;
        Task<GameContext> other;
        // Task.Run normally carries the caller's execution context, with its async-local values,
        // into the task. Suppressing that makes the worker start as an unrelated flow. The block
        // ends before the await because the suppression must be undone on the thread that began
        // it.
        using (ExecutionContext.SuppressFlow())
            other = Task.Run(() => GameContext.Current);
        var elsewhere = await other;
        Assert.NotSame(mine, elsewhere);
        // 41 is a marker written only to this flow's context, so seeing it elsewhere would mean
        // the layout is shared even if the context objects differ.
        Assert.NotEqual(41, elsewhere.Layout.TileWidth);
        Assert.Same(mine, GameContext.Current);
    }
}
