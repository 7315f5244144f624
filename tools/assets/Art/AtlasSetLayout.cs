namespace Tovo.Tools.Assets.Art;

/// <summary>
/// What differs between the phone and the tablet atlas set. Sizes are UI units, which are pixels of the 1x sheet;
/// both sets serve a UI with two UI units per design point.
/// </summary>
public sealed record AtlasSetLayout(
    string Name,
    int[] Scales,
    int TileIcon,        // side of the square tile icons and toggle frames (drawn stretched to the tile)
    int EdgeWidth,       // wall shadow band width on the board, in screen pixels
    int ReferenceTile,   // tile width the wall pieces are proportioned for
    int DotSize,         // multi-tile dot: drawn at its frame width in screen pixels, about a fifth of a tile
    int LockSize)        // lock icon: drawn at its frame width in screen pixels, a third of a tile or so
{
    public const int UiScale = 2;

    public static readonly AtlasSetLayout Phone = new("phone", [1, 2], 64, 7, 60, 7, 18);
    public static readonly AtlasSetLayout Tablet = new("tablet", [1, 2, 4], 96, 9, 110, 10, 26);

    public static readonly AtlasSetLayout[] All = [Phone, Tablet];
}
