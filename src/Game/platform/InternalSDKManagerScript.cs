/*
 * Passes the game's requests to the platform adapter: actions go through Device.Do and queries
 * through Device.Get, each with the facade method's own name for the failure log. A query's
 * fallback is therefore the answer both off device and after a failed call, and callers cannot
 * tell the two apart. The state shared between methods is the receiver name, which
 * setRondelNameForInternal stores and saveToAlbum hands on, so the name has to be set before an
 * album save. hasNotch works from the screen size instead of the adapter, and the last group of
 * methods has empty bodies or constant answers.
 */
using Engine;
using QAX.ExceptionParser;

namespace Game.Platform;

/// <summary>
/// The device-services facade: alerts, toasts, the loading view, test mode, China install, the
/// content host list, account, notification and microphone services, album saves. Off device
/// every call does nothing and answers its fixed default.
/// </summary>
public class InternalSDKManagerScript
{
    /// <summary>
    /// Last name given to setRondelNameForInternal; saveToAlbum passes it to AlbumSave as it stands
    /// at the time of the save.
    /// </summary>
    public string receiverName = "";
    public ExceptionParser parser;

    public InternalSDKManagerScript() => parser = new ExceptionParser();

    /// <summary>
    /// Fetched anew on each use. A lambda such as () =&gt; I.makeToast(message) fetches it inside
    /// the guarded call, while a method group such as I.isTablet fetches it as the argument is
    /// evaluated, before Device makes its platform test.
    /// </summary>
    static QAXInternalAdapter I => QAXInternalAdapter.getInstance();

    public void setRondelNameForInternal(string name)
    {
        // Stored outside the guarded call, so the name is kept off device and also when the
        // adapter call fails.
        receiverName = name;
        Device.Do(nameof(setRondelNameForInternal), () => I.setQuibName(name));
    }

    public void popAlertDialog(string message) => Device.Do(nameof(popAlertDialog), () => I.popAlertDialog(message));
    public void makeToast(string message) => Device.Do(nameof(makeToast), () => I.makeToast(message));
    public void showLoadingView() => Device.Do(nameof(showLoadingView), I.showLoadingView);
    public void removeLoadingView() => Device.Do(nameof(removeLoadingView), I.removeLoadingView);
    public void showNetworkAlert() => Device.Do(nameof(showNetworkAlert), I.showNetworkAlert);
    /// <summary>
    /// False means no network, no device or a failed call; only the last of these leaves a log
    /// entry.
    /// </summary>
    public bool checkNetworkAvailable() => Device.Get(nameof(checkNetworkAvailable), I.checkNetworkAvailable, false);
    public void goNetworkSetting() => Device.Do(nameof(goNetworkSetting), I.goNetworkSetting);
    public bool isTablet() => Device.Get(nameof(isTablet), I.isTablet, false);
    /// <summary>
    /// The fallback is 0, so a caller that divides by the scale has to handle zero.
    /// </summary>
    public float densityScale() => Device.Get(nameof(densityScale), I.densityScale, 0f);

    /// <summary>Off device: true for a screen more than twice as long as wide. On a device: false.</summary>
    public bool hasNotch()
    {
        if (Device.IsDevice) return false;
        int w = Screen.Width, h = Screen.Height;
        // Without this test a zero side would make one of the float quotients infinite, and the
        // screen would count as longer than 2 to 1.
        if (w <= 0 || h <= 0) return false;
        // Both quotients are tried so that portrait and landscape give the same answer. 2340 x
        // 1080 gives about 2.17 and is true; 2160 x 1080 gives exactly 2 and is false. The cast
        // matters: in whole numbers 2340 / 1080 is 2, which would fail the test.
        return (float)w / h > 2f || (float)h / w > 2f;
    }

