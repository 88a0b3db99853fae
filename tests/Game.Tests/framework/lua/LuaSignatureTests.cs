/*
 * Checks the script file encoding in both directions, in memory and over whole folders. Encode
 * turns source bytes into Base64 text and encrypts that with AES; SignatureDecodeLuaFile undoes
 * both layers, while AESDecode removes only the outer one. The folder encoder applies the same
 * encoding to matching files and reports failure through its return value, whereas decoding an
 * empty file throws.
 */
using System.Text;
using LuaFramework_Tavrinko;

namespace Game.Tests.Framework.Lua;

public class LuaSignatureTests
{
    [Theory]
    [InlineData("print('hi')")]
    [InlineData("local s = \"中文 texts\"\nreturn s\n")]
    [InlineData("x")]
    public void EncoderOutputDecodesToTheSource(string source)
    {
        var encoded = LuaSignature.Encode(Encoding.UTF8.GetBytes(source));
        // AES works on 16-byte blocks, so output is padded to whole blocks. The source "x" is only
        // four Base64 characters, yet still fills a block.
        Assert.Equal(0, encoded.Length % 16);
        // The file is AES over the Base64 text, not over the source itself.
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(source)), Encoding.UTF8.GetString(LuaSignature.AESDecode(encoded)));
        Assert.Equal(source, Encoding.UTF8.GetString(LuaSignature.SignatureDecodeLuaFile(encoded)));
    }

    [Fact]
    public void EmptyFileIsRefusedWithItsMessage()
    {
        var e = Assert.Throws<LuaFileException>(() => LuaSignature.SignatureDecodeLuaFile(Array.Empty<byte>()));
        Assert.Equal("lua file got a file length = 0", e.Message);
    }

    [Fact]
    public void FolderEncoderMirrorsTheTreeAndTheGameReadsItBack()
    {
        using var folders = new TempDataFolders();
        var src = Path.Combine(folders.Root, "src");
        folders.Write(src, "Comm/Main.lua", Encoding.UTF8.GetBytes("function Main() end"));
        folders.Write(src, "Game/UI/Page.lua", Encoding.UTF8.GetBytes("return {}"));
        folders.Write(src, "notes.txt", Encoding.UTF8.GetBytes("not a script"));
        var dest = Path.Combine(folders.Root, "out");

        // The source path ends in a slash, which must not disturb the relative paths:
        // Game/UI/Page.lua lands at the same place under dest with .bytes appended.
        Assert.True(LuaSignature.SignatureEncodeLuaFile(src + "/", dest, true, "*.lua", SearchOption.AllDirectories));

        Assert.Equal("return {}", Encoding.UTF8.GetString(LuaSignature.SignatureDecodeLuaFile(Path.Combine(dest, "Game/UI/Page.lua.bytes"))));
        Assert.True(File.Exists(Path.Combine(dest, "Comm/Main.lua.bytes")));
        Assert.False(File.Exists(Path.Combine(dest, "notes.txt.bytes")));
    }

    [Fact]
    public void FolderEncoderFailsOnAMissingFolderOrAnEmptyScript()
    {
        using var folders = new TempDataFolders();
        // A missing source folder gives false and no exception, so callers have to check the
        // result.
        Assert.False(LuaSignature.SignatureEncodeLuaFile(Path.Combine(folders.Root, "none"), Path.Combine(folders.Root, "out"), true, "*.lua", SearchOption.AllDirectories));
        var src = Path.Combine(folders.Root, "src");
        folders.Write(src, "Empty.lua", Array.Empty<byte>());
        // The folder exists and the pattern matches, so the zero-length script alone makes the
        // call fail.
        Assert.False(LuaSignature.SignatureEncodeLuaFile(src, Path.Combine(folders.Root, "out"), true, "*.lua", SearchOption.AllDirectories));
    }
}
