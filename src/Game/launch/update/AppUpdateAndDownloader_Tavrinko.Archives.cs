using System.Globalization;
using CustomDownloader;
using Engine;
using Game.Framework;
using LuaFramework_Tavrinko;
using SQLiteExtension;
using WebRequest = Engine.WebRequest;

namespace Game.Launch;

/// <summary>
/// The archive side of the updater: the first-run extraction of the packaged main app, the
/// packaged chapters, the foreground chapter download (joining the background one for the same
/// chapter), single files for the scripts and the removal of a chapter.
/// Packaged archives are extracted into a staging folder first; only when every one of them
/// extracted are the old folders replaced, the list file written and the versions stored.
/// </summary>
public sealed partial class AppUpdateAndDownloader_Tavrinko
{
    public const string StagingFolder = ".install";
    static readonly string[] MainArchives = { "lua.zip", "mainapp.zip", "mainappraw.zip" };
    static readonly string[] AllChapters = { "ch_001", "ch_002", "ch_003", "ch_004", "ch_005", "ch_006" };

    /// <summary>The chapter whose background transfer a foreground download joined; its callbacks are ours until cleared.</summary>
    string? _joinedApp;

    public void InitGame() => StartCoroutine(OnExtractResource());

    public void InitSubApp() => StartCoroutine(OnExtractSubAppResource());

    static string PackagedFolder => Application.StreamingAssetsPath;

    static string? ReadPackagedText(string name)
    {
        var path = Path.Combine(PackagedFolder, name);
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (IOException) { return null; }
    }

    // ---- first-run extraction ----

    System.Collections.IEnumerator OnExtractResource()
    {
        int miniVersion = PlayerPrefs.GetInt("MiniVersion", 0);
        if (File.Exists(Path.Combine(UpdateFolder, "mainapp.txt")) && AppConst.resVersion == miniVersion)
        {
            yield return RepairInstalled("mainapp.txt", MainArchives);
            Call(OnComplete, MAINAPP);
            yield break;
        }
        // The packaged list is read before anything is removed.
        string? list = ReadPackagedText("mainapp.txt");
        if (list == null)
        {
            Log.Error(Prefix + "the packaged mainapp.txt cannot be read; the installed content stays as it is");
            Call(OnComplete, MAINAPP);
            yield break;
        }
        string staging = Path.Combine(UpdateFolder, StagingFolder);
        DeleteDirectory(staging);
        bool ok = true;
        foreach (var zip in MainArchives)
        {
            string copy = Path.Combine(UpdateFolder, zip);
            if (File.Exists(copy)) File.Delete(copy);
            yield return CopyFile(zip, copy);
            yield return WaitForEndOfFrame.Instance;
            if (File.Exists(copy) && !ZipUtility.UnzipFile(copy, staging, ZipUtility.RulesFor(copy, staging))) ok = false;
            yield return WaitForEndOfFrame.Instance;
            if (File.Exists(copy)) File.Delete(copy);
            yield return WaitForEndOfFrame.Instance;
            if (!ok) break;
        }
        var wrong = new List<string>();
        if (ok) yield return CheckStaged(staging, list, w => wrong = w);
        if (!ok || wrong.Count > 0)
        {
            DeleteDirectory(staging);
            Log.Error(Prefix + "the packaged content did not extract; the installed content stays and the install runs again next time");
            ReportBrokenInstallation(ok ? wrong.Count + " packaged files do not match mainapp.txt, first " + wrong[0] : "a packaged archive of the main app does not extract");
            Call(OnComplete, MAINAPP);
            yield break;
        }
        if (AppConst.resVersion != miniVersion || AppConst.wrapVersion != PlayerPrefs.GetInt("MiniWrapVersion", 0))
        {
            DeleteFileIn(UpdateFolder, "mainapp.txt");
            foreach (var folder in new[] { "lua", "mainapp", "mainappraw" }) DeleteDirectory(Path.Combine(UpdateFolder, folder));
            foreach (var ch in AllChapters) DeleteApp(ch);
        }
        MoveTree(staging, UpdateFolder);
        DeleteDirectory(staging);
        PlayerPrefs.SetInt("MiniVersion", AppConst.resVersion);
        PlayerPrefs.SetInt("MiniWrapVersion", AppConst.wrapVersion);
        PlayerPrefs.Save();
        File.WriteAllText(Path.Combine(UpdateFolder, "mainapp.txt"), list);
        yield return new WaitForSeconds(0.1f);
        Call(OnComplete, MAINAPP);
    }

