using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using CustomDownloader;
using Engine;
using Game.Framework;
using LuaFramework_Tavrinko;
using Game.Platform;
using SQLiteExtension;
using WebRequest = Engine.WebRequest;

namespace Game.Launch;

/// <summary>
/// The persistent content updater on "[AppUpdateAndDownloader_Tavrinko]": picks a content host
/// (the probe), builds the server's paths, and runs the per-file update of an app ("mainapp" or
/// a chapter id). Its archive side (first-run extraction, chapter downloads, single files,
/// removal) is in the other part of this class. It reports through four callback fields, one
/// callee each; a cancel reports nothing. Scripts call its public operations by name.
/// Hosts are reached over HTTPS only; plain http only on the loopback address.
/// </summary>
public sealed partial class AppUpdateAndDownloader_Tavrinko : Behaviour
{
    public const string ObjectName = "[AppUpdateAndDownloader_Tavrinko]";
    public const string MAINAPP = "mainapp";
    const string Table = "mainapp";
    const string Prefix = "AppUpdateAndDownload>> ";

    public sealed class ConfigUrls
    {
        public string url = "";
        public string slash = "/";
        public string suffix = "";
    }

    public sealed class RemoteConfig
    {
        public ConfigUrls[] urls = Array.Empty<ConfigUrls>();
        public ConfigUrls[] test_urls = Array.Empty<ConfigUrls>();
    }

    public sealed class SubAppConfig
    {
        public string _ProjectName = "";
        public int _Version;
    }

    [Flags]
    public enum DownloadFileEnum
    {
        LuaFile = 1,
        ABFile = 2,
        RawFile = 4,
    }

    /// <summary>The built-in content hosts (base urls ending in "/"), primary first; a setting of the host.</summary>
    public static List<string> BuiltInHosts { get; set; } = new() { "https://content.storygame.example/", "https://cdn.storygame.example/" };

    /// <summary>The built-in content host of a China install.</summary>
    public static List<string> BuiltInHostsChina { get; set; } = new() { "https://content-cn.storygame.example/" };

    static AppUpdateAndDownloader_Tavrinko? m_instance;

    public Action<float>? OnProgress;
    public Action<string>? OnComplete;
    public Action<string>? OnFail;
    public Action? OnNoUpdate;

    readonly StringBuilder WebURL = new();
    RemoteConfig _currRemote = new();
    ConfigUrls _currUrls = new();
    string _currentSonApp = "";
    int _currentVersion = 1;
    WebRequest? _request;
    BaseCustomWebRequest? _customReq;
    int _totalSize;
    string? _zipMeta;
    bool _allowMultiThreadDownload;
    /// <summary>Counts operations; callbacks of an older operation see another number and do nothing.</summary>
    int _operation;

    public static AppUpdateAndDownloader_Tavrinko Instance => FrameworkSingleton.Get(ref m_instance, ObjectName);

    public static bool IsInited() => m_instance;

    public bool allowMultiThreadDownload { set => _allowMultiThreadDownload = value; }

    /// <summary>The host the last probe chose.</summary>
    public ConfigUrls CurrentHost => _currUrls;

    static string UpdateFolder => Application.PersistentDataPath;

