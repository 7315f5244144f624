using Tovo.Engine.Diagnostics;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>The packs and levels read, before the unplayable ones are left out.</summary>
public sealed class PlayableContent
{
    internal PlayableContent(string indexFile, List<(LevelPack Pack, List<string> Files, int Index)> index, (Level? Level, string? Problem)[] outcomes)
    {
        IndexFile = indexFile;
        Index = index;
        Outcomes = outcomes;
    }

    /// <summary>The pack index as messages name it: the file it was read from.</summary>
    internal string IndexFile { get; }

    internal List<(LevelPack Pack, List<string> Files, int Index)> Index { get; }

    internal (Level? Level, string? Problem)[] Outcomes { get; }

    /// <summary>
    /// The reading half of <see cref="LevelManager.InitPlayablePacks"/>: the index and every level file, in parallel, touching no
    /// scene, so a worker may do it before the scene exists. The level manager keeps what can be played.
    /// </summary>
    public static PlayableContent Read(string xmlName, ITextResources resources)
    {
        var index = ReadIndex(xmlName, resources).ToList();
        var all = new List<(int Pack, int Place, string File)>();
        foreach (var (_, files, i) in index)
            for (var f = 0; f < files.Count; f++)
                all.Add((i, f, files[f]));
        var outcomes = new (Level? Level, string? Problem)[all.Count];
        void ReadSlice(int first, int step)
        {
            for (var n = first; n < all.Count; n += step)
            {
                var (pack, place, file) = all[n];
                var level = new Level(file, pack, place);
                try
                {
                    outcomes[n] = level.Load(resources) ? (level, null) : (null, $"{resources.Describe(level.GetPath())}: the level file is missing");
                }
                catch (LevelFileException e)
                {
                    outcomes[n] = (null, e.Message);
                }
            }
        }
        // One slice a core: what Parallel.For does here (a fault comes out as an AggregateException alike), without
        // the two assemblies it would keep in memory for the rest of the run.
        var slices = Math.Max(1, Math.Min(Environment.ProcessorCount, all.Count));
        var work = new Task[slices];
        for (var s = 0; s < slices; s++)
        {
            var first = s;
            work[s] = Task.Run(() => ReadSlice(first, slices));
        }
        Task.WaitAll(work);
        return new PlayableContent(resources.Describe("Levels/" + xmlName), index, outcomes);
    }

    // The packs of the index in document order, each with its level file names and its place in the index.
    private static IReadOnlyList<(LevelPack Pack, List<string> Files, int Index)> ReadIndex(string xmlName, ITextResources resources)
    {
        var index = PackIndex.Read(xmlName, resources);
        if (index == null)
            Log.Line("XML does not exist in path " + xmlName);
        return index ?? [];
    }
}
