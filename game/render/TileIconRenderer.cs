using System.Collections.Immutable;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>A lighting tile with one icon over its body, tinted in the pack colour.</summary>
public abstract class TileIconRenderer : TileHighlightRenderer
{
    public const float IconDepth = -15f;

    public SceneObject? iconBody;

    /// <summary>The icon first (no sprite until the pack colour is known), then the body.</summary>
    protected override void Awake()
    {
        iconBody = CreateTexturedPlane("iconBody", IconDepth, null);
        CreateBodies();
    }

    /// <summary>The sprite this cell's icon shows.</summary>
    protected abstract string IconName(TILE_TYPE type);

    public override void SetColour(TovoColour colour)
    {
        base.SetColour(colour);
        var type = Owner.GetComponent<TileBehaviour>()?.tileType ?? TILE_TYPE.Tile;
        TextureObject(iconBody!, null, IconName(type));
        ApplyColour(iconBody!, Tint(0.85f).ToBytes());
    }

    public override void Cleanup()
    {
        StopFade();
        MeshUtils.DestroyImmediateObject(iconBody);
        iconBody = null;
    }

    /// <summary>The name in <paramref name="names"/> at the index of <paramref name="type"/> in <paramref name="types"/>.</summary>
    protected static string ByType(TILE_TYPE type, ImmutableArray<TILE_TYPE> types, string[] names)
    {
        var index = types.IndexOf(type);
        return names[index < 0 ? 0 : index];
    }

    protected static string[] Names(string prefix, IEnumerable<string> suffixes) =>
        suffixes.Select(s => prefix + s + ".png").ToArray();
}
