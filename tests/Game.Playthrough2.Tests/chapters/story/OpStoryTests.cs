/*
 * Drives the six-page opening story from its first background to the entry into chapter 1, with a
 * fake Java bridge catching the analytics events. Open sets the screen and builds the scene, then
 * the tests wait for page 1 and either let time pass or skip. Two recorders matter: the bridge
 * holds one event per page, and the base class's calls show the entry into the chapter. The bridge
 * is installed in the constructor and removed in Dispose because it sits in a static property.
 */
using System.Numerics;
using Engine;
using Game.Activity;
using Game.Chapters;
using Game.Tests.Platform;
using SQLiteExtension;

namespace Game.Tests.Chapters.Story;

/// <summary>The opening story's pages, voices and reports, and its way into chapter 1, on the manual clock.</summary>
public sealed class OpStoryTests : StoryScriptTest
{
    /// <summary>
    /// Kept as a field because Pages reads the recorded calls from it.
    /// </summary>
    readonly FakeJavaBridge bridge = new();
    GameObject[] backgrounds = null!;

    public OpStoryTests()
    {
        // on a device, so the page reports reach the analytics service
        Application.Platform = RuntimePlatform.Android;
        JavaBridge.Current = bridge;
    }

    /// <summary>
    /// Clears the static bridge before the base clean-up, so nothing later reports to this test's
    /// recorder.
    /// </summary>
    public override void Dispose()
    {
        JavaBridge.Current = null;
        base.Dispose();
    }

    /// <summary>
    /// Canvas ratio and screen ratio are separate inputs: the canvas width is taken against 750,
    /// while width and height set the screen. Passing Chinese text makes both languages available
    /// to the page.
    /// </summary>
    OpStory Open(string? chinese = null, int width = 1334, int height = 750, float canvasWidth = 1334)
    {
        // Set before the page is built, so its layout sees this size from the start.
        Screen.SetResolution(width, height);
        var root = GameObject.CreateUI("OpStoryScene");
        var canvas = GameObject.CreateUI("Canvas", root.Transform).RectTransform!;
        canvas.SizeDelta = new Vector2(canvasWidth, 750);
        var more = GameObject.CreateUI("MoreGamePath", root.Transform);
        var button = GameObject.CreateUI("[MoreGameButton]", more.Transform);
        button.SetActive(false);
        backgrounds = new[] { new GameObject("bg1"), new GameObject("bg2"), new GameObject("bg3") };
        backgrounds[1].SetActive(false);
        backgrounds[2].SetActive(false);
        // Enlarged so that the settling to scale 1, which comes before page 1, can be observed.
        backgrounds[0].Transform.LocalScale = new Vector3(1.3f);
        new GameObject("par").AddComponent<ParticleSystem>().Transform.SetParent(backgrounds[0].Transform, false);
        var page = StoryPageBuilder.Build<OpStory>(root.Transform, StoryText(6), chinese, p =>
        {
            p.bg1 = backgrounds[0];
            p.bg2 = backgrounds[1];
            p.bg3 = backgrounds[2];
            p.canvas = canvas;
            p.bg1_armature = Speaker("bg1_armature", new[] { "blood" });
            p.audio_carCrash = Framework.TestClips.Clip("carcrash", 1f);
            // Three voices serve six pages, two pages to a voice. At 20 s they are long enough for
            // the latest start tested, 13 s.
            p.bgDialogAudios = Clips("op_voice", 3, 20f);
            p.btnSkip!.GameObject.SetActive(false);
        });
        return page;
    }

