using Tovo.Engine.Rendering;

namespace Tovo.Engine.UI;

/// <summary>
/// Where the UI layer reads its atlases and fonts from: paths relative to the resources folder with their
/// extension ("Atlases/phone/2x/UI.atlas"). The program answers from files; tests answer from memory.
/// </summary>
public interface IUIResources
{
    /// <summary>The text of a file, or null when there is none.</summary>
    string? ReadText(string path);

    /// <summary>A decoded image, or null when there is none.</summary>
    Texture? LoadTexture(string path);

    /// <summary>An image whose size is known now and whose pixels may still be decoding (read when first drawn), or null when there is none.</summary>
    Texture? LoadTextureInBackground(string path) => LoadTexture(path);

    /// <summary>An image whose size is known now and whose pixels are decoded only when first read or asked for, or null when there is none.</summary>
    Texture? LoadTextureWhenNeeded(string path) => LoadTextureInBackground(path);

    /// <summary>What <paramref name="make"/> reads (a parsed font description), held for as long as these resources when they can hold it.</summary>
    T Shared<T>(string key, Func<T> make) where T : class => make();
}

/// <summary>When an atlas's sheet is decoded.</summary>
public enum SheetDecoding
{
    /// <summary>While it is loaded.</summary>
    AtOnce,

    /// <summary>On a worker once the program has started; a frame that draws it first waits for the rest.</summary>
    InBackground,

    /// <summary>When a frame first draws it, or on a worker once <see cref="Rendering.Texture.PrepareInBackground"/> is asked.</summary>
    WhenNeeded,
}

/// <summary>Which atlas set and resolution a display gets.</summary>
public static class UIAtlasSets
{
    public const string Phone = "phone";
    public const string Tablet = "tablet";

    public static readonly string[] ScaleFolders = { "1x", "2x", "4x" };

    public static string SetFor(bool isTablet) => isTablet ? Tablet : Phone;

    /// <summary>
    /// The sheet resolution for a display: the smallest of 1, 2 and 4 sheet pixels per UI unit that is at least
    /// the display's pixels per UI unit, so sprites are drawn from at least as many texels as they cover.
    /// </summary>
    public static string ScaleFor(int displayWidthPixels, int uiWidth)
    {
        if (uiWidth <= 0)
            return "1x";
        var pixelsPerUnit = (float)displayWidthPixels / uiWidth;
        if (pixelsPerUnit <= 1f)
            return "1x";
        return pixelsPerUnit <= 2f ? "2x" : "4x";
    }

    /// <summary>Loads the atlas <paramref name="name"/> of the set at the scale asked for, else at the nearest scale that exists.</summary>
    public static UIAtlas Load(IUIResources resources, string set, string scale, string name) =>
        Load(resources, set, scale, name, SheetDecoding.AtOnce);

    /// <summary>Loads an atlas; with <paramref name="inBackground"/> its sheet is decoded on a worker once the program has started.</summary>
    public static UIAtlas Load(IUIResources resources, string set, string scale, string name, bool inBackground) =>
        Load(resources, set, scale, name, inBackground ? SheetDecoding.InBackground : SheetDecoding.AtOnce);

    /// <summary>
    /// Loads an atlas whose sheet is decoded as <paramref name="decoding"/> says: in the background, a start-up need
    /// not wait for sheets its first screen does not show.
    /// </summary>
    public static UIAtlas Load(IUIResources resources, string set, string scale, string name, SheetDecoding decoding)
    {
        foreach (var folder in ScalesNearest(scale))
        {
            var path = $"Atlases/{set}/{folder}/{name}.atlas";
            var text = resources.ReadText(path);
            if (text == null)
                continue;
            var header = UIAtlas.ReadHeader(path, text);
            var imagePath = $"Atlases/{set}/{folder}/{header.ImageFile}";
            var sheet = decoding switch
            {
                SheetDecoding.InBackground => resources.LoadTextureInBackground(imagePath),
                SheetDecoding.WhenNeeded => resources.LoadTextureWhenNeeded(imagePath),
                _ => resources.LoadTexture(imagePath),
            }
                        ?? throw new FileNotFoundException($"{path}: its sheet '{imagePath}' is missing", imagePath);
            if (folder != scale)
                Diagnostics.Log.Line($"Atlas '{name}' has no {scale} version in set '{set}'; using {folder}");
            return UIAtlas.Parse(path, text, sheet, folder);
        }
        throw new FileNotFoundException($"atlas 'Atlases/{set}/*/{name}.atlas' not found at any scale", name);
    }

    private static IEnumerable<string> ScalesNearest(string scale)
    {
        var at = Array.IndexOf(ScaleFolders, scale);
        if (at < 0)
            at = 0;
        yield return ScaleFolders[at];
        for (var d = 1; d < ScaleFolders.Length; d++)
        {
            if (at + d < ScaleFolders.Length)
                yield return ScaleFolders[at + d];
            if (at - d >= 0)
                yield return ScaleFolders[at - d];
        }
    }
}
