using Tovo.Engine.Diagnostics;
using Tovo.Engine.Resources;

namespace Tovo.Game.Model;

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
/// Text resources from the engine's resource store: a name is a path under the resources folder without
/// extension. Names that would leave the folder are refused with a log line and read as missing.
/// </summary>
public sealed class StoreTextResources : ITextResources
{
    private readonly ResourceStore store;

    public StoreTextResources(ResourceStore store) => this.store = store;

    /// <summary>The program's own resources folder; with none found, a log line and no texts at all.</summary>
    public static ITextResources Locate()
    {
        try
        {
            return new StoreTextResources(ResourceStore.Locate());
        }
        catch (DirectoryNotFoundException e)
        {
            Log.Line(e.Message);
            return new MemoryTextResources();
        }
    }

    public string? LoadText(string name)
    {
        try
        {
            return store.TryLoadText(name, out var text) ? text : null;
        }
        catch (ArgumentException e)
        {
            Log.Line(e.Message);
            return null;
        }
    }

    public void Release(string name) => store.Release(name);

    public string Describe(string name)
    {
        try
        {
            foreach (var extension in ResourceStore.TextExtensions)
                if (store.Exists(name, extension))
                    return store.PathOf(name + extension);
            return store.PathOf(name + ResourceStore.TextExtensions[0]);
        }
        catch (ArgumentException)
        {
            return name;
        }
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

/// <summary>Where level content is read from when no source is passed in: the start-up context's resources.</summary>
public static class TextResources
{
    public static ITextResources Default
    {
        get => GameContext.Current.Resources;
        set => GameContext.Current.Resources = value;
    }
}
