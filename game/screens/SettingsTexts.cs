using System.Globalization;
using Tovo.Engine.Input;

namespace Tovo.Game.Screens;

/// <summary>The words the settings show for a switch, a window size, a key and a gamepad button.</summary>
public static class SettingsTexts
{
    public static string OnOff(bool on) => on ? "ON" : "OFF";

    /// <summary>"450 x 800", or "-" for no size.</summary>
    public static string Size((int Width, int Height) size) =>
        size.Width <= 0 ? "-" : size.Width.ToString(CultureInfo.InvariantCulture) + " x " + size.Height.ToString(CultureInfo.InvariantCulture);

    /// <summary>A key as the controls page shows it.</summary>
    public static string KeyText(Key key) => key switch
    {
        Key.Back => "ESCAPE",
        Key.Up => "UP",
        Key.Down => "DOWN",
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>A gamepad button as the controls page shows it.</summary>
    public static string PadText(PadButton button) => button switch
    {
        // The column is headed "GAMEPAD": the pad's four directions go by their names alone.
        PadButton.DPadUp => "UP",
        PadButton.DPadDown => "DOWN",
        PadButton.DPadLeft => "LEFT",
        PadButton.DPadRight => "RIGHT",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        _ => button.ToString().ToUpperInvariant(),
    };
}
