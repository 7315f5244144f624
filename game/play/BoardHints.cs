using System.Numerics;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Input;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Rules.Solving;

namespace Tovo.Game.Play;

/// <summary>
/// Hints in play: asked from the bar's button, the H key or a gamepad's Y, the solver looks on a worker for the
/// first tap of an optimal play from the board as it stands (lit tiles, open and broken cells, taps left), and the
/// cell it names pulses in the pack's colour until the player taps. When no play within the taps left completes the
/// level, <see cref="Answered"/> says so for the screens to put into words. The frame never waits: a hint asked
/// while a pulse is in flight, or while one is being looked for, is not taken. Offered from the first pack after the
/// tutorial, where the lessons are the help.
/// </summary>
public sealed class BoardHints : Behaviour
{
    /// <summary>Seconds of one pulse of the hinted cell's mark.</summary>
    public const float MarkPeriod = 0.9f;

    private TileManager? board;
    private InGameViewController? play;
    private HintMark? mark;
    private HintFinder? finder;
    private Task<(HintFinder Finder, Hint Hint)>? pending;
    private CancellationTokenSource? cancel;

    /// <summary>A hint was worked out and shown (the cell is marked, or no way is left).</summary>
    public event Action<Level, Hint>? Answered;

    /// <summary>The hint on show in this attempt, until the next tap; null for none.</summary>
    public Hint? Showing { get; private set; }

    /// <summary>True while a hint is being looked for.</summary>
    public bool Asking => pending != null;

    /// <summary>Hints are offered on this level (not in the tutorial pack) while it is played.</summary>
    public bool Offered => play is { gameState: GAME_STATE.GameState_Play, currentLevel: { packIdx: > 0 } };

    /// <summary>Puts the hints on a board, whose markers hold the hint's mark.</summary>
    public void Attach(TileManager board, InGameViewController play)
    {
        this.board = board;
        this.play = play;
        mark = board.Markers.Hint;
        play.TapSpent += HideMark;
        play.AttemptStarted += Forget;
    }

    /// <summary>Asks for a hint; false when none can be asked now (not offered, a pulse in flight, one already coming).</summary>
    public bool Ask()
    {
        if (!Offered || pending != null || board == null || play?.currentLevel is not { } level || board.FadingInProgress || board.AnyStepPending())
            return false;
        var position = PlayPosition.Of(board.Board, play.tapsRemaining);
        var known = finder?.Level == level ? finder : null;
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        pending = Task.Run(() =>
        {
            var f = known ?? new HintFinder(level);
            return (f, f.Find(position, token));
        }, token);
        return true;
    }

    protected override void Update()
    {
        if (play == null)
            return;
        if (Offered && !Asking && play.enablePhysicalButtons && AskKeyPressed(Scene.Input))
            Ask();
        if (pending is { IsCompleted: true } done)
        {
            pending = null;
            if (done.IsCompletedSuccessfully)
                Show(done.Result.Finder, done.Result.Hint);
            else if (done.IsFaulted)
                Log.Line("Exception " + done.Exception!.GetBaseException().Message);
        }
        if (Showing is { Kind: HintKind.Tap } && mark != null)
            mark.Pulse(board!.LevelColour, Clock.Time, MarkPeriod);
    }

    // H, or a gamepad's Y while no action of the controls has it.
    private static bool AskKeyPressed(InputState input)
    {
        if (input.GetKeyDown(Key.H))
            return true;
        if (!input.GetPadDown(PadButton.Y))
            return false;
        foreach (var action in InputBindings.Actions)
            if (input.Bindings.PadOf(action) == PadButton.Y)
                return false;
        return true;
    }

    private void Show(HintFinder used, Hint hint)
    {
        finder = used;
        if (play?.currentLevel is not { } level || play.gameState != GAME_STATE.GameState_Play)
            return;
        play.LevelPlay.UseHint();
        Showing = hint;
        if (hint.Kind == HintKind.Tap)
        {
            var (col, row) = hint.ColRow;
            Log.Line($"hint {col},{row}");
            mark!.MoveTo(board!.tiles[row][col].Owner);
            mark.Show(true);
        }
        else
            Log.Line("hint none");
        Answered?.Invoke(level, hint);
    }

    private void HideMark()
    {
        Showing = null;
        mark?.Show(false);
    }

    // A new attempt (a level set up, restarted or retried): no hint on show and none coming.
    private void Forget()
    {
        cancel?.Cancel();
        cancel = null;
        pending = null;
        HideMark();
    }

    protected override void OnDestroy() => cancel?.Cancel();
}
