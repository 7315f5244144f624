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
        Array.Sort(files, StringComparer.Ordinal);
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

    /// <summary>Writes the level as the file of <paramref name="id"/>, replacing it whole; throws what the disk says when it cannot.</summary>
    public string Save(LevelDesign design, string id)
    {
        if (!IsId(id))
            throw new ArgumentException($"\"{id}\" is not an id of My levels", nameof(id));
        var path = PathOf(id);
        AtomicFile.Write(path, Encoding.UTF8.GetBytes(LevelFileText.Write(design, id)), "My levels");
        return path;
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
