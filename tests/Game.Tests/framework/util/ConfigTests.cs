/*
 * Checks how AppConst reads its JSON configuration. SetConfig replaces the static settings as a
 * whole: members that are absent or of the wrong type take their defaults, and unreadable text
 * leaves only defaults. Two tests also listen to Log.Written for the summary line and the
 * warnings. As the state is static, Dispose resets it after each case.
 */
using Engine;
using LuaFramework_Tavrinko;

namespace Game.Tests.Framework.Util;

public class ConfigTests : IDisposable
{
    public void Dispose() => AppConst.Reset();

    /// <summary>
    /// prelaunch overrides the given version: 7 with true reads as 0, while false or no member
    /// keeps 7.
    /// </summary>
    [Theory]
    [InlineData("{\"wrapVersion\":7,\"prelaunch\":true}", 0, true)]
    [InlineData("{\"wrapVersion\":7}", 7, false)]
    [InlineData("{\"wrapVersion\":7,\"prelaunch\":false}", 7, false)]
    [InlineData("{\"wrapVersion\":\"7\",\"prelaunch\":1}", 0, false)]   // members of the wrong kind keep their defaults
    public void PrelaunchForcesTheShellVersionToZero(string json, int wrap, bool prelaunch)
    {
        AppConst.SetConfig(json);
        Assert.Equal(wrap, AppConst.wrapVersion);
        Assert.Equal(prelaunch, AppConst.isPrelaunch);
    }

    [Fact]
    public void EveryMemberIsReadAndUnknownOnesIgnored()
    {
        var lines = new List<string>();
        // A named local function gives an equal delegate for both += and -=, so the handler can be
        // removed again. Log.Written outlives the test and would otherwise keep calling it.
        void OnLog(LogLevel l, string t) => lines.Add(t);
        Log.Written += OnLog;
        try
        {
            AppConst.SetConfig("{\"wrapVersion\":3,\"resVersion\":12,\"testLocalUrl\":true,\"iosLocalPro\":\"ch_001\",\"androidLocalPro\":\"ch_001,ch_002\",\"other\":[1]}");
        }
        finally { Log.Written -= OnLog; }

        Assert.Equal(12, AppConst.resVersion);
        Assert.True(AppConst.config.testLocalUrl);
        Assert.Equal("ch_001", AppConst.getIosLocalPro());
        Assert.Equal("ch_001,ch_002", AppConst.getAndroidLocalPro());
        // The whole line is compared, including its uneven spacing, so any change to the log
        // format fails here.
        Assert.Contains("wrapVersion:3     resVersion:12   isPrelaunch:False   testLocalUrl:True  iosLocalPro:ch_001  androidLocalPro:ch_001,ch_002", lines);
    }

    /// <summary>
    /// The third text is valid JSON but an array and not an object, so it must be refused like the
    /// broken ones.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void UnreadableTextLeavesTheDefaults(string text)
    {
        // Setting 5 first makes the check meaningful: a 0 afterwards shows that the second call
        // discarded earlier values instead of keeping them.
        AppConst.SetConfig("{\"wrapVersion\":5,\"resVersion\":5}");
        AppConst.SetConfig(text);
        Assert.Equal(0, AppConst.wrapVersion);
        Assert.Equal(0, AppConst.resVersion);
        Assert.Equal("", AppConst.getIosLocalPro());
        Assert.Equal("", AppConst.getAndroidLocalPro());
    }

    [Fact]
    public void A_wrong_typed_member_keeps_its_default_is_logged_by_name_and_the_valid_members_stay()
    {
        var lines = new List<(LogLevel level, string text)>();
        void OnLog(LogLevel l, string t) => lines.Add((l, t));
        Log.Written += OnLog;
        // Wrong and valid members alternate, so a reader that stopped at the first bad one would
        // miss resVersion and androidLocalPro.
        try { AppConst.SetConfig("{\"wrapVersion\":\"3\",\"resVersion\":12,\"testLocalUrl\":\"yes\",\"androidLocalPro\":\"ch_001\",\"iosLocalPro\":7}"); }
        finally { Log.Written -= OnLog; }

        Assert.Equal((0, 12, false, "ch_001", ""), (AppConst.wrapVersion, AppConst.resVersion, AppConst.config.testLocalUrl, AppConst.getAndroidLocalPro(), AppConst.getIosLocalPro()));
        var warnings = lines.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToList();
        // Three members have the wrong type, and each gets its own warning. The two valid ones
        // must add none.
        Assert.Equal(3, warnings.Count);
        foreach (var member in new[] { "wrapVersion", "testLocalUrl", "iosLocalPro" })
            Assert.Contains(warnings, w => w.Contains("\"" + member + "\" has the wrong type"));
    }
}
