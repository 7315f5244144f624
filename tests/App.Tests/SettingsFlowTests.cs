using Tovo.Engine.Storage;

namespace Tovo.Tests.App;

/// <summary>
/// The settings as a player uses them: changed on the settings screen, then the program started again and found
/// to keep them and act on them — the music and effects at the chosen levels in the mixed sound, the menu still
/// with reduced motion and dark with high contrast, and a level played with the keys the player chose.
/// </summary>
public sealed class SettingsFlowTests
{
    private const string ChangeEverything = """
        2.5 press MainMenuViewController.settingsButton
        3.2 press SettingsViewController.musicVolumeSlider
        3.4 press SettingsViewController.effectsVolumeSlider
        3.6 press SettingsViewController.colourAssistButton
        3.8 press SettingsViewController.highContrastButton
        4.0 press SettingsViewController.reducedMotionButton
        4.2 press SettingsViewController.controlsButton
        4.5 press SettingsViewController.upKeyButton
        4.7 key I
        4.9 press SettingsViewController.pressKeyButton
        5.1 key P
        5.3 press SettingsViewController.backKeyButton
        5.5 key I
        5.8 press SettingsViewController.backButton
        6.1 press SettingsViewController.backButton
        7.5 screenshot idle-1.png
        8.5 screenshot idle-2.png
        8.6 quit
        """;

    // The settings screen was left with every setting changed once: the folder they were kept in.
    private static TempFolder Changed()
    {
        TovoProcess.RequireDisplay();
        var folder = new TempFolder();
        File.WriteAllText(folder.File("change.txt"), ChangeEverything.Replace("idle-", folder.File("idle-")));
        var run = TovoProcess.Run(["--window", "360x640", "--data-dir", folder.Path, "--script", folder.File("change.txt")]);
        Assert.True(run.ExitCode == 0, run.Errors);
        return folder;
    }

    private static TempFolder CopyOf(TempFolder from, Action<PreferenceStore> change)
    {
        var to = new TempFolder();
        var prefs = PreferenceStore.OpenInFolder(to.Path);
        var source = PreferenceStore.OpenInFolder(from.Path);
        foreach (var key in source.Keys)
        {
            if (source.GetString(key, "\0") is var s && s != "\0")
                prefs.SetString(key, s);
            else
                prefs.SetInt(key, source.GetInt(key));
        }
        change(prefs);
        Assert.True(prefs.Flush());
        return to;
    }

    [Fact]
    public void Settings_changed_on_the_screen_are_kept_and_in_effect_after_a_restart()
    {
        using var changed = Changed();
        var stored = PreferenceStore.OpenInFolder(changed.Path);
        Assert.Equal(50, stored.GetInt("musicVolume"));
        Assert.Equal(50, stored.GetInt("effectsVolume"));
        Assert.Equal(1, stored.GetInt("colourAssist"));
        Assert.Equal(1, stored.GetInt("highContrast"));
        Assert.Equal(1, stored.GetInt("reducedMotion"));
        var bindings = stored.GetString("keyBindings");
        Assert.Contains("Up=I,", bindings);
        Assert.Contains("Press=P,", bindings);
        Assert.Contains("Back=Back,", bindings); // I was refused for back: move up had it

        // With reduced motion the menu at rest is the same picture second after second; with high contrast its
        // background is the darker one.
        var first = File.ReadAllBytes(changed.File("idle-1.png"));
        Assert.Equal(first, File.ReadAllBytes(changed.File("idle-2.png")));
        var picture = TovoProcess.ReadPng(changed.File("idle-1.png"));
        Assert.Equal(((byte)16, (byte)16, (byte)16), TovoProcess.Pixel(picture, 0.02, 0.5));
    }

    [Fact]
    public void The_music_and_effects_levels_are_heard_at_the_chosen_share_of_full()
    {
        using var changed = Changed();
        const string idle = "0.0 focus in\n";
        // Music at 50 % against 100 %: the menu ambience, once it has faded in and before the first crackle.
        using var half = CopyOf(changed, _ => { });
        using var full = CopyOf(changed, p => { p.SetInt("musicVolume", 100); p.SetInt("effectsVolume", 100); });
        var atHalf = MixedSound.Capture(half, "", idle, 6.0);
        var atFull = MixedSound.Capture(full, "", idle, 6.0);
        // The two runs follow the same script in step with their mix: the same stretch of each is the same moment.
        Assert.NotNull(atFull.FirstHeard("menu"));
        double Steady(MixedSound s) => s.Rms(1.0, Math.Min(4.5, s.Seconds));
        Assert.InRange(Steady(atHalf) / Steady(atFull), 0.4, 0.6);

        // Effects at 50 % against 100 % with the music off: the title sound alone.
        using var effectsHalf = CopyOf(changed, p => p.SetInt("muteMusic", 1));
        using var effectsFull = CopyOf(changed, p => { p.SetInt("muteMusic", 1); p.SetInt("effectsVolume", 100); });
        var titleHalf = MixedSound.Capture(effectsHalf, "", idle, 5.0);
        var titleFull = MixedSound.Capture(effectsFull, "", idle, 5.0);
        Assert.True(titleFull.Peak > 0.01f, "the title sound is not heard");
        Assert.InRange(titleHalf.Peak / titleFull.Peak, 0.4, 0.6);
    }

    [Fact]
    public void A_level_is_played_with_the_keys_the_player_chose()
    {
        using var changed = Changed();
        int TapsAfter(string keys)
        {
            using var run = CopyOf(changed, _ => { });
            File.WriteAllText(run.File("keys.txt"), keys + "2.5 quit\n");
            var result = TovoProcess.Run(["--level", "1-1", "--window", "360x640", "--data-dir", run.Path, "--script", run.File("keys.txt")]);
            Assert.True(result.ExitCode == 0, result.Errors);
            return PreferenceStore.OpenInFolder(run.Path).GetInt("numberOfTaps");
        }

        // Enter no longer presses; P does, on the cell I moved the cursor to.
        Assert.Equal(0, TapsAfter("1.0 key Enter\n"));
        Assert.Equal(1, TapsAfter("1.0 key I\n1.2 key I\n1.4 key P\n"));
    }
}
