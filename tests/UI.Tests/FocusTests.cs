/*
 * Drives the UI's keyboard focus with simulated input and checks which button holds it, where its
 * ring is drawn and what a press reports. Each test builds its own fixture, often through Grid,
 * changes keys, pointer or widgets, and steps the fixture before checking the effect. Key counts
 * depend on the ring: while it is hidden the first key only shows it, and the focus moves from the
 * second key on, but after FocusOn the first key already moves. The later tests cover scopes,
 * which limit the focus to one screen or dialog, then suspension, scrolling, allocation and
 * release of the ring's texture.
 */
using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.UI;
using Tovo.Game.Screens;

namespace Tovo.Tests.UI;

public class FocusTests
{
    /// <summary>
    /// Turns a key stroke into the state changes and steps the UI sees. Down and Up are separate so
    /// that a test can look at, or change, things while a key is held.
    /// </summary>
    private sealed class Keyboard(UIFixture f)
    {
        public void Press(Key key, bool shift = false)
        {
            // Down and Up each step the fixture, so the key is seen held in one step and released
            // in a later one; a press and release within one step would leave no change to see.
            Down(key, shift);
            Up(key);
        }

        public void Down(Key key, bool shift = false)
        {
            // Shift is set before the step so that it arrives together with the key. It is written
            // on every call, so a plain key also clears a Shift left over from before.
            f.Scene.Input.SetKey(Key.LeftShift, shift);
            f.Scene.Input.SetKey(key, true);
            f.Step();
        }

        public void Up(Key key)
        {
            f.Scene.Input.SetKey(key, false);
            f.Scene.Input.SetKey(Key.LeftShift, false);
            f.Step();
        }
    }

    // Three columns by two rows of 40 × 20 buttons, named by row and column: "a1" top-left … "b3" bottom-right.
    private static (UIFixture, Keyboard, Dictionary<string, GuiButton>, List<string>) Grid(UIWidget? parent = null)
    {
        var f = new UIFixture();
        var log = new List<string>();
        var buttons = new Dictionary<string, GuiButton>();
        foreach (var (row, y) in new[] { ("a", 100f), ("b", 200f) })
            for (var col = 1; col <= 3; col++)
            {
                // Declared inside the loop so that each button's handlers capture their own name;
                // capturing col instead would leave them all sharing one variable, which ends at
                // 4.
                var name = row + col;
                var b = GuiButton.create(f.Atlas, "btn.png", 100 * col, y, 0);
                b.OnTouchDown = _ => log.Add(name + " down");
                b.OnTouchUp = _ => log.Add(name + " up");
                b.OnTouchUpInside = _ => log.Add(name + " inside");
                buttons[name] = b;
            }
        // Tests read Focused straight after Grid returns, so the UI gets a step to take in the new
        // buttons first.
        f.Step();
        return (f, new Keyboard(f), buttons, log);
    }

    /// <summary>
    /// Finds the grid name by reference. For a button outside the grid, or for no focus at all,
    /// FirstOrDefault yields an empty pair whose Key is null, so a comparison with a name fails
    /// instead of throwing.
    /// </summary>
    private static string? Name(Dictionary<string, GuiButton> buttons, UIButton? b) =>
        buttons.FirstOrDefault(p => p.Value == b).Key;

    [Fact]
    public void TheFirstKeyShowsTheMarkWhereTheFocusIsAndTheNextOnesMoveIt()
    {
        var (f, keys, buttons, _) = Grid();
        Assert.False(f.UI.Focus.MarkShown);
        Assert.True(f.UI.Focus.Mark.Hidden);
        Assert.Equal("a1", Name(buttons, f.UI.Focus.Focused)); // reading order: top-left first

        // The ring is still hidden, so this Right is spent on showing it: the focus stays on a1,
        // and only the second Right reaches a2.
        keys.Press(Key.Right);
        Assert.Equal("a1", Name(buttons, f.UI.Focus.Focused));
        Assert.False(f.UI.Focus.Mark.Hidden);
        var (minX, minY, maxX, maxY) = f.UI.Focus.Mark.WorldBounds;
        var b = buttons["a1"].WorldBounds;
        Assert.True(minX < b.MinX && maxX > b.MaxX && minY < b.MinY && maxY > b.MaxY, "the ring surrounds the button");
        // A smaller Z lies nearer the viewer, here and in the dialog test below.
        Assert.True(f.UI.Focus.Mark.Object.Position.Z < buttons["a1"].Object.Position.Z, "the ring is drawn in front of it");

        keys.Press(Key.Right);
        Assert.Equal("a2", Name(buttons, f.UI.Focus.Focused));
    }

