namespace Tovo.Game.Services;

/// <summary>
/// What a game service must do for the game: sign the player in, report achievement progress and scores, answer
/// the leaderboard and show its own two screens. The front (<see cref="GameCommunity"/>) owns the provider and
/// hands it the achievement records, keyed by identifier.
/// </summary>
public abstract class GameCommunityProvider
{
    public readonly Dictionary<string, Achievement> achievementsList = new();

    /// <summary>Signs the local player in; <paramref name="callback"/> (may be none) gets the result.</summary>
    public abstract void AuthenticateUser(Action<bool>? callback);

    /// <summary>Signs in without asking when the last sign-in succeeded.</summary>
    public abstract void AutoSignIn();

    public abstract bool IsSignedIn();

    public abstract string GetUserName();

    public abstract void ShowLeaderboardDashboard();

    public abstract void ShowAchievementsDashboard();

    public abstract void LoadFriends();

    public abstract int GetHighScore();

    public abstract void SubmitScore(int score);

    /// <summary>Answers (success, [name, score, name, score, …]); the scopes are the caller's wish, not binding.</summary>
    public abstract void GetLeaderboard(int userScope, int timeScope, Action<bool, string[]?> callback);

    public abstract void CallBack(string message);

    public abstract void ResetAllAchievements();

    public abstract void ReportProgress(Achievement achievement, double percentage);

    /// <summary>Delivers answers that have arrived since the last frame; called once a frame by the front.</summary>
    public virtual void Pump()
    {
    }
}
