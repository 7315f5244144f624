/*
 * Answers the UI's file requests from a ResourceStore, cutting each path into name and extension
 * first; a missing file comes back as null, but a texture path that isn't PNG throws.
 */
using System.Text;
using Tovo.Engine.Rendering;
using Tovo.Engine.Resources;

namespace Tovo.Engine.UI;

/// <summary>The UI's resources read from the program's resource folder.</summary>
public sealed class UIResourceStore : IUIResources
{
    private readonly ResourceStore store;

    public UIResourceStore(ResourceStore store) => this.store = store;

    public string? ReadText(string path)
    {
        var (name, extension) = Split(path);
        return store.TryLoadBytes(name, extension, out var bytes) ? Encoding.UTF8.GetString(bytes) : null;
    }

    /// <summary>
    /// Overrides the interface's default, which runs make on every call, by passing key and make to
    /// the store.
    /// </summary>
    public T Shared<T>(string key, Func<T> make) where T : class => store.Shared(key, make);

    public Texture? LoadTexture(string path)
    {
        var name = PngName(path);
        return store.TryLoadTexture(name, out var texture) ? texture : null;
    }

    public Texture? LoadTextureInBackground(string path)
    {
        var name = PngName(path);
        return store.TryLoadTextureInBackground(name, out var texture) ? texture : null;
    }

    public Texture? LoadTextureWhenNeeded(string path)
    {
        var name = PngName(path);
        return store.TryLoadTextureWhenNeeded(name, out var texture) ? texture : null;
    }

    private static string PngName(string path)
    {
        var (name, extension) = Split(path);
        // The store's texture calls get the name alone, so a wrong extension must be caught here;
        // the match is case-sensitive, so ".PNG" throws too.
        if (extension != ".png")
            throw new ArgumentException($"'{path}': textures are PNG files", nameof(path));
        return name;
    }

    /// <summary>
    /// The extension keeps its dot: "Atlases/phone/2x/UI.atlas" gives "Atlases/phone/2x/UI" and
    /// ".atlas"; without one, the name is the whole path.
    /// </summary>
    private static (string Name, string Extension) Split(string path)
    {
        var extension = Path.GetExtension(path);
        return (path[..^extension.Length], extension);
    }
}
