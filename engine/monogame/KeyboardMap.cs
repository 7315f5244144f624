using Microsoft.Xna.Framework.Input;
using Tovo.Engine.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// MonoGame's keys as the engine's: Escape is the back key, the Menu (Apps) key the menu key, both Enter keys
/// are Enter, and every other key the engine knows by the same name. Reading a frame's keys allocates nothing.
/// </summary>
public sealed class KeyboardMap
{
    private static readonly Key?[] table = BuildTable();
    private readonly XnaKeys[] pressed = new XnaKeys[32];

    /// <summary>The engine key for a MonoGame key, or null when the engine has none for it.</summary>
    public static Key? ToEngine(XnaKeys key) => (int)key < table.Length ? table[(int)key] : null;

    /// <summary>Sets <paramref name="down"/> (indexed by engine key) for every key held in <paramref name="state"/>; leaves the rest.</summary>
    public void AddHeld(KeyboardState state, bool[] down)
    {
        var count = Math.Min(state.GetPressedKeyCount(), pressed.Length);
        state.GetPressedKeys(pressed);
        for (var i = 0; i < count; i++)
            if (ToEngine(pressed[i]) is { } key)
                down[(int)key] = true;
    }

    private static Key?[] BuildTable()
    {
        var map = new Key?[256];
        void Set(XnaKeys xna, Key key) => map[(int)xna] = key;

        Set(XnaKeys.Escape, Key.Back);
        Set(XnaKeys.Apps, Key.Menu);
        Set(XnaKeys.Up, Key.Up);
        Set(XnaKeys.Down, Key.Down);
        Set(XnaKeys.Left, Key.Left);
        Set(XnaKeys.Right, Key.Right);
        Set(XnaKeys.Enter, Key.Enter);
        Set(XnaKeys.Space, Key.Space);
        Set(XnaKeys.Tab, Key.Tab);
        Set(XnaKeys.Back, Key.Backspace);
        Set(XnaKeys.Insert, Key.Insert);
        Set(XnaKeys.Delete, Key.Delete);
        Set(XnaKeys.Home, Key.Home);
        Set(XnaKeys.End, Key.End);
        Set(XnaKeys.PageUp, Key.PageUp);
        Set(XnaKeys.PageDown, Key.PageDown);
        Set(XnaKeys.LeftShift, Key.LeftShift);
        Set(XnaKeys.RightShift, Key.RightShift);
        Set(XnaKeys.LeftControl, Key.LeftControl);
        Set(XnaKeys.RightControl, Key.RightControl);
        Set(XnaKeys.LeftAlt, Key.LeftAlt);
        Set(XnaKeys.RightAlt, Key.RightAlt);
        Set(XnaKeys.CapsLock, Key.CapsLock);
        Set(XnaKeys.PrintScreen, Key.PrintScreen);
        Set(XnaKeys.Pause, Key.Pause);
        for (var i = 0; i < 26; i++)
            Set(XnaKeys.A + i, Key.A + i);
        for (var i = 0; i < 10; i++)
        {
            Set(XnaKeys.D0 + i, Key.D0 + i);
            Set(XnaKeys.NumPad0 + i, Key.NumPad0 + i);
        }
        Set(XnaKeys.Add, Key.Add);
        Set(XnaKeys.Subtract, Key.Subtract);
        Set(XnaKeys.Multiply, Key.Multiply);
        Set(XnaKeys.Divide, Key.Divide);
        Set(XnaKeys.Decimal, Key.Decimal);
        for (var i = 0; i < 12; i++)
            Set(XnaKeys.F1 + i, Key.F1 + i);
        Set(XnaKeys.OemMinus, Key.Minus);
        Set(XnaKeys.OemPlus, Key.Plus);
        Set(XnaKeys.OemComma, Key.Comma);
        Set(XnaKeys.OemPeriod, Key.Period);
        Set(XnaKeys.OemSemicolon, Key.Semicolon);
        Set(XnaKeys.OemQuotes, Key.Quote);
        Set(XnaKeys.OemQuestion, Key.Slash);
        Set(XnaKeys.OemPipe, Key.Backslash);
        Set(XnaKeys.OemBackslash, Key.Backslash);
        Set(XnaKeys.OemOpenBrackets, Key.OpenBracket);
        Set(XnaKeys.OemCloseBrackets, Key.CloseBracket);
        Set(XnaKeys.OemTilde, Key.Tilde);
        return map;
    }
}

/// <summary>
/// A gamepad (MonoGame's) as its buttons, the left stick as the D-pad: the game's bindings make the arrows, Enter,
/// the back and menu keys of them (at first the D-pad, A, B and Start). The stick counts as pushed past 0.5 and as
/// let go below 0.3, so that it does not flicker at the edge.
/// </summary>
public sealed class GamepadMap
{
    private const float PushedAt = 0.5f;
    private const float ReleasedBelow = 0.3f;
    private bool stickUp, stickDown, stickLeft, stickRight;

    /// <summary>Sets <paramref name="down"/> (indexed by <see cref="PadButton"/>) for what the pad holds; leaves the rest.</summary>
    public void AddHeld(GamePadState pad, bool[] down)
    {
        if (!pad.IsConnected)
        {
            stickUp = stickDown = stickLeft = stickRight = false;
            return;
        }
        var stick = pad.ThumbSticks.Left; // y is positive upwards
        stickUp = Pushed(stickUp, stick.Y);
        stickDown = Pushed(stickDown, -stick.Y);
        stickRight = Pushed(stickRight, stick.X);
        stickLeft = Pushed(stickLeft, -stick.X);
        void Set(PadButton b, bool held)
        {
            if (held)
                down[(int)b] = true;
        }
        Set(PadButton.DPadUp, stickUp || pad.DPad.Up == ButtonState.Pressed);
        Set(PadButton.DPadDown, stickDown || pad.DPad.Down == ButtonState.Pressed);
        Set(PadButton.DPadLeft, stickLeft || pad.DPad.Left == ButtonState.Pressed);
        Set(PadButton.DPadRight, stickRight || pad.DPad.Right == ButtonState.Pressed);
        var b = pad.Buttons;
        Set(PadButton.A, b.A == ButtonState.Pressed);
        Set(PadButton.B, b.B == ButtonState.Pressed);
        Set(PadButton.X, b.X == ButtonState.Pressed);
        Set(PadButton.Y, b.Y == ButtonState.Pressed);
        Set(PadButton.Start, b.Start == ButtonState.Pressed);
        Set(PadButton.Select, b.Back == ButtonState.Pressed);
        Set(PadButton.LeftShoulder, b.LeftShoulder == ButtonState.Pressed);
        Set(PadButton.RightShoulder, b.RightShoulder == ButtonState.Pressed);
        Set(PadButton.LeftStick, b.LeftStick == ButtonState.Pressed);
        Set(PadButton.RightStick, b.RightStick == ButtonState.Pressed);
        Set(PadButton.LeftTrigger, pad.Triggers.Left > PushedAt);
        Set(PadButton.RightTrigger, pad.Triggers.Right > PushedAt);
    }

    private static bool Pushed(bool was, float amount) => was ? amount >= ReleasedBelow : amount > PushedAt;
}
