/*
 * Checks the audio manager by stepping a scene by hand and reading back what a recording device
 * was told to play, pause and resume. The constructor builds a scene, device and manager for each
 * test and makes that scene current, because the manager's static calls act on the current scene.
 * Tests then alternate such calls with Run, which turns seconds into frames, and compare source
 * state or the device's event strings. Nothing waits on real time, so fades and crackles advance
 * just as far as the test steps them.
 */
using Tovo.Engine.Audio;
using Tovo.Engine.Platform;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Game.Audio;
using Tovo.Game.Context;
using Tovo.Game.Render;
using GameClip = Tovo.Game.Audio.AudioClip;

namespace Tovo.Tests.App;

/// <summary>The audio manager's ambience, crackle, settings and lists, on its scene's recording device, frame by frame.</summary>
public sealed class AudioManagerTests : IDisposable
{
    private const float Frame = 1 / 60f;

    private readonly RecordingAudioDevice device = new();
    private readonly Scene scene;
    private readonly AudioManager manager;

    public AudioManagerTests()
    {
        // The device goes in with the scene, before the manager is added, so everything the
        // manager does from its first frame is recorded.
        scene = new Scene { Audio = device };
        // The manager's class-level operations act on the scene this test builds.
        GameContext.MakeCurrent(scene);
        manager = scene.CreateObject("AppViewController").AddComponent(new AudioManager());
        scene.Step(Frame);
    }

    /// <summary>
    /// Runs after each test. The roots are copied to a list first, so destroying them cannot
    /// disturb the enumeration; the closing step has zero length and advances no time.
    /// </summary>
    public void Dispose()
    {
        scene.Roots.ToList().ForEach(o => o.Destroy());
        scene.Step(0f);
    }

    /// <summary>
    /// The engine clip inside carries the same name and all-zero samples: tests recognise a clip by
    /// its name in the device's events, not by its sound.
    /// </summary>
    private static GameClip Clip(string name) => new(name, new Tovo.Engine.Audio.AudioClip(name, 22050, 1, new short[22050]));

