using static Tovo.Tools.Assets.Audio.Synth;

namespace Tovo.Tools.Assets.Audio;

/// <summary>A generated sound: its resource name under Sounds/, whether it loops, and its samples.</summary>
public sealed record SoundAsset(string Name, bool Loops, float[] Samples);

/// <summary>
/// Every sound the game plays, grouped as the audio manager's clip lists (list name + "_" + index) and single clips.
/// All in C major pentatonic, so sounds that overlap never clash. Effects peak at −5 dBFS at most, and those held
/// for their whole length (presses, toggles, gates) sit lower so they do not stand out over the struck ones;
/// ambience and the preview hum play for minutes at full volume, so they sit well under every effect.
/// </summary>
public static class SoundBank
{
    private const double Effect = 0.56;    // −5 dBFS
    private const double Quiet = 0.35;     // −9 dBFS
    private const double Held = 0.21;      // −14 dBFS: a tone held at full strength
    private const double Ambience = 0.1;   // −20 dBFS

    public static IReadOnlyList<SoundAsset> All()
    {
        var s = new List<SoundAsset>();
        void Add(string name, float[] samples, bool loops = false) => s.Add(new SoundAsset(name, loops, samples));

        Add("MenuAmbience_0", Pad(16, ["C3", "G3", "B3", "E4", "G4"], seedPhase: 0.0), loops: true);
        Add("MenuAmbience_1", Pad(16, ["F2", "C3", "A3", "E4", "G4"], seedPhase: 0.3), loops: true);
        Add("LevelAmbience_0", Pad(16, ["A2", "E3", "G3", "B3", "C4"], seedPhase: 0.1), loops: true);
        Add("LevelAmbience_1", Pad(16, ["D3", "A3", "C4", "E4", "F4"], seedPhase: 0.6), loops: true);
        Add("PreviewWave", PreviewHum(), loops: true);

        for (int i = 0; i < 3; i++) Add($"AmbientCrackle_{i}", Crackle((ulong)(11 + i)));
        string[] spread = ["E5", "G5", "A5"];
        for (int i = 0; i < 3; i++) Add($"TileSpread_{i}", new Synth(0.45).Strike(0, Note(spread[i]), 1, 0.12, Mallet).Finish(Quiet));

        Add("ButtonDown_0", Click(1250, 0.03, 3));
        Add("ButtonDown_1", Click(1150, 0.03, 4));
        Add("ButtonUp_0", Click(1650, 0.022, 5, gain: 0.8));
        Add("ButtonUp_1", Click(1550, 0.022, 6, gain: 0.8));

        Add("TilePressDown_0", new Synth(0.14).Glide(0, 0.12, 420, 300, 1, Soft, release: 0.08).Finish(Held));
        Add("TilePressDown_1", new Synth(0.14).Glide(0, 0.12, 400, 280, 1, Soft, release: 0.08).Finish(Held));
        Add("TilePressDrag_0", new Synth(0.06).Strike(0, 1568, 1, 0.012, Pure).Finish(Quiet * 0.7));
        Add("TilePressDrag_1", new Synth(0.06).Strike(0, 1760, 1, 0.012, Pure).Finish(Quiet * 0.7));
        Add("TilePressUp_0", new Synth(0.1).Glide(0, 0.08, 520, 880, 1, Soft, release: 0.05).Finish(Held));

        Add("TileReflect_0", new Synth(0.5).Strike(0, Note("E6"), 1, 0.12, Bell, bendTo: Note("G6"), bendTime: 0.05).Finish(Quiet));
        Add("TileReflect_1", new Synth(0.5).Strike(0, Note("D6"), 1, 0.12, Bell, bendTo: Note("E6"), bendTime: 0.05).Finish(Quiet));
        Add("TileToggleUp_0", new Synth(0.3).Glide(0, 0.16, 330, 660, 1, Soft).Strike(0.12, Note("E5"), 0.5, 0.06, Mallet).Finish(Held * 1.3));
        Add("TileToggleDown_0", new Synth(0.3).Glide(0, 0.16, 660, 330, 1, Soft).Strike(0.12, Note("C4"), 0.5, 0.06, Mallet).Finish(Held * 1.3));
        Add("TileGate_0", new Synth(0.35).Glide(0, 0.22, 196, 262, 1, [(1, 1), (3, 0.3), (5, 0.12)], release: 0.12).Noise(0, 0.08, 900, 1.2, 0.6, 0.03, 21).Finish(Held * 1.2));
        Add("TileDeath_0", new Synth(0.7).Glide(0, 0.65, 185, 92, 1, [(1, 1), (2, 0.5), (3, 0.33), (4, 0.25), (5, 0.2)], release: 0.3)
            .Glide(0, 0.65, 196, 98, 0.7, [(1, 1), (2, 0.5), (3, 0.3)], release: 0.3).Finish(Effect * 0.7));

        Add("LevelStart_0", Arpeggio(["C5", "E5", "G5"], 0.07, 0.3, Mallet).Finish(Effect));
        Add("LevelFail_0", Arpeggio(["G4", "Eb4", "C4"], 0.16, 0.45, Soft).Finish(Effect));
        Add("LevelDeath_0", new Synth(1.2).Glide(0, 1.1, 220, 70, 1, [(1, 1), (2, 0.4), (3, 0.25)], release: 0.5)
            .Noise(0, 1.0, 180, 0.8, 1.5, 0.35, 31).Finish(Effect * 0.75));
        Add("LevelComplete_0", Arpeggio(["C5", "E5", "G5", "C6"], 0.09, 0.6, Bell).Finish(Effect));
        Add("LevelPerfect_0", Sparkle(Arpeggio(["C5", "E5", "G5", "C6", "E6"], 0.08, 0.8, Bell, extra: 0.6), 0.4, 41).Finish(Effect));

        string[] progress = ["E5", "G5", "C6"];
        for (int i = 0; i < 3; i++)
            Add($"PackProgressNumber_{i}", new Synth(0.6).Strike(0, Note(progress[i]), 1, 0.18, Bell).Strike(0, Note(progress[i]) * 2, 0.2, 0.08, Pure).Finish(Effect));
        Add("PackProgress", new Synth(0.35).Strike(0, Note("G6"), 1, 0.05, Bell).Strike(0.05, Note("C7"), 0.8, 0.07, Bell).Finish(Quiet));
        Add("TovoPrem", TitleSting().Finish(Effect));
        Add("PackComplete", Arpeggio(["C4", "G4", "C5", "E5", "G5", "C6"], 0.1, 1.0, Bell, extra: 0.8).Finish(Effect));
        // An achievement's notice: a bright rising fourth with a glint on top, short enough not to hide play.
        Add("AchievementEarned", Sparkle(Arpeggio(["G5", "C6", "G6"], 0.07, 0.35, Bell, extra: 0.2), 0.25, 53).Finish(Quiet));
        return s;
    }

