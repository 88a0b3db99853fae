namespace Engine.MonoGame.Tests;

public sealed class FontLibraryTests
{
    public static TheoryData<string, byte[], bool> Files => new()
    {
        { "the shipped font", File.ReadAllBytes(FontLibrary.DefaultFontPath), true },
        { "a font collection header", "ttcf\0\u0001\0\0\0\0\0\u0002"u8.ToArray().Concat(new byte[64]).ToArray(), false },
        { "not a font", "hello, this is text"u8.ToArray(), false },
        { "empty", Array.Empty<byte>(), false },
        { "a table directory pointing past the end", FontHeader(("cmap", 12, 4096), ("head", 12, 4), ("hhea", 12, 4), ("hmtx", 12, 4), ("maxp", 12, 4), ("glyf", 12, 4), ("loca", 12, 4)), false },
        { "a font header with no tables", FontHeader(), false },
        { "a font cut off after its table directory", File.ReadAllBytes(FontLibrary.DefaultFontPath)[..4096], false },
    };

    /// <summary>A font file header with a table directory of (tag, offset, length) and nothing else.</summary>
    static byte[] FontHeader(params (string tag, uint offset, uint length)[] tables)
    {
        var bytes = new List<byte> { 0, 1, 0, 0, 0, (byte)tables.Length, 0, 0, 0, 0, 0, 0 };
        static IEnumerable<byte> U32(uint v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };
        foreach (var (tag, offset, length) in tables)
        {
            bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            bytes.AddRange(U32(0));
            bytes.AddRange(U32(offset));
            bytes.AddRange(U32(length));
        }
        bytes.AddRange(new byte[64]);
        return bytes.ToArray();
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_font_that_cannot_be_read_leaves_the_default_font_in_its_place(string name, byte[] data, bool readable)
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        Log.Written += Listen;
        try
        {
            using var fonts = new FontLibrary(FontLibrary.DefaultFontPath);
            Assert.Equal(readable, fonts.TryRegister(name, data));
            Assert.Equal(readable, fonts.Has(name));
            Assert.Equal(readable ? 0 : 1, warnings.Count);
            // Either way the name draws with a font that has Chinese glyphs.
            Assert.True(fonts.GetFont(name, 20).MeasureString("你好").X > 20);
        }
        finally { Log.Written -= Listen; }
    }
}
