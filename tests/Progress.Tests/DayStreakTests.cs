/*
 * Pins down the rule for daily visits: the time since the stored stamp decides whether the streak
 * stays, rises or starts over. The tests move the settable clock, call CheckDailyPlays and compare
 * the streak and the stamp on disk. Initialised stores a first stamp when there is none, so the
 * first visit is measured from there.
 */
using System.Globalization;
using Tovo.Game.Progress;

namespace Tovo.Tests.Progress;

public sealed class DayStreakTests : ProgressTest
{
    [Fact]
    public void Visits_a_day_apart_raise_the_streak_and_a_longer_gap_resets_it()
    {
        PlayerPrefs.SetInt("dailyPlays", 4);
        var controller = Initialised();
        // (hours since the previous visit, streak after it, whether the stamp moved to that visit)
        var visits = new (double Hours, int Streak, bool Restamped)[]
        {
            (30, 5, true),
            (1, 5, false),
            (22, 5, false),
            (1.5, 6, true),
            (47.9, 7, true),
            (72, 0, true),
            (48, 0, true),
        };
        var stamp = Start;
        foreach (var (hours, streak, restamped) in visits)
        {
            // Hours add up from the last stamp, not from the last call. After the 30-hour visit, 1
            // and then 22 hours make 23 and change nothing; 1.5 more make 24.5 and raise the
            // streak to 6. 47.9 hours still count as the next day, while exactly 48 reset it to 0.
            LocalClock.Advance(TimeSpan.FromHours(hours));
            controller.CheckDailyPlays();
            if (restamped)
                stamp = LocalClock.Now;
            Assert.Equal(streak, controller.GetTotalDailyPlays());
            // CheckDailyPlays leaves nothing waiting for a flush, even on a visit that changes
            // nothing.
            Assert.False(PlayerPrefs.Store.HasUnflushedChanges);
            Assert.Equal(streak, OnDisk().GetInt("dailyPlays"));
            Assert.Equal(UserDataController.FormatTimeStamp(stamp), OnDisk().GetString("timeStamp"));
        }
    }

    [Fact]
    public void The_stamp_reads_back_to_the_same_moment_after_a_restart()
    {
        Initialised();
        LocalClock.Advance(TimeSpan.FromHours(30));
        Restart();
        var controller = Initialised();
        controller.CheckDailyPlays();
        Assert.Equal(1, controller.GetTotalDailyPlays());
        var text = OnDisk().GetString("timeStamp");
        Assert.Equal(LocalClock.Now, DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
    }

    [Fact]
    public void A_local_time_with_its_offset_round_trips()
    {
        // A time of kind Local is formatted with its offset. If that were lost or applied twice on
        // reading, the 25 hours could fall outside the window that raises the streak.
        var local = new DateTime(2026, 7, 1, 22, 15, 30, 125, DateTimeKind.Local);
        LocalClock.Now = local;
        Initialised();
        LocalClock.Advance(TimeSpan.FromHours(25));
        var controller = Initialised();
        controller.CheckDailyPlays();
        Assert.Equal(1, controller.GetTotalDailyPlays());
    }

    [Fact]
    public void A_damaged_stamp_is_reported_and_the_days_count_from_now_with_the_streak_kept()
    {
        PlayerPrefs.SetInt("dailyPlays", 3);
        PlayerPrefs.SetString("timeStamp", "last Tuesday");
        var controller = Initialised();
        controller.CheckDailyPlays();
        Assert.Equal(3, controller.GetTotalDailyPlays());
        Assert.Contains(LogLines, l => l.Contains("\"timeStamp\"") && l.Contains(PrefsPath));
        Assert.Equal(UserDataController.FormatTimeStamp(Start), OnDisk().GetString("timeStamp"));
        // Counted from the stamp that replaced the damaged one: 26 hours later the kept streak of
        // 3 becomes 4.
        LocalClock.Advance(TimeSpan.FromHours(26));
        controller.CheckDailyPlays();
        Assert.Equal(4, controller.GetTotalDailyPlays());
    }
}