    System.Collections.IEnumerator CopyFile(string srcName, string desFile)
    {
        Log.Debug("CopyFile: " + srcName);
        var dir = Path.GetDirectoryName(desFile);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var src = Path.Combine(PackagedFolder, srcName);
        if (File.Exists(src)) File.Copy(src, desFile, true);
        yield return WaitForEndOfFrame.Instance;
    }

    // ---- packaged chapters ----

    System.Collections.IEnumerator OnExtractSubAppResource()
    {
        var ids = (Application.Platform == RuntimePlatform.Android ? AppConst.getAndroidLocalPro() : AppConst.getIosLocalPro())
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int n = ids.Length;
        bool allOk = true;
        // The checks of chapters already installed run on workers beside the rest and the closing wait.
        var checks = new List<Coroutine>();
        yield return WaitForEndOfFrame.Instance;
        for (int i = 0; i < n; i++)
        {
            string id = ids[i];
            if (!SafeName(id)) { Log.Error(Prefix + "refused a packaged chapter name: " + id); continue; }
            if (File.Exists(Path.Combine(UpdateFolder, id + ".txt")) && AppConst.resVersion == PlayerPrefs.GetInt("SubappMiniVersion", 0))
            {
                Log.Debug("OnExtractSubAppResource: Exist!!!");
                checks.Add(StartCoroutine(RepairInstalled(id + ".txt", new[] { id + "lua.zip", id + ".zip", id + "raw.zip" })));
                continue;
            }
            string? list = ReadPackagedText(id + ".txt");
            if (list == null) continue;
            string staging = Path.Combine(UpdateFolder, StagingFolder);
            DeleteDirectory(staging);
            bool ok = true;
            var names = new[] { id + "lua.zip", id + ".zip", id + "raw.zip" };
            for (int j = 0; j < names.Length; j++)
            {
                Log.Debug("start copy sub app");
                string copy = Path.Combine(UpdateFolder, names[j]);
                if (File.Exists(copy)) File.Delete(copy);
                yield return CopyFile(names[j], copy);
                yield return WaitForEndOfFrame.Instance;
                if (File.Exists(copy))
                {
                    if (!ZipUtility.UnzipFile(copy, staging, ZipUtility.RulesFor(copy, staging))) ok = false;
                    yield return WaitForEndOfFrame.Instance;
                    File.Delete(copy);
                    yield return WaitForEndOfFrame.Instance;
                }
                FrameworkSingleton.Call(Prefix, OnProgress, (float)i / n + (j + 1) / 3f / n);
            }
            var wrong = new List<string>();
            if (ok) yield return CheckStaged(staging, list, w => wrong = w);
            if (ok && wrong.Count == 0)
            {
                MoveTree(staging, UpdateFolder);
                File.WriteAllText(Path.Combine(UpdateFolder, id + ".txt"), list);
            }
            else
            {
                allOk = false;
                Log.Error(Prefix + "the packaged chapter " + id + " did not extract; it is not installed");
                ReportBrokenInstallation(ok ? wrong.Count + " packaged files do not match " + id + ".txt, first " + wrong[0] : "a packaged archive of " + id + " does not extract");
            }
            DeleteDirectory(staging);
        }
        if (allOk)
        {
            PlayerPrefs.SetInt("SubappMiniVersion", AppConst.resVersion);
            PlayerPrefs.Save();
        }
        yield return new WaitForSeconds(0.1f);
        foreach (var check in checks) yield return check;
        Call(OnComplete, "AllSubApp");
    }

    // ---- foreground chapter download ----

