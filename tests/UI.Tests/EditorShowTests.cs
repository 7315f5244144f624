using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Engine.Storage;
using Tovo.Engine.UI;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Rules;
using Tovo.Game.Rules.Sharing;
using Tovo.Game.Screens;

namespace Tovo.Tests.UI;

/// <summary>
/// The editor's SHOW: the proven solution played tap by tap on its board by the real pulse engine until every cell
/// is lit, then the design back on the board, untouched; stopped at once by a second press, an edit or leaving.
/// </summary>
public sealed class EditorShowTests : IDisposable
{
    private readonly Scene scene = new("Main") { Screen = new ScreenInfo(450, 800, 96f) };
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tovo-show-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly HeadlessRunner runner;
    private readonly AppViewController app;
    private readonly List<string> log = new();
    private readonly IDisposable sink;
    private readonly LevelDesign design; // as the editor holds it, proven

    public EditorShowTests()
    {
        PlayerPrefs.Install(scene, PreferenceStore.InMemory());
        sink = new FlowLog(log);
        var store = new MadeLevels(folder);
        GameContext.Of(scene).Provide(store);
        app = GameScene.BuildWithBoard(scene, ResourceStore.Locate(), seed: 3).App;
        runner = new HeadlessRunner(scene);
        runner.RunUntil(() => app.MainMenu!.AcceptsInput, 240);

        // A wall across the board with one way through on the right, and a reflector above it: two taps.
        var drawn = new LevelDesign { Name = "SHOWN", Perfect = 1, Pass = 2 };
        for (var col = 0; col < 7; col++)
            drawn.Set(col, 5, TILE_TYPE.Wall);
        drawn.Set(3, 8, TILE_TYPE.ReflectUp);
        var made = store.Save(drawn, "my-shown");
        app.DidPressPlayButton();
        runner.RunUntil(() => app.Levels!.AcceptsInput, 240);
        app.DidPressEditLevelButton(made);
        // The proof runs on a worker, which a busy machine may hold up for many quick headless frames: wait for it
        // by the clock, not by a count of frames.
        var giveUp = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!(Editor.AcceptsInput && Editor.Proof != null) && DateTime.UtcNow < giveUp)
        {
            runner.Run(1);
            Thread.Sleep(1);
        }
        Assert.Equal(ProofOutcome.Proven, Editor.Proof?.Outcome);
        Assert.True(Editor.Proof!.Solution.Count >= 2, "the level needs more than one tap to show a show");
        runner.Run(2); // the proof's targets taken into the design
        design = Editor.Design.Clone();
    }

    public void Dispose()
    {
        sink.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    private EditorViewController Editor => app.Editor!;

    private TileManager Board => app.gameplayController!.GetComponent<TileManager>()!;

    private UIManager UI => UIManager.For(scene)!;

    private void Press(UIWidget widget)
    {
        var (minX, minY, maxX, maxY) = widget.WorldBounds;
        var at = UI.UIToScreen(new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f));
        scene.Input.SetTouch(new Touch(TouchPhase.Began, at));
        runner.Run(1);
        scene.Input.SetTouch(new Touch(TouchPhase.Ended, at));
        runner.Run(1);
        scene.Input.SetTouch(null);
        runner.Run(1);
    }

    private void Key(Key key)
    {
        scene.Input.SetKey(key, true);
        runner.Run(1);
        scene.Input.SetKey(key, false);
        runner.Run(1);
    }

    private List<string> ShowLines() => log.Where(l => l.StartsWith("editor show", StringComparison.Ordinal)).ToList();

    // The board's cells as the design puts them there: nothing lit, nothing pending, every toggle as it starts.
    private static Board Fresh(LevelDesign of)
    {
        var level = Level.Made("fresh", "", of.Colour);
        of.CopyTo(level);
        return new Board(level);
    }

    private int LitCells() => Enumerable.Range(0, Tovo.Game.Rules.Board.Cells).Count(Board.Board.IsComplete);

    [Fact]
    public void The_solution_plays_tap_by_tap_until_every_cell_is_lit_then_the_design_is_back_untouched()
    {
        var code = ShareCode.Encode(Editor.Design);
        var solution = Editor.Proof!.Solution.Select(c => $"editor show {c % 8},{c / 8}").ToList();
        Press(Editor.solutionButton!);
        Assert.True(Editor.IsShowingSolution);

        // The first tap's pulse lights cells through the board's own engine, one step a frame.
        runner.RunUntil(() => ShowLines().Count >= 2, 120);
        runner.Run(10);
        Assert.InRange(LitCells(), 1, Board.Board.MustBeLitCount() - 1);

        runner.RunUntil(() => !Editor.IsShowingSolution, 1200);
        var lines = ShowLines();
        Assert.Equal($"editor show {solution.Count} taps", lines[0]);
        Assert.Equal(solution, lines.Skip(1).Take(solution.Count));
        Assert.Matches(@"^editor show done, (\d+) of \1 cells lit$", lines[^1]);

        // The design is as it was, its code byte for byte, nothing to undo; the board shows it from its start.
        Assert.Equal(design, Editor.Design);
        Assert.Equal(code, ShareCode.Encode(Editor.Design));
        Assert.True(Editor.undoButton!.Disabled);
        Assert.Equal(Fresh(design), Board.Board);
        Assert.Equal(0, LitCells());
        Assert.False(Board.Showing);
    }

    public static TheoryData<string> Interruptions => new() { "the button again", "an edit", "leaving" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_show_stopped_halfway_puts_the_design_back_at_once(string interruption)
    {
        var code = ShareCode.Encode(Editor.Design);
        Press(Editor.solutionButton!);
        runner.RunUntil(() => ShowLines().Count >= 2, 120);
        runner.Run(5); // a pulse in flight
        Assert.True(Board.AnyStepPending());

        var expected = Editor.Design.Clone();
        switch (interruption)
        {
            case "the button again":
                Press(Editor.solutionButton!);
                break;
            case "an edit":
                Key(Tovo.Engine.Input.Key.D2); // walls
                Key(Tovo.Engine.Input.Key.Up); // the board's cursor shows, one row up from where it starts
                Key(Tovo.Engine.Input.Key.Space);
                expected.Set(3, 6, TILE_TYPE.Wall);
                break;
            case "leaving":
                Press(Editor.backButton!);
                break;
        }
        Assert.False(Editor.IsShowingSolution);
        Assert.Equal("editor show stopped", ShowLines()[^1]);
        Assert.False(Board.Showing);
        Assert.False(Board.AnyStepPending());
        Assert.Equal(expected, Editor.Design);
        if (interruption != "an edit")
            Assert.Equal(code, ShareCode.Encode(Editor.Design));
        Assert.Equal(Fresh(expected), Board.Board);
    }
}
