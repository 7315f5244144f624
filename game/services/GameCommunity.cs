using Tovo.Engine.Diagnostics;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Progress;
using Tovo.Game.Rules;

namespace Tovo.Game.Services;

/// <summary>
/// The front for the game service: owns the 34 achievements and keeps each one's progress on the device (a float
/// under its identifier in the preference store), reports progress and scores to the provider, and answers
/// whether the player is signed in. Progress only rises; an achievement is complete at exactly 100 %, and a
/// complete one is never reported again. Progress is stored first and reported after, so nothing is lost while
/// signed out. Until the front has started (headless rules and tests) the records carry the built-in identifiers
/// and are only kept on the device. The records, the provider and the live front belong to the scene
/// (<see cref="GameCommunityState"/>); the class-level operations act on the current scene's.
/// </summary>
public sealed class GameCommunity : Behaviour, IAchievements
{
    public const float TimeWellSpentSeconds = AchievementRules.TimeWellSpentSeconds;
    public const string SubmittedSuffix = "_submitted";

    private const int Count = (int)AchievementId.AchievementID_Count;

    // The game service the class-level operations act on: the current scene's.
    private static GameCommunityState Current => GameCommunityState.Of(GameContext.Current);

    /// <summary>The current scene's front; it registers itself when it is made.</summary>
    public static GameCommunity? gameCommunity => Current.Community;

    /// <summary>The provider of the current scene's front; none until the front has started.</summary>
    public static GameCommunityProvider? gameCommunityProvider => Current.Provider;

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

    // The scene's game service, taken when the front is made on a scene; a front on no scene acts on the one it was
    // given, else on one of its own.
    private GameCommunityState? state;

    /// <summary>A front; on no scene (tests) it acts on <paramref name="state"/>, or on a game service of its own.</summary>
    public GameCommunity(GameCommunityState? state = null) => this.state = state;

    private GameCommunityState State => state ??= new GameCommunityState();

    protected override void Awake()
    {
        state = GameCommunityState.Of(Scene);
        state.Community = this;
    }

    protected override void Start()
    {
        var own = State;
        var provider = providerFactory != null ? providerFactory(configuration) : new LocalGameServices(configuration.LeaderboardId);
        if (provider is LocalGameServices local)
        {
            local.screens ??= serviceScreens;
            // No result passes every level perfect; the packs are loaded by now (the application controller's Awake).
            if (Scene.Find("GameplayController")?.GetComponent<Tovo.Game.Play.LevelManager>() is { levelPacks.Count: > 0 } levels)
                local.Leaderboard.KeepWithin(levels.GetMaxScoreForAllPacks());
        }
        for (var i = 0; i < Count; i++)
            own.AchievementIds[i] = i < configuration.AchievementIds.Count ? configuration.AchievementIds[i] : "";
        try
        {
            CreateAchievements(own, provider);
        }
        catch (InvalidDataException e)
        {
            // A configuration fault: the game plays on without the service, and what the device holds stays as it is.
            Log.Line($"Game service off: {e.Message} in {GameConfiguration.ResourceName}.json; achievements are not kept this run.");
            own.Records = GameCommunityState.CreateDefaultRecords();
            own.StoreProgress = false;
            return;
        }
        own.Provider = provider;
        LoadAchievementFromLocalStorage(own);
        provider.AutoSignIn();
    }

    protected override void Update() => State.Provider?.Pump();

    protected override void OnDestroy()
    {
        if (state != null && state.Community == this)
        {
            state.Community = null;
            state.Provider = null;
            state.StoreProgress = true;
        }
        base.OnDestroy();
    }

    public static GameCommunity? Instance() => gameCommunity;

    public static bool IsAchievementComplete(AchievementId id) => Current.Records[(int)id].completed;

    public static double GetProgress(AchievementId id) => Current.Records[(int)id].percentCompleted;

    /// <summary>The service's identifier of <paramref name="id"/>, also its key in the preference store.</summary>
    public static string GetAchievementIdentifier(AchievementId id) => Current.AchievementIds[(int)id];

    public static Achievement GetAchievement(AchievementId id) => Current.Records[(int)id];

    public static Achievement? GetAchievement(string identifier)
    {
        foreach (var record in Current.Records)
            if (record.id == identifier)
                return record;
        return null;
    }

    /// <summary>
    /// Makes one record per achievement, in <see cref="AchievementId"/> order, into the provider's list. An empty
    /// identifier, or one given twice, is a configuration fault and stops the service's start.
    /// </summary>
    public static void CreateAchievements(GameCommunityProvider provider) => CreateAchievements(Current, provider);

    private static void CreateAchievements(GameCommunityState community, GameCommunityProvider provider)
    {
        provider.achievementsList.Clear();
        var made = new Achievement[Count];
        for (var i = 0; i < Count; i++)
        {
            var identifier = community.AchievementIds[i];
            if (string.IsNullOrEmpty(identifier))
                throw new InvalidDataException("Missing achievement ID for " + names[i]);
            if (provider.achievementsList.ContainsKey(identifier))
                throw new InvalidDataException("Duplicate achievement ID '" + identifier + "' for " + names[i]);
            made[i] = new Achievement(identifier);
            provider.achievementsList.Add(identifier, made[i]);
        }
        community.Records = made;
    }

