using System.Collections;
using System.Globalization;
using Tovo.Engine.Diagnostics;
using Tovo.Game.Model;
using Tovo.Game.Rules.Solving;

namespace Tovo.Game.Screens;

/// <summary>
/// The level of the day, from the main menu: made on a worker from today's date by the rules' generator (the same
/// board for every player that day), drawn in the colour of the pack whose tile it uses, and played through the
/// level's own screens as a pack of its own while it lasts, titled with the date. Its best taps are kept under the
/// day's id like any level's, which the main menu's day streak reads; leaving it comes back to the main menu.
/// </summary>
public sealed partial class AppViewController
{
    // The day's level while it is played, as a pack of its own after the others.
    private LevelPack? dailyPack;

    /// <summary>True while the day's level is played through the level's screens.</summary>
    public bool IsPlayingDaily => dailyPack != null;

    /// <summary>The title of a day's level: its date, as the intro and the result screens show it.</summary>
    public static string DailyTitle(DateOnly date) => date.ToString("d MMMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant();

    /// <summary>Days of the day's level solved in a row, up to today.</summary>
    public int DailyStreak() => DailyLevel.Streak(Today, id => userDataController?.HasCompleted(id) == true);

    // The local date, from the progress store's clock (which tests can set).
    private DateOnly Today => DateOnly.FromDateTime(userDataController?.localClock.Now ?? DateTime.Now);

    public void DidPressDailyButton() => RunTransition(nameof(DailyCoroutine), DailyCoroutine());

    private IEnumerator DailyCoroutine()
    {
        var levels = GetLevelManager();
        var today = Today;
        var themes = DailyTheme.FromPacks(levels.levelPacks);
        // Made on a worker while the menu leaves; what is left of its second is waited for behind the veil, so that
        // the level arrives at the same frame of a scripted run on any machine.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var making = Task.Run(() => DailyLevel.Make(today, themes));
        yield return mainMenuViewController!.ScreenOutroRoutine();
        try
        {
            making.Wait();
        }
        catch (AggregateException)
        {
        }
        if (!making.IsCompletedSuccessfully)
        {
            Log.Line("Exception the day's level could not be made: " + making.Exception?.GetBaseException().Message);
            yield return mainMenuViewController.ScreenReturnRoutine();
            yield break;
        }
        var day = making.Result;
        Log.Line($"daily {day.Id}: {DailyCommandText(day)}, made in {clock.ElapsedMilliseconds} ms");
        EndDaily();
        var colour = levels.levelPacks[day.Theme.Pack].colour;
        dailyPack = levels.AddMadePack("TODAY", colour, [day.ToLevel(DailyTitle(today), colour)]);
        yield return PlayPackOfTheMoment(dailyPack);
    }

    private static string DailyCommandText(DailyPuzzle day) =>
        $"pack {day.Theme.Pack + 1} {day.Theme.Name}, perfect {day.Perfect}, complete {day.Complete}, {day.BoardsTried} boards";

    /// <summary>The day's level is left: its pack goes, and the main menu comes back.</summary>
    private bool ReturnFromDaily()
    {
        if (dailyPack == null)
            return false;
        EndDaily();
        ShowGameTiles(false);
        LeaveLevelFor(mainMenuViewController?.ScreenReturnRoutine());
        return true;
    }

    private void EndDaily()
    {
        if (dailyPack != null)
            levelManager?.RemoveMadePack(dailyPack);
        dailyPack = null;
    }
}
