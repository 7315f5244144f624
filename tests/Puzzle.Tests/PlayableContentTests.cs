/*
 * Feeds damaged level packs to LevelManager through both of its readers: InitPacks, which throws
 * LevelFileException, and InitPlayablePacks, which drops what is bad and numbers what is left.
 * Resources are held in memory where text is enough, and in a temporary folder where raw bytes or
 * real paths matter; those folders are deleted in a finally block, so a failed assertion leaves
 * none behind. What the second reader dropped is checked through LogLines.
 */
using System.Text;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Tests.Fuzz;

namespace Tovo.Tests.Puzzle;

/// <summary>
/// Content that no one meant to ship: nesting deep enough to overflow the stack, bytes that are not UTF-8, a
/// playlist naming a file that is not there, a pack without levels. The level tool's strict read refuses each with
/// the file named; the game's read leaves out what cannot be played, one log line for each, and plays the rest.
/// </summary>
public sealed class PlayableContentTests : PuzzleTest
{
    private static string Level(string id) => LevelMap.ToXml(id, 1, 3, Content.Empty);

    /// <summary>
    /// Nested(2, "x") gives &lt;a&gt;&lt;a&gt;x&lt;/a&gt;&lt;/a&gt;: well-formed XML whose only
    /// fault is its depth.
    /// </summary>
    private static string Nested(int depth, string inside) =>
        string.Concat(Enumerable.Repeat("<a>", depth)) + inside + string.Concat(Enumerable.Repeat("</a>", depth));

    /// <summary>
    /// A stack overflow cannot be caught in .NET and would end the whole test run, so the refusal
    /// has to come before a reader recurses this far. The first value says which of the two files
    /// carries the nesting.
    /// </summary>
    public static TheoryData<string, string> DeepFiles => new()
    {
        { "level", $"<level><id>{Nested(100_000, "x")}</id><perfect>1</perfect><complete>2</complete></level>" },
        { "playlist", $"<packs><pack colour='1'><level>{Nested(100_000, "1 A")}</level></pack></packs>" },
    };

