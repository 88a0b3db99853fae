using System.Text;

namespace ContentBuilder.Sound;

/// <summary>
/// Stand-in sounds: a 16-bit mono WAV of a sine tone with short fades, one pitch per clip name
/// (a semitone of two octaves above 220 Hz chosen by a stable hash of the name).
/// </summary>
public static class ToneWriter
{
    public const int SampleRate = 22050;

    public static double PitchOf(string clipName)
    {
        uint h = 2166136261;
        foreach (var b in Encoding.UTF8.GetBytes(clipName)) h = (h ^ b) * 16777619;
        return 220.0 * Math.Pow(2, (h % 24) / 12.0);
    }

    public static byte[] Wav(string clipName, float seconds, float volume = 0.4f)
    {
        int n = Math.Max(1, (int)Math.Round(seconds * SampleRate));
        double f = PitchOf(clipName);
        int fade = Math.Min(n / 2, SampleRate / 100);
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
            w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(n * 2);
            for (int i = 0; i < n; i++)
            {
                double env = Math.Min(1.0, Math.Min(i, n - 1 - i) / (double)Math.Max(1, fade));
                w.Write((short)Math.Round(Math.Sin(2 * Math.PI * f * i / SampleRate) * env * volume * short.MaxValue));
            }
        }
        return ms.ToArray();
    }
}
