/*
 * Gives the facades one C# method per internal Android service, such as rating, mail, dialogs,
 * user data, notifications and app details. Nearly all of them are one-line forwards: a name
 * constant and the arguments go through the private Call helpers to the object from AndroidHelper.
 * saveImageToAlbum does more: it asks Java for the storage root, lets AlbumPaths choose the folder
 * and file name, writes the file in C#, then asks Java to index it. AlbumPaths uses no Java, so
 * its path rules can be run without a device.
 */
using Engine;

namespace Game.Platform;

/// <summary>
/// Calls the internal services of the Android layer (InternalInterfaceManager) by method name.
/// Does no device test: the facades call it only on a device. Failures throw.
/// </summary>
public class QAXInternalAdapter
{
    // The Java method names, in the order of the service's table.
    public const string M_doNewsBlast = "doNewsBlast";
    /// <summary>
    /// Sent by setQuibName; the C# and Java names differ here.
    /// </summary>
    public const string M_setRondelName = "setRondelName";
    public const string M_rateUs = "rateUs";
    public const string M_rateUsInApp = "rateUsInApp";
    /// <summary>
    /// The spelling is part of the name looked up on the Java side, so it can change only together
    /// with the Java method.
    /// </summary>
    public const string M_dissmissRateUs = "dissmissRateUs";
    public const string M_isRate = "isRate";
    public const string M_openUrl = "openUrl";
    public const string M_refreshDCIM = "refreshDCIM";
    public const string M_getSdCardPath = "getSdCardPath";
    public const string M_popAlertDialog = "popAlertDialog";
    public const string M_sendMailByIntent = "sendMailByIntent";
    public const string M_sendEmailAndFilePic = "sendEmailAndFilePic";
    public const string M_showMoreGame = "showMoreGame";
    public const string M_makeToast = "makeToast";
    public const string M_checkNetworkAvailable = "checkNetworkAvailable";
    public const string M_isTablet = "isTablet";
    public const string M_densityScale = "densityScale";
    public const string M_endSession = "endSession";
    public const string M_listAssetFiles = "listAssetFiles";
    public const string M_showNetworkAlertDlg = "showNetworkAlertDlg";
    public const string M_showLoadingView = "showLoadingView";
    public const string M_closeLoadingView = "closeLoadingView";
    public const string M_userDataSync = "userDataSync";
    public const string M_isUserDataSynced = "isUserDataSynced";
    public const string M_getUserData = "getUserData";
    public const string M_updateUserData = "updateUserData";
    public const string M_getAccount = "getAccount";
    public const string M_getUserId = "getUserId";
    public const string M_isAccountLoggedin = "isAccountLoggedin";
    public const string M_dataManualRestore = "dataManualRestore";
    public const string M_goAddAccountSetting = "goAddAccountSetting";
    public const string M_goNetworkSetting = "goNetworkSetting";
    public const string M_openUrlInAPP = "openUrlInAPP";
    public const string M_getFreeSpace = "getFreeSpace";
    public const string M_isDebug = "isDebug";
    public const string M_enableNotification = "enableNotification";
    /// <summary>
    /// Spelled as it is sent; the C# method disableNotification has a different spelling.
    /// </summary>
    public const string M_disableNotificaton = "disableNotificaton";
    public const string M_getUserNotificationStatus = "getUserNotificationStatus";
    public const string M_goNotificationSetting = "goNotificationSetting";
    public const string M_isSystemNotificationAvailable = "isSystemNotificationAvailable";
    public const string M_checkAppVersion = "checkAppVersion";
    public const string M_go2MarketDetail = "go2MarketDetail";
    public const string M_recordVeltoException = "recordVeltoException";
    public const string M_selectImageFromAlbum = "selectImageFromAlbum";
    public const string M_getMainAppDynamicUrls = "getMainAppDynamicUrls";
    public const string M_isCN = "isCN";
    public const string M_inAppMsgTriggerEvent = "inAppMsgTriggerEvent";
    public const string M_getCommonKeyValue = "getCommonKeyValue";
    public const string M_getCommonKeyValueByIndex = "getCommonKeyValueByIndex";
    public const string M_getCountryCode = "getCountryCode";
    public const string M_startToCheckMicrophone = "startToCheckMicrophone";
    public const string M_stopCheckingMicrophone = "stopCheckingMicrophone";
    public const string M_getAppIconPath = "getAppIconPath";
    public const string M_getAppName = "getAppName";
    public const string M_getAppStoreCode = "getAppStoreCode";
    public const string M_getAppStoreName = "getAppStoreName";
    public const string M_getPrivacyUrl = "getPrivacyUrl";
    public const string M_getTermOfUseUrl = "getTermOfUseUrl";
    public const string M_getContactUsUrl = "getContactUsUrl";

