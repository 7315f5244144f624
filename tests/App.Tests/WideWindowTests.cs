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

    [Fact]
    public void The_closing_screens_waves_sweep_the_space_beside_the_column_too_and_leave_it_with_the_screen()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        // Every level passed but the first: winning it brings the closing screen.
        InLevelFlowTests.Seed(Directory.CreateDirectory(folder.File("data")).FullName, (pack, level) => !(pack == 1 && level == 1));
        var moments = new[] { 13.0, 13.3, 13.6, 13.9, 14.2, 14.5 };
        var shots = string.Join("\n", moments.Select((t, i) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{t:0.0} screenshot {folder.File($"wave{i}.png")}")));
        var script = folder.File("complete.txt");
        File.WriteAllText(script, $"""
            3.0 press MainMenuViewController.bigPlayButton
            5.0 press level:1-1
            7.5 press LevelIntroViewController.playButton
            8.1 press cell:0,0
            12.7 press SuccessViewController.nextLevelButton
            {shots}
            15.0 press GameCompleteViewController.menuButton
            17.0 screenshot {folder.File("levels.png")}
            17.1 quit
            """);
        var run = TovoProcess.Run(["--window", "1920x1080", "--data-dir", folder.File("data"), "--seed", "3", "--script", script]);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("transition SuccessToGameCompleteCoroutine", run.Errors);

        // The column is 608 wide, centred: x 656 to 1264. Looked at down the window's far left and right edges.
        var levels = TovoProcess.ReadPng(folder.File("levels.png"));
        var background = TovoProcess.Pixel(levels, 20, 540);
        bool LitAt(StbImageSharp.ImageResult png, int x) => Enumerable.Range(0, 27).Any(i => TovoProcess.Pixel(png, x, 20 + i * 40) != background);
        var waves = moments.Select((_, i) => TovoProcess.ReadPng(folder.File($"wave{i}.png"))).ToArray();
        Assert.True(waves.Any(w => LitAt(w, 20)), "no wave reached the window's left edge");
        Assert.True(waves.Any(w => LitAt(w, 1900)), "no wave reached the window's right edge");
        // Back on level select the space beside is plain again.
        Assert.False(LitAt(levels, 20) || LitAt(levels, 1900), "the waves stayed beside level select");
    }
}
