/*
 * Runs the encode, decode and show commands in process through LevelTool.Run and checks their exit
 * codes and text. Each call to Run gets its own writers, so a test can compare the output of one
 * command with that of another. Files the tests write go into a temporary folder held by the test
 * instance; xUnit makes an instance for each case and disposes it afterwards, so cases share no
 * files.
 */
using Tovo.Game.Model;
using Tovo.Tools.Levels;

namespace Tovo.Tests.Tools.Levels;

public sealed class ShareCommandTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tovo-share-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = LevelTool.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_shipped_level_encodes_and_decodes_to_a_file_that_plays_the_same_board_and_encodes_the_same()
    {
        var shipped = Path.Combine(LevelFolder.FindShipped()!, "data", "01 Fork.xml");
        var (code, output, error) = Run("encode", shipped);
        Assert.True(code == 0, error);
        var share = output.Trim();
        Assert.StartsWith("TOVO1-", share);

        var file = Path.Combine(dir, "fork.xml");
        (code, output, error) = Run("decode", share, file);
        Assert.True(code == 0, error);
        Assert.Contains("Fork, perfect 1, complete 2", output);
        Assert.Contains("<name>Fork</name>", File.ReadAllText(file));
        Assert.Contains("<colour>TovoColour2</colour>", File.ReadAllText(file));
        // The first line of each listing is left out, so only the lines after it have to match.
        Assert.Equal(Run("show", shipped).Output.Split('\n')[1..], Run("show", file).Output.Split('\n')[1..]);
        // Encoding the decoded file must give back the same code, which shows that the file kept
        // what the code carries.
        Assert.Equal(share, Run("encode", file).Output.Trim());

        // Without a file to write, the level file goes to standard output.
        Assert.Equal(File.ReadAllText(file), Run("decode", share).Output);
    }

    [Theory]
    [InlineData("decode", "TOVO1-ZZZZ", 1, "bad code: the code is damaged")]
    [InlineData("decode", "TOVO7-ABCD", 1, "version 7")]
    [InlineData("decode", "", 1, "no code")]
    [InlineData("encode", "MISSING", 1, "no such level file")]
    [InlineData("encode", "", 2, "usage: tovo-levels encode FILE")]
    [InlineData("decode", null, 2, "usage: tovo-levels decode CODE [OUT]")]
    public void Bad_codes_and_arguments_are_named_with_the_tools_exit_codes(string command, string? argument, int exit, string message)
    {
        // Attributes hold only constants, so markers pick the argument list: null sends the
        // command alone, "" with encode sends one file too many, and MISSING becomes a path that
        // is never created. An empty argument to decode reaches the last arm and is passed on as
        // it is.
        var args = argument switch
        {
            null => new[] { command },
            "" when command == "encode" => new[] { command, "a", "b" },
            "MISSING" => new[] { command, Path.Combine(dir, "missing.xml") },
            _ => new[] { command, argument },
        };
        var (code, _, error) = Run(args);
        Assert.Equal(exit, code);
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_name_no_code_can_carry_is_refused_naming_the_file()
    {
        var file = Path.Combine(dir, "long.xml");
        // Twelve rows of eight dots make an open board. The 40-letter name is put in as text, and
        // being over 24 it must end in exit code 1, not the 2 of a usage error.
        File.WriteAllText(file, LevelMap.ToXml("long", 1, 2, string.Concat(Enumerable.Repeat("........\n", 12)))
            .Replace("<perfect>", "<name>" + new string('x', 40) + "</name><perfect>"));
        var (code, _, error) = Run("encode", file);
        Assert.Equal(1, code);
        Assert.Contains("long.xml: cannot be written as a code: the name is longer than 24", error);
    }
}
