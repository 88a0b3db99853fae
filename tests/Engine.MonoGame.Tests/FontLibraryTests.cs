namespace Engine.MonoGame.Tests;

public sealed class FontLibraryTests
{
    /// <summary>Each case names its bytes; the bytes are made in the test so that discovery does not carry the
    /// shipped font through the test runner once per case.</summary>
    static readonly Dictionary<string, Func<byte[]>> FileBytes = new()
    {
        ["the shipped font"] = () => File.ReadAllBytes(FontLibrary.DefaultFontPath),
        ["a font collection header"] = () => "ttcf\0\u0001\0\0\0\0\0\u0002"u8.ToArray().Concat(new byte[64]).ToArray(),
        ["not a font"] = () => "hello, this is text"u8.ToArray(),
        ["empty"] = () => Array.Empty<byte>(),
        ["a table directory pointing past the end"] = () => FontHeader(("cmap", 12, 4096), ("head", 12, 4), ("hhea", 12, 4), ("hmtx", 12, 4), ("maxp", 12, 4), ("glyf", 12, 4), ("loca", 12, 4)),
        ["a font header with no tables"] = () => FontHeader(),
        ["a font cut off after its table directory"] = () => File.ReadAllBytes(FontLibrary.DefaultFontPath)[..4096],
    };

    public static TheoryData<string, bool> Files => new()
    {
        { "the shipped font", true },
        { "a font collection header", false },
        { "not a font", false },
        { "empty", false },
        { "a table directory pointing past the end", false },
        { "a font header with no tables", false },
        { "a font cut off after its table directory", false },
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
    public void A_font_that_cannot_be_read_leaves_the_default_font_in_its_place(string name, bool readable)
    {
        var data = FileBytes[name]();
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
