using System.Globalization;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Screens;

namespace Tovo.Tests.Puzzle;

public sealed class BoardAchievementsTests : PuzzleTest
{
    /// <summary>Achievements kept in memory: complete once awarded, every award counted.</summary>
    private sealed class Awards : IAchievements
    {
        public readonly List<AchievementId> Given = new();

        public bool IsAchievementComplete(AchievementId id) => Given.Contains(id);

        public void SetAchievementComplete(AchievementId id) => Given.Add(id);
    }

    // The board's play events, one word each: L a level started, P a pulse started, S<n> settled with n cells
    // complete, O<n> out of taps with n cells left, H<s> s seconds of a held preview, E the touch ended.
    public static readonly TheoryData<string, string> Plays = new()
    {
        { "L P S5 P S5", "Wasteful" },
        { "L P S5 P S7", "" },
        // A settled pulse is compared once, however many frames it stays settled.
        { "L P S5 S5 S5", "" },
        // Three wasted taps: awarded once.
        { "L P S5 P S5 P S5", "Wasteful" },
        // A tap that lights nothing at all is not a wasted one.
        { "L P S0 P S0", "" },
        // A new level or a restart compares with its own taps only.
        { "L P S5 L P S5", "" },
        { "L O1", "SoClose" },
        { "L O2", "" },
        { "L H1.5 H1.5", "CalculatedMove" },
        { "L H1 H1 H0.9", "" },
        // The hold starts again when the finger leaves or the level starts again.
        { "L H2 E H2", "" },
        { "L H2 L H2", "" },
        { "L H3 H3", "CalculatedMove" },
        { "L P S4 H3 P S4 O1", "CalculatedMove Wasteful SoClose" },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Each_board_achievement_is_awarded_once_when_its_play_happens(string events, string expected)
    {
        var awards = new Awards();
        var listener = new BoardAchievements(awards);
        foreach (var e in events.Split(' '))
        {
            var number = e.Length > 1 ? float.Parse(e[1..], CultureInfo.InvariantCulture) : 0f;
            switch (e[0])
            {
                case 'L': listener.LevelStarted(); break;
                case 'P': listener.PulseStarted(); break;
                case 'S': listener.Settled((int)number); break;
                case 'O': listener.OutOfTaps((int)number); break;
                case 'H': listener.PreviewHeld(number); break;
                case 'E': listener.TouchEnded(); break;
                default: throw new ArgumentException("unknown event " + e);
            }
        }
        Assert.Equal(expected, string.Join(" ", awards.Given.Select(id => id.ToString().Replace("AchievementID_", ""))));
    }

    [Fact]
    public void The_board_reports_a_settled_pulse_only_once_it_stops_and_the_cells_left_before_the_level_is_lost()
    {
        // Two halves and one tap: the lower half is coloured, the upper one is left.
        var sim = Content.Play(Content.Map(Enumerable.Range(0, 8).Select(c => (c, 6, '#')).ToArray()), 1, 1);
        // Play's first frame, before any tap: nothing is lit yet.
        sim.Step();
        var heard = new List<string>();
        void Hear(string e)
        {
            if (heard.Count == 0 || heard[^1] != e)
                heard.Add(e);
        }
        sim.Board.PulseStarted += () => Hear("pulse");
        sim.Play.LevelPlay.Settled += lit => Hear($"settled {lit} in flight {sim.Board.FadingInProgress}");
        sim.Play.LevelPlay.OutOfTaps += left => Hear($"out of taps, {left} left");
        sim.Play.LevelLost += _ => Hear("lost");

        sim.Tap(0, 0);
        sim.Finish();

        Assert.Equal(new[] { "pulse", "settled 48 in flight False", "out of taps, 40 left", "lost" }, heard);
    }
}
