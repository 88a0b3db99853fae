/*
 * Builds a complete PNG in memory: the signature, then a header chunk, one compressed data chunk
 * and an empty end chunk, in that order. Encode lays out the contents, while WriteChunk frames
 * each chunk with its length and a checksum computed from the shared lookup table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>Writes RGBA pixels (bottom row first) as an 8-bit RGBA PNG with no row filters.</summary>
internal static class PngEncoder
{
    static readonly uint[] crcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgbaBottomUp)
    {
        using var output = new MemoryStream();
        output.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        WriteChunk(output, "IHDR", header);

        using (var packed = new MemoryStream())
        {
            // The compressor has to be disposed before the packed bytes are read, since that
            // writes its final data; leaveOpen keeps the memory stream usable afterwards.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            {
                int row = width * 4;
                // PNG stores the top row first, so rows are taken from the end: width 2 and height
                // 3 read offsets 16, 8, 0.
                for (int y = height - 1; y >= 0; y--)
                {
                    // Each row starts with its filter type; 0 means unfiltered.
                    z.WriteByte(0);
                    z.Write(rgbaBottomUp, y * row, row);
                }
            }
            WriteChunk(output, "IDAT", packed.ToArray());
        }
        WriteChunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length, and is chained across both arrays
        // before the final inversion.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit: for n = 128, seven shifts leave 1, and the eighth yields
            // 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
