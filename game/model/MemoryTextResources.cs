namespace Tovo.Game.Model;

/// <summary>Text resources held in memory, by name: for tools and tests that build content on the fly.</summary>
public sealed class MemoryTextResources : ITextResources
{
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> origins = new(StringComparer.Ordinal);

    public MemoryTextResources Add(string name, string text, string? origin = null)
    {
        texts[name] = text;
        if (origin != null)
            origins[name] = origin;
        return this;
    }

    public string? LoadText(string name) => texts.TryGetValue(name, out var t) ? t : null;

    public void Release(string name) { }

    public string Describe(string name) => origins.TryGetValue(name, out var o) ? o : name;
}
