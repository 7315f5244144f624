namespace Tovo.Engine.Resources;

/// <summary>A named resource that is not among the resources; the message names it and every path looked at.</summary>
public sealed class ResourceNotFoundException : FileNotFoundException
{
    public ResourceNotFoundException(string name, string kind, IReadOnlyList<string> pathsTried)
        : base($"{kind} resource '{name}' not found; looked for {string.Join(", ", pathsTried)}", pathsTried.Count > 0 ? pathsTried[0] : name)
    {
        ResourceName = name;
        PathsTried = pathsTried;
    }

    public string ResourceName { get; }

    public IReadOnlyList<string> PathsTried { get; }
}
