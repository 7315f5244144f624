/*
 * Runs the built program as a separate process on deliberately damaged resources and checks its
 * exit code and error output. Each theory row names a resource folder and a breaker; StartOnBroken
 * makes a ProgramCopy in which that folder is a real copy, lets the breaker damage it, and only
 * then starts the game. Rows in GoesOn must end with code 0 after reaching the menu, rows in Stops
 * with code 1 before it. Two further tests start the undamaged program with bad arguments and
 * expect code 2. The folder a row names must hold the files its breaker touches, because the other
 * folders are links into the shared build output.
 */
using System.Text;

namespace Tovo.Tests.App;

/// <summary>
/// The built program started on a copy of its resources with one file broken as a player's machine might break it:
/// each fault is said in one line naming the file, and the game plays on without what it cannot read; where nothing
/// could be played or shown, it stops at once with that line and exit code 1. No stack trace, no hang, in either case.
/// </summary>
public sealed class HostileResourceTests
{
    /// <summary>
    /// 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is an ASCII "(" and no continuation byte, so
    /// decoding fails at the 0xC3. The offset a case expects is therefore the count of bytes before
    /// the pair: "&lt;level&gt;&lt;id&gt;a" is 7 + 4 + 1 = 12.
    /// </summary>
    private static readonly byte[] Utf8Breaker = [0xC3, 0x28];

    /// <summary>Breaks a copied resources folder, given its path.</summary>
    public delegate void Breaker(string resources);

    /// <summary>
    /// Replaces the whole content; an empty array leaves a file that exists with zero bytes, which
    /// is a different case from a missing one.
    /// </summary>
    private static void Write(string resources, string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(resources, file), bytes);

    /// <summary>
    /// Rewrites a text file through a function. A Replace or Regex that matches nothing returns its
    /// input unchanged, so a case whose search text no longer occurs in the resource fails here
    /// instead of running on an intact file.
    /// </summary>
    private static void Edit(string resources, string file, Func<string, string> change)
    {
        var path = Path.Combine(resources, file);
        var text = File.ReadAllText(path);
        var changed = change(text);
        Assert.NotEqual(text, changed); // the fixture must really break the file
        File.WriteAllText(path, changed);
    }

