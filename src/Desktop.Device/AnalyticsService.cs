using System.Text.Json;
using Engine;

namespace Desktop.Device;

/// <summary>The analytics service of the desktop device: every event is appended to "analytics.log" in the data folder, one JSON object per line.</summary>
public sealed class AnalyticsService : JavaSideObject
{
    public const string FileName = "analytics.log";
    readonly DeviceContext ctx;
    readonly object gate = new();
    bool debugMode;

    public AnalyticsService(DeviceContext ctx) : base("com.common.android.analyticscenter.AnalyticsManager")
    {
        this.ctx = ctx;
        debugMode = ctx.Settings.TestMode;
        On("startSession", a => Write(new() { ["session"] = "start", ["types"] = Int(a, 0) }));
        On("startAllSessions", _ => Write(new() { ["session"] = "start" }));
        On("endSession", _ => Write(new() { ["session"] = "end" }));
        On("sendEvent", a =>
        {
            if (a.Length == 2) Write(new() { ["event"] = Str(a, 0), ["label"] = Str(a, 1) });
            else Write(new() { ["category"] = Str(a, 0), ["event"] = Str(a, 1), ["label"] = Str(a, 2), ["value"] = Long(a, 3) });
        });
        On("sendScreenEvent", a => Write(new() { ["screen"] = Str(a, 0) }));
        On("setDebugMode", a => { debugMode = Bool(a, 0); });
        On("getDebugMode", _ => debugMode);
        On("setQuibName", _ => { });
        On("sendEventByMap", a => Write(new() { ["event"] = Str(a, 0), ["params"] = Map(a, 1) }));
        On("setSubAppName", a => Write(new() { ["subapp"] = Str(a, 0) }));
        On("setUserProperties", a => Write(new() { ["user_property"] = Str(a, 0), ["value"] = Str(a, 1) }));
    }

    /// <summary>
    /// Makes the serializer ready for the entries' shapes on a worker: its first use costs a few
    /// tens of milliseconds, which the launch's first event would otherwise spend on the main loop.
    /// The host calls it once the window shows, so that it does not compete with the window's opening.
    /// </summary>
    public static void WarmUpInBackground() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        try { JsonSerializer.Serialize(new Dictionary<string, object> { ["time"] = "", ["event"] = "", ["value"] = 0L, ["params"] = new Dictionary<string, string> { ["k"] = "v" } }); }
        catch (Exception) { }   // a real entry meets the same failure where it is written
    });

    public string LogPath => Path.Combine(ctx.Settings.DataFolder, FileName);

    void Write(Dictionary<string, object> entry)
    {
        var line = new Dictionary<string, object> { ["time"] = Time.UtcNow.ToString("O") };
        foreach (var kv in entry) line[kv.Key] = kv.Value;
        lock (gate)
        {
            Directory.CreateDirectory(ctx.Settings.DataFolder);
            File.AppendAllText(LogPath, JsonSerializer.Serialize(line) + "\n");
        }
    }
}
