using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Engine.Storage;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Screens;
using Tovo.Game.Services;

namespace Tovo.Tests.UI;

/// <summary>
/// The full game shows its first frame before building what that frame does not show. What is left is built in
/// the frames after it, and whatever asks for a screen before then gets it built, never a half-made screen.
/// </summary>
public sealed class DeferredBuildTests : IDisposable
{
    private readonly Scene scene = new("Main") { Screen = new ScreenInfo(450, 800, 96f) };
    private readonly HeadlessRunner runner;
    private readonly AppViewController app;
    private readonly List<string> log = new();
    private readonly IDisposable sink;

    public DeferredBuildTests()
    {
        PlayerPrefs.Install(scene, PreferenceStore.InMemory());
        // Only this test's lines: the classes of this assembly run side by side.
        sink = new FlowLog(log);
        app = GameScene.BuildWithBoard(scene, ResourceStore.Locate(), seed: 3).App;
        runner = new HeadlessRunner(scene);
        runner.Run(1);
    }

    public void Dispose() => sink.Dispose();

    private DeferredBuilds Deferred => app.Owner.GetComponent<DeferredBuilds>()!;

    private TileManager Board => app.gameplayController!.GetComponent<TileManager>()!;

    private bool EverythingBuilt() =>
        Deferred.IsComplete && app.MainMenu!.bigPlayButton != null && app.Levels!.LevelButton(0, 0) != null &&
        app.About!._backButton != null && Board.tiles.Length == Constants.GRID_HEIGHT && TextManager.bodyTextPlainMultiLine != null;

    [Fact]
    public void The_first_frame_builds_only_the_splash_and_the_rest_is_there_before_the_menu_takes_a_press()
    {
        Assert.NotNull(app.Owner.GetComponent<SplashViewController>()!.splashSprite);
        Assert.Null(app.MainMenu!.bigPlayButton);
        Assert.Null(app.Levels!.LevelButton(0, 0));
        Assert.Empty(Board.tiles);
        Assert.True(Deferred.Waiting > 10, $"only {Deferred.Waiting} pieces were left for later");

        var frames = runner.RunUntil(() => app.MainMenu.AcceptsInput, 120);
        Assert.True(app.MainMenu.AcceptsInput, "the menu never arrived");
        Assert.True(EverythingBuilt(), $"the menu takes presses after {frames} more frames, with {Deferred.Waiting} pieces still to build");
        Assert.Equal(["transition DidShowSplash"], log.Where(l => l.StartsWith("transition ", StringComparison.Ordinal)));
    }

    public static TheoryData<string> EarlyAsks => new() { "transition", "script press", "exit prompt" };

    [Theory]
    [MemberData(nameof(EarlyAsks))]
    public void What_is_asked_for_in_the_second_frame_is_built_first_and_works(string ask)
    {
        switch (ask)
        {
            case "transition":
                // Past the menu's own guard: the controller itself is asked for level select at once.
                app.DidPressPlayButton();
                Assert.True(EverythingBuilt());
                runner.RunUntil(() => app.Levels!.AcceptsInput, 120);
                Assert.False(app.Levels!.LevelButton(0, 0)!.Hidden);
                Assert.Contains("screen LevelsViewController intro", log);
                break;
            case "script press":
                // The level buttons exist, hidden behind the splash, as when every screen was built at the start.
                var target = ScreenTargets.Find(app, "level:1-1");
                Assert.True(EverythingBuilt());
                Assert.Equal("level:1-1 is not visible", target.Problem);
                break;
            case "exit prompt":
                DeviceUtils.ShowExitGameAlert();
                var prompt = app.Owner.GetComponent<ExitPromptViewController>()!;
                Assert.True(prompt.IsOpen);
                runner.Run(30);
                Assert.Equal("Exit", prompt.titleText!.Text);
                Assert.False(prompt.titleText.Hidden);
                break;
        }
    }
}