    private static Synth Arpeggio(string[] notes, double step, double decay, (double, double)[] timbre, double extra = 0.3)
    {
        var synth = new Synth(step * notes.Length + decay * 2.5 + extra);
        for (int i = 0; i < notes.Length; i++)
            synth.Strike(i * step, Note(notes[i]), 1.0 - i * 0.06, decay, timbre);
        return synth;
    }

    private static Synth Sparkle(Synth synth, double start, ulong seed)
    {
        string[] high = ["G6", "C7", "E7", "G7", "E7", "C7"];
        for (int i = 0; i < high.Length; i++)
            synth.Strike(start + i * 0.06, Note(high[i]), 0.22, 0.08, Pure);
        return synth.Noise(start, 0.5, 7000, 2, 0.15, 0.2, seed);
    }

    private static Synth TitleSting()
    {
        // "To-vo": a low fifth, then the octave and third ringing over it.
        var synth = new Synth(2.2);
        synth.Strike(0, Note("G4"), 0.8, 0.35, Bell).Strike(0, Note("C4"), 0.6, 0.6, Soft);
        synth.Strike(0.22, Note("C5"), 1.0, 0.6, Bell).Strike(0.22, Note("E5"), 0.6, 0.6, Bell).Strike(0.22, Note("C3"), 0.5, 0.8, Soft);
        return synth;
    }

    private static float[] Click(double freq, double length, ulong seed, double gain = 1)
    {
        return new Synth(length + 0.02).Strike(0, freq, gain, length / 3, Soft, attack: 0.001)
            .Noise(0, 0.01, freq * 2, 1.5, gain * 0.6, 0.003, seed).Finish(Quiet * gain);
    }

    private static float[] Crackle(ulong seed)
    {
        var synth = new Synth(0.9);
        var rng = new NoiseSource(seed + 1000);
        for (int i = 0; i < 9; i++)
        {
            double at = rng.NextUnit() * 0.8;
            synth.Noise(at, 0.012, 2500 + rng.NextUnit() * 3000, 3, 0.5 + rng.NextUnit(), 0.003, seed * 100 + (ulong)i);
        }
        return synth.Finish(0.18);
    }

    /// <summary>A slow evolving chord that loops seamlessly: every partial and swell is periodic in the loop.</summary>
    private static float[] Pad(int seconds, string[] chord, double seedPhase)
    {
        var synth = new Synth(seconds);
        for (int i = 0; i < chord.Length; i++)
        {
            double f = Note(chord[i]);
            double gain = 1.0 / (1 + i * 0.35);
            double phase = seedPhase + i * 0.23;
            synth.LoopPartial(f, gain, 1 + i % 3, 0.6, phase);
            synth.LoopPartial(f * 1.003, gain * 0.6, 2 + i % 2, 0.7, phase + 0.5);   // slow beating, for warmth
            synth.LoopPartial(f * 2, gain * 0.12, 3, 0.9, phase + 0.25);
        }
        // A few soft bell notes from the chord, two octaves up, drifting over the pad.
        for (int i = 0; i < 6; i++)
        {
            double at = (i * 2.7 + seedPhase * 5) % seconds;
            string note = chord[(i * 3 + 1) % chord.Length];
            synth.StrikeLooped(at, Note(note) * 4, 0.22, 0.9, Bell);
        }
        return synth.Finish(Ambience, loop: true);
    }

    private static float[] PreviewHum()
    {
        var synth = new Synth(2);
        synth.LoopPartial(Note("C4"), 1, 2, 0.5, 0);
        synth.LoopPartial(Note("G4"), 0.5, 2, 0.5, 0.5);
        synth.LoopPartial(Note("C5"), 0.2, 4, 0.8, 0.25);
        return synth.Finish(0.085, loop: true);   // −21 dBFS: a hum under the finger, not a tone
    }
}
