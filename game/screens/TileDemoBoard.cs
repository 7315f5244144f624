using Tovo.Engine.Rendering;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Render;
using Tovo.Game.Rules;

namespace Tovo.Game.Screens;

/// <summary>
/// A small board on the pack welcome that shows the pack's new tile at work: five by five cells with the tile in the
/// middle, tapped from one corner and then the opposite one, over and over. The pulse is the game's own (the rules
/// core plays it, frame by frame, on a board whose other cells are walls); the cells are drawn as UI squares,
/// grey until lit, then in the pack's colour, with the tile's icon on its cell.
/// </summary>
public sealed class TileDemoBoard
{
    public const int Size = 5;

    /// <summary>When, in seconds from the start of a round, the two taps come, and when the round starts again.</summary>
    public const float FirstTapSeconds = 0.4f, SecondTapSeconds = 1.6f, RoundSeconds = 3.2f;

    public static readonly Color32 WallColour = TovoColours.backgroundColour;

    private static readonly int Middle = Board.Index(Size / 2, Size / 2);
    private static readonly int FirstTap = Board.Index(0, 0);
    private static readonly int SecondTap = Board.Index(Size - 1, Size - 1);

    private readonly UIGradientLayer backing;
    private readonly UIGradientLayer[] cells = new UIGradientLayer[Size * Size];
    private readonly UISprite icon;
    private readonly Board board = new();
    private BoardPlay play;
    private Color32 litColour = Color32.White;
    private double roundStart;
    private long framesPlayed;
    private bool hasIcon;

    /// <summary>The board's square, <paramref name="side"/> UI units, its centre at (<paramref name="centreX"/>, <paramref name="centreY"/> from the top).</summary>
    public TileDemoBoard(UIAtlas back, UIAtlas ui, float centreX, float centreY, float side, int depth)
    {
        // A dark card with a rim, as the game's board sits on the screen: it stands apart from the pack's panel,
        // whose colour the lit cells share.
        var rim = side / 14f;
        backing = UIGradientLayer.Create(back, "whiteBox.png", new UIRect(centreX - side / 2f, centreY - side / 2f, side, side), depth + 1, WallColour);
        side -= 2f * rim;
        var left = centreX - side / 2f;
        var top = centreY - side / 2f;
        var gap = MathF.Max(1f, side / 45f);
        var cell = (side - gap) / Size;
        for (var r = 0; r < Size; r++)
            for (var c = 0; c < Size; c++)
            {
                // Row 0 is the bottom row, as on the game's board.
                var y = top + gap + (Size - 1 - r) * cell;
                cells[r * Size + c] = UIGradientLayer.Create(back, "whiteBox.png", new UIRect(left + gap + c * cell, y, cell - gap, cell - gap), depth, TovoColours.defaultTile);
            }
        icon = new UISprite(ui, LevelsViewController.specialTileFileName[0].Icon, 0, 0, depth - 1, centred: true);
        icon.SetSize(cell * 0.7f, cell * 0.7f);
        icon.PositionAt(left + gap + (Size / 2) * cell + (cell - gap) / 2f, top + gap + (Size / 2) * cell + (cell - gap) / 2f, UIyAnchor.Center, UIxAnchor.Center);
        icon.Colour = WallColour;
        play = Prepare(TILE_TYPE.Tile);
        SetVisible(false);
    }

    /// <summary>The tile in the middle of the board, shown.</summary>
    public TILE_TYPE Tile { get; private set; } = TILE_TYPE.Tile;

    /// <summary>Lit cells at the moment, for tests.</summary>
    public int LitCells { get; private set; }

    /// <summary>Sets the tile and the pack's colour and starts the first round at <paramref name="now"/> (game seconds).</summary>
    public void Start(TILE_TYPE tile, Color32 packColour, double now)
    {
        Tile = tile;
        litColour = packColour;
        play = Prepare(tile);
        var iconName = IconOf(tile);
        hasIcon = iconName != null;
        if (iconName != null)
            icon.SetFrame(iconName);
        roundStart = now;
        framesPlayed = 0;
        SetVisible(true);
        Paint(now);
    }

    public void SetVisible(bool visible)
    {
        backing.Hidden = !visible;
        foreach (var cell in cells)
            cell.Hidden = !visible;
        icon.Hidden = !visible || !hasIcon;
    }

    /// <summary>The board's widgets, whose alpha the screen's fades animate.</summary>
    public IEnumerable<UIWidget> Widgets => cells.Append<UIWidget>(backing).Append(icon);

    /// <summary>Plays the pulse up to <paramref name="now"/> at the game's 60 frames a second and colours the cells.</summary>
    public void Paint(double now)
    {
        var elapsed = now - roundStart;
        if (elapsed >= RoundSeconds)
        {
            roundStart += RoundSeconds * Math.Floor(elapsed / RoundSeconds);
            elapsed = now - roundStart;
            board.Reset();
            play.Resume();
            framesPlayed = 0;
        }
        var due = (long)(elapsed * 60.0);
        while (framesPlayed < due)
        {
            var at = framesPlayed / 60.0;
            if (Crosses(at, FirstTapSeconds))
                play.Tap(FirstTap);
            else if (Crosses(at, SecondTapSeconds))
                play.Tap(SecondTap);
            play.Step();
            framesPlayed++;
        }
        var lit = 0;
        for (var r = 0; r < Size; r++)
            for (var c = 0; c < Size; c++)
            {
                var index = Board.Index(c, r);
                var cell = cells[r * Size + c];
                var closed = board.RuleOf(index).Opens && !board.Open(index);
                var max = board.MaxLitCount(index);
                var share = max > 0 ? Math.Min(1f, board.LitCount(index) / (float)max) : 0f;
                if (share > 0f)
                    lit++;
                // The alpha is the screen's fade's.
                var colour = (closed ? (UIColor)WallColour : UIColor.Lerp(TovoColours.defaultTile, litColour, share)).WithAlpha(cell.Alpha);
                cell.SetColours(colour, colour);
            }
        LitCells = lit;
    }

    private static bool Crosses(double frameStart, float moment) => frameStart <= moment && moment < frameStart + 1.0 / 60.0;

    // Walls all round the five-by-five corner the demo uses, the tile in its middle.
    private BoardPlay Prepare(TILE_TYPE tile)
    {
        for (var i = 0; i < Board.Cells; i++)
        {
            var (c, r) = Board.ColumnRow(i);
            var inside = c < Size && r < Size;
            board.SetType(i, !inside ? TILE_TYPE.Wall : i == Middle ? tile : TILE_TYPE.Tile, startsOpen: true);
        }
        return new BoardPlay(board, int.MaxValue / 2);
    }

    private static string? IconOf(TILE_TYPE tile)
    {
        var family = LevelPack.FamilyOf(tile);
        foreach (var (representative, name) in LevelsViewController.specialTileFileName)
            if (representative == family)
                return name;
        return null;
    }

    /// <summary>The tile the demo shows for a pack's new tile: the gate drawn the way its icon points.</summary>
    public static TILE_TYPE DemoTileFor(TILE_TYPE newTile) => newTile == TILE_TYPE.GateDown ? TILE_TYPE.GateUp : newTile;
}
