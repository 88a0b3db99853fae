using ContentBuilder.Recipes.GamePage;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Launch;
using LuaFramework_Tavrinko;
using SQLiteExtension;
using Tests.Shared;

namespace Game.Tests.Chapters;

/// <summary>
/// The game from its first scene as a new player meets it, with no content server: the launch,
/// the main page, Play into the opening story (skipped), chapter 1 played to its end, the map
/// showing it done; then a second start on the same data folder goes from Play to the map and
/// keeps the sound switched off.
/// </summary>
public sealed partial class Ch001PlaythroughTests
{
    const string Cover = "/[MainAppLoading]";
    const string NetworkAlert = "[DesktopDevice]/Alert";
    const string Toast = "[DesktopDevice]/Toast";

    static string Label(string path) => GameObject.Find(path)!.GetComponent<Text>()!.Content;

    static bool Shows(string path) => GameObject.Find(path) != null && GameObject.Find(Cover) == null;

    int NetworkChecks => logs.Count(l => l.text == "AddNetworkCheckCallBack");

    void LaunchToMainPage(EngineHost on)
    {
        int asked = NetworkChecks;
        LaunchScene.Register();
        SceneManager.LoadScene(LaunchScene.Name);
        // the install unpacks archives on worker threads: bounded in real time, not in frames
        Assert.True(RealWait.StepUntil(on, () => NetworkChecks > asked, 30), AllLogs);
        on.World.PostPlatformMessage("[PluginManager]", "OnNetworkIsReady", "true");
        Assert.True(RealWait.StepUntil(on, () => Shows("Canvas/PlayButton"), 30), AllLogs);
        on.StepFrames(2);
    }

    [Fact]
    public void AFirstRunGoesFromTheLaunchThroughTheOpeningStoryAndChapterOneToTheMapAndTheNextRunOpensTheMap()
    {
        Application.StreamingAssetsPath = Build();
        Application.ReachabilityProvider = () => NetworkReachability.NotReachable;
        SQLite.ResetInstance();
        LaunchToMainPage(host);
        // with no network the device says so first, and the player closes its alert
        play.WaitForActive(NetworkAlert, 2);
        play.Tap(NetworkAlert);
        Assert.False(play.IsActive(NetworkAlert));
        Assert.Equal("Sound: on", Label("Canvas/SoundButton/Label"));
        Assert.True(play.IsActive("Canvas/SoundButton/On") && !play.IsActive("Canvas/SoundButton/Off"), "the speaker shows while the sound is on");
        play.Tap("Canvas/SoundButton");
        Assert.Equal("Sound: off", Label("Canvas/SoundButton/Label"));
        Assert.True(play.IsActive("Canvas/SoundButton/Off") && !play.IsActive("Canvas/SoundButton/On"), "the crossed-out speaker shows while the sound is off");
        Assert.Equal(0f, AudioManager_Tavrinko.Instance.volume);

        play.Tap("Canvas/PlayButton");
        play.WaitFor("the opening story", () => Shows("Canvas/OpStoryPage"), 5, () => AllLogs);
        const string Skip = "Canvas/OpStoryPage/btnSkip";
        for (int i = 0; i < 40 && GameObject.Find("GameContent") == null; i++)
        {
            Assert.Null(GameObject.Find("Canvas/Chapter1"));   // no map comes over the story
            if (play.IsActive(Skip) && GameObject.Find(Skip)!.Transform.LocalScale.X > 0.8f) play.Tap(Skip);   // once it has popped in
            play.Wait(1.1f);
        }
        // entering the chapter waits on loads and unpacking on worker threads: bounded in real time, not in frames
        Assert.True(RealWait.StepUntil(host, () => GameObject.Find("GameContent") != null, 30), "no chapter 1\n" + AllLogs);
        Assert.False(SQLite.Instance.GetValue("mainapp", "FirstInGame", true));
        Assert.Equal("1", SQLite.Instance.GetValue("mainapp", "LevelIndex", ""));

        PlayStoryToRingPanel();
        PlayRingPanel();
        PlayMixing();
        PlayFoamAndRinse();
        PlaySpots();
        PlayClip();
        PlayCream();
        play.WaitFor("the map", () => Shows("Canvas/Chapter1"), GamePageContent.BatSeconds + 15, () => AllLogs);
        play.Step(2);
        // chapter 2's scene is not part of this build
        Assert.Equal(new[] { "Well done!", "Coming soon", "Locked" }, new[] { 1, 2, 3 }.Select(n => Label($"Canvas/Chapter{n}/State")));
        // a locked chapter says which chapter opens it, and stays shut
        play.Tap("Canvas/Chapter3");
        play.WaitForActive(Toast, 1);
        Assert.Equal("Finish chapter 2 first to open this story!", GameObject.Find(Toast + "/Label")!.GetComponent<Text>()!.Content);
        play.Wait(1f);
        Assert.True(Shows("Canvas/Chapter1"));
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error && !l.text.Contains("velto is ready"));

        // a second start: a fresh world on the same data folder
        SQLite.ResetInstance();
        using var second = new EngineHost();
        LaunchToMainPage(second);
        // the main page stays until the player leaves it
        second.RunFor(30f);
        Assert.True(Shows("Canvas/PlayButton"), AllLogs);
        Assert.Null(GameObject.Find("Canvas/Chapter1"));
        Assert.Equal("Sound: off", Label("Canvas/SoundButton/Label"));
        Assert.Equal(0f, AudioManager_Tavrinko.Instance.volume);
        ExecuteClick("Canvas/PlayButton");
        Assert.True(second.RunUntil(() => Shows("Canvas/Chapter1"), 10), AllLogs);
        second.StepFrames(2);
        Assert.Equal(new[] { "Well done!", "Coming soon" }, new[] { 1, 2 }.Select(n => Label($"Canvas/Chapter{n}/State")));
    }

    static void ExecuteClick(string path) => Engine.EventSystems.ExecuteEvents.Execute(GameObject.Find(path)!,
        new Engine.EventSystems.PointerEventData(null), Engine.EventSystems.ExecuteEvents.PointerClickHandler);
}
