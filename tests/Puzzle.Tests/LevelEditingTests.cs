/*
 * Exercises the level editor's model without any screen: choosing a kind of tile, painting,
 * filling, clearing, and stepping back and forth through the changes. The first test follows one
 * long history, where each assertion depends on the edits and undos before it, and compares the
 * flags raised by Changed at the end. The others check how a chosen kind moves round its family
 * and that the palette covers the tile types and the names used in level files.
 */
using Tovo.Game.Model;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Tests.Puzzle;

public sealed class LevelEditingTests
{
    [Fact]
    public void Every_change_is_undone_and_redone_in_order_and_a_drag_is_one_change()
    {
        var editing = new LevelEditing(new LevelDesign { Name = "start" });
        var boards = new List<bool>();
        editing.Changed += boards.Add;
        editing.Choose(LevelEditing.Find("Solid")!.Value);
        // Paints between BeginStroke and EndStroke form a single undo step, though each of the
        // eight still raises Changed.
        editing.BeginStroke();
        for (var col = 0; col < 8; col++)
            editing.Paint(col, 3);
        editing.EndStroke();
        editing.SetName("walls");
        editing.Choose(LevelEditing.Find("UpReflect")!.Value);
        Assert.True(editing.Paint(2, 2));
        Assert.False(editing.Paint(2, 2)); // already that: no change
        editing.SetColour(TovoColour.TovoColour5);

        Assert.Equal(TILE_TYPE.ReflectUp, editing.Design.TypeAt(2, 2));
        // Undo runs backwards through the four steps: colour, reflector, name, drag. The second
        // Paint(2, 2) changed nothing and so left no step.
        Assert.True(editing.Undo()); // the colour
        Assert.Equal(TovoColour.TovoColour1, editing.Design.Colour);
        Assert.True(editing.Undo()); // the reflector
        Assert.Equal(TILE_TYPE.Tile, editing.Design.TypeAt(2, 2));
        Assert.True(editing.Undo()); // the name
        Assert.Equal("start", editing.Design.Name);
        Assert.True(editing.Undo()); // the whole drag
        Assert.Equal(TILE_TYPE.Tile, editing.Design.TypeAt(7, 3));
        // The history is used up, so Undo returns false and raises no Changed; the list of flags
        // below has no entry for it.
        Assert.False(editing.Undo());
        // Redo starts with the oldest undone step, the drag, and brings back the whole row;
        // columns 0 and 7 are its two ends.
        Assert.True(editing.Redo());
        Assert.Equal(TILE_TYPE.Wall, editing.Design.TypeAt(7, 3));
        Assert.Equal(TILE_TYPE.Wall, editing.Design.TypeAt(0, 3));
        // A new change after an undo ends the redo.
        editing.Clear();
        // The name, the reflector and the colour were still waiting to be redone, and Clear
        // discards them.
        Assert.False(editing.CanRedo);
        Assert.Equal(TILE_TYPE.Tile, editing.Design.TypeAt(0, 3));
        editing.Choose(LevelEditing.Find("FreezeToggleClosed")!.Value);
        editing.Fill();
        Assert.True(editing.Design.StartsClosed(5, 5));
        // Board changes and detail changes are told apart, so that only the first start a proof.
        // The drag's eight cells, the name, the reflector, the colour; then four undos (colour, reflector, name,
        // drag), the redo, the clear and the fill.
        Assert.Equal([true, true, true, true, true, true, true, true, false, true, false, false, true, false, true, true, true, true], boards);
    }

    /// <summary>
    /// A family is a ring: LeftReflect goes on to UpReflect, and UpReflect to RightReflect. Solid
    /// is alone in its family and turns into itself.
    /// </summary>
    [Theory]
    [InlineData("UpReflect", "RightReflect")]
    [InlineData("LeftReflect", "UpReflect")]
    [InlineData("DiodeDown", "DiodeLeft")]
    [InlineData("VerticalSplitter", "HorizontalSplitter")]
    [InlineData("FreezeToggle", "FreezeToggleClosed")]
    [InlineData("NormalTriple", "NormalDouble")]
    [InlineData("Solid", "Solid")]
    public void Turning_the_chosen_kind_goes_round_its_family(string chosen, string turned)
    {
        var editing = new LevelEditing(new LevelDesign());
        editing.Choose(LevelEditing.Find(chosen)!.Value);
        editing.TurnChosen();
        Assert.Equal(turned, editing.Chosen.Name);
    }

    [Fact]
    public void The_number_keys_choose_a_family_and_go_round_it_when_pressed_again_and_the_palette_holds_every_kind()
    {
        var editing = new LevelEditing(new LevelDesign());
        editing.ChooseByDigit(3);
        Assert.Equal("UpReflect", editing.Chosen.Name);
        editing.ChooseByDigit(3);
        Assert.Equal("RightReflect", editing.Chosen.Name);
        editing.ChooseByDigit(2);
        Assert.Equal("Solid", editing.Chosen.Name);
        // A tile type without a palette entry, or a file name that Find does not know, fails here,
        // so an addition to either table needs its entry in the palette.
        foreach (var type in Enum.GetValues<TILE_TYPE>())
            Assert.Contains(LevelEditing.Palette, e => e.Type == type);
        foreach (var name in Level.typeMap.Keys)
            Assert.NotNull(LevelEditing.Find(name));
    }
}
