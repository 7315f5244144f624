/*
 * Composes two review pictures from packed atlases, the failure face and a strip of board tiles.
 * Both copy the sheet into an image and draw rectangles of it, finding frames by name with Single,
 * which throws if a name is missing or occurs twice.
 */
using SkiaSharp;
using Tovo.Tools.Assets.Imaging;

namespace Tovo.Tools.Assets.Atlases;

/// <summary>Review pictures that put frames together the way a screen places them.</summary>
public static class ReviewMocks
{
    /// <summary>The failure screen's face: centred, the jaw's top 0.7 face heights below the face's centre, at two
    /// jaw offsets (closed and opened by three steps of 10 UI units).</summary>
    public static RgbaImage FailureFace(PackedAtlas atlas)
    {
        var face = atlas.Frames.Single(f => f.Name == "bigDeathTop.png");
        var jaw = atlas.Frames.Single(f => f.Name == "bigDeathBottom.png");
        using var sheet = SKImage.FromPixelCopy(new SKImageInfo(atlas.Sheet.Width, atlas.Sheet.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), atlas.Sheet.Pixels);
        return RgbaImage.Render(640, 480, c =>
        {
            c.Clear(new SKColor(46, 46, 46));
            for (int k = 0; k < 2; k++)
            {
                // The two faces are centred at x = 160 and 480, and the second jaw is 30 lower.
                float cx = 160 + k * 320, cy = 170, jawY = k * 30;
                void Put(PlacedFrame f, float left, float top) =>
                    c.DrawImage(sheet, new SKRect(f.X, f.Y, f.X + f.Width, f.Y + f.Height), new SKRect(left, top, left + f.Width, top + f.Height));
                Put(face, cx - face.Width / 2f, cy - face.Height / 2f);
                // The 0.7 offset locates the jaw's centre. With a face 200 high and a jaw 90 high,
                // that centre is at 170 + 140 = 310 and the jaw's top at 265, just above the
                // face's lower edge at 270, so the closed teeth interlock.
                Put(jaw, cx - jaw.Width / 2f, cy + 0.7f * face.Height - jaw.Height / 2f + jawY);
            }
        });
    }

    /// <summary>Every tile icon on 60-pixel tiles as the board tints them: unlit (grey body) and lit (pack body),
    /// the icon in the pack colour × 0.85, death faces untinted, over the outline colour.</summary>
    public static RgbaImage Board(PackedAtlas tiles, PackedAtlas toggles)
    {
        string[] icons =
        [
            "icn_arrow_up.png", "icn_arrow_right.png", "icn_gate_down.png", "icn_gate_left.png", "icn_arrow_splitter.png",
            "icn_arrow_splitter_vert.png", "icn_unpress.png", "icn_death.png", "icn_death_blink.png", "icn_death_awake.png",
            "ToggleUp_00000.png", "ToggleDown_00000.png", "icn_lock_open.png", "icn_lock_closed.png", "multi_white.png",
        ];
        // A pitch one pixel larger than the tile lets the outline colour show as a thin line
        // between tiles.
        const int tile = 60, pitch = 61;
        var pack = Art.Palette.Packs[4];
        var tint = Art.Palette.Scale(pack, 0.85f);
        using var tileSheet = Image(tiles);
        using var toggleSheet = Image(toggles);
        return RgbaImage.Render(icons.Length * pitch + 1, 2 * pitch + 1, c =>
        {
            c.Clear(Art.Palette.Outline);
            for (int row = 0; row < 2; row++)
                for (int i = 0; i < icons.Length; i++)
                {
                    float x = 1 + i * pitch, y = 1 + row * pitch;
                    bool lit = row == 1, death = icons[i].StartsWith("icn_death", StringComparison.Ordinal);
                    bool toggle = icons[i].StartsWith("Toggle", StringComparison.Ordinal);
                    // The awake death face gets black in both rows. The other death faces and the
                    // toggles get the pack colour even in the unlit row; the remaining icons turn
                    // from grey to pack.
                    var body = death && icons[i].Contains("awake") ? SKColors.Black : lit || death || toggle ? pack : Art.Palette.GreyTile;
                    using (var p = new SKPaint { Color = body }) c.DrawRect(x, y, tile, tile, p);
                    var atlas = toggle ? toggles : tiles;
                    var f = atlas.Frames.Single(fr => fr.Name == icons[i]);
                    // The dot and the locks keep their natural size, pixels divided by the atlas
                    // scale: 48 pixels at scale 2 give 24, centred with 18 to spare on each side.
                    // Other icons are stretched to the full tile.
                    float size = icons[i] is "multi_white.png" or "icn_lock_open.png" or "icn_lock_closed.png" ? f.Width / (float)atlas.Scale : tile;
                    // Under Modulate, white leaves the art unchanged. ToggleUp frames are tinted
                    // and ToggleDown frames are not, and only the multi dot changes its tint
                    // between the rows.
                    var colour = death ? SKColors.White
                        : toggle ? (icons[i].StartsWith("ToggleUp", StringComparison.Ordinal) ? tint : SKColors.White)
                        : icons[i] == "multi_white.png" ? (lit ? Art.Palette.Scale(pack, 0.9f) : Art.Palette.Outline)
                        : icons[i].StartsWith("icn_lock", StringComparison.Ordinal) ? SKColors.White : tint;
                    using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(colour, SKBlendMode.Modulate) };
                    float left = x + (tile - size) / 2, top = y + (tile - size) / 2;
                    c.DrawImage(toggle ? toggleSheet : tileSheet, new SKRect(f.X, f.Y, f.X + f.Width, f.Y + f.Height),
                        new SKRect(left, top, left + size, top + size), new SKSamplingOptions(SKFilterMode.Linear), paint);
                }
        });
    }

    /// <summary>
    /// The caller owns the returned image and has to dispose it, as Board does once the drawing is
    /// finished.
    /// </summary>
    private static SKImage Image(PackedAtlas atlas) =>
        SKImage.FromPixelCopy(new SKImageInfo(atlas.Sheet.Width, atlas.Sheet.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), atlas.Sheet.Pixels);
}