    /// <summary>
    /// Applies one change to each file matching the pattern in any subfolder, so no intact copy
    /// under the same name is left for the game to load. The pattern must match something, or the
    /// case would break nothing and prove nothing.
    /// </summary>
    private static void EveryScale(string resources, string pattern, Action<string> change)
    {
        var files = Directory.GetFiles(resources, pattern, SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
            change(file);
    }

    // A FIFO (a read would wait for a writer for ever) or a link to a device (a read would never end) in a file's place.
    private static void Fifo(string resources, string file)
    {
        var path = Path.Combine(resources, file);
        // mkfifo refuses a path that already exists, so the regular file has to go first.
        File.Delete(path);
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        // The pipe must be in place before the game starts, hence the wait for the command to end.
        mkfifo.WaitForExit();
    }

    /// <summary>
    /// Takes a full path, unlike Fifo, so that it can serve as the change given to EveryScale.
    /// </summary>
    private static void Device(string file, string device)
    {
        // A symbolic link cannot be created over an existing file.
        File.Delete(file);
        File.CreateSymbolicLink(file, device);
    }

    /// <summary>
    /// Cases put the file name before this and, where the game adds one, the consequence after it,
    /// so the wording must match the program's message exactly.
    /// </summary>
    private const string NotRegular = ": is not a regular file (a FIFO, socket or device, or a link to one)";

    /// <summary>
    /// Keeps the first bytes of the file. The range throws if the file is shorter than that, so the
    /// length asked for must lie within the real file.
    /// </summary>
    private static void Truncate(string file, int bytes) => File.WriteAllBytes(file, File.ReadAllBytes(file)[..bytes]);

    /// <summary>
    /// Wraps text in balanced elements: depth 2 around "x" gives
    /// "&lt;a&gt;&lt;a&gt;x&lt;/a&gt;&lt;/a&gt;". The XML stays well formed, so at depth 100,000
    /// the nesting itself is the only fault to report.
    /// </summary>
    private static string Nested(int depth, string inside) =>
        string.Concat(Enumerable.Repeat("<a>", depth)) + inside + string.Concat(Enumerable.Repeat("</a>", depth));

    /// <summary>
    /// Relative to the resources folder. Cases using it must name "Levels" as their copied folder.
    /// </summary>
    private const string FirstLevel = "Levels/data/01 First Pulse.xml";

    // The game goes on: the case, what breaks, the copied folder to break, and the words of its one line.
    public static TheoryData<string, string, Breaker, string> GoesOn => new()
    {
        { "missing level file", "Levels", r => File.Delete(Path.Combine(r, FirstLevel)), "01 First Pulse.xml: the level file is missing; pack \"Tutorial\" goes on without it" },
        { "level not UTF-8", "Levels", r => Write(r, FirstLevel, [.. "<level><id>a"u8, .. Utf8Breaker, .. "</id></level>"u8]), "01 First Pulse.xml: not UTF-8 text (a bad byte at offset 12)" },
        { "level nested deep", "Levels", r => Edit(r, FirstLevel, t => t.Replace("<id>first-pulse</id>", $"<id>{Nested(100_000, "x")}</id>")), "01 First Pulse.xml: line 2: elements nest more than 32 deep" },
        { "empty level file", "Levels", r => Write(r, FirstLevel, []), "01 First Pulse.xml: is empty" },
        { "pack with no levels", "Levels", r => Edit(r, "Levels/playlist.xml", t => System.Text.RegularExpressions.Regex.Replace(t, "(<pack name=\"Basics\"[^>]*>).*?(</pack>)", "$1$2", System.Text.RegularExpressions.RegexOptions.Singleline)),
            "Pack \"Basics\" (pack 2 of " },
        { "font with a NaN line height", "Fonts", r => EveryScale(r, "BodyTextPlain.fnt", f => File.WriteAllText(f, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(f), "lineHeight=[0-9]+", "lineHeight=NaN"))),
            "BodyTextPlain.fnt:2: 'lineHeight=NaN' is not a finite number; its text is drawn in another of the game's fonts" },
        { "font with an infinite advance", "Fonts", r => EveryScale(r, "HeaderTextH1.fnt", f => File.WriteAllText(f, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(f), "xadvance=[0-9]+", "xadvance=1e999"))),
            "HeaderTextH1.fnt:5: 'xadvance=1e999' is not a finite number" },
        { "truncated splash picture", "Splash", r => Truncate(Path.Combine(r, "Splash/Default@2x.png"), 1000), "Default@2x.png: not a readable PNG image (the file ends after 1000 bytes" },
        { "truncated sound", "Sounds", r => Truncate(Path.Combine(r, "Sounds/ButtonUp_0.wav"), 100), "ButtonUp_0.wav: sound 'Sounds/ButtonUp_0': chunk 'data' runs past the end of the file; the game plays on without it" },
        { "level file a FIFO", "Levels", r => Fifo(r, FirstLevel), "01 First Pulse.xml" + NotRegular + "; pack \"Tutorial\" goes on without it" },
        { "font linked to /dev/zero", "Fonts", r => EveryScale(r, "BodyTextPlain.fnt", f => Device(f, "/dev/zero")), "BodyTextPlain.fnt" + NotRegular },
        { "sound a FIFO", "Sounds", r => Fifo(r, "Sounds/ButtonUp_0.wav"), "ButtonUp_0.wav" + NotRegular + "; the game plays on without it" },
        { "splash linked to /dev/urandom", "Splash", r => Device(Path.Combine(r, "Splash/Default@2x.png"), "/dev/urandom"), "Default@2x.png" + NotRegular },
        { "configuration a FIFO", "Config", r => Fifo(r, "Config/tovo.json"), "Configuration Config/tovo.json cannot be read (" },
        { "configuration not UTF-8", "Config", r => Write(r, "Config/tovo.json", [.. "{\"supportAddress\": \"a"u8, .. Utf8Breaker, .. "\"}"u8]),
            "Configuration Config/tovo.json cannot be read (not UTF-8 text (a bad byte at offset 21)); using the built-in defaults" },
        { "configuration not JSON", "Config", r => Write(r, "Config/tovo.json", "{bad"u8.ToArray()), "Configuration Config/tovo.json is not valid JSON" },
        { "tile atlas frame beyond its sheet", "Atlases", r => EveryScale(r, "FullTiles.atlas", f => File.WriteAllText(f, ReplaceFirstFrame(File.ReadAllText(f), x: "2147483000"))),
            "FullTiles.atlas:3: atlas 'FullTiles': frame 'icn_arrow_down.png' (2147483000, " },
    };

    // Nothing can be played or shown: the case, what breaks, the copied folder, and the words after "cannot start: ".
    public static TheoryData<string, string, Breaker, string> Stops => new()
    {
        { "missing playlist", "Levels", r => File.Delete(Path.Combine(r, "Levels/playlist.xml")), "playlist.xml: is missing, so there are no levels to play" },
        { "no level file at all", "Levels", r => Directory.Delete(Path.Combine(r, "Levels/data"), recursive: true), "playlist.xml: names no level that can be played" },
        { "playlist not UTF-8", "Levels", r => Write(r, "Levels/playlist.xml", [.. "<playlist><pack name=\"T"u8, .. Utf8Breaker, .. "\"/></playlist>"u8]), "playlist.xml: not UTF-8 text (a bad byte at offset 23)" },
        { "playlist nested deep", "Levels", r => Edit(r, "Levels/playlist.xml", t => t.Replace("<level>01 First Pulse</level>", $"<level>{Nested(100_000, "01 First Pulse")}</level>")), "playlist.xml: line 3: elements nest more than 32 deep" },
        { "playlist a FIFO", "Levels", r => Fifo(r, "Levels/playlist.xml"), "playlist.xml" + NotRegular },
        { "menu atlas sheet linked to /dev/zero", "Atlases", r => EveryScale(r, "MainUI.png", f => Device(f, "/dev/zero")), "MainUI.png" + NotRegular },
        { "empty playlist", "Levels", r => Write(r, "Levels/playlist.xml", []), "playlist.xml: is empty" },
        { "menu atlas frame width near 2^31", "Atlases", r => EveryScale(r, "MainUI.atlas", f => File.WriteAllText(f, ReplaceFirstFrame(File.ReadAllText(f), width: "2147483600"))),
            "MainUI.atlas:3: atlas 'MainUI': frame 'about_death.png'" },
        { "truncated menu sheet", "Atlases", r => EveryScale(r, "MainUI.png", f => Truncate(f, 3000)), "MainUI.png: not a readable PNG image (the file ends after 3000 bytes" },
    };

    // The first frame line of an atlas with one field replaced.
    private static string ReplaceFirstFrame(string atlas, string? x = null, string? width = null)
    {
        var lines = atlas.Split('\n');
        // The tab is part of the match, so only lines whose first field is exactly "frame" count.
        // With no such line the index is -1 and the next access throws, failing the case.
        var i = Array.FindIndex(lines, l => l.StartsWith("frame\t", StringComparison.Ordinal));
        var fields = lines[i].Split('\t');
        // Fields are counted from 0 with "frame" itself as the first, so x is field 2 and width
        // field 4; null keeps the existing value. The numbers used sit just under the 32-bit
        // maximum of 2147483647: an x of 2147483000 leaves room for only 647 more before a sum
        // would overflow an int.
        fields[2] = x ?? fields[2];
        fields[4] = width ?? fields[4];
        lines[i] = string.Join('\t', fields);
        return string.Join('\n', lines);
    }

    // The game, as a player starts it, on a copy of its resources whose folder the breaker has broken.
    private static TovoProcess.Result StartOnBroken(string folder, Breaker breaker)
    {
        TovoProcess.RequireDisplay();
        using var copy = new ProgramCopy(folder);
        // Must come after the copy is built and before the run, since the program reads its
        // resources from this copy.
        breaker(copy.Resources);
        // A data folder of its own keeps saved progress from other runs out of the result.
        using var data = new TempFolder();
        // The frame limit ends a run that goes on by itself. It has to be long enough to pass the
        // splash, because the tests look for the menu's line in the output.
        return copy.Run(["--window", "360x640", "--frames", "150", "--data-dir", data.Path]);
    }

    [Theory]
    [MemberData(nameof(GoesOn))]
    public void A_broken_file_is_said_once_and_the_game_plays_on_without_it(string what, string folder, Breaker breaker, string words)
    {
        // The first argument, what, only labels the case in failure messages; folder and breaker
        // decide what happens.
        var run = StartOnBroken(folder, breaker);

        Assert.True(run.ExitCode == 0, $"{what}: exit {run.ExitCode}\n{run.Errors}");
        // Single fails on no match and also on two, which is how a fault reported repeatedly is
        // caught.
        var line = Assert.Single(run.Errors.Split('\n'), l => l.Contains(words, StringComparison.Ordinal));
        Assert.Contains("screen MainMenuViewController intro", run.Errors); // past the splash, on the menu
        // .NET starts each stack trace line with this indented "at", so its absence shows that no
        // exception was printed.
        Assert.DoesNotContain("   at ", run.Errors);
    }

    [Theory]
    [MemberData(nameof(Stops))]
    public void Without_anything_to_play_or_show_the_game_stops_at_start_with_one_line(string what, string folder, Breaker breaker, string words)
    {
        var run = StartOnBroken(folder, breaker);

        // Code 1 means the game could not start; bad arguments give 2 in the tests below.
        Assert.True(run.ExitCode == 1, $"{what}: exit {run.ExitCode}\n{run.Errors}");
        // Matching on the prefix rather than the expected words also rejects a second, different
        // stop message.
        var line = Assert.Single(run.Errors.Split('\n'), l => l.StartsWith("tovo: cannot start: ", StringComparison.Ordinal));
        Assert.Contains(words, line);
        Assert.DoesNotContain("   at ", run.Errors);
        // Stopping has to happen before the menu is shown, not after it.
        Assert.DoesNotContain("screen MainMenuViewController", run.Errors);
    }

    [Fact]
    public void A_script_that_is_a_FIFO_is_refused_at_once()
    {
        using var data = new TempFolder();
        var script = data.File("script.txt");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", script))
            mkfifo.WaitForExit();

        // Opening a FIFO for reading blocks until something opens it for writing, and nothing here
        // does. The timeout bounds the test should the script be opened without a check.
        var run = TovoProcess.Run(["--script", script, "--data-dir", data.Path], timeoutSeconds: 30);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"tovo: script '{script}' is not a regular file", run.Errors);
    }

    [Theory]
    [InlineData("--level")]
    [InlineData("--sound-check")]
    public void A_level_number_the_game_does_not_have_is_a_usage_error(string option)
    {
        TovoProcess.RequireDisplay();
        using var data = new TempFolder();

        // Both options take a level as pack-level, so 99-1 asks for level 1 of pack 99, and the
        // message must name the option that was given.
        var run = TovoProcess.Run([option, "99-1", "--window", "360x640", "--frames", "5", "--data-dir", data.Path]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"tovo: {option} 99-1: there is no pack 99", run.Errors);
        Assert.DoesNotContain("   at ", run.Errors);
    }
}