    /// <summary>
    /// Steps whole frames until the sum reaches the time asked for, so 0.5 is about 30 frames.
    /// Checks after it therefore use ranges or leave a margin.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
            scene.Step(Frame);
    }

    private float Volume => manager.AmbienceSource.Volume;

    /// <summary>The scene's mutes, as the progress store and the main menu set them.</summary>
    private AudioState Audio => AudioState.Of(scene);

    [Fact]
    public void Ambience_fades_in_from_silence_and_a_new_clip_waits_for_the_fade_out()
    {
        AudioManager.PlayAmbience(Clip("menu"));
        Assert.True(Volume < 0.1f);
        Run(0.5f);
        Assert.InRange(Volume, 0.3f, 0.7f); // a fade steps every other frame: about a second long
        // 1.2 seconds in all, past the fade's one second, so the volume must have stopped at
        // exactly 1.
        Run(0.7f);
        Assert.Equal(1f, Volume);

        AudioManager.PlayAmbience(Clip("first"));
        AudioManager.PlayAmbience(Clip("level")); // two requests: two fades side by side, the last clip wins
        Run(0.5f);
        // Half a second in, the old clip is still fading out; the source changes clip after that
        // fade, so the name is still the first one.
        Assert.Equal("menu", manager.currentAmbience!.Name);
        Assert.InRange(Volume, 0.2f, 0.8f);
        Run(0.7f);
        Assert.Equal("level", manager.currentAmbience!.Name);
        Run(1.2f);
        Assert.Equal(1f, Volume);
        // The exact list also proves that "first", overtaken while it waited, never reached the
        // device.
        Assert.Equal(new[] { "play menu loop 0", "play level loop 0" }, device.Events.Where(e => e.StartsWith("play")).ToArray());
    }

    [Fact]
    public void Stopping_during_a_fade_out_drops_the_waiting_clip_and_music_off_plays_nothing()
    {
        AudioManager.PlayAmbience(Clip("menu"));
        Run(1.2f);
        AudioManager.PlayAmbience(Clip("level"));
        // Stops a third of the way into the fade-out, while "level" is still waiting; the 1.5
        // seconds that follow would be enough for it to start.
        Run(0.3f);
        AudioManager.StopAmbience();
        Run(1.5f);
        Assert.False(manager.AmbienceSource.IsPlaying);
        Assert.DoesNotContain("play level loop 0", device.Events);

        Audio.MuteMusic = true;
        AudioManager.PlayAmbience(Clip("menu"));
        Assert.False(manager.AmbienceSource.IsPlaying);

        var lines = new List<string>();
        using (new FlowLog(lines))
        {
            // Music is back on before the null clip is requested, so the missing clip is what gets
            // reported. The switch sits inside the log's scope, so the exact comparison also
            // requires it to log nothing.
            Audio.MuteMusic = false;
            AudioManager.PlayAmbience(null);
        }
        Assert.Equal(new[] { "Ambience clip not found." }, lines);
    }

    [Fact]
    public void Losing_the_focus_pauses_the_ambience_and_getting_it_back_resumes_it_unless_music_is_off()
    {
        AudioManager.PlayAmbience(Clip("menu"));
        scene.Application.SetPaused(true);
        Assert.True(manager.AmbienceSource.IsPaused);
        scene.Application.SetPaused(false);
        Assert.True(manager.AmbienceSource.IsPlaying);

        scene.Application.SetPaused(true);
        Audio.MuteMusic = true;
        scene.Application.SetPaused(false);
        Assert.False(manager.AmbienceSource.IsPlaying);
        // The second return of focus gives "resume all" without the ambience's own "resume": the
        // device wakes, but the muted source stays paused.
        Assert.Equal(new[] { "pause", "pause all", "resume all", "resume", "pause", "pause all", "resume all" },
            device.Events.Where(e => e.StartsWith("pause") || e.StartsWith("resume")).ToArray());
    }

    [Fact]
    public void The_crackle_comes_every_twelve_to_seventeen_seconds_over_playing_ambience_only()
    {
        var delays = Enumerable.Range(0, 200).Select(_ => AudioManager.NextCrackleDelay()).ToList();
        Assert.All(delays, d => Assert.InRange(d, 12f, 17f));
        // The range check alone would pass for a constant delay; the spread shows that the delays
        // vary.
        Assert.True(delays.Max() - delays.Min() > 3f);

        manager.ambientCrackleClips = new List<GameClip> { Clip("crackle") };
        Run(17.5f); // the first crackle fell due with nothing playing: silent
        Assert.DoesNotContain(device.Events, e => e.StartsWith("oneshot crackle"));
        AudioManager.PlayAmbience(Clip("menu"));
        // The silent crackle must still schedule the next: two delays of at most 17 seconds end by
        // 34, within the 35 stepped here.
        Run(17.5f);
        Assert.Contains(device.Events, e => e.StartsWith("oneshot crackle"));
        manager.StopAmbientCrackle();
        // Forgets the crackle just heard, so the last check sees new events only; 18 seconds is
        // longer than the longest delay.
        device.Clear();
        Run(18f);
        Assert.DoesNotContain(device.Events, e => e.StartsWith("oneshot crackle"));
    }

    [Fact]
    public void Every_list_and_clip_is_filled_from_the_shipped_sounds_and_sound_off_silences_the_effects()
    {
        var store = ResourceStore.Locate();
        var board = scene.CreateObject("GameplayController");
        var hum = board.AddComponent(new SineCycle { IsMuted = () => Audio.MuteAudio }); // as the start-up wiring gives it
        SoundBank.Install(manager, store);

        // Reflection finds the public clip lists, so a list added without sounds fails here, and
        // the count has to be changed with it. The non-empty check is needed because Assert.All
        // passes on an empty list.
        var lists = typeof(AudioManager).GetFields().Where(f => f.FieldType == typeof(List<GameClip>)).ToList();
        Assert.Equal(20, lists.Count);
        Assert.All(lists, f => Assert.All((List<GameClip>)f.GetValue(manager)!, c => Assert.NotNull(c.Sound)));
        Assert.All(lists, f => Assert.NotEmpty((List<GameClip>)f.GetValue(manager)!));
        Assert.Equal(new[] { "PackProgressNumber_0", "PackProgressNumber_1", "PackProgressNumber_2" },
            Enumerable.Range(0, 3).Select(i => AudioManager.GetPackProgressNumber(i)!.Name));
        Assert.Equal(("TovoPrem", "PackComplete", "PackProgress"),
            (AudioManager.GetTovoPremSound()!.Name, AudioManager.GetPackComplete()!.Name, AudioManager.GetPackProgress()!.Name));

        // The preview hum plays while a preview pulses, and not with sound off.
        hum.StartCycle();
        Assert.True(board.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal("Sounds/PreviewWave", board.GetComponent<AudioSource>()!.Clip!.Name);
        hum.StopCycle();
        Assert.False(board.GetComponent<AudioSource>()!.IsPlaying);

        Audio.MuteAudio = true;
        hum.StartCycle();
        AudioManager.PlaySound(AudioManager.GetLevelStart());
        Assert.False(board.GetComponent<AudioSource>()!.IsPlaying);
        Assert.DoesNotContain(device.Events, e => e.StartsWith("oneshot Sounds/LevelStart"));
        // The same call is heard once the mute is lifted, which shows that the mute caused the
        // silence above.
        Audio.MuteAudio = false;
        AudioManager.PlaySound(AudioManager.GetLevelStart());
        Assert.Contains("oneshot Sounds/LevelStart_0 0.6", device.Events);
    }

    [Fact]
    public void Two_games_side_by_side_each_hear_only_their_own_effects_and_pause_only_their_own_device()
    {
        var store = ResourceStore.Locate();
        SoundBank.Install(manager, store);
        var otherDevice = new RecordingAudioDevice();
        var other = new Scene { Audio = otherDevice };
        var otherManager = other.CreateObject("AppViewController").AddComponent(new AudioManager { crackleOnStart = false });
        other.Step(Frame);
        SoundBank.Install(otherManager, store);

        // Each scene's own player is called directly, since the manager's static calls would reach
        // the current scene alone.
        AudioState.Of(scene).OneShotPlayer!(manager.levelStartClips[0]);
        AudioState.Of(other).OneShotPlayer!(otherManager.tileGateClips[0]);
        scene.Application.SetPaused(true);
        scene.Application.SetPaused(false);
        other.Application.SetPaused(true);

        string[] Heard(RecordingAudioDevice d) => d.Events.Where(e => e.StartsWith("oneshot") || e.EndsWith(" all")).ToArray();
        Assert.Equal(new[] { "oneshot Sounds/LevelStart_0 0.6", "pause all", "resume all" }, Heard(device));
        Assert.Equal(new[] { "oneshot Sounds/TileGate_0 0.6", "pause all" }, Heard(otherDevice));
        // Dispose clears the fixture's scene, not this second one, so the test destroys its
        // manager's object itself.
        otherManager.Owner.Destroy();
        other.Step(0f);
    }
}
