using System.Security.Cryptography;
using ContentBuilder.Plan;

namespace GameTests;

/// <summary>
/// Content builds kept between test runs, one folder per repository and build name, so a later run
/// rewrites only what changed, as the content tool does for the game; and the signing key the kept
/// signed builds were made with. A lock file keeps two test processes from writing the same folder
/// at once; a build that was cut off is done again in full.
/// </summary>
public static class KeptContent
{
    static readonly object gate = new();
    static ECDsa? signingKey;

    /// <summary>The kept builds' folder for this repository.</summary>
    static string Root()
    {
        var repository = RepositoryFolder.PathOf("");
        var key = Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(repository)))[..12];
        return Path.Combine(Path.GetTempPath(), "game-test-content", key);
    }

    /// <summary>
    /// The tests' content signing key, kept beside the builds so that signed builds stay current
    /// between runs (the first run of a repository makes it). Only test content is signed with it.
    /// </summary>
    public static ECDsa SigningKey
    {
        get
        {
            lock (gate)
            {
                if (signingKey != null) return signingKey;
                var root = Root();
                Directory.CreateDirectory(root);
                var file = Path.Combine(root, "test-signing-key.pem");
                using (Exclusive(file + ".lock"))
                {
                    ECDsa key;
                    if (File.Exists(file))
                    {
                        key = ECDsa.Create();
                        key.ImportFromPem(File.ReadAllText(file));
                    }
                    else
                    {
                        key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
                        File.WriteAllText(file + ".new", key.ExportECPrivateKeyPem());
                        File.Move(file + ".new", file, overwrite: true);
                    }
                    return signingKey = key;
                }
            }
        }
    }

    /// <summary>Builds <paramref name="recipes"/> from the repository's content into the kept folder <paramref name="name"/> and gives that folder.</summary>
    public static string Build(string name, IContentRecipe[] recipes, string variant = "", ECDsa? signingKey = null)
    {
        var output = Path.Combine(Root(), name);
        Directory.CreateDirectory(output);
        using var exclusive = Exclusive(output + ".lock");
        var complete = output + ".complete";
        var wasComplete = File.Exists(complete);
        File.Delete(complete);
        Pipeline.Run(RepositoryFolder.PathOf("content"), output, force: !wasComplete, recipes: recipes, variant: variant, signingKey: signingKey);
        File.WriteAllText(complete, "");
        return output;
    }

    static FileStream Exclusive(string path)
    {
        for (var waited = 0; ; waited += 50)
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (waited < 600_000) { Thread.Sleep(50); }
        }
    }
}
