/*
 * Builds WAV files in memory and checks what AudioClip makes of them. One group passes well-formed
 * and slightly irregular files to AudioClip.FromWav and compares channels, rate, samples and
 * length with hand-worked values. A second passes unreadable input to AudioClip.FromBytes and
 * expects null instead of an exception. The last registers a decoder of its own and expects
 * FromBytes to reach it for bytes in another format.
 */
using System.Text;

namespace Engine.Tests.Audio;

public class WavReaderTests
{
    /// <summary>A WAV file: optional extra chunk before the data, the format fields and raw sample bytes.</summary>
    static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool extraChunk = false, int? claimedDataSize = null, bool extensible = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size is left at zero, so the cases that read well also show that the reader
        // does not depend on it.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(0); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        // The extensible form adds 2 + 2 + 4 + 2 + 14 = 24 bytes to the plain 16, which gives the
        // 40 declared here; the two must change together.
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(extensible ? 40 : 16);
        w.Write((short)(extensible ? 0xFFFE : format)); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        if (extensible) { w.Write((short)22); w.Write((short)bits); w.Write(0); w.Write((short)format); w.Write(new byte[14]); }
        if (extraChunk) { w.Write(Encoding.ASCII.GetBytes("LIST")); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); }   // odd size, padded
        // A claimed size larger than the data stands for a truncated file; the reader is expected
        // to stop at the real end.
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(claimedDataSize ?? data.Length); w.Write(data);
        return ms.ToArray();
    }

    static byte[] Shorts(params short[] v) => v.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// Expected values are the signed sample over its full scale. The 24-bit bytes 0, 0, 0x40 are
    /// little-endian 0x400000, and 4194304 / 8388608 = 0.5; 8-bit samples are centred on 128, so
    /// 255 gives 127 / 128. A trailing half frame is dropped.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float[]> Files => new()
    {
        { "16-bit mono", Wav(1, 1, 8000, 16, Shorts(0, 16384, -32768)), 1, 8000, new[] { 0f, 0.5f, -1f } },
        { "16-bit stereo", Wav(1, 2, 44100, 16, Shorts(16384, -16384, 0, 32767)), 2, 44100, new[] { 0.5f, -0.5f, 0f, 32767 / 32768f } },
        { "8-bit unsigned", Wav(1, 1, 11025, 8, new byte[] { 128, 255, 0 }), 1, 11025, new[] { 0f, 127 / 128f, -1f } },
        { "24-bit", Wav(1, 1, 22050, 24, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }), 1, 22050, new[] { 0.5f, -0.5f } },
        { "32-bit float", Wav(3, 1, 48000, 32, BitConverter.GetBytes(0.25f).Concat(BitConverter.GetBytes(-0.75f)).ToArray()), 1, 48000, new[] { 0.25f, -0.75f } },
        { "extensible 16-bit", Wav(1, 1, 8000, 16, Shorts(16384), extensible: true), 1, 8000, new[] { 0.5f } },
        { "chunk before data", Wav(1, 1, 8000, 16, Shorts(-16384), extraChunk: true), 1, 8000, new[] { -0.5f } },
        { "data size overstated", Wav(1, 1, 8000, 16, Shorts(16384, 16384, 7), claimedDataSize: 1000), 1, 8000, new[] { 0.5f, 0.5f, 7 / 32768f } },
        { "half a frame at the end", Wav(1, 2, 8000, 16, Shorts(16384, 16384, 5)), 2, 8000, new[] { 0.5f, 0.5f } },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ReadsPcmAndFloatWav(string what, byte[] file, int channels, int rate, float[] samples)
    {
        var clip = AudioClip.FromWav(file, what);
        Assert.NotNull(clip);
        Assert.Equal(channels, clip!.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(samples, clip.Samples.ToArray());
        Assert.Equal((float)samples.Length / channels / rate, clip.Length, 6);
    }

    /// <summary>
    /// The last case keeps 36 bytes: 12 of RIFF header, 8 of chunk header and 16 of format fields,
    /// so it ends just before the data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "not riff", Encoding.ASCII.GetBytes("OggS and some more bytes") },
        { "compressed", Wav(2, 1, 8000, 4, new byte[] { 1, 2 }) },
        { "12-bit", Wav(1, 1, 8000, 12, new byte[] { 1, 2 }) },
        { "no channels", Wav(1, 0, 8000, 16, Shorts(1)) },
        { "no data chunk", Wav(1, 1, 8000, 16, Shorts(1)).Take(36).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void RefusesWhatItCannotRead(string what, byte[] file)
    {
        using var host = new EngineHost();
        Assert.Null(AudioClip.FromBytes(file, what));
    }

    [Fact]
    public void RegisteredDecodersReadOtherFormats()
    {
        var other = Encoding.ASCII.GetBytes("fLaC fake");
        // The decoder returns null for bytes it does not know, which leaves them to others. Ten
        // samples at 10 Hz make the one second checked below.
        AudioClip.RegisterDecoder((bytes, name) => bytes.Length > 4 && bytes[0] == (byte)'f' ? AudioClip.Create(name, 10, 1, 10) : null);
        var clip = AudioClip.FromBytes(other, "tone");
        Assert.Equal(1f, clip!.Length);
    }
}
