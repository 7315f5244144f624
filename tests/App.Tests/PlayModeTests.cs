using Tovo.Engine.Storage;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Tests.App;

/// <summary>The program started without a mode: the levels in order, from the first the player has not completed.</summary>
public sealed class PlayModeTests
{
    private const int Width = 360;
    private const int Height = 640;

    private static TovoProcess.Result Play(TempFolder folder, string script)
    {
        var scriptPath = folder.File("play.txt");
        File.WriteAllText(scriptPath, script);
        return TovoProcess.Run(new[] { "--window", $"{Width}x{Height}", "--data-dir", folder.Path, "--script", scriptPath });
    }

    [Fact]
    public void A_won_level_leads_to_the_next_and_the_next_run_starts_at_the_first_not_completed()
    {
        TovoProcess.RequireDisplay();
        using var folder = new TempFolder();
        var levels = new LevelManager();
        levels.InitPacks("playlist", StoreTextResources.Locate());
        var first = levels.levelPacks[0].levelList[0];
        var second = levels.levelPacks[0].levelList[1];

        // One tap in the middle wins the first level; the second follows once the result is handed on.
        var won = Play(folder, $"0.5 down {Width / 2} {Height / 2}\n0.55 up {Width / 2} {Height / 2}\n3 quit\n");
        Assert.True(won.ExitCode == 0, won.Errors);
        var afterWin = PreferenceStore.OpenInFolder(folder.Path);
        Assert.Equal((1, 1), (afterWin.GetInt("levelPlaysProgress" + first.id), afterWin.GetInt("levelPlaysProgress" + second.id)));

        // The next run skips the completed level.
        var resumed = Play(folder, "0.5 quit\n");
        Assert.True(resumed.ExitCode == 0, resumed.Errors);
        var afterResume = PreferenceStore.OpenInFolder(folder.Path);
        Assert.Equal((1, 2), (afterResume.GetInt("levelPlaysProgress" + first.id), afterResume.GetInt("levelPlaysProgress" + second.id)));
    }
}