    protected override void Awake()
    {
        if (!FrameworkSingleton.Claim(ref m_instance, this, ObjectName, persistent: true)) return;
        _currentVersion = 1;
        var hosts = (PluginManager.Instance.internalSDk.isInCN() ? BuiltInHostsChina : BuiltInHosts)
            .Select(u => new ConfigUrls { url = u, slash = "/", suffix = "" }).ToArray();
        _currRemote = new RemoteConfig { urls = hosts, test_urls = hosts };
        _currUrls = hosts.FirstOrDefault() ?? new ConfigUrls();
        AppBackgroundDownload_Tavrinko.Instance.SetConfigUrl(hosts);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    // ---- paths and urls ----

    public string GetResRootPath(int version)
    {
        WebURL.Clear();
        WebURL.Append(Application.Platform == RuntimePlatform.Android ? "android/" : "ios/");
        WebURL.Append(AppConst.DebugMode ? "test/" : "production/");
        WebURL.Append(version.ToString(CultureInfo.InvariantCulture)).Append('/');
        return WebURL.ToString();
    }

    public string EncodeURL(string path) => Encode(path, _currUrls.slash);

    internal static string Encode(string path, string? slash)
    {
        path = path.Replace("//", "/");
        if (slash != "/") path = path.Replace("/", slash ?? "");
        return path;
    }

    string Suffix => string.IsNullOrEmpty(_currUrls.suffix) ? "" : "?" + _currUrls.suffix;
    string QueryStart => string.IsNullOrEmpty(_currUrls.suffix) ? "" : _currUrls.suffix + "&";

    /// <summary>The local time as the server's time stamp: year, minute, day, 12-hour hour, minute, second.</summary>
    internal static string TimeStamp() => Time.UtcNow.ToLocalTime().ToString("yyyymmddhhmmss", CultureInfo.InvariantCulture);

    string ListUrl(string app) => _currUrls.url + EncodeURL(GetResRootPath(_currentVersion) + app + ".txt?" + QueryStart + "ran=" + TimeStamp());

    string FileUrl(string path, string digest) => _currUrls.url + EncodeURL(GetResRootPath(_currentVersion) + path + "?" + QueryStart + "ran=" + digest);

    /// <summary>HTTPS anywhere; plain http only to the loopback address.</summary>
    public static bool IsAllowedHost(string? url)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme != Uri.UriSchemeHttp) return false;
        return uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
    }

    // ---- operations ----

    public void UpdateGame(string app, int version)
    {
        if (version <= 0) version = AppConst.wrapVersion;
        CancelDownload();
        _currentVersion = version;
        _currentSonApp = app;
        StartCoroutine(UpdateRoutine(app, _operation));
    }

    public void CancelDownload()
    {
        _operation++;
        StopAllCoroutines();
        if (_customReq != null)
        {
            try { _customReq.Dispose(); } catch (Exception) { }
            _customReq = null;
        }
        if (_request != null)
        {
            try { _request.Abort(); _request.Dispose(); } catch (Exception) { }
            _request = null;
        }
        if (DownloadSingleFiles.IsInited())
        {
            var queue = DownloadSingleFiles.Instance;
            queue.DisposeAll();
            DestroyImmediate(queue.GameObject);
        }
        ClearJoin();
    }

    public bool IsAppIsInstalled(string app)
        => SafeName(app) && File.Exists(Path.Combine(UpdateFolder, app + ".txt")) && Directory.Exists(Path.Combine(UpdateFolder, app));

    void ToastServer() => Log.Info("Download From:" + _currUrls.url);

    void SaveEventName(string key, string value)
    {
        var store = SQLite.Instance;
        if (string.IsNullOrEmpty(store.GetValue(Table, key, ""))) store.SetValue(Table, key, value);
    }

    /// <summary>"subapp" and the chapter number without leading zeros for a chapter id; the name itself otherwise.</summary>
    public static string SubAppId(string app)
    {
        if (app.StartsWith("ch_", StringComparison.Ordinal) && int.TryParse(app[3..], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return "subapp" + n.ToString(CultureInfo.InvariantCulture);
        return app;
    }

    internal static void SendEvent(string name, Dictionary<string, string> map) => PluginManager.Instance.analyticsPlugin.SendEvent(name, map);

    static void Call(Action<string>? cb, string app) => FrameworkSingleton.Call(Prefix, cb, app);

    // ---- the host probe ----

    System.Collections.IEnumerator CheckURL(Action<bool> result)
    {
        int version = _currentSonApp == MAINAPP ? AppConst.wrapVersion : _currentVersion;
        string root = GetResRootPath(version);
        var sdk = PluginManager.Instance.internalSDk;
        if (!AppConst.config.testLocalUrl && !sdk.isInCN())
        {
            string text = sdk.getMainAppUrls();
            if (!string.IsNullOrEmpty(text))
            {
                try { _currRemote = JsonRecord.Parse<RemoteConfig>(text); }
                catch (Exception e)
                {
                    Log.Error("============RemoteConfig Error==============");
                    Log.Error(text);
                    Log.Error(e.ToString());
                    Log.Error("============RemoteConfig Error==============");
                }
            }
        }
        var hosts = (AppConst.DebugMode ? _currRemote.test_urls : _currRemote.urls) ?? Array.Empty<ConfigUrls>();
        AppBackgroundDownload_Tavrinko.Instance.SetConfigUrl(hosts);
        ConfigUrls? chosen = null;
        yield return ProbeHosts(hosts, host =>
        {
            string encodedRoot = string.IsNullOrEmpty(host.slash) ? root : root.Replace("//", "/").Replace("/", host.slash);
            return host.url + encodedRoot + _currentSonApp + ".zip.txt" + (string.IsNullOrEmpty(host.suffix) ? "" : "?" + host.suffix);
        }, "CheckURL:", Prefix, r => _request = r, h => chosen = h);
        if (chosen != null)
        {
            _currUrls = chosen;
            ToastServer();
            result(true);
            yield break;
        }
        SaveEventName("mainapptxt", "failed");
        string app = _currentSonApp;
        var fail = OnFail;
        result(false);
        CancelDownload();
        Call(fail, app);
    }

    /// <summary>
    /// Tries each allowed host (https, or http on loopback) up to three times with the url
    /// <paramref name="urlOf"/> gives (5 s time-out, 1 s apart); the first answering 200 goes to
    /// <paramref name="found"/>, null when none does. The running request is handed to <paramref name="hold"/>.
    /// </summary>
    internal static System.Collections.IEnumerator ProbeHosts(ConfigUrls[] hosts, Func<ConfigUrls, string> urlOf, string label, string prefix, Action<WebRequest?> hold, Action<ConfigUrls?> found)
    {
        foreach (var host in hosts)
        {
            if (host == null || string.IsNullOrEmpty(host.url)) continue;
            if (!IsAllowedHost(host.url))
            {
                Log.Warning(prefix + "skipped a content host that is neither https nor loopback: " + host.url);
                continue;
            }
            string url = urlOf(host);
            for (int attempt = 0; attempt < 3; attempt++)
            {
                Log.Debug(label + url);
                var request = new WebRequest(url, new DownloadHandlerBuffer()) { Timeout = 5 };
                hold(request);
                request.SendWebRequest();
                yield return request;
                long status = request.ResponseCode;
                request.Dispose();
                hold(null);
                if (status == 200)
                {
                    found(host);
                    yield break;
                }
                yield return new WaitForSeconds(1f);
            }
        }
        found(null);
    }

    /// <summary>GETs a text: it goes to <paramref name="result"/> on status 200, null otherwise. The running request is handed to <paramref name="hold"/>.</summary>
    internal static System.Collections.IEnumerator FetchText(string url, Action<WebRequest?> hold, Action<string?> result)
    {
        var request = WebRequest.Get(url).SendWebRequest();
        hold(request);
        yield return request;
        string? text = !request.IsNetworkError && request.ResponseCode == 200 ? request.Text : null;
        request.Dispose();
        hold(null);
        result(text);
    }

    // ---- the per-file update ----

    sealed record Pending(string Target, string Digest);

    System.Collections.IEnumerator UpdateRoutine(string app, int op)
    {
        if (!AppConst.UpdateMode)
        {
            yield return WaitForEndOfFrame.Instance;
            Call(OnComplete, app);
            yield break;
        }
        bool found = false;
        yield return CheckURL(ok => found = ok);
        if (!found) yield break;

        var oldList = ReadList(Path.Combine(UpdateFolder, app + ".txt"));
        yield return FetchList(app);
        if (_listText == null)
        {
            Log.Warning(Prefix + "更新失败:" + _listUrl);
            SaveEventName("mainapptxt", "failed");
            Call(OnFail, app);
            yield break;
        }
        SaveEventName("mainapptxt", "success");
        var serverLines = _listText.Split('\n');

        var entries = new List<(string path, string digest, string target)>();
        foreach (var line in serverLines)
        {
            if (line.Length < 3) continue;
            var parts = line.Split('|');
            string path = parts[0];
            string digest = parts.Length > 1 ? parts[1].Trim() : "";
            string? target = SafeTarget(path.Trim());
            if (target == null)
            {
                Log.Error(Prefix + "refused a listed path outside the update folder: " + path);
                SaveEventName("update_status", "failed");
                Call(OnFail, app);
                yield break;
            }
            entries.Add((path, digest, target));
        }

        var moves = new List<Pending>();
        var queue = new List<DownloadSingleFiles.Asset>();
        foreach (var (path, digest, target) in entries)
        {
            string pending = target + "_";
            if (File.Exists(pending))
            {
                // A pending file is installed only when it is exactly the listed content.
                if (FileMd5(pending) == digest) { moves.Add(new Pending(target, digest)); continue; }
                File.Delete(pending);
            }
            else if (File.Exists(target) && oldList.ContainsKey(path) && FileMd5(target) == digest) continue;
            queue.Add(new DownloadSingleFiles.Asset(FileUrl(path, digest), pending));
            moves.Add(new Pending(target, digest));
        }

        if (app != MAINAPP && queue.Count > 30)
        {
            DownloadSonApp(app, _currentVersion);
            yield break;
        }
        var listText = string.Join("\n", serverLines);
        if (queue.Count == 0)
        {
            if (!Install(app, moves, listText)) yield break;
            SaveEventName("need_update", "no");
            SaveEventName("update_status", "success");
            FrameworkSingleton.Call(Prefix, OnNoUpdate);
            yield break;
        }
        SaveEventName("need_update", "yes");
        var id = new Dictionary<string, string> { ["sub_app_id"] = SubAppId(app) };
        SendEvent("update_start", id);
        queue.Reverse();
        DownloadSingleFiles.Instance.LoadGroup(queue.ToArray(),
            _ =>
            {
                if (op != _operation) return;
                if (!Install(app, moves, listText)) return;
                SendEvent("update_completed", id);
                Log.Debug("OnComplete " + app);
                Call(OnComplete, app);
            },
            _ =>
            {
                if (op != _operation) return;
                DownloadSingleFiles.Instance.DisposeAll();
                SendEvent("update_fail", id);
                SaveEventName("update_status", "failed");
                Call(OnFail, app);
            },
            (_, f) =>
            {
                if (op == _operation) FrameworkSingleton.Call(Prefix, OnProgress, f);
            });
    }

    string? _listText, _listUrl;

    /// <summary>Fetches the app's list file of the current version: its text in <c>_listText</c>, null when it could not be fetched.</summary>
    System.Collections.IEnumerator FetchList(string app)
    {
        _listText = null;
        _listUrl = ListUrl(app);
        Log.Debug("Download..." + _listUrl);
        yield return FetchText(_listUrl, r => _request = r, t => _listText = t);
    }

    /// <summary>
    /// Checks every pending file against its listed MD5, then moves them into place and writes the
    /// list file last. A pending file that does not match is deleted and nothing is installed:
    /// the update fails (and the next one fetches that file again).
    /// </summary>
    bool Install(string app, List<Pending> moves, string listText)
    {
        var wrong = moves.Where(m => File.Exists(m.Target + "_") && FileMd5(m.Target + "_") != m.Digest).ToList();
        var missing = moves.Where(m => !File.Exists(m.Target + "_")).ToList();
        if (wrong.Count > 0 || missing.Count > 0)
        {
            foreach (var m in wrong)
            {
                Log.Error(Prefix + "fetched file does not match its listed MD5, not installed: " + m.Target);
                File.Delete(m.Target + "_");
            }
            foreach (var m in missing) Log.Error(Prefix + "fetched file is missing: " + m.Target);
            SendEvent("update_fail", new Dictionary<string, string> { ["sub_app_id"] = SubAppId(app) });
            SaveEventName("update_status", "failed");
            Call(OnFail, app);
            return false;
        }
        foreach (var m in moves)
        {
            if (File.Exists(m.Target)) File.Delete(m.Target);
            File.Move(m.Target + "_", m.Target);
        }
        File.WriteAllText(Path.Combine(UpdateFolder, app + ".txt"), listText);
        return true;
    }

    static Dictionary<string, string> ReadList(string file)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(file)) return map;
        foreach (var line in File.ReadAllLines(file))
        {
            if (line.Length <= 2) continue;
            var parts = line.Split('|');
            map[parts[0]] = parts.Length > 1 ? parts[1] : "";
        }
        return map;
    }

    /// <summary>The update-folder path of a listed file; null when it would leave the folder or name the database.</summary>
    static string? SafeTarget(string relative)
    {
        var full = ZipUtility.Inside(UpdateFolder, relative);
        if (full == null) return null;
        var name = Path.GetFileName(full);
        if (name.StartsWith("data.db", StringComparison.OrdinalIgnoreCase)) return null;
        return full;
    }

    /// <summary>A chapter or app name that can stand as one file name in the update folder.</summary>
    internal static bool SafeName(string? app)
        => !string.IsNullOrEmpty(app) && app.IndexOfAny(new[] { '/', '\\', ':', '\0' }) < 0 && app != "." && app != "..";

    internal static string FileMd5(string file)
    {
        try
        {
            using var s = File.OpenRead(file);
            return Convert.ToHexStringLower(MD5.HashData(s));
        }
        catch (Exception) { return ""; }
    }
}
