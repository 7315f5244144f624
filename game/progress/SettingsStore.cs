using Tovo.Engine.Diagnostics;
using Tovo.Engine.Input;
using Tovo.Engine.Scenes;
using Tovo.Game.Audio;
using Tovo.Game.Model;

namespace Tovo.Game.Progress;

/// <summary>
/// The player's settings as the preferences keep them: the music and effects levels (whole percentages), colour
/// assist, high contrast, reduced motion (0 or 1) and the key and button of every action (one line, see
/// <see cref="InputBindings.Serialise"/>). <see cref="Load"/> puts them into the scene's sound, display and input
/// at start-up; a stored value that cannot be read (not a number, out of range, a binding text that does not
/// parse) is replaced by its default, with one log line naming the key, the file and what was wrong.
/// <see cref="Save"/> writes them all back and flushes. The window's full screen and size are the window's own file.
/// </summary>
public static class SettingsStore
{
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const string ColourAssistKey = "colourAssist";
    public const string HighContrastKey = "highContrast";
    public const string ReducedMotionKey = "reducedMotion";
    public const string KeyBindingsKey = "keyBindings";

    /// <summary>Reads every setting into <paramref name="scene"/>'s sound, display and input (missing ones stay at their defaults).</summary>
    public static void Load(Scene scene)
    {
        var audio = AudioState.Of(scene);
        audio.MusicVolume = ReadPercent(MusicVolumeKey) / 100f;
        audio.EffectsVolume = ReadPercent(EffectsVolumeKey) / 100f;
        var display = AccessibilitySettings.Of(scene);
        display.ColourAssist = ReadSwitch(ColourAssistKey);
        display.HighContrast = ReadSwitch(HighContrastKey);
        display.ReducedMotion = ReadSwitch(ReducedMotionKey);
        var bindings = scene.Input.Bindings;
        if (PlayerPrefs.HasKey(KeyBindingsKey))
        {
            var text = PlayerPrefs.GetString(KeyBindingsKey, "\0");
            if (text == "\0")
                Refuse(KeyBindingsKey, "is not text", "the first keys and buttons");
            else if (!bindings.TryLoad(text, out var error))
                Refuse(KeyBindingsKey, error, "the first keys and buttons");
        }
    }

    /// <summary>Writes every setting of <paramref name="scene"/> and flushes.</summary>
    public static void Save(Scene scene)
    {
        var audio = AudioState.Of(scene);
        PlayerPrefs.SetInt(MusicVolumeKey, ToPercent(audio.MusicVolume));
        PlayerPrefs.SetInt(EffectsVolumeKey, ToPercent(audio.EffectsVolume));
        var display = AccessibilitySettings.Of(scene);
        PlayerPrefs.SetInt(ColourAssistKey, display.ColourAssist ? 1 : 0);
        PlayerPrefs.SetInt(HighContrastKey, display.HighContrast ? 1 : 0);
        PlayerPrefs.SetInt(ReducedMotionKey, display.ReducedMotion ? 1 : 0);
        PlayerPrefs.SetString(KeyBindingsKey, scene.Input.Bindings.Serialise());
        PlayerPrefs.Save();
    }

    public static int ToPercent(float level) => (int)MathF.Round(Math.Clamp(level, 0f, 1f) * 100f);

    private static int ReadPercent(string key)
    {
        if (!PlayerPrefs.HasKey(key))
            return 100;
        if (PlayerPrefs.HoldsNonInt(key))
            return Refuse(key, "is not a whole number", 100);
        var value = PlayerPrefs.GetInt(key);
        return value is >= 0 and <= 100 ? value : Refuse(key, $"is {value}, outside 0 to 100", 100);
    }

    private static bool ReadSwitch(string key)
    {
        if (!PlayerPrefs.HasKey(key))
            return false;
        if (PlayerPrefs.HoldsNonInt(key))
            return Refuse(key, "is not a whole number", 0) != 0;
        var value = PlayerPrefs.GetInt(key);
        return value is 0 or 1 ? value == 1 : Refuse(key, $"is {value}, not 0 or 1", 0) != 0;
    }

    private static T Refuse<T>(string key, string what, T fallback)
    {
        Log.Line($"Preference \"{key}\" in {PlayerPrefs.Describe()} {what}; it starts again at {fallback}.");
        return fallback;
    }
}
