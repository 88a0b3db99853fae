using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Recipes.MainApp;
using ContentBuilder.Recipes.Stories;
using Engine;
using Game.Chapters;

namespace ContentBuilder.Tests.Stories;

/// <summary>
/// Builds the story pages of chapters 2, 4 and 5, the opening and the ending, loads them headless in
/// each language and checks that every page is wired and carries at least the lines and voices it plays.
/// </summary>
public sealed class StoryContentTests : IDisposable
{
    static readonly string root = Directory.CreateTempSubdirectory("storiesbuild").FullName;
    static readonly object gate = new();
    static bool built;

    static string[] Bundles => ChapterStoryContent.Chapters.Select(c => ChapterStoryContent.Bundle(c.chapter))
        .Concat(new[] { OpStoryScene.ArtBundle, OpStoryScene.SceneBundle, EndingScene.ArtBundle, EndingScene.SceneBundle }).ToArray();

    static EngineHost Load(SystemLanguage language)
    {
        lock (gate)
        {
            if (!built) Pipeline.Run(Repository.Content(), root, recipes: new IContentRecipe[]
            {
                new MainAppContent(), new AudioBundles(), new SceneSounds(), new ChapterStoryContent(), new OpStoryScene(), new EndingScene(),
            });
            built = true;
        }
        Application.SystemLanguage = language;
        var host = new EngineHost();
        Application.PersistentDataPath = Path.Combine(root, "data");
        Screen.SetResolution(1334, 750);
        foreach (var url in Bundles) Assert.NotNull(AssetBundle.LoadFromFile(Path.Combine(root, ContentPlan.Streaming, url)));
        return host;
    }

    public void Dispose() => Application.ResetToDefaults();

    static AssetBundle Bundle(string url) => AssetBundle.GetAllLoadedAssetBundles().Single(b => b.Name == url);

    /// <summary>Narration, dialogue and monologue lines the page plays, and the voices of each kind it needs.</summary>
    public static TheoryData<int, int, int, int, int, int, int, SystemLanguage> ChapterPages()
    {
        var data = new TheoryData<int, int, int, int, int, int, int, SystemLanguage>();
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.ChineseSimplified })
        {
            data.Add(2, 2, 0, 0, 1, 0, 0, language);
            data.Add(4, 2, 8, 1, 1, 8, 1, language);
            data.Add(5, 2, 12, 0, 1, 12, 0, language);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ChapterPages))]
    public void Each_chapter_page_is_wired_and_has_the_lines_it_plays(int chapter, int narration, int dialogue, int monologue,
        int narrationVoices, int dialogueVoices, int monologueVoices, SystemLanguage language)
    {
        using var host = Load(language);
        var prefab = Bundle(ChapterStoryContent.Bundle(chapter)).LoadAsset<GameObject>(ChapterStoryContent.PrefabName)!;
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        var page = EngineObject.Instantiate(prefab, canvas.Transform, false).GetComponent<StoryPage>()!;
        Assert.Equal(ChapterStoryContent.Chapters.Single(c => c.chapter == chapter).page, page.GetType());
        Assert.True(page.BGText && page.leftItem && page.rightItem && page.monologueItem && page.btnFullScreen, "the page is wired");
        Assert.InRange(page.BGdialogAsset.Count, narration, 99);
        Assert.InRange(page.dialogAsset.Count, dialogue, 99);
        Assert.InRange(page.monologueAsset.Count, monologue, 99);
        Assert.True(page.bgDialogAudios.Count >= narrationVoices && page.dialoAudios.Count >= Math.Max(dialogueVoices, page.dialogAsset.Count)
            && page.monologueAudios.Count >= monologueVoices, "a voice for every voiced line");
        Assert.Equal(language != SystemLanguage.English, page.BGdialogAsset[0][1].Any(ch => ch > 0x2E80));

        var close = page.BGText!.Transform.Parent!.Find("close")!.GetComponent<Engine.UI.Button>()!;
        Assert.Equal("ClickClose", Assert.Single(close.OnClick.PersistentCalls).MethodName);
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    public void The_opening_scene_holds_its_backgrounds_voices_and_six_pages(SystemLanguage language)
    {
        using var host = Load(language);
        SceneManager.LoadScene(OpStoryScene.SceneName);
        host.Step();
        var page = GameObject.FindIncludingInactive("/Canvas")!.GetComponentInChildren<OpStory>(true)!;
        Assert.True(page.bg1 && page.bg2 && page.bg3 && page.canvas && page.audio_carCrash, "the scene is wired");
        Assert.True(page.bg1_armature!.HasAnimation("blood"));
        Assert.NotNull(page.bg1!.Transform.Find("par")?.GetComponent<ParticleSystem>());
        Assert.True(page.BGdialogAsset.Count >= 6);
        Assert.Equal(3, page.bgDialogAudios.Count);
        for (int i = 0; i < 3; i++) Assert.True(page.bgDialogAudios[i].Length > OpStory.SecondLineStarts[i], "the second line's voice lies inside its clip");
        Assert.NotNull(page.Transform.Parent!.Find(StoryEvents.MoreGamePath));

        // the scene opens its story by itself
        Assert.True(host.RunUntil(() => page.BGdialogIndex == 1, 3), "the first page opens");
        Assert.True(page.Transform.Parent.Find(StoryEvents.MoreGamePath)!.GameObject.ActiveSelf);
        Assert.Equal(language != SystemLanguage.English, page.BGdialogAsset[0][1].Any(ch => ch > 0x2E80));
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    public void The_ending_scene_holds_its_backgrounds_script_object_and_five_voiced_pages(SystemLanguage language)
    {
        using var host = Load(language);
        SceneManager.LoadScene(EndingScene.SceneName);
        host.Step();
        var page = GameObject.FindIncludingInactive("/Canvas")!.GetComponentInChildren<StoryPage_ch006>(true)!;
        Assert.True(page.bg1 && page.bg2 && page.canvas, "the scene is wired");
        Assert.True(page.bg1_armature!.HasAnimation("animation") && page.bg2_armature!.HasAnimation("animation"));
        Assert.Equal(2f, page.bg1_armature.Transform.LocalScale.X, 3); // a wide canvas doubles the backgrounds
        Assert.True(page.BGdialogAsset.Count >= 5 && page.bgDialogAudios.Count >= 5);
        Assert.True(GameObject.Find("LuaController") && GameObject.Find("GameContent"));
        Assert.NotNull(page.GameObject.GetComponent<Engine.UI.Image>());
        Assert.NotNull(page.Transform.Parent!.Find(StoryEvents.MoreGamePath));
    }
}
