using Tovo.Game.Model;

namespace Tovo.Game.Rules;

/// <summary>
/// A level played on the rules core alone, frame by frame, as the board plays it in the game: taps against the
/// allowance, the pulse delivered on the first frame strictly after each step is due, and the level judged on
/// every frame (complete once every must-be-lit cell is and no pulse is in flight; lost at a death tile, or when
/// the taps are spent and the pulse has died out). No scene, no drawing, no sound: the level tool, the solver
/// and the rules tests play here.
/// </summary>
public sealed class BoardPlay : IPulseListener
{
    private readonly IPulseListener? listener;
    private readonly double frameTime;
    private readonly int mustBeLit;

    /// <param name="board">The board to play on (it is played in place).</param>
    /// <param name="tapsAllowed">Taps the level allows.</param>
    /// <param name="framesPerSecond">The frame rate the pulse is delivered at.</param>
    /// <param name="listener">Hears every arrival, as the game's board does; none for a bare search.</param>
    public BoardPlay(Board board, int tapsAllowed, int framesPerSecond = 60, IPulseListener? listener = null)
    {
        Board = board;
        frameTime = 1.0 / framesPerSecond;
        this.listener = listener;
        mustBeLit = board.MustBeLitCount();
        Play.Start(tapsAllowed);
    }

    public Board Board { get; }

    /// <summary>The level's play: taps, the outcome, what may be done next.</summary>
    public LevelPlay Play { get; } = new();

    public int TapsAllowed => Play.TapsAllowed;

    public int Taps => Play.TapsUsed;

    public int TapsRemaining => Play.TapsRemaining;

    /// <summary>Game time of the current frame, seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Some cell had a pending step at the last frame: taps wait until the pulse has died out.</summary>
    public bool InFlight => Play.InFlight;

    /// <summary>A pulse reached a death tile.</summary>
    public bool DeathReached => Play.State == GAME_STATE.GameState_GameOver && Play.HitDeathTile;

    public PlayResult Result => Play.State switch
    {
        GAME_STATE.GameState_Success => PlayResult.Complete,
        GAME_STATE.GameState_GameOver => PlayResult.Lost,
        _ => PlayResult.Playing,
    };

    /// <summary>Must-be-lit cells complete at the last frame.</summary>
    public int CompleteCells => Play.CompleteCells;

    /// <summary>The tap: on a tappable cell while play goes on and no pulse is in flight it spends a tap and
    /// starts a pulse there; anything else is refused. Returns whether the tap was spent.</summary>
    public bool Tap(int cell)
    {
        if (!Play.MayTap || !Board.Tappable(cell))
            return false;
        Play.CountTap();
        Board.Highlight(cell, DIRECTION.All, Time, this);
        return true;
    }

    /// <summary>One frame: delivers the steps that have fallen due, then judges the level.</summary>
    public PlayResult Step()
    {
        if (Result != PlayResult.Playing)
            return Result;
        Time += frameTime;
        var (complete, inFlight) = Board.Deliver(Time, this);
        Play.Judge(complete, mustBeLit, inFlight);
        return Result;
    }

    /// <summary>Runs frames while a step is pending and play goes on; returns how many (stops past <paramref name="frameLimit"/>).</summary>
    public int RunWhilePending(int frameLimit = int.MaxValue)
    {
        var frames = 0;
        while (Result == PlayResult.Playing && Board.AnyPending() && frames <= frameLimit)
        {
            Step();
            frames++;
        }
        return frames;
    }

    /// <summary>Runs frames until the last frame saw no pulse in flight or play has ended: when a tap may come.</summary>
    public void Settle()
    {
        while (InFlight && Result == PlayResult.Playing)
            Step();
    }

    /// <summary>Back to play on the same board: no taps spent, nothing in flight, the result open again.</summary>
    public void Resume() => Play.Start(Play.TapsAllowed);

    void IPulseListener.Counted(int cell) => listener?.Counted(cell);

    void IPulseListener.GateBlocked(int cell) => listener?.GateBlocked(cell);

    void IPulseListener.DeathReached(int cell)
    {
        Play.DeathReached();
        listener?.DeathReached(cell);
    }

    void IPulseListener.Arrived(int cell, DIRECTION dir) => listener?.Arrived(cell, dir);

    void IPulseListener.Hit(int cell) => listener?.Hit(cell);
}
