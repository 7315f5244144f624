/*
 * Rebuilds the resource folders from scratch. Run deletes the owned folders first and then calls
 * one Write method per kind of resource; fonts also go into the atlas folders, so nothing may be
 * deleted once writing has begun. Atlases and fonts are first listed as flat jobs and then run in
 * parallel, with results kept by job index so that log lines come out in a fixed order. The review
 * folder may be null, and each review picture is skipped in that case.
 */
using System.Text;
using Tovo.Tools.Assets.Art;
using Tovo.Tools.Assets.Atlases;
using Tovo.Tools.Assets.Audio;
using Tovo.Tools.Assets.Clips;
using Tovo.Tools.Assets.Fonts;
using Tovo.Tools.Assets.Imaging;
using Tovo.Tools.Assets.Tutorial;

namespace Tovo.Tools.Assets;

/// <summary>
/// Writes every generated resource under a resources folder, with the same bytes for the same inputs, and (when
/// asked) review pictures into a folder the game never reads. Independent pieces run side by side; each writes
/// its own files, so the order they finish in changes nothing.
/// </summary>
public sealed class Generator
{
    public const string FullTilesAtlas = "FullTiles";
    public const string ToggleAtlas = "ToggleUp";
    public const string MainUiAtlas = "MainUI";
    public const string BackgroundAtlas = "Background";
    public const string TutorialAtlas = "Tutorial";

    private readonly string _resources;
    private readonly string? _review;
    private readonly Action<string> _log;

    /// <summary>
    /// A null review folder turns off all review pictures, and a null log is replaced by an action
    /// that does nothing, so the other methods call it without a check.
    /// </summary>
    public Generator(string resourcesFolder, string? reviewFolder, Action<string>? log = null)
    {
        _resources = resourcesFolder;
        _review = reviewFolder;
        _log = log ?? (_ => { });
    }

    /// <summary>The folders this tool owns under resources/; each is emptied and rewritten by a run.</summary>
    public static readonly string[] OwnedFolders = ["Atlases", "Fonts", "Sounds", "Clips", "Splash", "Licenses", "Icons"];

    /// <summary>
    /// The largest scale the lesson pictures are drawn at. Thirty-two of them at 4x would make an 8192-pixel sheet
    /// (about 170 MB as a texture, at the limit of many graphics cards) for windows wider than 1536 pixels only;
    /// there the UI falls back to the 2x sheet, which the lesson's flat boards survive.
    /// </summary>
    public const int TutorialMaxScale = 2;

    /// <summary>Font scales: every scale some atlas set uses.</summary>
    public static int[] FontScales => AtlasSetLayout.All.SelectMany(s => s.Scales).Distinct().Order().ToArray();

    /// <summary>
    /// Empties every owned folder before the first write, so files of renamed or dropped resources
    /// do not linger, and anything placed there by hand is lost. An exception part-way leaves the
    /// folders incomplete until the next successful run.
    /// </summary>
    public void Run()
    {
        foreach (var folder in OwnedFolders)
        {
            var path = Path.Combine(_resources, folder);
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        if (_review != null) Directory.CreateDirectory(_review);
        WriteAtlases();
        WriteFonts();
        WriteSounds();
        WriteSplash();
        WriteClips();
        WriteIcons();
    }

    private void WriteAtlases()
    {
        var lessons = LessonArt.Frames();   // plays the lesson boards once; drawing them later is thread-safe
        // One entry per set, atlas and scale, so that the parallel loop can balance single sheets
        // instead of whole sets.
        var jobs = new List<(AtlasSetLayout Set, int Scale, string Name, IReadOnlyList<FrameDrawing> Frames, (byte, byte, byte, byte)? Origin, bool Largest)>();
        foreach (var set in AtlasSetLayout.All)
        {
            var atlases = new List<(string Name, IReadOnlyList<FrameDrawing> Frames, (byte, byte, byte, byte)? Origin, int MaxScale)>
            {
                (FullTilesAtlas, TileArt.FullTiles(set), (Palette.Shadow.Red, Palette.Shadow.Green, Palette.Shadow.Blue, Palette.Shadow.Alpha), int.MaxValue),
                (ToggleAtlas, TileArt.Toggles(set), null, int.MaxValue),
                (MainUiAtlas, UiArt.MainAtlas(), null, int.MaxValue),
                (BackgroundAtlas, [UiArt.WhiteBox()], null, int.MaxValue),
                (TutorialAtlas, lessons, null, TutorialMaxScale),
            };
            foreach (var (name, frames, origin, maxScale) in atlases)
            {
                // Drops scales above the atlas's limit: a set with 1, 2 and 4 draws the lesson
                // pictures at 1 and 2 only.
                var scales = set.Scales.Where(s => s <= maxScale).ToArray();
                // The last remaining scale is marked as the largest, which relies on the set
                // listing its scales in ascending order.
                foreach (int scale in scales)
                    jobs.Add((set, scale, name, frames, origin, scale == scales[^1]));
            }
        }
        // Each job fills only its own slot, so no lock is needed, and logging after the loop gives
        // the same order on every run.
        var lines = new string[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var (set, scale, name, frames, origin, largest) = jobs[i];
            var packed = AtlasWriter.Pack(name, scale, frames, origin);
            AtlasWriter.Write(packed, Path.Combine(_resources, "Atlases", set.Name, scale + "x"));
            lines[i] = $"atlas {set.Name}/{scale}x/{name}: {packed.Sheet.Width}x{packed.Sheet.Height}, {packed.Frames.Count} frames";
            // The review file name has no scale in it, so only the job for the largest scale may
            // write it; otherwise parallel jobs would compete for one file.
            if (_review != null && largest)
                ContactSheet.Write(packed, Path.Combine(_review, $"{set.Name}-{name}.png"));
            if (_review != null && name == MainUiAtlas && set == AtlasSetLayout.Phone && scale == 1)
                PngWriter.Write(ReviewMocks.FailureFace(packed), Path.Combine(_review, "mock-failure-face.png"));
        });
        foreach (var line in lines) _log(line);
        if (_review != null)
        {
            // Packs these two again at 1x because the sheets from the parallel loop are not kept.
            var tiles = AtlasWriter.Pack(FullTilesAtlas, 1, TileArt.FullTiles(AtlasSetLayout.Phone), null);
            var toggles = AtlasWriter.Pack(ToggleAtlas, 1, TileArt.Toggles(AtlasSetLayout.Phone), null);
            PngWriter.Write(ReviewMocks.Board(tiles, toggles), Path.Combine(_review, "mock-board.png"));
        }
    }

