/*
 * Plays the shared rising animation on the first pulse, then closes the lock from the per-frame
 * step after a short countdown. Once toggled is set, later pulses only flash the body.
 */
using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Render;

/// <summary>Starts open; its first pulse closes it for good, and its lock closes 0.4 s later.</summary>
public sealed class TileSingleUpRenderer : TileToggleRenderer
{
    public bool toggled;
    public SceneObject? lockIcon;
    public bool changeLock;
    public float changeLockTime;

    protected override void CreateToggle()
    {
        base.CreateToggle();
        lockIcon = CreateLock(out _);
    }

    public override void Highlight(DIRECTION dir)
    {
        StopPreview();
        FlashBodyFromGrey(1.5f);
        if (toggled)
            return;
        toggled = true;
        UpdateTileImage();
        Play(Look.UpAnim);
        changeLock = true;
        // Eight frames at 20 per second; the last of the ten is due at 0.45 s, so the lock closes
        // just before it.
        changeLockTime = 0.4f;
        lockIcon?.GetComponent<VertexFade>()?.StartFade(ColourF.White, TovoColours.toggleLockColour, 0f);
    }

    protected override void UpdateToggle()
    {
        // Runs before the early returns, or the frames would stop advancing whenever no lock
        // change is pending.
        base.UpdateToggle();
        if (!changeLock)
            return;
        changeLockTime -= Clock.DeltaTime;
        if (changeLockTime > 0f)
            return;
        changeLock = false;
        if (lockIcon != null)
            TextureObject(lockIcon, null, LockClosedSprite);
    }

    public override void Cleanup()
    {
        base.Cleanup();
        MeshUtils.DestroyImmediateObject(lockIcon);
        lockIcon = null;
    }
}
