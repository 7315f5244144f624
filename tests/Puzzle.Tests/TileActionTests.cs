/*
 * Checks each kind of tile by itself: what it does with an arriving pulse, when it can be tapped,
 * what it counts and what its renderer is told. CellOf puts one tile at column 3, row 5 of an
 * otherwise plain board. Arrive then calls Highlight on that cell directly, so its onward steps
 * can be read while they wait, before a frame delivers them. State builds up in the cell between
 * arrivals, and several tests send a run of pulses to the same cell for that reason.
 */
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;
using Tovo.Game.Rules;
using Tovo.Game.Screens;
using Tovo.Game.Services;
using D = Tovo.Game.Model.DIRECTION;

namespace Tovo.Tests.Puzzle;

public sealed class TileActionTests : PuzzleTest
{
    private static (BoardSimulation Sim, TileBehaviour Cell) CellOf(char symbol)
    {
        var sim = Content.Play(Content.Map((3, 5, symbol)), 1, 9);
        return (sim, sim.Cell(3, 5));
    }

    /// <summary>
    /// Returns the directions added by this one arrival. Earlier steps are still in the list
    /// because no frame has run, so they are skipped by count.
    /// </summary>
    private static D[] Arrive(TileBehaviour cell, D dir)
    {
        var before = cell.highlights.Count;
        cell.Highlight(dir);
        return cell.highlights.Skip(before).Select(h => h.direction).ToArray();
    }

    /// <summary>
    /// A gate lets through a pulse with some part in its own direction and straightens it: 'u'
    /// turns UpLeft into Up but stops Left. A blocked pulse still lights the gate. Toggles, walls
    /// and death tiles keep a lit count of 0 whether or not the pulse goes on.
    /// </summary>
    public static TheoryData<char, D, D[], int> Arrivals => new()
    {
        // cell, pulse travelling, onward steps, lit count after
        { '.', D.Up, new[] { D.Up }, 1 },
        { '.', D.All, new[] { D.All }, 1 },
        { '#', D.Up, Array.Empty<D>(), 0 },
        { '>', D.Up, new[] { D.Right }, 1 },
        { '>', D.All, new[] { D.Right }, 1 },
        { 'v', D.DownLeft, new[] { D.Down }, 1 },
        { 'X', D.Left, Array.Empty<D>(), 0 },
        { 'U', D.Left, new[] { D.Left }, 1 },
        { 'u', D.Left, Array.Empty<D>(), 1 },
        { 'u', D.UpLeft, new[] { D.Up }, 1 },
        { 'u', D.UpRight, new[] { D.Up }, 1 },
        { 'u', D.All, new[] { D.Up }, 1 },
        { 'u', D.Down, Array.Empty<D>(), 1 },
        { 'r', D.DownRight, new[] { D.Right }, 1 },
        { 'r', D.Up, Array.Empty<D>(), 1 },
        { 'd', D.DownLeft, new[] { D.Down }, 1 },
        { 'l', D.UpLeft, new[] { D.Left }, 1 },
        { 'l', D.Right, Array.Empty<D>(), 1 },
        { '|', D.Right, new[] { D.Up, D.Down }, 1 },
        { '|', D.All, new[] { D.Up, D.Down }, 1 },
        { '-', D.Up, new[] { D.Left, D.Right }, 1 },
        { 'T', D.UpRight, new[] { D.UpRight }, 0 },
        { 't', D.UpRight, Array.Empty<D>(), 0 },
        { 'O', D.Down, new[] { D.Down }, 0 },
        { 'B', D.Down, Array.Empty<D>(), 0 },
        { '2', D.Left, new[] { D.Left }, 1 },
        { '3', D.DownRight, new[] { D.DownRight }, 1 },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void An_arriving_pulse_lights_the_cell_and_goes_on_as_its_type_says(char symbol, D travelling, D[] onward, int lit)
    {
        var (_, cell) = CellOf(symbol);
        Assert.Equal(onward, Arrive(cell, travelling));
        Assert.Equal(lit, cell.tileAction.litCount);
    }

    [Fact]
    public void Steps_are_due_one_delay_after_the_arrival()
    {
        var (sim, cell) = CellOf('-');
        cell.Highlight(D.Up);
        // No frame runs after the arrival, so the clock still shows the arrival time; both exits
        // of the splitter must carry the same due time.
        Assert.All(cell.highlights, h => Assert.Equal(sim.Scene.Clock.Time + 0.03f, h.time, 9));
    }

    /// <summary>
    /// A maxLit of -1 goes with the kinds that stay at a lit count of 0 in Arrivals. It is separate
    /// from mustBeLit: the splitter '-' counts up to 1 but need not be lit. 'U' must be lit and
    /// cannot be tapped, so a pulse from another cell has to reach it.
    /// </summary>
    [Theory]
    [InlineData('.', true, true, 1)]
    [InlineData('#', false, false, -1)]
    [InlineData('^', true, true, 1)]
    [InlineData('X', false, false, -1)]
    [InlineData('U', false, true, 1)]
    [InlineData('l', true, true, 1)]
    [InlineData('-', true, false, 1)]
    [InlineData('T', true, false, -1)]
    [InlineData('t', false, false, -1)]
    [InlineData('O', true, false, -1)]
    [InlineData('B', false, false, -1)]
    [InlineData('2', true, true, 2)]
    [InlineData('3', true, true, 3)]
    public void Starting_values_by_type(char symbol, bool tappable, bool mustBeLit, int maxLit)
    {
        var action = CellOf(symbol).Cell.tileAction;
        Assert.Equal((tappable, mustBeLit, maxLit, 0), (action.isTappable, action.mustBeLit, action.maxLitCount, action.litCount));
    }

    [Fact]
    public void Gate_blocking_feeds_the_blocked_counter_and_passing_feeds_the_hit_counter()
    {
        // Left and Right are stopped and UpLeft passes, which gives 2 blocked and 1 hit, while the
        // lit count takes in all 3.
        var (sim, cell) = CellOf('u');
        Arrive(cell, D.Left);
        Arrive(cell, D.Right);
        Arrive(cell, D.UpLeft);
        Assert.Equal(2, sim.Puzzle.UserData.blockedByGateTile);
        Assert.Equal(1, sim.Puzzle.UserData.GetTileTypeHits(TILE_TYPE.GateUp));
        Assert.Equal(3, cell.tileAction.litCount);
    }

    [Fact]
    public void A_triple_tile_completes_on_the_third_pulse_and_stays_complete()
    {
        var (_, cell) = CellOf('3');
        var complete = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            Arrive(cell, D.Up);
            complete.Add(cell.tileAction.HasReachedMaxTaps());
        }
        // Complete means the count has reached 3 or gone beyond it, so the fourth pulse raises the
        // count to 4 and changes nothing else here.
        Assert.Equal(new[] { false, false, true, true }, complete);
        Assert.Equal(4, cell.tileAction.litCount);
    }

