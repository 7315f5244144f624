/*
 * Checks that levels saved through MadeLevels come back whole from disk: their order and content
 * after loading, the treatment of damaged files, the refusal of unsuitable ids, and what remains
 * when the saving process is killed. Each test gets its own temporary folder from a field
 * initialiser, and Dispose deletes it with everything inside. Most tests call the store directly,
 * while the kill test lets a separate writer process save into the same folder and then loads the
 * result here.
 */
using System.Diagnostics;
using System.Globalization;
using Tovo.Game.Model;
using Tovo.Game.Progress;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Tests.Progress;

public sealed class MadeLevelsTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("tovo-made-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Walls fill row 5 from column 0, so designs made with different counts differ in content as
    /// well as in name.
    /// </summary>
    private static LevelDesign Design(string name, int walls)
    {
        var design = new LevelDesign { Name = name, Colour = TovoColour.TovoColour4, Perfect = 2, Pass = 3 };
        for (var i = 0; i < walls; i++)
            design.Set(i, 5, TILE_TYPE.Wall);
        design.Set(3, 0, TILE_TYPE.Toggle, startsClosed: true);
        // Set takes column then row, while the loaded level's tiles are indexed row first: this
        // gate is looked up as tiles[11, 4].
        design.Set(4, 11, TILE_TYPE.GateLeft);
        return design;
    }

    [Fact]
    public void Saved_levels_load_back_in_file_order_and_a_damaged_one_is_named_and_left_alone()
    {
        var store = new MadeLevels(data);
        // "my-b" is saved before "my-a", so the order expected below cannot come from the order of
        // saving.
        store.Save(Design("Second", 3), "my-b");
        store.Save(Design("First", 5), "my-a");
        Directory.CreateDirectory(store.Folder);
        // One file has a perfect score that is no number and an unclosed root, one has bytes that
        // are not valid UTF-8, and one is well-formed but names an unknown colour.
        var damaged = new Dictionary<string, byte[]>
        {
            ["my-c.xml"] = "<level><id>c</id><perfect>one</perfect>"u8.ToArray(),
            ["my-d.xml"] = [0x3c, 0xff, 0xfe],
            ["my-e.xml"] = "<level><id>e</id><colour>Purple</colour><perfect>1</perfect><complete>2</complete></level>"u8.ToArray(),
        };
        foreach (var (name, bytes) in damaged)
            File.WriteAllBytes(Path.Combine(store.Folder, name), bytes);

        var lines = new List<string>();
        using var log = new FlowLog(lines);
        var loaded = store.Load();

        Assert.Equal(["my-a", "my-b"], loaded.Select(l => l.Id));
        Assert.Equal(Design("First", 5), loaded[0].Design);
        Assert.Equal(TILE_TYPE.GateLeft, loaded[0].Level.tiles[11, 4]);
        Assert.Equal("1-1 First", loaded[0].Level.name);
        foreach (var (name, bytes) in damaged)
        {
            Assert.Single(lines, l => l.Contains(name, StringComparison.Ordinal) && l.Contains("left as it is", StringComparison.Ordinal));
            // Comparing the bytes shows that loading neither rewrote nor removed the damaged file.
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(store.Folder, name)));
        }
        Assert.Contains(lines, l => l.Contains("my-e.xml", StringComparison.Ordinal) && l.Contains("not one of TovoColour1 to TovoColour6", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("my level")]
    public void An_id_that_is_not_a_plain_name_is_refused_before_anything_is_written(string id)
    {
        Assert.Throws<ArgumentException>(() => new MadeLevels(data).Save(Design("x", 1), id));
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public void A_kill_during_a_save_leaves_the_last_saved_level_whole()
    {
        // The fixed seed repeats the same sequence of delays in each run, though the moment of the
        // kill still varies with the machine.
        var random = new Random(22);
        var store = new MadeLevels(data);
        for (var round = 0; round < 6; round++)
        {
            var confirmed = RunAndKill(TimeSpan.FromMilliseconds(random.Next(0, 30)));
            var lines = new List<string>();
            using var log = new FlowLog(lines);
            var level = Assert.Single(store.Load());
            Assert.Empty(lines);
            var generation = int.Parse(level.Design.Name["Gen ".Length..], CultureInfo.InvariantCulture);
            // The save in hand when the kill came may have landed or not; never anything older, never a torn file.
            Assert.InRange(generation, confirmed, confirmed + 1);
            var walls = 0;
            // The wall count is tied to the generation in the name, so a file mixing two saves
            // would fail: "Gen 5" must hold exactly five walls.
            for (var cell = 0; cell < LevelDesign.Cells; cell++)
                if (level.Design.TypeAt(cell % LevelDesign.Columns, cell / LevelDesign.Columns) == TILE_TYPE.Wall)
                    walls++;
            Assert.Equal(generation % LevelDesign.Cells, walls);
        }
    }

    private int RunAndKill(TimeSpan afterFirstSave)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Tovo.Tests.LevelWriter.dll");
        var start = new ProcessStartInfo(Tovo.Tests.DotnetHost.Path(), [writer, data])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var confirmed = 0;
        using var firstSave = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        // The handler runs on another thread, hence the volatile access and the event. Null data
        // marks the end of the stream.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            Volatile.Write(ref confirmed, int.Parse(e.Data, CultureInfo.InvariantCulture));
            firstSave.Set();
        };
        process.Start();
        process.BeginOutputReadLine();
        // On a timeout the writer is killed first, because ReadToEnd would otherwise wait for as
        // long as it kept running.
        if (!firstSave.Wait(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            process.WaitForExit();
            Assert.Fail("the writer confirmed no save: " + process.StandardError.ReadToEnd());
        }
        Thread.Sleep(afterFirstSave);
        process.Kill(); // SIGKILL on Unix: no chance to finish the save in hand
        // Without a timeout argument this also waits for the remaining output events, so the
        // number returned includes the last confirmation printed before the kill.
        process.WaitForExit();
        return Volatile.Read(ref confirmed);
    }
}
