using System.Security.Cryptography;
using ContentBuilder.Plan;
using ContentBuilder.Signing;
using Game.Launch;

namespace ContentBuilder.Tests;

/// <summary>A signed build: every list and archive description has a signature the packaged public key checks, and the server publishes them.</summary>
public sealed class SigningTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("contentsign").FullName;
    string Content => Path.Combine(root, "content");
    string Streaming => Path.Combine(root, "out", ContentPlan.Streaming);

    sealed class Lists : IContentRecipe
    {
        public void Define(ContentPlan plan)
        {
            plan.StreamingText("mainapp/a.txt", "a");
            plan.StreamingText("mainapp/b.txt", "b");
            plan.Archive("mainapp.zip", "mainapp");
            plan.ListFile("mainapp.txt", "mainapp");
        }
    }

    public SigningTests() => Directory.CreateDirectory(Content);

    public void Dispose()
    {
        ContentSignature.PublicKeyPem = "";
        Directory.Delete(root, true);
    }

    [Fact]
    public void Lists_and_descriptions_are_signed_and_only_the_packaged_key_checks_them()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        Pipeline.Run(Content, Path.Combine(root, "out"), recipes: new[] { new Lists() }, signingKey: key);

        var zip = Path.Combine(Streaming, "mainapp.zip");
        Assert.Equal(ContentServer.ContentPublisher.Describe(zip), File.ReadAllText(zip + ".txt"));
        ContentSignature.LoadPackagedKey(Streaming);
        foreach (var signed in new[] { "mainapp.txt", "mainapp.zip.txt" })
        {
            var file = Path.Combine(Streaming, signed);
            Assert.True(ContentSignature.VerifyFile(file, File.ReadAllBytes(file + ContentSignature.Suffix)), signed);
            var changed = File.ReadAllBytes(file);
            changed[0] ^= 1;
            Assert.False(ContentSignature.Verify(changed, File.ReadAllBytes(file + ContentSignature.Suffix)), signed + " changed");
        }

        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        ContentSignature.PublicKeyPem = ContentSignature.PublicPem(other);
        Assert.False(ContentSignature.VerifyFile(Path.Combine(Streaming, "mainapp.txt"), File.ReadAllBytes(Path.Combine(Streaming, "mainapp.txt.sig"))));

        var published = ContentServer.ContentPublisher.Publish(Streaming, Path.Combine(root, "server"), "android", "production", 1);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Streaming, "mainapp.txt.sig")), File.ReadAllBytes(Path.Combine(published, "mainapp.txt.sig")));
        Assert.Equal(File.ReadAllBytes(zip + ".txt"), File.ReadAllBytes(Path.Combine(published, "mainapp.zip.txt")));
    }

    [Fact]
    public void A_development_key_is_made_once_and_a_named_release_key_must_exist()
    {
        var dev = SigningKey.DevelopmentPath(Content);
        Assert.Equal(Path.Combine(root, ".keys", "dev-content-key.pem"), dev);
        using (var first = SigningKey.Load(dev, create: true))
        using (var again = SigningKey.Load(dev, create: true))
            Assert.Equal(ContentSignature.PublicPem(first), ContentSignature.PublicPem(again));
        Assert.StartsWith("-----BEGIN PRIVATE KEY-----", File.ReadAllText(dev));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dev));
        Assert.Throws<FileNotFoundException>(() => SigningKey.Load(Path.Combine(root, "release.pem"), create: false));
    }

    [Fact]
    public void An_unsigned_build_packages_no_key_and_no_signatures()
    {
        Pipeline.Run(Content, Path.Combine(root, "out"), recipes: new[] { new Lists() });
        Assert.Empty(Directory.GetFiles(Streaming, "*.sig"));
        Assert.False(File.Exists(Path.Combine(Streaming, ContentSignature.KeyFileName)));
    }
}
