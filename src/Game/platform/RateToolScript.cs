/*
 * Passes each rating call through Device, labelled with its own method name, to the shared
 * QAXInternalAdapter.
 */
namespace Game.Platform;

/// <summary>The rating facade.</summary>
public class RateToolScript
{
    static QAXInternalAdapter I => QAXInternalAdapter.getInstance();

    public void SetRondelNameForRT(string name) => Device.Do(nameof(SetRondelNameForRT), () => I.setQuibName(name));
    public void RateForID(string id, string alterMessage) => Device.Do(nameof(RateForID), I.rateUs);
    /// <summary>
    /// The final false is the fallback answer handed to Device.Get.
    /// </summary>
    public bool HasRated() => Device.Get(nameof(HasRated), I.isRated, false);
    public void OpenUrl(string url) => Device.Do(nameof(OpenUrl), () => I.openUrl(url));
}