    private void WriteFonts()
    {
        // Every style at every scale, ordered by scale and then by style; with the four styles,
        // three scales would make twelve jobs.
        var jobs = (from scale in FontScales from style in FontBaker.Styles select (scale, style)).ToArray();
        var baked = new BakedFont[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
        {
            var (scale, style) = jobs[i];
            // Kept by job index for the log and the sample pictures, both made after the loop.
            var font = baked[i] = FontBaker.Bake(style, scale);
            var fontFolder = Path.Combine(_resources, "Fonts", scale + "x");
            Directory.CreateDirectory(fontFolder);
            // Written without a byte order mark, so the file starts directly with the "info" tag.
            File.WriteAllText(Path.Combine(fontFolder, style.Name + ".fnt"), font.Description, new UTF8Encoding(false));
            // A font is baked once per scale and its sheet copied into each set that uses that
            // scale, so sets sharing a scale get identical sheets.
            foreach (var set in AtlasSetLayout.All.Where(s => s.Scales.Contains(scale)))
            {
                // Wraps the sheet as an atlas with a single frame covering all of it, so it goes
                // through the same writer as the other atlases. Glyph positions are found only in
                // the .fnt description.
                var atlas = new PackedAtlas(style.Name, scale, font.Sheet,
                    [new PlacedFrame(style.Name + ".png", 0, 0, font.Sheet.Width, font.Sheet.Height)]);
                AtlasWriter.Write(atlas, Path.Combine(_resources, "Atlases", set.Name, scale + "x"));
            }
            if (_review != null && scale == 1)
                PngWriter.Write(font.Sheet.OnBackground(46, 46, 46), Path.Combine(_review, $"font-{style.Name}.png"));
        });
        foreach (var font in baked) _log($"font {font.Scale}x/{font.Style.Name}: {font.Sheet.Width}x{font.Sheet.Height}");

        if (_review != null)
        {
            var firstScale = baked.Where(f => f.Scale == 1).ToList();
            string[] sample = ["LEVEL 12  PACK 3  TUTORIAL", "Touch a tile to start a pulse of color.", "12 TOVOS = 57/216 × – ’ …"];
            // The width forms part of the file name, so the widths in this list must differ or one
            // picture would overwrite another.
            foreach (var (ppu, w) in new[] { (0.8f, 516), (1.34f, 1032) })
                PngWriter.Write(FontSample.Render(firstScale, ppu, w, sample), Path.Combine(_review, $"font-sample-{w}.png"));
        }
        var licences = Path.Combine(_resources, "Licenses");
        Directory.CreateDirectory(licences);
        // The copy does not create folders, hence the call just before it. A missing licence file
        // throws, so the run cannot succeed without the licence text beside the fonts.
        File.Copy(Typefaces.LicenceFile, Path.Combine(licences, "Lato-OFL.txt"), overwrite: true);
    }

    private void WriteSounds()
    {
        var folder = Path.Combine(_resources, "Sounds");
        Directory.CreateDirectory(folder);
        var sounds = SoundBank.All();
        if (_review != null) PngWriter.Write(Waveforms.Render(sounds), Path.Combine(_review, "sounds.png"));
        // Each sound writes a file named after itself, so names in the bank must be unique for the
        // parallel writes to stay apart.
        Parallel.ForEach(sounds, sound =>
            File.WriteAllBytes(Path.Combine(folder, sound.Name + ".wav"), WavWriter.Encode(sound.Samples)));
        // Logged in a separate loop to keep the bank's order. The length is samples divided by the
        // sample rate, so one and a half times the rate is 1.5 s.
        foreach (var sound in sounds)
            _log($"sound {sound.Name}: {sound.Samples.Length / (double)WavWriter.SampleRate:0.00} s" + (sound.Loops ? ", loops" : ""));
    }

    private void WriteSplash()
    {
        var image = SplashArt.Render();
        // PngWriter.Write creates the Splash folder, which Run has deleted, so no folder is made
        // here; the icons rely on the same.
        PngWriter.Write(image, Path.Combine(_resources, "Splash", "Default@2x.png"));
        _log($"splash Default@2x: {image.Width}x{image.Height}");
    }

    private void WriteIcons()
    {
        foreach (var size in IconArt.Sizes)
            PngWriter.Write(IconArt.Render(size), Path.Combine(_resources, "Icons", $"tovo-{size}.png"));
        _log($"icons: {string.Join(", ", IconArt.Sizes)} px");
    }

    private void WriteClips()
    {
        var folder = Path.Combine(_resources, "Clips");
        Directory.CreateDirectory(folder);
        // Like the font descriptions, clips are written as UTF-8 without a byte order mark.
        foreach (var (name, text) in ClipBank.All())
            File.WriteAllText(Path.Combine(folder, name + ".clip"), text, new UTF8Encoding(false));
    }
}