    /// <summary>
    /// Whether a pulse passes depends on the state before it arrives; the state changes afterwards.
    /// 'T' and 't' flip on every arrival, 'O' closes after the first and stays closed, and 'B'
    /// opens after the first and stays open.
    /// </summary>
    public static TheoryData<char, bool[], bool[]> ToggleRuns => new()
    {
        // cell, passed per arrival, open after each arrival
        { 'T', new[] { true, false, true, false }, new[] { false, true, false, true } },
        { 't', new[] { false, true, false }, new[] { true, false, true } },
        { 'O', new[] { true, false, false }, new[] { false, false, false } },
        { 'B', new[] { false, true, true }, new[] { true, true, true } },
    };

    [Theory]
    [MemberData(nameof(ToggleRuns))]
    public void Toggle_family_states_and_tappability(char symbol, bool[] passed, bool[] openAfter)
    {
        var (_, cell) = CellOf(symbol);
        var toggle = (TileToggleAction)cell.tileAction;
        for (var i = 0; i < passed.Length; i++)
        {
            Assert.Equal(passed[i], Arrive(cell, D.Up).Length == 1);
            Assert.Equal(openAfter[i], toggle.currentTileState);
            Assert.Equal(openAfter[i], cell.IsTileTappable());
            // The flag speaks of the latest arrival: 'O' and 'B' change once, so it must read
            // false again from their second arrival on.
            Assert.True(toggle.stateChanged == (i == 0 || symbol is 'T' or 't'));
        }
    }

    [Fact]
    public void Tapping_an_open_toggle_sends_the_pulse_all_ways_and_closes_it()
    {
        var (sim, cell) = CellOf('T');
        sim.Board.HandleTileTap(cell);
        Assert.Equal(new[] { D.All }, cell.highlights.Select(h => h.direction));
        Assert.False(cell.IsTileTappable());
        Assert.Equal(1, sim.Play.tapsCount);
    }

    [Fact]
    public void A_breakable_block_cannot_be_tapped_until_a_pulse_has_reached_it()
    {
        var (sim, cell) = CellOf('B');
        sim.Board.HandleTileTap(cell);
        Assert.Equal(0, sim.Play.tapsCount);
        // Taps the cell just below, whose first ring reaches the block and opens it; the refused
        // tap before it was not counted.
        sim.Tap(3, 4);
        Assert.True(cell.IsTileTappable());
        Assert.True(sim.Tap(3, 5).Accepted);
    }

