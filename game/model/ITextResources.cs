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
