/*
 * Makes silent audio for the sound tests, as a clip or as WAV file bytes, both mono at the same
 * rate and at least one sample long even for zero seconds.
 */
using System.Text;
using Engine;

namespace Game.Tests.Framework;

/// <summary>Short silent clips and WAV files for the sound tests.</summary>
internal static class TestClips
{
    public const int Frequency = 1000;

    public static AudioClip Clip(string name, float seconds)
        => AudioClip.FromSamples(name, new float[Math.Max(1, (int)(seconds * Frequency))], 1, Frequency);

    /// <summary>A 16-bit mono WAV file of silence.</summary>
    public static byte[] Wav(float seconds)
    {
        int n = Math.Max(1, (int)(seconds * Frequency));
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            // The RIFF size counts what follows it, 36 header bytes plus two per sample: 0.5 s
            // gives 500 samples, 1036 here and 1044 bytes in all.
            w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
            w.Write(Frequency); w.Write(Frequency * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(n * 2);
            for (int i = 0; i < n; i++) w.Write((short)0);
        }
        return ms.ToArray();
    }
}
