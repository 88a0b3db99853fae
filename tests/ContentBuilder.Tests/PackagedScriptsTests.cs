/*
 * Runs the packaged Lua scripts in a headless engine against freshly built bundles and checks what
 * a player would see, press and hear. The usual path is to build, create the host, reopen the
 * store, set saved values and touch Tavrinko_LuaManager.Instance, which starts the scripts. The
 * tests then wait for a named object, click by path and read the texts, the store, the logs or the
 * audio calls. The store and the managers are singletons that outlive a test, so their state has
 * to be set before the scripts start.
 */
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Lua;
using ContentBuilder.Recipes.MainApp;
using Engine;
using Engine.UI;
using LuaFramework_Tavrinko;

namespace ContentBuilder.Tests;

/// <summary>The repository's scripts, built and encrypted by the content tool, run headless: "Main" shows the main page.</summary>
public sealed class PackagedScriptsTests : BuiltContentTest
{
    public PackagedScriptsTests() : base("packagedlua") { }

    [Theory]
    [InlineData(SystemLanguage.English, "Little Helpers", "Play", false)]
    [InlineData(SystemLanguage.ChineseSimplified, "小小帮手", "开始", true)]
    public void MainShowsTheMainPageInThePlayersLanguage(SystemLanguage language, string title, string play, bool chineseFont)
    {
        BuildAndUse(new LuaScripts(), new MainAppContent());
        // The language is set before the scripts start, so the first page is already built in it.
        Application.SystemLanguage = language;

        using var host = new EngineHost();
        FreshStore();
        _ = Tavrinko_LuaManager.Instance;
        // Waits for the title with a limit of 3; on a timeout the collected log lines become the
        // failure message, which is where a script error would show.
        Assert.True(host.RunUntil(() => GameObject.Find("Canvas/Title") != null, 3), string.Join("\n", logs.Select(l => l.text)));
        host.StepFrames(3);

        var titleText = GameObject.Find("Canvas/Title")!.GetComponent<Text>()!;
        Assert.Equal(title, titleText.Content);
        Assert.Equal(play, GameObject.Find("Canvas/PlayButton/Label")!.GetComponent<Text>()!.Content);
        // The greeting's wording is left open; it only has to be there.
        Assert.NotEqual("", GameObject.Find("Canvas/Greeting")!.GetComponent<Text>()!.Content);
        // A title without a font compares as not "zh", so the English case accepts a missing font
        // as well.
        Assert.Equal(chineseFont, titleText.Font?.Name == "zh");
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);

