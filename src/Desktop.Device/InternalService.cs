/*
 * Fills the method table inherited from JavaSideObject, so a bridge call by name runs one of the
 * handlers registered in the constructor. Direct answers are the handler's return value; answers
 * by message go through ctx.Post to Receiver and arrive at the start of the next frame. Handlers
 * read ctx and Receiver when they run, so a new view, setting or receiver counts from the next
 * call. Receiver is the only state kept here.
 */
using System.Globalization;
using Engine;

namespace Desktop.Device;

/// <summary>
/// The internal services of the desktop device: alerts, toasts and the loading view go to the
/// view; test mode and the content host list come from the settings; the storage root is the
/// "album" folder of the data folder; services a desktop has not (rating, mail, accounts,
/// notifications, microphone, album picker) answer as a phone without them would.
/// </summary>
public sealed class InternalService : JavaSideObject
{
    public const string AlbumFolder = "album";
    readonly DeviceContext ctx;

    public InternalService(DeviceContext ctx) : base("com.common.android.InternalInterfaceManager")
    {
        this.ctx = ctx;
        // The braces make this an Action, which answers nothing; as a bare expression the
        // assignment would bind to the Func overload and answer the string.
        On("setRondelName", a => { Receiver = Str(a, 0); });
        On("popAlertDialog", a => ctx.View.ShowAlert(Str(a, 0)));
        On("makeToast", a => ctx.View.ShowToast(Str(a, 0)));
        On("showLoadingView", _ => ctx.View.SetLoadingView(true));
        On("closeLoadingView", _ => ctx.View.SetLoadingView(false));
        On("showNetworkAlertDlg", _ => ctx.View.ShowAlert("Cannot connect to Internet.Please check your internet connection."));
        On("checkNetworkAvailable", _ => ctx.Reachable);
        On("isDebug", _ => ctx.Settings.TestMode);
        On("isCN", _ => false);
        On("getMainAppDynamicUrls", _ => ctx.Settings.HostListJson());
        // Only joins the path; the folder is not created here.
        On("getSdCardPath", _ => Path.Combine(ctx.Settings.DataFolder, AlbumFolder));
        On("refreshDCIM", a => Log.Info("Device>> album file indexed: " + Str(a, 0)));
        On("isTablet", _ => false);
        // Call<T> accepts a result only when its boxed type is exactly T, so the literal's type is
        // part of the contract: 1f answers Call<float>, while 1 would throw a JavaException there.
        On("densityScale", _ => 1f);
        On("getFreeSpace", _ => FreeSpaceMegabytes());
        On("listAssetFiles", a => ListPackaged(Str(a, 0)));
        On("getCountryCode", _ => RegionInfo.CurrentRegion.TwoLetterISORegionName);
        On("getAppName", _ => Application.ProductName);
        On("getAppIconPath", _ => "");
        On("getAppStoreCode", _ => 0);
        On("getAppStoreName", _ => "Desktop");
        On("getPrivacyUrl", _ => "");
        On("getTermOfUseUrl", _ => "");
        On("getContactUsUrl", _ => "");
        On("getCommonKeyValue", _ => "");
        // Int is called for its check alone: a missing or non-int index throws, as a bridge
        // failure, before the empty answer.
        On("getCommonKeyValueByIndex", a => { Int(a, 0); return ""; });
        On("inAppMsgTriggerEvent", a => Log.Info("Device>> in-app message event: " + Str(a, 0)));
        On("checkAppVersion", _ => ctx.Post(Receiver, "OnNeedUpgradeVersion", "false"));
        On("selectImageFromAlbum", _ => ctx.Post(Receiver, "OnPickImageFinished", ""));
        // The anonymous type's property names become the JSON keys "volume", "state" and "error",
        // so renaming one changes the message.
        On("startToCheckMicrophone", _ => ctx.Post(Receiver, "MicrophoneStatusInfo",
            DeviceContext.Json(new { volume = -100, state = "ERROR", error = "no microphone on the desktop" })));
        On("stopCheckingMicrophone", _ => { });
        On("recordVeltoException", a => Log.Warning($"Device>> exception {Str(a, 0)}: {Str(a, 1)}\n{Str(a, 2)}"));
        On("getUserData", _ => "");
        On("updateUserData", a => { Str(a, 0); });
        On("getUserId", _ => "");
        On("isAccountLoggedin", _ => false);
        On("getUserNotificationStatus", _ => false);
        On("isSystemNotificationAvailable", _ => false);
        On("isRate", _ => false);
        // These log and answer null: Call and Call<string> accept that, but Call<bool> or
        // Call<int> throws. Each pass has its own loop variable, so each handler logs its own
        // name.
        foreach (var quiet in new[]
                 {
                     "doNewsBlast", "rateUs", "rateUsInApp", "dissmissRateUs", "showMoreGame", "endSession", "userDataSync",
                     "goAddAccountSetting", "goNetworkSetting", "enableNotification", "disableNotificaton", "goNotificationSetting", "go2MarketDetail",
                 })
            On(quiet, _ => Log.Info("Device>> " + quiet + ": not on the desktop"));
        foreach (var withText in new[] { "openUrl", "openUrlInAPP", "dataManualRestore" })
            On(withText, a => Log.Info($"Device>> {withText}: {Str(a, 0)}"));
        On("sendMailByIntent", a => Log.Info($"Device>> mail \"{Str(a, 0)}\": {Str(a, 1)}"));
        On("sendEmailAndFilePic", a => Log.Info($"Device>> mail \"{Str(a, 0)}\": {Str(a, 1)} with {Str(a, 2)}"));
    }

    /// <summary>The receiver of this service's answers.</summary>
    public string Receiver { get; private set; } = "[PluginManager]";

    /// <summary>
    /// Whole mebibytes free on the data folder's drive, rounded down: 5,368,709,120 bytes give
    /// 5120, and less than 1,048,576 bytes give 0. A failed lookup also answers 0.
    /// </summary>
    int FreeSpaceMegabytes()
    {
        try
        {
            Directory.CreateDirectory(ctx.Settings.DataFolder);
            // The full path comes first because a relative folder has no root to name a drive by.
            var drive = new DriveInfo(Path.GetPathRoot(Path.GetFullPath(ctx.Settings.DataFolder))!);
            // The cap is applied to the long value before the cast, which could otherwise wrap to
            // a wrong number.
            return (int)Math.Min(int.MaxValue, drive.AvailableFreeSpace / (1024 * 1024));
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>
    /// Counts direct entries, files and subfolders alike, without going deeper: two files and one
    /// subfolder give 3. A path that is no existing folder gives 0.
    /// </summary>
    static int ListPackaged(string path)
    {
        string root = Path.GetFullPath(Application.StreamingAssetsPath);
        string full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root, StringComparison.Ordinal) || !Directory.Exists(full)) return 0;
        return Directory.GetFileSystemEntries(full).Length;
    }
}
