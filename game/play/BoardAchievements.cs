using Tovo.Game.Model;
using Tovo.Game.Rules;

namespace Tovo.Game.Play;

/// <summary>
/// The achievements earned on the board itself, heard from its play events: a whole tap that completed no cell
/// the tap before had not (wasteful), running out of taps one cell short (so close), and holding the preview for
/// three seconds in the first two packs (a calculated move). Each is awarded once, only while not yet complete.
/// </summary>
public sealed class BoardAchievements
{
    /// <summary>Seconds the preview must be held.</summary>
    public const float CalculatedMoveSeconds = AchievementRules.CalculatedMoveSeconds;

    private readonly IAchievements achievements;
    // Complete cells when the previous tap's pulse settled; a new level starts from none.
    private int numberOfPreviousLitTilesCount;
    // The current tap's pulse has settled and been compared already.
    private bool completedAHighlight;
    private float preHighlightTime;

    public BoardAchievements(IAchievements achievements) => this.achievements = achievements;

    /// <summary>Awards the board's achievements through <paramref name="achievements"/> from now on.</summary>
    public static BoardAchievements Attach(TileManager board, IAchievements achievements)
    {
        var listener = new BoardAchievements(achievements);
        board.LevelStarted += listener.LevelStarted;
        board.PulseStarted += listener.PulseStarted;
        if (board.inGameViewController is { } play)
        {
            play.LevelPlay.Settled += listener.Settled;
            play.LevelPlay.OutOfTaps += listener.OutOfTaps;
        }
        board.PreviewHeld += listener.PreviewHeld;
        board.TouchEnded += listener.TouchEnded;
        return listener;
    }

    /// <summary>A level was put on the board or started again.</summary>
    public void LevelStarted()
    {
        // A wasted tap compares with the previous tap of the same level only.
        numberOfPreviousLitTilesCount = 0;
        preHighlightTime = 0f;
    }

    public void PulseStarted() => completedAHighlight = false;

    /// <summary>A frame of play ended with no pulse in flight and <paramref name="lit"/> must-be-lit cells complete.</summary>
    public void Settled(int lit)
    {
        if (lit > 0 && !completedAHighlight && !IsComplete(AchievementId.AchievementID_Wasteful))
        {
            completedAHighlight = true;
            AchievementRules.Check(AchievementMoment.Settled,
                new AchievementFacts { CompleteCells = lit, PreviousCompleteCells = numberOfPreviousLitTilesCount }, achievements);
            numberOfPreviousLitTilesCount = lit;
        }
    }

    /// <summary>The taps are spent with <paramref name="cellsLeft"/> cells still to colour: the level is lost.</summary>
    public void OutOfTaps(int cellsLeft) =>
        AchievementRules.Check(AchievementMoment.OutOfTaps, new AchievementFacts { CellsLeft = cellsLeft }, achievements);

    /// <summary>A frame of play with the finger on the board in a pack whose preview reaches across it.</summary>
    public void PreviewHeld(float seconds)
    {
        if (IsComplete(AchievementId.AchievementID_CalculatedMove))
            return;
        preHighlightTime += seconds;
        if (AchievementRules.Check(AchievementMoment.PreviewHeld, new AchievementFacts { PreviewSeconds = preHighlightTime }, achievements))
            preHighlightTime = 0f;
    }

    /// <summary>The finger left the board: the hold starts again with the next touch.</summary>
    public void TouchEnded() => preHighlightTime = 0f;

    private bool IsComplete(AchievementId id) => achievements.IsAchievementComplete(id);
}
