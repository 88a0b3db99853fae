using System.Numerics;
using ContentBuilder.Recipes.Ch001;
using ContentBuilder.Recipes.GamePage;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch001;
using Game.Tests.Activity;
using Game.Tests.Framework;
using Game.Tests.Playthrough;
using GameTests.Chapters;
using GameTests.Playthrough;
using LuaFramework_Tavrinko;
using SQLiteExtension;
using static GameTests.Playthrough.ChapterPlaythrough;

namespace Game.Tests.Chapters;

/// <summary>
/// Chapter 1 played on its built content as a player plays it, through the playthrough driver:
/// the scripts enter the chapter, the story is tapped through and skipped, the ring panel
/// answered and its pieces placed, every step done the right way (each wrong ingredient tried
/// once), then the finish and the return to the map.
/// </summary>
public sealed partial class Ch001PlaythroughTests : FrameworkTest
{
    const string Story = ChapterPlaythrough.Story;
    const string Ring = Story + "/step2Obj";
    const string Face = "GameContent/face";

    /// <summary>Tools leave the plate sideways first, as a vertical start scrolls the plate.</summary>
    static readonly Vector2 PullOut = new(120, 0);

    readonly PlayDriver play;
    readonly ChapterPlaythrough chapter;

    public Ch001PlaythroughTests()
    {
        chapter = new ChapterPlaythrough(host, logs, "ch_001");
        play = chapter.Play;
    }

    /// <summary>Pictures of the run when asked for (see <see cref="FrameShots"/>).</summary>
    void TakePictures(string name) => chapter.TakePictures(name);

    /// <summary>When taking pictures, leaves the player idle at a step's start until the hint finger shows and has moved a little, and takes it.</summary>
    void PictureTheHint(string step)
    {
        if (!chapter.TakingPictures) return;
        play.WaitFor("the hint finger at " + step, () => FingerShown, FingerManager.IdleTipSeconds * 2 + 1);
        host.RunFor(0.5f);
        play.Shot("hint " + step);
    }

    /// <summary>When taking pictures, lets the scene run a while and takes it.</summary>
    void PictureAfter(float seconds, string caption)
    {
        if (!chapter.TakingPictures) return;
        host.RunFor(seconds);
        play.Shot(caption);
    }

    static bool FingerShown => FingerManager.Instance is { } f && f.GetComponent<Engine.UI.CanvasGroup>() is { } g && g.Alpha > 0.9f;

    static string Build() => BuiltChapter1.Streaming();

    public override void Dispose()
    {
        base.Dispose();
        chapter.Dispose();
    }

    string AllLogs => chapter.AllLogs;

    /// <summary>The step keys the chapter script received, as "play key" / "finish key", in order.</summary>
    List<string> StepKeys() => chapter.StepKeys();

    void EnterChapter() => chapter.Enter(Build(), Ch001Scene.SceneBundle, Ch001Scene.SceneName);

    /// <summary>The objects Lulu is drawn with: her face (portrait and overlays) and the bodies the story and the steps show under it.</summary>
    static readonly string[] Lulu = { Face, "GameContent/phone_model", "GameContent/xixuegui", "GameContent/modelSpr" };

    /// <summary>The share of the picture's height kept clear round the character.</summary>
    const float FigureMargin = 0.03f;

    /// <summary>Lulu, as drawn (her pictures' opaque pixels), lies inside the camera's picture (above the banner when one shows) with a margin on every side.</summary>
    void AssertLuluInsideThePicture(string scene)
    {
        var camera = Camera.Main!;
        var picture = DrawnExtent.Picture(camera);
        var roots = Lulu.Select(p => GameObject.Find(p)).Where(g => g != null && g.ActiveInHierarchy).ToArray();
        var drawn = DrawnExtent.OnScreen(camera, roots!) ?? throw new Xunit.Sdk.XunitException(scene + ": Lulu is not drawn");
        float m = picture.height * FigureMargin;
        Assert.True(drawn.xMin >= picture.xMin + m && drawn.xMax <= picture.xMax - m && drawn.yMin >= picture.yMin + m && drawn.yMax <= picture.yMax - m,
            $"{scene}: Lulu drawn at {drawn} ({string.Join(", ", roots.Select(r => r!.Name))}) is not {m:0} px inside the picture {picture}");
    }

