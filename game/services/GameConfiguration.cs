using System.Text.Json;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Resources;
using Tovo.Game.Model;

namespace Tovo.Game.Services;

/// <summary>
/// The addresses and service identifiers the game is shipped with, read once at start-up from
/// <c>Config/tovo.json</c> among the resources. A missing or malformed file, or a malformed entry, is reported in
/// one log line naming the file, and the built-in value stands in for what could not be read.
/// </summary>
public sealed record GameConfiguration
{
    public const string ResourceName = "Config/tovo";

    /// <summary>Where the feedback mail goes.</summary>
    public string SupportAddress { get; init; } = "support@tovo.game";

    /// <summary>The address offered to a player who has perfected every level.</summary>
    public string EliteSupportAddress { get; init; } = "elite@tovo.game";

    /// <summary>The developer's store page, opened by the more-games box.</summary>
    public string StorePage { get; init; } = "https://tovo.game/";

    public string LeaderboardId { get; init; } = "tovo_total_score";

    public string AnalyticsKey { get; init; } = "tovo-desktop-local";

    /// <summary>
    /// The service's identifier of each achievement, by <see cref="AchievementId"/> value. They are also the
    /// preference keys of the achievements' progress, so the defaults are the names earlier saves used.
    /// </summary>
    public IReadOnlyList<string> AchievementIds { get; init; } = DefaultAchievementIds;

    public static readonly IReadOnlyList<string> DefaultAchievementIds = Array.ConvertAll(
        Enum.GetValues<AchievementId>()[..(int)AchievementId.AchievementID_Count], id => id.ToString());

    public static GameConfiguration Defaults { get; } = new();

    /// <summary>Reads the shipped configuration; never throws for a bad file.</summary>
    public static GameConfiguration Load(ResourceStore resources)
    {
        string text;
        try
        {
            if (!resources.TryLoadText(ResourceName, out text))
            {
                Log.Line($"Configuration {ResourceName}.json is missing; using the built-in defaults");
                return Defaults;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Not UTF-8, not a regular file, too large: the file is only configuration, the defaults play as well.
            Log.Line($"Configuration {ResourceName}.json cannot be read ({(e is TextEncodingException t ? t.Problem : e.Message)}); using the built-in defaults");
            return Defaults;
        }
        return Parse(text, ResourceName + ".json");
    }

    /// <summary>Reads a configuration text; <paramref name="source"/> names it in the log.</summary>
    public static GameConfiguration Parse(string text, string source)
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Log.Line($"Configuration {source} is not valid JSON ({e.Message}); using the built-in defaults");
            return Defaults;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Line($"Configuration {source} is not a JSON object; using the built-in defaults");
            return Defaults;
        }
        var d = Defaults;
        return new GameConfiguration
        {
            SupportAddress = ReadString(root, "supportAddress", d.SupportAddress, source),
            EliteSupportAddress = ReadString(root, "eliteSupportAddress", d.EliteSupportAddress, source),
            StorePage = ReadString(root, "storePage", d.StorePage, source),
            LeaderboardId = ReadString(root, "leaderboardId", d.LeaderboardId, source),
            AnalyticsKey = ReadString(root, "analyticsKey", d.AnalyticsKey, source),
            AchievementIds = ReadIds(root, source),
        };
    }

    private static string ReadString(JsonElement root, string key, string fallback, string source)
    {
        if (!root.TryGetProperty(key, out var value))
        {
            Log.Line($"Configuration {source} has no \"{key}\"; using \"{fallback}\"");
            return fallback;
        }
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
        {
            Log.Line($"Configuration {source}: \"{key}\" is not a non-empty string; using \"{fallback}\"");
            return fallback;
        }
        return value.GetString()!;
    }

    // The list is taken whole or not at all: a list of the wrong length or with a non-string entry would shift
    // identifiers onto the wrong achievements. Empty and duplicate identifiers are kept, for the game service's
    // own start-up checks to name.
    private static IReadOnlyList<string> ReadIds(JsonElement root, string source)
    {
        const int count = (int)AchievementId.AchievementID_Count;
        if (!root.TryGetProperty("achievementIds", out var list))
        {
            Log.Line($"Configuration {source} has no \"achievementIds\"; using the built-in identifiers");
            return DefaultAchievementIds;
        }
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != count
            || list.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
        {
            Log.Line($"Configuration {source}: \"achievementIds\" is not a list of {count} strings; using the built-in identifiers");
            return DefaultAchievementIds;
        }
        return list.EnumerateArray().Select(e => e.GetString()!).ToArray();
    }
}
