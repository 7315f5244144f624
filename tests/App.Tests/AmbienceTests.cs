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
        var mix = MixedSound.Capture(folder, Mode, PressPlay, 5.5, soundOff: true);

        Assert.Equal("menu", mix.Ambience(1.0, 2.0));
        var menu = mix.Rms(1.2, 2.0);
        Assert.True(menu > 0.004, $"the menu ambience is not heard (rms {menu:0.0000})");
        Assert.True(mix.PeakBetween(2.0, 2.8) < 0.06, $"an effect is heard with sound off (peak {mix.PeakBetween(2.0, 2.8):0.000})");

        // The menu clip fades out (about a second, stepping every other frame), then the level clip fades in.
        Assert.True(mix.Rms(2.6, 2.9) < mix.Rms(2.2, 2.5), "the menu ambience does not fade out");
        var dip = mix.QuietestRms(2.6, 3.8);
        var level = mix.Rms(4.4, 5.3);
        Assert.True(dip < 0.25 * menu && dip < 0.25 * level, $"no fade between the clips (menu {menu:0.0000}, dip {dip:0.0000}, level {level:0.0000})");
        Assert.Equal("level", mix.Ambience(4.3, 5.3));
    }

    [Fact]
    public void A_busy_moment_is_heard_and_stays_below_minus_one_dBFS()
    {
        using var folder = new TempFolder();
        // Play pressed over the menu ambience, the level's start sound, then a tap on the open board held for a
        // preview (its hum) whose pulse spreads over every tile while the ambiences cross.
        var script = PressPlay + "2.4 down 180 320\n2.7 up 180 320\n";
        var mix = MixedSound.Capture(folder, Mode, script, 4.0);

        Assert.True(mix.PeakBetween(2.0, 3.6) > 0.12, $"the effects are not heard (peak {mix.PeakBetween(2.0, 3.6):0.000})");
        var minusOneDb = Math.Pow(10, -1 / 20.0);
        Assert.True(mix.Peak < minusOneDb, $"the mix peaks at {20 * Math.Log10(mix.Peak):0.0} dBFS");
    }

    [Fact]
    public void With_music_off_no_ambience_plays_in_the_menu_or_the_level()
    {
        using var folder = new TempFolder();
        var mix = MixedSound.Capture(folder, Mode, "1.0 down 180 320\n1.1 up 180 320\n", 3.6, musicOff: true);

        Assert.True(mix.PeakBetween(0.0, 0.95) < 1e-3, $"sound in the menu with music off (peak {mix.PeakBetween(0, 0.95):0.0000})");
        Assert.True(mix.PeakBetween(1.0, 2.0) > 0.05, "the level's start sound is not heard");
        // The start sound lasts 1.26 s; after it the level is silent.
        Assert.True(mix.PeakBetween(2.7, 3.5) < 1e-3, $"sound in the level with music off (peak {mix.PeakBetween(2.7, 3.5):0.0000})");
    }

    [Fact]
    public void The_ambience_pauses_while_the_window_has_no_focus_and_resumes_with_it()
    {
        using var folder = new TempFolder();
        var mix = MixedSound.Capture(folder, Mode, "2.0 focus out\n3.0 focus in\n", 4.5);

        Assert.True(mix.Rms(1.2, 1.9) > 0.004, "the menu ambience is not heard before the focus goes");
        Assert.True(mix.PeakBetween(2.25, 2.9) < 1e-3, $"the ambience goes on without the focus (peak {mix.PeakBetween(2.25, 2.9):0.0000})");
        Assert.True(mix.Rms(3.3, 4.2) > 0.004, "the ambience does not come back with the focus");
        Assert.Equal("menu", mix.Ambience(3.3, 4.3));
    }
}