    static StoryPage_ch001 StoryPage => GameObject.FindIncludingInactive(Story)!.GetComponent<StoryPage_ch001>()!;

    bool ShineShown => play.IsActive(Page + "/shineCover");

    /// <summary>The intro: the board's two lines, its close, the phone dialogue tapped through one line and then skipped.</summary>
    void PlayStoryToRingPanel()
    {
        var story = StoryPage;
        play.WaitFor("the intro board", () => play.IsActive(Story + "/board") && story.BGdialogIndex == 2, 5);
        play.Wait(3f);   // the second line types in 2 s
        Assert.Equal(story.BGdialogAsset[1][1], story.BGText!.Content);
        play.Tap(Story + "/board/close");
        play.WaitFor("the first phone line", () => story.dialogIndex == 1 && story.nowIsPlayStoryState == Game.Chapters.StoryPage.StoryState.dialog, 10);
        play.Wait(2f);   // the line has typed and waits for the player
        AssertLuluInsideThePicture("the phone call");
        play.Tap(Story + "/tapArea");   // shows it whole
        Assert.True(story.bPauseTextAnim);
        Assert.Equal(1, story.dialogIndex);
        play.Wait(1.1f);                // taps closer than 1 s apart are ignored
        play.Tap(Story + "/tapArea");   // goes on
        play.WaitFor("the second phone line", () => story.dialogIndex == 2, 2);
        const string More = Page + "/MoreGamePath/[MoreGameButton]";
        play.WaitFor("the skip and more-games buttons", () => play.IsActive(More) && play.IsActive(Story + "/btnSkip")
            && play.Object(Story + "/btnSkip").Transform.LocalScale.X > 0.99f && play.WhollyOnScreenAndStill(More), 3);
        Assert.False(play.ScreenRectOf(Story + "/btnSkip").Overlaps(play.ScreenRectOf(More)),
            $"the skip button {play.ScreenRectOf(Story + "/btnSkip")} lies clear of the more-games button {play.ScreenRectOf(More)}");
        play.Tap(Story + "/btnSkip");
        play.WaitFor("the ring question", () => play.IsActive(Ring) && GameObject.Find(Ring + "/bg1")!.Transform.LocalScale.X > 0.99f, 3);
        Assert.True(play.IsActive("GameContent/xixuegui"));
        Assert.False(play.IsActive("GameContent/phone_model"));
        AssertLuluInsideThePicture("the ring question");
        Assert.True(play.IsActive("GameContent/bg_night"));   // the skip leaves the night in place
    }

    void PlayRingPanel()
    {
        var story = StoryPage;
        play.Tap(Ring + "/bg1/Btn1");
        Assert.Equal(1f, GameObject.Find(Ring + "/bg1/bed")!.Transform.LocalScale.X);
        play.Tap(Ring + "/bg1/bed/close");
        Assert.False(story.onBadBtn!.Enabled);
        // the used answer shows grey
        Assert.Equal(Shader.GreyShader, story.onBadBtn.GetComponent<Image>()!.Material?.Shader.Name);
        play.Tap(Ring + "/bg1/Btn2");
        play.Wait(0.2f);
        foreach (var (piece, slot) in new[] { (2, 2), (1, 1), (3, 3) })
        {
            play.Drag(Ring + "/bg2/piece" + piece, Ring + "/bg2/moveTo" + slot);
            play.Wait(1.6f);
        }
        Assert.Equal(3, story.placed);
        for (int i = 1; i <= 3; i++)
            Assert.True(Vector3.Distance(story.itemList[i - 1].Transform.Position,
                GameObject.FindIncludingInactive(Ring + "/bg2/moveTo" + i)!.Transform.Position) < 0.01f, "piece " + i + " sits in its own slot");
        play.WaitFor("the tool phase", () => Step<Ch_001_Tool1>(1).isInit, 8);
        Assert.False(play.IsActive(Story));
        AssertLuluInsideThePicture("the tool phase");
    }

