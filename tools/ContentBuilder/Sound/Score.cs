using System.Globalization;

namespace ContentBuilder.Sound;

/// <summary>
/// A tune written as note lists, rendered by the synthesiser into a seamless loop.
/// <code>
/// # a comment (a "#" at the start or after a space)
/// tempo 100              beats per minute
/// beats 16               the loop's length; every part must fill it exactly
/// musicbox: E5 G5 C6:2   a part: notes (C4, F#3, Bb2) or rests (r), ":beats" when not 1
/// bass: C3:2 G2:2        "|" may mark bars; a part's later lines go on where it stopped
/// </code>
/// Parts play on an instrument by their name: "musicbox" (a plucked comb with a bright
/// overtone), "marimba" (a soft struck bar) and "bass" (a round low voice). Notes ring past their
/// length and the tails wrap round to the start, so the loop joins without a gap or a click.
/// </summary>
public static class Score
{
    public static SoundRecipe Parse(string name, string text)
    {
        float tempo = 0, beats = 0;
        var cursor = new Dictionary<string, float>();
        var tones = new List<Tone>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = WithoutComment(raw).Trim();
            if (line.Length == 0) continue;
            string Where() => $"score '{name}' line {lineNo}";
            var colon = line.IndexOf(':');
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words[0] == "tempo" || words[0] == "beats")
            {
                if (words.Length != 2 || !float.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v <= 0)
                    throw new FormatException($"{Where()}: '{words[0]}' needs one positive number");
                if (words[0] == "tempo") tempo = v; else beats = v;
                continue;
            }
            if (colon <= 0) throw new FormatException($"{Where()}: expected 'tempo N', 'beats N' or 'part: notes'");
            if (tempo <= 0) throw new FormatException($"{Where()}: the tempo comes before the notes");
            var part = line[..colon].Trim();
            var play = Instrument(part) ?? throw new FormatException($"{Where()}: unknown instrument '{part}' (musicbox, marimba, bass)");
            float at = cursor.GetValueOrDefault(part);
            foreach (var token in line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (token == "|") continue;
                var pieces = token.Split(':');
                float length = 1;
                if (pieces.Length > 2 || (pieces.Length == 2 && (!float.TryParse(pieces[1], NumberStyles.Float, CultureInfo.InvariantCulture, out length) || length <= 0)))
                    throw new FormatException($"{Where()}: bad note '{token}'");
                if (pieces[0] != "r")
                {
                    var hz = Frequency(pieces[0]) ?? throw new FormatException($"{Where()}: bad pitch '{pieces[0]}'");
                    tones.AddRange(play(at * 60f / tempo, length * 60f / tempo, hz));
                }
                at += length;
            }
            cursor[part] = at;
        }
        if (tempo <= 0 || beats <= 0) throw new FormatException($"score '{name}': needs a tempo and a length in beats");
        foreach (var (part, end) in cursor)
            if (Math.Abs(end - beats) > 1e-3f) throw new FormatException($"score '{name}': part '{part}' lasts {end} beats, the loop {beats}");
        return new SoundRecipe("score " + name, tones, beats * 60f / tempo, Loop: true, Peak: 0.55f);
    }

    /// <summary>The line up to a "#" that starts it or follows a space (a sharp follows its letter).</summary>
    static string WithoutComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    /// <summary>The frequency of a pitch name such as A4 (440 Hz), C#5 or Bb2; null when it is not one.</summary>
    public static float? Frequency(string pitch)
    {
        if (pitch.Length < 2) return null;
        int step = "C D EF G A B".IndexOf(char.ToUpperInvariant(pitch[0]));
        if (step < 0 || pitch[0] == ' ') return null;
        int i = 1;
        if (pitch[i] == '#') { step++; i++; }
        else if (pitch[i] == 'b') { step--; i++; }
        if (!int.TryParse(pitch[i..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int octave) || octave < 0 || octave > 8) return null;
        int midi = (octave + 1) * 12 + step;
        return 440f * MathF.Pow(2, (midi - 69) / 12f);
    }

    static Func<float, float, float, IEnumerable<Tone>>? Instrument(string name) => name switch
    {
        "musicbox" => MusicBox,
        "marimba" => Marimba,
        "bass" => Bass,
        _ => null,
    };

    static IEnumerable<Tone> MusicBox(float start, float length, float hz)
    {
        float ring = length + 1.2f;
        yield return new Tone(Wave.Sine, start, ring, hz, Volume: 0.32f, Attack: 0.002f, Decay: 3.2f, Release: 0.1f);
        yield return new Tone(Wave.Sine, start, ring * 0.6f, hz * 2, Volume: 0.1f, Attack: 0.001f, Decay: 7f, Release: 0.05f);
        yield return new Tone(Wave.Sine, start, 0.25f, hz * 5.1f, Volume: 0.03f, Attack: 0.001f, Decay: 25f);
    }

    static IEnumerable<Tone> Marimba(float start, float length, float hz)
    {
        float ring = length + 0.6f;
        yield return new Tone(Wave.Sine, start, ring, hz, Volume: 0.35f, Attack: 0.002f, Decay: 5.5f, Release: 0.08f);
        yield return new Tone(Wave.Sine, start, 0.3f, hz * 4, Volume: 0.06f, Attack: 0.001f, Decay: 22f);
    }

    static IEnumerable<Tone> Bass(float start, float length, float hz)
    {
        yield return new Tone(Wave.Triangle, start, length + 0.1f, hz, Volume: 0.3f, Attack: 0.01f, Decay: 1.6f, Release: 0.12f, LowPass: 700);
        yield return new Tone(Wave.Sine, start, length + 0.1f, hz, Volume: 0.15f, Attack: 0.01f, Decay: 1.6f, Release: 0.12f);
    }
}
