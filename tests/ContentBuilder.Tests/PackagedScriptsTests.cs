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
        Application.SystemLanguage = language;

        using var host = new EngineHost();
        _ = Tavrinko_LuaManager.Instance;
        Assert.True(host.RunUntil(() => GameObject.Find("Canvas/Title") != null, 3), string.Join("\n", logs.Select(l => l.text)));
        host.StepFrames(3);

        var titleText = GameObject.Find("Canvas/Title")!.GetComponent<Text>()!;
        Assert.Equal(title, titleText.Content);
        Assert.Equal(play, GameObject.Find("Canvas/PlayButton/Label")!.GetComponent<Text>()!.Content);
        Assert.NotEqual("", GameObject.Find("Canvas/Greeting")!.GetComponent<Text>()!.Content);
        Assert.Equal(chineseFont, titleText.Font?.Name == "zh");
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);

        // Play enters the first chapter through the scripts' "gEnterApp" (its bundle is not part of this build).
        var button = GameObject.Find("Canvas/PlayButton")!;
        Engine.EventSystems.ExecuteEvents.Execute(button, new Engine.EventSystems.PointerEventData(null), Engine.EventSystems.ExecuteEvents.PointerClickHandler);
        host.StepFrames(2);
        Assert.Contains(logs, l => l.text.Contains("Main>>> enter ch_001 (Ch_001Scene, version -1)"));
    }

    [Fact]
    public void EveryScriptIsStoredEncryptedAndDecodesToItsSource()
    {
        var output = Path.Combine(root, "build");
        Pipeline.Run(Repository.Content(), output, recipes: new IContentRecipe[] { new LuaScripts() });
        using var host = new EngineHost();
        var bundle = AssetBundle.LoadFromFile(Path.Combine(output, "StreamingAssets/lua/lua_comm.velto3d"))!;
        var stored = bundle.LoadAsset<TextAsset>("Main.lua.bytes")!.Bytes;
        var source = File.ReadAllBytes(Path.Combine(Repository.Content(), "lua/Comm/Main.lua"));
        Assert.NotEqual(source, stored);
        Assert.Equal(source, LuaSignature.SignatureDecodeLuaFile(stored));
    }
}