    const string Mix = Page + "/tool1Page";

    /// <summary>Step 1: every wrong ingredient once (refused), the right ones in the order 5, 7, 4, the spoon, then the drink carried to the character.</summary>
    void PlayMixing()
    {
        var step = Step<Ch_001_Tool1>(1);
        PictureTheHint("tool1");
        play.Tap(Tools + "/tool1");
        play.WaitFor("the mixing page", () => ((RectTransform)step.tool1Page!.Transform).AnchoredPosition.Y == 0 && !ShineShown, 2);
        PictureTheHint("ingredients");
        var bowl = GameObject.Find(Mix + "/bowl")!.Transform;
        Vector3 LidAt(int n) => GameObject.Find(Mix + "/dragItem" + n + "/up")!.Transform.Position;
        var lids = Enumerable.Range(1, 8).Select(LidAt).ToArray();
        foreach (var wrong in new[] { 1, 2, 3, 6, 8 })
        {
            play.Drag(Mix + "/dragItem" + wrong, Mix + "/bowl");
            Assert.True(ShineShown, "a refusal blocks input while the bowl shakes");
            play.WaitFor("the refusal of " + wrong, () => !ShineShown, 1.5f);
            Assert.Equal(0, step.dragCount);
            Assert.Equal(0f, bowl.LocalEulerAngles.Z, 2);
            play.Wait(0.6f);
            Assert.True(Vector3.Distance(lids[wrong - 1], LidAt(wrong)) < 0.5f, $"the lid of {wrong} is back on its bottle, not over the label: {LidAt(wrong)} for {lids[wrong - 1]}");
        }
        foreach (var right in new[] { "5", "7", "4" })
        {
            var drops = GameObject.FindIncludingInactive(Mix + "/dragItem" + right + "/down/par")!.GetComponent<Game.Framework.Particle2DUGUI>()!;
            play.Drag(Mix + "/dragItem" + right, Mix + "/bowl");
            play.WaitFor("the pour of " + right, () => step.isdragItem[right], 1);
            play.WaitFor("the drops of " + right, () => drops.Emitter?.numParticles > 0, 1.5f);
            play.Wait(0.5f);
            play.Shot("the pour of " + right);
            play.Wait(1.7f);
        }
        Assert.Equal(3, step.dragCount);
        var spoon = GameObject.Find(Mix + "/spoon")!.GetComponent<UGUIDrag_Tavrinko>()!;
        play.WaitFor("the spoon", () => spoon.Enabled && !ShineShown, 2);
        Assert.All(Enumerable.Range(1, 8), n => Assert.False(GameObject.Find(Mix + "/dragItem" + n)!.GetComponent<UGUIDrag_Tavrinko>()!.Enabled));
        PictureTheHint("spoon");
        play.Drag(Mix + "/spoon", Mix + "/bowl");
        play.WaitFor("the drink in its bottle", () => !step.isStep1, 12);
        Assert.Equal(new Vector2(1, 1), step.bottle!.AnchoredPosition);
        Assert.Same(GameObject.Find(Tools + "/tool1")!.Transform, step.bottle.Parent);
        Assert.Equal(1f, Alpha(Face + "/blackeye"));
        var character = play.ScreenOf("GameContent/modelSpr");
        Assert.InRange(character.X, 150, 1334);
        Assert.InRange(character.Y, 0, 750);
        PictureTheHint("drink");
        play.Drag(Tools + "/tool1", "GameContent/modelSpr");
        play.WaitFor("the drink", () => Alpha(Face + "/blackeye") == 0 && Alpha(Face + "/xuesi") == 0, 4);
        play.WaitFor("step 2", () => Step<Ch_001_Tool2>(2).isInit, 4);
        AssertLuluInsideThePicture("step 2");
    }

