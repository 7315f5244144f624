using System.Numerics;
using Tovo.Engine.Input;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// Turns the left mouse button into the one finger: press = began, moved while held = moved, held still =
/// stationary, release = ended. Positions come in picture pixels (origin top-left) and leave as screen points
/// (origin bottom-left), as the engine's input expects.
/// </summary>
public sealed class TouchTracker(int pictureHeight)
{
    private bool wasDown;
    private Vector2 last;

    public Touch? Next(bool down, Vector2 picturePoint)
    {
        var screen = new Vector2(picturePoint.X, pictureHeight - picturePoint.Y);
        Touch? touch = null;
        if (down && !wasDown)
            touch = new Touch(TouchPhase.Began, screen);
        else if (down)
            touch = new Touch(screen == last ? TouchPhase.Stationary : TouchPhase.Moved, screen);
        else if (wasDown)
            touch = new Touch(TouchPhase.Ended, screen);
        wasDown = down;
        last = screen;
        return touch;
    }
}
