/*
 * Requests pass PassGate and a network check, then ask adsPlugin for an advert; the outcome comes
 * later as a message handled by one of the OnAds methods or OnRewarded. _requestingRewardAdStatus
 * remembers what the current advert is for, so that its close or failure settles the right
 * request, while _rewardOwed and _interstitialRewardOwed record that an answer is still due.
 * PayReward and AnswerInterstitialReward clear those flags before they call out. Subscriber code
 * runs inside Guard, so an exception there is logged and the state handling goes on.
 */
using System.Collections;
using Engine;

namespace Game.Platform;

/// <summary>
/// Adverts of the hub: which kinds are open, the request gate, the rewarded video, the
/// interstitial in place of a reward with its retry, and the fall-back from a failed video to an
/// interstitial paid as "RewardCross". Full-screen kinds pause the app's audio while open.
/// Each request is answered at most once: a reward is paid once per accepted request, and the
/// interstitial requester always hears true or false.
/// </summary>
public partial class PluginManager
{
    /// <summary>
    /// Tells OnAdsCollapsed what a closing interstitial or cross-promo settles: Crossing pays
    /// "RewardCross", RequestInterstitialReward answers true, and the other values settle nothing.
    /// </summary>
    public enum RequestRewardAdStatus
    {
        RequestRewardAdStatusNone = 0,
        RequestRewardAdStatusRewarding = 1,
        RequestRewardAdStatusCrossing = 2,
        RequestRewardAdStatusFailed = 3,
        RequestInterstitialReward = 4,
    }

    /// <summary>Advert message payload.</summary>
    public class AdClass
    {
        public int ad_type = -1;
        public string? error_msg;
        public string? ad_id;
    }

    /// <summary>"OnRewarded" payload.</summary>
    public class RewardClass
    {
        public string? item_name;
        public int amount;
        public int isskipped;
    }

    /// <summary>
    /// These are keys, not texts: PopAlert looks them up with GetLocalization, which gives an empty
    /// string for a key missing from the language texts.
    /// </summary>
    public const string AdUnlockNoNetwork = "Ad_Unlock_NoNetwork";
    public const string AdLoadProblem = "Ads_loading_problem";

    readonly Dictionary<AdType, bool> m_adsShowedKV = new();
    RequestRewardAdStatus _requestingRewardAdStatus = RequestRewardAdStatus.RequestRewardAdStatusNone;
    /// <summary>
    /// Shared by both kinds of reward request, so a rewarded request also holds back an
    /// interstitial one, and the reverse.
    /// </summary>
    bool _isCanRequestingReward = true;
    Coroutine? m_TestShowInterstitial;
    bool _rewardOwed;                // an accepted rewarded request not yet paid
    bool _interstitialRewardOwed;    // an interstitial-for-reward requester not yet answered
    bool _retryStoppedByRewarded;    // a rewarded video's opening stopped the interstitial retry

    public Action<string, int, bool>? OnAdsRewardAction;
    public Action<bool>? OnInterstitialRewardAction;

    public event Action<AdType>? OnAdsShowHandler;
    public event Action<AdType, string>? OnAdsShowWithAdIdHandler;
    public event Action<AdType>? OnAdsWillRemoveHandler;
    public event Action<AdType>? OnAdsRemoveHandler;
    public event Action<string, int, bool>? OnAdsRewardHandler;
    public event Action<AdType>? OnAdsShowTimeoutHandler;

    const string RewardGuard = "PluginManager>>OnAdsRewardHandler 处理中有异常:";

    /// <summary>The state of the current reward request.</summary>
    public RequestRewardAdStatus requestingRewardAdStatus => _requestingRewardAdStatus;

    // ---- requests ----

    public bool ShowRewardAdOrShowCrossIfRewardNotReady(Action<string, int, bool>? callback)
        => RequestRewarded(callback, () => adsPlugin.ShowAd((int)AdType.AdTypeRewardedAds));

    public bool ShowRewardAd(Dictionary<string, string> info, Action<string, int, bool>? callback)
        => RequestRewarded(callback, () => adsPlugin.ShowAdWithInfo((int)AdType.AdTypeRewardedAds, info ?? new Dictionary<string, string>()));

