/*
 * Tests the persistent managers and the loading page by stepping the host and reading what reached
 * a fake Java bridge, the log, the store and the audio manager. The constructor selects Android
 * and installs the bridge, both static state, and Dispose puts them back before the base class
 * cleans up. Effects that belong to a frame, such as loading a scene or destroying an object, are
 * checked only after a step.
 */
using Engine;
using Game.Framework;
using Game.Launch;
using Game.Tests.Framework;
using Game.Tests.Platform;
using LuaFramework_Tavrinko;
using SQLiteExtension;

namespace Game.Tests.Launch;

/// <summary>The persistent managers and the loading page: singletons, module events, the file check and what the loading page frees and stops.</summary>
public sealed class ManagerTests : FrameworkTest
{
    readonly FakeJavaBridge bridge = new();

    public ManagerTests()
    {
        Application.Platform = RuntimePlatform.Android;
        JavaBridge.Current = bridge;
    }

    public override void Dispose()
    {
        JavaBridge.Current = null;
        Application.ResetToDefaults();
        base.Dispose();
    }

    int Count(string method) => bridge.Count(method);

    [Fact]
    public void A_module_entered_twice_sends_one_screen_event_and_asks_for_one_advert()
    {
        var modules = ModuleManager.Instance;
        bridge.Answers["showAd"] = _ => true;
        SceneManager.Register("Scene1", 1, () => { });
        SceneManager.LoadScene("Scene1");
        host.Step();
        Assert.True(modules.EnterModule("map", true));
        Assert.False(modules.EnterModule("map", true));
        Assert.Equal(1, Count("sendScreenEvent"));
        // The list is locked while it is enumerated, because a call added meanwhile would make the
        // enumeration throw.
        lock (bridge.Calls) Assert.Single(bridge.Calls, c => c == "showAd(2722)");
        // The return value does not tell whether a screen event was sent: this call gives false,
        // yet the count rises from 1 to 2.
        Assert.False(modules.EnterModule("mainpage", false));
        Assert.Equal(2, Count("sendScreenEvent"));
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_the_first_keeps_its_name()
    {
        var first = GlobalManager.Instance;
        var second = new GameObject("other").AddComponent<GlobalManager>();
        host.Step();
        // A destroyed component converts to false although the C# reference itself is not null.
        Assert.False(second);
        Assert.Same(first, GlobalManager.Instance);
        Assert.Equal("[GlobalManager]", first.GameObject.Name);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.False(Input.MultiTouchEnabled);
    }

    [Theory]
    [InlineData("mainapp.txt", true)]
    [InlineData("missing.txt", false)]
    [InlineData("../outside.txt", false)]
    public void The_file_check_looks_in_the_update_folder_only(string path, bool exists)
    {
        folders.Write(folders.Persistent, "mainapp.txt", "x"u8.ToArray());
        // Gives the "../outside.txt" row a real file outside the update folder.
        folders.Write(folders.Root, "outside.txt", "x"u8.ToArray());
        Assert.Equal(exists, GlobalMessageManager.Instance.CheckIfFileExisting(path));
        // The path is logged as plainly joined, with any ".." still in it, for refused paths too.
        Assert.Contains(logs, l => l.text == "####CheckFileExisting, realPath is: " + Application.PersistentDataPath + "/" + path);
    }

    [Theory]
    [InlineData("MainApp_MainPage", false, true, true)]
    [InlineData("ch_001", true, true, true)]
    [InlineData("ch_001", false, true, false)]
    [InlineData("MainApp_MainPage", false, false, false)]
    public void The_loading_page_stops_the_sounds_on_the_way_home_or_on_a_reset(string next, bool reset, bool luaHost, bool stops)
    {
        var store = SQLite.Instance;
        store.SetValue("mainapp", "nextAppSceneName", next);
        store.SetValue("mainapp", "shouldResetLua", reset);
        var audio = AudioManager_Tavrinko.Instance;
        var clip = AudioClip.Create("loop", 44100, 1, 44100);
        var id = audio.PlayMusic(clip, 1f, true, false)!;
        if (luaHost)
        {
            // Reading Instance is what creates the Lua manager. A failed script start is
            // tolerated, since the rows differ only in whether the manager was asked for; without
            // it, even the way home leaves the music playing.
            try { _ = Tavrinko_LuaManager.Instance; } catch (LuaStartException) { }
        }
        new GameObject("LoadingPage").AddComponent<MainAppLoadingPage>();
        host.Step();
        // On the way home or on a reset the stored flag must have become false. The fallback true
        // makes a missing key fail too. For ch_001 without a reset, the right side is false and
        // nothing is demanded.
        Assert.False(store.GetValue("mainapp", "shouldResetLua", true) && (next == "MainApp_MainPage" || reset));
        var source = audio.GetMusicByGUID(id);
        // A sound counts as stopped when the manager no longer knows its id or when its source is
        // silent.
        Assert.Equal(stops, source == null || !source.IsPlaying);
    }
}