    public void DownloadSonApp(string sonAppName, int version)
    {
        if (version <= 0) version = AppConst.wrapVersion;
        if (!SafeName(sonAppName))
        {
            Log.Error(Prefix + "refused a chapter name: " + sonAppName);
            Call(OnFail, sonAppName);
            return;
        }
        var bgd = AppBackgroundDownload_Tavrinko.Instance;
        if (bgd.getNowDownloadingApp() == sonAppName)
        {
            // Join the background transfer; the callbacks answer only while this join is current
            // and the background is on this chapter. The scripts' callbacks come back when it ends.
            ClearJoin();
            _joinedApp = sonAppName;
            _joinSaved = (bgd.OnBGDProgress, bgd.OnBGDComplete, bgd.OnBGDFail);
            int op = _operation;
            bool Current() => op == _operation && _joinedApp == sonAppName;
            bgd.OnBGDComplete = app =>
            {
                if (!Current() || app != sonAppName) return;
                ClearJoin();
                FrameworkSingleton.Call(Prefix, OnProgress, 1f);
                Call(OnComplete, sonAppName);
            };
            bgd.OnBGDFail = app =>
            {
                if (!Current()) return;
                ClearJoin();
                CancelDownload();
                bgd.BGDCancelDownload();
                StartForeground(sonAppName, version);
            };
            bgd.OnBGDProgress = p =>
            {
                if (Current() && bgd.getNowDownloadingApp() == sonAppName) FrameworkSingleton.Call(Prefix, OnProgress, p);
            };
            // The background queue cancelled from elsewhere (a new queue): the foreground goes on alone.
            _joinCancelled = app =>
            {
                if (!Current() || app != sonAppName) return;
                ClearJoin();
                StartForeground(sonAppName, version);
            };
            bgd.Cancelled += _joinCancelled;
            return;
        }
        // Our own join ends first, so the background's cancel does not restart it.
        CancelDownload();
        bgd.BGDCancelDownload();
        StartForeground(sonAppName, version);
    }

    (Action<float>?, Action<string>?, Action<string>?) _joinSaved;
    Action<string>? _joinCancelled;

    // ---- the scripts' background queue ----

    /// <summary>
    /// The scripts' entry of the background queue: two tables keyed 1..n of chapter names and
    /// versions. The same queue as the running one (same names and versions in order) is left alone.
    /// </summary>
    public void BGDDownloadSonApp(MoonSharp.Interpreter.Table names, MoonSharp.Interpreter.Table versions, int downloadFileType, string fileExPathAB, string fileExPathRaw)
    {
        var nameMap = names.ToDictionary();
        var versionMap = versions.ToDictionary();
        int n = 0;
        while (nameMap.ContainsKey((n + 1).ToString(CultureInfo.InvariantCulture)) || versionMap.ContainsKey((n + 1).ToString(CultureInfo.InvariantCulture))) n++;
        var list = new List<SubAppConfig>(n);
        for (int k = 1; k <= n; k++)
        {
            string key = k.ToString(CultureInfo.InvariantCulture);
            string? name = nameMap.TryGetValue(key, out var nv) && nv is string s ? s : null;
            int version = 0;
            if (versionMap.TryGetValue(key, out var vv))
                int.TryParse(LuaTableExtensions.ValueText(vv), NumberStyles.Integer, CultureInfo.InvariantCulture, out version);
            list.Add(new SubAppConfig { _ProjectName = name!, _Version = version });
        }
        var bgd = AppBackgroundDownload_Tavrinko.Instance;
        var running = bgd.getDownloadSubappList();
        if (running != null && running.Count == list.Count
            && running.Zip(list).All(p => p.First._ProjectName == p.Second._ProjectName && p.First._Version == p.Second._Version))
            return;
        foreach (var e in list) Log.Debug(e._Version + "," + e._ProjectName);
        bgd.BGDDownloadSonApp(list, downloadFileType, fileExPathAB, fileExPathRaw);
    }

    public void BGDCancelDownload() => AppBackgroundDownload_Tavrinko.Instance.BGDCancelDownload();

    void StartForeground(string app, int version)
    {
        _currentSonApp = app;
        _currentVersion = version;
        StartTracked(DownloadNextAppZip(app, _operation));
    }

    /// <summary>Takes back the background pre-downloader's callbacks that a join set, so none of them fires later.</summary>
    void ClearJoin()
    {
        if (_joinedApp == null) return;
        _joinedApp = null;
        if (AppBackgroundDownload_Tavrinko.IsInited())
        {
            var bgd = AppBackgroundDownload_Tavrinko.Instance;
            (bgd.OnBGDProgress, bgd.OnBGDComplete, bgd.OnBGDFail) = _joinSaved;
            if (_joinCancelled != null) bgd.Cancelled -= _joinCancelled;
        }
        _joinSaved = default;
        _joinCancelled = null;
    }

