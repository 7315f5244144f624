namespace Tovo.Tests.App;

/// <summary>
/// The ambience and the effects as a player hears them, captured from the program's mixed output. The sound-check
/// mode starts with the menu ambience, as the game starts on its main menu; the first click is the menu's play
/// press and starts the first level, whose ambience cross-fades in.
/// </summary>
public sealed class AmbienceTests
{
    private const string Mode = "--sound-check 1-1";
    private const string PressPlay = "2.0 down 180 320\n2.1 up 180 320\n";

    [Fact]
    public void The_menu_ambience_plays_from_the_start_and_fades_over_into_the_level_ambience()
    {
        using var folder = new TempFolder();
        // With sound off only the ambience is heard: the button and the level's start sound are gone.
        var mix = MixedSound.Capture(folder, Mode, PressPlay, 6.5, soundOff: true);

        var menu = mix.FirstHeard("menu");
        Assert.True(menu != null, "the menu ambience is not heard");
        var level = mix.FirstHeard("level", menu!.Value);
        Assert.True(level != null, "the level ambience is not heard after the menu's");
        Assert.True(mix.Peak < 0.08, $"an effect is heard with sound off (peak {mix.Peak:0.000})");

        // Between the two the menu clip fades out (about a second, stepping every other frame) before the level
        // clip fades in: a dip, not a cut from one to the other.
        var menuLevel = mix.Rms(menu.Value, menu.Value + 0.5);
        var levelLevel = mix.Rms(level!.Value + 0.5, level.Value + 1.0);
        var (at, dip) = mix.Quietest(menu.Value + 0.5, level.Value + 0.5);
        Assert.True(dip < 0.25 * menuLevel && dip < 0.25 * levelLevel,
            $"no fade between the clips (menu {menuLevel:0.0000}, dip {dip:0.0000}, level {levelLevel:0.0000})");
        var earlier = mix.Rms(at - 0.9, at - 0.6);
        var later = mix.Rms(at - 0.45, at - 0.15);
        Assert.True(earlier > later && later > dip, $"the menu ambience does not fade out ({earlier:0.0000}, {later:0.0000}, {dip:0.0000})");
    }

    [Fact]
    public void A_busy_moment_is_heard_and_stays_below_minus_one_dBFS()
    {
        using var folder = new TempFolder();
        // Play pressed over the menu ambience, the level's start sound, then a tap on the open board held for a
        // preview (its hum) whose pulse spreads over every tile while the ambiences cross.
        var script = PressPlay + "2.4 down 180 320\n2.7 up 180 320\n";
        var mix = MixedSound.Capture(folder, Mode, script, 4.5);

        Assert.True(mix.Peak > 0.12, $"the effects are not heard (peak {mix.Peak:0.000})");
        var minusOneDb = Math.Pow(10, -1 / 20.0);
        Assert.True(mix.Peak < minusOneDb, $"the mix peaks at {20 * Math.Log10(mix.Peak):0.0} dBFS");
    }

    [Fact]
    public void With_music_off_no_ambience_plays_in_the_menu_or_the_level()
    {
        using var folder = new TempFolder();
        var mix = MixedSound.Capture(folder, Mode, "1.0 down 180 320\n1.1 up 180 320\n", 4.5, musicOff: true);

        // The first sound is the play press; before it the menu is silent.
        var press = mix.FirstAbove(0.01);
        Assert.True(press != null, "the play press and the level's start sound are not heard");
        Assert.True(press > 0.5, $"sound from the start with music off (first at {press:0.00} s)");
        Assert.True(mix.PeakBetween(press!.Value - 0.4, press.Value - 0.02) < 1e-3, "the menu is not silent with music off");
        // The start sound lasts 1.26 s; after it the level is silent.
        var after = press.Value + 1.5;
        Assert.True(mix.Seconds > after + 0.4, "the capture ends too soon");
        Assert.True(mix.PeakBetween(after, mix.Seconds) < 1e-3, $"sound in the level with music off (peak {mix.PeakBetween(after, mix.Seconds):0.0000})");
    }

    [Fact]
    public void The_ambience_pauses_while_the_window_has_no_focus_and_resumes_with_it()
    {
        using var folder = new TempFolder();
        var mix = MixedSound.Capture(folder, Mode, "2.0 focus out\n3.0 focus in\n", 5.0);

        var menu = mix.FirstHeard("menu");
        Assert.True(menu != null, "the menu ambience is not heard before the focus goes");
        // A second without the focus: a second of silence, then the menu ambience again.
        var (quiet, length) = mix.LongestQuiet(menu!.Value);
        Assert.InRange(length, 0.8, 1.2);
        Assert.True(mix.FirstHeard("menu", quiet + length) != null, "the ambience does not come back with the focus");
    }

    [Fact]
    public void The_game_opens_on_the_menu_ambience_and_the_menu_music_switch_stops_and_restarts_it()
    {
        using var folder = new TempFolder();
        var script = "2.5 press MainMenuViewController.musicButton\n4.0 press MainMenuViewController.musicButton\n";
        var mix = MixedSound.Capture(folder, "", script, 6.5);

        var menu = mix.FirstHeard("menu");
        Assert.True(menu != null, "the menu ambience is not heard after start-up");
        // Music off for a second and a half, between the two presses' clicks: silence, then the ambience fades in.
        var (quiet, length) = mix.LongestQuiet(menu!.Value);
        Assert.InRange(length, 1.2, 1.6);
        Assert.True(mix.FirstHeard("menu", quiet + length) != null, "the ambience does not come back with the music switch");
        Assert.Equal(0, Tovo.Engine.Storage.PreferenceStore.OpenInFolder(folder.Path).GetInt("muteMusic", -1));
    }
}
