namespace ContentBuilder.Sound;

/// <summary>The shape of a synthesiser voice's wave.</summary>
public enum Wave { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// One voice of a synthesised sound: a wave starting at <see cref="Start"/> for
/// <see cref="Seconds"/>, its pitch sliding (exponentially) from <see cref="From"/> to
/// <see cref="To"/> Hz (for noise the slide moves a low-pass cutoff instead), shaped by a linear
/// attack, an exponential decay (<see cref="Decay"/> per second, 0 for none) and a linear
/// release at the end, optionally filtered (one-pole low- and high-pass), trembling in volume
/// (<see cref="Tremolo"/> Hz, <see cref="TremoloDepth"/> 0..1) or in pitch (<see cref="Vibrato"/>
/// Hz, <see cref="VibratoCents"/>). <see cref="Duty"/> is the square wave's high share.
/// </summary>
public sealed record Tone(Wave Wave, float Start, float Seconds, float From, float To = 0f, float Volume = 0.5f,
    float Attack = 0.004f, float Decay = 0f, float Release = 0.02f, float LowPass = 0f, float HighPass = 0f,
    float Tremolo = 0f, float TremoloDepth = 0f, float Vibrato = 0f, float VibratoCents = 0f, float Duty = 0.5f)
{
    public float End => Start + Seconds;

    /// <summary>The same voice moved by <paramref name="seconds"/>.</summary>
    public Tone At(float seconds) => this with { Start = Start + seconds };
}
