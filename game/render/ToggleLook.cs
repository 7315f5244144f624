namespace Tovo.Game.Render;

/// <summary>
/// What every toggle-family renderer of one scene shares: the tint of an open toggle and the rising and sinking
/// frame animations, made once for the scene.
/// </summary>
public sealed class ToggleLook
{
    public ToggleLook()
    {
        UpAnim.Init("ToggleUp_0000", ".png", 10);
        DownAnim.Init("ToggleDown_0000", ".png", 10);
        UpAnim.startColor = UnderColour;
        DownAnim.endColor = UnderColour;
    }

    /// <summary>The pack colour × 0.85, opaque; set with the pack colour.</summary>
    public ColourF UnderColour { get; set; } = ColourF.White;

    public TileUVAnimation UpAnim { get; } = new();

    public TileUVAnimation DownAnim { get; } = new();

    /// <summary>The look of <paramref name="context"/>'s scene, made at its first use.</summary>
    public static ToggleLook Of(GameContext context) => context.GetOrProvide<ToggleLook>();
}
