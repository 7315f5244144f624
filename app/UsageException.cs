namespace Tovo.App;

/// <summary>A mistake on the command line; its message is one line that names the option and what is wrong.</summary>
public sealed class UsageException(string message) : Exception(message)
{
    /// <summary>What the program prints for it: the mistake and where to read the options, on one line.</summary>
    public string Answer => $"tovo: {Message} (tovo --help lists the options)";
}
