namespace Tovo.Tests.App;

/// <summary>In a window wider than the game's column, what covers the whole screen covers the space beside it too.</summary>
public sealed class WideWindowTests
{
    [Fact]
    public void The_exit_prompt_dims_the_space_beside_the_column_as_it_dims_the_column()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var script = folder.File("prompt.txt");
        File.WriteAllText(script, $"""
            3.0 screenshot {folder.File("menu.png")}
            3.1 key Escape
            4.5 screenshot {folder.File("prompt.png")}
            4.6 key Escape
            6.0 screenshot {folder.File("closed.png")}
            6.1 quit
            """);
        var run = TovoProcess.Run(["--window", "1280x720", "--data-dir", folder.File("data"), "--seed", "3", "--script", script]);
        Assert.True(run.ExitCode == 0, run.Errors);

        // The column is 480 wide, centred: x 400 to 880. Beside it at x 100; inside it, plain background at x 420.
        var menu = TovoProcess.ReadPng(folder.File("menu.png"));
        var prompt = TovoProcess.ReadPng(folder.File("prompt.png"));
        var closed = TovoProcess.ReadPng(folder.File("closed.png"));
        var background = TovoProcess.Pixel(menu, 100, 100);
        Assert.Equal(background, TovoProcess.Pixel(menu, 420, 100));
        var dimmed = TovoProcess.Pixel(prompt, 100, 100);
        Assert.True(dimmed.R < background.R - 10, $"beside the column {dimmed} is not dimmed from {background}");
        Assert.Equal(TovoProcess.Pixel(prompt, 420, 100), dimmed);
        Assert.Equal(background, TovoProcess.Pixel(closed, 100, 100));
    }
}
