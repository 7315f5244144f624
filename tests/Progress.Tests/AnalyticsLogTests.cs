/*
 * Reads back the log file written by the analytics front and its local provider, to pin down the
 * line format. The first test goes the way the game does: a component added to a scene, started by
 * a step, then reached through static calls. The other two build the provider directly, one with a
 * fixed clock and one with a path it cannot write to.
 */
using Tovo.Engine.Scenes;
using Tovo.Game.Services;

namespace Tovo.Tests.Progress;

/// <summary>The desktop's analytics provider: each plug-in call one line of the log in the data folder.</summary>
public sealed class AnalyticsLogTests : ProgressTest
{
    private static readonly DateTime When = new(2026, 12, 23, 18, 40, 1);

    private string LogPath => Path.Combine(Folder, Analytics.LogFileName);

    /// <summary>The calls written so far, without their times.</summary>
    private string[] Calls() => File.ReadAllLines(LogPath).Select(l => l[(l.IndexOf(' ') + 1)..]).ToArray();

    [Fact]
    public void The_session_and_every_event_are_written_as_the_plug_in_receives_them()
    {
        var scene = NewScene();
        scene.CreateObject("AppViewController").AddComponent(new Analytics { appKey = "QH2VIY8TGX6BSP1VHM9J", logPath = LogPath });
        // The session starts in the step below, so this call finds no session and leaves no line.
        Analytics.LogEvent("dropped before the session starts");
        scene.Step(1 / 60f);

        Analytics.LogEvent("Menu_LevelSelectScreen");
        Analytics.LogPivotEventWithVars("SelectLevel", "Level", "1-3 Title", null);
        // With vars given, one call writes two lines: the pivot itself, value before parameter
        // name, then an event named "FirstComplete_1-3 Title" carrying the vars. Null and empty
        // vars write only the first.
        Analytics.LogPivotEventWithVars("FirstComplete", "Level", "1-3 Title", new[] { "2", "NumberOfPlays", "5", "Taps" });
        Analytics.LogPivotEventWithVars("SelectLevel", "Level", "2-1 Up, Down", Array.Empty<string>());
        Analytics.LogEvent("two\nlines");

        Assert.Equal(new[]
        {
            "initSession QH2VIY8TGX6BSP1VHM9J",
            "logEvent Menu_LevelSelectScreen",
            "logEventWithParams SelectLevel,1-3 Title,Level",
            "logEventWithParams FirstComplete,1-3 Title,Level",
            "logEventWithParams FirstComplete_1-3 Title,2,NumberOfPlays,5,Taps",
            "logEventWithParams SelectLevel,2-1 Up, Down,Level", // a comma in a name is not escaped
            "logEvent two\\nlines",
        }, Calls());

        // Destroying the root is followed by a step before the static provider is seen to be gone.
        scene.Roots[0].Destroy();
        scene.Step(0f);
        Assert.Null(Analytics.analyticsProvider);
    }

    [Fact]
    public void A_line_starts_with_the_local_time()
    {
        var analytics = new LocalAnalytics(LogPath, "KEY", () => When);
        analytics.StartSession();
        analytics.Dispose();

        Assert.Equal("2026-12-23T18:40:01 initSession KEY", File.ReadAllText(LogPath).TrimEnd());
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_reported_once_and_play_goes_on()
    {
        Directory.CreateDirectory(LogPath); // a folder where the file should be
        var analytics = new LocalAnalytics(LogPath, "KEY");

        analytics.StartSession();
        analytics.LogEvent("Menu_InGame");
        analytics.LogPivotEventWithVars("SelectLevel", "Level", "1-1 A", null);

        // Three calls fail on the same path, yet only one line may report it.
        var line = Assert.Single(LogLines, l => l.StartsWith("Analytics log"));
        Assert.Contains(LogPath, line);
    }
}
