namespace Tovo.Engine.Input;

/// <summary>
/// The keys the game can read. <see cref="Back"/> and <see cref="Menu"/> are the device's back and menu keys
/// (Escape and the keyboard's Menu key on the desktop, B and Start on a gamepad); the rest are the keyboard's
/// own, by what is printed on them. A gamepad's D-pad and left stick are the arrows and its A button is Enter.
/// </summary>
public enum Key
{
    /// <summary>The device's back key (Escape on the desktop).</summary>
    Back,

    /// <summary>The device's menu key (the keyboard's Menu key on the desktop).</summary>
    Menu,

    Up,
    Down,
    Left,
    Right,
    Enter,
    Space,
    Tab,
    Backspace,
    Insert,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    CapsLock,
    PrintScreen,
    Pause,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    NumPad0, NumPad1, NumPad2, NumPad3, NumPad4, NumPad5, NumPad6, NumPad7, NumPad8, NumPad9,
    Add,
    Subtract,
    Multiply,
    Divide,
    Decimal,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus,
    Plus,
    Comma,
    Period,
    Semicolon,
    Quote,
    Slash,
    Backslash,
    OpenBracket,
    CloseBracket,
    Tilde,
}

/// <summary>The key names: the enum's own, plus the everyday aliases a script or a person may write.</summary>
public static class KeyNames
{
    public static readonly int Count = Enum.GetValues<Key>().Length;

    private static readonly Dictionary<string, Key> aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Escape"] = Key.Back,
        ["Esc"] = Key.Back,
        ["Apps"] = Key.Menu,
        ["Return"] = Key.Enter,
        ["Shift"] = Key.LeftShift,
        ["Control"] = Key.LeftControl,
        ["Ctrl"] = Key.LeftControl,
        ["Alt"] = Key.LeftAlt,
        ["ArrowUp"] = Key.Up,
        ["ArrowDown"] = Key.Down,
        ["ArrowLeft"] = Key.Left,
        ["ArrowRight"] = Key.Right,
        ["PgUp"] = Key.PageUp,
        ["PgDn"] = Key.PageDown,
        ["Del"] = Key.Delete,
        ["Ins"] = Key.Insert,
    };

    /// <summary>
    /// The key a name stands for, ignoring case: an enum name ("Enter", "W", "F11", "D7"), a single digit ("7"),
    /// or an alias ("Escape", "Return", "Shift", …). False for anything else, numbers of enum values included.
    /// </summary>
    public static bool TryParse(string name, out Key key)
    {
        if (aliases.TryGetValue(name, out key))
            return true;
        if (name.Length == 1 && name[0] is >= '0' and <= '9')
        {
            key = Key.D0 + (name[0] - '0');
            return true;
        }
        // Enum.TryParse also takes "3" or "0x1"; a key is named, never numbered.
        if (name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key))
            return true;
        key = default;
        return false;
    }

    /// <summary>Every name <see cref="TryParse"/> takes, enum names first, for messages and documents.</summary>
    public static IEnumerable<string> Names => Enum.GetNames<Key>().Concat(aliases.Keys);
}
