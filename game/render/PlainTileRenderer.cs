/*
 * Shows a cell as two solid quads, a body and a mark, whose colours follow the tile's state. Awake
 * builds both meshes and places the mark from the type, so the type must be set before the
 * component is added, as Make does. The operations called during play mostly just store a colour,
 * a strength or a start time. Update then reads those fields and the cell's TileAction and paints
 * the result, layering the state colour first, the preview lift next and the flash on top.
 */
using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>
/// A stand-in look for a cell made of plain vertex-coloured quads: a body in the cell's colour (grey, the pack
/// colour once complete, white for walls) and a small mark that tells special tiles apart. It flashes white when a
/// pulse arrives and brightens under the preview. Repainted in place every frame; nothing is created after the
/// cell's first renderer.
/// </summary>
public sealed class PlainTileRenderer : TileRenderer
{
    /// <summary>The shared vertex-colour material of every plain quad.</summary>
    public static Material material => TextureManager.GetVertexColourMaterial();

    private static readonly Color32 Grey = TovoColours.defaultTile;
    private static readonly Color32 WallWhite = new(235, 235, 235, 255);
    private static readonly Color32 ClosedGrey = new(90, 90, 90, 255);
    private static readonly Color32 Dark = new(40, 40, 40, 255);
    private static readonly Color32 DeathRed = new(220, 30, 40, 255);
    private static readonly Color32 LockGold = new(250, 200, 40, 255);

    private const float FlashTime = 0.4f;

    private TILE_TYPE type;
    private TileAction? action;
    private SineCycle? wave;
    private Mesh body = null!;
    private SceneObject mark = null!;
    private Mesh markMesh = null!;
    private Color32 packColour = Grey;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so neither IsHighlighting nor the flash
    /// in Update holds before the first pulse or after StopFade.
    /// </summary>
    private double flashStart = double.NegativeInfinity;
    private float flashLength = FlashTime;
    private float previewStrength;

    /// <summary>The factory that gives every cell a plain renderer.</summary>
    public static TileRenderer Make(SceneObject cell, TILE_TYPE type) => cell.AddComponent(new PlainTileRenderer { type = type });

    protected override void Awake()
    {
        var tw = Constants.TILE_WIDTH;
        body = Quad(Owner, type == TILE_TYPE.Wall ? tw + 2 : tw);
        // Cleanup only hides the mark, so a later renderer on the same cell finds the child here
        // and PlaceMark decides again whether it shows.
        mark = Owner.FindChild("mark") ?? Owner.Scene.CreateObject("mark", Owner);
        mark.Layer = Owner.Layer;
        // A quad of side 1 lets the scale set in PlaceMark be the mark's size in world units.
        markMesh = Quad(mark, 1f);
        PlaceMark(tw);
    }

    public override void SetColour(TovoColour colour) => packColour = TovoColours.Flat(colour);

    public override void Highlight(DIRECTION dir)
    {
        flashStart = Clock.Time;
        // A diagonal pulse flashes for 0.8 seconds, a straight one for 0.4.
        flashLength = TileTypes.IsDiagonal(dir) ? FlashTime * 2 : FlashTime;
        previewStrength = 0f;
    }

    public override void PreHighlightFill(float strength) => previewStrength = strength;

    public override void ResetPreHighlight() => previewStrength = 0f;

    public override bool IsHighlighting() => Clock.Time - flashStart < flashLength;

    public override void StopFade()
    {
        flashStart = double.NegativeInfinity;
        previewStrength = 0f;
    }

    public override void Cleanup()
    {
        StopFade();
        mark.SetActive(false);
    }

    protected override void Update()
    {
        // Looked up again each frame while it is null; until it is found the body stays grey.
        action ??= Owner.GetComponent<TileAction>();
        var colour = BodyColour();
        if (previewStrength > 0f)
        {
            // Strength 0.2 with the wave at 0.5 adds 0.1 to red, green and blue and leaves alpha
            // alone. With no wave in the scene the lift is 0.
            var lift = previewStrength * ((wave ??= SineCycle.Of(Scene))?.Progress ?? 0f);
            colour = ((ColourF)colour + new ColourF(lift, lift, lift, 0f)).ToBytes();
        }
        // Runs from 0 at the pulse to 1 at the end: 0.1 seconds into a 0.4 second flash gives
        // 0.25, a body still three quarters white.
        var flash = (float)((Clock.Time - flashStart) / flashLength);
        if (flash is >= 0f and < 1f)
            colour = Mix(Color32.White, colour, flash);
        MeshUtils.ApplySolidVertexColour(body, colour);
        MeshUtils.ApplySolidVertexColour(markMesh, MarkColour());
    }

