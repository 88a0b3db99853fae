namespace ContentBuilder.Sound;

/// <summary>
/// The content tool's synthesiser: renders <see cref="Tone"/> voices into mono float samples at
/// <see cref="SampleRate"/>. Noise comes from a generator seeded per voice, so a sound renders to
/// the same samples on every machine. With a loop length, the samples that run past the end wrap
/// round to the start, so a looping clip joins without a click.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>Part of every sound's fingerprint: raise it when a change here alters what a design renders, so the build remakes the clips.</summary>
    public const int Version = 1;

    public static float[] Render(IEnumerable<Tone> tones, float seconds, bool loop = false)
    {
        int n = Math.Max(1, (int)Math.Round(seconds * SampleRate));
        var output = new float[n];
        int seed = 1;
        foreach (var tone in tones) Add(output, tone, loop, seed++);
        return output;
    }

    /// <summary>Scales the samples so the loudest reaches <paramref name="peak"/> (silence stays silence).</summary>
    public static float[] Normalise(float[] samples, float peak)
    {
        float max = 0f;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        if (max < 1e-6f) return samples;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    static void Add(float[] output, Tone t, bool loop, int seed)
    {
        int start = (int)Math.Round(t.Start * SampleRate);
        int count = (int)Math.Round(t.Seconds * SampleRate);
        if (count <= 0) return;
        double from = Math.Max(1.0, t.From), to = t.To > 0 ? t.To : from;
        double phase = 0, low = 0, lowIn = 0, highOut = 0, highIn = 0;
        uint noise = (uint)(seed * 2654435761u) | 1u;
        int attack = Math.Max(1, (int)(t.Attack * SampleRate));
        int release = Math.Max(1, (int)(t.Release * SampleRate));
        for (int i = 0; i < count; i++)
        {
            double at = (double)i / SampleRate;
            double progress = count > 1 ? (double)i / (count - 1) : 0;
            double freq = from * Math.Pow(to / from, progress);
            if (t.Vibrato > 0) freq *= Math.Pow(2, t.VibratoCents / 1200.0 * Math.Sin(2 * Math.PI * t.Vibrato * at));

            double v;
            if (t.Wave == Wave.Noise)
            {
                noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                double white = noise / (double)uint.MaxValue * 2 - 1;
                // the slide moves a low-pass cutoff over the noise
                double a = 1 - Math.Exp(-2 * Math.PI * Math.Min(freq, SampleRate * 0.45) / SampleRate);
                lowIn += a * (white - lowIn);
                v = lowIn;
            }
            else
            {
                phase += freq / SampleRate;
                phase -= Math.Floor(phase);
                v = t.Wave switch
                {
                    Wave.Sine => Math.Sin(2 * Math.PI * phase),
                    Wave.Square => phase < t.Duty ? 1 : -1,
                    Wave.Saw => 2 * phase - 1,
                    _ => 1 - 4 * Math.Abs(phase - 0.5),
                };
            }
            if (t.LowPass > 0)
            {
                double a = 1 - Math.Exp(-2 * Math.PI * t.LowPass / SampleRate);
                low += a * (v - low);
                v = low;
            }
            if (t.HighPass > 0)
            {
                double r = Math.Exp(-2 * Math.PI * t.HighPass / SampleRate);
                highOut = r * (highOut + v - highIn);
                highIn = v;
                v = highOut;
            }
            double env = Math.Min(1.0, (double)i / attack) * Math.Min(1.0, (double)(count - 1 - i) / release);
            if (t.Decay > 0) env *= Math.Exp(-t.Decay * at);
            if (t.Tremolo > 0) env *= 1 - t.TremoloDepth * 0.5 * (1 + Math.Sin(2 * Math.PI * t.Tremolo * at));

            int o = start + i;
            if (loop) o %= output.Length;
            else if (o >= output.Length) break;
            if (o < 0) continue;
            output[o] += (float)(v * env * t.Volume);
        }
    }
}
