using Tovo.Engine.Storage;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Tests.App;

/// <summary>A level played with the keyboard alone, as a script types it.</summary>
public sealed class KeyboardPlayTests
{
    private const int Width = 450;
    private const int Height = 800;

    [Fact]
    public void A_level_is_won_with_the_keys_alone_and_the_cursor_shows_on_the_board()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var script = folder.File("keys.txt");
        var before = folder.File("before.png");
        var shot = folder.File("cursor.png");
        // The first arrow shows the cursor, the next ones move it; Space held is the finger, let go is the tap.
        File.WriteAllText(script, $"""
            0.9 screenshot {before}
            1.0 key Right
            1.2 key Up
            1.4 key A
            1.6 screenshot {shot}
            1.7 keydown Space
            1.8 keyup Space
            3.5 quit
            """);

        var run = TovoProcess.Run(["--level", "1-1", "--window", $"{Width}x{Height}", "--data-dir", folder.Path, "--script", script]);

        Assert.True(run.ExitCode == 0, run.Errors);
        var levels = new LevelManager();
        levels.InitPacks("playlist", StoreTextResources.Locate());
        var first = levels.levelPacks[0].levelList[0];
        var prefs = PreferenceStore.OpenInFolder(folder.Path);
        Assert.Equal(1, prefs.GetInt("levelBestTaps" + first.id, 999)); // won with one tap
        Assert.Equal(2, prefs.GetInt("levelPlaysProgress" + first.id));  // and started again, as --level does

