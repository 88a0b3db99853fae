namespace Engine.MonoGame.Tests;

public sealed class FontLibraryTests
{
    public static TheoryData<string, byte[], bool> Files => new()
    {
        { "the shipped font", File.ReadAllBytes(FontLibrary.DefaultFontPath), true },
        { "a font collection header", "ttcf\0\u0001\0\0\0\0\0\u0002"u8.ToArray().Concat(new byte[64]).ToArray(), false },
        { "not a font", "hello, this is text"u8.ToArray(), false },
        { "empty", Array.Empty<byte>(), false },
    };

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
