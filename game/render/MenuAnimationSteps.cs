using Tovo.Engine.Scenes;

namespace Tovo.Game.Render;

/// <summary>
/// The main menu's slow animations (the background grid's breathing, the pulse of "PLAY") change the picture 30
/// times a second, all on the same frames, while the game itself runs at 60. Their colours move by a few levels
/// per step at most, which the eye cannot tell from 60 steps; but every other frame then paints exactly what the
/// window already shows, so the window neither draws nor presents it, halving what the menu costs while it is shown.
/// Each animation keeps its own time every frame and only writes its colour on a step frame, so a step frame
/// shows exactly what it showed at 60 steps a second.
/// </summary>
public static class MenuAnimationSteps
{
    public const double StepsPerSecond = 30;

    /// <summary>True when this frame begins a new step: the frame's time and the last frame's fall in different steps.</summary>
    public static bool IsStepFrame(GameClock clock) =>
        Math.Floor(clock.Time * StepsPerSecond) != Math.Floor((clock.Time - clock.DeltaTime) * StepsPerSecond);
}
