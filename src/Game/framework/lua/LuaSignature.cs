using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace LuaFramework_Tavrinko;

/// <summary>
/// Encryption of script files: AES-256 (ECB, PKCS7) over the UTF-8 bytes of the Base64 text of
/// the source. The key is the build setting "LuaScriptKey" carried in this assembly's metadata,
/// so the content tool that encrypts and the game that decrypts always agree.
/// </summary>
public static class LuaSignature
{
    const string KeyMetadataName = "LuaScriptKey";
    static byte[]? key;

    static byte[] Key => key ??= ReadKey();

    static byte[] ReadKey()
    {
        var text = typeof(LuaSignature).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == KeyMetadataName)?.Value;
        if (text == null || text.Length != 32 || text.Any(c => c > 127))
            throw new InvalidOperationException("The script key setting must be 32 ASCII characters.");
        return Encoding.ASCII.GetBytes(text);
    }

    static Aes NewAes()
    {
        var aes = Aes.Create();
        aes.Key = Key;
        return aes;
    }

    public static byte[] AESEncode(byte[] plain)
    {
        using var aes = NewAes();
        return aes.EncryptEcb(plain, PaddingMode.PKCS7);
    }

    public static byte[] AESDecode(byte[] cipher)
    {
        using var aes = NewAes();
        return aes.DecryptEcb(cipher, PaddingMode.PKCS7);
    }

    /// <summary>The script source held by an encrypted script file.</summary>
    public static byte[] SignatureDecodeLuaFile(byte[] fileByte)
    {
        if (fileByte == null || fileByte.Length == 0) throw new LuaFileException("lua file got a file length = 0");
        var base64 = Encoding.UTF8.GetString(AESDecode(fileByte));
        return Convert.FromBase64String(base64);
    }

    public static byte[] SignatureDecodeLuaFile(string filePath) => SignatureDecodeLuaFile(File.ReadAllBytes(filePath));

    /// <summary>The encrypted form of a script source.</summary>
    public static byte[] Encode(byte[] source) => AESEncode(Encoding.UTF8.GetBytes(Convert.ToBase64String(source)));

    /// <summary>
    /// Build-time encoder: every file below <paramref name="sourceDir"/> matching the pattern is
    /// written encrypted to the same relative path below <paramref name="destDir"/> (".bytes"
    /// appended when asked). False when the source folder is missing or a file is empty.
    /// </summary>
    public static bool SignatureEncodeLuaFile(string sourceDir, string destDir, bool appendext, string searchPattern, SearchOption option)
    {
        if (!Directory.Exists(sourceDir)) return false;
        var root = Path.GetFullPath(sourceDir.TrimEnd('/', '\\'));
        foreach (var file in Directory.GetFiles(root, searchPattern, option).OrderBy(f => f, StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            var target = destDir + "/" + relative + (appendext ? ".bytes" : "");
            var source = File.ReadAllBytes(file);
            if (source.Length == 0)
            {
                Log.Error("file Length < 0 :" + file);
                return false;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
            File.WriteAllBytes(target, Encode(source));
        }
        return true;
    }
}

/// <summary>A script file that cannot be used (empty or undecodable).</summary>
public sealed class LuaFileException : Exception
{
    public LuaFileException(string message) : base(message) { }
}