    /// <summary>
    /// Picks out the page events and ignores whatever else was sent over the bridge.
    /// </summary>
    string[] Pages() => bridge.Calls.Where(c => c.StartsWith("sendEventByMap(map_story", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Plays the story untouched, then stops at the bat. Nothing is stored and no chapter is
    /// entered until the bat's animation reports its end, which the test triggers itself.
    /// </summary>
    [Fact]
    public void Without_taps_the_pages_last_their_times_each_is_reported_once_and_the_bat_flies_a_second_after_the_last()
    {
        var page = Open();
        var bat = GameObject.CreateUI("BatCanvas").AddComponent<BatCanvasController>();
        Assert.True(page.isAllowedClickQuickly);
        Assert.False(page.canPlayTypewriterAudio);
        Assert.True(GameObject.Find("OpStoryScene/MoreGamePath/[MoreGameButton]")!.ActiveSelf);
        Assert.Contains("carcrash", device.Started);
        Assert.True(host.RunUntil(() => page.BGdialogIndex == 1, 2), "the first page opens when the first background has settled");
        Assert.Equal(1f, backgrounds[0].Transform.LocalScale.X, 3);
        float t0 = Time.Elapsed;

        var starts = new List<float>();
        int seen = 1;
        // The five gaps add up to 44.3 s, which leaves over 11 s of the 56 for page 6 to end and
        // the bat to start.
        RunWatching(56f, () =>
        {
            if (page.BGdialogIndex == seen) return;
            seen = page.BGdialogIndex;
            starts.Add(Time.Elapsed - t0);
        });
        // Five times for six pages: these are the gaps between openings, so page 6 has none.
        var expected = new[] { 4.8f, 8f, 10f, 10f, 11.5f };
        Assert.Equal(expected.Length, starts.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(starts[i] - (i == 0 ? 0 : starts[i - 1]), expected[i] - 0.01f, expected[i] + 0.3f);
        Assert.Equal(new[] { false, false, true }, backgrounds.Select(b => b.ActiveSelf));
        Assert.Equal(Enumerable.Range(1, 6).Select(i => "sendEventByMap(map_story,{page=page" + i + "})"), Pages());

        Assert.True(page.ending, "page 6 has ended");
        Assert.True(bat.animCallback != null, "the bat flies");
        Assert.Empty(Calls());
        Assert.Null(SQLite.Instance.GetValue(GamePage_UIManager.AppTable, "FirstInGame", (string?)null));

        // Stands in for the end of the flight; this callback writes the store values and enters
        // the chapter.
        bat.OnAnimPLayEndCall();
        Assert.Equal("0", SQLite.Instance.GetValue(GamePage_UIManager.AppTable, "FirstInGame", (string?)null));
        Assert.Equal("1", SQLite.Instance.GetValue(GamePage_UIManager.AppTable, "FirstTimeEnterSubApp", (string?)null));
        Assert.Equal(new[] { "gEnterApp ch_001,ch_001/ch_001_scene.velto3d,Ch_001Scene,-1" }, Calls());

        // taps after the end start no second way in
        page.OnClickFullScreen();
        page.OnClickFullScreen();
        host.RunFor(2f);
        Assert.Equal(6, Pages().Length);
        Assert.Single(Calls());
    }

    // the page skipped, the clip that replays and where its voice starts
    [Theory]
    [InlineData(1, "op_voice0", 4.7f)]
    [InlineData(3, "op_voice1", 12.5f)]
    [InlineData(5, "op_voice2", 13f)]
    public void Skipping_a_first_line_starts_the_next_at_once_with_its_voice_from_where_it_begins(int skipped, string clip, float from)
    {
        // The tested pages 1, 3 and 5 are the first of their voice's pair. Skipping one must move
        // the shared voice to where the second page's words begin, for example 4.7 s into
        // op_voice0.
        var page = Open();
        Assert.True(host.RunUntil(() => page.BGdialogIndex == 1, 2));
        // Skips up to the page under test: for 3, two presses take the index from 1 to 3.
        while (page.BGdialogIndex < skipped)
        {
            page.OnClickBtnSkip();
            host.RunFor(0.5f);
        }
        host.RunFor(1f);
        page.OnClickBtnSkip();
        Assert.Equal(skipped + 1, page.BGdialogIndex);
        host.Step();
        var voice = Game.Framework.AudioManager_Tavrinko.Instance.Transform.GetComponentsInChildren<AudioSource>()
            .Where(a => a.Clip?.Name == clip && a.IsPlaying).ToArray();
        // Exactly one source may play the clip, so the playback started by the first page must
        // have stopped.
        var replay = Assert.Single(voice);
        Assert.InRange(replay.Time, from, from + 0.2f);
    }

    /// <summary>
    /// No bat canvas is built here, so the entry cannot wait for an animation callback. Six skips
    /// end the six pages, and the chapter must follow within 3 s.
    /// </summary>
    [Fact]
    public void Without_a_bat_canvas_chapter_1_is_still_entered()
    {
        var page = Open();
        Assert.True(host.RunUntil(() => page.BGdialogIndex == 1, 2));
        for (int i = 0; i < 6; i++)
        {
            page.OnClickBtnSkip();
            host.RunFor(0.5f);
        }
        Assert.True(page.ending);
        host.RunUntil(() => Calls().Length > 0, 3);
        Assert.Equal(new[] { "gEnterApp ch_001,ch_001/ch_001_scene.velto3d,Ch_001Scene,-1" }, Calls());
        Assert.Equal("0", SQLite.Instance.GetValue(GamePage_UIManager.AppTable, "FirstInGame", (string?)null));
    }

    [Fact]
    public void A_bat_canvas_left_by_an_earlier_chapter_end_goes_when_the_story_opens()
    {
        var left = new GameObject(GamePage_GameManager.BatKeptName);
        Open();
        host.Step();
        // The reference itself is not null, so it converts to false only because the object has
        // been destroyed.
        Assert.False(left);
    }

    // canvas width (height 750), screen width and height -> narration box y on page 3, skip button y
    [Theory]
    [InlineData(1334f, 1334, 750, -200f, -100f)]
    [InlineData(468f, 1000, 1350, -298f, -60f)] // 0.624 exactly; 1.35 high per wide
    [InlineData(421.8f, 1000, 1400, -240f, -100f)] // 0.5624 exactly; 1.4 exactly
    [InlineData(375f, 1000, 1300, -240f, -100f)] // 0.5 exactly; 1.3 exactly
    [InlineData(360f, 750, 1334, -298f, -100f)]
    public void The_narration_box_and_the_skip_button_follow_the_screen(float canvasWidth, int width, int height, float boxY, float skipY)
    {
        // Box: ratios 0.5 and 0.5624 both give -240, so that range includes its ends; 0.48 and
        // 0.624 give -298, and the wide canvas -200. Skip button: height over width of 1.35 gives
        // -60, but exactly 1.3 or 1.4 gives -100, so that range leaves its ends out.
        var page = Open(width: width, height: height, canvasWidth: canvasWidth);
        Assert.True(host.RunUntil(() => page.BGdialogIndex == 1, 2));
        Assert.Equal(skipY, ((RectTransform)page.btnSkip!.Transform).AnchoredPosition.Y, 2);
        // Two skips lead from page 1 to page 3, where the box position is read.
        page.OnClickBtnSkip();
        host.RunFor(0.5f);
        page.OnClickBtnSkip();
        Assert.Equal(boxY, ((RectTransform)page.BGText!.Transform.Parent!).AnchoredPosition.Y, 2);
    }

    // system language -> Chinese text and face
    [Theory]
    [InlineData(SystemLanguage.English, false)]
    [InlineData(SystemLanguage.ChineseSimplified, true)]
    [InlineData(SystemLanguage.ChineseTraditional, true)]
    [InlineData(SystemLanguage.Chinese, true)]
    [InlineData(SystemLanguage.Japanese, false)]
    public void The_story_plays_in_the_system_language(SystemLanguage language, bool chinese)
    {
        // The language is set before the page is built. Chinese text is supplied in every row, so
        // English in the Japanese row is a choice and not a lack of text.
        Application.SystemLanguage = language;
        var page = Open(chinese: StoryText(6, language: "zh"));
        Assert.True(host.RunUntil(() => page.BGdialogIndex == 1, 2));
        // Long enough to type the line, yet short of page 1's 4.8 s, so narration 0 is still on
        // show.
        host.RunFor(3f);
        Assert.Equal(chinese ? "zh narration 0" : "en narration 0", page.BGText!.Content);
        Assert.Equal(chinese, page.btnSkip!.Transform.Find("cn")!.GameObject.ActiveSelf);
        Assert.Equal(!chinese, page.btnSkip.Transform.Find("en")!.GameObject.ActiveSelf);
    }
}
