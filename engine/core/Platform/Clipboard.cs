namespace Tovo.Engine.Platform;

/// <summary>The system's clipboard, for text: what the player copies out of the game and pastes into it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; null when it holds none (or no text can be read from it).</summary>
    string? GetText();

    /// <summary>Puts text on the clipboard; false when the system refused it.</summary>
    bool SetText(string text);
}

/// <summary>A clipboard of the program's own, for scenes without a window (tests) and systems without one.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? text;

    public string? GetText() => text;

    public bool SetText(string text)
    {
        this.text = text;
        return true;
    }
}
