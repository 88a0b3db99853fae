/*
 * Checks calls made to behaviours by method name: delayed through Invoke, direct through
 * SendMessage, and queued through PostPlatformMessage. Receiver and Other hold the target methods
 * and record what reached them. Failures are expected as log lines, which LogLines.During
 * collects, and not as exceptions.
 */
namespace Engine.Tests;

public class MessageTests
{
    /// <summary>
    /// The target methods are private and have no callers in code; they are found by name, so
    /// renaming one breaks the string that names it.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        void Ping() => Got.Add("Ping");
        void OnText(string text) => Got.Add($"OnText {text}");
        void Later() => Got.Add($"Later at {Time.FrameCount}");
        void Tick() => Got.Add("Tick");
        void Fail() => throw new InvalidOperationException("receiver failed");
    }

    sealed class Other : Behaviour
    {
        public int Pings;
        void Ping() => Pings++;
    }

    [Fact]
    public void InvokeCallsAfterItsDelayUnlessCancelled()
    {
        // Steps of 0.125 s are exact in binary, so the due times fall precisely on frames: a delay
        // of 0.25 s ends in frame 2.
        using var host = new EngineHost(0.125f);
        var r = new GameObject("r").AddComponent<Receiver>();
        r.Invoke("Later", 0.25f);
        r.Invoke("Tick", 0.125f);
        Assert.True(r.IsInvoking("Later"));
        r.CancelInvoke("Tick");
        Assert.False(r.IsInvoking("Tick"));
        // Runs two frames past the due time to show that the call is made once only.
        host.StepFrames(4);
        Assert.Equal(new[] { "Later at 2" }, r.Got);
        Assert.False(r.IsInvoking());
    }

    [Fact]
    public void InvokeRepeatingRepeatsUntilCancelledAndStopsWithItsBehaviour()
    {
        using var host = new EngineHost(0.125f);
        var r = new GameObject("r").AddComponent<Receiver>();
        r.InvokeRepeating("Tick", 0f, 0.25f);
        host.StepFrames(4);                       // due at 0, 0.25 and 0.5: run in the frames at 0.125, 0.25, 0.5
        Assert.Equal(3, r.Got.Count);
        // The next call would be due at 0.75 s, in frame 6. The component is gone by the end of
        // frame 5, so the count stays at 3.
        EngineObject.Destroy(r);
        host.StepFrames(4);
        Assert.Equal(3, r.Got.Count);
    }

    [Fact]
    public void InvokeOfAMissingMethodWarns()
    {
        using var host = new EngineHost();
        var r = new GameObject("r").AddComponent<Receiver>();
        // The call and the frame are both captured, so the test holds whichever of them logs the
        // warning.
        var warnings = LogLines.During(() => { r.Invoke("Nothing", 0f); host.Step(); }, LogLevel.Warning);
        Assert.Single(warnings);
    }

    [Fact]
    public void SendMessageReachesEveryReceiverOnTheObject()
    {
        using var host = new EngineHost();
        var go = new GameObject("g");
        var r = go.AddComponent<Receiver>();
        var o = go.AddComponent<Other>();
        o.Enabled = false;                         // disabled behaviours still receive messages
        go.SendMessage("Ping");
        go.SendMessage("OnText", "hello");
        Assert.Equal(new[] { "Ping", "OnText hello" }, r.Got);
        Assert.Equal(1, o.Pings);
    }

    public static TheoryData<string, SendMessageOptions, bool, int> MissingReceivers => new()
    {
        { "Nobody", SendMessageOptions.RequireReceiver, true, 1 },
        { "Nobody", SendMessageOptions.DontRequireReceiver, true, 0 },
        { "Ping", SendMessageOptions.RequireReceiver, false, 1 },   // inactive objects receive nothing
        { "Fail", SendMessageOptions.RequireReceiver, true, 1 },    // a failing receiver is logged, not thrown
    };

    [Theory, MemberData(nameof(MissingReceivers))]
    public void SendMessageWithoutAReceiverLogsOnlyWhenOneIsRequired(string method, SendMessageOptions options, bool active, int errors)
    {
        using var host = new EngineHost();
        var go = new GameObject("g");
        var r = go.AddComponent<Receiver>();
        go.SetActive(active);
        var lines = LogLines.During(() => go.SendMessage(method, null, options), LogLevel.Error);
        Assert.Equal(errors, lines.Count);
        // Matters most for the "Ping" row, where the method exists but must not run on an inactive
        // object.
        Assert.Empty(r.Got);
    }

    [Fact]
    public void PlatformMessagesFromAnotherThreadArriveOnTheNextFrame()
    {
        using var host = new EngineHost();
        var r = new GameObject("Bridge").AddComponent<Receiver>();
        var world = host.World;
        var poster = new Thread(() =>
        {
            for (int i = 0; i < 50; i++) world.PostPlatformMessage("Bridge", "OnText", i.ToString());
        });
        poster.Start();
        // Waiting for the thread ensures that all 50 messages are queued before the check below,
        // so the empty list shows that posting alone delivers nothing.
        poster.Join();
        Assert.Empty(r.Got);
        host.Step();
        // The messages must arrive together in one frame and in the order of posting.
        Assert.Equal(Enumerable.Range(0, 50).Select(i => $"OnText {i}"), r.Got);
    }

    [Fact]
    public void PlatformMessageForAMissingObjectWarns()
    {
        using var host = new EngineHost();
        var hidden = new GameObject("Hidden");
        hidden.AddComponent<Receiver>();
        hidden.SetActive(false);
        var warnings = LogLines.During(() =>
        {
            host.World.PostPlatformMessage("Nowhere", "OnText", "x");
            // The object exists, but an inactive one counts as missing here, which makes the
            // second of the two warnings.
            host.World.PostPlatformMessage("Hidden", "OnText", "x");
            host.Step();
        }, LogLevel.Warning);
        Assert.Equal(2, warnings.Count);
    }
}