    /// <summary>
    /// Traced through the grid: a1 with three Tabs goes a2, a3, b1; b1 with two Shift+Tabs goes a3,
    /// a2; a1 with Down Right Right goes b1, b2, b3. Unlike Tab, the arrows do not wrap, so Left
    /// and Up leave a1 where it is.
    /// </summary>
    [Theory]
    // from, keys, to: Tab reads rows left to right and wraps; Shift+Tab goes back; arrows go to the nearest in their direction and stop at the edge.
    [InlineData("a1", "Tab Tab Tab", "b1")]
    [InlineData("b3", "Tab", "a1")]
    [InlineData("a1", "ShiftTab", "b3")]
    [InlineData("b1", "ShiftTab ShiftTab", "a2")]
    [InlineData("a1", "Down Right Right", "b3")]
    [InlineData("b2", "Up", "a2")]
    [InlineData("a1", "Left Up", "a1")]
    [InlineData("b3", "Right Down", "b3")]
    public void TabAndTheArrowsMoveTheFocus(string from, string moves, string to)
    {
        var (f, keys, buttons, _) = Grid();
        // Puts the focus in place so that the first key already moves it; without this call one
        // key would be used up showing the ring and each row would end a move short.
        f.UI.Focus.FocusOn(buttons[from]);
        // ShiftTab is a word of this table and not a Key, so it is handled apart. Any other word
        // must be spelled as a Key member, or Enum.Parse throws.
        foreach (var move in moves.Split(' '))
            if (move == "ShiftTab")
                keys.Press(Key.Tab, shift: true);
            else
                keys.Press(Enum.Parse<Key>(move));
        Assert.Equal(to, Name(buttons, f.UI.Focus.Focused));
    }

    [Fact]
    public void ArrowsPreferTheButtonInLineOverACloserOneToTheSide()
    {
        var (f, keys, buttons, _) = Grid();
        // From a2 the moved b1 is 40 to the side and 60 down, about 72 away, while b2 is 100
        // straight down. Choosing by distance alone would land on b1.
        buttons["b1"].SetPosition(buttons["b1"].Position.X + 60, buttons["b1"].Position.Y + 40); // b1 now up and right of its place, close to a1
        f.UI.Focus.FocusOn(buttons["a2"]);
        keys.Press(Key.Down);
        Assert.Equal("b2", Name(buttons, f.UI.Focus.Focused));
    }

    [Fact]
    public void TheRingOfAScreenSizedButtonStaysOnScreenOrGoesRoundItsLabel()
    {
        var f = new UIFixture();
        var big = new UIButton(f.Atlas, "whiteBox.png", "whiteBox.png", -20, 100, 0);
        // The button spans -20 to 680 across and starts 100 below the top, so it leaves the screen
        // left, right and at the bottom. World Y runs from 0 at the top down to -1136, hence the
        // signs in the check below.
        big.SetSize(700, 1200); // past the screen's edges (640 × 1136)
        f.UI.Focus.FocusOn(big);
        var (minX, minY, maxX, maxY) = f.UI.Focus.Mark.WorldBounds;
        Assert.True(minX >= 0 && maxX <= 640 && maxY <= 0 && minY >= -1136, $"ring at {minX}..{maxX}, {minY}..{maxY}");

        var label = new UISprite(f.Atlas, "btn.png", 300, 600, 0);
        big.FocusMarkTarget = label;
        // The ring takes up its new target during a step, so its bounds are read again only after
        // this one.
        f.Step();
        var l = label.WorldBounds;
        (minX, minY, maxX, maxY) = f.UI.Focus.Mark.WorldBounds;
        // The width limit rules out a ring still drawn round the 700 wide button, which would also
        // surround the label.
        Assert.True(minX < l.MinX && maxX > l.MaxX && minY < l.MinY && maxY > l.MaxY && maxX - minX < 100, "the ring goes round the label");
        // with room to breathe: a label's box hugs its letters
        Assert.True(l.MinX - minX >= 0.4f * (l.MaxY - l.MinY) || l.MinX - minX >= f.UI.Focus.Mark.MaxLabelGap, $"the ring starts {l.MinX - minX} before the label");

        label.Hidden = true; // not shown yet: the button keeps the focus, without a ring round nothing
        f.Step();
        Assert.True(f.UI.Focus.Mark.Hidden);
        Assert.Equal(big, f.UI.Focus.Focused);
    }

