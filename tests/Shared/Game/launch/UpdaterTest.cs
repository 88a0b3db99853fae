/*
 * Points the updater's process-wide settings at the loopback server for one test and puts them
 * back on disposal. The base constructor has already started the server, so its address is ready
 * when this one runs. The updater's callbacks collect outcomes in lists and a counter; a test
 * publishes files, may lay down an earlier install, runs until an outcome arrives and then
 * inspects those records, the update folder and the server's request count.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Game.Launch;
using Game.Tests.Platform;
using LuaFramework_Tavrinko;

namespace Game.Tests.Launch;

/// <summary>
/// The updater against the loopback server: an Android device (analytics recorded by the fake
/// Java side), the production channel, version 1, the server as the only built-in host, and a
/// short stall time so a stalled transfer fails quickly.
/// </summary>
public abstract class UpdaterTest : ServedTest
{
    protected readonly FakeJavaBridge bridge = new();
    protected const string Root = "android/production/1/";
    /// <summary>
    /// Field initialisers run before any constructor body, so this and the stall time below capture
    /// the values from before the test overwrites them.
    /// </summary>
    readonly List<string> savedHosts = AppUpdateAndDownloader_Tavrinko.BuiltInHosts;
    readonly TimeSpan savedStall = WebRequest.DefaultStallTimeout;

    protected UpdaterTest()
    {
        Application.Platform = RuntimePlatform.Android;
        JavaBridge.Current = bridge;
        PlayerPrefs.DeleteAll();
        AppConst.SetConfig("{\"wrapVersion\":1,\"resVersion\":1,\"testLocalUrl\":true,\"androidLocalPro\":\"ch_001\",\"iosLocalPro\":\"ch_001\"}");
        AppConst.UpdateMode = true;
        AppConst.DebugMode = false;
        AppUpdateAndDownloader_Tavrinko.BuiltInHosts = new() { server.BaseUrl };
        WebRequest.DefaultStallTimeout = TimeSpan.FromMilliseconds(400);
        ContentLimits.Current = new ContentLimits();
        Updater.OnComplete = a => Completed.Add(a);
        Updater.OnFail = a => Failed.Add(a);
        Updater.OnNoUpdate = () => NoUpdate++;
        Updater.OnProgress = Progress.Add;
    }

    public override void Dispose()
    {
        WebRequest.DefaultStallTimeout = savedStall;
        ContentLimits.Current = new ContentLimits();
        AppUpdateAndDownloader_Tavrinko.BuiltInHosts = savedHosts;
        AppConst.Reset();
        JavaBridge.Current = null;
        PlayerPrefs.DeleteAll();
        Application.ResetToDefaults();
        base.Dispose();
    }

    protected AppUpdateAndDownloader_Tavrinko Updater => AppUpdateAndDownloader_Tavrinko.Instance;
    protected readonly List<string> Completed = new();
    protected readonly List<string> Failed = new();
    protected readonly List<float> Progress = new();
    protected int NoUpdate;

    /// <summary>
    /// Any one outcome counts, and nothing here clears the records: a test that runs the updater
    /// twice must clear them or wait on the counts itself.
    /// </summary>
    protected bool Ended => Completed.Count + Failed.Count + NoUpdate > 0;

    protected static string Md5(byte[] b) => Convert.ToHexStringLower(MD5.HashData(b));
    protected static string Md5(string s) => Md5(Encoding.UTF8.GetBytes(s));

    /// <summary>Puts files of an app on the server with its list file and probe; answers the list text.</summary>
    protected string Publish(string app, IReadOnlyDictionary<string, string> files)
    {
        foreach (var (path, text) in files) Serve(Root + path, text);
        // One "path|md5" line per file, the path without the server root prefix and the hash in
        // lower-case hex over the UTF-8 text.
        var list = string.Join("\n", files.Select(f => f.Key + "|" + Md5(f.Value)));
        Serve(Root + app + ".txt", list);
        // The probe is written only when absent, so one a test served beforehand survives
        // publishing.
        if (!File.Exists(Path.Combine(serverRoot, Root + app + ".zip.txt"))) Serve(Root + app + ".zip.txt", "probe");
        return list;
    }

    /// <summary>Installs files and their list in the update folder, as an earlier update left them.</summary>
    protected void Installed(string app, IReadOnlyDictionary<string, string> files)
    {
        foreach (var (path, text) in files) folders.Write(folders.Persistent, path, Encoding.UTF8.GetBytes(text));
        // The same line format as Publish, so passing one dictionary to both gives identical
        // lists, which means nothing has changed between them.
        File.WriteAllText(Path.Combine(folders.Persistent, app + ".txt"), string.Join("\n", files.Select(f => f.Key + "|" + Md5(f.Value))));
    }

    protected string Local(string relative) => Path.Combine(folders.Persistent, relative);

    protected string? ReadLocal(string relative) => File.Exists(Local(relative)) ? File.ReadAllText(Local(relative)) : null;

    protected int Fetched(string path) => server.CountRequests(p => p == Root + path);

    protected static byte[] ZipOf(params (string name, string text)[] entries)
    {
        // The archive writes its directory when disposed, so the bytes are taken after the using
        // block, and the stream is left open for that.
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
            foreach (var (name, text) in entries)
                using (var w = new StreamWriter(zip.CreateEntry(name).Open())) w.Write(text);
        return ms.ToArray();
    }

    /// <summary>
    /// The bracket and comma make the match exact on a first argument that others follow: "start"
    /// does not match "(start_all,".
    /// </summary>
    protected bool Sent(string eventName) { lock (bridge.Calls) return bridge.Calls.Any(c => c.Contains("(" + eventName + ",")); }

    protected bool RunToEnd(double realSeconds = 10) => StepUntil(() => Ended, realSeconds);
}