    /// <summary>Step 2: the button rubbed over the face until the foam is done, then the rinsing tool until it is washed off.</summary>
    void PlayFoamAndRinse()
    {
        var step = Step<Ch_001_Tool2>(2);
        PictureTheHint("foam");
        for (int i = 0; i < 12 && step.gameStep1; i++)
        {
            play.Rub(Tools + "/tool2", Face + "/faceCollider", strokes: 12, width: 220, height: 150);
            play.Wait(0.7f);
        }
        Assert.False(step.gameStep1, $"the foam is done: {step.bubbleTool!.m_Bubbles.Count} bubbles, hovers {step.bubbleTool.v_sendHoverEventCount}, drag {step.bubbleTool.v_drag?.Enabled} {step.bubbleTool.v_drag?.canDrag} target {step.bubbleTool.v_drag?.dragTarget?.Name} colliders {step.bubbleTool.v_tbCollider.Count} face {play.ScreenOf(Face + "/faceCollider")} tool {play.ScreenOf(Tools + "/tool2")}");
        Assert.Equal(0f, Alpha(Face + "/facedirty"));
        Assert.Equal(0f, Alpha(Face + "/makeup"));
        var rinse = step.rinseTool!;
        PictureTheHint("rinse");
        Assert.Equal(step.bubbleTool!.m_Bubbles.Select(b => b.Transform), rinse.m_Bubbles);
        for (int i = 0; i < 30 && !Step<Ch_001_Tool4>(3).isInit; i++)
        {
            play.Rub(Tools + "/tool2/tool2_2", Face + "/faceCollider", strokes: 12, width: 220, height: 150);
            play.Wait(0.7f);
        }
        play.WaitFor("step 3", () => Step<Ch_001_Tool4>(3).isInit, 3);
        AssertLuluInsideThePicture("step 3");
    }

    /// <summary>Step 3: the magnifier over each untreated spot, a tap on the close-up, and a second tap while it pulls (ignored).</summary>
    void PlaySpots()
    {
        var step = Step<Ch_001_Tool4>(3);
        PictureTheHint("magnifier");
        for (int n = 1; n <= 3; n++)
        {
            var spot = step.dou_itemList.First(t => t.GameObject.GetComponent<Collider2D>()!.Enabled);
            play.DragVia(Tools + "/tool3", PullOut, Face + "/" + spot.Name);
            Assert.True(step.nowCollider == spot.GameObject.GetComponent<Collider2D>(), $"{spot.Name} now {step.nowCollider?.Name} shine {ShineShown} canClick {step.canClickDou} hovers {step.itemDrag!.v_sendHoverEventCount} targets {step.itemDrag.v_tbCollider.Count} drag {step.itemDrag.v_drag!.Enabled}/{step.itemDrag.v_drag.canDrag} spot at {play.ScreenOf(Face + "/" + spot.Name)} glass {step.glass!.LocalScale}");
            play.WaitFor("the close-up " + n, () => step.glass!.LocalScale.X >= 0.999f && !ShineShown, 2);
            foreach (var part in new[] { "glass", "glass/hand" })
                Assert.True(PlayDriver.WhollyOnScreen(play.ScreenRectOf(Page + "/tool4Page/" + part)),
                    $"the close-up of {spot.Name} shows its {part} whole: {play.ScreenRectOf(Page + "/tool4Page/" + part)}");
            play.Tap(Page + "/tool4Page/glass");
            Assert.Equal(n, step.clickCount);
            play.Tap(Page + "/tool4Page/glass");
            Assert.Equal(n, step.clickCount);
            Assert.False(spot.GameObject.ActiveSelf);
            if (n < 3) play.WaitFor("the close-up closed " + n, () => !play.IsActive(Page + "/tool4Page") && !ShineShown, 4);
        }
        play.WaitFor("step 4", () => Step<Ch_001_Tool5>(4).isInit, 5);
        AssertLuluInsideThePicture("step 4");
    }

