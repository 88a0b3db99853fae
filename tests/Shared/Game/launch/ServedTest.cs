using System.Security.Cryptography;
using ContentServer;
using Game.Launch;
using Game.Tests.Framework;
using Tests.Shared;

namespace Game.Tests.Launch;

/// <summary>
/// A framework test with a loopback content server over its own folder. Every ".txt" it serves
/// (lists, descriptions, the probe) is signed with <see cref="TestKey"/>, which the game trusts
/// for the test; a test that serves a forged or missing signature overwrites or deletes the ".sig".
/// </summary>
public abstract class ServedTest : FrameworkTest
{
    protected readonly string serverRoot;
    protected readonly LoopbackContentServer server;

    /// <summary>The signing key of the test's published content (the one the kept test builds are signed with).</summary>
    protected static readonly ECDsa TestKey = GameTests.KeptContent.SigningKey;

    protected ServedTest()
    {
        ContentSignature.PublicKeyPem = ContentSignature.PublicPem(TestKey);
        serverRoot = Path.Combine(folders.Root, "server");
        Directory.CreateDirectory(serverRoot);
        server = new LoopbackContentServer(serverRoot).Start();
    }

    public override void Dispose()
    {
        server.Dispose();
        ContentSignature.PublicKeyPem = "";
        base.Dispose();
    }

    protected string Serve(string relative, string text) => Serve(relative, System.Text.Encoding.UTF8.GetBytes(text));

    protected string Serve(string relative, byte[] bytes)
    {
        folders.Write(serverRoot, relative, bytes);
        if (relative.EndsWith(".txt", StringComparison.Ordinal)) folders.Write(serverRoot, relative + ContentSignature.Suffix, ContentSignature.Sign(TestKey, bytes));
        return server.BaseUrl + relative;
    }

    /// <summary>Replaces the signature of a served file with one made by another key.</summary>
    protected void ForgeSignature(string relative)
    {
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var file = Path.Combine(serverRoot, relative);
        File.WriteAllBytes(file + ContentSignature.Suffix, ContentSignature.Sign(other, File.ReadAllBytes(file)));
    }

    protected bool StepUntil(Func<bool> condition, double realSeconds = 8) => RealWait.StepUntil(host, condition, realSeconds);
}
