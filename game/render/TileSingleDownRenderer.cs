/*
 * Plays the shared sinking animation once, on the first pulse, and swaps the lock's sprite as it
 * starts. The base class's per-frame step advances the frames. The toggled flag keeps later pulses
 * from replaying them, so those only flash the body, the frame quad and the lock.
 */
using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Render;

/// <summary>Starts closed; its first pulse opens it for good and locks it; later pulses flash the open tile.</summary>
public sealed class TileSingleDownRenderer : TileToggleRenderer
{
    public bool toggled;
    public SceneObject? lockIcon;
    public VertexFade? lockFade;
    public VertexFade? animFade;

    protected override void CreateToggle()
    {
        // The base step makes animBody, to which animFade is attached below.
        base.CreateToggle();
        toggled = false;
        lockIcon = CreateLock(out lockFade);
        animFade = animBody!.AddComponent<VertexFade>();
    }

    public override void SetColour(TovoColour colour)
    {
        base.SetColour(colour);
        if (lockIcon != null)
            ApplyColour(lockIcon, highlightColour);
    }

    public override void Highlight(DIRECTION dir)
    {
        StopPreview();
        FlashBodyFromGrey(1.5f);
        if (toggled)
        {
            animFade?.StartFade(Look.UnderColour, Look.UnderColour, 1.5f);
        }
        else
        {
            toggled = true;
            // Gives DownAnim its end colour from the shared look before it plays.
            UpdateTileImage();
            Play(Look.DownAnim);
            if (lockIcon != null)
                TextureObject(lockIcon, null, LockClosedSprite);
        }
        ColourF pack = highlightColour;
        lockFade?.StartFade(pack, pack, 1.5f);
    }

    public override void Cleanup()
    {
        base.Cleanup();
        MeshUtils.DestroyImmediateObject(lockIcon);
        lockIcon = null;
    }
}