    [Theory]
    [MemberData(nameof(DeepFiles))]
    public void Elements_nested_far_too_deep_are_refused_not_a_stack_overflow(string which, string xml)
    {
        // Only the file named by `which` is deep and the other is sound, so the refusal can be
        // pinned on one file. The last argument to Add is the name that error messages use for the
        // resource.
        var res = new MemoryTextResources()
            .Add("Levels/playlist", which == "playlist" ? xml : "<packs><pack colour='1'><level>1 A</level></pack></packs>", "playlist.xml")
            .Add("Levels/data/1 A", which == "level" ? xml : Level("a"), "1 A.xml");

        var e = Assert.Throws<LevelFileException>(() => new LevelManager().InitPacks("playlist", res));
        Assert.Contains("elements nest more than 32 deep", e.Message);
        Assert.StartsWith(which == "level" ? "1 A.xml: line 1" : "playlist.xml: line 1", e.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_leaves_out_levels_it_cannot_play_and_numbers_the_rest(bool readAhead)
    {
        // "1 Gone" has no file at all, and "2 Deep" nests 40 elements, over the limit of 32. "3
        // Good" is listed in two packs, to show that it is numbered by its place in each.
        var res = new MemoryTextResources()
            .Add("Levels/playlist", """
                <packs>
                  <pack name="One" colour="TovoColour1"><l>1 Gone</l><l>2 Deep</l><l>3 Good</l></pack>
                  <pack name="Empty" colour="TovoColour2"></pack>
                  <pack name="Nothing left" colour="TovoColour3"><l>1 Gone</l></pack>
                  <pack name="Two" colour="TovoColour4"><l>4 Fine</l><l>3 Good</l></pack>
                </packs>
                """, "playlist.xml")
            .Add("Levels/data/2 Deep", $"<level><id>{Nested(40, "d")}</id></level>", "2 Deep.xml")
            .Add("Levels/data/3 Good", Level("good"), "3 Good.xml")
            .Add("Levels/data/4 Fine", Level("fine"), "4 Fine.xml");
        var manager = new LevelManager();
        if (readAhead)
        {
            // Read on a worker before the scene wakes, as the game does while its window opens: the manager takes
            // that (the resources it is handed here hold nothing) and logs what it leaves out as it takes it.
            var scene = new Scene("ahead");
            var ahead = PlayableContentAhead.Start("playlist", res);
            GameContext.Of(scene).Provide(ahead);
            // Takes the place of the free-standing manager above: it has to belong to the scene
            // whose context was given the read-ahead result, and the result has to be provided
            // before InitPlayablePacks asks for it.
            manager = scene.CreateObject("GameplayController").AddComponent(new LevelManager());
            res = new MemoryTextResources();
            // The worker must not log refusals itself; they are due only when the manager takes
            // the result, so both cases end with the same log lines.
            Assert.DoesNotContain(LogLines, l => l.StartsWith("Level refused", StringComparison.Ordinal));
        }

        manager.InitPlayablePacks("playlist", res);

        // Numbers are given after the dropping: pack "Two" is fourth in the playlist but becomes
        // pack 2, and "3 Good" loses its own prefix to become 1-1 in one pack and 2-2 in the
        // other.
        Assert.Equal(["One", "Two"], manager.levelPacks.Select(p => p.packName));
        Assert.Equal(["1-1 Good"], manager.levelPacks[0].levelList.Select(l => l.name));
        Assert.Equal(["2-1 Fine", "2-2 Good"], manager.levelPacks[1].levelList.Select(l => l.name));
        // The stored indexes count from 0, so the level shown as 2-2 holds (1, 1). Its id comes
        // from inside the level file and not from the playlist entry.
        Assert.Equal((1, 1), (manager.levelPacks[1].levelList[1].packIdx, manager.levelPacks[1].levelList[1].levelNumber));
        Assert.Equal("good", manager.levelPacks[1].levelList[1].id);
        var refused = LogLines.Where(l => l.StartsWith("Level refused", StringComparison.Ordinal) || l.StartsWith("Pack ", StringComparison.Ordinal)).ToList();
        // Two levels dropped from "One", the pack "Empty", then the single level of "Nothing left"
        // and that pack itself make five, in playlist order. The missing file is logged once for
        // each pack that lists it.
        Assert.Equal(5, refused.Count);
        Assert.Contains("Levels/data/1 Gone: the level file is missing; pack \"One\" goes on without it", refused[0]);
        Assert.Contains("2 Deep.xml: line 1: elements nest more than 32 deep", refused[1]);
        Assert.Contains("Pack \"Empty\" (pack 2 of playlist.xml) has no level that can be played", refused[2]);
        Assert.Contains("pack \"Nothing left\" goes on without it", refused[3]);
        Assert.Contains("Pack \"Nothing left\" (pack 3 of playlist.xml)", refused[4]);
    }

    [Fact]
    public void A_level_file_that_is_not_UTF8_is_refused_naming_it()
    {
        // Real files are used because the bad byte has to reach the reader undecoded; a string
        // held in memory could not carry it.
        var folder = Directory.CreateTempSubdirectory("tovo-levels-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "Levels", "data"));
            File.WriteAllText(Path.Combine(folder.FullName, "Levels", "playlist.xml"), "<packs><pack name='P' colour='1'><l>1 A</l><l>2 B</l></pack></packs>");
            // In UTF-8 the é is the two bytes C3 A9. Turning C3 into FF, a byte that UTF-8 never
            // uses, spoils the file at a known place.
            var bad = Encoding.UTF8.GetBytes(Level("caf\u00e9")).Select(b => b == 0xC3 ? (byte)0xFF : b).ToArray();
            File.WriteAllBytes(Path.Combine(folder.FullName, "Levels", "data", "1 A.xml"), bad);
            File.WriteAllText(Path.Combine(folder.FullName, "Levels", "data", "2 B.xml"), Level("b"));
            var res = new StoreTextResources(new ResourceStore(folder.FullName));

            var strict = Assert.Throws<LevelFileException>(() => new LevelManager().InitPacks("playlist", res));
            // The reported offset counts bytes from the start of the file, so it can be compared
            // with the index of FF in the array.
            Assert.EndsWith($"1 A.xml: not UTF-8 text (a bad byte at offset {Array.IndexOf(bad, (byte)0xFF)})", strict.Message);

            var game = new LevelManager();
            game.InitPlayablePacks("playlist", res);
            // With "1 A" dropped, "2 B" moves up to first place and is named 1-1 B.
            Assert.Equal(["1-1 B"], game.levelPacks[0].levelList.Select(l => l.name));
            Assert.Single(LogLines, l => l.Contains("1 A.xml: not UTF-8 text", StringComparison.Ordinal));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The seeds are fixed, so a failure can be repeated from the seed and the case index in its
    /// message.
    /// </summary>
    public static TheoryData<string, int> Fuzzed => new()
    {
        { "Levels/data/01 First Pulse.xml", 11 },
        { "Levels/data/07 Airlock.xml", 12 },
        { "Levels/playlist.xml", 13 },
    };

    /// <summary>Seeded mutations of shipped files: each is read, or refused naming the file; nothing else escapes.</summary>
    [Theory]
    [MemberData(nameof(Fuzzed))]
    public void Fuzzed_level_and_playlist_files_are_read_or_refused_naming_the_file(string file, int seed)
    {
        var shipped = Path.Combine(Mutator.ResourcesFolder(), file);
        // When the named file is not there, the first level file stands in. Ordinal order keeps
        // that choice the same whatever the machine's culture or the order in which the file
        // system lists files.
        if (!File.Exists(shipped))
            shipped = Directory.GetFiles(Path.Combine(Mutator.ResourcesFolder(), "Levels", "data"), "*.xml").Order(StringComparer.Ordinal).First();
        var folder = Directory.CreateTempSubdirectory("tovo-fuzz-");
        try
        {
            var data = Path.Combine(folder.FullName, "Levels", "data");
            Directory.CreateDirectory(data);
            var playlist = Path.Combine(folder.FullName, "Levels", "playlist.xml");
            var isPlaylist = file.EndsWith("playlist.xml", StringComparison.Ordinal);
            var level = Path.Combine(data, "1 A.xml");
            // When a level is being mutated the playlist stays fixed and sound, so a refusal can
            // only be about the level file.
            if (!isPlaylist)
                File.WriteAllText(playlist, "<packs><pack name='P' colour='1'><l>1 A</l></pack></packs>");
            var target = isPlaylist ? playlist : level;
            var res = new StoreTextResources(new ResourceStore(folder.FullName));
            var refused = 0;
            var index = 0;
            foreach (var variant in Mutator.Variants(File.ReadAllBytes(shipped), seed, 300))
            {
                File.WriteAllBytes(target, variant);
                try
                {
                    new LevelManager().InitPacks("playlist", res);
                }
                catch (LevelFileException e)
                {
                    refused++;
                    // The message must open with the full path of the mutated file; being refused
                    // without naming it counts as a failure.
                    Assert.True(e.Message.StartsWith(target, StringComparison.Ordinal), $"case {index}: {e.Message}");
                }
                catch (Exception e)
                {
                    // Reached by exceptions from InitPacks other than LevelFileException. An
                    // assertion that fails in the handler above is not caught here, since a catch
                    // clause covers only the try block.
                    Assert.Fail($"case {index} of seed {seed}: {e.GetType().Name} escaped: {e}");
                }
                index++;
            }
            // At least one refusal shows that the mutations really do damage; without this the
            // loop would also pass if no variant were ever rejected.
            Assert.InRange(refused, 1, 300);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
