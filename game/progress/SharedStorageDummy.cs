namespace Tovo.Game.Progress;

/// <summary>The shared copy on a platform that has none: it holds nothing, so there is never a conflict.</summary>
public sealed class SharedStorageDummy : ISharedStorage
{
    public int count => 0;

    public string? GetKeyAtIndex(int index) => "";

    public void SetInt(string key, int value) { }

    public int GetInt(string key) => 0;

    public void Synchronise() { }
}
