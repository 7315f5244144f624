using System.Globalization;
using System.Text.Json;
using Tovo.Engine.Diagnostics;
using Tovo.Game.Progress;

namespace Tovo.Game.Services;

/// <summary>
/// The leaderboard kept on this device, in the preference store as one string: every personal best each local
/// player submitted, so that it shows both the standings (each player's best) and a player's best results over
/// time. A stored value that cannot be read is reported and set aside under another key, never overwritten.
/// </summary>
public sealed class LocalLeaderboard
{
    /// <summary>Results kept per player; older, lower ones go first.</summary>
    public const int MostResultsPerPlayer = 25;

    private readonly List<LeaderboardEntry> entries = new();

    public LocalLeaderboard(string leaderboardId)
    {
        Key = "leaderboard_" + leaderboardId;
        Load();
    }

    /// <summary>The preference key the results are kept under.</summary>
    public string Key { get; }

    public IReadOnlyList<LeaderboardEntry> Entries => entries;

    /// <summary>Each player's best, highest first (equal scores: who got there first).</summary>
    public List<LeaderboardEntry> Standings(int count) => entries
        .GroupBy(e => e.Name, StringComparer.Ordinal)
        .Select(g => g.OrderByDescending(e => e.Score).ThenBy(e => e.Time).First())
        .OrderByDescending(e => e.Score).ThenBy(e => e.Time)
        .Take(count).ToList();

    /// <summary><paramref name="name"/>'s recorded results, best first.</summary>
    public List<LeaderboardEntry> ResultsOf(string name) =>
        entries.Where(e => e.Name == name).OrderByDescending(e => e.Score).ThenBy(e => e.Time).ToList();

    /// <summary><paramref name="name"/>'s best score, 0 when none.</summary>
    public int BestOf(string name) => entries.Where(e => e.Name == name).Select(e => e.Score).DefaultIfEmpty(0).Max();

    /// <summary>Records a score when it beats the player's best; true when it did. Saves the store.</summary>
    public bool Submit(string name, int score, DateTime time)
    {
        if (score <= 0 || score <= BestOf(name))
            return false;
        entries.Add(new LeaderboardEntry(name, score, time));
        var own = entries.Where(e => e.Name == name).OrderBy(e => e.Score).ToList();
        for (var i = 0; i < own.Count - MostResultsPerPlayer; i++)
            entries.Remove(own[i]);
        Save();
        return true;
    }

    /// <summary>
    /// Brings every recorded score down to <paramref name="maxScore"/> (every level perfect), with one line when any
    /// was above it: no play reaches such a score, and the leaderboard never shows one.
    /// </summary>
    public void KeepWithin(int maxScore)
    {
        var above = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Score <= maxScore)
                continue;
            entries[i] = entries[i] with { Score = maxScore };
            above++;
        }
        if (above == 0)
            return;
        Log.Line($"Leaderboard \"{Key}\" in {PlayerPrefs.Describe()} held {above} {(above == 1 ? "score" : "scores")} above {maxScore}, the most the levels give; repaired to {maxScore}.");
        Save();
    }

    private void Save()
    {
        var rows = entries.Select(e => new Row { name = e.Name, score = e.Score, time = e.Time.ToString("s", CultureInfo.InvariantCulture) });
        PlayerPrefs.SetString(Key, JsonSerializer.Serialize(rows.ToArray(), RowContext.Default.RowArray));
        PlayerPrefs.Save();
    }

    private void Load()
    {
        if (!PlayerPrefs.HasKey(Key))
            return;
        var text = PlayerPrefs.GetString(Key, "\0");
        try
        {
            var rows = text == "\0" ? throw new JsonException("it is not a string") : JsonSerializer.Deserialize(text, RowContext.Default.RowArray);
            foreach (var row in rows ?? [])
            {
                if (row == null)
                    throw new JsonException("a row is null");
                if (string.IsNullOrEmpty(row.name) || row.score <= 0 ||
                    !DateTime.TryParseExact(row.time, "s", CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
                    throw new JsonException($"the row {JsonSerializer.Serialize(row, RowContext.Default.Row)} is incomplete");
                entries.Add(new LeaderboardEntry(row.name, row.score, time));
            }
        }
        catch (JsonException e)
        {
            entries.Clear();
            var aside = Key + "_unreadable";
            Log.Line($"Leaderboard \"{Key}\" in {PlayerPrefs.Describe()} cannot be read ({e.Message}); kept as \"{aside}\", the leaderboard starts empty.");
            if (text != "\0")
                PlayerPrefs.SetString(aside, text);
            PlayerPrefs.Store.DeleteKey(Key);
            PlayerPrefs.Save();
        }
    }

    internal sealed class Row
    {
        public string name { get; set; } = "";
        public int score { get; set; }
        public string time { get; set; } = "";
    }
}
