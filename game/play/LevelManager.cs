using Tovo.Engine.Diagnostics;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Game.Play;

/// <summary>
/// The game's content: every pack and level, read once at start-up from the pack index and the level files.
/// Lives on "GameplayController"; puts a level's types on the board's cells when asked.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>Where the pack index and level files are read from; the program's resources folder unless set.</summary>
    public static ITextResources Resources
    {
        get => TextResources.Default;
        set => TextResources.Default = value;
    }

    public readonly List<LevelPack> levelPacks = new();
    public InGameViewController? inGameViewController;

    /// <summary>Reads the pack index "Levels/" + <paramref name="xmlName"/> and every level it lists.</summary>
    public void InitPacks(string xmlName) => InitPacks(xmlName, Resources);

    public void InitPacks(string xmlName, ITextResources resources)
    {
        if (!PackIndex.LoadInto(levelPacks, xmlName, resources))
            Log.Line("XML does not exist in path " + xmlName);
    }

    /// <summary>
    /// The game's start-up read of the content: as <see cref="InitPacks(string, ITextResources)"/>, but only what can
    /// be played is kept. A level file that is missing, malformed or not UTF-8 is left out of its pack with one log
    /// line naming it; a pack left with no level is left out with one line; the levels of the packs kept are
    /// numbered as they stand. The level files are read in parallel (the text source must allow reading from
    /// several threads, as the resources folder does); the log lines come in playlist order.
    /// </summary>
    public void InitPlayablePacks(string xmlName, ITextResources resources)
    {
        // A game laid out afresh for another window size plays the packs its first scene read.
        if (IsAttached && GameContext.Of(Scene).Get<LoadedPacks>() is { } loaded)
        {
            levelPacks.AddRange(loaded.Packs);
            return;
        }
        // A start that read the content ahead (while its window opened) hands it over here.
        var ahead = IsAttached ? GameContext.Of(Scene).Get<PlayableContentAhead>() : null;
        AddPlayable(ahead != null && ahead.TryTake(xmlName, out var read) ? read : ReadPlayable(xmlName, resources));
    }

    /// <summary>
    /// The reading half of <see cref="InitPlayablePacks"/>: the index and every level file, in parallel, touching no
    /// scene, so a worker may do it before the scene exists. <see cref="AddPlayable"/> keeps what can be played.
    /// </summary>
    public static PlayableContent ReadPlayable(string xmlName, ITextResources resources)
    {
        var index = ReadIndex(xmlName, resources).ToList();
        var all = new List<(int Pack, int Place, string File)>();
        foreach (var (_, files, i) in index)
            for (var f = 0; f < files.Count; f++)
                all.Add((i, f, files[f]));
        var outcomes = new (Level? Level, string? Problem)[all.Count];
        Parallel.For(0, all.Count, n =>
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
        });
        return new PlayableContent(resources.Describe("Levels/" + xmlName), index, outcomes);
    }

    /// <summary>Packs another scene of the run has read; packs and levels never change once read.</summary>
    public sealed record LoadedPacks(IReadOnlyList<LevelPack> Packs);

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
    }

    /// <summary>Keeps what can be played of what was read, with a log line for each level or pack left out, in playlist order.</summary>
    private void AddPlayable(PlayableContent read)
    {
        var outcomes = read.Outcomes;
        var next = 0;
        var packNumber = 0;
        foreach (var (pack, files, i) in read.Index)
        {
            var kept = new List<Level>();
            for (var f = 0; f < files.Count; f++, next++)
            {
                var (level, problem) = outcomes[next];
                if (level != null)
                    kept.Add(level);
                else
                    Log.Line($"Level refused: {problem}; pack \"{pack.packName}\" goes on without it.");
            }
            if (kept.Count == 0)
            {
                Log.Line($"Pack \"{pack.packName}\" (pack {i + 1} of {read.IndexFile}) has no level that can be played; it is left out.");
                continue;
            }
            levelPacks.Add(pack);
            for (var l = 0; l < kept.Count; l++)
                pack.AddLoadedLevel(kept[l].Renumbered(packNumber, l));
            packNumber++;
        }
    }

    // The packs of the index in document order, each with its level file names and its place in the index.
    private static IReadOnlyList<(LevelPack Pack, List<string> Files, int Index)> ReadIndex(string xmlName, ITextResources resources)
    {
        var index = PackIndex.Read(xmlName, resources);
        if (index == null)
            Log.Line("XML does not exist in path " + xmlName);
        return index ?? [];
    }

    /// <summary>Hands the level to level play, then gives every cell its type, row 0 to 11, column 0 to 7.</summary>
    public void LoadLevel(int pack, int level, TileBehaviour[][] tiles)
    {
        if (levelPacks.Count == 0)
        {
            Log.Line(" No Packs! ");
            return;
        }
        if (pack >= levelPacks.Count)
        {
            Log.Line(" Invalid pack ");
            return;
        }
        var current = levelPacks[pack].levelList[level];
        inGameViewController?.SetUpLevel(current);
        for (var row = 0; row < tiles.Length; row++)
            for (var col = 0; col < tiles[row].Length; col++)
                tiles[row][col].SetType(current.tiles[row, col], current.initialTileStates[row, col]);
    }

    public TovoColour GetColour(int packNumber) => levelPacks[packNumber].colour;

    /// <summary>The colour a level is played in: its own (a made level keeps one), else its pack's.</summary>
    public TovoColour ColourOf(int packNumber, int levelNumber) =>
        levelNumber >= 0 && levelNumber < levelPacks[packNumber].levelList.Count && levelPacks[packNumber].levelList[levelNumber].colour is { } own
            ? own
            : levelPacks[packNumber].colour;

    /// <summary>True when the level is one of the player's own (see <see cref="LevelPack.MadeByPlayer"/>).</summary>
    public bool IsMadeByPlayer(Level level) => level.packIdx < levelPacks.Count && levelPacks[level.packIdx].MadeByPlayer;

    /// <summary>
    /// Adds a pack of the player's own levels after the others and numbers its levels there; returns it. The levels
    /// are copies: the ones handed in keep their own numbering.
    /// </summary>
    public LevelPack AddMadePack(string name, TovoColour colour, IEnumerable<Level> levels)
    {
        var pack = new LevelPack(name) { colour = colour, MadeByPlayer = true };
        var index = levelPacks.Count;
        var number = 0;
        foreach (var level in levels)
            pack.AddLoadedLevel(level.Renumbered(index, number++));
        levelPacks.Add(pack);
        return pack;
    }

    /// <summary>Takes a pack of the player's own off again (a level tried out in the editor, once the try is over).</summary>
    public void RemoveMadePack(LevelPack pack)
    {
        if (pack.MadeByPlayer && levelPacks.Count > 0 && levelPacks[^1] == pack)
            levelPacks.RemoveAt(levelPacks.Count - 1);
    }

    /// <summary>The level's 1-based place in the whole game, counting pack by pack.</summary>
    public int GetLevelProgressId(Level level)
    {
        var count = 0;
        foreach (var pack in levelPacks)
            foreach (var l in pack.levelList)
            {
                count++;
                if (ReferenceEquals(l, level))
                    return count;
            }
        throw new InvalidOperationException("Unknown Level " + level);
    }

    // The scores under the names the game has always used; the rules of progress are Progression's.
    public static int GetScoreForRating(LevelRating rating) => Progression.PointsFor(rating);

    public int GetTotalScore(ILevelRatings progress) => new Progression(levelPacks, progress).TotalScore();

    public int GetCurrentScoreForPack(ILevelRatings progress, int pack) => new Progression(levelPacks, progress).PackScore(pack);

    public int GetMaxScoreForAllPacks() => new Progression(levelPacks, null).MaxScore();
}
