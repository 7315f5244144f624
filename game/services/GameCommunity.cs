using Tovo.Engine.Diagnostics;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Progress;

namespace Tovo.Game.Services;

/// <summary>A screen that shows sign-in dependent buttons and wants to hear when the sign-in state changes.</summary>
public interface ISocialButtons
{
    void RefreshSocialButtons();
}

/// <summary>
/// The front for the game service: owns the 34 achievements and keeps each one's progress on the device (a float
/// under its identifier in the preference store), reports progress and scores to the provider, and answers
/// whether the player is signed in. Progress only rises; an achievement is complete at exactly 100 %, and a
/// complete one is never reported again. Progress is stored first and reported after, so nothing is lost while
/// signed out. Until the front has started (headless rules and tests) the records carry the built-in identifiers
/// and are only kept on the device.
/// </summary>
public sealed class GameCommunity : Behaviour, IAchievements
{
    public const float TimeWellSpentSeconds = 1200f;
    public const string SubmittedSuffix = "_submitted";

    private const int Count = (int)AchievementId.AchievementID_Count;

    public static GameCommunity? gameCommunity;
    public static GameCommunityProvider? gameCommunityProvider;

    // The service's identifier of each achievement, by AchievementId value; filled at start-up.
    private static readonly string[] _achievementIDs = GameConfiguration.DefaultAchievementIds.ToArray();

    private static Achievement[] records = CreateDefaultRecords();

    // The names are the analytics events; made once so that awarding one in play allocates nothing.
    private static readonly string[] names = Enum.GetNames<AchievementId>();

    /// <summary>The identifiers and the leaderboard this front starts with; the scene set-up sets them.</summary>
    public GameConfiguration configuration = GameConfiguration.Defaults;

    /// <summary>Makes the provider at start; the local desktop service unless the scene set-up chose another.</summary>
    public Func<GameConfiguration, GameCommunityProvider>? providerFactory;

    /// <summary>The service's screens as the game draws them, for a provider that has none of its own.</summary>
    public IGameServiceScreens? serviceScreens;

    /// <summary>The last score handed to the leaderboard.</summary>
    public int submittedScore;

    protected override void Awake() => gameCommunity = this;

    protected override void Start()
    {
        var provider = providerFactory != null ? providerFactory(configuration) : new LocalGameServices(configuration.LeaderboardId);
        if (provider is LocalGameServices local)
            local.screens ??= serviceScreens;
        for (var i = 0; i < Count; i++)
            _achievementIDs[i] = i < configuration.AchievementIds.Count ? configuration.AchievementIds[i] : "";
        try
        {
            CreateAchievements(provider);
        }
        catch (InvalidDataException e)
        {
            // A configuration fault: the game plays on without the service, and what the device holds stays as it is.
            Log.Line($"Game service off: {e.Message} in {GameConfiguration.ResourceName}.json; achievements are not kept this run.");
            records = CreateDefaultRecords();
            storeProgress = false;
            return;
        }
        gameCommunityProvider = provider;
        LoadAchievementFromLocalStorage();
        provider.AutoSignIn();
    }

    protected override void Update() => gameCommunityProvider?.Pump();

    protected override void OnDestroy()
    {
        if (gameCommunity == this)
        {
            gameCommunity = null;
            gameCommunityProvider = null;
            storeProgress = true;
        }
        base.OnDestroy();
    }

    // False after a configuration fault: progress is then neither stored nor reported.
    private static bool storeProgress = true;

    public static GameCommunity? Instance() => gameCommunity;

    public static bool IsAchievementComplete(AchievementId id) => records[(int)id].completed;

    public static double GetProgress(AchievementId id) => records[(int)id].percentCompleted;

    /// <summary>The service's identifier of <paramref name="id"/>, also its key in the preference store.</summary>
    public static string GetAchievementIdentifier(AchievementId id) => _achievementIDs[(int)id];

    public static Achievement GetAchievement(AchievementId id) => records[(int)id];

    public static Achievement? GetAchievement(string identifier)
    {
        foreach (var record in records)
            if (record.id == identifier)
                return record;
        return null;
    }

    /// <summary>
    /// Makes one record per achievement, in <see cref="AchievementId"/> order, into the provider's list. An empty
    /// identifier, or one given twice, is a configuration fault and stops the service's start.
    /// </summary>
    public static void CreateAchievements(GameCommunityProvider provider)
    {
        provider.achievementsList.Clear();
        var made = new Achievement[Count];
        for (var i = 0; i < Count; i++)
        {
            var identifier = _achievementIDs[i];
            if (string.IsNullOrEmpty(identifier))
                throw new InvalidDataException("Missing achievement ID for " + names[i]);
            if (provider.achievementsList.ContainsKey(identifier))
                throw new InvalidDataException("Duplicate achievement ID '" + identifier + "' for " + names[i]);
            made[i] = new Achievement(identifier);
            provider.achievementsList.Add(identifier, made[i]);
        }
        records = made;
    }

