using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Progress;

namespace Tovo.Game.Services;

/// <summary>
/// The front for the game service: owns the achievements and their progress (kept on the device) and the
/// leaderboard score. Progress only rises; an achievement is complete at exactly 100 %. Each achievement's
/// progress is kept in the device's preference store as a float under its identifier, saved as it changes and
/// read back when the game starts, so an achievement once complete stays complete.
/// </summary>
public sealed class GameCommunity : Behaviour, IAchievements
{
    public const float TimeWellSpentSeconds = 1200f;

    public static GameCommunity? gameCommunity;

    private static readonly double[] percentCompleted = new double[(int)AchievementId.AchievementID_Count];

    // The service's identifier of each achievement, by AchievementId value; the names stand in until the
    // service's own identifiers are configured.
    private static readonly string[] _achievementIDs = Array.ConvertAll(
        Enum.GetValues<AchievementId>()[..(int)AchievementId.AchievementID_Count], id => id.ToString());

    // The names are the analytics events; made once so that awarding one in play allocates nothing.
    private static readonly string[] names = Enum.GetNames<AchievementId>();

    /// <summary>The last score handed to the leaderboard.</summary>
    public int submittedScore;

    protected override void Awake() => gameCommunity = this;

    protected override void Start() => LoadAchievementFromLocalStorage();

    protected override void OnDestroy()
    {
        if (gameCommunity == this)
            gameCommunity = null;
        base.OnDestroy();
    }

    public static GameCommunity? Instance() => gameCommunity;

    public static bool IsAchievementComplete(AchievementId id) => percentCompleted[(int)id] == 100.0;

    public static double GetProgress(AchievementId id) => percentCompleted[(int)id];

    /// <summary>The service's identifier of <paramref name="id"/>, also its key in the preference store.</summary>
    public static string GetAchievementIdentifier(AchievementId id) => _achievementIDs[(int)id];

    /// <summary>
    /// Takes the progress of every achievement from the preference store; one the store does not hold starts at
    /// 0, so a game started on another store does not inherit what an earlier game in this process earned.
    /// </summary>
    public static void LoadAchievementFromLocalStorage()
    {
        for (var i = 0; i < _achievementIDs.Length; i++)
            percentCompleted[i] = PlayerPrefs.GetFloat(_achievementIDs[i], 0f);
    }

    public static void SetAchievementComplete(AchievementId id) => SetAchievementProgress(id, 100.0);

    public static void SetAchievementProgress(AchievementId id, double percentage)
    {
        if (IsAchievementComplete(id))
            return;
        if (percentage == 100.0)
            Analytics.LogEvent(names[(int)id]);
        percentCompleted[(int)id] = percentage;
        PlayerPrefs.SetFloat(_achievementIDs[(int)id], (float)percentage);
        PlayerPrefs.Save();
    }

    /// <summary>Adds an attempt's seconds of play towards the 20-minute achievement.</summary>
    public static void UpdateTooMuchTimeAchievement(float time)
    {
        var id = AchievementId.AchievementID_TimeWellSpent;
        if (IsAchievementComplete(id))
            return;
        var progress = MathF.Min(time / TimeWellSpentSeconds * 100f + (float)percentCompleted[(int)id], 100f);
        SetAchievementProgress(id, progress);
    }

    /// <summary>Every achievement back to 0 %, in memory and in the store.</summary>
    public static void ResetAllAchievements()
    {
        Array.Clear(percentCompleted);
        foreach (var identifier in _achievementIDs)
            PlayerPrefs.SetFloat(identifier, 0f);
        PlayerPrefs.Save();
    }

    /// <summary>Shows the game service's leaderboard screen.</summary>
    public static void ShowLeaderboardDashboard() => Tovo.Engine.Diagnostics.Log.Line("Leaderboard dashboard asked for.");

    /// <summary>Shows the game service's achievements screen.</summary>
    public static void ShowAchievementsDashboard() => Tovo.Engine.Diagnostics.Log.Line("Achievements dashboard asked for.");

    /// <summary>Signs the local player in; the callback hears whether it worked.</summary>
    public static void AuthenticateUser(Action<bool>? callback) => callback?.Invoke(false);

    /// <summary>True while the local player is signed in to the game service.</summary>
    public bool IsSignedIn() => false;

    public string GetUserName() => "";

    /// <summary>The leaderboard's top scores; the callback gets (success, name, score, name, score, …).</summary>
    public void GetLeaderboard(int userScope, int timeScope, Action<bool, string[]?> callback) => callback(false, null);

    public void SubmitScore(int newScore)
    {
        submittedScore = newScore;
    }

    bool IAchievements.IsAchievementComplete(AchievementId id) => IsAchievementComplete(id);

    void IAchievements.SetAchievementComplete(AchievementId id) => SetAchievementComplete(id);
}
