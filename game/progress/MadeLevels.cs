using System.Text;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Resources;
using Tovo.Engine.Storage;
using Tovo.Game.Model;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Game.Progress;

/// <summary>
/// The player's own levels: one level file each in the data folder's <c>levels/</c>, in the shipped format (with
/// its name and pack colour). A file is replaced whole (<see cref="AtomicFile"/>), so a crash in the middle of a
/// save leaves the level as it was saved before. A file that cannot be read is named in the log and left alone.
/// </summary>
public sealed class MadeLevels
{
    public const string FolderName = "levels";

    /// <summary>The pack My levels are shown as, after the shipped ones.</summary>
    public const string PackName = "MY LEVELS";

    // No made level comes near this; a bigger file is not one of them.
    private const long MaxFileBytes = 64 * 1024;

    public MadeLevels(string dataFolder) => Folder = Path.Combine(dataFolder, FolderName);

    public string Folder { get; }

    /// <summary>
    /// Every level file of the folder that can be read, in the order of their file names. Each one that cannot
    /// (malformed, not UTF-8, not a regular file, a board no code can carry) is one log line, and stays on disk.
    /// </summary>
    public IReadOnlyList<MadeLevel> Load()
    {
        var found = new List<MadeLevel>();
        string[] files;
        try
        {
            files = Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*.xml") : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"My levels: cannot list '{Folder}': {e.Message}");
            return found;
        }
        Array.Sort(files, (a, b) => Order.Compare(Path.GetFileNameWithoutExtension(a), Path.GetFileNameWithoutExtension(b)));
        foreach (var file in files)
        {
            var (made, problem) = Read(file);
            if (made != null)
                found.Add(made);
            else
                Log.Line($"My levels: '{file}' {problem}; it is left as it is and the others load.");
        }
        return found;
    }

    /// <summary>The order of My levels: by their ids (their files' names), the same in every run.</summary>
    public static readonly IComparer<string> Order = StringComparer.Ordinal;

    /// <summary>
    /// Writes the level as the file of <paramref name="id"/>, replacing it whole, and returns it as a later start will
    /// read it. Throws what the disk says when it cannot write, and an <see cref="ArgumentException"/> (writing
    /// nothing) for an id or a level that cannot be kept.
    /// </summary>
    public MadeLevel Save(LevelDesign design, string id)
    {
        if (!IsId(id))
            throw new ArgumentException($"\"{id}\" is not an id of My levels", nameof(id));
        // What a later start would refuse is not written at all.
        if (ShareCode.Unencodable(design) is { } unfit)
            throw new ArgumentException("not a level My levels can keep: " + unfit, nameof(design));
        var path = PathOf(id);
        var text = LevelFileText.Write(design, id);
        AtomicFile.Write(path, Encoding.UTF8.GetBytes(text), "My levels");
        var (made, problem) = Parse(path, text);
        return made ?? throw new InvalidOperationException($"My levels: the level written to '{path}' does not read back: {problem}");
    }

    public string PathOf(string id) => Path.Combine(Folder, id + ".xml");

    /// <summary>Ids name files: letters, digits and hyphens only, so none can leave the folder.</summary>
    public static bool IsId(string id) => id.Length is > 0 and <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    private static (MadeLevel?, string) Read(string file)
    {
        string text;
        try
        {
            CheckedFile.Check(file, MaxFileBytes, "level file of My levels");
            text = ResourceStore.ReadUtf8(file);
        }
        catch (RefusedFileException e)
        {
            return (null, e.Problem);
        }
        catch (TextEncodingException e)
        {
            return (null, e.Problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, "cannot be read: " + e.Message);
        }
        return Parse(file, text);
    }

    private static (MadeLevel?, string) Parse(string file, string text)
    {
        var fileName = Path.GetFileNameWithoutExtension(file);
        var level = new Level(fileName, 0, 0);
        try
        {
            if (string.IsNullOrWhiteSpace(text))
                return (null, "is empty");
            level.Load(new MemoryTextResources().Add(level.GetPath(), text, file));
        }
        catch (LevelFileException e)
        {
            return (null, e.Problem);
        }
        var design = LevelDesign.From(level, level.title == fileName ? "" : level.title, level.colour ?? TovoColour.TovoColour1);
        if (ShareCode.Unencodable(design) is { } problem)
            return (null, "is not a level the editor makes: " + problem);
        return (new MadeLevel(file, level.id, design, level), "");
    }
}
