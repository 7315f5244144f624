using Tovo.Engine.Input;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>
/// The keyboard as the finger on the board. The arrow keys or W, A, S, D move a cell cursor, shown as the
/// crosshair; holding Space or Enter is the finger held on that cell (the preview shows and follows the cursor as it
/// moves), letting go is the finger lifted there. Every step goes through the board's own touch operations
/// (<see cref="TileManager.StartTap"/> while held, <see cref="BoardTouch.LiftAt"/> when let go), as a mouse touch on
/// the cell's centre would, so a keyboard tap is the same tap. The first key shows the cursor where
/// it was; moving or pressing the mouse hands the board back to it. While a level is played the cursor has the keys:
/// the UI's focus leaves them alone. Sits on "GameplayController" beside the touch controller.
/// </summary>
public sealed class KeyboardCursor : Behaviour
{
    private const float RepeatDelay = 0.3f;
    private const float RepeatInterval = 0.09f;

    /// <summary>The board it plays on; the one on its own object unless set.</summary>
    public TileManager? Board { get; set; }

    /// <summary>The cell under the cursor: column from the left.</summary>
    public int Column { get; private set; } = Constants.GRID_WIDTH / 2 - 1;

    /// <summary>The cell under the cursor: row from the bottom.</summary>
    public int Row { get; private set; } = Constants.GRID_HEIGHT / 2;

    private static readonly Key[] MoveKeys = { Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.S, Key.A, Key.D };
    private readonly KeyRepeat repeat = new(RepeatDelay, RepeatInterval);
    private Key heldKey;
    private float endedFor = float.PositiveInfinity;
    private bool inPlay;

    /// <summary>True while the keyboard is the finger: the cursor shows.</summary>
    public bool Engaged { get; private set; }

    /// <summary>True while Space or Enter holds the finger on the cursor's cell.</summary>
    public bool Held { get; private set; }

    protected override void Awake() => Board ??= Owner.GetComponent<TileManager>();

    protected override void Update()
    {
        var board = Board;
        var input = Scene.Input;
        var pointerMoved = input.PointerMoved;
        if (board == null || board.inGameViewController?.LevelPlay.State != GAME_STATE.GameState_Play)
        {
            // A level just won or lost shows its result after a moment: the keys stay off the bar meanwhile, so the
            // ring does not flash on a pause button that no longer pauses.
            endedFor += Clock.DeltaTime;
            if (board?.inGameViewController?.LevelPlay.State is GAME_STATE.GameState_Success or GAME_STATE.GameState_GameOver
                && endedFor < InGameViewController.ResultDelay)
                UIManager.For(Scene)?.Focus.SuspendThisFrame();
            if (Held)
            {
                Held = false;
                board?.EndTap();
            }
            // Out of play (paused, the result, the next level's intro) the cursor's cell is not marked; it is again
            // as soon as play resumes.
            if (inPlay && Engaged && board != null)
                board.Markers.HideCrosshair();
            inPlay = false;
            repeat.Reset();
            return;
        }
        endedFor = 0f;
        inPlay = true;
        UIManager.For(Scene)?.Focus.SuspendThisFrame();

        // The mouse has the board: the keyboard lets go of it until a key is used again.
        if (!Held && (input.CurrentTouch != null || pointerMoved))
        {
            if (Engaged && input.CurrentTouch == null)
                board.Markers.HideCrosshair();
            Engaged = false;
            repeat.Reset();
            return;
        }

        if (repeat.Next(input, MoveKeys, Clock.DeltaTime) is { } key)
        {
            var step = Step(key);
            if (Engaged)
            {
                Column = Math.Clamp(Column + step.X, 0, Constants.GRID_WIDTH - 1);
                Row = Math.Clamp(Row + step.Y, 0, Constants.GRID_HEIGHT - 1);
            }
            Engaged = true;
        }

        var point = board.Mapping.CellCentre(Column, Row);
        if (!Held && (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)))
        {
            Held = true;
            Engaged = true;
            heldKey = input.GetKeyDown(Key.Space) ? Key.Space : Key.Enter;
        }
        if (Held)
        {
            if (input.GetKey(heldKey))
            {
                // Down or moving: as a finger on the cell's centre.
                if (!board.StartTap(point))
                    board.EndTap();
            }
            else
            {
                // Lifted: as a finger lifted there.
                Held = false;
                board.Touch.LiftAt(point);
            }
        }
        if (Engaged && !Held)
        {
            // Between presses the crosshair marks the cursor's cell.
            board.Markers.PointAt(board.tiles[Row][Column]);
        }
    }

    // Row 0 is the bottom row: up is one row more.
    private static (int X, int Y) Step(Key key) => key switch
    {
        Key.Up or Key.W => (0, 1),
        Key.Down or Key.S => (0, -1),
        Key.Left or Key.A => (-1, 0),
        _ => (1, 0),
    };
}