    /// <summary>
    /// True means that the advert was accepted, not that the reward is paid; payment waits for
    /// OnRewarded or the interstitial fall-back. A refusal at the gate is silent, while a missing
    /// network or a refused advert pops an alert.
    /// </summary>
    bool RequestRewarded(Action<string, int, bool>? callback, Func<bool> show)
    {
        if (!PassGate()) return false;
        if (!netAvailable)
        {
            PopAlert(AdUnlockNoNetwork);
            return false;
        }
        // A null callback leaves OnAdsRewardAction as it was, so a handler set earlier or directly
        // on the field is the one that hears the reward.
        if (callback != null) OnAdsRewardAction = callback;
        if (show())
        {
            _requestingRewardAdStatus = RequestRewardAdStatus.RequestRewardAdStatusRewarding;
            // Neither the close nor the failure of the video clears this, so a reward message that
            // follows the close, or the interstitial shown after a failure, can still be paid.
            _rewardOwed = true;
            Log.Info(LogPrefix + "RequestRewardAdStatusRewarding:" + _requestingRewardAdStatus);
            return true;
        }
        PopAlert(AdLoadProblem);
        return false;
    }

    /// <summary>Shows an interstitial in place of a reward; the callback hears true once it closed, false when none could be shown.</summary>
    public void ShowInterstitialRewardAd(Action<bool>? callback)
    {
        if (!PassGate())
        {
            // A dropped request is still answered, so the requester never waits for nothing.
            Guard("PluginManager>>ShowInterstitialRewardAd 处理有异常:", () => callback?.Invoke(false));
            return;
        }
        if (!netAvailable)
        {
            PopAlert(AdUnlockNoNetwork);
            Guard("PluginManager>>ShowInterstitialRewardAd 处理有异常:", () => callback?.Invoke(false));
            return;
        }
        if (callback != null)
        {
            // The old requester must be answered before the field is overwritten, because
            // AnswerInterstitialReward reads it. Asking again with an equal delegate is not a
            // replacement: the two requests merge and get one answer.
            if (_interstitialRewardOwed && OnInterstitialRewardAction != null && OnInterstitialRewardAction != callback)
                AnswerInterstitialReward(false, RewardGuard);   // the replaced requester hears no
            OnInterstitialRewardAction = callback;
        }
        // Set after the replaced requester was answered, since that answer clears the same flag.
        _interstitialRewardOwed = true;
        _retryStoppedByRewarded = false;
        _requestingRewardAdStatus = RequestRewardAdStatus.RequestRewardAdStatusNone;
        if (adsPlugin.ShowAd((int)AdType.AdTypeInterstitialAds))
        {
            _requestingRewardAdStatus = RequestRewardAdStatus.RequestInterstitialReward;
            return;
        }
        // A retry left from an earlier request is stopped first; otherwise two loops would ask for
        // adverts side by side, and the older could give up and answer false for the new request.
        if (m_TestShowInterstitial != null)
        {
            StopCoroutine(m_TestShowInterstitial);
            m_TestShowInterstitial = null;
            internalSDk.removeLoadingView();
        }
        var routine = StartCoroutine(TestShowInterstitialRewardAd());
        // The field is non-null only while a retry is pending; OnAdsExpanded relies on that to
        // decide whether there is a retry to stop.
        m_TestShowInterstitial = routine.IsDone ? null : routine;
    }

    /// <summary>
    /// Asks again after each one-second wait, up to five times. The direct try in
    /// ShowInterstitialRewardAd is not counted, so a request that keeps failing makes six tries and
    /// hears false after about five seconds.
    /// </summary>
    IEnumerator TestShowInterstitialRewardAd()
    {
        internalSDk.showLoadingView();
        int attempts = 0;
        while (true)
        {
            yield return new WaitForSeconds(1f);
            if (adsPlugin.ShowAd((int)AdType.AdTypeInterstitialAds))
            {
                _requestingRewardAdStatus = RequestRewardAdStatus.RequestInterstitialReward;
                internalSDk.removeLoadingView();
                m_TestShowInterstitial = null;
                yield break;
            }
            attempts++;
            if (attempts >= 5)
            {
                internalSDk.removeLoadingView();
                PopAlert(AdLoadProblem);
                AnswerInterstitialReward(false, "PluginManager>>TestShowInterstitialRewardAd 处理有异常:");
                m_TestShowInterstitial = null;
                yield break;
            }
        }
    }

    /// <summary>
    /// The timer alone opens the gate again, whatever becomes of the request: one that passes here
    /// and then finds no network still blocks others for the full second.
    /// </summary>
    bool PassGate()
    {
        if (!_isCanRequestingReward) return false;
        _isCanRequestingReward = false;
        Invoke(nameof(RequestRewardBlock), 1f);
        return true;
    }

    /// <summary>Opens the request gate again (called by name one second after an accepted request).</summary>
    public void RequestRewardBlock() => _isCanRequestingReward = true;

    // ---- queries ----

    /// <summary>True when an advert of any kind but the banner is open.</summary>
    public bool CheckScreenAdIsShowed() => m_adsShowedKV.Any(kv => kv.Value && kv.Key != AdType.AdTypeBannerAds);

