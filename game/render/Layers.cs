namespace Tovo.Game.Render;

/// <summary>The drawing layers cameras cull by.</summary>
public static class Layers
{
    public const int TILES = 13;
    public const int UI_LAYER = 14;
    public const int MAIN_MENU_TILES = 15;
}
