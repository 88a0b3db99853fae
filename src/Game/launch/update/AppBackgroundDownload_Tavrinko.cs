/*
 * Installs a list of chapters one at a time through a chain of coroutines. BGDDownloadSonApp
 * stores the list and starts BGDDownloadNextAppZip at the first chapter not yet installed; that
 * routine probes the hosts, fetches and extracts the flagged archives, puts the list file in place
 * and lets CheckStartNewDownload pick the next chapter. Cancel resets the shared fields and raises
 * _queue, which is why the routines compare their own number with it after long waits.
 * SetConfigUrl has to supply the hosts before a queue starts.
 */
using System.Globalization;
using System.Text;
using CustomDownloader;
using Engine;
using Game.Framework;
using LuaFramework_Tavrinko;
using SQLiteExtension;
using ConfigUrls = Game.Launch.AppUpdateAndDownloader_Tavrinko.ConfigUrls;
using DownloadFileEnum = Game.Launch.AppUpdateAndDownloader_Tavrinko.DownloadFileEnum;
using RemoteConfig = Game.Launch.AppUpdateAndDownloader_Tavrinko.RemoteConfig;
using SubAppConfig = Game.Launch.AppUpdateAndDownloader_Tavrinko.SubAppConfig;
using Updater = Game.Launch.AppUpdateAndDownloader_Tavrinko;
using WebRequest = Engine.WebRequest;

namespace Game.Launch;

/// <summary>
/// The background chapter pre-downloader on "[AppBackgroundDownload]": installs the chapters of a
/// queue one after the other (skipping installed ones) from the host list the updater hands over,
/// and reports through its three callbacks. It keeps its own requests and transfers; a cancel
/// reports nothing. Every archive must match the MD5 of its description before it is extracted;
/// a cut transfer leaves its partial file, and the next attempt resumes it with a byte range.
/// </summary>
[CreatedByCode]
public sealed class AppBackgroundDownload_Tavrinko : Behaviour
{
    public const string ObjectName = "[AppBackgroundDownload]";
    public const string MAINAPP = "mainapp";
    const string Table = "mainapp";
    const string Prefix = "AppBackgroundDownload>> ";
    /// <summary>The ending of an archive's partial file while it is being fetched.</summary>
    public const string PartSuffix = ".part";

    static AppBackgroundDownload_Tavrinko? m_instance;

    /// <summary>
    /// Progress reaches 1 at the end of each chapter, not of the whole queue. Cancel leaves these
    /// three callbacks set, so they serve later queues too.
    /// </summary>
    public Action<float>? OnBGDProgress;
    public Action<string>? OnBGDComplete;
    public Action<string>? OnBGDFail;

    /// <summary>Raised with the chapter that was downloading when the queue is cancelled from outside (not by its own failure).</summary>
    internal event Action<string>? Cancelled;

    readonly StringBuilder WebURL = new();
    RemoteConfig? _currRemote;
    /// <summary>
    /// The host in use: the first of the list until BGDCheckURL replaces it with the one that
    /// answered. HostUrl, Suffix and EncodeURL all read it.
    /// </summary>
    ConfigUrls? _currUrls;
    string _currentSonApp = "";
    int _currentVersion = 1;
    /// <summary>
    /// The probe, description or list request now running, stored through the callbacks given to
    /// the fetch helpers so that Cancel can abort it.
    /// </summary>
    WebRequest? _request;
    BaseCustomWebRequest? _customReq;
    int _totalSize;
    string? _zipMeta;
    Coroutine? _BGDdownloadCoroutine;
    /// <summary>
    /// The caller's own list, not a copy: changes made to it during a queue are seen here, and
    /// _BGDNowDownloadIndex points into it.
    /// </summary>
    internal List<SubAppConfig>? _BGDsubAppList;
    internal int _BGDNowDownloadIndex = -1;
    /// <summary>
    /// Bit flags of DownloadFileEnum that choose which archives of a chapter are fetched.
    /// </summary>
    int _BGDdownloadFileType;
    string _BGDfileExPathAB = "";
    string _BGDfileExPathRaw = "";
    /// <summary>Counts queues; a callback of an older queue sees another number and does nothing.</summary>
    int _queue;

    public static AppBackgroundDownload_Tavrinko Instance => FrameworkSingleton.Get(ref m_instance, ObjectName);

