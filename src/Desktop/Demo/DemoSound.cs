using Engine;

namespace Desktop.Demo;

/// <summary>The demo's sound, made in code: a two-note chime that fades out.</summary>
public static class DemoSound
{
    public const string ChimeName = "chime";

    public static AudioClip Chime(int rate = 22050)
    {
        const float seconds = 0.7f;
        int frames = (int)(seconds * rate);
        var data = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)rate;
            // C6 then E6 from a fifth of a second on, each fading out.
            float a = MathF.Sin(2f * MathF.PI * 1046.5f * t) * MathF.Exp(-6f * t);
            float b = t < 0.2f ? 0f : MathF.Sin(2f * MathF.PI * 1318.5f * t) * MathF.Exp(-6f * (t - 0.2f));
            data[i] = 0.35f * (a + b);
        }
        var clip = AudioClip.Create(ChimeName, frames, 1, rate);
        clip.SetData(data, 0);
        return clip;
    }
}
