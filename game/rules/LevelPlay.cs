using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>
/// The play of one level, and the one place it is decided: the state it is in, the taps spent against the
/// level's allowance, when a tap may be made, and the outcome — complete once every must-be-lit cell is and no
/// pulse is in flight, lost at a death tile or when the taps are spent and the pulse has died out. It also keeps
/// what carries from one attempt to the next (losses of this level, time played, the runs of wins and Perfects)
/// and awards the achievements of play. It knows no board: whoever delivers the pulse (the game's board every
/// frame, <see cref="BoardPlay"/> in the tools) reports each frame to <see cref="Judge"/> and each death tile
/// reached to <see cref="DeathReached"/>.
/// </summary>
public sealed class LevelPlay
{
    /// <summary>Where a level stands; None when no level is in play (also after the result was handed on).</summary>
    public GAME_STATE State { get; private set; } = GAME_STATE.GameState_None;

    /// <summary>The level being played; none when play runs on a tap allowance alone (the tools).</summary>
    public Level? Level { get; private set; }

    /// <summary>Taps the level allows: its complete score.</summary>
    public int TapsAllowed { get; private set; }

    /// <summary>Taps spent in this attempt.</summary>
    public int TapsUsed { get; private set; }

    public int TapsRemaining => TapsAllowed - TapsUsed;

    /// <summary>Some cell had a pending step at the last frame judged: a pulse is in flight and taps wait.</summary>
    public bool InFlight { get; private set; }

    /// <summary>Must-be-lit cells complete at the last frame judged.</summary>
    public int CompleteCells { get; private set; }

    /// <summary>The last loss was at a death tile.</summary>
    public bool HitDeathTile { get; private set; }

    /// <summary>The rating of the last completed attempt.</summary>
    public LevelRating Rating { get; private set; }

    /// <summary>A hint was shown in this attempt: the level is rated at most Complete.</summary>
    public bool HintUsed { get; private set; }

    /// <summary>Losses since the level was set up.</summary>
    public int Fails { get; private set; }

    /// <summary>Seconds played since the level was set up.</summary>
    public float PlayTime { get; private set; }

    /// <summary>Levels completed in a row without a loss (level select ends the run).</summary>
    public int SuccessesInARow { get; private set; }

    /// <summary>Perfect results in a row.</summary>
    public int PerfectsInARow { get; private set; }

    /// <summary>Where the achievements of play are awarded; none in the tools.</summary>
    public IAchievements? Achievements { get; set; }

    /// <summary>A tap was spent.</summary>
    public event Action? TapSpent;

    /// <summary>An attempt begins: the level set up, restarted or retried, no tap spent and no hint shown.</summary>
    public event Action? AttemptStarted;

    /// <summary>A frame of play ended with no pulse in flight and cells left to colour: how many must-be-lit cells
    /// are complete. Raised every such frame, before the taps left are looked at.</summary>
    public event Action<int>? Settled;

    /// <summary>The taps are spent, no pulse is in flight and cells are left to colour: how many. The level is lost
    /// right after.</summary>
    public event Action<int>? OutOfTaps;

    /// <summary>The level was lost: at a death tile (true) or with the taps spent (false).</summary>
    public event Action<bool>? Lost;

    /// <summary>The level was completed with this rating in this many taps.</summary>
    public event Action<Level, LevelRating, int>? Completed;

    /// <summary>The attempt has ended (lost or complete), after everything that hears the result.</summary>
    public event Action? Ended;

    /// <summary>A level is put on the board: its allowance, a fresh attempt, no losses and no time played yet.</summary>
    public void SetUp(Level level)
    {
        Level = level;
        TapsUsed = 0;
        TapsAllowed = level.completeScore;
        Restart();
        Fails = 0;
        PlayTime = 0f;
    }

    /// <summary>Play on a tap allowance alone, straight away: nothing spent, nothing in flight, no result yet.</summary>
    public void Start(int tapsAllowed)
    {
        Level = null;
        TapsAllowed = tapsAllowed;
        TapsUsed = 0;
        InFlight = false;
        HitDeathTile = false;
        State = GAME_STATE.GameState_Play;
    }

    /// <summary>A new attempt at the same level: no taps spent.</summary>
    public void Restart()
    {
        AchievementRules.Check(AchievementMoment.Restarted, new AchievementFacts { TapsUsed = TapsUsed, TapsAllowed = TapsAllowed }, Achievements);
        TapsUsed = 0;
        HintUsed = false;
        AttemptStarted?.Invoke();
    }

    /// <summary>A hint was shown: this attempt can no longer be Perfect.</summary>
    public void UseHint() => HintUsed = true;

    /// <summary>The rating of a win in <paramref name="taps"/>: a level won after a hint is at most Complete.</summary>
    public static LevelRating RatingOf(Level level, int taps, bool hinted)
    {
        var rating = level.GetRatingForTaps(taps);
        return hinted && rating == LevelRating.Perfect ? LevelRating.Complete : rating;
    }

    /// <summary>The level's intro is showing.</summary>
    public void ShowIntro() => State = GAME_STATE.GameState_LevelIntro;

