/*
 * Checks the small helpers of Tavrinko_Util one by one: time, MD5, rounding, random values, Lua
 * table conversion, object lookup, textures, event lists and the analytics relay. Tests that touch
 * engine objects, the clock or the log first create an EngineHost, and those that need files
 * create TempDataFolders; both are disposed at the end of the test. Where a helper works on shared
 * static state, such as the wall clock or the random source, the test sets that state before it
 * calls the helper.
 */
using System.Text;
using Engine;
using LuaFramework_Tavrinko;
using MoonSharp.Interpreter;

namespace Game.Tests.Framework.Util;

public class TavrinkoUtilTests
{
    [Fact]
    public void TimeStringIsWholeMillisecondsSince1970()
    {
        using var host = new EngineHost();
        // A tick is 100 ns, so 10,000 ticks make a millisecond. The 65,000 ticks here are 6.5 ms
        // and the expected text ends in 007, so a half goes up; the 4,999 ticks below are 0.4999
        // ms and give 0.
        Time.WallClock = new ManualWallClock(new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc).AddTicks(6_0000 + 5000));
        Assert.Equal("1704164645007", Tavrinko_Util.GetTimeString());
        Time.WallClock = new ManualWallClock(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(4999));
        Assert.Equal("0", Tavrinko_Util.GetTimeString());
    }

    /// <summary>
    /// A null expectation checks only the length and that both forms agree. The non-ASCII row
    /// matters because the file holds UTF-8 bytes, so md5 must encode its text the same way to
    /// match.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("中文", null)]
    public void TheTwoMd5FormsAgree(string text, string? expected)
    {
        using var folders = new TempDataFolders();
        var path = folders.Write(folders.Persistent, "f.txt", Encoding.UTF8.GetBytes(text));
        var fromText = Tavrinko_Util.md5(text);
        Assert.Equal(32, fromText.Length);
        Assert.Equal(fromText, Tavrinko_Util.md5file(path));
        if (expected != null) Assert.Equal(expected, fromText);
    }

    /// <summary>
    /// The values arrive boxed as double, string or int, and Float has to convert each kind. 0.125
    /// is exact in binary and therefore a true tie, which is why it shows the rounding rule.
    /// </summary>
    [Theory]
    [InlineData(1.005, 1.0f)]       // the double is a little below 1.005
    [InlineData(0.125, 0.12f)]      // halves go to even
    [InlineData(0.135, 0.14f)]
    [InlineData("2.675", 2.68f)]
    [InlineData(-3.14159, -3.14f)]
    [InlineData(7, 7f)]
    public void FloatRoundsToTwoPlaces(object value, float expected) => Assert.Equal(expected, Tavrinko_Util.Float(value));

    [Theory]
    [InlineData("a_b_c", "c")]
    [InlineData("plain", "plain")]
    [InlineData("tail_", "")]
    public void UidKeepsThePartAfterTheLastUnderscore(string uid, string expected) => Assert.Equal(expected, Tavrinko_Util.Uid(uid));

    [Fact]
    public void RandomHelpersStayInTheirRanges()
    {
        Tavrinko_Util.Rng = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            // The upper bound of the integer form is exclusive, so (2, 5) may give 2, 3 or 4 but
            // not 5. The float form is allowed to reach both ends.
            int n = Tavrinko_Util.RandomInt(2, 5);
            Assert.InRange(n, 2, 4);
            Assert.InRange(Tavrinko_Util.Random(-1f, 1f), -1f, 1f);
        }
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", Tavrinko_Util.GUID());
    }

    [Fact]
    public void ToDictionaryKeepsOnlyPlainPairs()
    {
        var script = new Script(CoreModules.Preset_SoftSandbox);
        script.Globals["act"] = (Action)(() => { });
        // Of the seven entries four survive: the nested table, the Lua function and the C#
        // callback are dropped. The numeric key 1 becomes the string "1". Values keep their type
        // in ToDictionary, while ConvertTableToDic turns them into text.
        var table = script.DoString("return { [1] = 'one', name = 'x', n = 2.5, flag = true, nested = {}, fn = function() end, a = act }").Table;

        var map = table.ToDictionary();

        Assert.Equal(new[] { "1", "flag", "n", "name" }, map.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal("one", map["1"]);
        Assert.Equal(2.5, map["n"]);
        Assert.Equal(true, map["flag"]);
        Assert.Equal("2.5", Tavrinko_Util.ConvertTableToDic(table)["n"]);
        Assert.Empty(Tavrinko_Util.ConvertTableToDic(null));
    }

    [Fact]
    public void ChildPeerAddAndClearChild()
    {
        using var host = new EngineHost();
        var root = new GameObject("root");
        var a = new GameObject("a"); a.Transform.SetParent(root.Transform, false);
        var b = new GameObject("b"); b.Transform.SetParent(a.Transform, false);
        var c = new GameObject("c"); c.Transform.SetParent(root.Transform, false);

        Assert.Same(b, Tavrinko_Util.Child(root, "a/b"));
        // Peer looks among the children of the object's parent, so starting from a it finds c
        // under root.
        Assert.Same(c, Tavrinko_Util.Peer(a.Transform, "c"));
        Assert.Null(Tavrinko_Util.Child(root, "missing"));
        // The cast picks the GameObject overload; a bare null would not say which one is meant.
        Assert.Null(Tavrinko_Util.Peer((GameObject?)null, "c"));

        Tavrinko_Util.ClearChild(root.Transform);
        // The count is read only after a step, so children may be removed during the frame and not
        // inside the call.
        host.Step();
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void LoadTexture2DPrefersTheUpdateFolderAndAnswersNullWhenMissing()
    {
        using var host = new EngineHost();
        using var folders = new TempDataFolders();
        var png = new Texture2D(3, 1).EncodeToPNG();
        // The widths tell the two files apart: 3 is the packaged copy and 5 the one in the update
        // folder.
        folders.Write(folders.Streaming, "ch_002raw/a.png", png);
        folders.Write(folders.Persistent, "ch_002raw/a.png", new Texture2D(5, 1).EncodeToPNG());

        var t = Tavrinko_Util.LoadTexture2D("ch_002raw/a.png", true);
        Assert.Equal(5, t!.Width);
        Assert.False(t.IsReadable);
        Assert.Null(Tavrinko_Util.LoadTexture2D("ch_002raw/none.png", false));
    }

    [Fact]
    public void EventHelpersWorkOnlyOnTheGamesOwnTypes()
    {
        using var host = new EngineHost();
        var hub = new GameObject("hub").AddComponent<Game.Platform.PluginManager>();
        hub.OnAdsShowHandler += _ => { };
        hub.OnAdsShowHandler += _ => { };
        hub.OnAdsRemoveHandler += _ => { };
        Assert.Equal(2, Tavrinko_Util.GetObjectEventList(hub, "OnAdsShowHandler")!.Length);
        Tavrinko_Util.ClearEvents(hub, "OnAdsShowHandler");
        // An event without handlers gives null, not an empty array.
        Assert.Null(Tavrinko_Util.GetObjectEventList(hub, "OnAdsShowHandler"));
        Tavrinko_Util.ClearAllEvents(hub);
        Assert.Null(Tavrinko_Util.GetObjectEventList(hub, "OnAdsRemoveHandler"));

        // The test assembly's own type stands for any type that is not the game's.
        var holder = new EventHolder();
        holder.Changed += () => { };
        Assert.Null(Tavrinko_Util.GetObjectEventList(holder, "Changed"));
        Tavrinko_Util.ClearEvents(holder, "Changed");
        // GetObjectEventList answers null for this type whether or not handlers exist, so the
        // holder itself has to show that its handler survived.
        Assert.True(holder.HasHandlers);

        var process = new System.ComponentModel.BackgroundWorker();
        process.DoWork += (s, e) => { };
        Assert.Null(Tavrinko_Util.GetObjectEventList(process, "DoWork"));
        // Nothing is asserted afterwards; the call only has to return without throwing.
        Tavrinko_Util.ClearAllEvents(process);
    }
}

public sealed class EventHolder
{
    public event Action? Changed;
    /// <summary>
    /// Outside its declaring type an event can only be subscribed to or unsubscribed from, so the
    /// null test has to live here.
    /// </summary>
    public bool HasHandlers => Changed != null;
}

public class AnalyticsRelayTests
{
    [Fact]
    public void OnlyPlainPairsAreRelayedAndAMissingTableSendsTheBareEvent()
    {
        using var host = new EngineHost();
        var events = new List<string>();
        // Only Debug lines that start with "Event:" are collected, one per relayed pair. The call
        // with a null table must therefore add nothing to the list.
        void OnLog(LogLevel l, string t) { if (l == LogLevel.Debug && t.StartsWith("Event:")) events.Add(t); }
        Log.ToConsole = false;
        Log.Written += OnLog;
        try
        {
            var script = new Script(CoreModules.Preset_SoftSandbox);
            var table = script.DoString("return { step = 'tool1_step1', n = 2, nested = { 1 }, fn = function() end }").Table;

            Tavrinko_Util.SendEventMap("play", table);
            Tavrinko_Util.SendEventMap("bare", null);

            Assert.Equal(new[] { "Event:play     k:n       v: 2", "Event:play     k:step       v: tool1_step1" }, events.Order(StringComparer.Ordinal));
        }
        finally { Log.Written -= OnLog; }
    }
}
