using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>
/// Turns the one finger into touches on the board: down or moving shows the crosshair and preview, lifting on a
/// reacting cell taps it, lifting anywhere else cancels. Sits on "GameplayController" after the board.
/// </summary>
public sealed class TouchController : Behaviour
{
    /// <summary>The camera that maps screen points to board points; the tile camera.</summary>
    public Camera? inputCamera;
    public TileManager? tileManager;
    public bool touchStarted;

    protected override void Awake() => tileManager ??= Owner.GetComponent<TileManager>();

    protected override void Update()
    {
        var board = tileManager;
        var touch = Scene.Input.CurrentTouch;
        if (board == null || touch == null)
            return;
        var t = touch.Value;
        if (t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)
        {
            touchStarted = board.StartTap(ToBoard(t.Position));
            if (!touchStarted)
                board.EndTap();
            return;
        }
        if (touchStarted)
            board.Touch.LiftAt(ToBoard(t.Position));
        touchStarted = false;
    }

    /// <summary>A screen point (pixels, origin bottom-left) as a board point (origin top-left, y up).</summary>
    public Vector2 ToBoard(Vector2 screen)
    {
        if (inputCamera is { IsAttached: true })
        {
            var world = inputCamera.ScreenToWorld(screen);
            return new Vector2(world.X, world.Y);
        }
        return new Vector2(screen.X, screen.Y - Scene.Screen.Height);
    }
}
