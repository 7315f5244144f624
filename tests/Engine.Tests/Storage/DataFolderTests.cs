/*
 * Checks how DataFolder.Resolve picks the data folder from an override, environment variables and
 * the platform, with all of them passed in.
 */
using Tovo.Engine.Storage;

namespace Tovo.Tests.Engine.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// An override wins on either platform. Otherwise Windows uses APPDATA, and other systems use
    /// XDG_DATA_HOME if it is an absolute path, falling back to HOME when it is null, empty or
    /// relative.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, bool, string> Cases => new()
    {
        // override, XDG_DATA_HOME, HOME, APPDATA, Windows, expected
        { null, "/xdg", "/home/ann", null, false, "/xdg/tovo" },
        { null, null, "/home/ann", null, false, "/home/ann/.local/share/tovo" },
        { null, "", "/home/ann", null, false, "/home/ann/.local/share/tovo" },
        { null, "relative/ignored", "/home/ann", null, false, "/home/ann/.local/share/tovo" },
        { null, "/xdg", "/home/ann", "/appdata", true, Path.Combine("/appdata", "tovo") },
        { "/chosen/dir", "/xdg", "/home/ann", "/appdata", false, "/chosen/dir" },
        { "/chosen/dir", "/xdg", "/home/ann", "/appdata", true, Path.GetFullPath("/chosen/dir") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_follows_the_platform_rule(string? overridePath, string? xdg, string? home, string? appData, bool windows, string expected)
    {
        // Stands in for the process environment, so results do not depend on the machine's
        // variables.
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            "APPDATA" => appData,
            _ => null,
        };
        Assert.Equal(expected, DataFolder.Resolve(overridePath, Environment, windows));
    }
}
