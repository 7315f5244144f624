using Tovo.Game.Model;
using Tovo.Game.Rules;
using Tovo.Game.Rules.Solving;
using Tovo.Tools.Levels;

namespace Tovo.Tests.Tools.Solver;

public sealed class HintFinderTests
{
    private static readonly IReadOnlyList<LevelPack> Packs =
        TapLab.CreateBoard(new LevelFolder(LevelFolder.FindShipped()!));

    // A level in play on the rules core, tapped as the game taps: one pulse at a time, run until it dies out.
    private sealed class Game
    {
        public readonly Board Board;
        public readonly BoardPlay Play;

        public Game(Level level)
        {
            Board = new Board(level);
            Play = new BoardPlay(Board, level.completeScore, TapLab.FramesPerSecond);
        }

        public PlayPosition Position => PlayPosition.Of(Board, Play.TapsRemaining);

        public void Tap(int cell)
        {
            Assert.True(Play.Tap(cell), $"the tap at {TapLab.ColRow(cell)} was refused");
            Play.RunWhilePending();
            Play.Step();
        }
    }

    [Fact]
    public void Following_the_hints_wins_every_shipped_level_in_its_fewest_taps()
    {
        // Each hint is judged from the board as the earlier hints left it (lit counts, toggles, broken cells and
        // taps left): every one must take the level one tap nearer its end, so the hints alone win it perfectly.
        foreach (var level in Packs.SelectMany(p => p.levelList))
        {
            var finder = new HintFinder(level);
            var game = new Game(level);
            for (var left = level.perfectScore; left > 0; left--)
            {
                var hint = finder.Find(game.Position);
                Assert.True(hint.Kind == HintKind.Tap && hint.TapsToFinish == left, $"{level.name} with {left} taps to go: {hint}");
                game.Tap(hint.Cell);
            }
            Assert.True(game.Play.Result == PlayResult.Complete, $"{level.name}: the hints did not win it ({game.Play.Result})");
        }
    }

    public static TheoryData<int, int, int[], HintKind> Positions => new()
    {
        // Out of Reach: after this tap the toggles let every pulse run into a death corner.
        { 5, 1, new[] { Board.Index(2, 4) }, HintKind.NoWayLeft },
        // Walls: a pulse runs in lines, not over a room. The corner lights only part of the bottom room, but the
        // two taps left still make it (along the bottom row, then the top room) …
        { 0, 3, new[] { Board.Index(0, 0) }, HintKind.Tap },
        // … and the corner again leaves one tap, which no cell can finish with.
        { 0, 3, new[] { Board.Index(0, 0), Board.Index(0, 0) }, HintKind.NoWayLeft },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_hint_after_wasted_taps_says_whether_any_way_is_left(int pack, int number, int[] taps, HintKind expected)
    {
        var level = Packs[pack].levelList[number];
        var game = new Game(level);
        foreach (var cell in taps)
            game.Tap(cell);
        var hint = new HintFinder(level).Find(game.Position);
        Assert.Equal(expected, hint.Kind);
        if (expected == HintKind.Tap)
        {
            // The hinted cell starts a play that finishes within the taps left.
            game.Tap(hint.Cell);
            Assert.Equal(hint.TapsToFinish - 1, new HintFinder(level).Find(game.Position) is { Kind: HintKind.Tap } next ? next.TapsToFinish : 0);
        }
    }

    [Fact]
    public void A_won_level_has_nothing_to_hint()
    {
        var level = Packs[0].levelList[0];
        var game = new Game(level);
        var finder = new HintFinder(level);
        game.Tap(finder.Find(game.Position).Cell);
        Assert.Equal(PlayResult.Complete, game.Play.Result);
        Assert.Equal(HintKind.Unknown, finder.Find(game.Position).Kind);
    }
}
