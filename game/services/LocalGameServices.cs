using System.Globalization;
using Tovo.Engine.Diagnostics;
using Tovo.Game.Progress;

namespace Tovo.Game.Services;

/// <summary>
/// The game service on the desktop, with no network: signing in makes the operating system's user the signed-in
/// player; achievements stay where the front keeps them, on the device, and are "accepted" as soon as they are
/// reported; scores go to a <see cref="LocalLeaderboard"/> on the device. Its two screens are drawn by the game
/// (<see cref="screens"/>). Answers come back on the frame after the request, as a real service's would.
/// </summary>
public sealed class LocalGameServices : GameCommunityProvider
{
    public const string AutoSignInKey = "autoSignIn";
    public const int LeaderboardRows = 25;

    private readonly Func<string> userName;
    private readonly Func<DateTime> now;
    private bool _loggedIn;
    private Action<bool>? _authenticatedCallback;
    private Action<bool, string[]?>? _leaderboardCallback;
    private (bool Success, string[]? Rows)? pendingLeaderboard;

    /// <param name="leaderboardId">The leaderboard's identifier; its scores are kept under a key made from it.</param>
    /// <param name="userName">The local player's name (the operating system's user name when not given).</param>
    public LocalGameServices(string leaderboardId, Func<string>? userName = null, Func<DateTime>? now = null)
    {
        Log.Line("Starting the local game service");
        this.userName = userName ?? (() => Environment.UserName);
        this.now = now ?? (() => DateTime.Now);
        Leaderboard = new LocalLeaderboard(leaderboardId);
    }

    public LocalLeaderboard Leaderboard { get; }

    /// <summary>The achievements and leaderboard screens; none until the scene has built them.</summary>
    public IGameServiceScreens? screens;

    /// <summary>The local player's name whether or not signed in; "Player" when the system gives none.</summary>
    public string LocalPlayerName
    {
        get
        {
            var name = userName()?.Trim();
            return string.IsNullOrEmpty(name) ? "Player" : name;
        }
    }

    public override void AuthenticateUser(Action<bool>? callback)
    {
        _authenticatedCallback = callback;
        if (_loggedIn)
            return;
        Log.Line("Authenticating...");
        // The local player is always there to sign in; a name that cannot be read falls back to "Player".
        AuthenticationSucceeded();
    }

    public override void AutoSignIn()
    {
        if (!_loggedIn && PlayerPrefs.HasKey(AutoSignInKey) && PlayerPrefs.GetInt(AutoSignInKey) == 1)
            AuthenticateUser(null);
    }

    public override bool IsSignedIn() => _loggedIn;

    public override string GetUserName() => _loggedIn ? LocalPlayerName : "";

    public override void ShowLeaderboardDashboard()
    {
        if (_loggedIn)
            screens?.ShowLeaderboard();
        else
            AuthenticateUser(null);
    }

    public override void ShowAchievementsDashboard()
    {
        if (_loggedIn)
            screens?.ShowAchievements();
        else
            AuthenticateUser(null);
    }

    public override void LoadFriends()
    {
    }

    /// <summary>The signed-in player's best on this device's leaderboard (0 when signed out).</summary>
    public override int GetHighScore() => _loggedIn ? Leaderboard.BestOf(LocalPlayerName) : 0;

    public override void SubmitScore(int score)
    {
        Log.Line("SubmitScore " + score.ToString(CultureInfo.InvariantCulture));
        // As a service would, it refuses a score from a player who is not signed in.
        var accepted = _loggedIn;
        if (accepted)
            Leaderboard.Submit(LocalPlayerName, score, now());
        Log.Line("SubmitScore result " + accepted);
    }

    public override void GetLeaderboard(int userScope, int timeScope, Action<bool, string[]?> callback)
    {
        _leaderboardCallback = callback;
        if (!_loggedIn)
        {
            pendingLeaderboard = null;
            callback(false, null);
            return;
        }
        var standings = Leaderboard.Standings(LeaderboardRows);
        Log.Line("Received " + standings.Count + " scores");
        var rows = new string[standings.Count * 2];
        for (var i = 0; i < standings.Count; i++)
        {
            rows[2 * i] = standings[i].Name;
            rows[2 * i + 1] = standings[i].Score.ToString(CultureInfo.InvariantCulture);
            Log.Line("name " + rows[2 * i] + " score " + rows[2 * i + 1]);
        }
        pendingLeaderboard = (standings.Count != 0, rows);
    }

    public override void Pump()
    {
        if (pendingLeaderboard is not { } answer)
            return;
        pendingLeaderboard = null;
        _leaderboardCallback?.Invoke(answer.Success, answer.Rows);
    }

    public override void CallBack(string message)
    {
    }

    public override void ResetAllAchievements()
    {
    }

    public override void ReportProgress(Achievement achievement, double percentage)
    {
        if (!_loggedIn)
            return;
        Log.Line("ReportProgress Id " + achievement.id + " _percentageComplete " + percentage.ToString(CultureInfo.InvariantCulture));
        // The device is the service here: every report is accepted.
        if (percentage != 100.0)
            Log.Line("Successfully reported " + achievement.id);
        GameCommunity.AchievementSubmittedSuccess(achievement.id);
    }

    private void AuthenticationSucceeded()
    {
        Log.Line("authenticationSucceededEvent: ");
        _loggedIn = true;
        PlayerPrefs.SetInt(AutoSignInKey, 1);
        PlayerPrefs.Save();
        if (_authenticatedCallback != null)
            _authenticatedCallback(true);
        else
            GameCommunity.AuthenticationSucceeded();
    }
}
