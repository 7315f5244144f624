using System.Numerics;

namespace Tovo.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>The one finger: its phase this frame and where it is, in screen pixels with the origin bottom-left.</summary>
public readonly record struct Touch(TouchPhase Phase, Vector2 Position);

/// <summary>
/// Input as the game reads it in a frame. The backend (or a test) calls the setters before the frame runs;
/// key presses and releases last one frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] down = new bool[KeyNames.Count];
    private readonly bool[] pressed = new bool[KeyNames.Count];
    private readonly bool[] released = new bool[KeyNames.Count];
    private readonly bool[] physicalDown = new bool[KeyNames.Count];
    private readonly bool[] physicalPressed = new bool[KeyNames.Count];
    private readonly bool[] translated = new bool[KeyNames.Count];
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] padDown = new bool[PadCount];
    private readonly bool[] padPressed = new bool[PadCount];

    /// <summary>Which keys and buttons stand for the game's actions (see <see cref="SetDevices"/>).</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>0 or 1: the game is single-touch.</summary>
    public int TouchCount => CurrentTouch.HasValue ? 1 : 0;

    public Touch? CurrentTouch { get; private set; }

    public Touch GetTouch(int index) =>
        index == 0 && CurrentTouch.HasValue ? CurrentTouch.Value : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Mouse wheel movement this frame, in notches; positive when the wheel turns away from the player (scroll up).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Where the mouse pointer is, in screen pixels with the origin bottom-left, pressed or not; null when unknown.</summary>
    public Vector2? PointerPosition { get; private set; }

    /// <summary>Adds wheel movement for the coming frame (several wheel events in one frame add up).</summary>
    public void AddWheel(float notches) => WheelDelta += notches;

    /// <summary>True when the pointer moved (more than half a pixel) since the frame before.</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>
    /// The pointer's place when the picture moved under a pointer that stayed where it was (the window was resized):
    /// it is where it is now, but it did not move.
    /// </summary>
    public void FollowPointer(Vector2? position) => PointerPosition = position;

    public void SetPointer(Vector2? position)
    {
        if (PointerPosition is { } before && position is { } now && Vector2.DistanceSquared(before, now) > 0.25f)
            PointerMoved = true;
        PointerPosition = position;
    }

    /// <summary>True in the frame the secondary (right) mouse button went down.</summary>
    public bool SecondaryPressed { get; private set; }

    private bool secondaryDown;

    /// <summary>Sets the secondary (right) mouse button for the coming frame.</summary>
    public void SetSecondary(bool isDown)
    {
        SecondaryPressed = isDown && !secondaryDown;
        secondaryDown = isDown;
    }

    /// <summary>Sets the finger for the coming frame (null: no finger on the screen).</summary>
    public void SetTouch(Touch? touch) => CurrentTouch = touch;

    public void SetKey(Key key, bool isDown)
    {
        var i = (int)key;
        if (isDown && !down[i])
            pressed[i] = true;
        if (!isDown && down[i])
            released[i] = true;
        down[i] = isDown;
    }

    /// <summary>
    /// Sets every key for the coming frame from what the player physically holds: <paramref name="keys"/> indexed by
    /// <see cref="Key"/>, <paramref name="pad"/> by <see cref="PadButton"/>, both turned into the keys the game reads
    /// through <see cref="Bindings"/>. The physical presses stay readable for choosing a new binding.
    /// </summary>
    public void SetDevices(ReadOnlySpan<bool> keys, ReadOnlySpan<bool> pad)
    {
        Array.Clear(translated);
        for (var k = 0; k < translated.Length && k < keys.Length; k++)
        {
            if (keys[k] && !physicalDown[k])
                physicalPressed[k] = true;
            physicalDown[k] = keys[k];
            if (keys[k] && Bindings.Translate((Key)k) is { } logical)
                translated[(int)logical] = true;
        }
        for (var b = 0; b < padDown.Length && b < pad.Length; b++)
        {
            if (pad[b] && !padDown[b])
                padPressed[b] = true;
            padDown[b] = pad[b];
        }
        foreach (var action in InputBindings.Actions)
            if (padDown[(int)Bindings.PadOf(action)])
                translated[(int)InputBindings.LogicalKey(action)] = true;
        for (var k = 0; k < translated.Length; k++)
            SetKey((Key)k, translated[k]);
    }

    /// <summary>The first physical key that went down this frame, before any binding; null for none.</summary>
    public Key? PhysicalKeyPressed()
    {
        for (var k = 0; k < physicalPressed.Length; k++)
            if (physicalPressed[k])
                return (Key)k;
        return null;
    }

    /// <summary>The first gamepad button that went down this frame; null for none.</summary>
    public PadButton? PadButtonPressed()
    {
        for (var b = 0; b < padPressed.Length; b++)
            if (padPressed[b])
                return (PadButton)b;
        return null;
    }

    public bool GetKey(Key key) => down[(int)key];

    /// <summary>True when the gamepad button went down this frame, whether or not an action has it.</summary>
    public bool GetPadDown(PadButton button) => padPressed[(int)button];

    public bool GetKeyDown(Key key) => pressed[(int)key];

    public bool GetKeyUp(Key key) => released[(int)key];

    /// <summary>Either Shift key is held (Shift+Tab moves focus backwards).</summary>
    public bool ShiftHeld => down[(int)Key.LeftShift] || down[(int)Key.RightShift];

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (var i = 0; i < pressed.Length; i++)
                if (pressed[i])
                    return true;
            return false;
        }
    }

    /// <summary>Called by the scene after a frame: presses and releases are seen for one frame only.</summary>
    internal void EndFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(physicalPressed);
        Array.Clear(padPressed);
        WheelDelta = 0f;
        PointerMoved = false;
        if (CurrentTouch is { Phase: TouchPhase.Ended or TouchPhase.Canceled })
            CurrentTouch = null;
    }
}