    System.Collections.IEnumerator DownloadNextAppZip(string app, int op)
    {
        if (!AppConst.UpdateMode)
        {
            yield return WaitForEndOfFrame.Instance;
            Call(OnFail, app);
            yield break;
        }
        if (string.IsNullOrEmpty(app)) yield break;
        bool found = false;
        yield return CheckURL(ok => found = ok);
        if (!found) yield break;

        string start = Tavrinko_Util.GetTimeString();
        var map = new Dictionary<string, string> { ["sub_app_id"] = SubAppId(app), ["download_from"] = _currUrls.url, ["pre_cache"] = "no" };
        Log.Debug("####eventName2: " + app);
        SendEvent("download_start", map);
        SQLite.Instance.SetValue(Table, "StartDownloadTime", start);
        yield return WaitForEndOfFrame.Instance;

        bool failed = false;
        yield return DownloadZip(app + ".zip", Path.Combine(UpdateFolder, app + ".zip"), 1, 2, true, () => failed = true);
        if (failed) { SendEvent("download_fail", map); yield break; }
        var unzip = new UnzipJob(Path.Combine(UpdateFolder, app + ".zip"), UpdateFolder);
        yield return unzip.Run();
        if (!unzip.Succeeded)
        {
            SendEvent("download_fail", map);
            Call(OnFail, app);
            yield break;
        }
        yield return WaitForEndOfFrame.Instance;
        bool rawFailed = false;
        yield return DownloadZip(app + "raw.zip", Path.Combine(UpdateFolder, app + "raw.zip"), 2, 2, false, () => rawFailed = true);
        if (!rawFailed && File.Exists(Path.Combine(UpdateFolder, app + "raw.zip")))
            yield return new UnzipJob(Path.Combine(UpdateFolder, app + "raw.zip"), UpdateFolder).Run();

        yield return FetchList(app);
        if (_listFile == null)
        {
            SendEvent("download_fail", map);
            Call(OnFail, app);
            yield break;
        }
        File.Move(_listFile, Path.Combine(UpdateFolder, app + ".txt"), true);
        foreach (var zip in new[] { app + "lua.zip", app + ".zip", app + "raw.zip" })
        {
            DeleteFileIn(UpdateFolder, zip);
            yield return WaitForEndOfFrame.Instance;
        }
        yield return WaitForEndOfFrame.Instance;
        var done = new Dictionary<string, string>(map)
        {
            ["download_time"] = ((long.Parse(Tavrinko_Util.GetTimeString(), CultureInfo.InvariantCulture) - long.Parse(start, CultureInfo.InvariantCulture)) / 1000).ToString(CultureInfo.InvariantCulture),
        };
        SendEvent("download_completed", done);
        FrameworkSingleton.Call(Prefix, OnProgress, 1f);
        Call(OnComplete, app);
    }

    internal static (float start, float width) Window(int step, int total) => (total, step) switch
    {
        (1, 1) => (0f, 1f),
        (3, 1) => (0f, 0.1f),
        (3, 2) => (0.1f, 0.4f),
        (3, 3) => (0.5f, 0.4f),
        (_, 1) => (0f, 0.4f),
        (_, 2) => (0.5f, 0.4f),
        (_, 3) => (0.5f, 0.4f),
        _ => (0f, 0f),
    };

