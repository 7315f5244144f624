namespace Tovo.Tools.Assets.Art;

/// <summary>
/// What differs between the phone and the tablet atlas set. Sizes are UI units, which are pixels of the 1x sheet;
/// both sets serve a UI with two UI units per design point.
/// </summary>
public sealed record SetSpec(
    string Name,
    int[] Scales,
    int TileIcon,        // side of the square tile icons and toggle frames (drawn stretched to the tile)
    int EdgeWidth,       // wall shadow band width on the board, in screen pixels
    int ReferenceTile,   // tile width the wall pieces are proportioned for
    int DotSize,         // multi-tile dot: drawn at its frame width in screen pixels
    int LockSize)        // lock icon: drawn at its frame width in screen pixels
{
    public const int UiScale = 2;

    public static readonly SetSpec Phone = new("phone", [1, 2], 64, 10, 60, 12, 24);
    public static readonly SetSpec Tablet = new("tablet", [1, 2, 4], 96, 14, 110, 20, 36);

    public static readonly SetSpec[] All = [Phone, Tablet];
}
