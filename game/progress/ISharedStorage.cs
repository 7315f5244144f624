namespace Tovo.Game.Progress;

/// <summary>A second copy of the integer progress values, shared with the player's other devices.</summary>
public interface ISharedStorage
{
    /// <summary>The number of keys held.</summary>
    int count { get; }

    /// <summary>The key at <paramref name="index"/> (0 to <see cref="count"/> − 1); null or empty when there is none.</summary>
    string? GetKeyAtIndex(int index);

    void SetInt(string key, int value);

    int GetInt(string key);

    /// <summary>Pushes pending changes to wherever the copy lives.</summary>
    void Synchronise();
}
