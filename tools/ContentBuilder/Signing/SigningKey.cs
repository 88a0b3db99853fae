using System.Security.Cryptography;

namespace ContentBuilder.Signing;

/// <summary>
/// The private key the content tool signs published lists and descriptions with: an ECDSA P-256
/// key in PKCS#8 PEM ("-----BEGIN PRIVATE KEY-----") at a path given to the tool. A missing
/// development key is generated on first use (readable by its owner only); a release key is
/// made once with <c>openssl genpkey -algorithm EC -pkeyopt ec_paramgen_curve:P-256</c> and kept
/// off the repository.
/// </summary>
public static class SigningKey
{
    /// <summary>The development key of a checkout: ".keys/dev-content-key.pem" beside the content folder (git-ignored).</summary>
    public static string DevelopmentPath(string contentDir) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(contentDir).TrimEnd(Path.DirectorySeparatorChar))!, ".keys", "dev-content-key.pem");

    /// <summary>Reads the key at <paramref name="path"/>; when <paramref name="create"/> and there is none, makes one there first.</summary>
    public static ECDsa Load(string path, bool create)
    {
        if (!File.Exists(path))
        {
            if (!create) throw new FileNotFoundException("No signing key at " + path, path);
            using var fresh = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(path, fresh.ExportPkcs8PrivateKeyPem());
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Console.WriteLine("ContentBuilder: generated a development signing key at " + path);
        }
        var key = ECDsa.Create();
        key.ImportFromPem(File.ReadAllText(path));
        if (key.KeySize != 256) throw new CryptographicException("The signing key at " + path + " is not a P-256 key.");
        return key;
    }
}
