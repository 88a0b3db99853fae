using NVorbis;

namespace Engine;

/// <summary>
/// Reads Ogg Vorbis files with NVorbis. Opening reads only the headers (channels, rate and the
/// length from the last page's granule position); <see cref="Decode"/> then turns the whole
/// stream into interleaved float samples of exactly that length.
/// </summary>
internal static class OggReader
{
    public static bool LooksLikeOgg(byte[] data)
        => data != null && data.Length >= 4 && data[0] == (byte)'O' && data[1] == (byte)'g' && data[2] == (byte)'g' && data[3] == (byte)'S';

    /// <summary>The stream's shape without decoding it; false with the reason when it is not a Vorbis stream this reader knows.</summary>
    public static bool TryOpen(byte[] data, out int channels, out int frequency, out int frames, out string error)
    {
        channels = frequency = frames = 0;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), true);
            channels = reader.Channels;
            frequency = reader.SampleRate;
            long total = reader.TotalSamples;
            if (channels <= 0 || frequency <= 0) { error = "bad channel count or frequency."; return false; }
            if (total < 0 || total > int.MaxValue / channels) { error = "unreadable length."; return false; }
            frames = (int)total;
            error = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "not an Ogg Vorbis stream this reader knows (" + e.Message + ").";
            return false;
        }
    }

    /// <summary>
    /// All samples, interleaved: <paramref name="frames"/> frames of <paramref name="channels"/>.
    /// A stream that ends early leaves silence after what it held.
    /// </summary>
    public static float[] Decode(byte[] data, int channels, int frames)
    {
        var samples = new float[frames * channels];
        using var reader = new VorbisReader(new MemoryStream(data, writable: false), true);
        int at = 0;
        while (at < samples.Length)
        {
            int read = reader.ReadSamples(samples, at, Math.Min(samples.Length - at, 8192 * channels));
            if (read <= 0) break;
            at += read;
        }
        return samples;
    }
}
