/*
 * Plays the level of the day in the real program by writing a script from the level's own proof,
 * then reads the saved result back from the data folder. The test and the game each make the level
 * from today's date, so the test knows the winning taps beforehand.
 */
using System.Globalization;
using System.Text;
using Tovo.Engine.Storage;
using Tovo.Game.Context;
using Tovo.Game.Rules.Solving;

namespace Tovo.Tests.App;

/// <summary>The level of the day from the main menu to its success screen, its result kept for the next start.</summary>
public sealed class DailyFlowTests
{
    [Fact]
    public void The_days_level_is_played_from_the_main_menu_and_its_result_is_kept_across_a_restart()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var today = DateOnly.FromDateTime(DateTime.Now);
        var day = DailyLevel.Make(today, DailyTheme.FromPacks(TapLab.CreateBoard(StoreTextResources.Locate())));
        var script = new StringBuilder()
            .AppendLine("1.20 press MainMenuViewController.dailyButton")
            .AppendLine("3.50 press LevelIntroViewController.playButton");
        var at = 4.5f;
        // One press per proven tap, 1.6 seconds apart: 4.50, 6.10, 7.70 and so on. The invariant
        // culture keeps the decimal point that the script's times need.
        foreach (var cell in day.Proof.Sequence)
        {
            var (col, row) = TapLab.ColRow(cell);
            script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{at:0.00} press cell:{col},{row}"));
            at += 1.6f;
        }
        script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{at + 4f:0.00} press SuccessViewController.menuButton"))
            .AppendLine(string.Create(CultureInfo.InvariantCulture, $"{at + 5.5f:0.00} quit"));
        var path = folder.File("daily.txt");
        File.WriteAllText(path, script.ToString());
        var run = TovoProcess.Run(new[] { "--window", "450x800", "--data-dir", folder.Path, "--seed", "7", "--script", path });
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains($"daily {day.Id}:", run.Errors);
        Assert.Contains("screen SuccessViewController intro", run.Errors);
        Assert.Contains("screen MainMenuViewController return", run.Errors);

        // A second start reads the day's result where the first kept it.
        File.WriteAllText(path, "1.00 quit\n");
        Assert.Equal(0, TovoProcess.Run(new[] { "--window", "450x800", "--data-dir", folder.Path, "--script", path }).ExitCode);
        // The default 999 stands for no stored result, so equality with the perfect count shows
        // that the result was saved and outlived the second start.
        Assert.Equal(day.Perfect, PreferenceStore.OpenInFolder(folder.Path).GetInt("levelBestTaps" + day.Id, 999));
    }
}
