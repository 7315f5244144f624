namespace Tovo.Game.Render;

/// <summary>The drawing layers cameras cull by.</summary>
public static class Layers
{
    public const int TILES = 13;
    public const int UI_LAYER = 14;
    public const int MAIN_MENU_TILES = 15;

    /// <summary>UI drawn across the whole window, beside the column too (the closing screen's waves).</summary>
    public const int UI_BESIDE = 16;
}
