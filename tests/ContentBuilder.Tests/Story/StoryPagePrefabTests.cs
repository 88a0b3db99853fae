using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Recipes.MainApp;
using ContentBuilder.Recipes.Story;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Game.Chapters;
using Game.Framework;
using LuaFramework_Tavrinko;

namespace ContentBuilder.Tests.Story;

/// <summary>The built story page prefab plays its sample story with voices and the typewriter sound from the built bundles.</summary>
public sealed class StoryPagePrefabTests : BuiltContentTest
{
    public StoryPagePrefabTests() : base("storybuild") { }

    [Theory]
    [InlineData(SystemLanguage.English, "Good morning! Who are you?")]
    [InlineData(SystemLanguage.ChineseSimplified, "早上好！你是谁？")]
    public void The_prefab_is_wired_and_plays_its_sample_story(SystemLanguage language, string firstDialogue)
    {
        BuildAndUse(new MainAppContent(), new AudioBundles(), new StoryPageContent());
        Application.SystemLanguage = language;
        using var host = new EngineHost();
        var device = new RecordingAudioDevice();
        AudioSystem.Current.Device = device;

        GameObject? prefab = null;
        AssetBundleManager_Tavrinko.Instance.LoadAsset(StoryPageContent.Bundle, b => prefab = b.LoadAsset<GameObject>(StoryPageContent.PrefabName), null);
        Assert.True(host.RunUntil(() => prefab != null, 3), string.Join("\n", logs.Select(l => l.text)));
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var page = EngineObject.Instantiate(prefab!, canvas.Transform, false).GetComponent<StoryPage>()!;

        foreach (var (field, value) in new (string, object?)[]
                 {
                     ("BGText", page.BGText), ("dialogText", page.dialogText), ("monologueText", page.monologueText),
                     ("leftItem", page.leftItem), ("rightItem", page.rightItem), ("monologueItem", page.monologueItem),
                     ("btnSkip", page.btnSkip), ("btnFullScreen", page.btnFullScreen), ("english", page.english), ("chinese", page.chinese),
                 })
            Assert.True(value is EngineObject o && o, field + " is wired");
        Assert.Equal((1, 2, 1), (page.BGdialogAsset.Count, page.dialogAsset.Count, page.monologueAsset.Count));
        Assert.Equal(StoryPageContent.DialogueVoices, page.dialoAudios.Select(c => c.Name));
        Assert.Equal(StoryPageContent.NarrationVoices, page.bgDialogAudios.Select(c => c.Name));
        Assert.Equal(StoryPageContent.MonologueVoices, page.monologueAudios.Select(c => c.Name));

        page.StartPlayAnim();
        page.PlayDialog(page.dialogAsset[0], page.dialoAudios[0], 1f);
        host.RunFor(0.3f);
        Assert.Contains("voice_left1", device.Started);
        Assert.Contains(StoryPage.TypewriterClip, device.Started);
        Assert.Equal(language == SystemLanguage.ChineseSimplified, page.dialogText!.Font?.Name == "zh");

        // the next arrow completes the line at once
        ExecuteEvents.Execute(page.Transform.Find("btnNext")!.GameObject, new PointerEventData(null), ExecuteEvents.PointerClickHandler);
        Assert.Equal(firstDialogue, page.dialogText.Content);
        Assert.True(page.bPauseTextAnim);
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
    }
}
