/*
 * Turns elapsed time into frame changes on one sprite. Play rewinds, shows the first frame and
 * hands the animation to the sprite's manager; each Step then adds time and picks the frame. A run
 * ends in Step when its loops run out, or early through Stop, and both record the end in
 * MarkStopped.
 */
using Tovo.Engine.Routines;

namespace Tovo.Engine.UI;

/// <summary>
/// A sprite cycling through frames of its atlas at a fixed time per frame. A routine can wait for a
/// finite animation (it finishes after its last loop, or when stopped).
/// </summary>
public sealed class UISpriteAnimation : IWaitable
{
    private readonly UIAtlasFrame[] frames;
    private float elapsed;
    private int loopsLeft;
    private int index;

    internal UISpriteAnimation(UISprite sprite, string name, UIAtlasFrame[] frames, float secondsPerFrame)
    {
        if (frames.Length == 0)
            throw new ArgumentException($"frame animation '{name}' needs at least one frame", nameof(frames));
        // Step subtracts this value until less than one frame's time remains; at zero that loop
        // would never end.
        if (secondsPerFrame <= 0f)
            throw new ArgumentOutOfRangeException(nameof(secondsPerFrame), secondsPerFrame, "must be positive");
        Sprite = sprite;
        Name = name;
        this.frames = frames;
        SecondsPerFrame = secondsPerFrame;
        IsFinished = true;
    }

    public UISprite Sprite { get; }

    public string Name { get; }

    public float SecondsPerFrame { get; }

    public int CurrentFrame => index;

    public bool IsFinished { get; private set; }

    public long FinishedFrame { get; private set; }

    public bool IsPlaying => !IsFinished;

    internal void Play(int loopCount)
    {
        loopsLeft = loopCount <= 0 ? -1 : loopCount;
        index = 0;
        elapsed = 0f;
        IsFinished = false;
        Sprite.SetFrame(frames[0]);
        Sprite.Manager.Play(this);
    }

    public void Stop()
    {
        if (IsFinished)
            return;
        Sprite.Manager.Stop(this);
        MarkStopped();
    }

    /// <summary>
    /// Does not touch the manager: Stop withdraws the animation itself, and Step signals the end by
    /// returning false.
    /// </summary>
    internal void MarkStopped()
    {
        IsFinished = true;
        FinishedFrame = Sprite.Manager.Scene.Clock.FrameCount;
    }

    /// <summary>Advances by one frame's time; false once it has ended.</summary>
    internal bool Step(float dt)
    {
        if (IsFinished)
            return false;
        elapsed += dt;
        // Leftover time carries over: at 0.1 per frame, a step of 0.25 from zero advances two
        // frames and keeps about 0.05.
        while (elapsed >= SecondsPerFrame)
        {
            elapsed -= SecondsPerFrame;
            index++;
            if (index >= frames.Length)
            {
                // Endless runs hold -1 and are not counted down; with 2, the first wrap leaves 1
                // and the second ends the run.
                if (loopsLeft > 0 && --loopsLeft == 0)
                {
                    index = frames.Length - 1;
                    MarkStopped();
                    return false;
                }
                index = 0;
            }
        }
        Sprite.SetFrame(frames[index]);
        return true;
    }
}