    System.Collections.IEnumerator DownloadZip(string fileUrl, string localUrl, int step, int total, bool must, Action onFailed)
    {
        var (start, width) = Window(step, total);
        yield return _DownLoad(fileUrl, localUrl, p => FrameworkSingleton.Call(Prefix, OnProgress, start + width * p), null,
            () =>
            {
                onFailed();
                if (must) Call(OnFail, _currentSonApp);
            }, true, false);
        FrameworkSingleton.Call(Prefix, OnProgress, start + width);
        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>
    /// Fetches one file of the current version into <paramref name="localUrl"/> (inside the update
    /// folder). An archive first reads its description ("md5|size"): a local copy with that MD5 is
    /// kept without a transfer, and a fetched archive must have it. A plain file arrives as
    /// localUrl + "_" and is moved into place only when complete.
    /// </summary>
    System.Collections.IEnumerator _DownLoad(string fileUrl, string localUrl, Action<float>? loadProgress, Action? loadComplete, Action? loadFail, bool isZip, bool autoMoveFile)
    {
        Log.Debug("Download..." + fileUrl + "   " + localUrl);
        string? local = LocalTarget(localUrl);
        if (local == null || !ContentPaths.IsSafeRelative(fileUrl) || !MayWrite(local, isZip))
        {
            Log.Error(Prefix + "refused a download outside the update folder's content: " + fileUrl + " -> " + localUrl);
            FrameworkSingleton.Call(Prefix, loadFail);
            yield break;
        }
        string url = _currUrls.url + EncodeURL(GetResRootPath(_currentVersion) + fileUrl);
        _totalSize = 0;
        string? expectedMd5 = null;
        var limits = ContentLimits.Current;
        long cap = limits.FileMaxBytes;
        int seconds = limits.FileTransferSeconds;
        if (isZip)
        {
            // An archive is fetched only against its signed description, and never past its size.
            yield return CheckZipFileMeta(url);
            if (!ReadDescription(_zipMeta, out var md5, out _totalSize))
            {
                Log.Error(Prefix + "no usable signed description for " + url + "; the archive is not fetched");
                FrameworkSingleton.Call(Prefix, loadFail);
                yield break;
            }
            expectedMd5 = md5;
            string localMd5 = "";
            if (File.Exists(local)) yield return Md5OnWorker(local, d => localMd5 = d);
            if (localMd5 == expectedMd5)
            {
                Log.Debug("Download...和本地相同:" + local);
                FrameworkSingleton.Call(Prefix, loadComplete);
                yield break;
            }
            cap = _totalSize;
            seconds = limits.ArchiveTransferSeconds;
        }
        if (!limits.HasRoomFor(UpdateFolder, isZip ? _totalSize : 0, fileUrl))
        {
            FrameworkSingleton.Call(Prefix, loadFail);
            yield break;
        }
        url += Suffix;
        Log.Debug("Download..." + url);
        Directory.CreateDirectory(Path.GetDirectoryName(local)!);
        string target = autoMoveFile ? local + "_" : local;
        // An archive's digest is taken on the transfer's worker as the bytes are written.
        var transfer = new SingleStreamingWebRequest(url, target, _totalSize, cap, seconds, digest: expectedMd5 != null) { OnProgress = loadProgress };
        _customReq = transfer;
        yield return transfer;
        bool error = transfer.IsError;
        string? fetchedMd5 = transfer.Md5;
        transfer.Dispose();
        _customReq = null;
        if (!error && expectedMd5 != null && fetchedMd5 != expectedMd5)
        {
            Log.Error(Prefix + "fetched archive does not match its description's MD5: " + url);
            error = true;
        }
        if (error)
        {
            Log.Error(Prefix + "the transfer of " + url + " failed");
            if (File.Exists(target)) File.Delete(target);
            FrameworkSingleton.Call(Prefix, loadFail);
            yield break;
        }
        if (autoMoveFile && !isZip)
        {
            if (File.Exists(local)) File.Delete(local);
            File.Move(target, local);
        }
        FrameworkSingleton.Call(Prefix, loadComplete);
    }

    System.Collections.IEnumerator CheckZipFileMeta(string zipUrl)
    {
        _zipMeta = null;
        yield return ContentFetch.SignedText(zipUrl + ".txt" + Suffix, r => _request = r, t => _zipMeta = t);
    }

    /// <summary>An archive description "md5|size": 32 hex digits and a size from 1 byte up to the archive cap.</summary>
    internal static bool ReadDescription(string? text, out string md5, out int size)
    {
        md5 = "";
        size = 0;
        var parts = text?.Trim().Split('|');
        if (parts == null || parts.Length != 2) return false;
        md5 = parts[0].Trim().ToLowerInvariant();
        if (md5.Length != 32 || !md5.All(char.IsAsciiHexDigit)) return false;
        return int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out size)
            && size > 0 && size <= ContentLimits.Current.ArchiveMaxBytes;
    }

    /// <summary>An update-folder path for a local file a caller named (relative, or absolute inside the folder); null otherwise.</summary>
    internal static string? LocalTarget(string localUrl)
    {
        if (string.IsNullOrEmpty(localUrl)) return null;
        string root = Path.GetFullPath(UpdateFolder);
        if (Path.IsPathRooted(localUrl))
        {
            var full = Path.GetFullPath(localUrl);
            return full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
        }
        return ZipUtility.Inside(root, localUrl);
    }

