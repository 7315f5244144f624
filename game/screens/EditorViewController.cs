using System.Collections;
using System.Numerics;
using Tovo.Engine.Input;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Game.Screens;

/// <summary>
/// The level editor: the board drawn by its own renderers, smaller, under a top bar with the back button, the
/// level's name (typed after a click on it) and its pack colour; under the board what the solver has proved, the
/// palette of every kind of cell and the editor's buttons. A click or a drag paints the chosen kind; the arrow keys
/// move the board's cursor and Space paints there; the number keys choose, R or a right click turns the chosen kind;
/// Ctrl+Z and Ctrl+Shift+Z (or Ctrl+Y) undo and redo. Every change of the board is proved again on a worker.
/// </summary>
public sealed partial class EditorViewController : ScreenViewController
{
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        targets
            .Add(nameof(backButton), () => backButton)
            .Add(nameof(nameButton), () => nameButton)
            .Add(nameof(colourButton), () => colourButton)
            .Add(nameof(passDownButton), () => passDownButton)
            .Add(nameof(passUpButton), () => passUpButton)
            .Add(nameof(undoButton), () => undoButton)
            .Add(nameof(redoButton), () => redoButton)
            .Add(nameof(clearButton), () => clearButton)
            .Add(nameof(fillButton), () => fillButton)
            .Add(nameof(solutionButton), () => solutionButton)
            .Add(nameof(playButton), () => playButton)
            .Add(nameof(saveButton), () => saveButton)
            .Add(nameof(shareButton), () => shareButton)
            .Add(nameof(importButton), () => importButton);
        for (var i = 0; i < LevelEditing.Palette.Count; i++)
        {
            var k = i;
            targets.Add("palette:" + LevelEditing.Palette[i].Name, () => paletteButtons[k]);
        }
    }

    private const int Depth = AppViewController.depthUI;
    private static readonly UIColor ButtonColour = new(0.36f, 0.36f, 0.36f);
    private static readonly UIColor WallColour = new(0.93f, 0.93f, 0.93f);
    private static readonly UIColor DimColour = new(0.25f, 0.25f, 0.25f);
    private static readonly UIColor DimText = new(0.55f, 0.55f, 0.55f);
    private const string NewName = "MY LEVEL";

    // The board is drawn at this share of its play size at most, so that the palette and buttons fit under it.
    private const float MaxBoardScale = 0.86f;

    public GuiButton? backButton, nameButton, colourButton, passDownButton, passUpButton;
    public GuiButton? undoButton, redoButton, clearButton, fillButton, solutionButton, playButton, saveButton, shareButton, importButton;
    private readonly GuiButton?[] paletteButtons = new GuiButton?[LevelEditing.Palette.Count];
    private readonly UIWidget?[] paletteIcons = new UIWidget?[LevelEditing.Palette.Count];
    private readonly UITextLabel?[] solutionMarks = new UITextLabel?[LevelDesign.Cells];
    private UIGradientLayer? topBar, chosenFrame, neverLitMark, cursorMark;
    private UITextLabel? nameText, proofText, messageText;
    private UIAbsoluteLayout? group;
    private readonly Dictionary<UIButton, UITextLabel> labels = new();

    private AppViewController? app;
    private LevelEditing editing = new(NewDesign());
    private ProofRunner? proofs;
    private ProofRunner? importProofs;
    private LevelDesign? importing;
    private Level? shown;
    private string? savedId;
    private int passExtra;
    private bool painting;
    private string? typing;
    private int cursorColumn = 3, cursorRow = 5;
    private float boardScale = 1f;
    private Vector3 boardPlayPosition;

    /// <summary>The level as the editor holds it now.</summary>
    public LevelDesign Design => editing.Design;

    /// <summary>
    /// The proof of the board as it stands, from the frame its targets are the design's; null while it is being
    /// proved (so that nothing shares or shows a proof the design does not carry yet).
    /// </summary>
    public Proof? Proof { get; private set; }

    /// <summary>The palette's button of a kind of cell, by its level-file name (<c>Solid</c>, <c>UpReflect</c>).</summary>
    public GuiButton? PaletteButton(string name)
    {
        for (var i = 0; i < LevelEditing.Palette.Count; i++)
            if (string.Equals(LevelEditing.Palette[i].Name, name, StringComparison.OrdinalIgnoreCase))
                return paletteButtons[i];
        return null;
    }

    private static LevelDesign NewDesign()
    {
        var design = new LevelDesign { Name = NewName, Colour = TovoColour.TovoColour1, Perfect = 1, Pass = 2 };
        return design;
    }

    protected override void Start()
    {
        app = Owner.GetComponent<AppViewController>();
        proofs = new ProofRunner(LevelProver.Prove);
        importProofs = new ProofRunner(LevelProver.Prove);
        editing.Changed += OnChanged;
        DeferredBuilds.BuildSoon(this, Build);
    }

    protected override void OnDestroy()
    {
        // A save in hand is finished before the editor goes (the program closing, a game laid out afresh).
        WaitForSaves(TimeSpan.FromSeconds(10));
        proofs?.Dispose();
        importProofs?.Dispose();
        base.OnDestroy();
    }

    // ---- arriving and leaving ----

    /// <summary>Opens the editor on a level of My levels (its file's id), or on a new level when none is given.</summary>
    public void Open(MadeLevel? level)
    {
        if (level == null)
        {
            savedId = null;
            editing = new LevelEditing(NewDesign());
        }
        else
        {
            savedId = level.Id;
            editing = new LevelEditing(level.Design.Clone());
        }
        editing.Changed += OnChanged;
        passExtra = 0;
        OnChanged(true);
    }

    protected override IEnumerator OnScreenIntro()
    {
        BeginArriving();
        DeferredBuilds.Need(this);
        ShowBoard();
        SetUIVisible(true);
        if (proofs is { Generation: 0 })
            OnChanged(true);
        else
            Refresh(boardChanged: true);
        yield return null;
        FinishArriving();
    }

    protected override IEnumerator OnScreenOutro()
    {
        StopShow("stopped");
        BeginLeaving();
        typing = null;
        editing.EndStroke();
        painting = false;
        HideBoard();
        SetUIVisible(false);
        yield break;
    }

    /// <summary>
    /// The board, smaller and moved up into the editor's space, showing the level being drawn. Its scale makes the
    /// distance from one cell to the next a whole number of pixels and its cells start on pixel edges, so that the
    /// one-pixel gap between two cells, shrunk with the board, still covers a pixel's centre and every line of the
    /// grid shows.
    /// </summary>
    private void ShowBoard()
    {
        var board = Board;
        if (board == null || app == null)
            return;
        app.ShowGameTiles();
        var container = board.GetTileContainer();
        boardPlayPosition = container.LocalPosition;
        container.LocalScale = Vector3.One;
        var playOrigin = container.Position;
        var first = board.tiles[0][0].Owner.LocalPosition;
        var lastInRow = board.tiles[0][LevelDesign.Columns - 1].Owner.LocalPosition;
        var top = board.tiles[LevelDesign.Rows - 1][0].Owner.LocalPosition;
        var tile = Constants.TILE_WIDTH;
        var pitch = lastInRow.X - first.X == 0f ? tile + 1f : (lastInRow.X - first.X) / (LevelDesign.Columns - 1);
        // Pixels per UI unit; the board's own height in pixels at full scale.
        var toPixels = Scene.Screen.Height / (float)UIScreen.height;
        var fullHeight = top.Y - first.Y + tile;
        var room = (BoardBottom - BoardTop) * toPixels;
        boardScale = BoardGrid.Scale(Math.Min(MaxBoardScale, room / fullHeight), pitch);
        container.LocalScale = new Vector3(boardScale, boardScale, 1f);
        // Centred where the board is in play, its top just under the bar, its cells' edges on whole pixels.
        var centre = playOrigin.X + (first.X + lastInRow.X) / 2f;
        var x = BoardGrid.OnPixel(centre - boardScale * (first.X + lastInRow.X) / 2f, boardScale, first.X - tile / 2f);
        var y = BoardGrid.OnPixel(-BoardTop * toPixels - boardScale * (top.Y + tile / 2f), boardScale, first.Y - tile / 2f);
        container.Position = new Vector3(x, y, playOrigin.Z);
        board.UpdateScreenCentreOffset();
        Refresh(boardChanged: true);
    }

    private void HideBoard()
    {
        var board = Board;
        if (board == null)
            return;
        var container = board.GetTileContainer();
        container.LocalScale = Vector3.One;
        container.LocalPosition = boardPlayPosition;
        board.UpdateScreenCentreOffset();
    }

    private TileManager? Board => app?.gameplayController?.GetComponent<TileManager>();

    // ---- what the player does ----

    private void OnPalette(UIButton sender)
    {
        if (!AcceptsInput || sender.UserData is not int index)
            return;
        editing.Choose(LevelEditing.Palette[index]);
        RefreshPalette();
    }

    private void OnButton(UIButton sender)
    {
        if (!AcceptsInput)
            return;
        if (sender == backButton)
        {
            if (TakePress())
                Navigator.DidPressEditorBackButton();
            return;
        }
        typing = null;
        if (sender == nameButton)
            typing = editing.Design.Name;
        else if (sender == colourButton)
            editing.SetColour((TovoColour)(((int)editing.Design.Colour + 1) % 6));
        else if (sender == passUpButton)
            ChangePass(+1);
        else if (sender == passDownButton)
            ChangePass(-1);
        else if (sender == undoButton)
            editing.Undo();
        else if (sender == redoButton)
            editing.Redo();
        else if (sender == clearButton)
            editing.Clear();
        else if (sender == fillButton)
            editing.Fill();
        else if (sender == solutionButton)
            ToggleShow();
        else if (sender == playButton)
            PlayTest();
        else if (sender == saveButton)
            Save();
        else if (sender == shareButton)
            Share();
        else if (sender == importButton)
            Import(Scene.Application.Clipboard.GetText());
        Refresh(boardChanged: false);
    }

    private void ChangePass(int by)
    {
        if (Proof is not { Outcome: ProofOutcome.Proven } proof)
            return;
        var suggested = Tovo.Game.Rules.Sharing.Proof.PassFor(proof.FewestTaps);
        passExtra = Math.Clamp(passExtra + by, proof.FewestTaps - suggested, LevelDesign.MaxTaps - suggested);
        editing.SetPass(suggested + passExtra);
    }

    private void PlayTest()
    {
        if (Proof is not { CanSave: true })
        {
            Say(Proof == null ? "STILL PROVING: A MOMENT" : "THIS BOARD CANNOT BE PLAYED");
            return;
        }
        if (TakePress())
            Navigator.DidPressEditorPlayButton(editing.Design.Clone(), savedId ?? ShareCode.IdOf(editing.Design));
    }
}