    /// <summary>The player may tap from now on.</summary>
    public void StartPlaying() => State = GAME_STATE.GameState_Play;

    /// <summary>Pauses play; false (and nothing changes) unless the level was being played.</summary>
    public bool Pause()
    {
        if (State != GAME_STATE.GameState_Play)
            return false;
        State = GAME_STATE.GameState_Pause;
        return true;
    }

    /// <summary>Plays on after a pause; false (and nothing changes) unless the level was paused.</summary>
    public bool Resume()
    {
        if (State != GAME_STATE.GameState_Pause)
            return false;
        State = GAME_STATE.GameState_Play;
        return true;
    }

    /// <summary>The result of the ended attempt goes to its screen: no level in play any more. Returns the state the
    /// attempt ended in (GameOver or Success), or None when there was no result to hand on.</summary>
    public GAME_STATE HandOver()
    {
        var ended = State;
        if (ended is not (GAME_STATE.GameState_GameOver or GAME_STATE.GameState_Success))
            return GAME_STATE.GameState_None;
        State = GAME_STATE.GameState_None;
        return ended;
    }

    /// <summary>The level is left: no level in play.</summary>
    public void Leave() => State = GAME_STATE.GameState_None;

    /// <summary>Seconds of play went by.</summary>
    public void AddPlayTime(float seconds) => PlayTime += seconds;

    /// <summary>The run of levels completed in a row ends (the player went back to level select).</summary>
    public void EndSuccessRun() => SuccessesInARow = 0;

    /// <summary>The run of Perfect results ends (a restart).</summary>
    public void EndPerfectRun() => PerfectsInARow = 0;

    /// <summary>True when a tap may start a pulse: in play, no pulse in flight, and taps left (a level that allows
    /// none at all, from a broken file, is lost on its first frame instead).</summary>
    public bool MayTap => State == GAME_STATE.GameState_Play && !InFlight && TapsRemaining > 0;

    /// <summary>Counts one tap spent (the caller has seen <see cref="MayTap"/>).</summary>
    public void CountTap()
    {
        TapsUsed++;
        TapSpent?.Invoke();
    }

    /// <summary>
    /// One frame of the pulse has been delivered: <paramref name="complete"/> of the <paramref name="mustBeLit"/>
    /// cells are complete, and a pulse is in flight or not. In play and with no pulse in flight the level is
    /// judged: complete when every cell is, else lost when no tap is left.
    /// </summary>
    public void Judge(int complete, int mustBeLit, bool inFlight)
    {
        InFlight = inFlight;
        CompleteCells = complete;
        if (State != GAME_STATE.GameState_Play || inFlight)
            return;
        if (complete == mustBeLit)
        {
            Complete();
            return;
        }
        Settled?.Invoke(complete);
        // Below zero only when a level allows no taps at all (a missing or broken level file).
        if (TapsRemaining <= 0)
        {
            OutOfTaps?.Invoke(mustBeLit - complete);
            Lose(false);
        }
    }

    /// <summary>A pulse reached a death tile: the level is lost at once, while it is played.</summary>
    public void DeathReached()
    {
        if (State == GAME_STATE.GameState_Play)
            Lose(true);
    }

    /// <summary>The level is lost: at a death tile (true) or with the taps spent (false). Only one loss per attempt.</summary>
    public void Lose(bool death)
    {
        if (State == GAME_STATE.GameState_GameOver)
            return;
        State = GAME_STATE.GameState_GameOver;
        HitDeathTile = death;
        Fails++;
        AchievementRules.Check(AchievementMoment.Lost,
            new AchievementFacts { Fails = Fails, HitDeathTile = death, TapsRemaining = TapsRemaining }, Achievements);
        Lost?.Invoke(death);
        PerfectsInARow = 0;
        Ended?.Invoke();
    }

    /// <summary>Every must-be-lit cell is complete and no pulse is in flight: the taps are rated.</summary>
    public void Complete()
    {
        var level = Level;
        Rating = level != null ? RatingOf(level, TapsUsed, HintUsed) : LevelRating.Incomplete;
        if (level != null)
            Completed?.Invoke(level, Rating, TapsUsed);
        SuccessesInARow++;
        if (Rating == LevelRating.Perfect)
            PerfectsInARow++;
        AchievementRules.Check(AchievementMoment.Completed,
            new AchievementFacts { Rating = Rating, SuccessesInARow = SuccessesInARow, PerfectsInARow = PerfectsInARow }, Achievements);
        State = GAME_STATE.GameState_Success;
        Ended?.Invoke();
    }

    /// <summary>Takes over the play of the same level from another game (one laid out afresh): taps, losses, time,
    /// runs and the last result.</summary>
    public void CarryOn(LevelPlay from)
    {
        TapsUsed = from.TapsUsed;
        TapsAllowed = from.TapsAllowed;
        Fails = from.Fails;
        PlayTime = from.PlayTime;
        SuccessesInARow = from.SuccessesInARow;
        PerfectsInARow = from.PerfectsInARow;
        Rating = from.Rating;
        HitDeathTile = from.HitDeathTile;
        HintUsed = from.HintUsed;
    }
}
