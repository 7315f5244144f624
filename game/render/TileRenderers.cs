using System.Numerics;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>
/// Connects the board to its looks: the renderer each tile type gets, the wall shadows, and the shared materials
/// of the background plane and the touch markers. <see cref="Install"/> runs once before the board is created.
/// </summary>
public static class TileRenderers
{
    /// <summary>Adds the renderer for <paramref name="type"/> to a cell; its creation step runs at once.</summary>
    public static TileRenderer Create(SceneObject cell, TILE_TYPE type) => type switch
    {
        TILE_TYPE.Tile => cell.AddComponent(new TileNormalRenderer()),
        TILE_TYPE.Wall => cell.AddComponent(new TileWallRenderer()),
        TILE_TYPE.ReflectUp or TILE_TYPE.ReflectRight or TILE_TYPE.ReflectDown or TILE_TYPE.ReflectLeft => cell.AddComponent(new TileReflectRenderer()),
        TILE_TYPE.Death => cell.AddComponent(new TileDeathRenderer()),
        TILE_TYPE.Unpressable => cell.AddComponent(new TileUnpressableRenderer()),
        TILE_TYPE.GateUp or TILE_TYPE.GateRight or TILE_TYPE.GateDown or TILE_TYPE.GateLeft => cell.AddComponent(new TileGateRenderer()),
        TILE_TYPE.SplitVertical or TILE_TYPE.SplitHorizontal => cell.AddComponent(new TileSplitRenderer()),
        TILE_TYPE.Toggle => cell.AddComponent(new TileToggleRenderer()),
        TILE_TYPE.SingleUp => cell.AddComponent(new TileSingleUpRenderer()),
        TILE_TYPE.SingleDown => cell.AddComponent(new TileSingleDownRenderer()),
        TILE_TYPE.MultiX2 => cell.AddComponent(new TileMultiX2Renderer()),
        TILE_TYPE.MultiX3 => cell.AddComponent(new TileMultiX3Renderer()),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no renderer for this tile type"),
    };

    /// <summary>
    /// Makes the board draw for real in <paramref name="scene"/>: the tile renderers, the wall shadows and the
    /// vertex-colour material of the background plane. The atlases must already be on their scene objects; the
    /// markers get their sprite from <see cref="BoardLook.Dress"/> once the board exists.
    /// </summary>
    public static void Install(Scene scene)
    {
        TextureManager.UseScene(scene);
        var context = GameContext.Of(scene);
        var textures = SceneTextures.Of(context);
        context.Provide(new BoardDrawing
        {
            TileRenderers = Create,
            WallShadows = walls =>
            {
                // the board is made after start-up has fixed the tile size and the shadow band
                var tables = WallTables.Use(context, context.Layout.TileWidth, context.Layout.WallEdgeWidth);
                return new WallRenderer(walls, tables);
            },
            OutlinesMaterial = textures.VertexColourMaterial,
        });
    }

    /// <summary>Gives the board the shared preview wave on its own object, unless it has one.</summary>
    public static SineCycle AttachPreviewWave(TileManager board)
    {
        var wave = board.Owner.GetOrAddComponent<SineCycle>();
        board.sineCycle ??= wave;
        return wave;
    }
}
