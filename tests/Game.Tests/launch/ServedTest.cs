/*
 * Gives derived tests a running loopback server over a "server" folder: Serve puts a file there
 * and returns its address, and StepUntil steps the host until a condition holds or real time runs
 * out.
 */
using ContentServer;
using Game.Tests.Framework;
using Tests.Shared;

namespace Game.Tests.Launch;

/// <summary>A framework test with a loopback content server over its own folder.</summary>
public abstract class ServedTest : FrameworkTest
{
    protected readonly string serverRoot;
    protected readonly LoopbackContentServer server;

    protected ServedTest()
    {
        serverRoot = Path.Combine(folders.Root, "server");
        Directory.CreateDirectory(serverRoot);
        server = new LoopbackContentServer(serverRoot).Start();
    }

    public override void Dispose()
    {
        // The server stops before the base class cleans up, because it serves a folder under
        // folders.Root.
        server.Dispose();
        base.Dispose();
    }

    protected string Serve(string relative, string text) => Serve(relative, System.Text.Encoding.UTF8.GetBytes(text));

    protected string Serve(string relative, byte[] bytes)
    {
        folders.Write(serverRoot, relative, bytes);
        // No separator is added, so the relative path must not begin with a slash.
        return server.BaseUrl + relative;
    }

    protected bool StepUntil(Func<bool> condition, double realSeconds = 8) => RealWait.StepUntil(host, condition, realSeconds);
}