        // Play on the first run heads for the opening story through the loading scene (not part of this build).
        Click("Canvas/PlayButton");
        host.StepFrames(2);
        // The scene asked for is read from the store, where the scripts leave its name, so the
        // test does not need that scene to load.
        Assert.Equal("OpStory", SQLiteExtension.SQLite.Instance.GetValue("mainapp", "nextAppSceneName", ""));
    }

    /// <summary>The store reopened on this test's data folder (it may still stand on an earlier test's).</summary>
    static SQLiteExtension.SQLite FreshStore()
    {
        var store = SQLiteExtension.SQLite.Instance;
        // Closing comes first so that Open picks up the current data folder. The same Instance is
        // returned, which lets callers keep using it.
        store.CloseDB();
        store.Open();
        return store;
    }

    /// <summary>
    /// Sends the click straight to the object's handler, without a pointer position, so layout and
    /// overlapping objects play no part. A wrong path fails here on the null object.
    /// </summary>
    static void Click(string path) => Engine.EventSystems.ExecuteEvents.Execute(GameObject.Find(path)!,
        new Engine.EventSystems.PointerEventData(null), Engine.EventSystems.ExecuteEvents.PointerClickHandler);

    /// <summary>
    /// Null stands for a first run with no saved value, which must behave like a stored "1"; only
    /// "0" leads to the map.
    /// </summary>
    [Theory]
    [InlineData(null, "OpStory")]
    [InlineData("1", "OpStory")]
    [InlineData("0", "MainApp_Map")]
    public void PlayOpensTheOpeningStoryUntilItHasBeenSeenThenTheMap(string? firstInGame, string next)
    {
        BuildAndUse(new LuaScripts(), new MainAppContent());
        using var host = new EngineHost();
        var store = FreshStore();
        // The key is deleted rather than left alone, so a value from another test cannot decide
        // the result.
        if (firstInGame == null) store.Delete("mainapp", "FirstInGame");
        else store.SetValue("mainapp", "FirstInGame", firstInGame);
        _ = Tavrinko_LuaManager.Instance;
        Assert.True(host.RunUntil(() => GameObject.Find("Canvas/PlayButton") != null, 3));
        host.StepFrames(2);
        Click("Canvas/PlayButton");
        host.StepFrames(2);
        // Assert.True is used instead of Assert.Equal so that the logs can be shown when the scene
        // name is wrong.
        Assert.True(next == SQLiteExtension.SQLite.Instance.GetValue("mainapp", "nextAppSceneName", ""), string.Join("\n", logs.Select(l => l.text)));
    }

    /// <summary>
    /// The rows on both sides of "6" show that the ending opens at exactly that value, neither
    /// before it nor again after it.
    /// </summary>
    [Theory]
    [InlineData("5", false)]
    [InlineData("6", true)]    // the last chapter done: the ending follows
    [InlineData("7", false)]   // the ending seen
    public void TheMapOpensTheEndingOnceTheLastChapterIsDone(string maxLevel, bool ending)
    {
        // The launch content is built too, because this test goes on to the map after the main
        // page.
        BuildAndUse(new LuaScripts(), new MainAppContent(), new ContentBuilder.Recipes.Launch.LaunchContent());
        using var host = new EngineHost();
        FreshStore().SetValue("mainapp", "MaxLevelIndex", maxLevel);
        _ = Tavrinko_LuaManager.Instance;
        Assert.True(host.RunUntil(() => GameObject.Find("Canvas/MapButton") != null, 3));
        host.StepFrames(2);
        Click("Canvas/MapButton");
        Assert.True(host.RunUntil(() => GameObject.Find("Canvas/Chapter5") != null, 5), string.Join("\n", logs.Select(l => l.text)));
        // A few more frames give the map's scripts time to enter the ending, and give the cases
        // that expect none a fair chance to fail.
        host.StepFrames(3);
        Assert.Equal(ending, logs.Any(l => l.text.Contains("Main>>> enter ch_006 (Ch_006Scene, version -1)")));
    }

    /// <summary>
    /// A child who cannot read finds the buttons by their pictures: Play and Map each show a
    /// picture beside their word, and every chapter button on the map a picture of its own.
    /// </summary>
    [Fact]
    public void TheMainPageAndMapButtonsCarryPicturesBesideTheirWords()
    {
        BuildAndUse(new LuaScripts(), new MainAppContent(), new ContentBuilder.Recipes.Launch.LaunchContent());
        using var host = new EngineHost();
        FreshStore().SetValue("mainapp", "MaxLevelIndex", "2");
        _ = Tavrinko_LuaManager.Instance;
        Assert.True(host.RunUntil(() => GameObject.Find("Canvas/MapButton") != null, 3));
        host.StepFrames(2);
        foreach (var button in new[] { "Canvas/PlayButton", "Canvas/MapButton" }) AssertPictureBesideWord(button, beside: true);
        // Having a picture is not enough: two buttons with the same one could not be told apart
        // without reading.
        Assert.NotEqual(Picture("Canvas/PlayButton"), Picture("Canvas/MapButton"));

        Click("Canvas/MapButton");
        Assert.True(host.RunUntil(() => GameObject.Find("Canvas/Chapter5") != null, 5), string.Join("\n", logs.Select(l => l.text)));
        host.StepFrames(3);
        var chapters = Enumerable.Range(1, 5).Select(n => "Canvas/Chapter" + n).ToList();
        foreach (var button in chapters) AssertPictureBesideWord(button, beside: false);
        // Five distinct sprite names among five buttons mean that no chapter shares its picture.
        Assert.Equal(5, chapters.Select(Picture).Distinct().Count());
    }

    /// <summary>
    /// Identifies a picture by its sprite's name; a button without an "Icon" or sprite fails here.
    /// </summary>
    static string Picture(string button) => GameObject.Find(button + "/Icon")!.GetComponent<Image>()!.Sprite!.Name;

    /// <summary>The button's "Icon" shows a picture inside the button, clear of its "Label" (to its left, or above it).</summary>
    static void AssertPictureBesideWord(string button, bool beside)
    {
        var icon = GameObject.Find(button + "/Icon")!.GetComponent<RectTransform>()!;
        var label = GameObject.Find(button + "/Label")!.GetComponent<RectTransform>()!;
        var frame = GameObject.Find(button)!.GetComponent<RectTransform>()!.Rect;
        Assert.NotNull(icon.GameObject.GetComponent<Image>()!.Sprite);
        Assert.NotEqual("", label.GameObject.GetComponent<Text>()!.Content);
        // Each Rect is relative to its own pivot, so adding the anchored position gives edges that
        // can be compared, provided both objects are anchored to the same point of the button.
        var (i, l) = (icon.Rect, label.Rect);
        Assert.True(i.width <= frame.width && i.height <= frame.height, $"{button}: the picture fits the button");
        // An icon at x -60 with xMax 20 ends at -40; a label at x 20 with xMin -50 starts at -30.
        // As -40 <= -29, it passes. The 1 allows a slight overlap, and the vertical check works
        // the same way with the icon's bottom and the label's top.
        if (beside) Assert.True(icon.AnchoredPosition.X + i.xMax <= label.AnchoredPosition.X + l.xMin + 1, $"{button}: the picture stands left of the word");
        else Assert.True(icon.AnchoredPosition.Y + i.yMin >= label.AnchoredPosition.Y + l.yMax - 1, $"{button}: the picture stands above the word");
    }

    /// <summary>On a machine without sound (the silent device) the switch still shows and stores the choice, and mutes the music channel.</summary>
    [Fact]
    public void TheSoundSwitchShowsAndStoresTheChoiceWithoutASoundDevice()
    {
        BuildAndUse(new LuaScripts(), new MainAppContent(), new ContentBuilder.Recipes.Audio.AudioBundles());
        using var host = new EngineHost();
        // Confirms that the test really runs on the silent device, so the checks below do not
        // depend on the machine's sound hardware.
        Assert.IsType<SilentAudioDevice>(AudioSystem.Current.Device);
        var store = FreshStore();
        // With no stored choice the switch must start as on, which the first label check confirms.
        store.Delete("mainapp", "audioToggle");
        _ = Tavrinko_LuaManager.Instance;
        Assert.True(host.RunUntil(() => GameObject.Find("Canvas/SoundButton/Label") != null, 3));
        host.StepFrames(2);
        // A local function, so that the label is found and read anew after each click.
        string Label() => GameObject.Find("Canvas/SoundButton/Label")!.GetComponent<Text>()!.Content;
        Assert.Equal("Sound: on", Label());

        Click("Canvas/SoundButton");
        host.Step();
        Assert.Equal("Sound: off", Label());
        // The fallback is the opposite of the expected value, here and after the second click, so
        // a choice that was never stored would fail the check.
        Assert.False(store.GetValue("mainapp", "audioToggle", true));
        Assert.Equal(0f, Game.Framework.AudioManager_Tavrinko.Instance.bgMusicVolume);

        Click("Canvas/SoundButton");
        host.Step();
        Assert.Equal("Sound: on", Label());
        Assert.True(store.GetValue("mainapp", "audioToggle", false));
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void TheMainPagePlaysTheLaunchTuneAndTheMapItsOwn()
    {
        BuildAndUse(new LuaScripts(), new MainAppContent(), new ContentBuilder.Recipes.Launch.LaunchContent(), new ContentBuilder.Recipes.Audio.AudioBundles());
        using var host = new EngineHost();
        var device = new RecordingAudioDevice();
        // The recording device is put in before the scripts start, otherwise the launch tune's
        // first call would be missed.
        AudioSystem.Current.Device = device;
        FreshStore().SetValue("mainapp", "MaxLevelIndex", "2");
        _ = Tavrinko_LuaManager.Instance;
        // Waits for the call itself rather than for a page, since the music may start some frames
        // after the buttons appear.
        Assert.True(host.RunUntil(() => device.Calls.Any(c => c.What == "start-loop" && c.Clip == "Launch"), 3), string.Join("\n", logs.Select(l => l.text)));
        Click("Canvas/MapButton");
        Assert.True(host.RunUntil(() => device.Calls.Any(c => c.What == "start-loop" && c.Clip == "Map"), 5), string.Join("\n", logs.Select(l => l.text)));
        // The launch tune must have started only once, so neither the main page nor the move to
        // the map restarts it.
        Assert.Single(device.Calls, c => c.What == "start-loop" && c.Clip == "Launch");
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void EveryScriptIsStoredEncryptedAndDecodesToItsSource()
    {
        // Builds into a subfolder of the inherited root and opens the bundle by its full path, so
        // this test does not need BuildAndUse.
        var output = Path.Combine(root, "build");
        Pipeline.Run(Repository.Content(), output, recipes: new IContentRecipe[] { new LuaScripts() });
        using var host = new EngineHost();
        var bundle = AssetBundle.LoadFromFile(Path.Combine(output, "StreamingAssets/lua/lua_comm.velto3d"))!;
        var stored = bundle.LoadAsset<TextAsset>("Main.lua.bytes")!.Bytes;
        var source = File.ReadAllBytes(Path.Combine(Repository.Content(), "lua/Comm/Main.lua"));
        // Without this check, a build that stored the script as plain text might go unnoticed.
        Assert.NotEqual(source, stored);
        // Decoding with the game's own routine must give back the source byte for byte, which ties
        // the tool's encoding to what the game can read.
        Assert.Equal(source, LuaSignature.SignatureDecodeLuaFile(stored));
    }
}