    [Fact]
    public void DisabledHiddenAndUnfocusableButtonsAreSkipped()
    {
        var (f, keys, buttons, _) = Grid();
        buttons["a2"].Disabled = true;
        buttons["a3"].Hidden = true;
        buttons["b1"].Focusable = false;
        f.UI.Focus.FocusOn(buttons["a1"]);
        keys.Press(Key.Tab);
        // In reading order a2, a3 and b1 come between a1 and b2, and each is out for a different
        // reason, so one Tab has to pass all three.
        Assert.Equal("b2", Name(buttons, f.UI.Focus.Focused));

        buttons["b2"].Disabled = true; // the focused button goes: the focus moves on to one that can take it
        f.Step();
        // Only a1 and b3 can still take the focus. It goes to a1 although b3 is the closer of the
        // two to b2.
        Assert.Equal("a1", Name(buttons, f.UI.Focus.Focused));
    }

    [Fact]
    public void EnterAndSpacePressTheFocusedButtonAsAClickDoes()
    {
        var (f, keys, buttons, log) = Grid();
        f.UI.DefaultTouchDownSound = RecordingSounds.Clip("click-down");
        f.UI.DefaultTouchUpSound = RecordingSounds.Clip("click-up");
        f.UI.Focus.FocusOn(buttons["a2"]);

        // Only the down half, so that the held state can be checked: the button shrinks and
        // reports down, while up and inside wait for the release.
        keys.Down(Key.Enter);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), buttons["a2"].Scale); // the press feedback of a held button
        Assert.Equal(new[] { "a2 down" }, log);
        keys.Up(Key.Enter);
        Assert.Equal(Vector3.One, buttons["a2"].Scale);
        Assert.Equal(new[] { "a2 down", "a2 up", "a2 inside" }, log);
        Assert.Equal(new[] { "click-down", "click-up" }, f.Sounds.Played);

        log.Clear();
        keys.Press(Key.Space);
        Assert.Equal(new[] { "a2 down", "a2 up", "a2 inside" }, log);

        // The same button clicked with the mouse says the same.
        log.Clear();
        var c = buttons["a2"].WorldBounds;
        f.Tap((c.MinX + c.MaxX) / 2, (c.MinY + c.MaxY) / 2);
        Assert.Equal(new[] { "a2 down", "a2 up", "a2 inside" }, log);
    }

    /// <summary>
    /// A click needs the key released on the button it went down on, with that button still
    /// enabled. Otherwise the button gets its up, so that it does not stay held, but no inside.
    /// </summary>
    [Fact]
    public void APressWhoseFocusMovesAwayOrWhoseButtonIsDisabledIsNoClick()
    {
        var (f, keys, buttons, log) = Grid();
        f.UI.Focus.FocusOn(buttons["a1"]);
        keys.Down(Key.Enter);
        // Enter is still held here, since Press changes only Right and Shift. The move ends the
        // press on a1 and leaves the focus on a2, where the second half of the test starts.
        keys.Press(Key.Right);
        keys.Up(Key.Enter);
        Assert.Equal(new[] { "a1 down", "a1 up" }, log);

        log.Clear();
        keys.Down(Key.Enter);
        // No step follows, so the disabling and the release of Enter reach the UI in the same
        // step, and the press must still end without a click.
        buttons["a2"].Disabled = true;
        keys.Up(Key.Enter);
        Assert.Equal(new[] { "a2 down", "a2 up" }, log);
    }

    [Fact]
    public void MovingTheMouseHidesTheMarkUntilAKeyIsUsed()
    {
        var (f, keys, buttons, _) = Grid();
        // Gives the pointer a starting place, so that the later change to (40, 12) counts as a
        // movement.
        f.Scene.Input.SetPointer(new Vector2(10, 10));
        keys.Press(Key.Tab);
        Assert.True(f.UI.Focus.MarkShown);

        f.Scene.Input.SetPointer(new Vector2(40, 12));
        f.Step();
        Assert.False(f.UI.Focus.MarkShown);
        Assert.True(f.UI.Focus.Mark.Hidden);

        keys.Press(Key.Down); // shows the mark again without moving
        Assert.True(f.UI.Focus.MarkShown);
        Assert.Equal("a1", Name(buttons, f.UI.Focus.Focused));

        // A click moves the focus to the clicked button, the ring hidden; the keys go on from there.
        var c = buttons["b2"].WorldBounds;
        f.Tap((c.MinX + c.MaxX) / 2, (c.MinY + c.MaxY) / 2);
        Assert.False(f.UI.Focus.MarkShown);
        // The click hid the ring, so this Tab only shows it again on b2, and the next one moves on
        // to b3.
        keys.Press(Key.Tab);
        Assert.Equal("b2", Name(buttons, f.UI.Focus.Focused));
        keys.Press(Key.Tab);
        Assert.Equal("b3", Name(buttons, f.UI.Focus.Focused));
    }

    [Fact]
    public void AHeldArrowRepeatsAfterAPause()
    {
        var f = new UIFixture();
        // Eight buttons leave room beyond the expected row[3], so a repeat that runs on too long
        // shows up instead of being stopped by the edge.
        var row = Enumerable.Range(0, 8).Select(i => GuiButton.create(f.Atlas, "btn.png", 10 + 70 * i, 100, 0)).ToList();
        f.UI.Focus.FocusOn(row[0]);
        f.Scene.Input.SetKey(Key.Right, true);
        f.Step();
        Assert.Equal(row[1], f.UI.Focus.Focused);
        f.Step(20); // a third of a second: not yet
        Assert.Equal(row[1], f.UI.Focus.Focused);
        // At 60 frames a second, 32 frames after the first move is about 0.53 s. Repeats fall at
        // 0.4 s and 0.52 s, which takes the focus from row[1] to row[3]; the next would come at
        // 0.64 s.
        f.Step(12); // past 0.4 s, then one step every 0.12 s
        Assert.Equal(row[3], f.UI.Focus.Focused);
        f.Scene.Input.SetKey(Key.Right, false);
        // Half a second more would bring several further repeats if the release had not ended
        // them.
        f.Step(30);
        Assert.Equal(row[3], f.UI.Focus.Focused);
    }

    [Fact]
    public void TheScopeShownLastTakesTheFocusAndEachShowingStartsOnItsMainAction()
    {
        var f = new UIFixture();
        var keys = new Keyboard(f);
        // Builds one scope: a layout with its buttons stacked 50 apart, so reading order is the
        // order of the labels. The label is kept in UserData, which is how Focused and Button
        // recognise a button.
        UIAbsoluteLayout Screen(string name, params string[] labels)
        {
            var root = new UIAbsoluteLayout(f.UI, name);
            for (var i = 0; i < labels.Length; i++)
            {
                var b = GuiButton.create(f.Atlas, "btn.png", 100, 100 + 50 * i, 0);
                b.UserData = labels[i];
                root.AddChild(b);
            }
            return root;
        }
        string? Focused() => f.UI.Focus.Focused?.UserData as string;
        UIButton Button(UIWidget root, string label) => root.Children.OfType<UIButton>().Single(b => (string?)b.UserData == label);

        var menu = Screen("menu", "about", "play", "quit");
        menu.InitialFocus = Button(menu, "play");
        var prompt = Screen("prompt", "yes", "no");
        prompt.InitialFocus = Button(prompt, "no");
        // Hidden before the first step, so that the menu is the scope that takes the focus first.
        prompt.Hidden = true;
        f.Step();
        Assert.Equal("play", Focused());

        // The first Tab shows the ring on play and the second moves to quit, a place other than
        // the menu's InitialFocus, so that the return from the prompt can be told from a fresh
        // start.
        keys.Press(Key.Tab);
        keys.Press(Key.Tab);
        Assert.Equal("quit", Focused());

        prompt.Hidden = false; // the dialog over the menu
        f.Step();
        Assert.Same(prompt, f.UI.Focus.ActiveScope);
        Assert.Equal("no", Focused());
        // Four Tabs go round the two buttons twice, so a wrap that led out into the menu would be
        // caught.
        for (var i = 0; i < 4; i++)
        {
            keys.Press(Key.Tab);
            Assert.Contains(Focused(), new[] { "yes", "no" });
        }

        prompt.Hidden = true; // closed: back on the menu where the focus was
        f.Step();
        // The menu itself stayed shown under the prompt, so it keeps its place. Only hiding the
        // menu, as the next lines do, makes it start again from InitialFocus.
        Assert.Equal("quit", Focused());

        menu.Hidden = true; // the menu leaves and comes back: its main action again
        // This step lets the UI see the menu gone; hidden and shown again between two steps, it
        // would look as if it had never left.
        f.Step();
        menu.Hidden = false;
        f.Step();
        Assert.Equal("play", Focused());

        menu.InitialFocus = Button(menu, "about"); // named while shown: followed until a key moves the focus
        f.Step();
        Assert.Equal("about", Focused());
    }

    [Fact]
    public void ButtonsBehindADialogsBackdropAreOutOfReachAsTheyAreForTheFinger()
    {
        var (f, keys, buttons, _) = Grid();
        // A dialog that has not opted in: a disabled backdrop over the whole screen, two buttons on it.
        var backdrop = new UIButton(f.Atlas, "whiteBox.png", "whiteBox.png", 0, 0, -5) { Disabled = true };
        // Covers the whole 640 × 1136 screen at Z -5, in front of the grid at 0 and behind the
        // dialog's buttons at -6. That order alone puts the grid out of reach, as no scope is
        // involved.
        backdrop.SetSize(640, 1136);
        var yes = GuiButton.create(f.Atlas, "btn.png", 200, 500, -6);
        var no = GuiButton.create(f.Atlas, "btn.png", 300, 500, -6);
        f.Step();
        Assert.Contains(f.UI.Focus.Focused, new[] { yes, no });
        for (var i = 0; i < 5; i++)
        {
            keys.Press(Key.Tab);
            Assert.Contains(f.UI.Focus.Focused, new[] { yes, no });
        }

        backdrop.Hidden = yes.Hidden = no.Hidden = true;
        keys.Press(Key.Tab);
        Assert.Contains(f.UI.Focus.Focused, buttons.Values);
    }

    [Fact]
    public void AScopeCanTakeInAButtonOutsideIt()
    {
        var f = new UIFixture();
        var keys = new Keyboard(f);
        var bar = GuiButton.create(f.Atlas, "btn.png", 300, 20, 0); // in no scope
        var pause = new UIAbsoluteLayout(f.UI, "pause");
        var menu = GuiButton.create(f.Atlas, "btn.png", 20, 600, 0);
        pause.AddChild(menu);
        pause.InitialFocus = menu;
        // The bar keeps its place outside the layout but joins its Tab order. It comes before menu
        // in reading order, yet the scope still starts on menu because InitialFocus names it.
        pause.AddToFocus(bar);
        f.Step();

        Assert.Equal(menu, f.UI.Focus.Focused);
        keys.Press(Key.Tab);
        keys.Press(Key.Tab);
        Assert.Equal(bar, f.UI.Focus.Focused);
    }

    [Fact]
    public void AScreenWithoutAContainerIsAScopeMadeOfItsList()
    {
        var (f, keys, buttons, _) = Grid();
        // This layout gets no children: the listed buttons stand in for them, and the scope
        // becomes active and ends as they are shown and hidden.
        var intro = new UIAbsoluteLayout(f.UI, "intro focus");
        var play = GuiButton.create(f.Atlas, "btn.png", 100, 600, 0);
        var menu = GuiButton.create(f.Atlas, "btn.png", 20, 1000, 0);
        intro.AddToFocus(menu);
        intro.AddToFocus(play);
        intro.InitialFocus = play;
        play.Hidden = menu.Hidden = true;
        f.Step();
        Assert.Null(f.UI.Focus.ActiveScope); // the grid's buttons, in no scope

        play.Hidden = menu.Hidden = false; // the intro arrives over the grid
        f.Step();
        Assert.Same(intro, f.UI.Focus.ActiveScope);
        Assert.Equal(play, f.UI.Focus.Focused);
        keys.Press(Key.Tab); // shows the ring
        keys.Press(Key.Tab);
        Assert.Equal(menu, f.UI.Focus.Focused);
        keys.Press(Key.Tab);
        Assert.Equal(play, f.UI.Focus.Focused);

        play.Hidden = menu.Hidden = true;
        f.Step();
        Assert.Contains(f.UI.Focus.Focused, buttons.Values);
    }

    [Fact]
    public void ABarsButtonsJoinAListedScopeWithoutKeepingItOnScreen()
    {
        // The bar is shown all through play; the pause screen's own menu button alone says when the pause is up.
        var f = new UIFixture();
        var keys = new Keyboard(f);
        var resume = GuiButton.create(f.Atlas, "btn.png", 20, 20, 0);
        var restart = GuiButton.create(f.Atlas, "btn.png", 300, 20, 0);
        var pause = new UIAbsoluteLayout(f.UI, "pause keys");
        var menu = GuiButton.create(f.Atlas, "btn.png", 20, 600, 0);
        pause.AddToFocus(menu);
        // A guest can be reached while the scope is active but does not make it active: both
        // guests are visible throughout, yet ActiveScope stays null until menu is shown.
        pause.AddGuestToFocus(resume);
        pause.AddGuestToFocus(restart);
        pause.InitialFocus = resume;
        menu.Hidden = true;
        f.Step();
        Assert.Null(f.UI.Focus.ActiveScope); // playing: the bar's buttons are in no scope

        for (var showing = 1; showing <= 2; showing++)
        {
            menu.Hidden = false;
            f.Step();
            Assert.Same(pause, f.UI.Focus.ActiveScope);
            Assert.Equal(resume, f.UI.Focus.Focused); // each pause starts on resume, wherever the last one ended
            keys.Press(Key.Tab);
            // Ends on restart whether or not the ring was already shown: if Tab only shows it,
            // Right moves from resume to restart; if Tab moves, Right finds nothing further right
            // and stays.
            keys.Press(Key.Right);
            Assert.Equal(restart, f.UI.Focus.Focused);
            keys.Press(Key.Down);
            // The menu button is far to the left of restart, but it is the only one below, so Down
            // takes it even out of line.
            Assert.Equal(menu, f.UI.Focus.Focused);
            menu.Hidden = true;
            f.Step();
            Assert.Null(f.UI.Focus.ActiveScope);
        }

        // Without a start named, the scope starts on a button of its own, not on a guest that comes first in reading.
        pause.InitialFocus = null;
        menu.Hidden = false;
        f.Step();
        // Both guests are higher up and would come first in reading order, so this holds only if
        // guests are left out when a start is chosen.
        Assert.Equal(menu, f.UI.Focus.Focused);
        menu.Disabled = true; // its own buttons off (an arrival): nothing has the focus, Enter presses no guest
        f.Step();
        Assert.Null(f.UI.Focus.Focused);
    }

    [Fact]
    public void WhileSuspendedTheKeysAreLeftAloneAndTheMarkHides()
    {
        var (f, keys, buttons, log) = Grid();
        // Shows the ring on a1 without moving, so that there is a visible mark for the suspension
        // to hide.
        keys.Press(Key.Tab);
        f.UI.Focus.Suspended = true;
        keys.Press(Key.Enter);
        keys.Press(Key.Tab);
        Assert.Empty(log);
        Assert.True(f.UI.Focus.Mark.Hidden);

        f.UI.Focus.Suspended = false;
        f.Step();
        Assert.False(f.UI.Focus.Mark.Hidden);
        // Still a1: the Tab pressed during the suspension was dropped, not kept for later.
        Assert.Equal("a1", Name(buttons, f.UI.Focus.Focused));

        // Suspended frame by frame: back one frame after the calls stop.
        f.UI.Focus.SuspendThisFrame();
        f.Step();
        Assert.True(f.UI.Focus.Mark.Hidden);
        // Unlike Suspended, this suspension needs no clearing: it lapses once the call is not
        // repeated.
        f.Step(2);
        Assert.False(f.UI.Focus.Mark.Hidden);
    }

    [Fact]
    public void AFocusedRowOutsideAScrollingListIsScrolledIntoView()
    {
        var f = new UIFixture();
        var keys = new Keyboard(f);
        var list = new UIScrollableVerticalLayout(f.UI);
        // The list shows 200 units, and 20 rows of 20 need at least 400. Row 15 starts 300 or more
        // below the top, so it can only come into view by scrolling.
        list.SetSize(640, 200);
        list.SetPosition(0, -100);
        var rows = new List<GuiButton>();
        for (var i = 0; i < 20; i++)
        {
            var b = GuiButton.create(f.Atlas, "btn.png", 0, 0, 0);
            rows.Add(b);
            list.AddChild(b);
        }
        f.UI.Focus.FocusOn(rows[0]);
        for (var i = 0; i < 15; i++)
            keys.Press(Key.Down);

        Assert.Equal(rows[15], f.UI.Focus.Focused);
        var (_, minY, _, maxY) = rows[15].WorldBounds;
        Assert.True(maxY <= -100f + 0.01f && minY >= -300f - 0.01f, $"row 15 at {minY}..{maxY} lies in the list (-300..-100)");
        // Scrolling towards the later rows makes ScrollPosition negative.
        Assert.True(list.ScrollPosition < 0f);
    }

    [Fact]
    public void MovingTheFocusAndTheMarkAllocatesNothing()
    {
        var (f, _, _, _) = Grid();
        f.UI.Focus.FocusOn(f.UI.Buttons[0]);
        void Frame(int i)
        {
            // Frames go in pairs that share a key, pressed on the even one and released on the odd
            // one; every third pair is Tab and the others Down. Enter and Space stay out, as a
            // press would run the grid's logging handlers, which allocate.
            f.Scene.Input.SetKey((i / 2) % 3 == 0 ? Key.Tab : Key.Down, i % 2 == 0);
            f.Scene.Step(1f / 60f);
        }
        // A warm-up, so that one-time costs such as first-call setup and growing buffers fall
        // outside the measured frames. Ending on an odd frame, it leaves no key held.
        for (var i = 0; i < 100; i++)
            Frame(i);
        // Counts the current thread only, so tests running at the same time on other threads do
        // not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 100; i < 200; i++)
            Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_rings_texture_goes_with_its_ui_layer_so_a_game_laid_out_afresh_does_not_keep_one_a_time()
    {
        var f = new UIFixture();
        // Held in a local before the scene is destroyed, so that the check afterwards does not
        // have to go through the destroyed mark.
        var texture = f.UI.Focus.Mark.Renderer.Material!.Texture!;
        f.Step();
        // Shows that the texture is alive during use, so the last check can be put down to
        // DestroyAll.
        Assert.False(texture.IsReleased);
        f.Scene.DestroyAll();
        Assert.True(texture.IsReleased, "the focus ring's texture outlived its UI layer (the window keeps a card copy of each)");
    }
}
