using Tovo.Engine.Diagnostics;

namespace Tovo.Game.Puzzle;

/// <summary>Where named text resources ("Levels/playlist", "Levels/data/1 Start") come from.</summary>
public interface ITextResources
{
    /// <summary>The text of the named resource, or null when it does not exist.</summary>
    string? LoadText(string name);

    /// <summary>Lets go of a loaded text; the next load reads it again.</summary>
    void Release(string name);

    /// <summary>How a resource is named in messages: the file it was (or would be) read from.</summary>
    string Describe(string name);
}

/// <summary>
/// Text resources in a folder: a name is a path under the folder without extension, and the first of
/// ".xml", ".txt", ".json", ".fnt" that exists is read (a name that already carries its extension is read as it
/// stands). Names that would leave the folder are refused.
/// </summary>
public sealed class FolderTextResources : ITextResources
{
    private static readonly string[] Extensions = { ".xml", ".txt", ".json", ".fnt" };
    private readonly string root;

    public FolderTextResources(string root) => this.root = Path.GetFullPath(root);

    /// <summary>The resources folder copied next to the program.</summary>
    public static FolderTextResources BesideProgram() => new(Path.Combine(AppContext.BaseDirectory, "resources"));

    public string Root => root;

    public string? LoadText(string name)
    {
        var path = Resolve(name);
        return path == null ? null : File.ReadAllText(path);
    }

    public void Release(string name) { }

    public string Describe(string name) => Resolve(name) ?? Path.Combine(root, name + Extensions[0]);

    private string? Resolve(string name)
    {
        var basePath = Path.GetFullPath(Path.Combine(root, name));
        var inside = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!basePath.StartsWith(inside, StringComparison.Ordinal))
        {
            Log.Line("Resource name leaves the resources folder: " + name);
            return null;
        }
        foreach (var ext in Extensions)
            if (File.Exists(basePath + ext))
                return basePath + ext;
        return File.Exists(basePath) ? basePath : null;
    }
}

/// <summary>Text resources held in memory, by name: for tools and tests that build content on the fly.</summary>
public sealed class MemoryTextResources : ITextResources
{
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> origins = new(StringComparer.Ordinal);

    public MemoryTextResources Add(string name, string text, string? origin = null)
    {
        texts[name] = text;
        if (origin != null)
            origins[name] = origin;
        return this;
    }

    public string? LoadText(string name) => texts.TryGetValue(name, out var t) ? t : null;

    public void Release(string name) { }

    public string Describe(string name) => origins.TryGetValue(name, out var o) ? o : name;
}

/// <summary>A shipped level or pack index file that cannot be read as one: names the file and what is wrong.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string problem, Exception? inner = null)
        : base(file + ": " + problem, inner)
    {
        File = file;
        Problem = problem;
    }

    public string File { get; }

    public string Problem { get; }
}
