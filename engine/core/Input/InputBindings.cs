namespace Tovo.Engine.Input;

/// <summary>What the player does with a key or a gamepad button, whichever is bound to it.</summary>
public enum InputAction
{
    Back,
    Menu,
    Up,
    Down,
    Left,
    Right,
    Press,
}

/// <summary>A gamepad's buttons, the D-pad's four directions among them (the left stick follows the D-pad).</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Select,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}

/// <summary>Why a binding was refused.</summary>
public enum BindRefusal
{
    None,

    /// <summary>Another action has that key or button.</summary>
    Taken,

    /// <summary>The key does something of its own everywhere (Tab moves the focus, F11 switches full screen).</summary>
    Reserved,
}

/// <summary>
/// Which key and which gamepad button stand for each action. The game reads actions as the keys it always read
/// (<see cref="LogicalKey"/>: the back key, the menu key, the arrows and Enter); the backend hands in what the
/// player physically holds and <see cref="InputState.SetDevices"/> turns it into those keys through this table. A
/// key bound to an action acts as that action's key; an action's own key that was bound elsewhere does nothing, so
/// a remap moves an action rather than adding a second key; every other key is itself. No two actions share a key
/// or a button. Looking a key up allocates nothing.
/// </summary>
public sealed class InputBindings
{
    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    private static readonly Key[] reserved = { Key.Tab, Key.F11 };

    private readonly Key[] keys = new Key[Actions.Length];
    private readonly PadButton[] pads = new PadButton[Actions.Length];
    private readonly int[] translation = new int[KeyNames.Count];

    public InputBindings() => Reset();

    /// <summary>Raised after any binding changes (also after a reset).</summary>
    public event Action? Changed;

    /// <summary>The key the game reads for <paramref name="action"/>, whatever the player pressed.</summary>
    public static Key LogicalKey(InputAction action) => action switch
    {
        InputAction.Back => Key.Back,
        InputAction.Menu => Key.Menu,
        InputAction.Up => Key.Up,
        InputAction.Down => Key.Down,
        InputAction.Left => Key.Left,
        InputAction.Right => Key.Right,
        _ => Key.Enter,
    };

    /// <summary>The gamepad button an action has until the player changes it.</summary>
    public static PadButton DefaultPad(InputAction action) => action switch
    {
        InputAction.Back => PadButton.B,
        InputAction.Menu => PadButton.Start,
        InputAction.Up => PadButton.DPadUp,
        InputAction.Down => PadButton.DPadDown,
        InputAction.Left => PadButton.DPadLeft,
        InputAction.Right => PadButton.DPadRight,
        _ => PadButton.A,
    };

    public Key KeyOf(InputAction action) => keys[(int)action];

    public PadButton PadOf(InputAction action) => pads[(int)action];

    /// <summary>True when every action has its first key and button.</summary>
    public bool IsDefault
    {
        get
        {
            foreach (var a in Actions)
                if (keys[(int)a] != LogicalKey(a) || pads[(int)a] != DefaultPad(a))
                    return false;
            return true;
        }
    }

    /// <summary>Every action back to its first key and button.</summary>
    public void Reset()
    {
        foreach (var a in Actions)
        {
            keys[(int)a] = LogicalKey(a);
            pads[(int)a] = DefaultPad(a);
        }
        Rebuild();
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> unless another action has it or it is reserved.</summary>
    public BindRefusal TryBindKey(InputAction action, Key key, out InputAction takenBy)
    {
        takenBy = action;
        if (Array.IndexOf(reserved, key) >= 0)
            return BindRefusal.Reserved;
        foreach (var other in Actions)
            if (other != action && keys[(int)other] == key)
            {
                takenBy = other;
                return BindRefusal.Taken;
            }
        keys[(int)action] = key;
        Rebuild();
        return BindRefusal.None;
    }

    /// <summary>Binds <paramref name="button"/> to <paramref name="action"/> unless another action has it.</summary>
    public BindRefusal TryBindPad(InputAction action, PadButton button, out InputAction takenBy)
    {
        takenBy = action;
        foreach (var other in Actions)
            if (other != action && pads[(int)other] == button)
            {
                takenBy = other;
                return BindRefusal.Taken;
            }
        pads[(int)action] = button;
        Rebuild();
        return BindRefusal.None;
    }

    /// <summary>The key the game reads when <paramref name="physical"/> is held; null for none.</summary>
    public Key? Translate(Key physical) => translation[(int)physical] is var k and >= 0 ? (Key)k : null;

    /// <summary>The bindings as one line: "Back=Back,B;Menu=Menu,Start;…" (action = key, button).</summary>
    public string Serialise()
    {
        var text = new System.Text.StringBuilder();
        foreach (var a in Actions)
        {
            if (text.Length > 0)
                text.Append(';');
            text.Append(a).Append('=').Append(keys[(int)a]).Append(',').Append(pads[(int)a]);
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads what <see cref="Serialise"/> wrote into these bindings. False, leaving them as they were, with what is wrong
    /// in <paramref name="error"/>, for a text that names an unknown action, key or button, or gives two actions one.
    /// An action the text leaves out keeps its first key and button.
    /// </summary>
    public bool TryLoad(string text, out string error)
    {
        var read = new InputBindings();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=');
            var comma = part.IndexOf(',');
            if (eq <= 0 || comma < eq)
            {
                error = $"\"{part}\" is not ACTION=KEY,BUTTON";
                return false;
            }
            var actionName = part[..eq];
            var keyName = part[(eq + 1)..comma];
            var padName = part[(comma + 1)..];
            if (!TryParseName<InputAction>(actionName, out var action))
            {
                error = $"no action \"{actionName}\"";
                return false;
            }
            if (!KeyNames.TryParse(keyName, out var key))
            {
                error = $"no key \"{keyName}\"";
                return false;
            }
            if (!TryParseName<PadButton>(padName, out var pad))
            {
                error = $"no gamepad button \"{padName}\"";
                return false;
            }
            read.keys[(int)action] = key;
            read.pads[(int)action] = pad;
        }
        for (var i = 0; i < Actions.Length; i++)
            for (var j = i + 1; j < Actions.Length; j++)
            {
                if (read.keys[i] == read.keys[j])
                {
                    error = $"{Actions[i]} and {Actions[j]} share the key {read.keys[i]}";
                    return false;
                }
                if (read.pads[i] == read.pads[j])
                {
                    error = $"{Actions[i]} and {Actions[j]} share the button {read.pads[i]}";
                    return false;
                }
            }
        foreach (var k in read.keys)
            if (Array.IndexOf(reserved, k) >= 0)
            {
                error = $"the key {k} cannot be bound";
                return false;
            }
        Array.Copy(read.keys, keys, keys.Length);
        Array.Copy(read.pads, pads, pads.Length);
        Rebuild();
        error = "";
        return true;
    }

    // Only a member's own name: no number ("3") and nothing outside the enum.
    private static bool TryParseName<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value) && !char.IsDigit(name[0]);

    private void Rebuild()
    {
        for (var k = 0; k < translation.Length; k++)
            translation[k] = k;
        // An action's own key that it no longer has falls silent, unless it now belongs to another action.
        foreach (var a in Actions)
            translation[(int)LogicalKey(a)] = -1;
        foreach (var a in Actions)
            translation[(int)keys[(int)a]] = (int)LogicalKey(a);
        Changed?.Invoke();
    }
}