    static QAXInternalAdapter? s_instance;

    public static QAXInternalAdapter getInstance() => s_instance ??= new QAXInternalAdapter();

    /// <summary>
    /// Fetched anew for each call, so no Java object is kept between calls.
    /// </summary>
    static IJavaObject Obj => AndroidHelper.getInternalAndroidObject();
    /// <summary>
    /// Collects the arguments into an array and hands that array on; a call without arguments
    /// passes an empty one.
    /// </summary>
    static void Call(string m, params object?[] args) => Obj.Call(m, args);
    /// <summary>
    /// The same for calls with an answer; T must be given by the caller because it cannot be
    /// inferred from the arguments.
    /// </summary>
    static T Call<T>(string m, params object?[] args) => Obj.Call<T>(m, args);

    public void doNewsBlast() => Call(M_doNewsBlast);
    public void setQuibName(string name) => Call(M_setRondelName, name);
    public void rateUs() => Call(M_rateUs);
    public void rateUsInApp() => Call(M_rateUsInApp);
    public void dissmissRateUs() => Call(M_dissmissRateUs);
    public bool isRated() => Call<bool>(M_isRate);
    public void openUrl(string url) => Call(M_openUrl, url);
    public void refreshDCIM(string filePath) => Call(M_refreshDCIM, filePath);
    public string getSdcardPath() => Call<string>(M_getSdCardPath);
    public void popAlertDialog(string message) => Call(M_popAlertDialog, message);
    public void sendEmail(string subject, string message) => Call(M_sendMailByIntent, subject, message);
    public void sendEmailAndFilePic(string subject, string message, string imagePath) => Call(M_sendEmailAndFilePic, subject, message, imagePath);
    public void showMoreGames() => Call(M_showMoreGame);
    public void makeToast(string message) => Call(M_makeToast, message);
    public bool checkNetworkAvailable() => Call<bool>(M_checkNetworkAvailable);
    public bool isTablet() => Call<bool>(M_isTablet);
    public float densityScale() => Call<float>(M_densityScale);
    public void endSession() => Call(M_endSession);
    /// <summary>
    /// The answer is a single int, not a list of names.
    /// </summary>
    public int listAssetFiles(string path) => Call<int>(M_listAssetFiles, path);
    public void showNetworkAlert() => Call(M_showNetworkAlertDlg);
    public void showLoadingView() => Call(M_showLoadingView);
    public void removeLoadingView() => Call(M_closeLoadingView);
    public void dataSync() => Call(M_userDataSync);
    public string getUserData() => Call<string>(M_getUserData);
    /// <summary>
    /// The Java call gives no answer, so true means only that it returned without throwing; a
    /// failure reaches the caller as an exception, never as false.
    /// </summary>
    public bool updateUserData(string json) { Call(M_updateUserData, json); return true; }
    public string getUserID() => Call<string>(M_getUserId);
    public bool isAccountAvailable() => Call<bool>(M_isAccountLoggedin);
    /// <summary>
    /// Sends "dataManualRestore" with the user id, whereas dataSync sends "userDataSync" without
    /// one.
    /// </summary>
    public void dataSyncByUserid(string userId) => Call(M_dataManualRestore, userId);
    public void goAddAccount() => Call(M_goAddAccountSetting);
    public void goNetworkSetting() => Call(M_goNetworkSetting);
    public void openUrlInApp(string url) => Call(M_openUrlInAPP, url);
    public int getFreeSpace() => Call<int>(M_getFreeSpace);
    public bool isDebug() => Call<bool>(M_isDebug);
    public void enableNotification() => Call(M_enableNotification);
    public void disableNotification() => Call(M_disableNotificaton);
    public bool getUserNotificationStatus() => Call<bool>(M_getUserNotificationStatus);
    public void goNotificationSetting() => Call(M_goNotificationSetting);
    public bool isSysNotificationEnable() => Call<bool>(M_isSystemNotificationAvailable);
    public void checkAppVersion() => Call(M_checkAppVersion);
    public void goAppStore() => Call(M_go2MarketDetail);
    public void recordVeltoException(string name, string message, string stackTrace) => Call(M_recordVeltoException, name, message, stackTrace);
    public void pickImageFromAlbum() => Call(M_selectImageFromAlbum);
    public string getMainAppUrls() => Call<string>(M_getMainAppDynamicUrls);
    public bool isCN() => Call<bool>(M_isCN);
    public void messageTriggerEvent(string eventName) => Call(M_inAppMsgTriggerEvent, eventName);
    public string getCommonValue() => Call<string>(M_getCommonKeyValue);
    public string getCommonValueByIndex(int index) => Call<string>(M_getCommonKeyValueByIndex, index);
    public string getCountryCode() => Call<string>(M_getCountryCode);
    public void startToCheckMicrophone() => Call(M_startToCheckMicrophone);
    public void stopCheckingMicrophone() => Call(M_stopCheckingMicrophone);
    public string getAppIconPath() => Call<string>(M_getAppIconPath);
    public string getAppName() => Call<string>(M_getAppName);
    public int getAppStoreCode() => Call<int>(M_getAppStoreCode);
    public string getAppStoreName() => Call<string>(M_getAppStoreName);
    public string getPrivacyUrl() => Call<string>(M_getPrivacyUrl);
    public string getTermOfUseUrl() => Call<string>(M_getTermOfUseUrl);
    public string getContactUsUrl() => Call<string>(M_getContactUsUrl);

