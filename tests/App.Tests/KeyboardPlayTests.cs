using Tovo.Engine.Storage;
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
        static int White(string path)
        {
            var image = TovoProcess.ReadPng(path);
            var count = 0;
            for (var y = 0; y < Height; y++)
                for (var x = 0; x < Width; x++)
                    if (TovoProcess.Pixel(image, x, y) is ( > 240, > 240, > 240))
                        count++;
            return count;
        }
        Assert.Equal(0, White(before));
        Assert.True(White(shot) > 100, "the cursor's frame shows");
    }
}