    /// <summary>
    /// The fallback here is true, unlike the other yes/no queries, so a failing isDebug call on a
    /// device also reports test mode.
    /// </summary>
    public bool isTestMode() => Device.Get(nameof(isTestMode), I.isDebug, true);
    public bool isInCN() => Device.Get(nameof(isInCN), I.isCN, false);
    /// <summary>
    /// The fallback covers only a missing device or an exception. A call that succeeds but returns
    /// null passes through Device.Get unchanged, and the ?? turns that null into text; the other
    /// string getters rely on the same pair.
    /// </summary>
    public string getMainAppUrls() => Device.Get(nameof(getMainAppUrls), I.getMainAppUrls, "") ?? "";
    public string getCountryCode() => Device.Get(nameof(getCountryCode), I.getCountryCode, "") ?? "";
    public string getCommonValue() => Device.Get(nameof(getCommonValue), I.getCommonValue, "") ?? "";
    public string getCommonValueByIndex(int index) => Device.Get(nameof(getCommonValueByIndex), () => I.getCommonValueByIndex(index), "") ?? "";

    public void messageTriggerEvent(string eventName)
    {
        // Checked before the device test, so a null or empty name is dropped without a log entry
        // on every platform.
        if (string.IsNullOrEmpty(eventName)) return;
        Device.Do(nameof(messageTriggerEvent), () => I.messageTriggerEvent(eventName));
    }

    public void showMoreGames() => Device.Do(nameof(showMoreGames), I.showMoreGames);
    public void doNewsBlast() => Device.Do(nameof(doNewsBlast), I.doNewsBlast);
    public void rateUs() => Device.Do(nameof(rateUs), I.rateUs);
    /// <summary>
    /// The adapter's method has a different name here, but a failure is logged as startAutoRateUs,
    /// because the log carries the facade's name.
    /// </summary>
    public void startAutoRateUs() => Device.Do(nameof(startAutoRateUs), I.rateUsInApp);
    public void checkVersion() => Device.Do(nameof(checkVersion), I.checkAppVersion);

    /// <summary>
    /// The answer is false even when the adapter call succeeds, so it says nothing about whether
    /// the store was opened.
    /// </summary>
    public bool goToAppStore()
    {
        Device.Do(nameof(goToAppStore), I.goAppStore);
        return false;
    }

    public void openUrlInApp(string url) => Device.Do(nameof(openUrlInApp), () => I.openUrlInApp(url));
    public string getAppIconPath() => Device.Get(nameof(getAppIconPath), I.getAppIconPath, "") ?? "";
    public string getAppName() => Device.Get(nameof(getAppName), I.getAppName, "") ?? "";
    public int getAppStoreCode() => Device.Get(nameof(getAppStoreCode), I.getAppStoreCode, 0);
    /// <summary>
    /// The default is written twice for two cases: the first for no device or a failed call, the
    /// second for a null answer. An empty name from the adapter is returned as it is.
    /// </summary>
    public string getAppStoreName() => Device.Get(nameof(getAppStoreName), I.getAppStoreName, "AppStore") ?? "AppStore";
    public string getPrivacyUrl() => Device.Get(nameof(getPrivacyUrl), I.getPrivacyUrl, "") ?? "";
    public string getTermOfUseUrl() => Device.Get(nameof(getTermOfUseUrl), I.getTermOfUseUrl, "") ?? "";
    public string getContactUsUrl() => Device.Get(nameof(getContactUsUrl), I.getContactUsUrl, "") ?? "";
    public string getSDCardPath() => Device.Get(nameof(getSDCardPath), I.getSdcardPath, "") ?? "";
    public void refreshDCIM(string sFileDir) => Device.Do(nameof(refreshDCIM), () => I.refreshDCIM(sFileDir));
    public int listAssetFiles(string path) => Device.Get(nameof(listAssetFiles), () => I.listAssetFiles(path), 0);
    /// <summary>
    /// Zero is also the answer off device and after a failure, so it does not prove that the
    /// storage is full.
    /// </summary>
    public int getFreeSpaceSize() => Device.Get(nameof(getFreeSpaceSize), I.getFreeSpace, 0);

