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
    public void A_run_from_the_menu_through_level_select_to_a_won_level_reports_its_events_in_order()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Play on the menu, the first level on level select, play on its intro, one tap in the middle of its open board
        // (won, Perfect), then the success screen's menu button back to level select.
        File.WriteAllText(folder.File("script.txt"), """
            0.9 press MainMenuViewController.bigPlayButton
            1.6 press level:1-1
            4.0 press LevelIntroViewController.playButton
            4.8 press cell:3,5
            9.0 press SuccessViewController.menuButton
            10.0 quit
            """);
        var run = TovoProcess.Run(new[] { "--window", "360x640", "--data-dir", folder.Path, "--script", folder.File("script.txt") });
        Assert.True(run.ExitCode == 0, run.Errors);

        var calls = Calls(folder);
        var level = "1-1 First Pulse";
        string[] expected =
        {
            "initSession tovo-desktop-local",
            "logEvent Menu_LevelSelectScreen",
            $"logEventWithParams SelectLevel,{level},Level",
            $"logEventWithParams CompleteAttempt,{level},Level",
            "logEvent Menu_InGame",
            $"logEventWithParams FirstComplete,{level},Level",
            $"logEventWithParams FirstComplete_{level},1,NumberOfPlays,1,Taps",
            $"logEventWithParams FirstPerfect,{level},Level",
            $"logEventWithParams FirstPerfect_{level},1,NumberOfPlays,1,Taps",
            "logEvent Menu_SuccessScreen",
            "logEvent Menu_LevelSelectScreen",
        };
        Assert.True(InOrder(calls, expected), "the log holds:\n" + string.Join("\n", calls));
        Assert.Equal("initSession tovo-desktop-local", calls[0]);
    }
}