    [Fact]
    public void A_death_tile_ends_play_only_while_in_play()
    {
        var (sim, cell) = CellOf('X');
        var death = (TileDeathAction)cell.tileAction;
        Assert.Equal(DeathTileState.DeathState_Normal, death.deathTileState);
        Assert.InRange(death.randomBlinkTimer, 3f, 13f);

        // With the level already won, the pulse still wakes the tile but must not turn the success
        // into a loss.
        sim.Play.SetLevelComplete();
        Arrive(cell, D.Up);
        Assert.Equal(GAME_STATE.GameState_Success, sim.Play.gameState);
        Assert.Equal(DeathTileState.DeathState_Awake, death.deathTileState);

        var (sim2, cell2) = CellOf('X');
        Arrive(cell2, D.Up);
        Assert.Equal(GAME_STATE.GameState_GameOver, sim2.Play.gameState);
        Assert.True(sim2.Play.hitDeathTile);
        Assert.Equal(DeathTileState.DeathState_Awake, ((RecordingTileRenderer)cell2.tileAction.tileRenderer!).DeathImage);
        Assert.Contains("Death Tile", LogLines);
        Assert.Equal(1, sim2.Puzzle.UserData.GetTileTypeHits(TILE_TYPE.Death));
    }

    [Fact]
    public void A_death_tile_blinks_in_play_and_stays_awake_once_hit()
    {
        var (sim, cell) = CellOf('X');
        var death = (TileDeathAction)cell.tileAction;
        var seen = new HashSet<DeathTileState>();
        // Runs 1800 frames, or 30 seconds, which is longer than the 13 seconds the first blink can
        // take to come.
        for (var i = 0; i < 60 * 30; i++)
        {
            sim.Step();
            seen.Add(death.deathTileState);
        }
        Assert.Contains(DeathTileState.DeathState_Blink, seen);
        Assert.Contains(DeathTileState.DeathState_Normal, seen);
        Arrive(cell, D.Up);
        // The hit ended the game, so play is started again to give blinking its chance. The 15
        // seconds that follow outlast the longest first wait of 13.
        sim.Play.StartPlaying();
        for (var i = 0; i < 60 * 15; i++)
            sim.Step();
        Assert.Equal(DeathTileState.DeathState_Awake, death.deathTileState);
    }

    /// <summary>
    /// D.None is valid wherever some exit is, and closed tiles and walls have no valid direction at
    /// all. 'X' allows every direction in the preview although a real pulse stops there.
    /// </summary>
    public static TheoryData<char, D[]> PreviewExits => new()
    {
        { '.', new[] { D.Up, D.UpRight, D.Right, D.DownRight, D.Down, D.DownLeft, D.Left, D.UpLeft, D.None } },
        { '#', Array.Empty<D>() },
        { '>', new[] { D.Right, D.None } },
        { 'd', new[] { D.Down, D.None } },
        { '|', new[] { D.Up, D.Down, D.None } },
        { '-', new[] { D.Right, D.Left, D.None } },
        { 'X', new[] { D.Up, D.UpRight, D.Right, D.DownRight, D.Down, D.DownLeft, D.Left, D.UpLeft, D.None } },
        { 'T', new[] { D.Up, D.UpRight, D.Right, D.DownRight, D.Down, D.DownLeft, D.Left, D.UpLeft, D.None } },
        { 't', Array.Empty<D>() },
        { 'B', Array.Empty<D>() },
    };

    [Theory]
    [MemberData(nameof(PreviewExits))]
    public void Preview_validity_by_type(char symbol, D[] valid)
    {
        var action = CellOf(symbol).Cell.tileAction;
        // Goes through the directions missing from the list too, so an exit that should not be
        // offered also fails. D.All is left out.
        foreach (var d in Enum.GetValues<D>().Where(d => d != D.All))
            Assert.Equal(valid.Contains(d), action.IsPrevizDirectionValid(d));
    }

    [Fact]
    public void Hit_counters_follow_the_cells_own_type_and_unpressable_arrivals_do_not_count()
    {
        var (sim, cell) = CellOf('U');
        Arrive(cell, D.Up);
        Assert.Equal(0, sim.Puzzle.UserData.GetTileTypeHits(TILE_TYPE.Unpressable));
        Arrive(sim.Cell(0, 0), D.Up);
        Assert.Equal(1, sim.Puzzle.UserData.GetTileTypeHits(TILE_TYPE.Tile));
    }

    [Fact]
    public void Tile_descriptions_cover_the_eight_new_tiles()
    {
        Assert.Equal(8, TileDescriptions.descriptions.Count);
        Assert.Equal("Sends your pulse in\ntwo directions", TileDescriptions.descriptions[TILE_TYPE.SplitHorizontal]);
    }

    [Fact]
    public void Every_cell_gets_a_renderer_with_the_pack_colour()
    {
        var sim = Content.Play(Content.Map((1, 1, 'T'), (2, 2, '#')), 1, 9, pack: 1);
        var renderer = (RecordingTileRenderer)sim.Cell(1, 1).tileAction.tileRenderer!;
        Assert.Equal(TovoColour.TovoColour2, renderer.Colour);
        Assert.Equal(1, renderer.SetColourCount);
        // The renderer was fetched before the reset, so the checks below look at the old one and
        // show that it was let go.
        sim.Board.Reset();
        Assert.True(renderer.CleanedUp);
        Assert.False(renderer.IsAttached);
    }
}