    public static bool IsInited() => m_instance;

    protected override void Awake() => FrameworkSingleton.Claim(ref m_instance, this, ObjectName, persistent: true);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    static string UpdateFolder => Application.PersistentDataPath;

    /// <summary>The host list handed over by the updater (both lists are the same).</summary>
    public ConfigUrls[] ConfigUrl => _currRemote?.urls ?? Array.Empty<ConfigUrls>();

    public void SetConfigUrl(ConfigUrls[] argconfig)
    {
        // Null is taken as an empty list, which leaves no current host, so HostUrl is empty.
        argconfig ??= Array.Empty<ConfigUrls>();
        _currRemote = new RemoteConfig { urls = argconfig, test_urls = argconfig };
        _currUrls = argconfig.Length > 0 ? argconfig[0] : null;
    }

    public string getNowDownloadingApp()
    {
        // Empty text means that no queue is active; Cancel relies on this to decide whether there
        // is a chapter to report.
        if (_BGDsubAppList == null || _BGDsubAppList.Count == 0 || _BGDNowDownloadIndex < 0 || _BGDNowDownloadIndex >= _BGDsubAppList.Count) return "";
        return _BGDsubAppList[_BGDNowDownloadIndex]._ProjectName ?? "";
    }

    public List<SubAppConfig>? getDownloadSubappList() => _BGDsubAppList;

    // ---- the queue ----

    public void BGDDownloadSonApp(List<SubAppConfig> subAppList, int downloadFileType, string fileExPathAB, string fileExPathRaw)
    {
        // The running queue ends first, even if the new request is then refused or has nothing to
        // fetch.
        BGDCancelDownload();
        fileExPathAB ??= "";
        fileExPathRaw ??= "";
        if (!SafeSubFolder(fileExPathAB) || !SafeSubFolder(fileExPathRaw))
        {
            Log.Error(Prefix + "refused extraction folders outside the update folder: " + fileExPathAB + " " + fileExPathRaw);
            return;
        }
        // FirstUninstalled reads this field, so it is set before the search; the flags and folders
        // are passed as arguments because their fields are not filled yet.
        _BGDsubAppList = subAppList;
        int first = FirstUninstalled(0, downloadFileType, fileExPathAB, fileExPathRaw);
        if (first < 0)
        {
            Cancel(notify: false);
            Log.Debug("nothing to download");
            return;
        }
        _BGDNowDownloadIndex = first;
        _BGDdownloadFileType = downloadFileType;
        _BGDfileExPathAB = fileExPathAB;
        _BGDfileExPathRaw = fileExPathRaw;
        // The number is read after the cancel above has raised it, so the routine belongs to the
        // new queue.
        _BGDdownloadCoroutine = StartCoroutine(BGDDownloadNextAppZip(_queue));
    }

    /// <summary>Stops the queue; no callback is called.</summary>
    public void BGDCancelDownload() => Cancel(notify: true);

    void Cancel(bool notify)
    {
        // Read before the reset below, because the name comes from the list and index that are
        // cleared there.
        string was = getNowDownloadingApp();
        _queue++;
        if (_BGDdownloadCoroutine != null) StopCoroutineTemp(_BGDdownloadCoroutine);
        _BGDdownloadCoroutine = null;
        _BGDsubAppList = null;
        _BGDNowDownloadIndex = -1;
        _BGDdownloadFileType = 0;
        _BGDfileExPathAB = "";
        _BGDfileExPathRaw = "";
        if (_customReq != null)
        {
            try { _customReq.Dispose(); } catch (Exception e) { Log.Error("_customReq error : " + e.Message); }
            _customReq = null;
        }
        if (_request != null)
        {
            try { _request.Abort(); _request.Dispose(); } catch (Exception e) { Log.Error("_request error : " + e.Message); }
            _request = null;
        }
        // Raised last, when the fields are already reset, so a handler that starts a new queue
        // does not have it wiped by this call.
        if (notify && was.Length > 0) FrameworkSingleton.Call(Prefix, Cancelled, was);
    }

