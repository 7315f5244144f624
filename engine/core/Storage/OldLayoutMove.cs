namespace Tovo.Engine.Storage;

/// <summary>
/// Earlier versions kept every file in one folder. On the first start with a layout of several, each file there is
/// moved to where it now belongs, once: a file already at its new place is left where it was (both are kept), and
/// one that cannot be moved stays and is used no longer. Nothing is deleted but the old folder once it is empty.
/// </summary>
public static class OldLayoutMove
{
    /// <summary>
    /// Moves what <see cref="DataLayout.OldFolder"/> holds. <paramref name="homeOf"/> gives the folder a file of that
    /// name now belongs in, or null for one that belongs with the data. Returns one line for the log per file moved
    /// or kept; none when there was nothing to move.
    /// </summary>
    public static IReadOnlyList<string> Run(DataLayout layout, Func<string, string?> homeOf)
    {
        var said = new List<string>();
        var old = layout.OldFolder;
        if (old == null || !Directory.Exists(old))
            return said;
        string[] entries;
        try
        {
            entries = Directory.GetFileSystemEntries(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            said.Add($"The old data folder {old} cannot be read ({e.Message.TrimEnd('.')}); nothing was moved from it.");
            return said;
        }
        foreach (var entry in entries.Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(entry);
            // A running program's own files (its lock, a write probe) are never moved from under it.
            if (name.StartsWith('.') || name == InstanceLock.FileName)
                continue;
            var home = homeOf(name) ?? layout.Data;
            if (SamePlace(home, old))
                continue;
            var target = Path.Combine(home, name);
            try
            {
                if (File.Exists(target) || Directory.Exists(target))
                {
                    said.Add($"Kept {entry} where it is: {target} is there already.");
                    continue;
                }
                Directory.CreateDirectory(home);
                if (Directory.Exists(entry))
                    Directory.Move(entry, target);
                else
                    File.Move(entry, target);
                said.Add($"Moved {name} from {old} to {home}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                said.Add($"Could not move {entry} to {home} ({e.Message.TrimEnd('.')}); it stays where it is.");
            }
        }
        if (said.Count > 0 && !layout.Folders.Any(f => SamePlace(f, old)))
        {
            try
            {
                if (Directory.GetFileSystemEntries(old).Length == 0)
                    Directory.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An empty folder left behind costs nothing.
            }
        }
        return said;
    }

    private static bool SamePlace(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
}
