/*
 * Checks that SettingsStore carries volumes, display aids and input bindings through the
 * preference file, and that a value it cannot use gives way to the default with a log line. The
 * round trip saves from one scene, reopens the store and loads into a second scene of the same
 * game context. The other test plants one bad value before loading and examines the log and the
 * resulting settings.
 */
using Tovo.Engine.Input;
using Tovo.Game.Audio;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Progress;

namespace Tovo.Tests.Progress;

public sealed class SettingsStoreTests : ProgressTest
{
    [Fact]
    public void Every_setting_saved_is_read_back_by_a_restarted_game()
    {
        var scene = NewScene();
        var audio = AudioState.Of(scene);
        audio.MusicVolume = 0.35f;
        audio.EffectsVolume = 0.8f;
        var display = AccessibilitySettings.Of(scene);
        display.ColourAssist = true;
        display.ReducedMotion = true;
        // A result of None means the binding was accepted; a refused one would leave nothing new
        // to save.
        Assert.Equal(BindRefusal.None, scene.Input.Bindings.TryBindKey(InputAction.Up, Key.I, out _));
        Assert.Equal(BindRefusal.None, scene.Input.Bindings.TryBindPad(InputAction.Press, PadButton.X, out _));
        SettingsStore.Save(scene);

        Restart();
        var again = new Tovo.Engine.Scenes.Scene();
        GameContext.Attach(again, Context);
        // A fresh scene of the same game reads what the file holds, not what the first scene still has.
        AudioState.Of(again).MusicVolume = 1f;
        AccessibilitySettings.Of(again).ColourAssist = false;
        SettingsStore.Load(again);

        // Volumes are kept as whole numbers from 0 to 100, so 0.35 travels as 35 and is compared
        // to three decimals.
        Assert.Equal(0.35f, AudioState.Of(again).MusicVolume, 3);
        Assert.Equal(0.8f, AudioState.Of(again).EffectsVolume, 3);
        Assert.True(AccessibilitySettings.Of(again).ColourAssist);
        // High contrast was not switched on before saving, so it must come back off.
        Assert.False(AccessibilitySettings.Of(again).HighContrast);
        Assert.True(AccessibilitySettings.Of(again).ReducedMotion);
        Assert.Equal(Key.I, again.Input.Bindings.KeyOf(InputAction.Up));
        Assert.Equal(PadButton.X, again.Input.Bindings.PadOf(InputAction.Press));
        Assert.Empty(LogLines);
    }

    /// <summary>
    /// Each row holds an action rather than a stored value, because rows are built before the
    /// test's constructor installs its own store.
    /// </summary>
    public static TheoryData<string, Action, string> Unreadable => new()
    {
        { SettingsStore.MusicVolumeKey, () => PlayerPrefs.SetString(SettingsStore.MusicVolumeKey, "loud"), "is not a whole number" },
        { SettingsStore.EffectsVolumeKey, () => PlayerPrefs.SetInt(SettingsStore.EffectsVolumeKey, 250), "is 250, outside 0 to 100" },
        { SettingsStore.ColourAssistKey, () => PlayerPrefs.SetInt(SettingsStore.ColourAssistKey, 7), "is 7, not 0 or 1" },
        { SettingsStore.HighContrastKey, () => PlayerPrefs.SetFloat(SettingsStore.HighContrastKey, 0.5f), "is not a whole number" },
        { SettingsStore.KeyBindingsKey, () => PlayerPrefs.SetString(SettingsStore.KeyBindingsKey, "Up=I,DPadUp;Down=I,DPadDown"), "Up and Down share the key I" },
        { SettingsStore.KeyBindingsKey, () => PlayerPrefs.SetString(SettingsStore.KeyBindingsKey, "Jump=Space,A"), "no action \"Jump\"" },
        { SettingsStore.KeyBindingsKey, () => PlayerPrefs.SetString(SettingsStore.KeyBindingsKey, "Back=Tab,B"), "the key Tab cannot be bound" },
        { SettingsStore.KeyBindingsKey, () => PlayerPrefs.SetInt(SettingsStore.KeyBindingsKey, 3), "is not text" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_stored_setting_falls_back_to_its_default_with_a_line_naming_it(string key, Action store, string what)
    {
        store();
        var scene = NewScene();
        SettingsStore.Load(scene);

        // Exactly one line is allowed, so settings that are merely absent must load without a
        // message.
        var line = Assert.Single(LogLines);
        Assert.Contains($"Preference \"{key}\"", line);
        Assert.Contains(PrefsPath, line);
        Assert.Contains(what, line);
        Assert.Equal(1f, AudioState.Of(scene).MusicVolume);
        Assert.Equal(1f, AudioState.Of(scene).EffectsVolume);
        Assert.False(AccessibilitySettings.Of(scene).ColourAssist || AccessibilitySettings.Of(scene).HighContrast);
        Assert.True(scene.Input.Bindings.IsDefault);
    }
}
