using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Play;

/// <summary>The mark of the hinted cell: a plane that pulses between the pack's colour and white.</summary>
public sealed class HintMark : BoardMarker
{
    public void Create(SceneObject container) =>
        Build(container, "hintMark", 20f, Constants.TILE_WIDTH, new Color32(255, 255, 255, 200));

    /// <summary>Paints the plane for this moment of its pulse (allocates nothing).</summary>
    public void Pulse(Color32 pack, double time, float period)
    {
        var s = 0.5f + 0.5f * MathF.Sin((float)(time % period / period) * MathF.Tau);
        static byte Mix(byte a, float s) => (byte)(a + (255 - a) * s * 0.5f);
        BoardQuad.Paint(tile, new Color32(Mix(pack.R, s), Mix(pack.G, s), Mix(pack.B, s), (byte)(190 + 65 * s)));
    }
}
