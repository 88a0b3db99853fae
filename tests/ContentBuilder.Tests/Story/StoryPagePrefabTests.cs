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
        // the page plays the voices of its language
        bool chinese = language == SystemLanguage.ChineseSimplified;
        string[] Voices(string[] names) => chinese ? names.Select(StoryVoices.Chinese).ToArray() : names;
        Assert.Equal(Voices(StoryPageContent.DialogueVoices), page.dialoAudios.Select(c => c.Name));
        Assert.Equal(Voices(StoryPageContent.NarrationVoices), page.bgDialogAudios.Select(c => c.Name));
        Assert.Equal(Voices(StoryPageContent.MonologueVoices), page.monologueAudios.Select(c => c.Name));

        page.StartPlayAnim();
        page.PlayDialog(page.dialogAsset[0], page.dialoAudios[0], 1f);
        host.RunFor(0.3f);
        Assert.Contains(Voices(new[] { "voice_left1" })[0], device.Started);
        Assert.Contains(StoryPage.TypewriterClip, device.Started);
        Assert.Equal(language == SystemLanguage.ChineseSimplified, page.dialogText!.Font?.Name == "zh");

        // the next arrow completes the line at once
        ExecuteEvents.Execute(page.Transform.Find("btnNext")!.GameObject, new PointerEventData(null), ExecuteEvents.PointerClickHandler);
        Assert.Equal(firstDialogue, page.dialogText.Content);
        Assert.True(page.bPauseTextAnim);
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
    }

    /// <summary>
    /// A narration line starts its voice at once through the audio device, in the page's language,
    /// and is typed and held for as long as that voice lasts (half typing, half pause, plus the
    /// end wait) before the story goes on.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "voice_board1")]
    [InlineData(SystemLanguage.ChineseSimplified, "voice_board1_zh")]
    public void A_narration_line_speaks_its_voice_from_its_start_and_lasts_as_long(SystemLanguage language, string voice)
    {
        BuildAndUse(new MainAppContent(), new AudioBundles(), new StoryPageContent());
        Application.SystemLanguage = language;
        using var host = new EngineHost(0.005f);
        var device = new RecordingAudioDevice();
        AudioSystem.Current.Device = device;
        GameObject? prefab = null;
        AssetBundleManager_Tavrinko.Instance.LoadAsset(StoryPageContent.Bundle, b => prefab = b.LoadAsset<GameObject>(StoryPageContent.PrefabName), null);
        Assert.True(host.RunUntil(() => prefab != null, 3));
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var page = EngineObject.Instantiate(prefab!, canvas.Transform, false).GetComponent<StoryPage>()!;
        var clip = page.bgDialogAudios[0];
        Assert.Equal(voice, clip.Name);
        Assert.InRange(clip.Length, 2f, 15f);   // a spoken sentence, not a stand-in

        float start = Time.UnscaledTime;
        page.PlayBGdialog(page.BGdialogAsset[0][1], clip, 1f, false, true);
        host.Step();
        var spoken = Assert.Single(device.Calls, c => c.What == "start" && c.Clip == voice);
        Assert.InRange(spoken.At - start, 0f, 0.05f);

        // typed in half the voice's length (each character's wait ends on a frame), then held for
        // the other half and the end wait
        var line = page.nowUseDialog!;
        host.RunFor(clip.Length * 0.55f + 0.1f);
        Assert.Equal(page.BGdialogAsset[0][1], page.BGText!.Content);
        Assert.False(line.IsDone);
        Assert.True(host.RunUntil(() => line.IsDone, clip.Length + 2f));
        Assert.InRange(Time.UnscaledTime - start, clip.Length + 0.5f, (clip.Length + 0.5f) * 1.05f);
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
    }
}
