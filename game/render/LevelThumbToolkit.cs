using System.Collections.Immutable;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Rendering;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>
/// The level thumbnails: an atlas whose sheet holds one pixel per cell of every level's board, four times per level
/// (plain, completed, perfect, locked), each picture registered at start-up as a sprite named by its colouring's
/// prefix and the level's name. The sheet is painted when first drawn and let go of once on the graphics card (it is
/// painted again from the levels if ever read), so it takes no memory on screens that do not show it. Drawn with
/// point filtering so every cell stays a sharp square.
/// </summary>
public sealed class LevelThumbToolkit : UIAtlas
{
    public const string AtlasName = "LevelThumbs";
    public const int TextureSize = 512;
    public const int ThumbWidth = 8;
    public const int ThumbHeight = 12;
    public const int SlotsPerRow = 51;
    public const int SlotRows = 36;

    /// <summary>
    /// The slots for levels' own pictures; the last four slots of the sheet are kept for a plain card without walls
    /// (in the four looks), which the levels that do not fit show instead of their boards.
    /// </summary>
    public const int MaxThumbnails = SlotsPerRow * SlotRows - 4;

    // A board with no walls, painted in the kept slots.
    private static readonly TILE_TYPE[,] OpenBoard = new TILE_TYPE[ThumbHeight, ThumbWidth];

    /// <summary>Name prefixes of the four colourings: plain, completed, perfect, locked.</summary>
    public static readonly ImmutableArray<string> varPrefix = ["", "C", "P", "L"];

    /// <summary>
    /// The locked look: light grey cells and darker walls, so a level not yet open still shows its board, at least
    /// 3:1 against the screens' background (a board without walls is a grey card, not a hole in the list).
    /// </summary>
    public static readonly Color32 LockedTile = new(124, 124, 124, 255);
    public static readonly Color32 LockedWall = new(80, 80, 80, 255);

    public LevelManager? levelManager;

    public LevelThumbToolkit(LevelManager? levelManager = null)
        : base(AtlasName) => this.levelManager = levelManager;

    /// <summary>Left pixel column of slot <paramref name="m"/>.</summary>
    public static int SlotX(int m) => 2 + 10 * (m % SlotsPerRow);

    /// <summary>Top pixel row, counted from the top of the sheet, of slot <paramref name="m"/>.</summary>
    public static int SlotTop(int m) => 1 + 14 * (m / SlotsPerRow);

    public override void PrepareAtlasTexture() => prepareAtlasTexture();

    /// <summary>Registers every level's four thumbnails; the sheet they are on is painted when first read.</summary>
    public void prepareAtlasTexture()
    {
        var texture = new Texture(AtlasName, TextureSize, TextureSize, PaintedSheet) { Filter = FilterMode.Point };
        SetOwnTexture(texture, 1f);
        colours = TovoColours.flatColours;
        PaintAll(null, colours, register: true);
    }

    // The whole sheet in the colours last asked for.
    private Color32[] PaintedSheet()
    {
        var pixels = new Color32[TextureSize * TextureSize];
        PaintAll(pixels, colours, register: false);
        return pixels;
    }

    /// <summary>
    /// Paints every thumbnail again in <paramref name="packColours"/> (colour assist was switched) on the same sheet;
    /// the sprites stay where they are.
    /// </summary>
    public void Repaint(IReadOnlyList<Color32> packColours)
    {
        colours = packColours;
        Texture.Remake();
    }

    // The pack colours the sheet was last painted in.
    private IReadOnlyList<Color32> colours = TovoColours.flatColours;

    // The sprites registered for each of the player's own packs, so that a level renamed or moved leaves none behind.
    private readonly Dictionary<LevelPack, List<string>> madeFrames = new();

