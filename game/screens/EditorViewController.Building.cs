/*
 * Lays out the level editor's screen in one pass of Build: a bar with back, name and colour at the
 * top, then, measured upward from the bottom edge, two rows of word buttons, the palette and the
 * proof's line. The space left between them becomes BoardTop and BoardBottom. TextRow, TextButton
 * and BuildPaletteEntry make the repeated parts, and new widgets go through Add into both the
 * group and Widgets. The results stay in fields, in the labels lookup and in the palette arrays,
 * which the refreshing code reads; while group is null that code does nothing.
 */
using System.Globalization;
using System.Numerics;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Input;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Game.Screens;

// How the editor's widgets are made and placed, once, when the screen starts.
public sealed partial class EditorViewController
{
    /// <summary>
    /// Returns before touching any field when the UI, a texture sheet or a font is missing, so
    /// group stays null and Refresh and IsShownNow treat the editor as not there.
    /// </summary>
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
        // The margin is half of what the content width leaves over: 400 units of screen and 360 of
        // content give 20 a side. app cannot be null here, because atlas was read from it.
        var margin = (w - UIScreen.dptouiX(app!.contentWidthDP)) / 2f;
        group = new UIAbsoluteLayout(ui, "editor");
        group.SetSize(w, h);

        UIColor bg = TovoColours.backgroundColour;
        // A smaller depth lies nearer the player: words at Depth, their plates at Depth + 1, the
        // bar and the chosen frame behind those at Depth + 2.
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
        // The name gets what the margins, the back button and two and a half swatches leave. With
        // w 400, margin 20, swatch 20 and a back button 30 wide that is 400 - 40 - 50 - 30 = 280.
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
        // Positions count downward from the top of the screen, so each part is placed by
        // subtracting from the one below it; changing a height here moves everything above it and
        // shrinks the board's space.
        var bottom = h - UIScreen.dptouiY(8) - Layout.BottomContentMargin;
        var buttonsTop = bottom - 2f * row - gap;
        // Ten cells and nine half gaps must fit the content's width, and a cell is never taller
        // than a button row. With row 30 and gap 5, a content of 300 gives (300 - 22.5) / 10 =
        // 27.75, while 400 would give 37.75 and is held to 30.
        var cell = Math.Min(row, (content - 9f * gap / 2f) / 10f);
        // Carrying on with cell 27.75 and buttonsTop 535: the palette starts at 535 - 10 - 55.5 -
        // 2.5 = 467, the proof's line is centred at 447 and the board's space ends at 427.
        var paletteTop = buttonsTop - gap * 2f - 2f * cell - gap / 2f;
        var proofLine = paletteTop - gap - row / 2f;
        BoardTop = hud + gap;
        BoardBottom = proofLine - row / 2f - gap;

        string[] first = ["UNDO", "REDO", "CLEAR", "FILL"];
        string[] second = ["SHOW", "PLAY", "SAVE", "SHARE", "IMPORT"];
        // The order of the words is the order in which the buttons are taken apart into fields
        // below; moving a word without its field would put it on another button's action.
        var firstRow = TextRow(atlas, first, margin, buttonsTop, content, row, gap);
        (undoButton, redoButton, clearButton, fillButton) = (firstRow[0], firstRow[1], firstRow[2], firstRow[3]);
        var secondRow = TextRow(atlas, second, margin, buttonsTop + row + gap, content, row, gap);
        (solutionButton, playButton, saveButton, shareButton, importButton) = (secondRow[0], secondRow[1], secondRow[2], secondRow[3], secondRow[4]);

        // Larger than a cell by one gap and behind the plates, so only a white rim shows around
        // the chosen entry. RefreshPalette moves it there.
        chosenFrame = Add(UIGradientLayer.Create(atlas, "whiteBox.png", Depth + 2, new UIRect(0, 0, cell + gap, cell + gap), UIColor.White, UIColor.White));
        // The tenth cell ends exactly at the content's right edge: with content 300 and cell 27.75
        // the step is 30.25, and 9 steps plus a cell make 300.
        var step = (content - cell) / 9f;
        for (var i = 0; i < LevelEditing.Palette.Count; i++)
        {
            // Entry 12 lands in column 2 of the second row. The heights above leave room for two
            // rows, that is 20 entries.
            var x = margin + (i % 10) * step;
            var y = paletteTop + (i / 10) * (cell + gap);
            BuildPaletteEntry(atlas, tiles, i, x, y, cell);
        }

        proofText = Add(TextManager.CreateBodyTextPlain("", Depth, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle));
        proofText.PositionAt(margin, proofLine, UIyAnchor.Center, UIxAnchor.Left);
        var small = row * 0.9f;
        passUpButton = TextButton(atlas, "+", w - margin - small, proofLine - small / 2f, small, small);
        // Stands one gap to the left of the plus button; both are centred on the proof's line.
        passDownButton = TextButton(atlas, "–", w - margin - 2f * small - gap, proofLine - small / 2f, small, small);
        // A word on what was just done stands in the proof's line for a few seconds.
        messageText = Add(TextManager.CreateBodyTextPlain("", Depth, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle));
        // The same place as proofText, so the two must not show together: Say hides the proof's
        // text, and Refresh brings it back once the message is empty.
        messageText.PositionAt(margin, proofLine, UIyAnchor.Center, UIxAnchor.Left);

