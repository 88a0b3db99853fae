using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Recipes.Launch;
using ContentBuilder.Recipes.Lua;
using ContentBuilder.Recipes.MainApp;
using ContentServer;
using Engine;
using Game.Launch;
using GameTests;
using LuaFramework_Tavrinko;
using SQLiteExtension;

namespace Game.Tests.Launch;

/// <summary>
/// A launch on the built content (a packaged and a changed version, signed with the test key):
/// the first scene installs the packaged main app and chapter, the network answer starts the
/// update against the loopback server, and the helpers wait for the main page.
/// </summary>
public abstract class LaunchTest : UpdaterTest
{
    static readonly object gate = new();
    static (string packaged, string changed)? builds;

    static IContentRecipe[] Recipes() => new IContentRecipe[] { new LuaScripts(), new AudioBundles(), new MainAppContent(), new LaunchContent() };

    /// <summary>The packaged and the changed version of the main app (kept between test runs, signed with the test key).</summary>
    protected static (string packaged, string changed) Build()
    {
        lock (gate)
        {
            builds ??= (KeptContent.Build("launch-packaged", Recipes(), signingKey: TestKey),
                KeptContent.Build("launch-changed", Recipes(), variant: "changed", signingKey: TestKey));
            return (Path.Combine(builds.Value.packaged, ContentPlan.Streaming), Path.Combine(builds.Value.changed, ContentPlan.Streaming));
        }
    }

    static readonly object chapterGate = new();
    static (string chapterOne, string full)? chapterBuilds;

    /// <summary>The package of the variant with only chapter 1, and the full build the server hands the chapters out of (all recipes).</summary>
    protected static (string chapterOne, string full) ChapterBuilds()
    {
        lock (chapterGate)
        {
            if (chapterBuilds == null)
            {
                var chapterOne = KeptContent.Build("launch-chapter1", Pipeline.DiscoverRecipes().ToArray(), variant: LaunchContent.ChapterOneVariant, signingKey: TestKey);
                var full = KeptContent.Build("launch-full", Pipeline.DiscoverRecipes().ToArray(), signingKey: TestKey);
                chapterBuilds = (Path.Combine(chapterOne, ContentPlan.Streaming), Path.Combine(full, ContentPlan.Streaming));
            }
            return chapterBuilds.Value;
        }
    }

    protected readonly string changed;

    protected LaunchTest()
    {
        (Application.StreamingAssetsPath, changed) = Build();
        AppConst.Reset();
        AppUpdateAndDownloader_Tavrinko.BuiltInHosts = new() { server.BaseUrl };
        EngineObject.DestroyImmediate(Updater.GameObject);
        Application.ReachabilityProvider = () => NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    protected MainAppLaunchController? Controller => GameObject.Find("Launch")?.GetComponent<MainAppLaunchController>();

    protected int Finishes { get { lock (bridge.Calls) return bridge.Calls.Count(c => c.StartsWith("sendEventByMap(resource_loading_finish,")); } }

    protected string FinishEvent { get { lock (bridge.Calls) return bridge.Calls.Last(c => c.StartsWith("sendEventByMap(resource_loading_finish,")); } }

    /// <summary>Starts the first scene and answers the network check once the launch page asks.</summary>
    protected void Launch(bool answerNetwork = true)
    {
        LaunchScene.Register();
        SceneManager.LoadScene(LaunchScene.Name);
        Assert.True(StepUntil(() => logs.Any(l => l.text == "AddNetworkCheckCallBack")), Dump());
        if (answerNetwork) host.World.PostPlatformMessage("[PluginManager]", "OnNetworkIsReady", "true");
    }

    protected float launchSeconds;

    /// <summary>Real seconds from the network answer's frame to the launch's end.</summary>
    protected double launchWallSeconds;

    /// <summary>The largest live managed heap seen while the launch ran (tests here run one at a time).</summary>
    protected long peakManagedBytes;

    protected void RunToMainPage()
    {
        float start = Time.Elapsed;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        int step = 0;
        Assert.True(StepUntil(() =>
        {
            // Live data only: garbage not yet collected (from earlier tests or this one) is no leak,
            // and how much of it waits depends on the machine's load. What a fault keeps, stays.
            if (step++ % 30 == 0) peakManagedBytes = Math.Max(peakManagedBytes, GC.GetTotalMemory(forceFullCollection: true));
            return Finishes > 0;
        }, 25), Dump());
        launchSeconds = Time.Elapsed - start;
        launchWallSeconds = wall.Elapsed.TotalSeconds;
        Assert.True(StepUntil(() => GameObject.Find("Canvas/PlayButton") != null), Dump());
    }

    /// <summary>Installs the packaged content as a first start does, without the launch page.</summary>
    protected void InstallPackaged()
    {
        LuaFramework_Tavrinko.AppConst.SetConfig(File.ReadAllText(Path.Combine(Application.StreamingAssetsPath, "config.json")));
        Updater.OnComplete = Completed.Add;
        Updater.InitGame();
        Assert.True(StepUntil(() => Completed.Count == 1), Dump());
        Updater.InitSubApp();
        Assert.True(StepUntil(() => Completed.Count == 2), Dump());
        EngineObject.DestroyImmediate(Updater.GameObject);
        SQLite.Instance.SetValue("mainapp", "CompletedId", 2);
        SQLite.ResetInstance();
    }

    protected string Dump() => string.Join("\n", logs.Select(l => l.text).TakeLast(40));

    protected void ServeVersion(string built) => ContentPublisher.Publish(built, serverRoot, "android", "production", 1);
}
