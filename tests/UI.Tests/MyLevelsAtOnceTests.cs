using Tovo.Engine.Rendering;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Engine.Storage;
using Tovo.Engine.UI;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Rules.Sharing;
using Tovo.Game.Screens;

namespace Tovo.Tests.UI;

/// <summary>
/// Levels saved in the editor join level select's "MY LEVELS" in the same run: the pack made with the first, a
/// button and thumbnail more for each next one, a level saved again shown anew, progress shown once played, and
/// level select, built once, making no widget on the visits that follow no save.
/// </summary>
public sealed class MyLevelsAtOnceTests : IDisposable
{
    private const int MyPack = 10; // after the game's ten

    private readonly Scene scene = new("Main") { Screen = new ScreenInfo(450, 800, 96f) };
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tovo-mylevels-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly MadeLevels store;
    private readonly HeadlessRunner runner;
    private readonly AppViewController app;
    private int widgetsMade;

    public MyLevelsAtOnceTests()
    {
        PlayerPrefs.Install(scene, PreferenceStore.InMemory());
        store = new MadeLevels(folder);
        GameContext.Of(scene).Provide(store);
        app = GameScene.BuildWithBoard(scene, ResourceStore.Locate(), seed: 3).App;
        runner = new HeadlessRunner(scene);
        runner.RunUntil(() => app.MainMenu!.AcceptsInput, 240);
        UIManager.For(scene)!.WidgetCreated += _ => widgetsMade++;
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    private LevelsViewController Levels => app.Levels!;

    private LevelThumbToolkit Thumbs => (LevelThumbToolkit)app.levelThumbToolkit!;

    private static LevelDesign Design(string name, params (int Col, int Row)[] walls)
    {
        var design = new LevelDesign { Name = name, Perfect = 1, Pass = 2 };
        foreach (var (col, row) in walls)
            design.Set(col, row, TILE_TYPE.Wall);
        return design;
    }

    // As the editor does once a save is on the disk.
    private void Save(LevelDesign design, string id) => app.AddToMyLevels(store.Save(design, id));

    private void ToLevelSelect(Action leave)
    {
        leave();
        runner.RunUntil(() => Levels.AcceptsInput, 240);
        Assert.True(Levels.AcceptsInput, "level select never came back");
    }

    private void ToEditor()
    {
        app.DidPressEditorButton();
        runner.RunUntil(() => app.Editor!.AcceptsInput, 240);
    }

    // The locked look's wall and cell colours tell the board apart on the thumbnail's sheet.
    private bool ThumbnailShowsWall(UIAtlasFrame frame, int col, int row) =>
        Thumbs.Texture.GetPixel(frame.X + col, frame.Y + LevelThumbToolkit.ThumbHeight - 1 - row) == LevelThumbToolkit.LockedWall;

    [Fact]
    public void Saved_levels_show_on_level_select_at_once_in_the_order_a_later_start_reads_them()
    {
        ToLevelSelect(app.DidPressPlayButton);
        ToEditor();
        Assert.Null(app.MyLevels);

        // The first saved level makes the pack, with its button and thumbnail.
        Save(Design("First", (2, 3)), "my-b");
        Assert.Equal(MadeLevels.PackName, app.MyLevels!.packName);
        Assert.Equal(MyPack, app.GetLevelManager().levelPacks.IndexOf(app.MyLevels));
        ToLevelSelect(app.DidPressEditorBackButton);
        var first = Levels.LevelButton(MyPack, 0)!;
        Assert.Null(ScreenTargets.Find(app, "level:11-1").Problem); // shown, open, and scrolled into view
        Assert.Equal("L11-1 First", first.NormalFrame.Name);
        Assert.True(ThumbnailShowsWall(first.NormalFrame, 2, 3));
        Assert.False(ThumbnailShowsWall(first.NormalFrame, 3, 3));

        // Six more: a second row, each in its place by id, the panel as tall as its rows.
        var height = Levels.packsData[MyPack].panel!.Height;
        ToEditor();
        foreach (var id in new[] { "my-f", "my-a", "my-d", "my-c", "my-e", "my-g" })
            Save(Design("Level " + id[^1..]), id);
        ToLevelSelect(app.DidPressEditorBackButton);
        var pack = app.MyLevels!;
        Assert.Equal(["my-a", "my-b", "my-c", "my-d", "my-e", "my-f", "my-g"], pack.levelList.Select(l => l.id));
        Assert.Equal(pack.levelList.Select((l, i) => $"{MyPack + 1}-{i + 1}"), pack.levelList.Select(l => l.name.Split(' ')[0]));
        Assert.Equal(new MadeLevels(folder).Load().Select(m => m.Id), pack.levelList.Select(l => l.id));
        Assert.True(Levels.packsData[MyPack].panel!.Height > height, "the seventh level has no row of its own");
        for (var k = 0; k < 7; k++)
            Assert.Equal("L" + pack.levelList[k].name, Levels.LevelButton(MyPack, k)!.NormalFrame.Name);
        Assert.Null(ScreenTargets.Find(app, "level:11-7").Problem);
        Assert.Equal("L11-2 First", Levels.LevelButton(MyPack, 1)!.NormalFrame.Name); // moved along, thumbnail and all
        Assert.True(ThumbnailShowsWall(Levels.LevelButton(MyPack, 1)!.NormalFrame, 2, 3));
        Assert.False(Thumbs.HasFrame("L11-1 First"));

        // Saved again over itself: the same button, its new title and board.
        ToEditor();
        Save(Design("Renamed", (5, 9)), "my-b");
        ToLevelSelect(app.DidPressEditorBackButton);
        Assert.Equal(7, pack.levelList.Count);
        var renamed = Levels.LevelButton(MyPack, 1)!;
        Assert.Equal("L11-2 Renamed", renamed.NormalFrame.Name);
        Assert.True(ThumbnailShowsWall(renamed.NormalFrame, 5, 9));
        Assert.False(ThumbnailShowsWall(renamed.NormalFrame, 2, 3));
        Assert.False(Thumbs.HasFrame("L11-2 First"));

        // Played: its stars show, as any pack's.
        app.UserData!.SetBestTapsForLevel("my-b", 1);
        ToLevelSelect(() =>
        {
            app.DidPressLevelsBackButton();
            runner.RunUntil(() => app.MainMenu!.AcceptsInput, 240);
            app.DidPressPlayButton();
        });
        Assert.Equal("P11-2 Renamed", renamed.NormalFrame.Name);
        UIColor colour = TovoColours.Flat(pack.colour);
        Assert.All(Levels.packsData[MyPack].levelUIArray[1].progressBoxes, star => Assert.Equal(colour, star.Colour));

        // Visits that follow no save make no widget.
        var made = widgetsMade;
        ToEditor();
        ToLevelSelect(app.DidPressEditorBackButton);
        ToLevelSelect(() =>
        {
            app.DidPressLevelsBackButton();
            runner.RunUntil(() => app.MainMenu!.AcceptsInput, 240);
            app.DidPressPlayButton();
        });
        Assert.Equal(made, widgetsMade);

        // A save that lands once level select is back on show (the editor left before the disk was done) shows there
        // at once, scrolled into view.
        Levels.levelScrollView!.ScrollTo(0f);
        Save(Design("Late"), "my-h");
        Assert.Null(ScreenTargets.Find(app, "level:11-8").Problem);
        Assert.False(Levels.LevelButton(MyPack, 7)!.Hidden);
    }

    [Fact]
    public void A_code_imported_in_the_editor_joins_my_levels_at_once()
    {
        ToLevelSelect(app.DidPressPlayButton);
        ToEditor();
        var design = Design("Imported", (0, 0), (7, 11));
        design.Perfect = 1;
        design.Pass = 2;
        app.Editor!.Import(ShareCode.Encode(design));
        runner.RunUntil(() => app.MyLevels != null, 600);
        Assert.True(app.Editor.WaitForSaves(TimeSpan.FromSeconds(10)));
        var level = Assert.Single(app.MyLevels!.levelList);
        Assert.Equal(ShareCode.IdOf(design), level.id);
        ToLevelSelect(app.DidPressEditorBackButton);
        Assert.Null(ScreenTargets.Find(app, "level:11-1").Problem);
        Assert.Equal("L11-1 Imported", Levels.LevelButton(MyPack, 0)!.NormalFrame.Name);
    }
}
