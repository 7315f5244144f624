namespace Tovo.Tests.Render;

/// <summary>The board's renderers keep process-wide state (atlas lookups, shared animations): run their tests one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RenderCollection
{
    public const string Name = "Render";
}
