/*
 * Plays the game through its menus without a display, checking what reaches the screens, the
 * preferences and the flow log. The constructor builds a fresh game for each test and runs frames
 * until the menu is ready for input. From there a test sends touches, keys or direct controller
 * calls, steps enough frames for the transition to finish, and only then asserts on the next
 * screen. Nothing advances between steps, so the frame counts are part of each test.
 */
using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.Platform;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Engine.Storage;
using Tovo.Engine.UI;
using Tovo.Game.Audio;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Progress;
using Tovo.Game.Screens;
using Tovo.Game.Services;

namespace Tovo.Tests.UI;

/// <summary>The whole game built headless from the shipped resources, its menus driven by touches and keys.</summary>
public sealed class GameFlowTests : IDisposable
{
    private readonly Scene scene = new("Main") { Screen = new ScreenInfo(450, 800, 96f) };
    private readonly HeadlessRunner runner;
    private readonly AppViewController app;
    private readonly SettableLocalClock clock = new(DateTime.Now.AddHours(25));
    private readonly List<string> log = new();
    private readonly IDisposable sink;

    public GameFlowTests()
    {
        // Installed before the game is built, so what it reads and stores stays in this scene's
        // memory and each test starts with no saved settings.
        PlayerPrefs.Install(scene, PreferenceStore.InMemory());
        // Only this test's lines: other classes of this assembly play games side by side.
        sink = new FlowLog(log);
        app = GameScene.BuildWithBoard(scene, ResourceStore.Locate(), seed: 3).App;
        // Replaced before the first frame runs, so the arrival at the menu during the steps below
        // is already counted by this clock.
        app.UserData!.localClock = clock; // a day and an hour after the streak's stamp
        runner = new HeadlessRunner(scene);
        Step(60); // the splash has gone and the menu has arrived
    }

    public void Dispose()
    {
        sink.Dispose();
    }

    private UIManager UI => UIManager.For(scene)!;

    private MainMenuViewController Menu => app.MainMenu!;

    private ExitPromptViewController Prompt => app.Owner.GetComponent<ExitPromptViewController>()!;

    private void Step(int frames = 1) => runner.Run(frames);

    /// <summary>
    /// Takes a point in UI units and converts it to screen pixels for the input. The frame run
    /// afterwards lets the game see this phase before the next one is set.
    /// </summary>
    private void Touch(TouchPhase phase, Vector2 at)
    {
        scene.Input.SetTouch(new Touch(phase, UI.UIToScreen(at)));
        Step();
    }

    private static Vector2 Centre(UIWidget widget)
    {
        var (minX, minY, maxX, maxY) = widget.WorldBounds;
        return new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
    }

