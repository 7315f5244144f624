namespace Tovo.Tools.Assets.Audio;

/// <summary>
/// The sound toolkit: every sound is a sum of enveloped oscillators and filtered noise, computed in double
/// precision. Nothing is recorded. Noise comes from a fixed-seed generator, so every run gives the same samples.
/// </summary>
public sealed class Synth
{
    public const int Rate = WavWriter.SampleRate;

    private readonly double[] _buffer;

    public Synth(double seconds) => _buffer = new double[(int)Math.Round(seconds * Rate)];

    public int Length => _buffer.Length;
    public double Seconds => _buffer.Length / (double)Rate;

    public static double Note(string name)
    {
        // "A4" = 440 Hz; sharps as "C#5", flats as "Eb4".
        int[] steps = [9, 11, 0, 2, 4, 5, 7];   // A B C D E F G, semitones above C
        int letter = "ABCDEFG".IndexOf(name[0]);
        int i = 1, shift = 0;
        if (name[i] == '#') { shift = 1; i++; } else if (name[i] == 'b') { shift = -1; i++; }
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        int semitone = steps[letter] + shift + 12 * (octave + 1);   // MIDI number
        return 440.0 * Math.Pow(2, (semitone - 69) / 12.0);
    }

    /// <summary>A struck tone: partials at the given ratios and weights, each decaying faster the higher it is.</summary>
    public Synth Strike(double start, double freq, double gain, double decay, (double Ratio, double Weight)[] partials, double attack = 0.004, double bendTo = 0, double bendTime = 0)
    {
        int from = (int)(start * Rate);
        double phaseBase = 0;
        for (int i = from; i < _buffer.Length; i++)
        {
            double t = (i - from) / (double)Rate;
            double f = bendTime > 0 && bendTo > 0 ? freq * Math.Pow(bendTo / freq, Math.Min(1, t / bendTime)) : freq;
            phaseBase += f / Rate;
            double env = (t < attack ? t / attack : 1) * Math.Exp(-t / decay);
            if (env < 1e-5 && t > attack) break;
            double sum = 0;
            foreach (var (ratio, weight) in partials)
                sum += weight * Math.Exp(-t * (ratio - 1) * 2.0 / decay * 0.25) * Math.Sin(2 * Math.PI * phaseBase * ratio);
            _buffer[i] += gain * env * sum;
        }
        return this;
    }

    public static readonly (double, double)[] Mallet = [(1, 1.0), (3.93, 0.22), (9.2, 0.05)];
    public static readonly (double, double)[] Bell = [(1, 1.0), (2.0, 0.35), (2.76, 0.22), (5.4, 0.08)];
    public static readonly (double, double)[] Pure = [(1, 1.0)];
    public static readonly (double, double)[] Soft = [(1, 1.0), (2, 0.18), (3, 0.06)];

    /// <summary>A gliding tone with an attack-hold-release envelope (for blips and swoops).</summary>
    public Synth Glide(double start, double duration, double f0, double f1, double gain, (double, double)[] partials, double attack = 0.005, double release = 0.05)
    {
        int from = (int)(start * Rate), n = (int)(duration * Rate);
        double phase = 0;
        for (int k = 0; k < n && from + k < _buffer.Length; k++)
        {
            double t = k / (double)Rate, u = t / duration;
            double f = f0 * Math.Pow(f1 / f0, u);
            phase += f / Rate;
            double env = Math.Min(1, t / attack) * Math.Min(1, (duration - t) / release);
            double sum = 0;
            foreach (var (ratio, weight) in partials) sum += weight * Math.Sin(2 * Math.PI * phase * ratio);
            _buffer[from + k] += gain * Math.Max(0, env) * sum;
        }
        return this;
    }

    /// <summary>Noise through a two-pole band-pass, with an exponential decay.</summary>
    public Synth Noise(double start, double duration, double centre, double q, double gain, double decay, ulong seed)
    {
        int from = (int)(start * Rate), n = (int)(duration * Rate);
        var rng = new NoiseSource(seed);
        double w = 2 * Math.PI * centre / Rate, alpha = Math.Sin(w) / (2 * q);
        double b0 = alpha, b2 = -alpha, a0 = 1 + alpha, a1 = -2 * Math.Cos(w), a2 = 1 - alpha;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int k = 0; k < n && from + k < _buffer.Length; k++)
        {
            double t = k / (double)Rate;
            double x = rng.Next();
            double y = (b0 * x + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            double env = Math.Min(1, t / 0.002) * Math.Exp(-t / decay) * Math.Min(1, (duration - t) / 0.01);
            _buffer[from + k] += gain * Math.Max(0, env) * y;
        }
        return this;
    }

    /// <summary>Adds a sine that completes whole cycles over the buffer, with an amplitude swell that does too, so
    /// the result loops without a seam. Frequencies are rounded to whole cycles per loop.</summary>
    public Synth LoopPartial(double freq, double gain, int swellCycles, double swellDepth, double swellPhase)
    {
        double loop = Seconds;
        double cycles = Math.Max(1, Math.Round(freq * loop));
        for (int i = 0; i < _buffer.Length; i++)
        {
            double u = i / (double)_buffer.Length;
            double swell = 1 - swellDepth * 0.5 * (1 + Math.Cos(2 * Math.PI * (swellCycles * u + swellPhase)));
            _buffer[i] += gain * swell * Math.Sin(2 * Math.PI * cycles * u);
        }
        return this;
    }

    /// <summary>A struck note in a looping sound: whatever rings past the loop's end is folded back onto its start,
    /// so the loop stays seamless.</summary>
    public Synth StrikeLooped(double start, double freq, double gain, double decay, (double Ratio, double Weight)[] partials)
    {
        var ring = new Synth(decay * 8);
        ring.Strike(0, freq, gain, decay, partials, attack: 0.02);
        int from = (int)(start * Rate);
        for (int k = 0; k < ring._buffer.Length; k++)
            _buffer[(from + k) % _buffer.Length] += ring._buffer[k];
        return this;
    }

    /// <summary>Scales the sound so its highest peak sits at <paramref name="peak"/> (linear, below 1) and returns
    /// the samples, with a short fade at both ends for one-shots.</summary>
    public float[] Finish(double peak, bool loop = false)
    {
        if (!loop)
        {
            int fade = Math.Min(_buffer.Length / 4, (int)(0.008 * Rate));
            for (int k = 0; k < fade; k++)
            {
                double g = k / (double)fade;
                _buffer[_buffer.Length - 1 - k] *= g;
                if (_buffer[k] != 0) _buffer[k] *= Math.Min(1, k / (0.0015 * Rate));
            }
        }
        double max = _buffer.Max(Math.Abs);
        double k2 = max > 0 ? peak / max : 0;
        return _buffer.Select(v => (float)(v * k2)).ToArray();
    }

    /// <summary>A small fixed-seed xorshift generator giving uniform noise in [-1, 1).</summary>
    public struct NoiseSource(ulong seed)
    {
        private ulong _state = seed * 0x9E3779B97F4A7C15UL | 1;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 7;
            _state ^= _state << 17;
            return (_state >> 11) * (2.0 / (1UL << 53)) - 1.0;
        }

        /// <summary>Uniform in [0, 1).</summary>
        public double NextUnit() => (Next() + 1) / 2;
    }
}