    /// <summary>
    /// Takes the progress of every achievement from the preference store; one the store does not hold is at 0, so a
    /// game started on another store does not inherit what an earlier game in this process earned.
    /// </summary>
    public static void LoadAchievementFromLocalStorage()
    {
        foreach (var record in records)
            record.percentCompleted = PlayerPrefs.GetFloat(record.id, 0f);
    }

    public static void SaveAchievementsToLocalStorage()
    {
        if (!storeProgress)
            return;
        foreach (var record in records)
            PlayerPrefs.SetFloat(record.id, (float)record.percentCompleted);
        PlayerPrefs.Save();
    }

    public static void SetAchievementComplete(AchievementId id) => SetAchievementProgress(id, 100.0);

    public static void SetAchievementProgress(AchievementId id, double percentage)
    {
        var record = records[(int)id];
        if (record.completed || !storeProgress)
            return;
        if (percentage == 100.0)
            Analytics.LogEvent(names[(int)id]);
        record.percentCompleted = percentage;
        PlayerPrefs.SetFloat(record.id, (float)percentage);
        PlayerPrefs.Save();
        gameCommunityProvider?.ReportProgress(record, percentage);
    }

    /// <summary>Adds an attempt's seconds of play towards the 20-minute achievement.</summary>
    public static void UpdateTooMuchTimeAchievement(float time)
    {
        var id = AchievementId.AchievementID_TimeWellSpent;
        if (IsAchievementComplete(id))
            return;
        var progress = MathF.Min(time / TimeWellSpentSeconds * 100f + (float)GetProgress(id), 100f);
        SetAchievementProgress(id, progress);
    }

    /// <summary>The service has accepted a report: remembered so that a resubmission can skip it.</summary>
    public static void AchievementSubmittedSuccess(string achievementId)
    {
        PlayerPrefs.SetInt(achievementId + SubmittedSuffix, 1);
        PlayerPrefs.Save();
    }

    /// <summary>Reports again every complete achievement the service has not yet accepted.</summary>
    public static void ResubmitAllAchievements()
    {
        if (gameCommunityProvider == null)
            return;
        foreach (var record in records)
            if (record.completed && !PlayerPrefs.HasKey(record.id + SubmittedSuffix))
                gameCommunityProvider.ReportProgress(record, 100.0);
    }

    /// <summary>Every achievement back to 0 %, in memory and in the store; the "_submitted" marks stay.</summary>
    public static void ResetAllAchievements()
    {
        foreach (var record in records)
        {
            record.percentCompleted = 0;
            if (storeProgress)
                PlayerPrefs.SetFloat(record.id, 0f);
        }
        PlayerPrefs.Save();
        gameCommunityProvider?.ResetAllAchievements();
    }

    public static void ShowLeaderboardDashboard() => gameCommunityProvider?.ShowLeaderboardDashboard();

    public static void ShowAchievementsDashboard() => gameCommunityProvider?.ShowAchievementsDashboard();

    /// <summary>True while the service's achievements or leaderboard screen is open over the game.</summary>
    public static bool IsDashboardShown() => (gameCommunityProvider as LocalGameServices)?.screens?.IsShowing ?? gameCommunity?.serviceScreens?.IsShowing ?? false;

    public static void AuthenticateUser(Action<bool>? callback) => gameCommunityProvider?.AuthenticateUser(callback);

    public static void AuthenticationSucceeded() => gameCommunity?.NotiftyMainMenu();

    public static void AuthenticationFailed() => gameCommunity?.NotiftyMainMenu();

    public static void SignedOutSucceeded() => gameCommunity?.NotiftyMainMenu();

    public GameCommunityProvider? GetProvider() => gameCommunityProvider;

    public string GetUserName() => gameCommunityProvider?.GetUserName() ?? "";

    public void LoadFriends() => gameCommunityProvider?.LoadFriends();

    public void CallBack(string message) => gameCommunityProvider?.CallBack(message);

    public int GetLocalUserHighScore() => gameCommunityProvider?.GetHighScore() ?? 0;

    public void SubmitScore(int newScore)
    {
        submittedScore = newScore;
        gameCommunityProvider?.SubmitScore(newScore);
    }

    public void GetLeaderboard(int userScope, int timeScope, Action<bool, string[]?> callback)
    {
        if (gameCommunityProvider == null)
            callback(false, null);
        else
            gameCommunityProvider.GetLeaderboard(userScope, timeScope, callback);
    }

    public bool IsSignedIn() => gameCommunityProvider?.IsSignedIn() ?? false;

    /// <summary>Tells the screen on "AppViewController" that shows the sign-in buttons, if it is there.</summary>
    public void NotiftyMainMenu()
    {
        var app = Scene.Find("AppViewController");
        if (app == null)
            return;
        foreach (var component in app.Components)
            if (component is ISocialButtons buttons)
                buttons.RefreshSocialButtons();
    }

    private static Achievement[] CreateDefaultRecords() =>
        GameConfiguration.DefaultAchievementIds.Select(id => new Achievement(id)).ToArray();

    bool IAchievements.IsAchievementComplete(AchievementId id) => IsAchievementComplete(id);

    void IAchievements.SetAchievementComplete(AchievementId id) => SetAchievementComplete(id);
}