    private Color32 BodyColour()
    {
        if (action == null)
            return Grey;
        switch (type)
        {
            case TILE_TYPE.Wall:
                return WallWhite;
            case TILE_TYPE.Death:
                return action is TileDeathAction { deathTileState: DeathTileState.DeathState_Awake } ? Color32.Black : Mix(packColour, Dark, 0.5f);
            case TILE_TYPE.Toggle or TILE_TYPE.SingleUp or TILE_TYPE.SingleDown:
                return action.isTappable ? Mix(packColour, Grey, 0.45f) : ClosedGrey;
        }
        // Keeps a tile that needs no lighting grey and guards the division below against zero.
        if (action.maxLitCount <= 0)
            return Grey;
        // Lit 1 of 3 mixes in about 17% of the pack colour and 2 of 3 about 33%; only 3 of 3 shows
        // it in full, so completion is a visible jump. Min caps extra hits.
        var done = Math.Min(action.litCount, action.maxLitCount) / (float)action.maxLitCount;
        return done >= 1f ? packColour : Mix(Grey, packColour, done * 0.5f);
    }

    /// <summary>
    /// The two single types use gold in opposite states: up while tappable, down while not. A null
    /// action counts as not tappable, and leaves a multi tile's mark white.
    /// </summary>
    private Color32 MarkColour() => type switch
    {
        TILE_TYPE.Death => DeathRed,
        TILE_TYPE.SingleUp => action is { isTappable: true } ? LockGold : Dark,
        TILE_TYPE.SingleDown => action is { isTappable: true } ? Dark : LockGold,
        TILE_TYPE.Unpressable => Dark,
        TILE_TYPE.MultiX2 or TILE_TYPE.MultiX3 => action != null && action.litCount < action.maxLitCount ? Dark : Color32.White,
        _ when TileTypes.IsGate(type) => Color32.White,
        _ => Dark,
    };

    // Where the mark sits and how big it is says what the tile is.
    private void PlaceMark(int tw)
    {
        // Centre offset and size as fractions of the tile width: at width 100, ReflectUp is a 50
        // by 15 bar centred 30 above the middle. Types without a mark get zero width, which hides
        // it below.
        var (x, y, w, h) = type switch
        {
            TILE_TYPE.ReflectUp => (0f, 0.3f, 0.5f, 0.15f),
            TILE_TYPE.ReflectDown => (0f, -0.3f, 0.5f, 0.15f),
            TILE_TYPE.ReflectRight => (0.3f, 0f, 0.15f, 0.5f),
            TILE_TYPE.ReflectLeft => (-0.3f, 0f, 0.15f, 0.5f),
            TILE_TYPE.GateUp => (0f, 0.15f, 0.15f, 0.5f),
            TILE_TYPE.GateDown => (0f, -0.15f, 0.15f, 0.5f),
            TILE_TYPE.GateRight => (0.15f, 0f, 0.5f, 0.15f),
            TILE_TYPE.GateLeft => (-0.15f, 0f, 0.5f, 0.15f),
            TILE_TYPE.SplitVertical => (0f, 0f, 0.12f, 0.8f),
            TILE_TYPE.SplitHorizontal => (0f, 0f, 0.8f, 0.12f),
            TILE_TYPE.Death => (0f, 0f, 0.4f, 0.4f),
            TILE_TYPE.Unpressable => (0f, 0f, 0.25f, 0.25f),
            TILE_TYPE.MultiX2 => (0f, 0f, 0.3f, 0.3f),
            TILE_TYPE.MultiX3 => (0f, 0f, 0.45f, 0.45f),
            TILE_TYPE.SingleUp or TILE_TYPE.SingleDown => (0f, 0f, 0.2f, 0.3f),
            _ => (0f, 0f, 0f, 0f),
        };
        mark.SetActive(w > 0f);
        mark.LocalPosition = new Vector3(x * tw, y * tw, -15f);
        mark.LocalScale = new Vector3(w * tw, h * tw, 1f);
    }

    private static Mesh Quad(SceneObject obj, float size)
    {
        MeshUtils.AddPlane(obj, size, size);
        obj.GetComponent<MeshRenderer>()!.Material = material;
        return obj.GetComponent<MeshFilter>()!.Mesh!;
    }

    private static Color32 Mix(Color32 from, Color32 to, float t) => ColourF.Lerp(from, to, t).ToBytes();
}