        var mark = new UIColor(1f, 0.2f, 0.35f, 0.55f);
        // The size is provisional: RefreshMarks and RefreshCursor fit both marks to the board's
        // present scale when they place them.
        neverLitMark = Add(UIGradientLayer.Create(atlas, "whiteBox.png", Depth + 3, new UIRect(0, 0, cell, cell), mark, mark));
        var cursor = new UIColor(1f, 1f, 1f, 0.35f);
        cursorMark = Add(UIGradientLayer.Create(atlas, "whiteBox.png", Depth + 3, new UIRect(0, 0, cell, cell), cursor, cursor));
        // Indexed by cell number, row times columns plus column, as PlaceOnCell takes it apart.
        // They lie in front of the other words, at Depth - 1.
        for (var i = 0; i < solutionMarks.Length; i++)
            solutionMarks[i] = Add(TextManager.CreateBodyTextBold("", Depth - 1, TovoColours.backgroundColour, UITextAlignMode.Center, UITextVerticalAlignMode.Middle));

        group.InitialFocus = backButton;
        Widgets.AddHiddenWith(neverLitMark);
        Widgets.AddHiddenWith(cursorMark);
        foreach (var solutionMark in solutionMarks)
            Widgets.AddHiddenWith(solutionMark!);
        // Comes last, when all the widgets have been added, and leaves the editor hidden until it
        // is shown.
        SetUIVisible(false);
    }

    /// <summary>The top of the board's space under the bar, and its bottom above the proof's line, in UI units from the top.</summary>
    public float BoardTop { get; private set; }

    public float BoardBottom { get; private set; }

    private LayoutConstants Layout => GameContext.Of(Scene).Layout;

    /// <summary>
    /// Returns the widget with its own type, so a call can create, register and assign in one
    /// expression. The group must exist first.
    /// </summary>
    private T Add<T>(T widget) where T : UIWidget
    {
        group!.AddChild(widget);
        return Widgets.Add(widget);
    }

    /// <summary>
    /// Shares the width equally after taking out the gaps: 300 wide with gap 5 gives four buttons
    /// of 71.25 or five of 56. The labels parameter hides the field of the same name here.
    /// </summary>
    private GuiButton[] TextRow(UIAtlas atlas, string[] labels, float left, float top, float width, float height, float gap)
    {
        var each = (width - gap * (labels.Length - 1)) / labels.Length;
        var buttons = new GuiButton[labels.Length];
        for (var i = 0; i < labels.Length; i++)
            buttons[i] = TextButton(atlas, labels[i], left + i * (each + gap), top, each, height);
        return buttons;
    }

    /// <summary>
    /// Takes the top left corner and places by the centre, so that plate and word share one point.
    /// </summary>
    private GuiButton TextButton(UIAtlas atlas, string label, float left, float top, float width, float height)
    {
        var button = Add(GuiButton.create(atlas, "whiteBox.png", 0, 0, Depth + 1));
        button.SetSize(width, height);
        button.SetButtonColour(ButtonColour);
        button.PositionAt(left + width / 2f, top + height / 2f, UIyAnchor.Center, UIxAnchor.Center);
        button.OnTouchUpInside = OnButton;
        var text = Add(TextManager.CreateBodyTextBold(label, Depth, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle));
        text.PositionAt(left + width / 2f, top + height / 2f, UIyAnchor.Center, UIxAnchor.Center);
        // Enable, Show and the solution's SHOW and STOP find a button's word through this entry.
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
        // The entries share one handler, so the button itself carries its palette index.
        button.UserData = index;
        paletteButtons[index] = button;
        UIWidget? icon = null;
        if (IconOf(entry) is { } frame)
        {
            var sprite = Add(new UISprite(tiles, frame, 0, 0, Depth, centred: true));
            // The longer side becomes 70% of the cell and the proportions stay: a 64 by 32 picture
            // in a cell of 30 becomes 21 by 10.5.
            var scale = size * 0.7f / Math.Max(sprite.Width, sprite.Height);
            sprite.SetSize(sprite.Width * scale, sprite.Height * scale);
            sprite.Colour = entry.Type is TILE_TYPE.Death ? UIColor.White : new UIColor(0.12f, 0.12f, 0.12f, 1f);
            icon = sprite;
        }
        else if (entry.Type is TILE_TYPE.MultiX2 or TILE_TYPE.MultiX3 or TILE_TYPE.Wall)
            icon = Add(TextManager.CreateBodyTextBold(entry.Type switch { TILE_TYPE.MultiX2 => "×2", TILE_TYPE.MultiX3 => "×3", _ => "" }, Depth, UIColor.White, UITextAlignMode.Center, UITextVerticalAlignMode.Middle));
        // A wall has an empty word as its icon and shows only its plate's colour; an entry with
        // neither picture nor word keeps null.
        icon?.PositionAt(x + size / 2f, y + size / 2f, UIyAnchor.Center, UIxAnchor.Center);
        paletteIcons[index] = icon;
    }

    /// <summary>
    /// Null means that the sheet has no picture to use, and BuildPaletteEntry then tries a word.
    /// The single locks share the toggle's two pictures.
    /// </summary>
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
}
