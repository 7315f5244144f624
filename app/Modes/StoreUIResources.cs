/*
 * Serves UI text and textures from the resource store by path, answering null when the text file
 * does not exist or the store's texture lookup fails.
 */
using Tovo.Engine.Rendering;
using Tovo.Engine.Resources;
using Tovo.Engine.UI;

namespace Tovo.App.Modes;

/// <summary>The UI layer's atlases and fonts read from the program's resources folder.</summary>
internal sealed class StoreUIResources(ResourceStore store) : IUIResources
{
    public string? ReadText(string path)
    {
        var full = store.PathOf(path);
        return File.Exists(full) ? File.ReadAllText(full) : null;
    }

    public Texture? LoadTexture(string path)
    {
        // The store is asked without the ".png" ending, in any case: "a/b.PNG" becomes "a/b",
        // while "a/b.jpg" stays whole.
        var name = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path[..^4] : path;
        return store.TryLoadTexture(name, out var texture) ? texture : null;
    }
}
