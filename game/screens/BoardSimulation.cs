using Tovo.Engine.Scenes;
using Tovo.Engine.Storage;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Rules;

namespace Tovo.Game.Screens;

/// <summary>
/// Plays one level headless at a fixed frame rate through the real board and level play. A tap is made the way
/// a mouse tap is (finger down, lifted on the cell's centre), after the frame's own updates (the finger is read
/// after the board), on the first frame of play in which no pulse is in flight; then frames run until no step is pending or play has stopped.
/// </summary>
public sealed class BoardSimulation
{
    /// <summary>Frames one tap may take before its pulse counts as endless (two minutes at 60 frames per second).</summary>
    public const int DefaultFrameLimit = 7200;

    /// <summary>Steps that may wait at once before a pulse counts as growing without end.</summary>
    public const int DefaultStepLimit = 5000;

    /// <param name="context">The start-up context the game runs on (with the parts a caller provided before, such as
    /// an analytics provider); a fresh one when none is given.</param>
    /// <param name="preferences">The store the game plays on, as a player's file would be; none: a fresh one in memory.</param>
    public BoardSimulation(ITextResources resources, int pack = 0, int level = 0, int framesPerSecond = 60,
        float? pulseDelay = null, int screenWidth = 720, int screenHeight = 1280, GameContext? context = null,
        PreferenceStore? preferences = null)
    {
        Scene = new Scene("Main") { Screen = new ScreenInfo(screenWidth, screenHeight, 96f) };
        if (context != null)
            GameContext.Attach(Scene, context);
        if (preferences != null)
            PlayerPrefs.Install(Scene, preferences);
        Puzzle = PuzzleScene.Build(Scene, resources, pulseDelay);
        Runner = new HeadlessRunner(Scene, framesPerSecond);
        Runner.Run(1);
        if (Puzzle.LevelManager.levelPacks.Count == 0)
            throw new InvalidOperationException("no packs were loaded");
        Puzzle.App.PlayLevel(pack, level);
    }

    public Scene Scene { get; }
    public PuzzleScene Puzzle { get; }
    public HeadlessRunner Runner { get; }
    public TileManager Board => Puzzle.TileManager;
    public InGameViewController Play => Puzzle.InGame;
    public int FrameLimit { get; set; } = DefaultFrameLimit;
    public int StepLimit { get; set; } = DefaultStepLimit;

    /// <summary>Frames run since the level started.</summary>
    public int Frames { get; private set; }

    /// <summary>Managed bytes this thread allocated inside the frames that delivered pulses.</summary>
    public long BytesAllocatedDelivering { get; private set; }

    /// <summary>Frames that delivered pulses (those counted in <see cref="BytesAllocatedDelivering"/>).</summary>
    public int DeliveryFrames { get; private set; }

    public TileBehaviour Cell(int col, int row) => Board.tiles[row][col];

    public void Step()
    {
        Runner.Run(1);
        Frames++;
    }

    /// <summary>Taps a cell; returns whether a tap was spent and the frames its pulse took to settle.</summary>
    public (bool Accepted, int Frames) Tap(int col, int row)
    {
        // Play starts with a frame of its own; the first tap comes after it.
        if (Frames == 0)
            Step();
        var waited = 0;
        while (Play.gameState == GAME_STATE.GameState_Play && Board.FadingInProgress)
        {
            Step();
            if (++waited > FrameLimit)
                throw new EndlessPulseException($"the pulse was still travelling after {FrameLimit} frames");
        }

        var before = Play.tapsCount;
        if (col >= 0 && col < Constants.GRID_WIDTH && row >= 0 && row < Constants.GRID_HEIGHT)
        {
            Board.Touch.LiftAt(Board.Mapping.CellCentre(col, row));
        }
        var accepted = Play.tapsCount > before;
        var frames = 0;
        if (accepted)
            frames = RunWhilePending();
        return (accepted, frames);
    }

    /// <summary>Runs frames while a step is pending and play goes on; returns how many.</summary>
    public int RunWhilePending()
    {
        var frames = 0;
        while (Play.gameState == GAME_STATE.GameState_Play && Board.AnyStepPending())
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            BytesAllocatedDelivering += GC.GetAllocatedBytesForCurrentThread() - before;
            DeliveryFrames++;
            frames++;
            if (frames > FrameLimit)
                throw new EndlessPulseException($"the pulse was still travelling after {FrameLimit} frames");
            if (PendingSteps() > StepLimit)
                throw new EndlessPulseException($"the pulse grew past {StepLimit} waiting steps");
        }
        return frames;
    }

    /// <summary>
    /// After the last tap: one settled frame while play goes on, and when the level has ended, frames until its
    /// result has been handed on. Returns the state the level ended in (Play when it goes on).
    /// </summary>
    public GAME_STATE Finish()
    {
        if (Play.gameState == GAME_STATE.GameState_Play)
        {
            RunWhilePending();
            if (Play.gameState == GAME_STATE.GameState_Play)
                Step();
        }
        var waited = 0;
        while (Play.gameState is GAME_STATE.GameState_Success or GAME_STATE.GameState_GameOver)
        {
            Step();
            if (++waited > FrameLimit)
                throw new InvalidOperationException("the result was never handed on");
        }
        return Outcome;
    }

    /// <summary>The state of play, with a result already handed on reported as the state it ended in.</summary>
    public GAME_STATE Outcome
    {
        get
        {
            if (Play.gameState == GAME_STATE.GameState_None && Puzzle.App.LastResult is { } result)
                return result.Won ? GAME_STATE.GameState_Success : GAME_STATE.GameState_GameOver;
            return Play.gameState;
        }
    }

    public int PendingSteps()
    {
        var count = 0;
        foreach (var row in Board.tiles)
            foreach (var cell in row)
                count += cell.highlights.Count;
        return count;
    }
}
