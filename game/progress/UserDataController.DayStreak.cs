using System.Globalization;
using Tovo.Engine.Diagnostics;

namespace Tovo.Game.Progress;

/// <summary>Part of the progress store: the day streak: days played in a row, counted from the stored time stamp.</summary>
public sealed partial class UserDataController
{
    public void InitDailyPlaysData()
    {
        numberOfDailyPlays = ReadLocal(DailyPlaysKey, 0);
        if (numberOfDailyPlays < 0)
        {
            Log.Line($"Preference \"{DailyPlaysKey}\" in {PlayerPrefs.Describe()} is {numberOfDailyPlays}, which no play reaches; repaired to 0.");
            numberOfDailyPlays = 0;
            PlayerPrefs.SetInt(DailyPlaysKey, 0);
        }
        if (!PlayerPrefs.HasKey(TimeStampKey))
            StoreTimeStamp(localClock.Now);
    }

    /// <summary>
    /// A visit: a day after the last counted visit (24 to 48 hours) adds one to the streak and restamps it; two
    /// days or more resets it to 0 and restamps; less than a day changes nothing.
    /// </summary>
    public void CheckDailyPlays()
    {
        var now = localClock.Now;
        var days = (long)Math.Truncate((now - ReadTimeStamp(now)).TotalDays);
        if (days == 1)
        {
            numberOfDailyPlays = Saturating.Increment(numberOfDailyPlays);
            PlayerPrefs.SetInt(DailyPlaysKey, numberOfDailyPlays);
            StoreTimeStamp(now);
        }
        else if (days >= 2)
        {
            numberOfDailyPlays = 0;
            PlayerPrefs.SetInt(DailyPlaysKey, numberOfDailyPlays);
            StoreTimeStamp(now);
        }
        PlayerPrefs.Save();
    }

    public int GetTotalDailyPlays() => numberOfDailyPlays;

    /// <summary>The stamp's text: ISO 8601 in the round-trip form, so it reads back to the same moment anywhere.</summary>
    public static string FormatTimeStamp(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);


    private DateTime ReadTimeStamp(DateTime now)
    {
        var text = PlayerPrefs.GetString(TimeStampKey);
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var stamp))
            return stamp.Kind == DateTimeKind.Utc ? stamp.ToLocalTime() : stamp;
        // A missing or damaged stamp restarts the count of days from now; the streak itself is kept.
        if (PlayerPrefs.HasKey(TimeStampKey))
            Log.Line($"Preference \"{TimeStampKey}\" in {PlayerPrefs.Describe()} is not a date and time; the day streak counts from now.");
        StoreTimeStamp(now);
        return now;
    }

    private static void StoreTimeStamp(DateTime time) => PlayerPrefs.SetString(TimeStampKey, FormatTimeStamp(time));
}
