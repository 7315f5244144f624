using System.Diagnostics;
using System.Globalization;
using Tovo.Engine.Storage;
using Tovo.Tests.Engine.Support;

namespace Tovo.Tests.Engine.Storage;

/// <summary>
/// A writer process flushes generation after generation and is killed (SIGKILL on Unix) at random moments. Each
/// reopen must find one whole generation: the last one the writer confirmed, or the one it was writing. Writing
/// behind, the writer confirms a generation when it hands it to its writer thread, so the file may hold any
/// earlier one, but never a torn or mixed file and never one going back.
/// </summary>
public sealed class PreferenceKillTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(4);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_killed_writer_leaves_the_previous_or_the_new_complete_file(bool behind)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        using var log = new LogCapture(folder.Path);
        var random = new Random(20261222);
        var clock = Stopwatch.StartNew();
        var kills = 0;
        var lastSeen = 0;
        var foundInFlight = 0;

        while (clock.Elapsed < Budget || kills < 3)
        {
            var confirmed = RunAndKill(path, TimeSpan.FromMilliseconds(random.Next(0, 25)), behind);
            kills++;

            var store = PreferenceStore.Open(path);
            Assert.Empty(log.Lines);
            var generation = store.GetInt("generation");
            Assert.True(generation >= lastSeen, $"went back from generation {lastSeen} to {generation}");
            if (behind)
                Assert.True(generation <= confirmed + 1, $"found generation {generation} after the writer handed over {confirmed}");
            else
                Assert.True(generation == confirmed || generation == confirmed + 1,
                    $"found generation {generation} after the writer confirmed {confirmed}");
            AssertWhole(store, generation);
            if (generation == confirmed + 1)
                foundInFlight++;
            lastSeen = generation;
        }

        output.WriteLine($"{kills} kills; {foundInFlight} times the generation being written had already landed; last generation {lastSeen}");
        Assert.True(lastSeen > 0, "the writer never flushed");
        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
    }

    private static void AssertWhole(PreferenceStore store, int generation)
    {
        if (generation == 0)
        {
            Assert.Equal(0, store.Count);
            return;
        }
        var extra = generation % 40;
        Assert.Equal(generation / 2f, store.GetFloat("half", -1f));
        Assert.Equal(extra, store.GetInt("extra", -1));
        Assert.Equal(3 + extra, store.Count);
        var prefix = generation.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < extra; i++)
        {
            var value = store.GetString("key" + i.ToString(CultureInfo.InvariantCulture), "missing");
            Assert.True(value.StartsWith(prefix + "x", StringComparison.Ordinal) && value.Length == prefix.Length + 3000,
                $"key{i} does not belong to generation {generation}");
        }
    }

    /// <summary>Starts the writer, kills it the given time after its first confirmed flush, returns the last generation it confirmed.</summary>
    private static int RunAndKill(string path, TimeSpan afterFirstFlush, bool behind)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Tovo.Tests.PrefsWriter.dll");
        var start = new ProcessStartInfo(Tovo.Tests.DotnetHost.Path(), behind ? [writer, path, "--behind"] : [writer, path])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var confirmed = 0;
        using var firstFlush = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            // Writing behind, the kill waits for a generation that has landed on disk, not one only handed over.
            if (e.Data.StartsWith("landed ", StringComparison.Ordinal))
            {
                // Landed is handed over too: the writer says so just before the plain number, and a kill may fall
                // between the two lines (a writer reopening at generation 151 writes 152 first, and lands it).
                Volatile.Write(ref confirmed, int.Parse(e.Data["landed ".Length..], CultureInfo.InvariantCulture));
                firstFlush.Set();
                return;
            }
            Volatile.Write(ref confirmed, int.Parse(e.Data, CultureInfo.InvariantCulture));
            if (!behind)
                firstFlush.Set();
        };
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                lock (errors)
                    errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!firstFlush.Wait(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            process.WaitForExit();
            Assert.Fail($"the writer confirmed no flush: {errors}");
        }
        Thread.Sleep(afterFirstFlush);
        try
        {
            process.Kill(); // SIGKILL on Unix: no chance to finish the write in hand
        }
        catch (InvalidOperationException)
        {
            // It has already ended (it should not, but then its exit code tells why).
        }
        process.WaitForExit(); // also drains what it printed before it died
        Assert.True(process.ExitCode != 0 && process.ExitCode != 1, $"the writer stopped by itself ({process.ExitCode}): {errors}");
        return Volatile.Read(ref confirmed);
    }
}
