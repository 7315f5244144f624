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
    protected static string ByType(TILE_TYPE type, TILE_TYPE[] types, string[] names)
    {
        var index = Array.IndexOf(types, type);
        return names[index < 0 ? 0 : index];
    }

    protected static string[] Names(string prefix, string[] suffixes) =>
        suffixes.Select(s => prefix + s + ".png").ToArray();
}

/// <summary>A reflector: an arrow; the pulse turns into the arrow's direction.</summary>
public sealed class TileReflectRenderer : TileIconRenderer
{
    public static readonly TILE_TYPE[] typeIndexes = { TILE_TYPE.ReflectUp, TILE_TYPE.ReflectRight, TILE_TYPE.ReflectDown, TILE_TYPE.ReflectLeft };
    public static readonly string[] directionSuffixes = { "up", "right", "down", "left" };
    private static readonly string[] iconNames = Names("icn_arrow_", directionSuffixes);

    protected override string IconName(TILE_TYPE type) => ByType(type, typeIndexes, iconNames);

    public override void Highlight(DIRECTION dir)
    {
        StopPreview();
        FlashBodyFromGrey(1.2f);
    }
}

/// <summary>A gate: lets pulses through in one direction only.</summary>
public sealed class TileGateRenderer : TileIconRenderer
{
    public static readonly TILE_TYPE[] typeIndexes = { TILE_TYPE.GateUp, TILE_TYPE.GateRight, TILE_TYPE.GateDown, TILE_TYPE.GateLeft };
    public static readonly string[] directionSuffixes = { "up", "right", "down", "left" };
    private static readonly string[] iconNames = Names("icn_gate_", directionSuffixes);

    protected override string IconName(TILE_TYPE type) => ByType(type, typeIndexes, iconNames);
}

/// <summary>A splitter: sends the pulse out two ways.</summary>
public sealed class TileSplitRenderer : TileIconRenderer
{
    protected override string IconName(TILE_TYPE type) =>
        type == TILE_TYPE.SplitVertical ? "icn_arrow_splitter_vert.png" : "icn_arrow_splitter.png";

    public override void Highlight(DIRECTION dir)
    {
        StopPreview();
        FlashBodyFromGrey(1.2f);
    }
}

/// <summary>A tile that must be coloured but cannot start a pulse; its icon takes the pack colour once lit.</summary>
public sealed class TileUnpressableRenderer : TileIconRenderer
{
    public ColourF iconColour;
    public float defaultHightLightValue = 0.9f;

    protected override void Awake()
    {
        iconBody = CreateTexturedPlane("iconBody", IconDepth, "icn_unpress.png");
        ApplyColour(iconBody, ((ColourF)TovoColours.defaultTile * 0.9f).WithAlpha(1f).ToBytes());
        defaultHightLightValue = 0.9f;
        CreateBodies();
    }

    protected override string IconName(TILE_TYPE type) => "icn_unpress.png";

    public override void SetColour(TovoColour colour)
    {
        highlightColour = TovoColours.flatColours[(int)colour];
        iconColour = Tint(defaultHightLightValue);
    }

    public override void Highlight(DIRECTION dir)
    {
        base.Highlight(dir);
        ApplyColour(iconBody!, iconColour.ToBytes());
    }
}
