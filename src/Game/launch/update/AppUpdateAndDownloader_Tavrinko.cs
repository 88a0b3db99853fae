using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using CustomDownloader;
using Engine;
using Game.Framework;
using Game.Platform;
using LuaFramework_Tavrinko;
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
[CreatedByCode]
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
        StartTracked(UpdateRoutine(app, _operation));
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
                var request = new WebRequest(url, new DownloadHandlerBuffer()) { Timeout = 5, MaxBytes = (ulong)ContentLimits.Current.SmallTextMaxBytes };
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

    /// <summary>GETs a small text within the caps: it goes to <paramref name="result"/> on status 200, null otherwise. The running request is handed to <paramref name="hold"/>.</summary>
    internal static System.Collections.IEnumerator FetchText(string url, Action<WebRequest?> hold, Action<string?> result)
    {
        byte[]? body = null;
        yield return ContentFetch.Bytes(url, hold, b => body = b);
        result(body == null ? null : Encoding.UTF8.GetString(body));
    }

    // ---- the per-file update ----

    sealed record Pending(string Target, string Digest);

    /// <summary>What a fetched list asks for, worked out off the main loop: the files to install, the files to fetch, or why the list is refused.</summary>
    sealed record UpdatePlan(List<Pending> Moves, List<(string path, string digest, string target)> Fetch, string? Refusal);

    /// <summary>The folder of fetched list files until they are installed.</summary>
    public const string PendingFolder = ".pending";

    static string PendingList(string app) => Path.Combine(UpdateFolder, PendingFolder, app + ".txt");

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

        yield return FetchList(app);
        if (_listFile == null)
        {
            Log.Warning(Prefix + "更新失败:" + _listUrl);
            SaveEventName("mainapptxt", "failed");
            Call(OnFail, app);
            yield break;
        }
        SaveEventName("mainapptxt", "success");
        string listFile = _listFile;
        UpdatePlan? plan = null;
        yield return JobRunner.Shared.Run(() => plan = PlanUpdate(app, listFile), "update plan " + app);
        if (plan == null || plan.Refusal != null)
        {
            Log.Error(Prefix + (plan?.Refusal ?? "the list of " + app + " could not be read"));
            SaveEventName("update_status", "failed");
            Call(OnFail, app);
            yield break;
        }
        var moves = plan.Moves;
        var queue = plan.Fetch.Select(f => new DownloadSingleFiles.Asset(FileUrl(f.path, f.digest), f.target + "_")).ToList();

        if (app != MAINAPP && queue.Count > 30)
        {
            DownloadSonApp(app, _currentVersion);
            yield break;
        }
        if (queue.Count == 0)
        {
            bool installed = false;
            yield return Install(app, moves, listFile, ok => installed = ok);
            if (!installed) yield break;
            SaveEventName("need_update", "no");
            SaveEventName("update_status", "success");
            FrameworkSingleton.Call(Prefix, OnNoUpdate);
            yield break;
        }
        if (!ContentLimits.Current.HasRoomFor(UpdateFolder, 0, "the update of " + app))
        {
            SaveEventName("update_status", "failed");
            Call(OnFail, app);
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
                StartCoroutine(Install(app, moves, listFile, ok =>
                {
                    if (!ok || op != _operation) return;
                    SendEvent("update_completed", id);
                    Log.Debug("OnComplete " + app);
                    Call(OnComplete, app);
                }));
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

    /// <summary>
    /// Reads a fetched list line by line and compares it with what is installed; runs on a worker.
    /// A list with more lines than the cap, a path named twice or a path outside the content
    /// folders is refused. A right pending file is kept, a wrong one deleted; an installed file
    /// counts only when the old list names it and its digest matches. Each file is hashed once.
    /// Pending files the list does not name (left by an older update) are removed.
    /// </summary>
    static UpdatePlan PlanUpdate(string app, string listFile)
    {
        var oldList = ReadList(Path.Combine(UpdateFolder, app + ".txt"));
        var entries = new List<(string path, string digest, string target)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int lines = 0, maxLines = ContentLimits.Current.ListMaxLines;
        foreach (var line in File.ReadLines(listFile))
        {
            if (++lines > maxLines) return Refuse("the list of " + app + " has more than " + maxLines + " lines");
            if (line.Length < 3) continue;
            var parts = line.Split('|');
            string path = parts[0];
            string digest = parts.Length > 1 ? parts[1].Trim() : "";
            string? target = SafeTarget(path.Trim());
            if (target == null) return Refuse("refused a listed path outside the content folders: " + path);
            if (!seen.Add(target)) return Refuse("the list of " + app + " names a path twice: " + path);
            entries.Add((path, digest, target));
        }
        var moves = new List<Pending>();
        var fetch = new List<(string, string, string)>();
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
            fetch.Add((path, digest, target));
            moves.Add(new Pending(target, digest));
        }
        RemoveStrayPending(seen);
        return new UpdatePlan(moves, fetch, null);

        static UpdatePlan Refuse(string why) => new(new(), new(), why);
    }

    /// <summary>Deletes the pending files ("name_") in the content folders whose file the current list does not name.</summary>
    static void RemoveStrayPending(HashSet<string> listed)
    {
        if (!Directory.Exists(UpdateFolder)) return;
        foreach (var dir in Directory.EnumerateDirectories(UpdateFolder))
        {
            if (!ContentPaths.IsContentFolder(Path.GetFileName(dir))) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*_", SearchOption.AllDirectories))
            {
                if (listed.Contains(file[..^1])) continue;
                Log.Info(Prefix + "removed a stray pending file: " + file);
                File.Delete(file);
            }
        }
    }

    string? _listFile, _listUrl;

    /// <summary>Fetches the app's signed list file of the current version into the pending folder: its path in <c>_listFile</c>, null when it could not be fetched or trusted.</summary>
    System.Collections.IEnumerator FetchList(string app)
    {
        _listFile = null;
        _listUrl = ListUrl(app);
        Log.Debug("Download..." + _listUrl);
        string file = PendingList(app);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        bool ok = false;
        yield return ContentFetch.SignedFile(_listUrl, file, r => _request = r, f => ok = f);
        if (ok) _listFile = file;
    }

    /// <summary>
    /// Checks every pending file against its listed MD5 (on a worker), then moves them into place
    /// and the fetched list file last. A pending file that does not match is deleted and nothing
    /// is installed: the update fails (and the next one fetches that file again).
    /// </summary>
    System.Collections.IEnumerator Install(string app, List<Pending> moves, string listFile, Action<bool> done)
    {
        List<Pending> wrong = new(), missing = new();
        yield return JobRunner.Shared.Run(() =>
        {
            foreach (var m in moves)
            {
                if (!File.Exists(m.Target + "_")) missing.Add(m);
                else if (FileMd5(m.Target + "_") != m.Digest) wrong.Add(m);
            }
        }, "install check " + app);
        if (wrong.Count > 0 || missing.Count > 0 || !File.Exists(listFile))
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
            done(false);
            yield break;
        }
        foreach (var m in moves)
        {
            ScriptBackup.Keep(UpdateFolder, m.Target);
            if (File.Exists(m.Target)) File.Delete(m.Target);
            File.Move(m.Target + "_", m.Target);
        }
        File.Move(listFile, Path.Combine(UpdateFolder, app + ".txt"), true);
        done(true);
    }

    static Dictionary<string, string> ReadList(string file)
        => File.Exists(file) ? ParseList(File.ReadLines(file).Take(ContentLimits.Current.ListMaxLines)) : new Dictionary<string, string>(StringComparer.Ordinal);

    static Dictionary<string, string> ParseList(IEnumerable<string> lines)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            if (line.Length <= 2) continue;
            var parts = line.Split('|');
            map[parts[0]] = parts.Length > 1 ? parts[1] : "";
        }
        return map;
    }

    /// <summary>The update-folder path of a listed file; null unless it lies below one of the content folders.</summary>
    static string? SafeTarget(string relative)
        => ContentPaths.IsContentPath(relative) ? ZipUtility.Inside(UpdateFolder, relative) : null;

    /// <summary>A chapter or app name that can stand as one file name in the update folder.</summary>
    internal static bool SafeName(string? app)
        => !string.IsNullOrEmpty(app) && app.IndexOfAny(new[] { '/', '\\', ':', '\0' }) < 0 && app != "." && app != "..";

    /// <summary>Takes a file's MD5 on a worker (a large archive would hold a frame for its read) and hands it over on the main loop: "" when the file cannot be read.</summary>
    internal static System.Collections.IEnumerator Md5OnWorker(string file, Action<string> result)
    {
        string digest = "";
        yield return JobRunner.Shared.Run(() => digest = FileMd5(file), "md5 " + Path.GetFileName(file));
        result(digest);
    }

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