    /// <summary>Step 4: the clip to each item and on to the plate; once the empty clip over the plate first.</summary>
    void PlayClip()
    {
        var step = Step<Ch_001_Tool5>(4);
        PictureTheHint("clip");
        play.DragVia(Tools + "/tool4", PullOut, Page + "/tool5Page/plate");
        Assert.Equal(0, step.triggerCount);
        Assert.False(step.isCanTriggerPlate);
        play.Wait(0.6f);   // the clip flies back to its button
        for (int i = 1; i <= 3; i++)
        {
            play.DragVia(Tools + "/tool4", PullOut, Page + "/tool5Page/item" + i, Page + "/tool5Page/plate");
            Assert.Equal(i, step.triggerCount);
            Assert.False(play.IsActive(Page + "/tool5Page/item" + i));
            play.Wait(0.6f);
        }
        play.WaitFor("step 5", () => Step<Ch_001_Tool6>(5).isInit, 3);
        AssertLuluInsideThePicture("step 5");
    }

    /// <summary>Step 5: a tap on the cream button opens the page; the cream is rubbed over the face until the layer shows.</summary>
    void PlayCream()
    {
        var step = Step<Ch_001_Tool6>(5);
        PictureTheHint("cream button");
        play.Tap(Tools + "/tool5");
        play.WaitFor("the cream page", () => step.drag_mianshuang!.AnchoredPosition.X == 159 && !ShineShown, 2);
        PictureTheHint("cream");
        for (int i = 0; i < 40 && step.itemDrag!.isInit && !step.itemDrag.v_toolFinished; i++)
        {
            play.Rub(Page + "/tool6Page/drag_mianshuang", Face + "/creamLayer", strokes: 12, width: 200, height: 140);
            // the jar takes presses again once it is back in its place (its returning canvas gone)
            play.WaitFor("the cream rubbed in or the jar back", () => step.itemDrag.v_toolFinished || step.drag_mianshuang!.GetComponent<Canvas>() == null, 5);
            play.Wait(0.3f);
        }
        Assert.True(step.itemDrag!.v_toolFinished, "the cream is rubbed in");
        AssertLuluInsideThePicture("the cream rubbed in");
    }

    static float Alpha(string path) => GameObject.FindIncludingInactive(path)!.GetComponent<SpriteRenderer>()!.Color.a;

    int ToolPhaseStarts => logs.Count(l => l.text == "Ch_001>>> ShowLikeGamePop_New");

    /// <summary>The phone scene skipped at once, "on the table" answered: the placing game is open.</summary>
    void OpenPlacingGame()
    {
        var story = StoryPage;
        play.WaitFor("the intro board", () => play.IsActive(Story + "/board") && story.BGdialogIndex == 2, 5);
        play.Tap(Story + "/board/close");
        play.WaitFor("the phone dialogue", () => story.dialogIndex == 1, 10);
        play.Tap(Story + "/btnSkip");
        play.WaitFor("the ring question", () => GameObject.Find(Ring + "/bg1")?.Transform.LocalScale.X > 0.99f, 3);
        play.Tap(Ring + "/bg1/Btn2");
        play.Wait(0.2f);
    }

    [Theory]
    [InlineData("bg2/SkipBtn", 1)]   // a second skip during the wait
    [InlineData("bg2/close", 0)]     // the close button during the wait: it starts the tool phase, the hand-over then does nothing
    public void DuringTheSkipsWaitASecondPressStartsTheToolPhaseOnlyOnce(string second, int board2Finishes)
    {
        EnterChapter();
        OpenPlacingGame();
        play.Tap(Ring + "/bg2/SkipBtn");
        play.Wait(0.3f);
        play.Tap(Ring + "/" + second);
        play.Wait(3f);
        Assert.Equal(1, ToolPhaseStarts);
        Assert.Equal(board2Finishes, StepKeys().Count(k => k == "finish board2"));
        play.WaitFor("the first step", () => Step<Ch_001_Tool1>(1).isInit, 2);
        Assert.False(play.IsActive(Story));
    }

