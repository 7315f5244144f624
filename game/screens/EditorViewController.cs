using System.Collections;
using System.Globalization;
using System.Numerics;
using Tovo.Engine.Diagnostics;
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
public sealed class EditorViewController : ScreenViewController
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
    private bool solutionShown;
    private int cursorColumn = 3, cursorRow = 5;
    private float boardScale = 1f;
    private Vector3 boardPlayPosition;

    /// <summary>The level as the editor holds it now.</summary>
    public LevelDesign Design => editing.Design;

    /// <summary>The proof of the board as it stands; null while it is being proved.</summary>
    public Proof? Proof => proofs?.Latest;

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

    // ---- building ----

    private void Build()
    {
        var ui = UIManager.For(Scene);
        var atlas = app?.uiToolkit;
        var tiles = app?.fullTilesToolkit;
        if (ui == null || atlas == null || tiles == null || TextManager.bodyTextBold == null || TextManager.bodyTextPlain == null)
            return;
        // The palette shows the board's own tile pictures: the board's sheet, known to the UI layer as well.
        if (tiles.Manager == null)
            ui.AddAtlas(tiles);
        float w = UIScreen.width, h = UIScreen.height;
        var hud = Constants.MENU_HUD_HEIGHT;
        var margin = (w - UIScreen.dptouiX(app!.contentWidthDP)) / 2f;
        group = new UIAbsoluteLayout(ui, "editor");
        group.SetSize(w, h);

        UIColor bg = TovoColours.backgroundColour;
        topBar = Add(UIGradientLayer.Create(atlas, "whiteBox.png", Depth + 2, new UIRect(0, 0, w, hud), bg, bg));
        backButton = Add(GuiButton.create(atlas, "icn_back.png", 0, 0, Depth));
        backButton.PositionAt(margin, hud / 2f, UIyAnchor.Center, UIxAnchor.Left);
        backButton.OnTouchUpInside = OnButton;
        var swatch = hud * 0.5f;
        colourButton = Add(GuiButton.create(atlas, "whiteBox.png", 0, 0, Depth));
        colourButton.SetSize(swatch, swatch);
        colourButton.PositionAt(w - margin, hud / 2f, UIyAnchor.Center, UIxAnchor.Right);
        colourButton.OnTouchUpInside = OnButton;
        nameButton = Add(GuiButton.create(atlas, "whiteBox.png", 0, 0, Depth + 1));
        nameButton.SetSize(w - 2f * margin - 2.5f * swatch - backButton.Width, hud * 0.7f);
        nameButton.SetButtonColour(new UIColor(1f, 1f, 1f, 0.08f));
        nameButton.PositionAt(w / 2f, hud / 2f, UIyAnchor.Center, UIxAnchor.Center);
        nameButton.OnTouchUpInside = OnButton;
        nameText = Add(TextManager.CreateBodyTextBold(NewName, Depth, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle));
        nameText.PositionAt(w / 2f, hud / 2f, UIyAnchor.Center, UIxAnchor.Center);

        // Under the board, from the bottom up: two rows of buttons, two rows of the palette, the proof's line.
        var gap = UIScreen.dptouiY(5);
        var row = UIScreen.dptouiY(30);
        var content = w - 2f * margin;
        var bottom = h - UIScreen.dptouiY(8) - Layout.BottomContentMargin;
        var buttonsTop = bottom - 2f * row - gap;
        var cell = Math.Min(row, (content - 9f * gap / 2f) / 10f);
        var paletteTop = buttonsTop - gap * 2f - 2f * cell - gap / 2f;
        var proofLine = paletteTop - gap - row / 2f;
        BoardTop = hud + gap;
        BoardBottom = proofLine - row / 2f - gap;

        string[] first = ["UNDO", "REDO", "CLEAR", "FILL"];
        string[] second = ["SHOW", "PLAY", "SAVE", "SHARE", "IMPORT"];
        var firstRow = TextRow(atlas, first, margin, buttonsTop, content, row, gap);
        (undoButton, redoButton, clearButton, fillButton) = (firstRow[0], firstRow[1], firstRow[2], firstRow[3]);
        var secondRow = TextRow(atlas, second, margin, buttonsTop + row + gap, content, row, gap);
        (solutionButton, playButton, saveButton, shareButton, importButton) = (secondRow[0], secondRow[1], secondRow[2], secondRow[3], secondRow[4]);

        chosenFrame = Add(UIGradientLayer.Create(atlas, "whiteBox.png", Depth + 2, new UIRect(0, 0, cell + gap, cell + gap), UIColor.White, UIColor.White));
        var step = (content - cell) / 9f;
        for (var i = 0; i < LevelEditing.Palette.Count; i++)
        {
            var x = margin + (i % 10) * step;
            var y = paletteTop + (i / 10) * (cell + gap);
            BuildPaletteEntry(atlas, tiles, i, x, y, cell);
        }

        proofText = Add(TextManager.CreateBodyTextPlain("", Depth, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle));
        proofText.PositionAt(margin, proofLine, UIyAnchor.Center, UIxAnchor.Left);
        var small = row * 0.9f;
        passUpButton = TextButton(atlas, "+", w - margin - small, proofLine - small / 2f, small, small);
        passDownButton = TextButton(atlas, "–", w - margin - 2f * small - gap, proofLine - small / 2f, small, small);
        // A word on what was just done stands in the proof's line for a few seconds.
        messageText = Add(TextManager.CreateBodyTextPlain("", Depth, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle));
        messageText.PositionAt(margin, proofLine, UIyAnchor.Center, UIxAnchor.Left);

        var mark = new UIColor(1f, 0.2f, 0.35f, 0.55f);
        neverLitMark = Add(UIGradientLayer.Create(atlas, "whiteBox.png", Depth + 3, new UIRect(0, 0, cell, cell), mark, mark));
        var cursor = new UIColor(1f, 1f, 1f, 0.35f);
        cursorMark = Add(UIGradientLayer.Create(atlas, "whiteBox.png", Depth + 3, new UIRect(0, 0, cell, cell), cursor, cursor));
        for (var i = 0; i < solutionMarks.Length; i++)
            solutionMarks[i] = Add(TextManager.CreateBodyTextBold("", Depth - 1, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle));

        group.InitialFocus = backButton;
        Widgets.AddHiddenWith(neverLitMark);
        Widgets.AddHiddenWith(cursorMark);
        foreach (var solutionMark in solutionMarks)
            Widgets.AddHiddenWith(solutionMark!);
        SetUIVisible(false);
    }

    /// <summary>The top of the board's space under the bar, and its bottom above the proof's line, in UI units from the top.</summary>
    public float BoardTop { get; private set; }

    public float BoardBottom { get; private set; }

    private LayoutConstants Layout => GameContext.Of(Scene).Layout;

    private T Add<T>(T widget) where T : UIWidget
    {
        group!.AddChild(widget);
        return Widgets.Add(widget);
    }

    private GuiButton[] TextRow(UIAtlas atlas, string[] labels, float left, float top, float width, float height, float gap)
    {
        var each = (width - gap * (labels.Length - 1)) / labels.Length;
        var buttons = new GuiButton[labels.Length];
        for (var i = 0; i < labels.Length; i++)
            buttons[i] = TextButton(atlas, labels[i], left + i * (each + gap), top, each, height);
        return buttons;
    }

    private GuiButton TextButton(UIAtlas atlas, string label, float left, float top, float width, float height)
    {
        var button = Add(GuiButton.create(atlas, "whiteBox.png", 0, 0, Depth + 1));
        button.SetSize(width, height);
        button.SetButtonColour(ButtonColour);
        button.PositionAt(left + width / 2f, top + height / 2f, UIyAnchor.Center, UIxAnchor.Center);
        button.OnTouchUpInside = OnButton;
        var text = Add(TextManager.CreateBodyTextBold(label, Depth, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle));
        text.PositionAt(left + width / 2f, top + height / 2f, UIyAnchor.Center, UIxAnchor.Center);
        labels[button] = text;
        return button;
    }

    private void BuildPaletteEntry(UIAtlas atlas, UIAtlas tiles, int index, float x, float y, float size)
    {
        var entry = LevelEditing.Palette[index];
        var button = Add(GuiButton.create(atlas, "whiteBox.png", 0, 0, Depth + 1));
        button.SetSize(size, size);
        button.SetButtonColour(entry.Type == TILE_TYPE.Wall ? WallColour : (UIColor)TovoColours.defaultTile);
        button.PositionAt(x + size / 2f, y + size / 2f, UIyAnchor.Center, UIxAnchor.Center);
        button.OnTouchUpInside = OnPalette;
        button.UserData = index;
        paletteButtons[index] = button;
        UIWidget? icon = null;
        if (IconOf(entry) is { } frame)
        {
            var sprite = Add(new UISprite(tiles, frame, 0, 0, Depth, centred: true));
            var scale = size * 0.7f / Math.Max(sprite.Width, sprite.Height);
            sprite.SetSize(sprite.Width * scale, sprite.Height * scale);
            sprite.Colour = entry.Type is TILE_TYPE.Death ? UIColor.White : new UIColor(0.12f, 0.12f, 0.12f, 1f);
            icon = sprite;
        }
        else if (entry.Type is TILE_TYPE.MultiX2 or TILE_TYPE.MultiX3 or TILE_TYPE.Wall)
            icon = Add(TextManager.CreateBodyTextBold(entry.Type switch { TILE_TYPE.MultiX2 => "×2", TILE_TYPE.MultiX3 => "×3", _ => "" }, Depth, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle));
        icon?.PositionAt(x + size / 2f, y + size / 2f, UIyAnchor.Center, UIxAnchor.Center);
        paletteIcons[index] = icon;
    }

    private static string? IconOf(PaletteEntry entry) => entry.Type switch
    {
        TILE_TYPE.ReflectUp => "icn_arrow_up.png",
        TILE_TYPE.ReflectRight => "icn_arrow_right.png",
        TILE_TYPE.ReflectDown => "icn_arrow_down.png",
        TILE_TYPE.ReflectLeft => "icn_arrow_left.png",
        TILE_TYPE.GateUp => "icn_gate_up.png",
        TILE_TYPE.GateRight => "icn_gate_right.png",
        TILE_TYPE.GateDown => "icn_gate_down.png",
        TILE_TYPE.GateLeft => "icn_gate_left.png",
        TILE_TYPE.SplitHorizontal => "icn_arrow_splitter.png",
        TILE_TYPE.SplitVertical => "icn_arrow_splitter_vert.png",
        TILE_TYPE.Death => "icn_death.png",
        TILE_TYPE.Unpressable => "icn_unpress.png",
        TILE_TYPE.Toggle => entry.StartsClosed ? "icn_lock_closed.png" : "icn_lock_open.png",
        TILE_TYPE.SingleUp => "icn_lock_open.png",
        TILE_TYPE.SingleDown => "icn_lock_closed.png",
        _ => null,
    };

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
        BeginLeaving();
        typing = null;
        editing.EndStroke();
        painting = false;
        HideBoard();
        SetUIVisible(false);
        yield break;
    }

    /// <summary>The board, smaller and moved up into the editor's space, showing the level being drawn.</summary>
    private void ShowBoard()
    {
        var board = Board;
        if (board == null || app == null)
            return;
        app.ShowGameTiles();
        var container = board.GetTileContainer();
        boardPlayPosition = container.LocalPosition;
        container.LocalScale = Vector3.One;
        // Pixels per UI unit; the board's own size in pixels at full scale.
        var toPixels = Scene.Screen.Height / (float)UIScreen.height;
        var top = board.tiles[LevelDesign.Rows - 1][0].Owner.Position;
        var bottom = board.tiles[0][0].Owner.Position;
        var tile = Constants.TILE_WIDTH;
        var fullHeight = top.Y - bottom.Y + tile;
        var room = (BoardBottom - BoardTop) * toPixels;
        boardScale = Math.Min(MaxBoardScale, room / fullHeight);
        // Scaled about the container's origin; then moved so that the board's top lies just under the bar.
        var centreX = (board.tiles[0][0].Owner.Position.X + board.tiles[0][LevelDesign.Columns - 1].Owner.Position.X) / 2f;
        var origin = container.Position;
        container.LocalScale = new Vector3(boardScale, boardScale, 1f);
        var topNow = origin.Y + (top.Y + tile / 2f - origin.Y) * boardScale;
        var centreNow = origin.X + (centreX - origin.X) * boardScale;
        var wantedTop = -BoardTop * toPixels;
        container.LocalPosition += new Vector3(centreX - centreNow, wantedTop - topNow, 0f);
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
            solutionShown = !solutionShown;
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

    private MadeLevels? Store => GameContext.Of(Scene).Get<MadeLevels>();

    private void Save()
    {
        if (Proof is not { CanSave: true })
        {
            Say(Proof == null ? "STILL PROVING: A MOMENT" : "THIS BOARD CANNOT BE SAVED");
            return;
        }
        var store = Store;
        if (store == null)
        {
            Say("NOWHERE TO SAVE");
            return;
        }
        savedId ??= ShareCode.IdOf(editing.Design);
        // The write syncs the disk: a worker does it, one save after another, and the word follows when it is done.
        var design = editing.Design.Clone();
        var id = savedId;
        var previous = saving ?? Task.FromResult<string?>(null);
        sawSave = false;
        saving = previous.ContinueWith(_ =>
        {
            try
            {
                var path = store.Save(design, id);
                Log.Line($"editor saved {id} to '{path}'");
                return (string?)"SAVED TO MY LEVELS";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Line($"editor: the level could not be saved: {e.Message}");
                return "NOT SAVED: THE DISK REFUSED IT";
            }
        }, TaskScheduler.Default);
        Say("SAVING…");
    }

    private Task<string?>? saving;
    private bool sawSave;

    /// <summary>Waits for the saves in hand (a scripted run that quits right after a save, the tests).</summary>
    public bool WaitForSaves(TimeSpan timeout) => saving?.Wait(timeout) ?? true;

    private void Share()
    {
        if (Proof is not { Outcome: ProofOutcome.Proven })
        {
            Say(Proof == null ? "STILL PROVING: A MOMENT" : "ONLY A PROVEN LEVEL CAN BE SHARED");
            return;
        }
        if (ShareCode.Unencodable(editing.Design) is { } problem)
        {
            Say("NOT SHARED: " + problem.ToUpperInvariant());
            return;
        }
        var code = ShareCode.Encode(editing.Design);
        Log.Line("editor code " + code);
        Say(Scene.Application.Clipboard.SetText(code) ? "CODE COPIED TO THE CLIPBOARD" : "THE CLIPBOARD REFUSED THE CODE");
    }

    /// <summary>Reads a code (from the clipboard or typed), proves it again, and adds it to My levels when its targets hold.</summary>
    public void Import(string? text)
    {
        var design = ShareCode.TryDecode(text, out var problem);
        if (design == null)
        {
            Log.Line("editor import refused: " + problem);
            Say("NOT IMPORTED: " + problem.ToUpperInvariant());
            return;
        }
        importing = design;
        importProofs!.Start(design);
        Say("PROVING THE CODE…");
    }

    private void FinishImport(Proof proof)
    {
        var design = importing!;
        importing = null;
        if (proof.Outcome != ProofOutcome.Proven || proof.FewestTaps != design.Perfect || design.Pass < design.Perfect)
        {
            var found = proof.Outcome == ProofOutcome.Proven ? $"the solver proves {proof.FewestTaps}" : "the solver cannot prove it";
            Log.Line($"editor import refused: the code says perfect {design.Perfect}, {found}");
            Say("NOT IMPORTED: ITS TARGETS DISAGREE WITH THE PROOF");
            return;
        }
        var id = ShareCode.IdOf(design);
        try
        {
            Store?.Save(design, id);
            Log.Line($"editor imported {id}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Line($"editor: the imported level could not be saved: {e.Message}");
        }
        savedId = id;
        editing.Replace(design);
        passExtra = design.Pass - Tovo.Game.Rules.Sharing.Proof.PassFor(design.Perfect);
        Say("IMPORTED TO MY LEVELS");
    }

    private void Say(string message)
    {
        if (messageText != null)
        {
            messageText.Text = message;
            messageShownAt = Scene.Clock.Time;
            if (proofText != null)
                proofText.Hidden = true;
        }
    }

    private double messageShownAt = double.NegativeInfinity;

    private void OnChanged(bool boardChanged)
    {
        if (boardChanged)
        {
            proofs?.Start(editing.Design);
            solutionShown = false;
        }
        Refresh(boardChanged);
    }

    // ---- every frame ----

    protected override void Update()
    {
        if (!IsShownNow)
            return;
        if (proofs?.TakeFinished() is { } proof)
        {
            Log.Line(proof.LogLine);
            if (proof.Outcome == ProofOutcome.Proven)
                editing.SetTargets(proof.FewestTaps, Math.Clamp(Tovo.Game.Rules.Sharing.Proof.PassFor(proof.FewestTaps) + passExtra, proof.FewestTaps, LevelDesign.MaxTaps));
            Refresh(boardChanged: false);
        }
        if (importing != null && importProofs?.TakeFinished() is { } imported)
            FinishImport(imported);
        if (saving is { IsCompleted: true } done && !sawSave)
        {
            sawSave = true;
            if (done.Result is { } word)
                Say(word);
        }
        if (messageText != null && messageText.Text.Length > 0 && Scene.Clock.Time - messageShownAt > 4f)
        {
            messageText.Text = "";
            Refresh(boardChanged: false);
        }
        if (!AcceptsInput)
            return;
        if (typing != null)
        {
            Type();
            return;
        }
        if (BackKeyReleased() && TakePress())
        {
            Navigator.DidPressEditorBackButton();
            return;
        }
        Keys();
        Pointer();
    }

    private bool IsShownNow => group is { Hidden: false } && backButton is { IsShown: true };

    private void Keys()
    {
        var input = Scene.Input;
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (control && input.GetKeyDown(Key.Z))
        {
            if (input.ShiftHeld)
                editing.Redo();
            else
                editing.Undo();
            return;
        }
        if (control && input.GetKeyDown(Key.Y))
        {
            editing.Redo();
            return;
        }
        if (control)
            return;
        if (input.GetKeyDown(Key.R) || input.SecondaryPressed)
        {
            editing.TurnChosen();
            RefreshPalette();
        }
        for (var digit = 0; digit <= 9; digit++)
            if (input.GetKeyDown(Key.D0 + digit) || input.GetKeyDown(Key.NumPad0 + digit))
            {
                editing.ChooseByDigit(digit);
                RefreshPalette();
            }
        var moved = false;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A))
            (cursorColumn, moved) = (Math.Max(0, cursorColumn - 1), true);
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D))
            (cursorColumn, moved) = (Math.Min(LevelDesign.Columns - 1, cursorColumn + 1), true);
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W))
            (cursorRow, moved) = (Math.Min(LevelDesign.Rows - 1, cursorRow + 1), true);
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S))
            (cursorRow, moved) = (Math.Max(0, cursorRow - 1), true);
        if (moved)
            cursorShown = true;
        if (cursorShown)
        {
            // The arrows are the board's while its cursor shows; Tab still walks the buttons.
            UIManager.For(Scene)?.Focus.SuspendThisFrame();
            if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
                editing.Paint(cursorColumn, cursorRow);
            if (input.GetKeyDown(Key.Tab) || input.PointerMoved)
                cursorShown = false;
        }
        RefreshCursor();
    }

    private bool cursorShown;

    /// <summary>A click or drag on the board paints every cell it crosses; one drag is one change for undo.</summary>
    private void Pointer()
    {
        var touch = Scene.Input.CurrentTouch;
        if (touch == null)
        {
            if (painting)
                editing.EndStroke();
            painting = false;
            return;
        }
        var t = touch.Value;
        if (t.Phase == Tovo.Engine.Input.TouchPhase.Began)
        {
            painting = CellAt(t.Position) != null && UIManager.For(Scene)?.TopButtonAt(UIManager.For(Scene)!.ScreenToUI(t.Position)) == null;
            if (painting)
                editing.BeginStroke();
        }
        if (painting && t.Phase is Tovo.Engine.Input.TouchPhase.Began or Tovo.Engine.Input.TouchPhase.Moved or Tovo.Engine.Input.TouchPhase.Stationary && CellAt(t.Position) is { } cell)
            editing.Paint(cell.Column, cell.Row);
        if (t.Phase is Tovo.Engine.Input.TouchPhase.Ended or Tovo.Engine.Input.TouchPhase.Canceled)
        {
            if (painting)
                editing.EndStroke();
            painting = false;
        }
    }

    /// <summary>The board cell under a screen point (pixels, origin bottom-left), if any.</summary>
    private (int Column, int Row)? CellAt(Vector2 screen)
    {
        var board = Board;
        var camera = app?.tileCamera?.GetComponent<Tovo.Engine.Rendering.Camera>();
        if (board == null || camera == null || board.tiles.Length == 0)
            return null;
        var world = camera.ScreenToWorld(screen);
        var origin = board.tiles[0][0].Owner.Position;
        var period = (board.tiles[0][1].Owner.Position.X - origin.X);
        if (period <= 0f)
            return null;
        var column = (int)MathF.Floor((world.X - origin.X) / period + 0.5f);
        var row = (int)MathF.Floor((world.Y - origin.Y) / period + 0.5f);
        return column is >= 0 and < LevelDesign.Columns && row is >= 0 and < LevelDesign.Rows ? (column, row) : null;
    }

    /// <summary>Typing the name: letters, digits, spaces and signs; Backspace takes one back, Enter keeps it, Escape drops it. A typed code is imported.</summary>
    private void Type()
    {
        var input = Scene.Input;
        UIManager.For(Scene)?.Focus.SuspendThisFrame();
        if (input.GetKeyUp(Key.Back))
        {
            typing = null;
            Refresh(false);
            return;
        }
        if (input.GetKeyDown(Key.Enter))
        {
            var text = typing!.Trim();
            typing = null;
            if (text.StartsWith(ShareCode.Prefix, StringComparison.OrdinalIgnoreCase))
                Import(text);
            else
                editing.SetName(text.Length > LevelDesign.MaxNameLength ? text[..LevelDesign.MaxNameLength] : text);
            Refresh(false);
            return;
        }
        var changed = false;
        if (input.GetKeyDown(Key.Backspace) && typing!.Length > 0)
            (typing, changed) = (typing[..^1], true);
        if (typing!.Length < ShareCode.MaxLength)
            foreach (var c in TypedCharacters(input))
                (typing, changed) = (typing + c, true);
        if (changed)
            Refresh(false);
    }

    private static IEnumerable<char> TypedCharacters(InputState input)
    {
        var shift = input.ShiftHeld;
        for (var key = Key.A; key <= Key.Z; key++)
            if (input.GetKeyDown(key))
                yield return (char)((shift ? 'A' : 'a') + (key - Key.A));
        for (var digit = 0; digit <= 9; digit++)
            if (input.GetKeyDown(Key.D0 + digit))
                yield return (char)('0' + digit);
        if (input.GetKeyDown(Key.Space))
            yield return ' ';
        if (input.GetKeyDown(Key.Minus))
            yield return '-';
        if (input.GetKeyDown(Key.Period))
            yield return '.';
    }

    // ---- showing ----

    private void Refresh(bool boardChanged)
    {
        if (group == null)
            return;
        var design = editing.Design;
        if (Board is { tiles.Length: > 0 } board && (boardChanged || shown != null))
        {
            shown ??= Level.Made("editor", "", design.Colour);
            if (boardChanged)
                design.CopyTo(shown);
            // The wall shadows are measured from the cells where they stand: at the board's play size, then scaled with it.
            var container = board.GetTileContainer();
            var (scale, position) = (container.LocalScale, container.LocalPosition);
            (container.LocalScale, container.LocalPosition) = (Vector3.One, boardPlayPosition);
            board.ShowCells(shown, design.Colour);
            (container.LocalScale, container.LocalPosition) = (scale, position);
        }
        nameText!.Text = typing != null ? typing + "_" : design.Name.Length > 0 ? design.Name : "(NO NAME)";
        colourButton!.SetButtonColour(TovoColours.Flat(design.Colour));
        Enable(undoButton!, editing.CanUndo);
        Enable(redoButton!, editing.CanRedo);
        var proof = Proof;
        proofText!.Text = proof == null ? "PROVING…" : proof.Outcome switch
        {
            ProofOutcome.Proven => string.Format(CultureInfo.InvariantCulture, "PERFECT {0} • PASS {1}", design.Perfect, design.Pass),
            ProofOutcome.Unsolvable => proof.Cell != null ? "NO SOLUTION: SEE THE MARK" : "NO PLAY COLOURS IT ALL",
            ProofOutcome.Empty => "NOTHING TO COLOUR",
            ProofOutcome.Endless => "A PULSE NEVER STOPS",
            _ => "TOO BIG TO PROVE",
        };
        var proven = proof is { Outcome: ProofOutcome.Proven };
        var saying = messageText!.Text.Length > 0;
        proofText.Hidden = saying || !IsShownNow;
        Show(passUpButton!, proven && !saying);
        Show(passDownButton!, proven && !saying);
        Enable(shareButton!, proven);
        Enable(solutionButton!, proven && proof!.Solution.Count > 0);
        Enable(playButton!, proof is { CanSave: true });
        Enable(saveButton!, proof is { CanSave: true });
        RefreshPalette();
        RefreshMarks(proof);
        RefreshCursor();
    }

    // A button that cannot act now is drawn dim, its word too.
    private void Enable(GuiButton button, bool enabled)
    {
        button.Disabled = !enabled;
        button.SetButtonColour(enabled ? ButtonColour : DimColour);
        labels[button].Colour = enabled ? UIColor.White : DimText;
    }

    private void Show(GuiButton button, bool shown)
    {
        button.Hidden = !shown;
        labels[button].Hidden = !shown;
    }

    private void RefreshPalette()
    {
        if (chosenFrame == null)
            return;
        for (var i = 0; i < paletteButtons.Length; i++)
            if (LevelEditing.Palette[i] == editing.Chosen && paletteButtons[i] is { } button)
            {
                var (minX, minY, maxX, maxY) = button.WorldBounds;
                chosenFrame.PositionAt((minX + maxX) / 2f, -(minY + maxY) / 2f, UIyAnchor.Center, UIxAnchor.Center);
            }
    }

    // The cell no tap lights, and the numbered taps of one optimal play when they are asked for.
    private void RefreshMarks(Proof? proof)
    {
        if (neverLitMark == null)
            return;
        var size = Constants.TILE_WIDTH * boardScale * UIScreen.height / Scene.Screen.Height;
        neverLitMark.Hidden = proof is not { Outcome: ProofOutcome.Unsolvable, Cell: not null } || !IsShownNow;
        if (!neverLitMark.Hidden)
            PlaceOnCell(neverLitMark, proof!.Cell!.Value, size);
        for (var i = 0; i < solutionMarks.Length; i++)
            solutionMarks[i]!.Hidden = true;
        if (!solutionShown || proof is not { Outcome: ProofOutcome.Proven } || !IsShownNow)
            return;
        for (var i = 0; i < proof.Solution.Count; i++)
        {
            var mark = solutionMarks[proof.Solution[i]]!;
            mark.Text = mark.Hidden ? (i + 1).ToString(CultureInfo.InvariantCulture) : mark.Text + "," + (i + 1).ToString(CultureInfo.InvariantCulture);
            mark.Hidden = false;
            PlaceOnCell(mark, proof.Solution[i], 0f);
        }
    }

    private void RefreshCursor()
    {
        if (cursorMark == null)
            return;
        cursorMark.Hidden = !cursorShown || !IsShownNow;
        if (!cursorMark.Hidden)
            PlaceOnCell(cursorMark, cursorRow * LevelDesign.Columns + cursorColumn, Constants.TILE_WIDTH * boardScale * UIScreen.height / Scene.Screen.Height);
    }

    private void PlaceOnCell(UIWidget widget, int cell, float size)
    {
        var board = Board;
        if (board == null || app == null)
            return;
        var ui = app.WStoUI(board.tiles[cell / LevelDesign.Columns][cell % LevelDesign.Columns].Owner.Position);
        if (size > 0f)
            widget.SetSize(size, size);
        widget.PositionAt(ui.X, -ui.Y, UIyAnchor.Center, UIxAnchor.Center);
    }
}
