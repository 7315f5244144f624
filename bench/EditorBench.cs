using System.Globalization;
using System.Runtime.CompilerServices;
using Tovo.Engine.Scenes;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Bench;

/// <summary>
/// The level editor's figures, printed before the scene's own row: the length of the share code of every shipped
/// level (median and longest). The scene itself draws nothing.
/// </summary>
internal sealed class EditorBench : IBenchScene
{
    private static bool reported;

    [ModuleInitializer]
    internal static void Register() => BenchScenes.Add(new EditorBench());

    public string Name => "editor";

    public string Description => "the level editor: share code lengths over the shipped levels";

    public void Build(Scene scene)
    {
        if (reported)
            return;
        reported = true;
        ReportCodeLengths();
    }

    private static void ReportCodeLengths()
    {
        var manager = new LevelManager();
        manager.InitPacks("playlist", StoreTextResources.Locate());
        var lengths = new List<(int Length, string Name)>();
        foreach (var pack in manager.levelPacks)
            foreach (var level in pack.levelList)
                lengths.Add((ShareCode.Encode(LevelDesign.From(level, level.title, pack.colour)).Length, level.name));
        lengths.Sort();
        var median = lengths.Count % 2 == 1 ? lengths[lengths.Count / 2].Length : (lengths[lengths.Count / 2 - 1].Length + lengths[lengths.Count / 2].Length) / 2.0;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "editor: share codes of the {0} shipped levels: median {1} characters, longest {2} ({3}), shortest {4}",
            lengths.Count, median, lengths[^1].Length, lengths[^1].Name, lengths[0].Length));
    }

    public int ExpectedDrawCalls(Scene scene) => BenchFigures.RunsOfMaterials(scene);
}
