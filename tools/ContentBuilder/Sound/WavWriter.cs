/*
 * Turns float samples into an in-memory WAV file: a 44-byte header, then two bytes per sample.
 */
using System.Text;

namespace ContentBuilder.Sound;

/// <summary>Writes mono float samples as a 16-bit PCM WAV file (values outside -1..1 are clipped).</summary>
public static class WavWriter
{
    public static byte[] Mono16(float[] samples, int sampleRate = Synth.SampleRate)
    {
        int n = samples.Length;
        var ms = new MemoryStream(44 + n * 2);
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
            w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
            w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(n * 2);
            // Clamping first keeps the cast within short: 1 gives 32767, -1 gives -32767.
            foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        }
        return ms.ToArray();
    }
}