    /// <summary>
    /// The player's own pack changed during the run (a level saved or imported): its thumbnails are painted again and
    /// registered under the levels' names as they now are, in the slots after the packs before it (the last pack
    /// kept, so those slots are its own). Returns false, with a log line, when some levels no longer fit on the
    /// sheet (they show the plain card); nothing happens before the sheet is first made (it then paints the pack with the rest).
    /// </summary>
    public bool RepaintPack(LevelPack pack)
    {
        var index = levelManager?.levelPacks.IndexOf(pack) ?? -1;
        if (!HasTexture || index < 0)
            return true;
        var m = 0;
        for (var p = 0; p < index; p++)
            m += levelManager!.levelPacks[p].levelList.Count * varPrefix.Length;
        var frames = FramesOf(pack);
        foreach (var name in frames)
            RemoveFrame(name);
        frames.Clear();
        var allFit = true;
        foreach (var level in pack.levelList)
            for (var v = 0; v < varPrefix.Length; v++, m++)
            {
                if (m >= MaxThumbnails && allFit)
                {
                    Log.Line(TooManyLine(level));
                    allFit = false;
                }
                frames.Add(varPrefix[v] + level.name);
                AddSlotFrame(varPrefix[v] + level.name, m, v);
            }
        // The sheet is painted again whole, this pack in its slots as registered here.
        Texture.Remake();
        return allFit;
    }

    private static string TooManyLine(Level level) =>
        $"Level thumbnails: only {MaxThumbnails / 4} levels fit on the {TextureSize} × {TextureSize} sheet; '{level.name}' and later levels show a plain card";

    // Slot m's picture, or for a level beyond the sheet's slots the plain card in look v.
    private void AddSlotFrame(string name, int m, int v)
    {
        var slot = m < MaxThumbnails ? m : MaxThumbnails + v;
        AddFrame(name, SlotX(slot), SlotTop(slot), ThumbWidth, ThumbHeight);
    }

    private List<string> FramesOf(LevelPack pack)
    {
        if (!madeFrames.TryGetValue(pack, out var frames))
            madeFrames[pack] = frames = new List<string>();
        return frames;
    }

    // Paints the thumbnails into pixels (none: only registers them), registering their sprites if asked.
    private void PaintAll(Color32[]? pixels, IReadOnlyList<Color32> packColours, bool register)
    {
        var palette = new Color32[4, 2];
        var m = 0;
        var cardPainted = false;
        foreach (var pack in levelManager?.levelPacks ?? Enumerable.Empty<LevelPack>())
        {
            FillPalette(palette, packColours[(int)pack.colour]);
            foreach (var level in pack.levelList)
            {
                if (m == MaxThumbnails && !cardPainted)
                {
                    cardPainted = true;
                    // The first level beyond the slots: the plain card is painted in its pack's colours.
                    if (register)
                        Log.Line(TooManyLine(level));
                    if (pixels != null)
                        for (var v = 0; v < varPrefix.Length; v++)
                            Paint(pixels, MaxThumbnails + v, OpenBoard, palette, v);
                }
                for (var v = 0; v < varPrefix.Length; v++)
                {
                    if (register)
                    {
                        AddSlotFrame(varPrefix[v] + level.name, m, v);
                        if (pack.MadeByPlayer)
                            FramesOf(pack).Add(varPrefix[v] + level.name);
                    }
                    if (m < MaxThumbnails)
                    {
                        if (pixels != null)
                            Paint(pixels, m, level.tiles, palette, v);
                        m++;
                    }
                }
            }
        }
    }

    private static void FillPalette(Color32[,] palette, Color32 packColour)
    {
        ColourF p = packColour;
        palette[0, 0] = new ColourF(0.9f, 0.9f, 0.9f, 1f).ToBytes();
        palette[0, 1] = Color32.White;
        palette[1, 0] = new ColourF(0.5f, 0.5f, 0.5f, 1f).ToBytes();
        palette[1, 1] = (p * 0.5f).WithAlpha(1f).ToBytes();
        palette[2, 0] = Color32.White;
        palette[2, 1] = p.ToBytes();
        palette[3, 0] = LockedWall;
        palette[3, 1] = LockedTile;
    }

    // The board is drawn upright: its bottom row (row 0) is the thumbnail's bottom pixel row.
    private static void Paint(Color32[] pixels, int m, TILE_TYPE[,] tiles, Color32[,] palette, int v)
    {
        var left = SlotX(m);
        var bottom = SlotTop(m) + ThumbHeight - 1;
        for (var c = 0; c < ThumbWidth; c++)
            for (var k = 0; k < ThumbHeight; k++)
                pixels[(bottom - k) * TextureSize + left + c] = palette[v, tiles[k, c] == TILE_TYPE.Wall ? 0 : 1];
    }
}
