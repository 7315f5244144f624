using Tovo.Engine.Storage;
using Tovo.Tests.Engine.Support;

namespace Tovo.Tests.Engine.Storage;

/// <summary>
/// A data folder the game cannot write, and saves that keep failing: said once, nothing stored touched, and the
/// game's values still read.
/// </summary>
public sealed class UnwritableDataTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_data_folder_is_made_when_missing_and_refused_when_a_file_is_in_its_place()
    {
        var missing = folder.File("new/data");
        Assert.Null(DataFolder.Prepare(missing));
        Assert.True(Directory.Exists(missing));
        Assert.Empty(Directory.GetFileSystemEntries(missing)); // the write test leaves nothing behind

        var file = folder.File("note.txt");
        File.WriteAllText(file, "the player's");
        Assert.Equal("is a file, not a folder", DataFolder.Prepare(file));
        Assert.StartsWith("cannot be written (", DataFolder.Prepare(Path.Combine(file, "tovo")));
        Assert.Equal("the player's", File.ReadAllText(file));
    }

    [Fact]
    public void A_read_only_store_reads_the_file_and_never_writes_it()
    {
        var path = folder.File("prefs.json");
        var writable = PreferenceStore.Open(path);
        writable.SetInt("best", 7);
        Assert.True(writable.Flush());
        var bytes = File.ReadAllBytes(path);

        var store = PreferenceStore.OpenReadOnly(path);
        Assert.Equal(7, store.GetInt("best"));
        store.SetInt("best", 3);
        store.WriteBehind();
        Assert.False(store.Flush());
        store.EndFrame();
        store.Close();

        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(folder.Path, "prefs.json.tmp*"));
    }

    [Fact]
    public void Saves_that_keep_failing_are_said_once_until_one_succeeds()
    {
        var path = folder.File("prefs.json");
        using var log = new LogCapture(folder.Path);
        var store = PreferenceStore.Open(path);
        store.WriteBehind();
        void Save(int value)
        {
            store.SetInt("taps", value);
            store.Flush();
            store.WaitForWrites();
        }
        // Something that no rename can replace sits in the file's place: every save fails.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        for (var n = 1; n <= 5; n++)
            Save(n);
        Assert.Single(log.Lines);

        Directory.Delete(path, recursive: true);
        Save(6);
        Assert.Equal(6, PreferenceStore.Open(path).GetInt("taps"));

        // A new run of failures is worth a new line.
        File.Delete(path);
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        Save(7);
        Save(8);
        store.Close();
        // Each run of failures is said once, and so is the save that ends one.
        Assert.Equal(3, log.Lines.Count);
        Assert.Contains("could not be written", log.Lines[0]);
        Assert.Equal($"Preferences written to '{path}' again.", log.Lines[1]);
        Assert.Contains("could not be written", log.Lines[2]);
    }
}