    /// <summary>Does nothing: the news view cannot be cancelled from here.</summary>
    public void cancelShowNewsBlast() { }

    /// <summary>
    /// Writes an image into a folder of the device's storage root and has it indexed. Returns the
    /// file path, or null when the bytes or the root are missing, the folder would leave the root,
    /// or writing fails. A second save within the same second gets its own file name.
    /// </summary>
    public string? saveImageToAlbum(string? folder, byte[]? bytes)
    {
        // Checked first, so no Java call is made without data. An empty array is not null: it goes
        // on and produces a file of zero length.
        if (bytes == null) return null;
        string root = getSdcardPath();
        // Path.GetFullPath throws on an empty path, and FolderUnderRoot is called outside the try
        // below, so the missing root has to be caught here.
        if (string.IsNullOrEmpty(root)) return null;
        // From here on dir is a full path, either the root itself or a folder below it; null means
        // the folder was refused.
        string? dir = AlbumPaths.FolderUnderRoot(root, folder);
        if (dir == null)
        {
            Log.Error($"QAXInternalAdapter>> album folder \"{folder}\" leaves the storage root; not saved");
            return null;
        }
        try
        {
            // Creates missing parent folders too and does nothing when the folder exists. It must
            // come before the write, because WriteAllBytes does not create folders.
            Directory.CreateDirectory(dir);
            // WriteAllBytes replaces an existing file, so an earlier picture survives only because
            // this name was found to be free.
            string file = AlbumPaths.FreeFileName(dir, Time.Now);
            File.WriteAllBytes(file, bytes);
            // Runs after the write, so the file is complete on disk when the Java side is told of
            // its path.
            refreshDCIM(file);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access errors end in null; other exceptions go on to the caller. The
            // Java call for the root is made before the try, so its exceptions are not turned into
            // null either.
            Log.Error("QAXInternalAdapter>> album save failed: " + e.Message);
            return null;
        }
    }
}

/// <summary>Paths of album saves: the folder must stay inside the storage root; names never collide.</summary>
public static class AlbumPaths
{
    /// <summary>Root + "/" + folder, or null when the folder is rooted or climbs out of the root.</summary>
    public static string? FolderUnderRoot(string root, string? folder)
    {
        // A null folder counts as an empty one, which leads to the root itself.
        folder ??= "";
        // Path.Combine drops its first argument when the second is rooted, so "/data" would
        // replace the root instead of extending it. GetFullPath throws on a null character, so
        // that is refused here as well.
        if (Path.IsPathRooted(folder) || folder.Contains('\0')) return null;
        // Without the trailing separator, "/sdcard/" and "/sdcard" become the same text, which the
        // comparisons below rely on.
        string fullRoot = Path.GetFullPath(root).TrimEnd('/', '\\');
        // GetFullPath resolves "." and ".." before the check. Under "/sdcard", "Pictures/Game/"
        // becomes "/sdcard/Pictures/Game", while "Pictures/../../x" becomes "/x" and is refused
        // below.
        string full = Path.GetFullPath(Path.Combine(fullRoot, folder)).TrimEnd('/', '\\');
        // The separator is added so that a sibling with the same beginning does not pass:
        // "../sdcard2" resolves to "/sdcard2", which starts with "/sdcard" but not with
        // "/sdcard/". The root itself has no such separator and needs the first test.
        if (full != fullRoot && !full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return full;
    }

    /// <summary>"yyyyMMddHHmmss.png", or with "_1", "_2", … added when that file already exists.</summary>
    public static string FreeFileName(string dir, DateTime localTime)
    {
        // The invariant culture keeps the Gregorian calendar whatever the device's language. HH is
        // the 24-hour clock, so a save at 14:07:09 gets a stamp ending in "140709".
        string stamp = localTime.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string file = Path.Combine(dir, stamp + ".png");
        // Counts up until a name is free: if the plain name and "_1" both exist, the result ends
        // in "_2.png". Nothing is created here, so the caller should write the file straight away.
        for (int i = 1; File.Exists(file); i++) file = Path.Combine(dir, $"{stamp}_{i}.png");
        return file;
    }
}
