using Tovo.Tools.Assets.Art;
using System.Text;
using Tovo.Tools.Assets.Atlases;
using Tovo.Tools.Assets.Audio;
using Tovo.Tools.Assets.Clips;
using Tovo.Tools.Assets.Fonts;
using Tovo.Tools.Assets.Imaging;
using Tovo.Tools.Assets.Tutorial;

namespace Tovo.Tools.Assets;

/// <summary>
/// Writes every generated resource under a resources folder, always in the same order and with the same bytes for
/// the same inputs, and (when asked) a contact sheet per atlas into a review folder that the game never reads.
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

    public Generator(string resourcesFolder, string? reviewFolder, Action<string>? log = null)
    {
        _resources = resourcesFolder;
        _review = reviewFolder;
        _log = log ?? (_ => { });
    }

    /// <summary>The folders this tool owns under resources/; each is emptied and rewritten by a run.</summary>
    public static readonly string[] OwnedFolders = ["Atlases", "Fonts", "Sounds", "Clips", "Splash", "Licenses"];

    public void Run()
    {
        foreach (var folder in OwnedFolders)
        {
            var path = Path.Combine(_resources, folder);
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        WriteAtlases();
        WriteFonts();
        WriteSounds();
        WriteSplash();
        WriteClips();
    }

    private void WriteClips()
    {
        var folder = Path.Combine(_resources, "Clips");
        Directory.CreateDirectory(folder);
        foreach (var (name, text) in ClipBank.All())
            File.WriteAllText(Path.Combine(folder, name + ".clip"), text, new UTF8Encoding(false));
    }

    private void WriteSplash()
    {
        var image = SplashArt.Render();
        PngWriter.Write(image, Path.Combine(_resources, "Splash", "Default@2x.png"));
        _log($"splash Default@2x: {image.Width}x{image.Height}");
    }

    private void WriteSounds()
    {
        var folder = Path.Combine(_resources, "Sounds");
        Directory.CreateDirectory(folder);
        var sounds = SoundBank.All();
        if (_review != null) PngWriter.Write(Waveforms.Render(sounds), Path.Combine(_review, "sounds.png"));
        foreach (var sound in sounds)
        {
            File.WriteAllBytes(Path.Combine(folder, sound.Name + ".wav"), WavWriter.Encode(sound.Samples));
            _log($"sound {sound.Name}: {sound.Samples.Length / (double)WavWriter.SampleRate:0.00} s" + (sound.Loops ? ", loops" : ""));
        }
    }

    /// <summary>Font scales: every scale some atlas set uses.</summary>
    public static int[] FontScales => SetSpec.All.SelectMany(s => s.Scales).Distinct().Order().ToArray();

    private void WriteFonts()
    {
        var firstScale = new List<BakedFont>();
        foreach (int scale in FontScales)
            foreach (var style in FontBaker.Styles)
            {
                var baked = FontBaker.Bake(style, scale);
                var fontFolder = Path.Combine(_resources, "Fonts", scale + "x");
                Directory.CreateDirectory(fontFolder);
                File.WriteAllText(Path.Combine(fontFolder, style.Name + ".fnt"), baked.Description, new UTF8Encoding(false));
                var frame = FrameSpec.Pixels(style.Name + ".png", baked.Sheet.Width / scale, baked.Sheet.Height / scale, _ => baked.Sheet);
                foreach (var set in SetSpec.All.Where(s => s.Scales.Contains(scale)))
                {
                    var atlas = new PackedAtlas(style.Name, scale, baked.Sheet,
                        [new PlacedFrame(frame.Name, 0, 0, baked.Sheet.Width, baked.Sheet.Height)]);
                    AtlasWriter.Write(atlas, Path.Combine(_resources, "Atlases", set.Name, scale + "x"));
                }
                _log($"font {scale}x/{style.Name}: {baked.Sheet.Width}x{baked.Sheet.Height}");
                if (scale == 1) firstScale.Add(baked);
                if (_review != null && scale == 1)
                    PngWriter.Write(baked.Sheet.OnBackground(46, 46, 46), Path.Combine(_review, $"font-{style.Name}.png"));
            }
        if (_review != null)
        {
            string[] sample = ["LEVEL 12  PACK 3  TUTORIAL", "Touch a tile to start a pulse of color.", "12 TOVOS = 57/216 × – ’ …"];
            foreach (var (ppu, w) in new[] { (0.8f, 516), (1.34f, 1032) })
                PngWriter.Write(FontSample.Render(firstScale, ppu, w, sample), Path.Combine(_review, $"font-sample-{w}.png"));
        }
        var licences = Path.Combine(_resources, "Licenses");
        Directory.CreateDirectory(licences);
        File.Copy(Typefaces.LicenceFile, Path.Combine(licences, "Lato-OFL.txt"), overwrite: true);
    }

    private void WriteAtlases()
    {
        var lessons = LessonArt.Frames();
        foreach (var set in SetSpec.All)
        {
            var atlases = new List<(string Name, IReadOnlyList<FrameSpec> Frames, (byte, byte, byte, byte)? Origin)>
            {
                (FullTilesAtlas, TileArt.FullTiles(set), (Palette.Shadow.Red, Palette.Shadow.Green, Palette.Shadow.Blue, Palette.Shadow.Alpha)),
                (ToggleAtlas, TileArt.Toggles(set), null),
                (MainUiAtlas, UiArt.MainAtlas(), null),
                (BackgroundAtlas, [UiArt.WhiteBox()], null),
                (TutorialAtlas, lessons, null),
            };
            foreach (int scale in set.Scales)
            {
                var folder = Path.Combine(_resources, "Atlases", set.Name, scale + "x");
                foreach (var (name, frames, origin) in atlases)
                {
                    var packed = AtlasWriter.Pack(name, scale, frames, origin);
                    AtlasWriter.Write(packed, folder);
                    _log($"atlas {set.Name}/{scale}x/{name}: {packed.Sheet.Width}x{packed.Sheet.Height}, {packed.Frames.Count} frames");
                    if (_review != null && scale == set.Scales[^1])
                        ContactSheet.Write(packed, Path.Combine(_review, $"{set.Name}-{name}.png"));
                    if (_review != null && name == MainUiAtlas && set == SetSpec.Phone && scale == 1)
                        PngWriter.Write(ReviewMocks.FailureFace(packed), Path.Combine(_review, "mock-failure-face.png"));
                }
            }
        }
    }
}
