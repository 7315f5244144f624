/*
 * Runs the game service front with its local provider through sign-in, awards, scores, the
 * leaderboard and the dashboards. StartService plays the part of a program start: it removes the
 * previous front, adds a new one to a fresh scene and steps once so that it starts. Calling
 * Restart before it makes the new run read the file instead of the store in memory. Much of the
 * front is static, so the order of tearing down and starting matters.
 */
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Progress;
using Tovo.Game.Services;

namespace Tovo.Tests.Progress;

/// <summary>The game service front with the desktop's local provider, started in a scene as the game starts it.</summary>
public sealed class GameServiceTests : ProgressTest
{
    private const string Player = "alice";
    private static readonly AchievementId Roll = AchievementId.AchievementID_OnARoll;
    private static readonly AchievementId Zone = AchievementId.AchievementID_InTheZone;
    private static readonly AchievementId Time = AchievementId.AchievementID_TimeWellSpent;

    private Scene? scene;
    private readonly RecordingAnalytics analytics = new();

    /// <summary>
    /// Usable only after StartService with a valid configuration; with a rejected one the provider
    /// is null.
    /// </summary>
    private LocalGameServices Provider => (LocalGameServices)GameCommunity.gameCommunityProvider!;

    /// <summary>Starts the front on the current store, as a new run of the game would.</summary>
    private GameCommunity StartService(GameConfiguration? configuration = null)
    {
        // The old front is destroyed and a step taken before the new one is created, so that its
        // teardown cannot hit the static state of its successor.
        scene?.Roots.ToList().ForEach(o => o.Destroy());
        scene?.Step(0f);
        scene = NewScene();
        var community = scene.CreateObject("AppViewController").AddComponent(new GameCommunity
        {
            configuration = configuration ?? GameConfiguration.Defaults,
            providerFactory = c => new LocalGameServices(c.LeaderboardId, () => Player, () => Start),
        });
        // The component starts in this step; until then there is no provider to call.
        scene.Step(1 / 60f);
        Analytics.Use(scene, analytics);
        return community;
    }

    /// <summary>
    /// Kept beside the progress under a key of its own, so an award can be complete on the device
    /// and still count as not reported.
    /// </summary>
    private static string Submitted(AchievementId id) => GameCommunity.GetAchievementIdentifier(id) + GameCommunity.SubmittedSuffix;

    [Fact]
    public void An_award_while_signed_out_is_kept_on_the_device_and_reported_only_by_a_resubmission()
    {
        StartService();
        Assert.False(GameCommunity.Instance()!.IsSignedIn());

        GameCommunity.SetAchievementComplete(Roll);
        GameCommunity.SetAchievementComplete(Roll); // a second award is ignored: one analytics event only

        Assert.Equal(100f, OnDisk().GetFloat(GameCommunity.GetAchievementIdentifier(Roll)));
        Assert.False(OnDisk().HasKey(Submitted(Roll)));
        Assert.DoesNotContain(LogLines, l => l.StartsWith("ReportProgress"));
        Assert.Equal(new[] { "AchievementID_OnARoll" }, analytics.Events);

        var answers = new List<bool>();
        // The local provider answers within the call, so no step is needed before the checks.
        GameCommunity.AuthenticateUser(answers.Add);
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(Player, GameCommunity.Instance()!.GetUserName());
        Assert.False(OnDisk().HasKey(Submitted(Roll))); // signing in alone reports nothing

        // Reports what was earned while signed out, and only then is the submitted key written.
        GameCommunity.ResubmitAllAchievements();
        Assert.Contains("ReportProgress Id AchievementID_OnARoll _percentageComplete 100", LogLines);
        Assert.Equal(1, OnDisk().GetInt(Submitted(Roll)));
    }

    [Fact]
    public void Progress_and_submitted_keys_survive_a_restart_that_signs_in_by_itself()
    {
        StartService();
        GameCommunity.AuthenticateUser(null);
        // This stored flag is what signs the player in when the service starts again below.
        Assert.Equal(1, OnDisk().GetInt(LocalGameServices.AutoSignInKey));

        GameCommunity.SetAchievementComplete(Zone);
        // 1000 of the 1200 needed is about 83.3 percent: not complete, but reported and marked as
        // submitted all the same.
        GameCommunity.UpdateTooMuchTimeAchievement(1000f);
        Assert.Contains("Successfully reported AchievementID_TimeWellSpent", LogLines); // a partial report is accepted too
        Assert.Equal(1, OnDisk().GetInt(Submitted(Zone)));
        Assert.Equal(1, OnDisk().GetInt(Submitted(Time)));

        Restart();
        StartService();

        Assert.True(GameCommunity.Instance()!.IsSignedIn());
        Assert.True(GameCommunity.IsAchievementComplete(Zone));
        Assert.Equal(1000.0 / 1200 * 100, GameCommunity.GetProgress(Time), 4);
        // The time is added to what was loaded from the file: 1000 + 200 reaches 1200 and
        // completes the achievement in the second run.
        GameCommunity.UpdateTooMuchTimeAchievement(200f);
        Assert.True(GameCommunity.IsAchievementComplete(Time));
        Assert.Equal(1, OnDisk().GetInt(Submitted(Zone)));
    }

    /// <summary>
    /// Each row puts one bad identifier at the given index of the default list; the message names
    /// the achievement at that index.
    /// </summary>
    public static TheoryData<int, string, string> BadIdentifiers => new()
    {
        { 5, "", "Missing achievement ID for AchievementID_GoWithTheFlow" },
        { 7, "AchievementID_DeathWish", "Duplicate achievement ID 'AchievementID_DeathWish' for AchievementID_TovopingItUp" },
    };

