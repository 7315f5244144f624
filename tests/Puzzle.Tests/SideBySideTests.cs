using Tovo.Game.Audio;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Screens;
using Tovo.Game.Services;

namespace Tovo.Tests.Puzzle;

/// <summary>Games run at once in one process, as the tests and the level check run them.</summary>
public sealed class SideBySideTests : PuzzleTest
{
    private static readonly string Halves = Content.Map(Enumerable.Range(0, 8).Select(c => (c, 6, '#')).ToArray());
    private const AchievementId Wasteful = AchievementId.AchievementID_Wasteful;

    private sealed record Game(BoardSimulation Sim, RecordingAnalytics Analytics)
    {
        public AudioState Audio => AudioState.Of(Sim.Scene);

        public bool Awarded(AchievementId id) => Sim.Play.Achievements!.IsAchievementComplete(id);
    }

    [Fact]
    public async Task Two_games_played_at_once_keep_their_sounds_achievements_and_analytics_apart()
    {
        // Both are built before either plays: a game built later must not take over the other's manager, records or
        // provider. One plays muted and wastes a tap; the other plays one tap with sound on.
        using var bothBuilt = new Barrier(2);
        Game Play(bool mutedAndWasteful)
        {
            var analytics = new RecordingAnalytics();
            var context = new GameContext();
            Analytics.Use(context, analytics);
            var game = new Game(Content.Play(Halves, 1, 5, context: context), analytics);
            Assert.True(bothBuilt.SignalAndWait(TimeSpan.FromSeconds(30)), "the other game was not built");
            game.Audio.MuteAudio = mutedAndWasteful;
            game.Audio.Played.Clear();
            game.Sim.Tap(0, 0);
            if (mutedAndWasteful)
                game.Sim.Tap(0, 0);
            game.Sim.Step();
            return game;
        }

        var games = await Task.WhenAll(
            Task.Factory.StartNew(() => Play(true), TaskCreationOptions.LongRunning),
            Task.Factory.StartNew(() => Play(false), TaskCreationOptions.LongRunning));
        var (muted, heard) = (games[0], games[1]);

        Assert.Equal(0, muted.Audio.Played.Count);
        Assert.Contains("tileSpread", heard.Audio.Played.Names());
        Assert.False(heard.Audio.MuteAudio);
        Assert.NotSame(muted.Audio.Instance, heard.Audio.Instance);

        Assert.True(muted.Awarded(Wasteful));
        Assert.False(heard.Awarded(Wasteful));
        Assert.Contains("AchievementID_Wasteful", muted.Analytics.Events);
        Assert.DoesNotContain("AchievementID_Wasteful", heard.Analytics.Events);
        Assert.All(games, g => Assert.Single(g.Analytics.Events, e => e.StartsWith("CompleteAttempt", StringComparison.Ordinal)));
    }
}