    /// <summary>Saves the bytes as an image in the folder <paramref name="dir"/> of the album; the length is not used.</summary>
    public void saveToAlbum(byte[] bytes, int dataLength, string dir) => AlbumSave.SaveAndReport(receiverName, dir, bytes);

    public void pickImageFromAlbum() => Device.Do(nameof(pickImageFromAlbum), I.pickImageFromAlbum);
    public void sendEmail(string subject, string body) => Device.Do(nameof(sendEmail), () => I.sendEmail(subject, body));
    public void sendEmailAndFilePic(string subject, string message, string fileName) => Device.Do(nameof(sendEmailAndFilePic), () => I.sendEmailAndFilePic(subject, message, fileName));
    public void endSession() => Device.Do(nameof(endSession), I.endSession);
    public string getUserData() => Device.Get(nameof(getUserData), I.getUserData, "") ?? "";
    /// <summary>
    /// Passes the JSON text on without checking it. False covers a refusal by the adapter, a
    /// missing device and an exception.
    /// </summary>
    public bool setUserData(string jsonData) => Device.Get(nameof(setUserData), () => I.updateUserData(jsonData), false);
    public void dataSyncForAndroid() => Device.Do(nameof(dataSyncForAndroid), I.dataSync);
    public void dataSyncByUserid(string userid) => Device.Do(nameof(dataSyncByUserid), () => I.dataSyncByUserid(userid));
    public bool isAccountAvailable() => Device.Get(nameof(isAccountAvailable), I.isAccountAvailable, false);
    public string getUserID() => Device.Get(nameof(getUserID), I.getUserID, "") ?? "";
    public void goAccountSetting() => Device.Do(nameof(goAccountSetting), I.goAddAccount);
    public bool isSysNotificationEnabled() => Device.Get(nameof(isSysNotificationEnabled), I.isSysNotificationEnable, false);
    /// <summary>
    /// Asks the adapter a different question from isSysNotificationEnabled, so the two answers can
    /// differ.
    /// </summary>
    public bool isUserNotificationEnabled() => Device.Get(nameof(isUserNotificationEnabled), I.getUserNotificationStatus, false);

    /// <summary>
    /// The choice between enabling and disabling is made inside one guarded call, so a failure of
    /// either is logged under this method's name and the caller is not told.
    /// </summary>
    public void switchNotificationStatus(bool enabled)
        => Device.Do(nameof(switchNotificationStatus), () => { if (enabled) I.enableNotification(); else I.disableNotification(); });

    public void goToNotificationSettings() => Device.Do(nameof(goToNotificationSettings), I.goNotificationSetting);
    public void startToCheckMicrophone() => Device.Do(nameof(startToCheckMicrophone), I.startToCheckMicrophone);
    public void stopCheckingMicrophone() => Device.Do(nameof(stopCheckingMicrophone), I.stopCheckingMicrophone);

    /// <summary>
    /// The three texts go to the adapter unchanged; the stack trace is not split into frames on the
    /// way.
    /// </summary>
    public void RecordCustomException(string name, string message, string stackTrace)
        => Device.Do(nameof(RecordCustomException), () => I.recordVeltoException(name, message, stackTrace));

    // Services this device layer does not offer: they do nothing on every platform.
    public void setLanguage(string lang) { }
    public void startToCheckNetwork() { }
    public void registerNotification() { }
    public void SignInWithApple() { }
    public void SignInWithFacebook() { }
    public void SignInWithWeChat() { }
    public void OpenStore(string storeId, bool inapp, string ct, string pt, float offsetY) { }
    /// <summary>
    /// An int rather than a bool, so callers have to compare the value: -1 is not zero.
    /// </summary>
    public int IsSignedIn() => -1;
    public bool IsFinishedSignIn() => false;
    public bool HasInstalledApp(string token) => false;
    public bool OpenApp(string token) => false;
}