    /// <summary>
    /// The centre is measured once, before the press, so the release lands on the same point even
    /// if the widget moves or changes size while held. A tap costs two frames.
    /// </summary>
    private void Tap(UIWidget widget)
    {
        var at = Centre(widget);
        Touch(TouchPhase.Began, at);
        Touch(TouchPhase.Ended, at);
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so a following call counts as a new
    /// press.
    /// </summary>
    private void PressBack()
    {
        scene.Input.SetKey(Key.Back, true);
        Step();
        scene.Input.SetKey(Key.Back, false);
        Step();
    }

    /// <summary>
    /// A copy of the matching lines so far, in the order logged, including those from start-up.
    /// </summary>
    private List<string> Transitions() => log.Where(l => l.StartsWith("transition ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_chosen_level_stands_on_the_board_centred_between_the_bar_and_the_bottom_gap()
    {
        Tap(Menu.bigPlayButton!);
        Step(40);
        Tap(app.Levels!.LevelButton(0, 0)!);
        Step(40);

        var board = app.gameplayController!.GetComponent<Tovo.Game.Play.TileManager>()!;
        Assert.True(app.gameplayController.ActiveInHierarchy);
        var half = Constants.TILE_WIDTH / 2f;
        // World Y grows upwards, so it is negated to give a distance down from the screen's top.
        // The highest row index is the top row, and half a tile leads from a tile's centre to its
        // edge.
        var top = -(board.tiles[Constants.GRID_HEIGHT - 1][0].Owner.Position.Y + half);
        var bottom = -(board.tiles[0][0].Owner.Position.Y - half);
        var pixelsPerUnit = scene.Screen.Height / (float)UIScreen.height;
        var bar = Constants.MENU_HUD_HEIGHT * pixelsPerUnit;
        // With a screen 800 high, a bar of 100 and a gap of 20, a board from 110 to 770 would
        // leave 10 above and 10 below, a difference of zero.
        var gap = Constants.MIN_BOTTOM_EDGE * pixelsPerUnit;
        Assert.True(top > bar, $"the board's top {top} is under the bar ({bar} pixels high)");
        // Centred in what is left, to the whole pixels the layout truncates to.
        Assert.InRange(top - bar - (scene.Screen.Height - gap - bottom), -4f, 4f);
    }

    [Fact]
    public void The_music_and_sound_switches_flip_show_their_state_and_are_stored()
    {
        Tap(Menu.musicButton!);
        Assert.True(AudioManager.muteMusic);
        Assert.Equal("music_off.png", Menu.musicButton!.NormalFrame.Name);
        Assert.Equal(1, PlayerPrefs.GetInt(UserDataController.MuteMusicKey));

        // Sound flips as the finger comes down (so its own click follows the new setting) and is stored on release.
        Touch(TouchPhase.Began, Centre(Menu.soundButton!));
        Assert.True(AudioManager.muteAudio);
        Assert.True(UI.Sounds.Muted);
        Touch(TouchPhase.Ended, Centre(Menu.soundButton!));
        Assert.Equal("sound_off.png", Menu.soundButton!.NormalFrame.Name);
        Assert.Equal(1, PlayerPrefs.GetInt(UserDataController.MuteAudioKey));
        // Both off: the achievement for it.
        Assert.True(GameCommunity.IsAchievementComplete(AchievementId.AchievementID_NoDistractions));
    }

    [Fact]
    public void The_day_streak_is_counted_on_each_arrival_at_the_menu()
    {
        Assert.Equal(1, app.UserData!.GetTotalDailyPlays());
        Tap(Menu.bigPlayButton!);
        Step(40);
        // Time moves on while level select is showing, so it is the return to the menu that raises
        // the count.
        clock.Advance(TimeSpan.FromHours(25));
        Tap(app.Levels!.backButton!);
        Step(40);
        Assert.Equal(2, app.UserData.GetTotalDailyPlays());
    }

    [Fact]
    public void The_back_key_opens_the_exit_prompt_which_cancel_and_focus_loss_close_and_exit_quits()
    {
        PressBack();
        Step(20);
        Assert.True(Prompt.IsOpen);
        // While it is open the menu behind takes no press.
        Tap(Menu.bigPlayButton!);
        Step(20);
        Assert.DoesNotContain("transition PlayButtonCoroutine", Transitions());

        Tap(Prompt.cancelButton!);
        Step(20);
        Assert.False(Prompt.IsOpen);
        Assert.False(scene.Application.QuitRequested);

        PressBack();
        Step(20);
        // Pausing the application stands for losing focus; it is resumed before the back key is
        // used again.
        scene.Application.SetPaused(true);
        Step(20);
        Assert.False(Prompt.IsOpen);
        scene.Application.SetPaused(false);

        PressBack();
        Step(20);
        Tap(Prompt.exitButton!);
        Assert.True(scene.Application.QuitRequested);
    }

    [Fact]
    public void Two_presses_in_one_frame_start_one_transition_and_the_level_select_back_key_returns()
    {
        // Called directly because a tap runs frames of its own; these three arrive with no frame
        // between them, and only the first may start a transition.
        app.DidPressPlayButton();
        app.DidPressPlayButton();
        app.DidPressAboutButton();
        Step(40);
        Assert.Equal(new[] { "transition DidShowSplash", "transition PlayButtonCoroutine" }, Transitions());
        Assert.True(app.Levels!.AcceptsInput);

        PressBack();
        PressBack();
        Step(40);
        Assert.Equal("transition LevelBackCoroutine", Transitions()[^1]);
        Assert.Single(Transitions(), t => t == "transition LevelBackCoroutine");
        Assert.True(Menu.AcceptsInput);
    }
}