    /// <summary>
    /// Takes the progress of every achievement from the preference store; one the store does not hold is at 0, so a
    /// game started on another store does not inherit what an earlier game in this process earned.
    /// </summary>
    public static void LoadAchievementFromLocalStorage() => LoadAchievementFromLocalStorage(Current);

    private static void LoadAchievementFromLocalStorage(GameCommunityState community)
    {
        foreach (var record in community.Records)
        {
            var stored = PlayerPrefs.GetFloat(record.id, 0f);
            // A progress outside 0–100 % (NaN too) is no progress the game reports: the nearest one is kept instead.
            if (!(stored >= 0f && stored <= 100f))
            {
                var repaired = stored > 100f ? 100f : 0f;
                Log.Line($"Achievement progress \"{record.id}\" in {PlayerPrefs.Describe()} is {stored.ToString(System.Globalization.CultureInfo.InvariantCulture)} %, outside 0–100; repaired to {repaired.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
                PlayerPrefs.SetFloat(record.id, repaired);
                stored = repaired;
            }
            record.percentCompleted = stored;
        }
    }

    public static void SaveAchievementsToLocalStorage()
    {
        var community = Current;
        if (!community.StoreProgress)
            return;
        foreach (var record in community.Records)
            PlayerPrefs.SetFloat(record.id, (float)record.percentCompleted);
        PlayerPrefs.Save();
    }

    public static void SetAchievementComplete(AchievementId id) => SetAchievementProgress(Current, id, 100.0);

    public static void SetAchievementProgress(AchievementId id, double percentage) =>
        SetAchievementProgress(Current, id, percentage);

    private static void SetAchievementProgress(GameCommunityState community, AchievementId id, double percentage)
    {
        var record = community.Records[(int)id];
        if (record.completed || !community.StoreProgress)
            return;
        if (percentage == 100.0)
            Analytics.LogEvent(names[(int)id]);
        record.percentCompleted = percentage;
        PlayerPrefs.SetFloat(record.id, (float)percentage);
        PlayerPrefs.Save();
        community.Provider?.ReportProgress(record, percentage);
        if (percentage == 100.0)
            community.RaiseEarned(id);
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
        var community = Current;
        if (community.Provider is not { } provider)
            return;
        foreach (var record in community.Records)
            if (record.completed && !PlayerPrefs.HasKey(record.id + SubmittedSuffix))
                provider.ReportProgress(record, 100.0);
    }

    /// <summary>Every achievement back to 0 %, in memory and in the store; the "_submitted" marks stay.</summary>
    public static void ResetAllAchievements()
    {
        var community = Current;
        foreach (var record in community.Records)
        {
            record.percentCompleted = 0;
            if (community.StoreProgress)
                PlayerPrefs.SetFloat(record.id, 0f);
        }
        PlayerPrefs.Save();
        community.Provider?.ResetAllAchievements();
    }

    public static void ShowLeaderboardDashboard() => gameCommunityProvider?.ShowLeaderboardDashboard();

    public static void ShowAchievementsDashboard() => gameCommunityProvider?.ShowAchievementsDashboard();

    /// <summary>True while the service's achievements or leaderboard screen is open over the game.</summary>
    public static bool IsDashboardShown() => (gameCommunityProvider as LocalGameServices)?.screens?.IsShowing ?? gameCommunity?.serviceScreens?.IsShowing ?? false;

    public static void AuthenticateUser(Action<bool>? callback) => gameCommunityProvider?.AuthenticateUser(callback);

    public static void AuthenticationSucceeded() => gameCommunity?.NotiftyMainMenu();

    public static void AuthenticationFailed() => gameCommunity?.NotiftyMainMenu();

    public static void SignedOutSucceeded() => gameCommunity?.NotiftyMainMenu();

    public GameCommunityProvider? GetProvider() => State.Provider;

    public string GetUserName() => State.Provider?.GetUserName() ?? "";

    public void LoadFriends() => State.Provider?.LoadFriends();

    public void CallBack(string message) => State.Provider?.CallBack(message);

    public int GetLocalUserHighScore() => State.Provider?.GetHighScore() ?? 0;

    public void SubmitScore(int newScore)
    {
        submittedScore = newScore;
        State.Provider?.SubmitScore(newScore);
    }

    public void GetLeaderboard(int userScope, int timeScope, Action<bool, string[]?> callback)
    {
        if (State.Provider is not { } provider)
            callback(false, null);
        else
            provider.GetLeaderboard(userScope, timeScope, callback);
    }

    public bool IsSignedIn() => State.Provider?.IsSignedIn() ?? false;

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

    // The board, level play and the progress store award through this port: always into this front's own scene.
    bool IAchievements.IsAchievementComplete(AchievementId id) => State.Records[(int)id].completed;

    void IAchievements.SetAchievementComplete(AchievementId id) => SetAchievementProgress(State, id, 100.0);
}