    [Fact]
    public void InChineseTheStoryAndTheRingPanelSpeakChinese()
    {
        Application.SystemLanguage = SystemLanguage.ChineseSimplified;
        EnterChapter();
        var story = StoryPage;
        play.WaitFor("the intro board", () => play.IsActive(Story + "/board") && story.BGdialogIndex == 2, 5);
        Assert.StartsWith("露露", story.BGdialogAsset[0][1]);
        play.Tap(Story + "/board/close");
        Assert.True(play.Object(Story + "/phone/phoneText/cn").ActiveSelf);
        Assert.False(play.Object(Story + "/phone/phoneText/en").ActiveSelf);
        play.WaitFor("the phone dialogue", () => story.dialogIndex == 1, 10);
        play.Tap(Story + "/btnSkip");
        play.WaitFor("the ring question", () => GameObject.Find(Ring + "/bg1")?.Transform.LocalScale.X > 0.99f, 3);
        Assert.Equal("我的戒指在哪？", GameObject.Find(Ring + "/bg1/Text")!.GetComponent<Engine.UI.Text>()!.Content);
        Assert.Equal("这里没有，只有灰尘。", GameObject.FindIncludingInactive(Ring + "/bg1/bed/Text")!.GetComponent<Engine.UI.Text>()!.Content);
        play.Tap(Ring + "/bg1/Btn2");
        Assert.True(play.IsActive(Ring + "/bg2/SkipBtnCN"));
        Assert.False(play.IsActive(Ring + "/bg2/SkipBtn"));
    }

    [Fact]
    public void TheRingPanelsCloseButtonStartsTheToolPhaseWithoutPlacingTheCharacter()
    {
        EnterChapter();
        OpenPlacingGame();
        var model = Ch_001_GameController.Instance!.modelSpr!.Transform;
        var before = model.LocalPosition;
        play.Tap(Ring + "/bg2/close");
        play.WaitFor("the first step", () => Step<Ch_001_Tool1>(1).isInit, 2);
        Assert.Equal(before, model.LocalPosition);
        Assert.True(model.GameObject.ActiveInHierarchy, "the character is there to be helped");
        Assert.False(play.IsActive("GameContent/xixuegui"));
        Assert.DoesNotContain("finish board2", StepKeys());
        Assert.Equal(1, ToolPhaseStarts);
    }

    [Theory]
    [InlineData("", "7")]
    [InlineData("4", "7")]     // the order of pouring does not matter: the hint keeps to 7, 4, 5
    [InlineData("7", "4")]
    [InlineData("5,7", "4")]
    [InlineData("7,4", "5")]
    public void TheIngredientHintPointsAtTheFirstUnpouredRightIngredient(string poured, string hinted)
    {
        EnterChapter();
        OpenPlacingGame();
        play.Tap(Ring + "/bg2/close");
        var step = Step<Ch_001_Tool1>(1);
        play.WaitFor("the first step", () => step.isInit, 2);
        play.Tap(Tools + "/tool1");
        play.WaitFor("the mixing page", () => ((RectTransform)step.tool1Page!.Transform).AnchoredPosition.Y == 0 && !ShineShown, 2);
        foreach (var n in poured.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            play.Drag(Mix + "/dragItem" + n, Mix + "/bowl");
            play.WaitFor("the pour of " + n, () => step.isdragItem[n], 1);
            play.Wait(2.2f);
        }
        var finger = FingerManager.Instance!;
        finger.showfinger3SecondCallback!.Invoke();
        play.Step(2);   // the finger sets off from the hinted bottle towards the bowl
        var at = finger.Transform.Position.XY();
        var nearest = Enumerable.Range(1, 8).OrderBy(n => Vector2.Distance(at, GameObject.Find(Mix + "/dragItem" + n)!.Transform.Position.XY())).First();
        Assert.Equal(hinted, nearest.ToString());
    }