        // The crosshair's white frame around the cursor's cell, which the board before the first key lacks.
        Assert.Empty(White(TovoProcess.ReadPng(before), 0, Width, 0, Height));
        Assert.True(White(TovoProcess.ReadPng(shot), 0, Width, 0, Height).Count > 100, "the cursor's frame shows");
    }

    [Fact]
    public void The_game_is_walked_with_the_keys_alone_from_the_splash_through_a_won_level_to_the_next_intro_and_out()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        string Shot(string name) => folder.File(name + ".png");
        var script = folder.File("walk.txt");
        // Enter on the menu's PLAY, on level select's next level, on the intro's play. In play Escape pauses; on the
        // pause screen the keys start on resume (the bar's pause button): Down to the menu button, Up back, Enter
        // resumes. The first arrow shows the board's cursor, Space held and let go taps its cell and wins. Enter on the
        // success screen goes to the next level, whose intro Escape leaves; Escape twice more reaches the exit prompt,
        // Escape cancels it, and the second time Right and Enter exit.
        File.WriteAllText(script, $"""
            1.0 key Enter
            1.8 key Enter
            4.0 screenshot {Shot("intro")}
            4.2 key Enter
            6.0 key Escape
            7.5 screenshot {Shot("pause")}
            7.6 key Down
            7.7 key Up
            7.8 key Enter
            9.0 key Right
            9.3 screenshot {Shot("cursor")}
            9.4 keydown Space
            9.6 keyup Space
            13.0 screenshot {Shot("success")}
            13.1 key Enter
            16.0 screenshot {Shot("next")}
            16.1 key Escape
            17.5 key Escape
            18.5 key Escape
            19.3 key Escape
            20.3 key Escape
            21.0 key Right
            21.1 key Enter
            23.0 quit
            """);

        var run = TovoProcess.Run(["--window", $"{Width}x{Height}", "--data-dir", folder.Path, "--seed", "7", "--script", script]);

        Assert.True(run.ExitCode == 0, run.Errors);
        var lines = run.Errors.Split('\n').Select(l => l.Trim())
            .Where(l => l.StartsWith("screen ", StringComparison.Ordinal) || l.StartsWith("transition ", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[]
        {
            "screen SplashViewController intro", "transition DidShowSplash", "screen MainMenuViewController intro",
            "transition PlayButtonCoroutine", "screen MainMenuViewController outro", "screen LevelsViewController intro",
            "transition LevelIntroCoroutine", "screen LevelsViewController outro", "screen LevelIntroViewController intro",
            "transition StartLevelCoroutine", "screen LevelIntroViewController outro", "screen MenuBarViewController intro",
            "screen InGameViewController intro", "transition DidPressPauseButton pause", "screen PauseViewController intro",
            "transition DidPressPauseButton resume", "screen PauseViewController back", "screen InGameViewController outro",
            "transition ShowSuccessViewController", "screen SuccessViewController intro", "transition DidPressSuccessNextLevelButton",
            "screen SuccessViewController outro", "screen MenuBarViewController outro", "screen LevelIntroViewController intro",
            "transition IntroToMenuCoroutine", "screen LevelIntroViewController back", "screen LevelsViewController return",
            "transition LevelBackCoroutine", "screen LevelsViewController back", "screen MainMenuViewController return",
            "screen ExitPromptViewController intro", "screen ExitPromptViewController back", "screen ExitPromptViewController intro",
            "transition ConfirmedExitGame",
        }, lines);
        var levels = new LevelManager();
        levels.InitPacks("playlist", StoreTextResources.Locate());
        Assert.Equal(1, PreferenceStore.OpenInFolder(folder.Path).GetInt("levelBestTaps" + levels.levelPacks[0].levelList[0].id, 999));

        // The ring's white line: in the dark gap left of the bottom-right button (the intro's play, the success
        // screen's next), none left of the bottom-left one; on the pause screen left of the bar's pause button.
        Assert.All(new[] { "intro", "success", "next" }, name =>
        {
            var image = TovoProcess.ReadPng(Shot(name));
            Assert.True(White(image, 355, 371, 740, 760).Count >= 20, $"{name}: no ring round the bottom-right button");
            Assert.Empty(White(image, 79, 95, 740, 760));
        });
        var pause = TovoProcess.ReadPng(Shot("pause"));
        Assert.True(White(pause, 12, 24, 15, 30).Count >= 15, "pause: no ring round the bar's pause button");
        Assert.Empty(White(pause, 426, 438, 15, 30));

        // The board's cursor: a white frame round one cell in the middle of the board (column 3, row 6 from the
        // bottom), the only white there is; the focus ring is off while the board has the keys.
        var cursor = White(TovoProcess.ReadPng(Shot("cursor")), 0, Width, 0, Height);
        Assert.True(cursor.Count > 100, "no cursor");
        Assert.All(cursor, p => Assert.True(p.X is >= 170 and <= 228 && p.Y is >= 362 and <= 420, $"white at {p} outside the cursor's cell"));
    }

    [Fact]
    public void With_the_tutorial_done_the_keys_go_through_the_next_packs_welcome_to_its_first_level()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var levels = new LevelManager();
        levels.InitPacks("playlist", StoreTextResources.Locate());
        var store = PreferenceStore.OpenInFolder(folder.Path);
        foreach (var level in levels.levelPacks[0].levelList)
            store.SetInt("levelBestTaps" + level.id, level.completeScore);
        Assert.True(store.Flush());
        var script = folder.File("welcome.txt");
        var shot = folder.File("welcome.png");
        // Enter on PLAY, on level select's next level (the next pack's first), on the welcome's continue, on the intro's play.
        File.WriteAllText(script, $"""
            1.0 key Enter
            1.8 key Enter
            3.5 screenshot {shot}
            3.6 key Enter
            5.5 key Enter
            7.0 quit
            """);

        var run = TovoProcess.Run(["--window", $"{Width}x{Height}", "--data-dir", folder.Path, "--seed", "7", "--script", script]);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(new[]
        {
            "transition DidShowSplash", "transition PlayButtonCoroutine", "transition LevelIntroCoroutine",
            "transition PackIntroContinueCoroutine", "transition StartLevelCoroutine",
        }, run.Errors.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("transition ", StringComparison.Ordinal)));
        Assert.True(White(TovoProcess.ReadPng(shot), 340, 352, 740, 760).Count >= 15, "no ring round the welcome's continue");
    }

    private static List<(int X, int Y)> White(StbImageSharp.ImageResult image, int x0, int x1, int y0, int y1)
    {
        var found = new List<(int X, int Y)>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (TovoProcess.Pixel(image, x, y) is ( > 240, > 240, > 240))
                    found.Add((x, y));
        return found;
    }
}
