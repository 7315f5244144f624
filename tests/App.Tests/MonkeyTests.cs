using System.Globalization;

namespace Tovo.Tests.App;

/// <summary>
/// A monkey let loose on the built program: seeded random clicks, drags, keys, focus changes and resizes through
/// every screen they reach. No failure may be logged, and afterwards a fixed way out still reaches the exit
/// prompt: no input leaves the game in a state it cannot get out of. (The bench runs a long one and watches memory.)
/// </summary>
public sealed class MonkeyTests
{
    private const double MonkeySeconds = 40;

    [Fact]
    public void Random_input_through_every_screen_logs_no_failure_and_leaves_a_way_out()
    {
        TovoProcess.RequireDisplay();
        var survived = new List<int>();
        // Each seed's run repeats exactly; a monkey may well confirm the exit prompt itself, and then the next seed
        // has its go. Every run, however it ends, must be free of failures (the run helper fails on any).
        for (var seed = 1; seed <= 4 && survived.Count < 2; seed++)
        {
            using var folder = new TempFolder();
            var marker = folder.File("monkey-done.png");
            var end = 1.0 + MonkeySeconds + 0.5;
            var script = folder.File("monkey.txt");
            File.WriteAllText(script,
                MonkeyScript.Generate(seed, 1.0, MonkeySeconds, 450, 800)
                + end.ToString("0.0", CultureInfo.InvariantCulture) + " screenshot " + marker + "\n"
                + MonkeyScript.WayOut(end + 0.5, rounds: 6)
                + (end + 0.5 + 6 * 5 * 1.5 + 1).ToString("0.0", CultureInfo.InvariantCulture) + " quit\n");

            var run = TovoProcess.Run(["--window", "450x800", "--script", script, "--data-dir", folder.Path, "--seed", seed.ToString(CultureInfo.InvariantCulture)],
                timeoutSeconds: 240);

            Assert.True(run.ExitCode == 0, $"seed {seed}: exit {run.ExitCode}\n{run.Errors}");
            var lines = run.Errors.Split('\n');
            var done = Array.FindIndex(lines, l => l.StartsWith("Screenshot " + marker, StringComparison.Ordinal));
            if (done < 0)
            {
                // Only the monkey's own confirmation of the exit prompt may end the run early.
                Assert.Contains("transition ConfirmedExitGame", run.Errors);
                continue;
            }
            Assert.True(lines.Skip(done).Any(l => l == "screen ExitPromptViewController intro"),
                $"seed {seed}: the way out did not reach the exit prompt; the screens after the monkey:\n" +
                string.Join('\n', lines.Skip(done).Where(l => l.StartsWith("screen ", StringComparison.Ordinal) || l.StartsWith("transition ", StringComparison.Ordinal))));
            survived.Add(seed);
        }
        Assert.NotEmpty(survived);
    }
}
