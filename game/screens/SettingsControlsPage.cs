using System.Collections.Immutable;
using Tovo.Engine.Input;
using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>
/// The settings' second page, "CONTROLS": the key and the gamepad button of every action, each changed by pressing
/// its cell and then the new key or button (one that another action has is refused with a word on screen, as is one
/// that cannot be changed), and a reset to the keys the game came with. The page waits for one key or button at a
/// time; a touch anywhere else, or leaving the page, stops waiting.
/// </summary>
public sealed class SettingsControlsPage
{
    /// <summary>The actions as the page names them.</summary>
    public static readonly ImmutableArray<(InputAction Action, string Name)> ActionNames =
    [
        (InputAction.Back, "BACK"), (InputAction.Menu, "MENU"), (InputAction.Up, "MOVE UP"), (InputAction.Down, "MOVE DOWN"),
        (InputAction.Left, "MOVE LEFT"), (InputAction.Right, "MOVE RIGHT"), (InputAction.Press, "PRESS"),
    ];

    // One key and one button per action, the reset and the word on screen.
    public readonly UIButton backKeyButton, menuKeyButton, upKeyButton, downKeyButton, leftKeyButton, rightKeyButton, pressKeyButton;
    public readonly UIButton backPadButton, menuPadButton, upPadButton, downPadButton, leftPadButton, rightPadButton, pressPadButton;
    public readonly UIButton resetControlsButton;
    public readonly UITextLabel controlsMessage;

    private readonly UIButton[] keyButtons = new UIButton[ActionNames.Length];
    private readonly UIButton[] padButtons = new UIButton[ActionNames.Length];
    private readonly UITextLabel[] keyTexts = new UITextLabel[ActionNames.Length];
    private readonly UITextLabel[] padTexts = new UITextLabel[ActionNames.Length];
    private (int Index, bool Pad)? waitingFor;

    /// <summary>Builds the page with <paramref name="kit"/>: a heading row, a row per action, the reset and the message under it.</summary>
    public SettingsControlsPage(SettingsRowKit kit, float left, float top, float width, float rowH, float gap)
    {
        var keyColumn = left + 0.4f * width;
        var padColumn = left + 0.7f * width;
        var cellW = 0.28f * width;
        kit.greyTexts.Add(kit.Label("KEY", keyColumn, top + rowH / 2f, UITextAlignMode.Left, main: false));
        kit.greyTexts.Add(kit.Label("GAMEPAD", padColumn, top + rowH / 2f, UITextAlignMode.Left, main: false));
        var y = top + rowH + gap;
        for (var i = 0; i < ActionNames.Length; i++)
        {
            kit.Label(ActionNames[i].Name, left + 0.04f * width, y + rowH / 2f, UITextAlignMode.Left, main: false);
            keyButtons[i] = kit.Cell(keyColumn - 0.02f * width, y, cellW, rowH, out keyTexts[i]);
            padButtons[i] = kit.Cell(padColumn - 0.02f * width, y, width - (padColumn - 0.02f * width - left), rowH, out padTexts[i]);
            y += rowH + gap;
        }
        (backKeyButton, menuKeyButton, upKeyButton, downKeyButton, leftKeyButton, rightKeyButton, pressKeyButton) =
            (keyButtons[0], keyButtons[1], keyButtons[2], keyButtons[3], keyButtons[4], keyButtons[5], keyButtons[6]);
        (backPadButton, menuPadButton, upPadButton, downPadButton, leftPadButton, rightPadButton, pressPadButton) =
            (padButtons[0], padButtons[1], padButtons[2], padButtons[3], padButtons[4], padButtons[5], padButtons[6]);
        resetControlsButton = kit.Cell(left, y + gap, width, rowH, out var resetText);
        resetText.Text = "RESET CONTROLS";
        resetText.AlignMode = UITextAlignMode.Center;
        resetText.PositionAt(left + width / 2f, y + gap + rowH / 2f, UIyAnchor.Center, UIxAnchor.Center);
        controlsMessage = kit.Label("", left + width / 2f, y + 2f * gap + 1.6f * rowH, UITextAlignMode.Center, main: false);
        controlsMessage.PositionAt(left + width / 2f, y + 2f * gap + 1.6f * rowH, UIyAnchor.Center, UIxAnchor.Center);
    }

    /// <summary>True while the page waits for a key or button to bind.</summary>
    public bool IsWaiting => waitingFor != null;

    /// <summary>
    /// A press on the page: the reset, or a cell, which then waits for its key or button. False when the press was
    /// none of the page's; <paramref name="changed"/> is true when a binding changed (to be saved).
    /// </summary>
    public bool Press(UIButton button, InputBindings bindings, out bool changed)
    {
        changed = false;
        if (button == resetControlsButton)
        {
            bindings.Reset();
            controlsMessage.Text = "CONTROLS RESET";
            changed = true;
            return true;
        }
        for (var i = 0; i < ActionNames.Length; i++)
            if (button == keyButtons[i] || button == padButtons[i])
            {
                var pad = button == padButtons[i];
                waitingFor = (i, pad);
                (pad ? padTexts[i] : keyTexts[i]).Text = "...";
                controlsMessage.Text = pad ? "PRESS A GAMEPAD BUTTON" : "PRESS A KEY";
                return true;
            }
        return false;
    }

    /// <summary>
    /// While waiting, each frame: binds the key or button pressed, if any. True when the wait ended this frame
    /// (<paramref name="changed"/>: the binding was taken).
    /// </summary>
    public bool TakeBinding(InputState input, out bool changed)
    {
        changed = false;
        if (waitingFor is not { } wait)
            return false;
        var action = ActionNames[wait.Index].Action;
        if (wait.Pad)
        {
            if (input.PadButtonPressed() is { } button)
                return Finish(input.Bindings.TryBindPad(action, button, out var padOwner), SettingsTexts.PadText(button), padOwner, out changed);
            // A key while a pad button is awaited gives up waiting.
            return input.PhysicalKeyPressed() != null && Finish(null, "", action, out changed);
        }
        return input.PhysicalKeyPressed() is { } key && Finish(input.Bindings.TryBindKey(action, key, out var owner), SettingsTexts.KeyText(key), owner, out changed);
    }

    private bool Finish(BindRefusal? result, string name, InputAction owner, out bool changed)
    {
        waitingFor = null;
        controlsMessage.Text = result switch
        {
            BindRefusal.None => "",
            BindRefusal.Taken => name + " IS TAKEN BY " + ActionNames[(int)owner].Name,
            BindRefusal.Reserved => name + " CANNOT BE CHANGED",
            _ => "",
        };
        changed = result == BindRefusal.None;
        return true;
    }

    /// <summary>Stops waiting (the word on screen goes too). True when the page was waiting.</summary>
    public bool CancelWaiting()
    {
        if (waitingFor == null)
            return false;
        waitingFor = null;
        controlsMessage.Text = "";
        return true;
    }

    /// <summary>Leaving or opening the page: no wait, no word on screen.</summary>
    public void Clear(bool clearMessage)
    {
        waitingFor = null;
        if (clearMessage)
            controlsMessage.Text = "";
    }

    /// <summary>Every cell's key or button as bound now (the cell awaiting a new one keeps its "...").</summary>
    public void Refresh(InputBindings bindings)
    {
        for (var i = 0; i < ActionNames.Length; i++)
        {
            if (waitingFor is { } w && w.Index == i)
                continue;
            keyTexts[i].Text = SettingsTexts.KeyText(bindings.KeyOf(ActionNames[i].Action));
            padTexts[i].Text = SettingsTexts.PadText(bindings.PadOf(ActionNames[i].Action));
        }
    }
}