    [Theory]
    [MemberData(nameof(BadIdentifiers))]
    public void A_missing_or_duplicate_identifier_is_named_in_one_log_line_and_nothing_stored_changes(int index, string identifier, string message)
    {
        // Progress from an earlier run, flushed to the file so that its whole text can be compared
        // afterwards.
        PlayerPrefs.SetFloat("AchievementID_OnARoll", 100f);
        PlayerPrefs.Save();
        var before = File.ReadAllText(PrefsPath);
        var ids = GameConfiguration.DefaultAchievementIds.ToArray();
        ids[index] = identifier;

        StartService(GameConfiguration.Defaults with { AchievementIds = ids });
        // With the identifiers rejected there is no provider, and an award made now must not touch
        // the file either.
        GameCommunity.SetAchievementComplete(Zone);

        var lines = LogLines.Where(l => l.Contains("achievement ID")).ToList();
        var line = Assert.Single(lines);
        Assert.Contains(message, line);
        Assert.Contains("Config/tovo.json", line);
        Assert.Null(GameCommunity.gameCommunityProvider);
        Assert.Equal(before, File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void Scores_go_to_the_local_leaderboard_only_while_signed_in_and_come_back_a_frame_later()
    {
        var community = StartService();
        var answers = new List<(bool Ok, string[]? Rows)>();
        // Sent while signed out, so it fails and 12 is missing from the results read back at the
        // end.
        community.SubmitScore(12);
        community.GetLeaderboard(1, 2, (ok, rows) => answers.Add((ok, rows)));
        Assert.Equal((false, (string[]?)null), Assert.Single(answers)); // signed out: at once, no rows
        Assert.Contains("SubmitScore result False", LogLines);

        GameCommunity.AuthenticateUser(null);
        community.SubmitScore(40);
        community.SubmitScore(38); // not a personal best: the leaderboard keeps 40
        community.SubmitScore(55);
        answers.Clear();
        community.GetLeaderboard(1, 2, (ok, rows) => answers.Add((ok, rows)));
        // Signed in, the answer waits for the next step, unlike the immediate refusal above.
        Assert.Empty(answers);
        scene!.Step(1 / 60f);

        var (success, table) = Assert.Single(answers);
        Assert.True(success);
        // The rows are a flat list, name followed by score. The player appears once with the best
        // score, though 40 is stored as well.
        Assert.Equal(new[] { Player, "55" }, table);
        Assert.Contains("Received 1 scores", LogLines);
        Assert.Contains("name alice score 55", LogLines);

        Restart();
        StartService();
        // Of 12, 40, 38 and 55 only the two that were personal bests when sent remain, best first,
        // and they come back from the file.
        Assert.Equal(new[] { 55, 40 }, Provider.Leaderboard.ResultsOf(Player).Select(e => e.Score));
        Assert.Equal(55, GameCommunity.Instance()!.GetLocalUserHighScore());
    }

    [Fact]
    public void An_unreadable_leaderboard_is_kept_aside_and_starts_empty()
    {
        // JSON cut off in the middle, stored before the service starts because the leaderboard is
        // read at that point.
        PlayerPrefs.SetString("leaderboard_tovo_total_score", "[{\"name\":\"bob\"");
        PlayerPrefs.Save();

        StartService();

        Assert.Empty(Provider.Leaderboard.Entries);
        // The text is copied unchanged to a second key, so starting with an empty leaderboard does
        // not lose it.
        Assert.Equal("[{\"name\":\"bob\"", OnDisk().GetString("leaderboard_tovo_total_score_unreadable"));
        Assert.Contains(LogLines, l => l.Contains("Leaderboard \"leaderboard_tovo_total_score\"") && l.Contains(PrefsPath));
    }

    [Fact]
    public void The_dashboards_open_the_game_drawn_screens_once_signed_in()
    {
        StartService();
        var screens = new RecordingScreens();
        Provider.screens = screens;

        // The first call is used up by signing in and opens nothing; the screen needs a second
        // call.
        GameCommunity.ShowAchievementsDashboard(); // signed out: signs in instead
        Assert.Empty(screens.Opened);
        Assert.True(GameCommunity.Instance()!.IsSignedIn());
        GameCommunity.ShowAchievementsDashboard();
        GameCommunity.ShowLeaderboardDashboard();

        Assert.Equal(new[] { "achievements", "leaderboard" }, screens.Opened);
        Assert.True(GameCommunity.IsDashboardShown());
    }

    public override void Dispose()
    {
        // The scene goes first, while the store and the folder still exist; the base class then
        // uninstalls the one and deletes the other.
        scene?.Roots.ToList().ForEach(o => o.Destroy());
        scene?.Step(0f);
        base.Dispose();
    }

    private sealed class RecordingScreens : IGameServiceScreens
    {
        public readonly List<string> Opened = new();

        /// <summary>
        /// Stays true from the first screen opened, since nothing here takes an entry out of the
        /// list.
        /// </summary>
        public bool IsShowing => Opened.Count > 0;

        public void ShowAchievements() => Opened.Add("achievements");

        public void ShowLeaderboard() => Opened.Add("leaderboard");
    }

    /// <summary>
    /// Keeps plain events by name and events with vars as one comma-joined string. Pivot events are
    /// ignored, so the list compared in the tests holds none of them.
    /// </summary>
    private sealed class RecordingAnalytics : AnalyticsProvider
    {
        public readonly List<string> Events = new();

        public override void StartSession() { }

        public override void LogEvent(string name) => Events.Add(name);

        public override void LogEventWithVars(string name, string[] vars) => Events.Add(name + "," + string.Join(",", vars));

        public override void LogPivotEventWithVars(string name, string paramName, string paramValue, string[]? vars) { }
    }
}
