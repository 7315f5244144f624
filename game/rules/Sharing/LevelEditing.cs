using Tovo.Game.Model;

namespace Tovo.Game.Rules.Sharing;

/// <summary>One kind of cell the editor paints: a tile type by its level-file name, a toggle open or closed.</summary>
public readonly record struct PaletteEntry(string Name, TILE_TYPE Type, bool StartsClosed = false);

/// <summary>
/// The editor's working level and what the player does to it: the type chosen on the palette, painting, clear and
/// fill, the name, colour and pass target, each change an undo step that redo can bring back. It knows nothing of
/// the screen: the screen turns clicks and keys into these calls and shows what <see cref="Changed"/> reports.
/// </summary>
public sealed class LevelEditing
{
    /// <summary>Every kind of cell, in palette order: the plain tile, then each tile type by its level-file name.</summary>
    public static readonly IReadOnlyList<PaletteEntry> Palette = BuildPalette();

    // The number keys choose these families; a second press of the same key goes on to the next of its kind.
    private static readonly string[][] Families =
    [
        ["UnPressable"],
        ["Tile"],
        ["Solid"],
        ["UpReflect", "RightReflect", "DownReflect", "LeftReflect"],
        ["DiodeUp", "DiodeRight", "DiodeDown", "DiodeLeft"],
        ["VerticalSplitter", "HorizontalSplitter"],
        ["FreezeToggle", "FreezeToggleClosed"],
        ["FreezeSingle", "Breakable"],
        ["NormalDouble", "NormalTriple"],
        ["Death"],
    ];

    private readonly List<LevelDesign> undo = new();
    private readonly List<LevelDesign> redo = new();
    private LevelDesign? strokeStart;

    public LevelEditing(LevelDesign design) => Design = design;

    /// <summary>
    /// The same level, chosen kind and undo and redo steps, with no one listening: what an editor built afresh (the
    /// window laid out again) carries on from. A drag in progress ends first.
    /// </summary>
    public LevelEditing Copy()
    {
        EndStroke();
        var copy = new LevelEditing(Design.Clone()) { Chosen = Chosen };
        // Copies too: a step undone becomes the level, which is changed in place.
        foreach (var step in undo)
            copy.undo.Add(step.Clone());
        foreach (var step in redo)
            copy.redo.Add(step.Clone());
        return copy;
    }

    /// <summary>The level as it now stands; change it only through this class, so that undo sees every change.</summary>
    public LevelDesign Design { get; private set; }

    public PaletteEntry Chosen { get; private set; } = Palette[1];

    /// <summary>Raised after every change of the level, with true when its board (what a proof depends on) changed.</summary>
    public event Action<bool>? Changed;

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    public static PaletteEntry? Find(string name)
    {
        foreach (var entry in Palette)
            if (string.Equals(entry.Name, name, StringComparison.OrdinalIgnoreCase))
                return entry;
        return null;
    }

    public void Choose(PaletteEntry entry) => Chosen = entry;

    /// <summary>The number key <paramref name="digit"/> (0–9): its family's first kind, or the next when it is already chosen.</summary>
    public void ChooseByDigit(int digit)
    {
        var family = Families[digit];
        var at = Array.IndexOf(family, Chosen.Name);
        Chosen = Find(family[at < 0 ? 0 : (at + 1) % family.Length])!.Value;
    }

    /// <summary>Turns the chosen kind: a reflector or gate a quarter clockwise, a splitter across, a toggle open or closed, a single-use cell to the breakable one and a double to a triple (and back).</summary>
    public void TurnChosen()
    {
        foreach (var family in Families)
        {
            var at = Array.IndexOf(family, Chosen.Name);
            if (at >= 0)
            {
                Chosen = Find(family[(at + 1) % family.Length])!.Value;
                return;
            }
        }
    }

    /// <summary>Starts a drag: every cell it paints is one change for undo.</summary>
    public void BeginStroke() => strokeStart ??= Design.Clone();

    public void EndStroke()
    {
        if (strokeStart == null)
            return;
        var before = strokeStart;
        strokeStart = null;
        if (!before.SameBoard(Design))
            Remember(before);
    }

    /// <summary>Paints the chosen kind on the cell; false when it already held it.</summary>
    public bool Paint(int col, int row)
    {
        if (Design.TypeAt(col, row) == Chosen.Type && Design.StartsClosed(col, row) == Chosen.StartsClosed)
            return false;
        if (strokeStart == null)
            Remember(Design.Clone());
        Design.Set(col, row, Chosen.Type, Chosen.StartsClosed);
        Changed?.Invoke(true);
        return true;
    }

    /// <summary>Every cell plain.</summary>
    public void Clear() => ChangeBoard(d => d.Fill(TILE_TYPE.Tile));

    /// <summary>Every cell the chosen kind.</summary>
    public void Fill() => ChangeBoard(d => d.Fill(Chosen.Type, Chosen.StartsClosed));

    /// <summary>Replaces the whole level (an imported code, a level opened to edit); undo brings the old one back.</summary>
    public void Replace(LevelDesign design)
    {
        Remember(Design.Clone());
        Design = design.Clone();
        Changed?.Invoke(true);
    }

    public void SetName(string name) => ChangeDetails(d => d.Name = name);

    public void SetColour(TovoColour colour) => ChangeDetails(d => d.Colour = colour);

    /// <summary>The targets a proof found (not an undo step of its own: they follow the board).</summary>
    public void SetTargets(int perfect, int pass)
    {
        Design.Perfect = perfect;
        Design.Pass = pass;
    }

    /// <summary>The pass target, at least the perfect one and at most the most a level allows.</summary>
    public void SetPass(int pass) => ChangeDetails(d => d.Pass = Math.Clamp(pass, d.Perfect, LevelDesign.MaxTaps));

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    private bool Step(List<LevelDesign> from, List<LevelDesign> to)
    {
        EndStroke();
        if (from.Count == 0)
            return false;
        var previous = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(Design);
        var boardChanged = !previous.SameBoard(Design);
        Design = previous;
        Changed?.Invoke(boardChanged);
        return true;
    }

    private void ChangeBoard(Action<LevelDesign> change)
    {
        var before = Design.Clone();
        change(Design);
        if (before.SameBoard(Design))
            return;
        Remember(before);
        Changed?.Invoke(true);
    }

    private void ChangeDetails(Action<LevelDesign> change)
    {
        var before = Design.Clone();
        change(Design);
        if (before.Equals(Design))
            return;
        Remember(before);
        Changed?.Invoke(false);
    }

    private void Remember(LevelDesign before)
    {
        undo.Add(before);
        redo.Clear();
    }

    private static PaletteEntry[] BuildPalette()
    {
        var entries = new List<PaletteEntry> { new("Tile", TILE_TYPE.Tile) };
        foreach (var (name, type) in Level.typeMap)
        {
            entries.Add(new PaletteEntry(name, type));
            if (type == TILE_TYPE.Toggle)
                entries.Add(new PaletteEntry("FreezeToggleClosed", type, StartsClosed: true));
        }
        return entries.ToArray();
    }
}