    /// <summary>
    /// A kind that has had no message yet is not in the dictionary and counts as closed.
    /// </summary>
    public bool CheckAdIsShowed(AdType type) => m_adsShowedKV.TryGetValue(type, out var open) && open;

    public bool CanShowAdOnResume() => true;

    // ---- advert messages ----

    public void OnAdsLoaded(string msg) => Log.Info(LogPrefix + "OnAdsLoaded: " + msg);

    public void OnAdsClicked(string msg) { }

    public void OnAdsExpanded(string msg)
    {
        if (!TryParse(msg, "OnAdsExpanded", out AdClass info)) return;
        var kind = (AdType)info.ad_type;
        string id = info.ad_id ?? "";
        if (IsFullScreen(kind))
        {
            if (m_TestShowInterstitial != null)
            {
                StopCoroutine(m_TestShowInterstitial);
                m_TestShowInterstitial = null;
                // The interstitial that the retry was waiting for: its close answers the requester.
                if (kind != AdType.AdTypeRewardedAds && _interstitialRewardOwed)
                    _requestingRewardAdStatus = RequestRewardAdStatus.RequestInterstitialReward;
                // A rewarded video instead: its close takes the loading view away and answers no.
                _retryStoppedByRewarded = kind == AdType.AdTypeRewardedAds;
            }
            // Must run before m_adsShowedKV is set below; after that the kind would count as open
            // and the audio would never be paused. A repeated open message does not pause again.
            if (!CheckAdIsShowed(kind)) AudioPause.Set(true);
        }
        m_adsShowedKV[kind] = true;
        Guard("PluginManager>>OnAdsShowHandler 处理有异常:", () =>
        {
            OnAdsShowHandler?.Invoke(kind);
            OnAdsShowWithAdIdHandler?.Invoke(kind, id);
        });
    }

    /// <summary>
    /// Only announces the coming close; the open flag, the audio and the answers wait for
    /// OnAdsCollapsed.
    /// </summary>
    public void OnAdsWillCollapse(string msg)
    {
        Log.Info(LogPrefix + "OnAdsWillCollapse: " + msg);
        if (!TryParse(msg, "OnAdsWillCollapse", out AdClass info)) return;
        var kind = (AdType)info.ad_type;
        Guard("PluginManager>>OnAdsWillRemoveHandler 处理有异常:", () => OnAdsWillRemoveHandler?.Invoke(kind));
    }

    public void OnAdsCollapsed(string msg)
    {
        Log.Info(LogPrefix + "OnAdsCollapsed: " + msg);
        if (!TryParse(msg, "OnAdsCollapsed", out AdClass info)) return;
        var kind = (AdType)info.ad_type;
        // Cleared before any callback runs, so a subscriber that calls CheckAdIsShowed already
        // sees the advert as closed.
        m_adsShowedKV[kind] = false;
        if (kind is AdType.AdTypeInterstitialAds or AdType.AdTypeCrossPromoAds)
        {
            internalSDk.removeLoadingView();
            // An ordinary interstitial closes with status None and pays nobody. After a failed
            // video the status is Crossing, so the close pays ("RewardCross", 1, false), provided
            // that the reward is still owed.
            if (_requestingRewardAdStatus == RequestRewardAdStatus.RequestInterstitialReward)
                AnswerInterstitialReward(true, RewardGuard);
            else if (_requestingRewardAdStatus == RequestRewardAdStatus.RequestRewardAdStatusCrossing)
                PayReward("RewardCross", 1, false);
            _requestingRewardAdStatus = RequestRewardAdStatus.RequestRewardAdStatusNone;
            AudioPause.Set(false);
        }
        else if (kind == AdType.AdTypeRewardedAds)
        {
            AudioPause.Set(false);
            _requestingRewardAdStatus = RequestRewardAdStatus.RequestRewardAdStatusNone;
            // OnAdsExpanded stopped the retry routine midway, so its own clean-up never ran; the
            // loading view and the waiting requester are dealt with here.
            if (_retryStoppedByRewarded)
            {
                _retryStoppedByRewarded = false;
                internalSDk.removeLoadingView();
                AnswerInterstitialReward(false, RewardGuard);
            }
        }
        // Separate guards, so an exception in a will-remove subscriber does not keep the remove
        // event from being raised.
        Guard("PluginManager>>OnAdsWillRemoveHandler 处理有异常:", () => OnAdsWillRemoveHandler?.Invoke(kind));
        Guard("PluginManager>>OnAdsRemoveHandler 处理有异常:", () => OnAdsRemoveHandler?.Invoke(kind));
    }

