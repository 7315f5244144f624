namespace Tovo.Game.Play;

/// <summary>
/// The game's content being read on a worker before the scene is built (the program starts it while its window
/// opens, when the other cores are idle). Provided in the scene's context, it is taken by the first
/// <see cref="LevelManager.InitPlayablePacks"/> of that pack index, which waits for it if need be; a fault in the
/// reading surfaces there, as if it had been read then.
/// </summary>
public sealed class PlayableContentAhead
{
    private readonly Task<PlayableContent> reading;

    public PlayableContentAhead(string xmlName, Task<PlayableContent> reading)
    {
        XmlName = xmlName;
        this.reading = reading;
    }

    /// <summary>The pack index being read, "playlist" for the game.</summary>
    public string XmlName { get; }

    /// <summary>Starts reading the pack index <paramref name="xmlName"/> and its levels on a worker.</summary>
    public static PlayableContentAhead Start(string xmlName, Model.ITextResources resources) =>
        new(xmlName, Task.Run(() => PlayableContent.Read(xmlName, resources)));

    private bool taken;

    /// <summary>What was read of <paramref name="xmlName"/>, once it is read; false for another index or once taken.</summary>
    public bool TryTake(string xmlName, out PlayableContent content)
    {
        content = null!;
        if (taken || xmlName != XmlName)
            return false;
        taken = true;
        content = reading.GetAwaiter().GetResult();
        return true;
    }
}