    /// <summary>A download may land below a content folder, or be an archive (".zip") at the update folder's root.</summary>
    internal static bool MayWrite(string local, bool isZip)
    {
        var relative = Path.GetRelativePath(Path.GetFullPath(UpdateFolder), local).Replace('\\', '/');
        if (ContentPaths.IsContentPath(relative)) return true;
        return isZip && !relative.Contains('/') && relative.EndsWith(".zip", StringComparison.Ordinal);
    }

    // ---- single files, removal ----

    /// <summary>Fetches one file of the current version for the scripts: <paramref name="fileUrl"/> is a path under the version root, named once after the chosen host.</summary>
    /// <remarks>
    /// The transfer routine keeps its request, archive description and app on the updater, so a
    /// single file is refused (its <paramref name="onFail"/> called) while an update, a chapter
    /// download or another single file runs.
    /// </remarks>
    public void DownloadAFile(string app, string fileUrl, string localUrl, Action<float>? onProgress, Action? onComplete, Action? onFail, bool isZip)
    {
        if (string.IsNullOrEmpty(fileUrl) || !fileUrl.Contains('/')) return;
        if (DownloadRunning)
        {
            Log.Error(Prefix + "refused the single file " + fileUrl + " while " + _currentSonApp + " downloads");
            FrameworkSingleton.Call(Prefix, onFail);
            return;
        }
        _currentSonApp = app;
        StartTracked(_DownLoad(fileUrl, localUrl, onProgress, onComplete, onFail, isZip, true));
    }

    /// <summary>The operation whose routine is running (an update, a chapter download or a single file); -1 when none.</summary>
    int _runningOp = -1;

    /// <summary>True while a routine of the current operation runs or a foreground download has joined the background one.</summary>
    bool DownloadRunning => _runningOp == _operation || _joinedApp != null;

    /// <summary>Starts an operation's routine and marks it running until it ends; a cancel moves the operation on.</summary>
    void StartTracked(System.Collections.IEnumerator routine) => StartCoroutine(Tracked(routine, _runningOp = _operation));

    System.Collections.IEnumerator Tracked(System.Collections.IEnumerator routine, int op)
    {
        yield return routine;
        if (_runningOp == op) _runningOp = -1;
    }

    public void DeleteApp(string app)
    {
        Log.Debug("OnExtractResource:DeleteApp: " + app);
        if (!SafeName(app))
        {
            Log.Error(Prefix + "refused to delete outside the update folder: " + app);
            return;
        }
        app = app.ToLowerInvariant();
        DeleteFileIn(UpdateFolder, app + ".txt");
        DeleteDirectory(Path.Combine(UpdateFolder, app));
        DeleteDirectory(Path.Combine(UpdateFolder, app + "raw"));
        foreach (var zip in new[] { app + "lua.zip", app + ".zip", app + "raw.zip" }) DeleteFileIn(UpdateFolder, zip);
    }

    internal static void DeleteFileIn(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        if (File.Exists(path)) File.Delete(path);
    }

    static void DeleteDirectory(string dir)
    {
        if (!Directory.Exists(dir)) return;
        Directory.Delete(dir, true);
        Log.Debug("deltaDirectory" + dir);
    }

    /// <summary>Moves every file under <paramref name="from"/> to the same place under <paramref name="to"/>, replacing what is there.</summary>
    static void MoveTree(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories).ToList())
        {
            var dest = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Move(file, dest, true);
        }
    }

    /// <summary>Extracts a downloaded archive on a worker job; the routine polls its flag once per frame. A failed extraction deletes the archive.</summary>
    internal sealed class UnzipJob
    {
        readonly string file, folder;
        volatile bool done;

        public UnzipJob(string file, string folder)
        {
            this.file = file;
            this.folder = folder;
        }

        public bool Succeeded => done && File.Exists(file);

        public System.Collections.IEnumerator Run()
        {
            done = false;
            JobRunner.Shared.Run(() =>
            {
                try
                {
                    if (!ZipUtility.UnzipFile(file, folder, ZipUtility.RulesFor(file, folder)) && File.Exists(file)) File.Delete(file);
                }
                finally { done = true; }
            }, "unzip " + Path.GetFileName(file));
            while (!done) yield return WaitForEndOfFrame.Instance;
        }
    }
}
