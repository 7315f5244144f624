/*
 * Checks how the configuration is loaded and what replaces a bad entry. One test loads the file
 * that ships with the game and wants no complaint in the log; the other parses broken texts, each
 * of which must give a log line with the file's name and leave the default value in place.
 */
using Tovo.Engine.Resources;
using Tovo.Game.Model;
using Tovo.Game.Services;

namespace Tovo.Tests.Progress;

public class ConfigurationTests
{
    [Fact]
    public void The_shipped_configuration_names_every_achievement_once()
    {
        var lines = new List<string>();
        using var sink = new FlowLog(lines);
        var config = GameConfiguration.Load(ResourceStore.Locate());

        Assert.DoesNotContain(lines, l => l.Contains("Configuration"));
        Assert.Equal((int)AchievementId.AchievementID_Count, config.AchievementIds.Count);
        // An identifier used for two achievements would make the distinct count smaller than the
        // list.
        Assert.Equal(config.AchievementIds.Count, config.AchievementIds.Distinct().Count());
        Assert.Contains("@", config.SupportAddress);
    }

    public static TheoryData<string, string, string> BadFiles => new()
    {
        // text, what the log line must say, which value falls back
        { "{ not json", "is not valid JSON", "all" },
        { "[1, 2]", "is not a JSON object", "all" },
        { """{ "supportAddress": 7 }""", "\"supportAddress\" is not a non-empty string", "support" },
        { """{ "achievementIds": ["a", "b"] }""", "\"achievementIds\" is not a list of 34 strings", "ids" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_or_entry_is_named_in_the_log_and_its_default_used(string text, string message, string fallback)
    {
        var lines = new List<string>();
        GameConfiguration config;
        using (new FlowLog(lines))
            config = GameConfiguration.Parse(text, "Config/test.json");

        Assert.Contains(lines, l => l.Contains("Config/test.json") && l.Contains(message));
        // A row marked "all" enters both checks, because a text that is no JSON object yields none
        // of its values. The other rows check only the entry they damage.
        if (fallback is "all" or "support")
            Assert.Equal(GameConfiguration.Defaults.SupportAddress, config.SupportAddress);
        if (fallback is "all" or "ids")
            Assert.Equal(GameConfiguration.DefaultAchievementIds, config.AchievementIds);
    }
}
