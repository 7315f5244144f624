/*
 * Reads the desktop entry, the AppStream XML and the icon PNGs straight from the source tree and
 * checks their contents, without building or installing a package. The paths start from the
 * repository root, found by climbing from the test's output folder. One shared id names both
 * metadata files and must recur inside them, so renaming it means changing the files and their
 * contents together.
 */
using System.Xml.Linq;

namespace Tovo.Tests.App;

/// <summary>
/// What the Linux package gives the desktop: a menu entry, the icon at every size and AppStream metadata that agree
/// with one another. Publishing the packages themselves takes minutes and is left to tools/package/package.sh.
/// </summary>
public class PackagingTests
{
    private const string Id = "org.tovo.Tovo";

    private static string Repo
    {
        get
        {
            // Parent is null at the file system's root, which ends the climb and leads to the
            // exception below.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tovo.slnx")))
                    return dir.FullName;
            throw new DirectoryNotFoundException("the repository is not above the test's folder");
        }
    }

    internal static string Linux(string file) => Path.Combine(Repo, "tools", "package", "linux", file);

    [Fact]
    public void The_menu_entry_starts_tovo_with_its_icon_among_the_games()
    {
        var lines = File.ReadAllLines(Linux(Id + ".desktop"));
        Assert.Equal("[Desktop Entry]", lines[0]);
        // Cuts at the first '=' only, so "Exec=a=b" gives key "Exec" and value "a=b"; a key that
        // occurs twice makes ToDictionary throw.
        var entry = lines.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("Tovo", entry["Name"]);
        Assert.Equal("tovo", entry["Exec"]); // install.sh replaces it with the installed program's full path
        Assert.Equal(Id, entry["Icon"]);
        Assert.Equal("false", entry["Terminal"]);
        Assert.Contains("Game", entry["Categories"].Split(';'));
        Assert.EndsWith(";", entry["Categories"]);
    }

    [Fact]
    public void The_AppStream_metadata_names_the_menu_entry_and_the_program()
    {
        var component = XDocument.Load(Linux(Id + ".metainfo.xml")).Root!;
        Assert.Equal("desktop-application", component.Attribute("type")?.Value);
        Assert.Equal(Id, component.Element("id")?.Value);
        Assert.Equal(Id + ".desktop", component.Element("launchable")?.Value);
        Assert.Equal("tovo", component.Element("provides")?.Element("binary")?.Value);
        Assert.False(string.IsNullOrWhiteSpace(component.Element("summary")?.Value));
        Assert.NotEmpty(component.Element("description")!.Elements("p"));
        var release = component.Element("releases")!.Element("release")!;
        // The checked-in file must hold these literal tokens, so writing a real version or date
        // into it fails here.
        Assert.Equal(("@VERSION@", "@DATE@"), (release.Attribute("version")?.Value, release.Attribute("date")?.Value));
    }

    [Fact]
    public void The_icon_is_drawn_square_at_every_size_a_desktop_asks_for()
    {
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var image = TovoProcess.ReadPng(Path.Combine(Repo, "resources", "Icons", $"tovo-{size}.png"));
            Assert.Equal((size, size), (image.Width, image.Height));
            Assert.True(image.Data[3] < 128, $"the corner of the {size}-pixel icon shows through");
            // Four bytes a pixel with alpha last: at size 16 the pixel (8, 8) has its alpha at (8
            // * 16 + 8) * 4 + 3 = 547.
            Assert.Equal(255, image.Data[((size / 2) * size + size / 2) * 4 + 3]); // an opaque middle
        }
    }
}
