using System.Security.Cryptography;
using Engine;

namespace Game.Launch;

/// <summary>
/// Detached signatures of published list files and archive descriptions: beside "X" the server
/// holds "X.sig", the ECDSA P-256 / SHA-256 signature of X's bytes in DER form (as
/// <c>openssl dgst -sha256 -sign</c> writes it). The game trusts a fetched list or description
/// only when its signature checks against <see cref="PublicKeyPem"/>, the public key of the key
/// that signed the game's own packaged content; it comes with the packaged content as
/// "content-key.pem" (SubjectPublicKeyInfo, PEM).
/// </summary>
public static class ContentSignature
{
    public const string Suffix = ".sig";
    public const string KeyFileName = "content-key.pem";
    const string Prefix = "AppUpdateAndDownload>> ";
    const string P256 = "1.2.840.10045.3.1.7";

    /// <summary>The public key published content must be signed with; empty refuses every signature.</summary>
    public static string PublicKeyPem { get; set; } = "";

    /// <summary>Reads the packaged public key of <paramref name="packagedFolder"/>; without one nothing fetched is trusted.</summary>
    public static void LoadPackagedKey(string packagedFolder)
    {
        var path = Path.Combine(packagedFolder, KeyFileName);
        try { PublicKeyPem = File.Exists(path) ? File.ReadAllText(path) : ""; }
        catch (IOException e) { Log.Error(Prefix + "the content key cannot be read: " + e.Message); PublicKeyPem = ""; }
        if (PublicKeyPem.Length == 0) Log.Info(Prefix + "no content key is packaged; no list or description from a server will be trusted");
    }

    /// <summary>The signature of <paramref name="data"/> with a P-256 private key.</summary>
    public static byte[] Sign(ECDsa key, byte[] data) => key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);

    /// <summary>The public key of a private key, as the game carries it.</summary>
    public static string PublicPem(ECDsa key) => key.ExportSubjectPublicKeyInfoPem();

    public static bool Verify(byte[] data, byte[]? signature) => Verify(k => k.VerifyData(data, signature!, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence), signature);

    public static bool VerifyFile(string file, byte[]? signature)
    {
        return Verify(k =>
        {
            using var s = File.OpenRead(file);
            return k.VerifyData(s, signature!, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        }, signature);
    }

    static bool Verify(Func<ECDsa, bool> check, byte[]? signature)
    {
        if (signature == null || signature.Length == 0 || PublicKeyPem.Length == 0) return false;
        try
        {
            using var key = ECDsa.Create();
            key.ImportFromPem(PublicKeyPem);
            if (key.ExportParameters(false).Curve.Oid.Value != P256) return false;
            return check(key);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or IOException)
        {
            Log.Error(Prefix + "a signature could not be checked: " + e.Message);
            return false;
        }
    }
}
