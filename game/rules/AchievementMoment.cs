namespace Tovo.Game.Rules;

/// <summary>When an achievement's condition is looked at: the moment of play or progress it watches.</summary>
public enum AchievementMoment
{
    /// <summary>A pulse counted on a tile, or an unpressable tile was touched (<see cref="AchievementFacts.Hit"/>, the lifetime hits).</summary>
    TileHit,

    /// <summary>A gate stopped a pulse (the lifetime blocks).</summary>
    GateBlocked,

    /// <summary>A tap was spent (the lifetime taps).</summary>
    TapSpent,

    /// <summary>A new attempt at the level (the taps of the attempt given up, the allowance).</summary>
    Restarted,

    /// <summary>The level was lost (losses of the level, at a death tile or not, taps left).</summary>
    Lost,

    /// <summary>The level was completed better than ever before (rating, best before, the level, taps).</summary>
    RatingImproved,

    /// <summary>The total score was kept (the stored high score).</summary>
    ScoreKept,

    /// <summary>The level was completed (rating, the runs of wins and Perfects).</summary>
    Completed,

    /// <summary>A tap's pulse died out with cells left (complete cells now and after the tap before).</summary>
    Settled,

    /// <summary>The taps are spent with cells left (how many).</summary>
    OutOfTaps,

    /// <summary>The preview was held in a pack whose preview reaches across the board (seconds held).</summary>
    PreviewHeld,

    /// <summary>Time was played (the seconds played in all).</summary>
    TimePlayed,

    /// <summary>A level's result was stored (the packs' scores).</summary>
    ResultStored,

    /// <summary>The sound or the music was switched on the main menu (the two mute switches).</summary>
    SoundSwitched,

    /// <summary>A day of play was counted (days in a row).</summary>
    DayCounted,

    /// <summary>The about screen was scrolled (whether the credits are in view).</summary>
    AboutScrolled,
}