    /// <summary>Stops a routine and, down the chain, the routine each one is waiting on.</summary>
    public void StopCoroutineTemp(Coroutine? routine)
    {
        for (int guard = 0; routine != null && guard < 64; guard++)
        {
            // The link is read before the routine is stopped, so the walk does not depend on what
            // stopping leaves behind; the guard ends it after 64 steps.
            var next = routine.WaitingOn;
            StopCoroutine(routine);
            routine = next;
        }
    }

    /// <summary>A sub-folder text joined to a chapter id: empty, or a relative path inside the update folder.</summary>
    static bool SafeSubFolder(string folder) => folder.Length == 0 || ZipUtility.Inside(UpdateFolder, folder + "x") != null;

    /// <summary>
    /// Returns the first index at or after "from" that still needs installing, or -1 when there is
    /// none or no list is set.
    /// </summary>
    int FirstUninstalled(int from, int fileType, string ab, string raw)
    {
        if (_BGDsubAppList == null) return -1;
        for (int i = from; i < _BGDsubAppList.Count; i++)
            if (!BGDCheckSubAppInstalled(_BGDsubAppList[i], fileType, ab, raw)) return i;
        return -1;
    }

    /// <summary>Installed: the list file is there, and the folder of every flagged bundle or raw archive.</summary>
    public static bool BGDCheckSubAppInstalled(SubAppConfig app, int downloadFileType, string fileExPathAB, string fileExPathRaw)
    {
        string c = app?._ProjectName ?? "";
        if (!Updater.SafeName(c)) return true; // never fetched: a name that is no file name is skipped
        // The download routine writes this file only after the flagged archives are extracted, so
        // its absence marks a chapter as unfinished. Script archives have no check of their own.
        if (!File.Exists(Path.Combine(UpdateFolder, c + ".txt"))) return false;
        var flags = (DownloadFileEnum)downloadFileType;
        // The prefix is joined to the id as it stands, so it must bring its own slash: "ab/" and
        // "c1" give the folder "ab/c1".
        if (flags.HasFlag(DownloadFileEnum.ABFile) && !Directory.Exists(UpdateFolder + "/" + fileExPathAB + c)) return false;
        if (flags.HasFlag(DownloadFileEnum.RawFile) && !Directory.Exists(UpdateFolder + "/" + fileExPathRaw + c)) return false;
        return true;
    }

    void CheckStartNewDownload()
    {
        if (_BGDsubAppList == null) return;
        // The last entry has been handled, so the queue's state is cleared without raising
        // Cancelled.
        if (_BGDNowDownloadIndex + 1 >= _BGDsubAppList.Count)
        {
            Cancel(notify: false);
            return;
        }
        // Later entries are checked again now, so a chapter that was installed in the meantime is
        // skipped.
        int next = FirstUninstalled(_BGDNowDownloadIndex + 1, _BGDdownloadFileType, _BGDfileExPathAB, _BGDfileExPathRaw);
        if (next < 0)
        {
            Cancel(notify: false);
            Log.Debug("All Download, nothing to download");
            return;
        }
        _BGDNowDownloadIndex = next;
        _BGDdownloadCoroutine = StartCoroutine(BGDDownloadNextAppZip(_queue));
    }

    // ---- paths ----

    public string GetResRootPath(int version)
    {
        // Version 3 on Android gives "android/production/3/", or "android/production/huawei-3/"
        // when IsHuawei is true; debug mode puts "test/" in place of "production/".
        WebURL.Clear();
        WebURL.Append(Application.Platform == RuntimePlatform.Android ? "android/" : "ios/");
        WebURL.Append(AppConst.DebugMode ? "test/" : "production/");
        if (IsHuawei()) WebURL.Append("huawei-");
        WebURL.Append(version.ToString(CultureInfo.InvariantCulture)).Append('/');
        return WebURL.ToString();
    }

    public static bool IsHuawei()
    {
        var id = Application.Identifier ?? "";
        int dot = id.LastIndexOf('.');
        // Only the last part of the identifier counts and case matters: "game.demo.hw" matches,
        // "game.hw.demo" does not.
        return dot >= 0 && id[dot..] == ".hw";
    }

    public string EncodeURL(string path) => Updater.Encode(path, _currUrls?.slash);

