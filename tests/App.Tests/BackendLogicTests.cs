/*
 * Drives the window-free input, script, command-line and sizing code directly, with no game
 * process started. The objects that carry state (the touch tracker, click latch, script player,
 * gamepad map and input state) are built afresh in each test and then stepped one call per
 * simulated frame. The order of calls inside a test is therefore part of what is checked: swapping
 * or dropping one changes what the next returns. The remaining tests are single calls that compare
 * a parsed or computed value, or the error thrown for bad text.
 */
using System.Numerics;
using Tovo.App;
using Tovo.Engine.Input;
using Tovo.Engine.MonoGame;

namespace Tovo.Tests.App;

/// <summary>The parts of the window that need no window: letterboxing, the mouse as a finger, scripts, options.</summary>
public class BackendLogicTests
{
    [Theory]
    // picture 360 × 640 in a window twice as wide: bars left and right; same shape: exact fit; a short window: bars above and below.
    [InlineData(720, 640, 180, 0, 360, 640)]
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(360, 1280, 0, 320, 360, 640)]
    public void The_picture_is_letterboxed_and_the_mouse_mapped_back(int windowWidth, int windowHeight, int x, int y, int w, int h)
    {
        // The lesser of the two scale factors wins and the rest is split into equal bars. For 720
        // × 640 the factors are 2 and 1, so the picture stays 360 wide and the 360 left over gives
        // x = 180. For 360 × 1280 they are 1 and 2, leaving 640 rows, 320 above and 320 below.
        var box = new Letterbox(360, 640, windowWidth, windowHeight);

        Assert.Equal((x, y, w, h), box.Target);
        Assert.Equal(new Vector2(0, 0), box.WindowToPicture(new Vector2(x, y)));
        // The centre must survive the trip both ways. In the 720 × 1280 case there are no bars but
        // the scale is 2, so (360, 640) has to come back as (180, 320); subtracting the bars alone
        // would not pass.
        Assert.Equal(new Vector2(180, 320), box.WindowToPicture(new Vector2(x + w / 2f, y + h / 2f)));
        Assert.Equal(new Vector2(x + w / 2f, y + h / 2f), box.PictureToWindow(new Vector2(180, 320)));
    }

    [Fact]
    public void The_left_button_is_the_finger_with_its_phases_in_screen_coordinates()
    {
        var tracker = new TouchTracker(pictureHeight: 640);

        // A button that is up and was up before gives no touch, which also leaves the tracker
        // ready to report the next press as Began.
        Assert.Null(tracker.Next(false, new Vector2(10, 10)));
        // Window y runs downwards and touch y upwards, so the tracker subtracts from the picture
        // height: 640 - 10 = 630 here, and 640 - 40 = 600 for the move below.
        Assert.Equal(new Touch(TouchPhase.Began, new Vector2(10, 630)), tracker.Next(true, new Vector2(10, 10)));
        Assert.Equal(TouchPhase.Stationary, tracker.Next(true, new Vector2(10, 10))!.Value.Phase);
        Assert.Equal(new Touch(TouchPhase.Moved, new Vector2(20, 600)), tracker.Next(true, new Vector2(20, 40)));
        // The release is reported for exactly one frame, at the place of the last touch; the same
        // input a frame later gives null again.
        Assert.Equal(new Touch(TouchPhase.Ended, new Vector2(20, 600)), tracker.Next(false, new Vector2(20, 40)));
        Assert.Null(tracker.Next(false, new Vector2(20, 40)));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_gives_one_frame_down_then_up()
    {
        var latch = new ClickLatch();

        latch.Pressed(); // pressed and released between two frames: the poll sees the button up
        Assert.True(latch.Next(polledDown: false));
        Assert.False(latch.Next(polledDown: false));

        latch.Pressed(); // an ordinary press, held over frames
        // The first frame has to use up the latched press even though the poll also sees the
        // button down. A latch left set would report one frame too many after the release two
        // lines on.
        Assert.True(latch.Next(polledDown: true));
        Assert.True(latch.Next(polledDown: true));
        Assert.False(latch.Next(polledDown: false));
        Assert.False(latch.Next(polledDown: false));
    }

    [Fact]
    public void A_script_spreads_a_press_and_release_due_in_one_frame_over_two_frames_and_releases_tapped_keys()
    {
        var script = InputScript.Parse("""
            # same frame
            0.010 down 5 6
            0.012 up 5 6
            0.02 key Escape
            0.04 wheel -1.5
            0.05 screenshot a.png
            1 quit
            """, "test.txt");
        var player = new ScriptPlayer(script);

        // Advance is given the time since the script began, not the length of a frame. At 1/60
        // (about 0.0167) both the down at 0.010 and the up at 0.012 are due, yet the up is held
        // back so that this frame shows the button down.
        player.Advance(1 / 60.0);
        Assert.True(player.MouseDown);
        Assert.Equal(new Vector2(5, 6), player.MousePoint);

        player.Advance(2 / 60.0);
        Assert.False(player.MouseDown);
        // The key line at 0.02 is due by 2/60 (about 0.033). Escape in a script is the engine's
        // Key.Back, and a key line needs no keyup: the next frame releases it.
        Assert.True(player.IsKeyDown(Key.Back));

        // 3/60 is 0.05, so the wheel line at 0.04 and the screenshot at exactly 0.05 are both
        // taken: a line is due when its time is reached, not just when it is passed.
        player.Advance(3 / 60.0);
        Assert.False(player.IsKeyDown(Key.Back));
        Assert.Equal(-1.5f, player.Wheel);
        Assert.Equal(new[] { "a.png" }, player.Screenshots);
        Assert.False(player.QuitRequested);

        player.Advance(1.0);
        Assert.True(player.QuitRequested);
        Assert.True(player.Finished);
    }

    [Fact]
    public void A_scripted_press_goes_down_at_the_widget_then_up_a_frame_later_and_a_refused_one_stops_the_script()
    {
        // The press and the down share the time 0.01 and so compete for the same frame. They are
        // taken in the order written, and the press occupies two frames, down and up, before the
        // down at 1 1 can begin.
        var script = InputScript.Parse("0.01 press Menu.play\n0.01 down 1 1\n0.1 press Menu.hidden\n0.2 quit\n", "press.txt");
        var asked = new List<string>();
        var player = new ScriptPlayer(script)
        {
            Targets = name =>
            {
                // Recording each name lets the check at the end show that a target is looked up
                // once per press, and that the refused name was asked for too.
                asked.Add(name);
                return name == "Menu.play" ? ScriptTarget.At(new Vector2(30, 40)) : ScriptTarget.Refused("Menu.hidden is not visible");
            },
        };

        player.Advance(1 / 60.0);
        Assert.True(player.MouseDown);
        Assert.Equal(new Vector2(30, 40), player.MousePoint);
        player.Advance(2 / 60.0);
        Assert.False(player.MouseDown); // released where it went down; the next press waits a frame
        player.Advance(3 / 60.0);
        Assert.True(player.MouseDown);
        Assert.Equal(new Vector2(1, 1), player.MousePoint);

        // Only the refused press is due at 0.1, the quit line being due at 0.2. QuitRequested is
        // nevertheless true, so it comes from the refusal, which also fills Failure with the
        // script's name and the line number.
        player.Advance(0.1);
        Assert.Equal(new[] { "Menu.play", "Menu.hidden" }, asked);
        Assert.True(player.QuitRequested);
        Assert.Equal("script 'press.txt', line 3: cannot press Menu.hidden: Menu.hidden is not visible", player.Failure);
    }

    /// <summary>
    /// Names are matched without regard to case, and several may lead to one key: Escape and back
    /// both give Key.Back. A bare digit is the key of the top row (7 gives D7), the keypad needs
    /// its full name, and a plain Shift means the left one.
    /// </summary>
    [Theory]
    [InlineData("Escape", Key.Back)]
    [InlineData("back", Key.Back)]
    [InlineData("APPS", Key.Menu)]
    [InlineData("Return", Key.Enter)]
    [InlineData("space", Key.Space)]
    [InlineData("Tab", Key.Tab)]
    [InlineData("Shift", Key.LeftShift)]
    [InlineData("RightShift", Key.RightShift)]
    [InlineData("w", Key.W)]
    [InlineData("7", Key.D7)]
    [InlineData("NumPad7", Key.NumPad7)]
    [InlineData("F11", Key.F11)]
    [InlineData("ArrowLeft", Key.Left)]
    [InlineData("PageDown", Key.PageDown)]
    public void A_script_names_keys_by_their_names_and_everyday_aliases(string name, Key key)
    {
        // Unlike a key line, keydown holds until its own keyup: the key is down at time 0 and up
        // once time 1 has passed the 0.5 of the second line.
        var player = new ScriptPlayer(InputScript.Parse($"0 keydown {name}\n0.5 keyup {name}", "keys.txt"));

        player.Advance(0);
        Assert.True(player.IsKeyDown(key));
        player.Advance(1);
        Assert.False(player.IsKeyDown(key));
    }

    [Fact]
    public void Every_key_of_the_engine_has_a_name_a_script_takes_and_the_keyboard_reaches_it()
    {
        // Collects the engine keys that some XNA key maps to; XNA keys without a counterpart map
        // to null and are skipped. A key added to the engine's enum therefore fails below until it
        // has both a script name and a keyboard mapping.
        var reached = new HashSet<Key>();
        foreach (Microsoft.Xna.Framework.Input.Keys xna in Enum.GetValues<Microsoft.Xna.Framework.Input.Keys>())
            if (KeyboardMap.ToEngine(xna) is { } k)
                reached.Add(k);
        foreach (var key in Enum.GetValues<Key>())
        {
            Assert.True(KeyNames.TryParse(key.ToString(), out var parsed) && parsed == key, $"{key} has no script name");
            Assert.Contains(key, reached);
        }
        // The two enums use the name Back differently: XNA's Back is the backspace key, while the
        // engine's Back is what Escape gives. Mapping by equal names would mix them up.
        Assert.Equal(Key.Back, KeyboardMap.ToEngine(Microsoft.Xna.Framework.Input.Keys.Escape));
        Assert.Equal(Key.Backspace, KeyboardMap.ToEngine(Microsoft.Xna.Framework.Input.Keys.Back));
    }

    [Fact]
    public void A_gamepad_is_arrows_enter_escape_and_menu_with_a_stick_that_does_not_flicker()
    {
        // The map and the input state are shared by every Read below, because the stick's answer
        // depends on the frame before. The reads must stay in this order.
        var map = new GamepadMap();
        var input = new InputState();
        var noKeys = new bool[KeyNames.Count];
        bool[] Read(Microsoft.Xna.Framework.Vector2 stick, params Microsoft.Xna.Framework.Input.Buttons[] buttons)
        {
            // A new array each frame starts with no button held, so anything down comes from this
            // pad state or from what the map remembers, never from an earlier array.
            var pad = new bool[Enum.GetValues<PadButton>().Length];
            map.AddHeld(new Microsoft.Xna.Framework.Input.GamePadState(stick, Microsoft.Xna.Framework.Vector2.Zero, 0f, 0f, buttons), pad);
            input.SetDevices(noKeys, pad);
            var down = new bool[KeyNames.Count];
            for (var k = 0; k < down.Length; k++)
                down[k] = input.GetKey((Key)k);
            return down;
        }

        var none = Microsoft.Xna.Framework.Vector2.Zero;
        var pressed = Read(none, Microsoft.Xna.Framework.Input.Buttons.A, Microsoft.Xna.Framework.Input.Buttons.B,
            Microsoft.Xna.Framework.Input.Buttons.Start, Microsoft.Xna.Framework.Input.Buttons.DPadLeft);
        Assert.True(pressed[(int)Key.Enter] && pressed[(int)Key.Back] && pressed[(int)Key.Menu] && pressed[(int)Key.Left]);
        Assert.False(pressed[(int)Key.Right] || pressed[(int)Key.Up] || pressed[(int)Key.Down]);

        // Pushing and letting go have different limits: 0.45 does not press but 0.6 does, then 0.4
        // still holds and 0.2 releases. With a single limit, a stick resting near it would switch
        // the key on and off.
        Assert.False(Read(new(0f, 0.45f))[(int)Key.Up]);   // not yet pushed
        Assert.True(Read(new(0f, 0.6f))[(int)Key.Up]);     // pushed up (stick y is up)
        Assert.True(Read(new(0f, 0.4f))[(int)Key.Up]);     // eased back a little: still held
        Assert.False(Read(new(0f, 0.2f))[(int)Key.Up]);    // let go
        Assert.True(Read(new(-0.9f, 0f))[(int)Key.Left]);
        Assert.True(Read(new(0f, -0.9f))[(int)Key.Down]);

        // A button the player moved "press" to presses; A no longer does.
        Assert.Equal(BindRefusal.None, input.Bindings.TryBindPad(InputAction.Press, PadButton.X, out _));
        // The binding belongs to the input state and not to the gamepad map, so the very next read
        // follows it.
        Assert.True(Read(none, Microsoft.Xna.Framework.Input.Buttons.X)[(int)Key.Enter]);
        Assert.False(Read(none, Microsoft.Xna.Framework.Input.Buttons.A)[(int)Key.Enter]);
    }

    [Theory]
    [InlineData("abc down 1 2", "line 1: 'abc' is not a time")]
    [InlineData("\n0.5 jump 1 2", "line 2: unknown action 'jump'")]
    [InlineData("0.5 down 1", "'down' takes 2 argument(s), found 1")]
    [InlineData("0.5 down x 2", "is not a point")]
    [InlineData("0.5 key Spacebar", "unknown key 'Spacebar'")]
    [InlineData("0.5 keydown 7x", "unknown key '7x'")]
    [InlineData("0.5 keyup 3000", "unknown key '3000'")]
    [InlineData("-1 quit", "is not a time")]
    [InlineData("1 wheel up", "not a number of wheel notches")]
    [InlineData("1 press", "'press' takes 1 argument(s), found 0")]
    [InlineData("1 resize 1280", "'resize' takes 2 argument(s), found 1")]
    [InlineData("1 resize 0 720", "is not a window size")]
    [InlineData("1 resize 1280.5 720", "is not a window size")]
    public void A_bad_script_line_is_reported_with_file_and_line(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text, "moves.txt"));
        Assert.Contains("script 'moves.txt'", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Options_are_read_and_mode_options_come_from_the_mode_table()
    {
        // The value after an option is taken as it stands, so -3 is a seed and not an unknown
        // option. A mode given twice is refused, even when it is the same one.
        var options = CommandLine.Parse(new[] { "--frames", "5", "--window", "450x800", "--seed", "-3", "--test-scene", "--data-dir", "d" });

        Assert.Equal(5, options.Frames);
        Assert.Equal((450, 800), options.Window);
        Assert.Equal(-3, options.Seed);
        Assert.Equal("d", options.DataDir);
        Assert.Equal("--test-scene", options.Mode?.Option);
        Assert.Throws<UsageException>(() => CommandLine.Parse(new[] { "--test-scene", "--test-scene" }));
    }

    [Fact]
    public void An_option_and_its_value_may_be_joined_by_an_equals_sign()
    {
        var joined = CommandLine.Parse(["--frames=5", "--window=450x800", "--seed=-3", "--level=2-3", "--data-dir=a=b", "--fullscreen"]);
        var apart = CommandLine.Parse(["--frames", "5", "--window", "450x800", "--seed", "-3", "--level", "2-3", "--data-dir", "a=b", "--fullscreen"]);

        // Compares the two results as wholes, which needs the options type to compare by value. An
        // option added there is covered here once it is written in both lists.
        Assert.Equal(apart, joined);
        Assert.Equal("a=b", joined.DataDir); // only the first sign parts the option from its value
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--data-dir="]));
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--test-scene=1"]));
    }

    /// <summary>
    /// The size is a whole multiple of 9 × 16 that fits 85 percent of both sides. For 1920 × 1080
    /// the height allows 918, and 57 × 16 = 912 fits where 58 × 16 = 928 does not, giving 57 × 9 =
    /// 513 wide. For 600 × 2000 the width decides: 510 allows 56 × 9 = 504.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 513, 912)]
    [InlineData(1280, 1024, 486, 864)]
    [InlineData(1080, 1920, 918, 1632)]
    [InlineData(600, 2000, 504, 896)]
    public void The_default_window_is_the_largest_9_by_16_within_85_percent_of_the_screen(int screenWidth, int screenHeight, int w, int h)
    {
        Assert.Equal((w, h), DisplayMetrics.DefaultWindowSize(screenWidth, screenHeight));
    }
}
