/*
 * Turns the bytes of a WAVE file into interleaved float samples, with the channel count and rate
 * beside them. TryRead walks the chunks, keeps the fields of the format chunk and hands the first
 * data chunk to Decode, which checks those fields and converts. The format chunk must therefore
 * come before the data. Unusable input gives false, a reason and empty samples, though channels
 * and frequency may already hold what the header said. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8 (unsigned), 16, 24 or 32 bits and 32-bit float,
/// also in the extensible format header. Chunks are walked by their sizes (odd sizes padded);
/// a data chunk that claims more than the file holds is read as far as the file goes.
/// </summary>
internal static class WavReader
{
    public static bool LooksLikeWav(byte[] data)
        => data != null && data.Length >= 12 && Tag(data, 0) == "RIFF" && Tag(data, 8) == "WAVE";

    static string Tag(byte[] d, int at) => System.Text.Encoding.ASCII.GetString(d, at, 4);

    public static bool TryRead(byte[] data, out float[] samples, out int channels, out int frequency, out string error)
    {
        samples = Array.Empty<float>();
        channels = frequency = 0;
        if (!LooksLikeWav(data)) { error = "not a RIFF WAVE file."; return false; }
        int format = 0, bits = 0, blockAlign = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            string id = Tag(data, pos);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(pos + 4));
            int body = pos + 8;
            // The loop condition keeps body within the file, so this is never negative and fits an
            // int for the slice below.
            long available = Math.Min(size, data.Length - body);
            if (id == "fmt ")
            {
                if (available < 16) { error = "format chunk too short."; return false; }
                var f = data.AsSpan(body);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // In the extensible format the real encoding is the first two bytes of the field
                // at offset 24, hence at least 26 bytes.
                if (format == 0xFFFE && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                haveFormat = true;
            }
            else if (id == "data")
            {
                if (!haveFormat) { error = "data comes before the format chunk."; return false; }
                return Decode(data.AsSpan(body, (int)available), format, bits, channels, frequency, blockAlign, out samples, out error);
            }
            // Kept as long because a size can reach 4 GB; the check below makes the cast to int
            // fit. A size of 5 advances 6 bytes past body.
            long next = body + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }
        error = haveFormat ? "no data chunk." : "no format chunk.";
        return false;
    }

    static bool Decode(ReadOnlySpan<byte> d, int format, int bits, int channels, int frequency, int blockAlign, out float[] samples, out string error)
    {
        samples = Array.Empty<float>();
        // A rate above int.MaxValue turned negative in the cast and is refused here.
        if (channels <= 0 || frequency <= 0) { error = "bad channel count or frequency."; return false; }
        bool isFloat = format == 3;
        if (!(format == 1 || isFloat)) { error = $"unsupported encoding {format} (PCM and float only)."; return false; }
        if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32)) { error = $"unsupported sample size {bits} bits."; return false; }
        int bytes = bits / 8;
        // The larger stride skips padding: 24-bit stereo with a blockAlign of 8 reads 6 bytes and
        // skips 2. A blockAlign of 0 falls back to 6, so the division is never by zero. An
        // incomplete last frame is dropped.
        int frame = Math.Max(blockAlign, bytes * channels);
        int frames = d.Length / frame;
        samples = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
            {
                var s = d.Slice(i * frame + c * bytes, bytes);
                // Integers are divided by their negative full scale, giving -1 up to just below 1.
                // For 24 bits, shifting up and back by 8 extends the sign: bytes 00 00 80 become
                // -8388608, thus -1.
                samples[i * channels + c] = isFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
            }
        error = "";
        return true;
    }
}