    string HostUrl => _currUrls?.url ?? "";
    /// <summary>
    /// A host suffix "k=1" becomes "?k=1" here and "k=1&amp;" in QueryStart, where another
    /// parameter follows.
    /// </summary>
    string Suffix => string.IsNullOrEmpty(_currUrls?.suffix) ? "" : "?" + _currUrls!.suffix;
    string QueryStart => string.IsNullOrEmpty(_currUrls?.suffix) ? "" : _currUrls!.suffix + "&";

    void ToastServer() => Log.Debug("Download From:" + HostUrl);

    // ---- the probe ----

    System.Collections.IEnumerator BGDCheckURL(string app, int version, Action<bool> result)
    {
        // The main app is looked up under the wrapper version, whatever version the caller passes.
        int v = app == MAINAPP ? AppConst.wrapVersion : version;
        string root = GetResRootPath(v);
        var hosts = (AppConst.DebugMode ? _currRemote?.test_urls : _currRemote?.urls) ?? Array.Empty<ConfigUrls>();
        ConfigUrls? chosen = null;
        yield return Updater.ProbeHosts(hosts,
            host => host.url + Updater.Encode(root + app + ".txt", host.slash) + (string.IsNullOrEmpty(host.suffix) ? "" : "?" + host.suffix),
            "BGDCheckURL:", Prefix, r => _request = r, h => chosen = h);
        if (chosen != null)
        {
            // Later addresses of this chapter are built from this host, so it must be set before
            // the caller goes on.
            _currUrls = chosen;
            ToastServer();
            result(true);
            yield break;
        }
        Log.Error(Prefix + "no content host answers for " + app);
        result(false);
        // Code after a cancel still runs up to the next yield, so the failure is reported although
        // this routine has been stopped. By then the state is clear and the handler may start a
        // new queue.
        Cancel(notify: false);
        FrameworkSingleton.Call(Prefix, OnBGDFail, app);
    }

    // ---- the chapter routine ----