/// <summary>
/// A copy of the built program beside resources a test may break: the program's own files are copied, its native
/// libraries linked, and of its resources the folders named are copied while the rest are linked.
/// </summary>
internal sealed class ProgramCopy : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// Takes top-level resource folder names, such as "Levels". Only these may be changed by a
    /// test; writing below any other folder would go through its link and alter the build output
    /// that other tests use.
    /// </summary>
    public ProgramCopy(params string[] resourceFoldersToCopy)
    {
        var built = AppContext.BaseDirectory;
        foreach (var file in Directory.GetFiles(built))
        {
            var name = Path.GetFileName(file);
            // The comparison is case-sensitive, so "tovo" does not cover the "Tovo." assemblies,
            // which are listed separately. The build folder holds other files too, and those are
            // skipped; a new assembly the program needs at run time must be added here.
            if (name.StartsWith("tovo", StringComparison.Ordinal) || name.StartsWith("Tovo.Engine", StringComparison.Ordinal) || name.StartsWith("Tovo.Game", StringComparison.Ordinal)
                || name is "MonoGame.Framework.dll" or "NVorbis.dll" or "StbImageSharp.dll")
                File.Copy(file, Path.Combine(folder.Path, name));
        }
        Directory.CreateSymbolicLink(Path.Combine(folder.Path, "runtimes"), Path.Combine(built, "runtimes"));
        // The folder must exist before links and copies can be placed in it.
        Directory.CreateDirectory(Resources);
        foreach (var source in Directory.GetDirectories(Path.Combine(built, "resources")))
        {
            var target = Path.Combine(Resources, Path.GetFileName(source));
            if (resourceFoldersToCopy.Contains(Path.GetFileName(source)))
                CopyFolder(source, target);
            else
                Directory.CreateSymbolicLink(target, source);
        }
    }

    public string Resources => Path.Combine(folder.Path, "resources");

    /// <summary>
    /// Starts the copied tovo.dll rather than the built one, so that the resources beside it are
    /// the broken ones.
    /// </summary>
    public TovoProcess.Result Run(IEnumerable<string> args) => TovoProcess.Run(args, program: Path.Combine(folder.Path, "tovo.dll"));

    /// <summary>
    /// Copies a folder depth first, creating each target before filling it. Files become
    /// independent of their source, which is what lets a breaker overwrite or delete them.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from))
            CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
    }

    public void Dispose() => folder.Dispose();
}
