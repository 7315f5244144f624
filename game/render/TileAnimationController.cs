using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Render;

/// <summary>The slowly breathing 8 × 8 grid of coloured squares behind the main menu, centred on the screen.</summary>
public sealed class TileAnimationController : Behaviour
{
    public const int ANIM_GRID_WIDTH = 8;

    /// <summary>The layer the grid is drawn on (the main menu tiles' layer).</summary>
    public const int GridLayer = Layers.MAIN_MENU_TILES;

    public TileAnimation[,]? tiles;

    protected override void Awake()
    {
        if (Owner.ActiveInHierarchy)
            CreateGrid();
    }

    protected override void Start() => CreateGrid();

    /// <summary>Builds the squares once; runs when the object is first active, or at the first request before that.</summary>
    public void CreateGrid()
    {
        if (tiles != null)
            return;
        var screen = Scene.Screen;
        var w = BoardMetrics.TileWidth;
        var block = (8 * w + 7) / 2f;
        var left = (int)(screen.Width / 2f - block);
        var top = (int)(-screen.Height / 2f + block);
        tiles = new TileAnimation[ANIM_GRID_WIDTH, ANIM_GRID_WIDTH];
        for (var i = 0; i < ANIM_GRID_WIDTH; i++)
        {
            for (var j = 0; j < ANIM_GRID_WIDTH; j++)
            {
                var obj = Scene.CreateObject("TileAnimation", Owner);
                obj.Layer = GridLayer;
                obj.LocalPosition = new Vector3(left + i * (w + 1) + w / 2f, top - (j * (w + 1) + w / 2f), 0f);
                tiles[i, j] = obj.AddComponent<TileAnimation>();
            }
        }
    }

    public void BeginAnimation(Color32 colour)
    {
        CreateGrid();
        foreach (var tile in tiles!)
        {
            tile.highlightColour = colour;
            tile.BeginAnimation();
        }
    }

    public void StopAnimation()
    {
        CreateGrid();
        foreach (var tile in tiles!)
            tile.StopAnimation();
    }
}
