using Tovo.Engine.Diagnostics;
using Tovo.Engine.Resources;
using Tovo.Engine.Storage;
using Tovo.Game.Model;

namespace Tovo.Game.Context;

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

    /// <summary>The text, or null when there is none; a file that is not UTF-8, or that the store refuses, is a
    /// <see cref="LevelFileException"/> naming it.</summary>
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
        catch (TextEncodingException e)
        {
            throw new LevelFileException(Describe(name), e.Problem, e);
        }
        catch (RefusedFileException e)
        {
            throw new LevelFileException(Describe(name), e.Problem, e);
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
