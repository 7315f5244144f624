using Tovo.Engine.Diagnostics;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Game.Play;

/// <summary>
/// The game's content: every pack and level, read once at start-up from the pack index and the level files.
/// Lives on "GameplayController"; hands out a level when asked (the board puts it on its cells).
/// </summary>
public sealed class LevelManager : Behaviour
{
    public readonly List<LevelPack> levelPacks = new();

    /// <summary>Reads the pack index "Levels/" + <paramref name="xmlName"/> from its scene's content and every level it lists.</summary>
    public void InitPacks(string xmlName) => InitPacks(xmlName, GameContext.Of(Scene).Resources);

    /// <summary>Reads the pack index "Levels/" + <paramref name="xmlName"/> from <paramref name="resources"/> and every level it lists.</summary>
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
        AddPlayable(ahead != null && ahead.TryTake(xmlName, out var read) ? read : PlayableContent.Read(xmlName, resources));
    }

    /// <summary>Packs another scene of the run has read; packs and levels never change once read.</summary>
    public sealed record LoadedPacks(IReadOnlyList<LevelPack> Packs);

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

    /// <summary>The level at (<paramref name="pack"/>, <paramref name="level"/>); none (with a log line) when there
    /// are no packs or no such pack.</summary>
    public Level? GetLevel(int pack, int level)
    {
        if (levelPacks.Count == 0)
        {
            Log.Line(" No Packs! ");
            return null;
        }
        if (pack >= levelPacks.Count)
        {
            Log.Line(" Invalid pack ");
            return null;
        }
        return levelPacks[pack].levelList[level];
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

    /// <summary>
    /// Puts a level of the player's own into their pack during the run, as reading the pack afresh would: in place of
    /// the level with the same id, else among the others in the order of their ids; the levels after it are numbered
    /// again. Returns the level as the pack now holds it.
    /// </summary>
    public Level PutMadeLevel(LevelPack pack, Level level, IComparer<string> order)
    {
        var packNumber = levelPacks.IndexOf(pack);
        if (packNumber < 0 || !pack.MadeByPlayer)
            throw new ArgumentException($"\"{pack.packName}\" is not a pack of the player's own levels in the game", nameof(pack));
        var levels = pack.levelList.ToList();
        var same = levels.FindIndex(l => l.id == level.id);
        if (same >= 0)
            levels[same] = level;
        else
        {
            var at = levels.FindIndex(l => order.Compare(l.id, level.id) > 0);
            levels.Insert(at < 0 ? levels.Count : at, level);
        }
        pack.ReplaceLevels(levels.Select((l, i) => l.Renumbered(packNumber, i)));
        return pack.levelList.First(l => l.id == level.id);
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