    [Fact]
    public void EveryNameChapterOneReachesResolvesInTheBuiltChapter()
    {
        EnterChapter();
        var missing = new List<string>();
        foreach (var e in Ch001Names.All)
        {
            bool found = e.Kind switch
            {
                NameKind.Object => Resolve(e) != null,
                NameKind.Animation => Resolve(e)?.GetComponent<Armature>()?.HasAnimation(e.Name) == true,
                NameKind.Display => Resolve(e)?.Find(e.Name) != null,
                NameKind.Sprite => LoadedAsset<Texture2D>(e.Root, e.Name),
                NameKind.Clip => LoadedAsset<AudioClip>(e.Root, e.Name),
                NameKind.Text => LoadedAsset<TextAsset>(e.Root, e.Name),
                _ => false,
            };
            if (!found) missing.Add(e.ToString());
        }
        Assert.Empty(missing);
    }

    static Transform? Resolve(NameEntry e)
    {
        var root = GameObject.FindIncludingInactive(Ch001Names.PathOf(e.Root));
        if (root == null) return null;
        return e.Kind == NameKind.Object ? root.Transform.Find(e.Name) : root.Transform;
    }

    static bool LoadedAsset<T>(string bundleUrl, string name) where T : EngineObject
    {
        var bundle = AssetBundle.GetAllLoadedAssetBundles().FirstOrDefault(b => b.Name == bundleUrl)
            ?? AssetBundle.LoadFromFile(Path.Combine(Application.StreamingAssetsPath, bundleUrl));
        return bundle != null && bundle.LoadAsset<T>(name) != null;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChapterOnePlaysFromItsStoryThroughEveryStepToTheMap(bool chinese)
    {
        if (chinese)
        {
            Application.SystemLanguage = SystemLanguage.ChineseSimplified;
            TakePictures("whole-zh");
            chapter.WatchForEnglish();
        }
        else TakePictures("whole");
        EnterChapter();
        PlayStoryToRingPanel();
        PlayRingPanel();
        PlayMixing();
        PlayFoamAndRinse();
        PlaySpots();
        PlayClip();
        PlayCream();

        // the finish particle, then the return through the bat fly-by with the progress stored
        var finish = chapter.WaitForFinishParticle();
        float sparkPixels = finish.StartSize * finish.Transform.LossyScale.X * Screen.Height / (2 * Camera.Main!.OrthographicSize);
        Assert.InRange(sparkPixels, 8f, 40f);   // sparks, not tiles over the character
        PictureAfter(0.3f, "the finish particle playing");
        play.WaitFor("the bat fly-by", () => GameObject.Find("/[BatCanvas]") != null, 5);
        PictureAfter(GamePageContent.BatSeconds / 2, "the bat halfway");
        Assert.Equal(1, SQLite.Instance.GetValue("mainapp", "CompletedId", 0));
        Assert.Equal(2, SQLite.Instance.GetValue("mainapp", "MaxLevelIndex", 0));
        Assert.Equal(new[] { "0,0" }, chapter.WaitForReturnToMap(GamePageContent.BatSeconds + 1));
        play.WaitFor("the main page again", () => GameObject.Find("Canvas/Title") != null, 3);
        chapter.AssertProgressStored();
        chapter.AssertNoUnexpectedWarnings();
        if (chinese) chapter.AssertNoEnglishDrawn();
        Assert.Equal(new[]
        {
            "play board1", "finish board1", "play story_talk1", "finish story_talk1", "play board2", "finish board2",
            "play tool1_step1", "finish tool1_step1", "play tool1_step2", "finish tool1_step2",
            "play tool2_step1", "finish tool2_step1", "play tool2_step2", "finish tool2_step2",
            "play tool3_step1", "finish tool3_step1", "play tool4_step1", "finish tool4_step1", "play tool5_step1", "finish tool5_step1",
        }, StepKeys());
    }
}
