/*
 * Draws one row per sound in list order, all on one time axis, so the lengths of the sounds can be
 * compared by eye. Each pixel column stands for an equal slice of time and shows the lowest and
 * highest sample found in it.
 */
using SkiaSharp;
using Tovo.Tools.Assets.Fonts;
using Tovo.Tools.Assets.Imaging;

namespace Tovo.Tools.Assets.Audio;

/// <summary>A review picture of every sound's waveform envelope, with the −3 dBFS line marked.</summary>
public static class Waveforms
{
    public static RgbaImage Render(IReadOnlyList<SoundAsset> sounds)
    {
        const int rowHeight = 60, width = 1200, labelWidth = 200;
        return RgbaImage.Render(width, sounds.Count * rowHeight, canvas =>
        {
            canvas.Clear(new SKColor(46, 46, 46));
            using var font = Typefaces.Font(Typefaces.Regular, 13);
            using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var wave = new SKPaint { Color = new SKColor(0, 213, 196), IsAntialias = false };
            using var limit = new SKPaint { Color = new SKColor(255, 24, 118, 120) };
            // The longest sound fills the row and sets the scale for the rest. Max throws on an
            // empty sequence, so the list needs at least one sound.
            double longest = sounds.Max(s => s.Samples.Length);
            for (int r = 0; r < sounds.Count; r++)
            {
                var sound = sounds[r];
                float mid = r * rowHeight + rowHeight / 2f, half = rowHeight / 2f - 3;
                canvas.DrawText($"{sound.Name} {sound.Samples.Length / 44100.0:0.00}s", 6, mid + 5, SKTextAlign.Left, font, text);
                float lim = half * 0.708f;
                canvas.DrawRect(labelWidth, mid - lim, width - labelWidth, 1, limit);
                canvas.DrawRect(labelWidth, mid + lim, width - labelWidth, 1, limit);
                int columns = width - labelWidth;
                double perColumn = longest / columns;
                for (int x = 0; x < columns; x++)
                {
                    // With a 16 s sound as the longest, 705600 samples over 1000 columns give
                    // 705.6 each: column 0 reads samples 0 to 705 and column 1 starts at 705. The
                    // extra 1 keeps a slice from being empty when there are fewer samples than
                    // columns.
                    int from = (int)(x * perColumn), to = Math.Min(sound.Samples.Length, (int)((x + 1) * perColumn) + 1);
                    if (from >= sound.Samples.Length) break;
                    float lo = 0, hi = 0;
                    for (int i = from; i < to; i++) { lo = Math.Min(lo, sound.Samples[i]); hi = Math.Max(hi, sound.Samples[i]); }
                    // Because lo and hi start at 0, the bar always reaches the centre line, and
                    // the minimum height of 1 keeps silence visible.
                    canvas.DrawRect(labelWidth + x, mid - hi * half, 1, Math.Max(1, (hi - lo) * half), wave);
                }
            }
        });
    }
}
