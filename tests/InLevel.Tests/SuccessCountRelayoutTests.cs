using Tovo.Game.Audio;

namespace Tovo.Tests.InLevel;

/// <summary>
/// A window resized while the success screen counts its stars: the count goes on where it was in the game laid out
/// afresh, each of its sounds heard once, and the screen then answers as it would have.
/// </summary>
public sealed class SuccessCountRelayoutTests
{
    // A sound by its kind: which of a kind's variants plays is chosen at random.
    private static IEnumerable<string> Kinds(Tovo.Engine.Scenes.Scene scene) =>
        AudioState.Of(scene).Played.Names().Select(n => System.Text.RegularExpressions.Regex.Replace(n, @"_\d+$", ""));

    private sealed record Heard(List<string> Sounds, int PackScore, string Arrival);

    // Level 1-1 won in one tap: Perfect, three stars counted. The window resized after that many frames of the count.
    private static Heard WinAndCount(int? resizeAfterFrames)
    {
        using var g = new GameDriver();
        g.ToLevelSelect();
        g.Press("level:1-1");
        g.Runner.RunUntil(() => !g.App.IsTransitionRunning && g.CanPress("LevelIntroViewController.playButton"), 900);
        g.Press("LevelIntroViewController.playButton");
        g.Runner.RunUntil(() => !g.App.IsTransitionRunning && g.CanPress("cell:0,0"), 600);
        g.Press("cell:0,0");
        g.Runner.RunUntil(() => g.App.Success is { IsShowing: true, IsAnimating: true }, 900);
        var sounds = new List<string>();
        if (resizeAfterFrames is { } frames)
        {
            g.Runner.Run(frames);
            Assert.True(g.App.Success!.IsAnimating, "the count ended before the resize");
            sounds.AddRange(Kinds(g.Scene));
            g.LayOutAgain(768, 1024);
            Assert.Contains("transition ResumeAt Success", g.Lines);
        }
        g.Runner.RunUntil(() => g.App.Success is { IsShowing: true, IsAnimating: false }, 900);
        g.Runner.Run(30);
        sounds.AddRange(Kinds(g.Scene));
        var score = g.App.Success!.DisplayedPackScore;
        g.Press("SuccessViewController.menuButton");
        g.Runner.RunUntil(() => !g.App.IsTransitionRunning && g.App.Levels is { AcceptsInput: true }, 600);
        return new Heard(sounds, score, g.ScreenLines[^1]);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(70)]
    [InlineData(130)]
    public void The_count_goes_on_where_it_was_and_sounds_each_star_once(int frames)
    {
        var reference = WinAndCount(null);
        var resized = WinAndCount(frames);
        Assert.Equal(reference.Sounds, resized.Sounds);
        Assert.Equal(reference.PackScore, resized.PackScore);
        Assert.Equal("screen LevelsViewController return", resized.Arrival);
    }
}