    System.Collections.IEnumerator BGDDownloadNextAppZip(int queue)
    {
        if (!AppConst.UpdateMode)
        {
            // The wait puts the failure off to the end of the frame, so the caller is not called
            // back from inside BGDDownloadSonApp.
            yield return WaitForEndOfFrame.Instance;
            string now = getNowDownloadingApp();
            Cancel(notify: false);
            FrameworkSingleton.Call(Prefix, OnBGDFail, now);
            yield break;
        }
        var entry = _BGDsubAppList![_BGDNowDownloadIndex];
        _currentSonApp = entry._ProjectName ?? "";
        _currentVersion = entry._Version;
        string id = _currentSonApp;
        if (string.IsNullOrEmpty(id)) yield break;

        bool found = false;
        yield return BGDCheckURL(id, _currentVersion, ok => found = ok);
        // A probe that found no host has already cancelled and reported, so leaving is enough.
        if (!found || queue != _queue) yield break;

        string start = Tavrinko_Util.GetTimeString();
        var map = new Dictionary<string, string> { ["sub_app_id"] = Updater.SubAppId(id), ["download_from"] = HostUrl, ["pre_cache"] = "yes" };
        Log.Debug("####eventName3: " + id);
        Updater.SendEvent("download_start", map);

        var flags = (DownloadFileEnum)_BGDdownloadFileType;
        // Scripts extract straight into the update folder, bundles and raw files under their
        // prefixes; the array's order is the order of download.
        var kinds = new (DownloadFileEnum flag, string archive, string folder)[]
        {
            (DownloadFileEnum.LuaFile, id + "lua.zip", UpdateFolder),
            (DownloadFileEnum.ABFile, id + ".zip", UpdateFolder + "/" + _BGDfileExPathAB),
            (DownloadFileEnum.RawFile, id + "raw.zip", UpdateFolder + "/" + _BGDfileExPathRaw),
        };
        // Only flagged kinds count, so with scripts and raw files chosen the raw archive is step 2
        // of 2.
        int total = kinds.Count(k => flags.HasFlag(k.flag));
        int step = 0;
        foreach (var (flag, archive, folder) in kinds)
        {
            if (!flags.HasFlag(flag)) continue;
            if (flag != DownloadFileEnum.LuaFile) yield return WaitForEndOfFrame.Instance;
            step++;
            string local = Path.Combine(UpdateFolder, archive);
            yield return BGDDownloadZip(archive, local, step, total, queue);
            if (queue != _queue) yield break;
            // A failed transfer has raised _queue and left through the line above; this catches an
            // archive that is missing although no failure was reported.
            if (!File.Exists(local))
            {
                Log.Error(Prefix + "the archive " + archive + " is not in place");
                Failed(map, id);
                yield break;
            }
            var unzip = new Updater.UnzipJob(local, folder);
            yield return unzip.Run();
            if (queue != _queue) yield break;
            if (!unzip.Succeeded)
            {
                Log.Error(Prefix + "the archive " + archive + " did not extract");
                Failed(map, id);
                yield break;
            }
        }

        // The list is fetched after the archives, and the time stamp makes each address different
        // so that an old cached answer is not reused.
        string listUrl = HostUrl + EncodeURL(GetResRootPath(_currentVersion) + id + ".txt?" + QueryStart + "ran=" + Updater.TimeStamp());
        Log.Debug("Download..." + listUrl);
        // Kept in the pending folder first, because a list file in the update folder marks the
        // chapter as installed.
        string listFile = Path.Combine(UpdateFolder, Updater.PendingFolder, id + ".bgd.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(listFile)!);
        bool listed = false;
        yield return ContentFetch.SignedFile(listUrl, listFile, r => _request = r, ok => listed = ok);
        if (queue != _queue) yield break;
        if (!listed)
        {
            Log.Error(Prefix + "the list file of " + id + " was not fetched; the chapter is not installed");
            Failed(map, id);
            yield break;
        }
        // This move completes the installation on disk; an existing list of an older install is
        // overwritten.
        File.Move(listFile, Path.Combine(UpdateFolder, id + ".txt"), true);

        // The archives are deleted only now: after an earlier stop they stay, and the next attempt
        // keeps those whose MD5 still matches. All three names are tried, whatever the flags.
        foreach (var zip in new[] { id + "lua.zip", id + ".zip", id + "raw.zip" })
        {
            Updater.DeleteFileIn(UpdateFolder, zip);
            yield return WaitForEndOfFrame.Instance;
        }
        yield return WaitForEndOfFrame.Instance;
        if (queue != _queue) yield break;
        // A copy, so the elapsed seconds are added without changing the map used for the start
        // event.
        var done = new Dictionary<string, string>(map)
        {
            ["download_time"] = ((long.Parse(Tavrinko_Util.GetTimeString(), CultureInfo.InvariantCulture) - long.Parse(start, CultureInfo.InvariantCulture)) / 1000).ToString(CultureInfo.InvariantCulture),
        };
        Updater.SendEvent("download_completed", done);
        SQLite.Instance.SetValue(Table, "install_app_" + id, _currentVersion);
        FrameworkSingleton.Call(Prefix, OnBGDProgress, 1f);
        FrameworkSingleton.Call(Prefix, OnBGDComplete, id);
        // A callback may have started another queue or cancelled this one.
        if (queue == _queue) CheckStartNewDownload();
    }

    /// <summary>
    /// The cancel comes before the callback, so a queue started by the handler is not stopped again
    /// here.
    /// </summary>
    void Failed(Dictionary<string, string> map, string id)
    {
        Updater.SendEvent("download_fail", map);
        Cancel(notify: false);
        FrameworkSingleton.Call(Prefix, OnBGDFail, id);
    }

    System.Collections.IEnumerator BGDDownloadZip(string fileUrl, string localUrl, int step, int total, int queue)
    {
        // Each archive gets its own part of the chapter's progress: with start 0.5 and width 0.5,
        // a transfer at 0.4 reports 0.7.
        var (start, width) = Updater.Window(step, total);
        bool failed = false;
        yield return _DownLoad(fileUrl, localUrl, p => FrameworkSingleton.Call(Prefix, OnBGDProgress, start + width * p), () => failed = true);
        if (queue != _queue) yield break;
        if (failed)
        {
            // A failed transfer ends the queue here, without the failure event.
            string app = _currentSonApp;
            Cancel(notify: false);
            FrameworkSingleton.Call(Prefix, OnBGDFail, app);
            yield break;
        }
        FrameworkSingleton.Call(Prefix, OnBGDProgress, start + width);
        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>
    /// Fetches one archive of the current version into <paramref name="localUrl"/>. Its description
    /// ("md5|size") is required: a local copy with that MD5 is kept, otherwise the archive streams
    /// into localUrl + ".part" (resuming what an earlier cut transfer left) and is moved into place
    /// only when its MD5 matches. A wrong digest deletes the partial file; a cut transfer keeps it.
    /// </summary>
    System.Collections.IEnumerator _DownLoad(string fileUrl, string localUrl, Action<float> progress, Action fail)
    {
        Log.Debug("Download..." + fileUrl + "   " + localUrl);
        string? local = Updater.LocalTarget(localUrl);
        if (local == null || !ContentPaths.IsSafeRelative(fileUrl))
        {
            Log.Error(Prefix + "refused a download outside the update folder: " + fileUrl + " -> " + localUrl);
            fail();
            yield break;
        }
        // Built without the suffix, because CheckZipFileMeta has to put ".txt" before it: "c1.zip"
        // becomes "c1.zip.txt?k=1". The archive's own suffix is added further down.
        string url = HostUrl + EncodeURL(GetResRootPath(_currentVersion) + fileUrl);
        _totalSize = 0;
        yield return CheckZipFileMeta(url);
        // Both values are needed: the MD5 decides whether a file is accepted, and the size feeds
        // the room check and the transfer.
        if (!Updater.ReadDescription(_zipMeta, out var expectedMd5, out _totalSize))
        {
            Log.Error(Prefix + "no usable description for " + url + "; the archive cannot be checked and is not fetched");
            fail();
            yield break;
        }
        string localMd5 = "";
        if (File.Exists(local)) yield return Updater.Md5OnWorker(local, d => localMd5 = d);
        if (localMd5 == expectedMd5)
        {
            Log.Debug("Download... same as local:" + local);
            // Leaving without calling fail counts as success, so the caller goes on to extract the
            // local copy.
            yield break;
        }
        if (!ContentLimits.Current.HasRoomFor(UpdateFolder, _totalSize, fileUrl))
        {
            fail();
            yield break;
        }
        url += Suffix;
        Log.Debug("Download..." + url);
        Directory.CreateDirectory(Path.GetDirectoryName(local)!);
        string part = local + PartSuffix;
        var transfer = new RangedStreamingWebRequest(url, part, _totalSize, ContentLimits.Current.ArchiveTransferSeconds) { OnProgress = progress };
        if (transfer.ResumedFrom > 0) Log.Debug(Prefix + "resuming " + fileUrl + " from byte " + transfer.ResumedFrom);
        // Stored before the wait so that Cancel can dispose the transfer while it runs.
        _customReq = transfer;
        yield return _customReq;
        bool error = transfer.IsError;
        transfer.Dispose();
        // Cleared only if it is still this transfer, so one stored since by another queue is left
        // alone.
        if (ReferenceEquals(_customReq, transfer)) _customReq = null;
        if (error && transfer.CannotResume)
        {
            Log.Error(Prefix + "the server cannot resume " + url + "; its partial file is dropped and the next attempt starts again");
            // Kept, the partial file would make the next attempt ask for the same resume again.
            if (File.Exists(part)) File.Delete(part);
            fail();
            yield break;
        }
        if (error)
        {
            Log.Error(Prefix + "the transfer of " + url + " failed; its partial file is kept for a resume");
            fail();
            yield break;
        }
        // The partial file may hold an earlier transfer's bytes: the closed file is read whole, on a worker.
        string partMd5 = "";
        yield return Updater.Md5OnWorker(part, d => partMd5 = d);
        if (partMd5 != expectedMd5)
        {
            Log.Error(Prefix + "fetched archive does not match its description's MD5: " + url);
            // Wrong bytes must not stay, or the next attempt would resume on top of them and fail
            // the check again.
            File.Delete(part);
            fail();
            yield break;
        }
        // File.Move without the overwrite flag throws when the target exists, so an outdated local
        // copy is removed first.
        if (File.Exists(local)) File.Delete(local);
        File.Move(part, local);
    }

    System.Collections.IEnumerator CheckZipFileMeta(string zipUrl)
    {
        // Cleared before the request, so a failed fetch cannot leave the previous archive's
        // description in place.
        _zipMeta = null;
        yield return ContentFetch.SignedText(zipUrl + ".txt" + Suffix, r => _request = r, t => _zipMeta = t);
    }
}