    /// <summary>
    /// Acts on two error codes only, each tied to its advert kind; any other failure is logged and
    /// changes no state.
    /// </summary>
    public void OnAdsFailed(string msg)
    {
        Log.Info(LogPrefix + "OnAdsFailed: " + msg + "   curr_status:" + _requestingRewardAdStatus);
        if (!TryParse(msg, "OnAdsFailed", out AdClass info)) return;
        if (string.IsNullOrEmpty(info.error_msg)) return;
        var kind = (AdType)info.ad_type;
        if (kind == AdType.AdTypeRewardedAds && info.error_msg == "VIDEO_PLAYBACK_ERROR")
        {
            Log.Info(LogPrefix + "Ad Timeout: VIDEO_PLAYBACK_ERROR");
            _requestingRewardAdStatus = RequestRewardAdStatus.RequestRewardAdStatusFailed;
            AudioPause.Set(false);
            m_adsShowedKV[AdType.AdTypeRewardedAds] = false;
            // The status moves from Failed to Crossing only if the interstitial is accepted; that
            // value is what makes its close pay the reward still owed for the video.
            if (adsPlugin.ShowAd((int)AdType.AdTypeInterstitialAds))
                _requestingRewardAdStatus = RequestRewardAdStatus.RequestRewardAdStatusCrossing;
            else
                PopAlert(AdLoadProblem);
            Guard("PluginManager>>OnAdsShowTimeoutHandler 处理有异常:", () => OnAdsShowTimeoutHandler?.Invoke(AdType.AdTypeRewardedAds));
        }
        else if ((kind is AdType.AdTypeInterstitialAds or AdType.AdTypeCrossPromoAds) && info.error_msg == "INTERSTITIAL_SHOWING_ERROR")
        {
            Log.Info(LogPrefix + "Ad Timeout: INTERSTITIAL_SHOWING_ERROR");
            var was = _requestingRewardAdStatus;
            // The alert is for someone waiting on this interstitial; the failure of an ordinary
            // one stays quiet. Only the interstitial requester is answered, with false.
            if (was is RequestRewardAdStatus.RequestInterstitialReward or RequestRewardAdStatus.RequestRewardAdStatusCrossing)
                PopAlert(AdLoadProblem);
            if (was == RequestRewardAdStatus.RequestInterstitialReward)
                AnswerInterstitialReward(false, RewardGuard);
            _requestingRewardAdStatus = RequestRewardAdStatus.RequestRewardAdStatusFailed;
            AudioPause.Set(false);
            m_adsShowedKV[kind] = false;
            Guard("PluginManager>>OnAdsShowTimeoutHandler 处理有异常:", () => OnAdsShowTimeoutHandler?.Invoke(kind));
        }
    }

    public void OnRewarded(string msg)
    {
        // Reset before parsing, so an unreadable payload still ends the request state. A payload
        // with item_name "coin", amount 5 and isskipped 0 pays ("coin", 5, false).
        _requestingRewardAdStatus = RequestRewardAdStatus.RequestRewardAdStatusNone;
        if (!TryParse(msg, "OnRewarded", out RewardClass info)) return;
        Log.Info(LogPrefix + "OnRewards:" + msg);
        PayReward(info.item_name ?? "", info.amount, info.isskipped > 0);
    }

    // ---- answers, at most one per request ----

    void PayReward(string item, int amount, bool skipped)
    {
        if (!_rewardOwed)
        {
            Log.Warning(LogPrefix + "reward without an open request ignored: " + item);
            return;
        }
        // Cleared before the handlers run, so a handler that throws or leads back here cannot
        // cause a second payment.
        _rewardOwed = false;
        Guard(RewardGuard, () =>
        {
            OnAdsRewardAction?.Invoke(item, amount, skipped);
            OnAdsRewardHandler?.Invoke(item, amount, skipped);
        });
    }

    void AnswerInterstitialReward(bool shown, string guard)
    {
        if (!_interstitialRewardOwed) return;
        // Cleared before the callback runs, so a new request made inside it can set the flag again
        // and keep it. A null callback uses up the answer too.
        _interstitialRewardOwed = false;
        var cb = OnInterstitialRewardAction;
        Guard(guard, () => cb?.Invoke(shown));
    }

    void PopAlert(string key) => internalSDk.popAlertDialog(GetLocalization(key));

    /// <summary>
    /// Native adverts are left out and do not pause the audio, although CheckScreenAdIsShowed
    /// counts them as open.
    /// </summary>
    static bool IsFullScreen(AdType kind) => kind is AdType.AdTypeInterstitialAds or AdType.AdTypeCrossPromoAds or AdType.AdTypeRewardedAds;
}
