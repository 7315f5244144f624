using Tovo.Engine.Resources;
using Tovo.Game.Context;
using Tovo.Game.Model;

namespace Tovo.Tools.Levels;

/// <summary>
/// A folder of level content (the pack index "playlist.xml" and the level files under "data/") read as the game's
/// "Levels/…" text resources. Every text is read once and kept. A level file that the game's loader refuses is
/// noted with the reason and handed on as an empty level, so that one bad file does not hide the others; so is a level
/// file that does not exist.
/// </summary>
public sealed class LevelFolder : ITextResources
{
    private const string Prefix = "Levels/";
    private const string DataPrefix = "Levels/data/";

    // An empty, well-formed level that stands in for a refused file.
    private const string Placeholder = "<level><id></id><perfect>-1</perfect><complete>-1</complete></level>";

    private readonly StoreTextResources folder;
    private readonly Dictionary<string, string?> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> problems = new(StringComparer.Ordinal);

    public LevelFolder(string directory)
    {
        Directory = Path.GetFullPath(directory);
        folder = new StoreTextResources(new ResourceStore(Directory));
    }

    public string Directory { get; }

    /// <summary>Level files that are missing or malformed, by resource name, with what is wrong.</summary>
    public IReadOnlyDictionary<string, string> Problems => problems;

    /// <summary>The folder of the shipped levels: "resources/Levels" of the repository above the working folder or the tool.</summary>
    public static string? FindShipped()
    {
        foreach (var start in new[] { System.IO.Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "resources", "Levels");
                if (File.Exists(Path.Combine(candidate, "playlist.xml")) && System.IO.Directory.Exists(Path.Combine(dir.FullName, "tools", "levels")))
                    return candidate;
            }
        return null;
    }

    /// <summary>The text of <paramref name="name"/>; safe from several threads (the check replays levels side by side).</summary>
    public string? LoadText(string name)
    {
        lock (texts)
            return Read(name);
    }

    private string? Read(string name)
    {
        if (texts.TryGetValue(name, out var known))
            return known;
        string? text = null;
        if (name.StartsWith(Prefix, StringComparison.Ordinal))
        {
            try
            {
                text = folder.LoadText(name[Prefix.Length..]);
            }
            catch (TextEncodingException e)
            {
                problems[name] = e.Problem;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems[name] = "cannot be read: " + e.Message;
            }
            if (name.StartsWith(DataPrefix, StringComparison.Ordinal))
            {
                if (text == null)
                {
                    // An empty level in its place, as for a refused file: the game's own read would leave the
                    // level out, and the levels after it would no longer be where the check looks for them.
                    problems.TryAdd(name, "the level file does not exist");
                    text = Placeholder;
                }
                else if (Refusal(name, text) is { } refusal)
                {
                    problems[name] = refusal;
                    text = Placeholder;
                }
            }
        }
        texts[name] = text;
        return text;
    }

    public void Release(string name) { }

    public string Describe(string name) =>
        name.StartsWith(Prefix, StringComparison.Ordinal) ? folder.Describe(name[Prefix.Length..]) : name;

    // What the game's loader says about a level file, or null when it reads it.
    private string? Refusal(string name, string text)
    {
        var probe = new MemoryTextResources().Add(name, text, folder.Describe(name[Prefix.Length..]));
        try
        {
            new Level(name[DataPrefix.Length..], 0, 0).Load(probe);
            return null;
        }
        catch (LevelFileException e)
        {
            return e.Problem;
        }
    }
}
