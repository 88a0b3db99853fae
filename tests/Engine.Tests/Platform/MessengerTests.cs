/*
 * Checks Messenger, a static table of listeners keyed by event name, and the delivery of platform
 * messages to a named object. Listeners append to a local list, which is compared after a series
 * of broadcasts. The last class posts messages through the host's world and steps a frame to have
 * them delivered. Listeners must not leak from one EngineHost to the next.
 */
using Engine;

namespace Engine.Tests.Platform;

public class MessengerTests
{
    [Fact]
    public void CleanupDropsEveryListener()
    {
        using var host = new EngineHost();
        var got = new List<string>();
        Messenger.AddListener("start", () => got.Add("start"));
        Messenger.AddListener<int>("score", n => got.Add("score " + n));
        Messenger.AddListener<string, bool>("pair", (s, b) => got.Add($"pair {s} {b}"));
        Messenger.Broadcast("start");
        Messenger.Broadcast("score", 3);
        Messenger.Broadcast("pair", "x", true);

        Messenger.Cleanup();
        Messenger.Broadcast("start");
        Messenger.Broadcast("score", 4);
        Messenger.Broadcast("pair", "y", false);

        Assert.Equal(new[] { "start", "score 3", "pair x True" }, got);
        // Checked separately because a silent broadcast alone would not show that the table is
        // empty.
        Assert.False(Messenger.HasListeners("start"));

        // Listeners added after a clean-up are heard again.
        Messenger.AddListener<int>("score", n => got.Add("again " + n));
        Messenger.Broadcast("score", 5);
        Assert.Equal("again 5", got[^1]);
    }

    [Fact]
    public void RemovedAndFailingListenersAndWrongSignatures()
    {
        using var host = new EngineHost();
        var got = new List<int>();
        var errors = new List<string>();
        Action<LogLevel, string> capture = (l, t) => { if (l == LogLevel.Error) errors.Add(t); };
        Log.Written += capture;
        try
        {
            Action<int> a = n => got.Add(n);
            // Registered between a and b, so that b being called proves that one throwing listener
            // does not stop the rest.
            Action<int> boom = _ => throw new InvalidOperationException("boom");
            Action<int> b = n => got.Add(n * 10);
            Messenger.AddListener("n", a);
            Messenger.AddListener("n", boom);
            Messenger.AddListener("n", b);
            Messenger.AddListener<string>("n", _ => got.Add(-1));   // refused: the event carries an int
            Messenger.Broadcast("n", 2);
            Messenger.RemoveListener("n", a);
            Messenger.Broadcast("n", 3);
            Messenger.Broadcast("n", "text");                       // wrong arguments: refused

            // Broadcasting 2 adds 2 from a and 20 from b. With a removed, 3 adds just 30, and the
            // text broadcast adds nothing.
            Assert.Equal(new[] { 2, 20, 30 }, got);
            // What remains is boom and b: throwing does not unregister a listener, and the refused
            // one was never counted.
            Assert.Equal(2, Messenger.ListenerCount("n"));
            Assert.Contains(errors, e => e.Contains("boom"));
            // Counts the two refusals, one for the string listener and one for the text broadcast.
            // The errors from boom must begin differently.
            Assert.Equal(2, errors.Count(e => e.StartsWith("Messenger: listener for") || e.StartsWith("Messenger: broadcast")));
        }
        finally { Log.Written -= capture; }
    }

    [Fact]
    public void FreshWorldStartsWithoutListeners()
    {
        // The first host is disposed at the end of this statement, before the second one is
        // created.
        using (new EngineHost()) Messenger.AddListener("e", () => { });
        using var host = new EngineHost();
        Assert.False(Messenger.HasListeners("e"));
    }
}

public class PlatformMessageTableTests
{
    /// <summary>
    /// Accepts a fixed set of method names and returns false for others. Quit is public and leaves
    /// a trace, so a fallback that called methods by name would show up in Got.
    /// </summary>
    sealed class Table : Behaviour, IPlatformMessageReceiver
    {
        public readonly List<string> Got = new();
        public bool ReceivePlatformMessage(string methodName, string text)
        {
            if (methodName != "OnReady") return false;
            Got.Add(text);
            return true;
        }
        public void Quit() => Got.Add("Quit called by name");
    }

    [Fact]
    public void OnlyNamesInTheTableReachAReceiver()
    {
        using var host = new EngineHost();
        // The object's name is the address used by the posts below.
        var t = new GameObject("[Hub]").AddComponent<Table>();
        host.World.PostPlatformMessage("[Hub]", "OnReady", "yes");
        host.World.PostPlatformMessage("[Hub]", "Quit", "");
        Assert.Empty(t.Got);   // delivered at the start of the next frame
        host.Step();
        Assert.Equal(new[] { "yes" }, t.Got);
    }
}
