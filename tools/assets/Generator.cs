using Tovo.Tools.Assets.Art;
using Tovo.Tools.Assets.Atlases;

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
    }

    private void WriteAtlases()
    {
        foreach (var set in SetSpec.All)
        {
            var atlases = new List<(string Name, IReadOnlyList<FrameSpec> Frames, (byte, byte, byte, byte)? Origin)>
            {
                (FullTilesAtlas, TileArt.FullTiles(set), (Palette.Shadow.Red, Palette.Shadow.Green, Palette.Shadow.Blue, Palette.Shadow.Alpha)),
                (ToggleAtlas, TileArt.Toggles(set), null),
                (MainUiAtlas, UiArt.MainAtlas(), null),
                (BackgroundAtlas, [UiArt.WhiteBox()], null),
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
                }
            }
        }
    }
}
