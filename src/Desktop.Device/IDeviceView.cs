using Engine;

namespace Desktop.Device;

/// <summary>What the desktop device shows: alerts, toasts, the loading view and the placeholder adverts.</summary>
public interface IDeviceView
{
    void ShowAlert(string message);
    void ShowToast(string message);
    void SetLoadingView(bool visible);
    void SetBanner(bool visible, int heightPixels);
    /// <summary>Opens the full-screen placeholder of an advert kind; a click on it should call <see cref="AdsService.Click"/>.</summary>
    void ShowFullScreenAd(int adType, bool rewarded);
    void HideFullScreenAd();
    /// <summary>Opens the more-games page with its text; a click on it should call <paramref name="close"/>.</summary>
    void ShowMoreGamesPage(string text, Action close);
    void HideMoreGamesPage();
}

/// <summary>A view that only writes log lines (headless runs and tests).</summary>
public class LogDeviceView : IDeviceView
{
    public virtual void ShowAlert(string message) => Log.Info("Device>> alert: " + message);
    public virtual void ShowToast(string message) => Log.Info("Device>> toast: " + message);
    public virtual void SetLoadingView(bool visible) => Log.Debug("Device>> loading view " + (visible ? "on" : "off"));
    public virtual void SetBanner(bool visible, int heightPixels) => Log.Debug($"Device>> banner {(visible ? "on" : "off")} ({heightPixels} px)");
    public virtual void ShowFullScreenAd(int adType, bool rewarded) => Log.Info($"Device>> advert {adType} open");
    public virtual void HideFullScreenAd() => Log.Info("Device>> advert closed");
    public virtual void ShowMoreGamesPage(string text, Action close) => Log.Info("Device>> more-games page open: " + text);
    public virtual void HideMoreGamesPage() => Log.Info("Device>> more-games page closed");
}
