using NVorbis;

namespace Engine;

/// <summary>
/// Reads Ogg Vorbis files. <see cref="TryOpen"/> reads only what the pages say in plain bytes —
/// channels and rate from the identification header on the first page, the length from the
/// granule position of the stream's last page — so a clip is made in microseconds on the main
/// loop; <see cref="Decode"/> (NVorbis, on a worker) then turns the whole stream into
/// interleaved float samples of exactly that length.
/// </summary>
internal static class OggReader
{
    const int PageHeader = 27;

    public static bool LooksLikeOgg(byte[] data)
        => data != null && data.Length >= 4 && data[0] == (byte)'O' && data[1] == (byte)'g' && data[2] == (byte)'g' && data[3] == (byte)'S';

    /// <summary>The stream's shape without decoding it; false with the reason when it is not a Vorbis stream this reader knows.</summary>
    public static bool TryOpen(byte[] data, out int channels, out int frequency, out int frames, out string error)
    {
        channels = frequency = frames = 0;
        error = "not an Ogg Vorbis stream this reader knows (";
        if (!LooksLikeOgg(data) || data.Length < PageHeader) { error += "no page header)."; return false; }
        int segments = data[26];
        int packet = PageHeader + segments;
        // the identification header: type 1, "vorbis", version 0, channels, rate
        if (data.Length < packet + 16 || data[packet] != 1 || System.Text.Encoding.ASCII.GetString(data, packet + 1, 6) != "vorbis"
            || BitConverter.ToUInt32(data, packet + 7) != 0)
        { error += "no identification header)."; return false; }
        channels = data[packet + 11];
        frequency = (int)BitConverter.ToUInt32(data, packet + 12);
        if (channels == 0 || frequency <= 0) { error += "bad channel count or frequency)."; return false; }
        uint serial = BitConverter.ToUInt32(data, 14);
        long granule = LastGranule(data, serial);
        if (granule <= 0) { error += "no sound in it: a cut-off file?)."; return false; }
        if (granule > int.MaxValue / channels) { error += "unreadable length)."; return false; }
        frames = (int)granule;
        error = "";
        return true;
    }

    /// <summary>The granule position (samples per channel so far) of the last page of the stream <paramref name="serial"/>, or -1.</summary>
    static long LastGranule(byte[] d, uint serial)
    {
        for (int at = d.Length - PageHeader; at >= 0; at--)
        {
            if (d[at] != (byte)'O' || d[at + 1] != (byte)'g' || d[at + 2] != (byte)'g' || d[at + 3] != (byte)'S') continue;
            if (BitConverter.ToUInt32(d, at + 14) != serial) continue;
            long granule = BitConverter.ToInt64(d, at + 6);
            if (granule >= 0) return granule;
        }
        return -1;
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
