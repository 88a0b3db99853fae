/*
 * Runs PluginManager's advert logic through scripted requests and platform messages and checks
 * what comes out, in order. Flow splits a script into steps, Run turns each one into a hub call, a
 * platform message or a change of conditions, and bridge calls, audio pauses and callbacks go into
 * one shared list that is compared with the expected text. The facts after it cover what such a
 * list cannot show: which callback is kept, which adverts count as open, and what a failing
 * subscriber or payload leaves behind.
 */
using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

/// <summary>The advert requests and messages as scripted sequences against a recording device.</summary>
public class RewardedFlowTests
{
    /// <summary>
    /// Name, steps and expected record, both split by bars; an entry such as =True is what a reward
    /// request returned. In the gate case the request at 0.5 seconds is refused without a showAd
    /// call, and the one at 1.0 goes through. In the give-up case the first showAd fails, five more
    /// follow behind the loading view, and the second wait adds nothing, as the retry has ended.
    /// </summary>
    public static TheoryData<string, string, string> Flows => new()
    {
        { "gate closes for one second",
          "reward|wait 0.5|reward|wait 0.5|reward",
          "showAd(2724)|=True|=False|showAd(2724)|=True" },
        { "offline rewarded request",
          "offline|reward",
          "popAlertDialog(NONET)|=False" },
        { "no rewarded video",
          "fill off|reward",
          "showAd(2724)|popAlertDialog(NOADS)|=False" },
        { "request with info",
          "rewardinfo",
          "showAdWithInfo(2724,{place=shop})|=True" },
        { "video watched",
          "reward|open 2724|rewarded coin 3 0|close 2724",
          "showAd(2724)|=True|pause|pay coin 3 False|resume" },
        { "video skipped",
          "reward|open 2724|rewarded coin 1 1|close 2724",
          "showAd(2724)|=True|pause|pay coin 1 True|resume" },
        { "duplicate and late rewards pay once",
          "reward|open 2724|rewarded a 1 0|rewarded a 1 0|close 2724|rewarded a 1 0",
          "showAd(2724)|=True|pause|pay a 1 False|resume" },
        { "playback error falls back to an interstitial paid as RewardCross",
          "reward|open 2724|fail 2724 VIDEO_PLAYBACK_ERROR|open 2722|close 2722",
          "showAd(2724)|=True|pause|resume|showAd(2722)|pause|closeLoadingView()|pay RewardCross 1 False|resume" },
        { "playback error without an interstitial",
          "reward|open 2724|fill off|fail 2724 VIDEO_PLAYBACK_ERROR",
          "showAd(2724)|=True|pause|resume|showAd(2722)|popAlertDialog(NOADS)" },
        { "failure without an error code only logs",
          "reward|open 2724|fail 2724 ",
          "showAd(2724)|=True|pause" },
        { "interstitial for a reward",
          "inter|open 2722|close 2722",
          "showAd(2722)|pause|closeLoadingView()|inter True|resume" },
        { "offline interstitial for a reward",
          "offline|inter",
          "popAlertDialog(NONET)|inter False" },
        { "a request dropped by the gate is answered",
          "inter|inter",
          "showAd(2722)|inter False" },
        { "interstitial showing error answers false",
          "inter|fail 2722 INTERSTITIAL_SHOWING_ERROR",
          "showAd(2722)|popAlertDialog(NOADS)|inter False|resume" },
        { "six attempts then give up",
          "fill off|inter|wait 6|wait 6",
          "showAd(2722)|showLoadingView()|showAd(2722)|showAd(2722)|showAd(2722)|showAd(2722)|showAd(2722)|closeLoadingView()|popAlertDialog(NOADS)|inter False" },
        { "a retry attempt succeeds",
          "fill off|inter|wait 1.5|fill on|wait 1|open 2722|close 2722",
          "showAd(2722)|showLoadingView()|showAd(2722)|showAd(2722)|closeLoadingView()|pause|closeLoadingView()|inter True|resume" },
        { "an interstitial opening during the retry stops it",
          "fill off|inter|wait 2.5|open 2722|wait 5|close 2722",
          "showAd(2722)|showLoadingView()|showAd(2722)|showAd(2722)|pause|closeLoadingView()|inter True|resume" },
        { "a rewarded video opening and closing during the retry closes the loading view and answers no",
          "fill off|inter|wait 1.5|open 2724|wait 6|close 2724",
          "showAd(2722)|showLoadingView()|showAd(2722)|pause|resume|closeLoadingView()|inter False" },
        { "a banner never pauses audio",
          "open 2720|close 2720",
          "" },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void Flow(string name, string steps, string expected)
    {
        // The name only labels the case in the test report.
        _ = name;
        var bridge = new FakeJavaBridge();
        using var f = new PlatformFixture(RuntimePlatform.Android, bridge);
        // The two answers below capture this variable, not its value, so a fill step that changes
        // it by reference also changes later answers in the same flow.
        bool fill = true;
        bridge.Answers["showAd"] = _ => fill;
        bridge.Answers["showAdWithInfo"] = _ => fill;
        var hub = PluginManager.Instance;
        // The automatic banner would add its own showAd calls to the record.
        hub.autoShowBanner = false;
        // Short texts make it plain which alert was shown: NONET for no network, NOADS for no
        // advert.
        hub.english = new TextAsset("Ad_Unlock_NoNetwork=NONET\nAds_loading_problem=NOADS");
        var seen = new List<string>();
        // Attached after the hub exists, and the filter drops the calls that set receiver names,
        // as facades can still be created during a flow.
        bridge.OnCall = line => { if (!line.StartsWith("set")) seen.Add(line); };
        Action<bool> audio = p => seen.Add(p ? "pause" : "resume");
        AudioPause.Changed += audio;
        // AudioPause.Changed is static, so the handler has to come off even when a step throws;
        // otherwise later tests would go on writing to this list.
        try
        {
            foreach (var step in steps.Split('|')) Run(f, hub, step, seen, ref fill);
        }
        finally { AudioPause.Changed -= audio; }
        Assert.Equal(expected, string.Join("|", seen));
    }

    static void Run(PlatformFixture f, PluginManager hub, string step, List<string> seen, ref bool fill)
    {
        // A trailing space matters: "fail 2724 " splits into three parts with the last one empty,
        // which gives a failure message without an error code. Without the space, w[2] would be
        // out of range.
        var w = step.Split(' ');
        // Used by both kinds of reward request. The item is whatever the hub pays, so RewardCross
        // appears here when an interstitial replaced a failed video.
        Action<string, int, bool> pay = (item, n, skipped) => seen.Add($"pay {item} {n} {skipped}");
        switch (w[0])
        {
            // The call runs before its result is added, so what it does, such as showAd(2724), is
            // listed ahead of =True.
            case "reward": seen.Add("=" + hub.ShowRewardAdOrShowCrossIfRewardNotReady(pay)); break;
            case "rewardinfo": seen.Add("=" + hub.ShowRewardAd(new Dictionary<string, string> { ["place"] = "shop" }, pay)); break;
            case "inter": hub.ShowInterstitialRewardAd(ok => seen.Add("inter " + ok)); break;
            case "offline": f.Reachability = NetworkReachability.NotReachable; break;
            case "fill": fill = w[1] == "on"; break;
            // Parsed with the invariant culture, so 0.5 means the same on a machine that writes
            // decimals with a comma.
            case "wait": f.Host.RunFor(float.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            case "open": f.Post("OnAdsExpanded", $"{{\"ad_type\":{w[1]},\"ad_id\":\"id\"}}"); break;
            case "close": f.Post("OnAdsCollapsed", $"{{\"ad_type\":{w[1]}}}"); break;
            case "fail": f.Post("OnAdsFailed", $"{{\"ad_type\":{w[1]},\"error_msg\":\"{w[2]}\"}}"); break;
            // The payload carries the skipped flag as a number: 0 arrives in the callback as False
            // and 1 as True.
            case "rewarded": f.Post("OnRewarded", $"{{\"item_name\":\"{w[1]}\",\"amount\":{w[2]},\"isskipped\":{w[3]}}}"); break;
            default: throw new ArgumentException(step);
        }
    }

    [Fact]
    public void OfflineRequestKeepsTheEarlierRewardCallback()
    {
        using var f = new PlatformFixture(RuntimePlatform.Android, new FakeJavaBridge());
        var hub = PluginManager.Instance;
        Action<string, int, bool> earlier = (_, _, _) => { };
        hub.OnAdsRewardAction = earlier;
        f.Reachability = NetworkReachability.NotReachable;
        Assert.False(hub.ShowRewardAdOrShowCrossIfRewardNotReady((_, _, _) => { }));
        // The network check comes before the new callback is stored, so a refused request leaves
        // the earlier one in place.
        Assert.Same(earlier, hub.OnAdsRewardAction);
    }

    [Fact]
    public void OpenKindsAndEventsOrder()
    {
        using var f = new PlatformFixture(RuntimePlatform.Android, new FakeJavaBridge());
        var hub = PluginManager.Instance;
        var seen = new List<string>();
        hub.OnAdsShowHandler += k => seen.Add("show " + (int)k);
        hub.OnAdsShowWithAdIdHandler += (k, id) => seen.Add("show-id " + id);
        hub.OnAdsWillRemoveHandler += k => seen.Add("will-remove " + (int)k);
        hub.OnAdsRemoveHandler += k => seen.Add("removed " + (int)k);
        f.Post("OnAdsExpanded", "{\"ad_type\":2720,\"ad_id\":\"b1\"}");
        // An open banner counts as shown but not as a screen advert; only the interstitial opened
        // below turns this check true.
        Assert.False(hub.CheckScreenAdIsShowed());
        Assert.True(hub.CheckAdIsShowed(AdType.AdTypeBannerAds));
        // Without an ad_id the handler still runs and gets empty text, hence "show-id " in the
        // expected list.
        f.Post("OnAdsExpanded", "{\"ad_type\":2722}");
        Assert.True(hub.CheckScreenAdIsShowed());
        f.Post("OnAdsWillCollapse", "{\"ad_type\":2722}");
        // Collapsing raises the will-remove event itself before the removed one, so after an
        // OnAdsWillCollapse message subscribers hear will-remove twice.
        f.Post("OnAdsCollapsed", "{\"ad_type\":2722}");
        Assert.False(hub.CheckScreenAdIsShowed());
        Assert.Equal(new[] { "show 2720", "show-id b1", "show 2722", "show-id ", "will-remove 2722", "will-remove 2722", "removed 2722" }, seen);
    }

    [Fact]
    public void AFailingSubscriberSkipsOnlyItsGuardedGroup()
    {
        using var f = new PlatformFixture(RuntimePlatform.Android, new FakeJavaBridge());
        var hub = PluginManager.Instance;
        var seen = new List<string>();
        // The two show events share one guard, so this throw also skips the handler with the id.
        // The removal events are guarded apart and still run.
        hub.OnAdsShowHandler += _ => throw new InvalidOperationException("bad subscriber");
        hub.OnAdsShowWithAdIdHandler += (_, _) => seen.Add("show-id");
        hub.OnAdsRemoveHandler += _ => seen.Add("removed");
        f.Post("OnAdsExpanded", "{\"ad_type\":2722}");
        // The advert is marked as open even though a subscriber failed.
        Assert.True(hub.CheckAdIsShowed(AdType.AdTypeInterstitialAds));
        f.Post("OnAdsCollapsed", "{\"ad_type\":2722}");
        Assert.Equal(new[] { "removed" }, seen);
        Assert.True(f.Logged("PluginManager>>OnAdsShowHandler 处理有异常:bad subscriber"));
    }

    [Fact]
    public void InvalidRewardPayloadStillResetsTheStatus()
    {
        var bridge = new FakeJavaBridge();
        // The request has to be accepted, or the status would not reach Rewarding and the reset
        // below would prove nothing.
        bridge.Answers["showAd"] = _ => true;
        using var f = new PlatformFixture(RuntimePlatform.Android, bridge);
        var hub = PluginManager.Instance;
        bool paid = false;
        Assert.True(hub.ShowRewardAdOrShowCrossIfRewardNotReady((_, _, _) => paid = true));
        Assert.Equal(PluginManager.RequestRewardAdStatus.RequestRewardAdStatusRewarding, hub.requestingRewardAdStatus);
        // Text that cannot be parsed pays nothing, but it still ends the request, so the status
        // does not stay at Rewarding.
        f.Post("OnRewarded", "{broken");
        Assert.Equal(PluginManager.RequestRewardAdStatus.RequestRewardAdStatusNone, hub.requestingRewardAdStatus);
        Assert.False(paid);
    }
}
