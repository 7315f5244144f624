namespace Tovo.Tests.App;

/// <summary>What a played run leaves in the analytics log of the data folder, in the order the game reported it.</summary>
public sealed class AnalyticsRunTests
{
    /// <summary>The calls of the log, without their times.</summary>
    private static List<string> Calls(TempFolder folder) =>
        File.ReadAllLines(folder.File("analytics.log")).Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();

    /// <summary>True when <paramref name="expected"/> occurs in <paramref name="calls"/> in this order (other calls may come between).</summary>
    private static bool InOrder(List<string> calls, IEnumerable<string> expected)
    {
        var at = 0;
        foreach (var call in expected)
        {
            at = calls.IndexOf(call, at);
            if (at < 0)
                return false;
            at++;
        }
        return true;
    }

    [Fact]
    public void A_won_first_level_reports_its_attempt_the_screen_and_the_first_complete_and_perfect()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // The middle of the window is a cell of the first level's open board: one tap wins it, Perfect.
        File.WriteAllText(folder.File("tap.txt"), "0.3 down 180 320\n0.4 up 180 320\n");
        var run = TovoProcess.Run(new[] { "--level", "1-1", "--window", "360x640", "--data-dir", folder.Path, "--frames", "120", "--script", folder.File("tap.txt") });
        Assert.True(run.ExitCode == 0, run.Errors);

        var calls = Calls(folder);
        var level = "1-1 First Pulse";
        string[] expected =
        {
            "initSession tovo-desktop-local",
            $"logEventWithParams CompleteAttempt,{level},Level",
            "logEvent Menu_InGame",
            $"logEventWithParams FirstComplete,{level},Level",
            $"logEventWithParams FirstComplete_{level},1,NumberOfPlays,1,Taps",
            $"logEventWithParams FirstPerfect,{level},Level",
            $"logEventWithParams FirstPerfect_{level},1,NumberOfPlays,1,Taps",
        };
        Assert.True(InOrder(calls, expected), "the log holds:\n" + string.Join("\n", calls));
        Assert.Equal("initSession tovo-desktop-local", calls[0]);
    }
}
