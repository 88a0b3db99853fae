using System.Globalization;

namespace ContentBuilder.Sound;

/// <summary>
/// A synthesised clip: its voices, its length and whether it loops (then the voices wrap round),
/// normalised to <see cref="Peak"/>. The fingerprint names every parameter, so the content build
/// rewrites a clip exactly when its design changed.
/// </summary>
public sealed record SoundRecipe(string Design, IReadOnlyList<Tone> Tones, float Seconds, bool Loop = false, float Peak = 0.7f)
{
    public string Fingerprint
    {
        get
        {
            // a record prints its numbers in the current culture
            var culture = CultureInfo.CurrentCulture;
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            try { return string.Join("\n", Tones.Select(t => t.ToString()).Prepend($"{Design} {Seconds:R} {Loop} {Peak:R} {Synth.SampleRate} synth {Synth.Version}")); }
            finally { CultureInfo.CurrentCulture = culture; }
        }
    }

    public float[] Render() => Synth.Normalise(Synth.Render(Tones, Seconds, Loop), Peak);

    public byte[] Wav() => WavWriter.Mono16(Render());
}
