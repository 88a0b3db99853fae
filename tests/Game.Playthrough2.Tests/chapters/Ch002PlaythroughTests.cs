/*
 * Drives chapter 2's built scene through a playthrough driver and checks what each step leaves on
 * the model, in the stored data and in the list of step keys. Each test calls EnterChapter first,
 * and the tests that play steps also call CloseIntro before touching a button. They then tap, hold
 * and drag through `play`, with waits on scene state before the checks. Two tests skip most of the
 * play: one looks up names and frames in the scene, the other opens the make-up pages directly and
 * measures the previews. The rectangle and face helpers turn named face points into positions that
 * drawn pictures can be tested against.
 */
using System.Numerics;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Recipes.Ch002;
using ContentBuilder.Recipes.GamePage;
using ContentBuilder.Recipes.Launch;
using ContentBuilder.Recipes.Lua;
using ContentBuilder.Recipes.MainApp;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch002;
using Game.Framework;
using Game.Tests.Activity;
using Game.Tests.Framework;
using GameTests.Playthrough;
using LuaFramework_Tavrinko;
using SQLiteExtension;
using static GameTests.Playthrough.ChapterPlaythrough;

namespace Game.Tests.Chapters;

/// <summary>
/// Chapter 2 on its built content through the playthrough driver: the scripts enter the chapter,
/// the intro board is closed and the steps are played the way a player does (an outfit chosen on
/// the plate and confirmed, the comb over the hair, ...), the step keys reach the chapter script in
/// order; and every name the steps reach resolves in the built scene.
/// </summary>
public sealed class Ch002PlaythroughTests : FrameworkTest
{
    const string Story = ChapterPlaythrough.Story;
    /// <summary>
    /// The plate that steps 1, 2 and 4 choose from. Steps 3 and 5 have plates inside their own
    /// pages, so their paths are spelled out where they are used.
    /// </summary>
    const string Plate = Page + "/SecondTools/Scroll View/Viewport/Content";

    /// <summary>
    /// The driver owned by `chapter`, kept in its own field because nearly every action goes
    /// through it.
    /// </summary>
    readonly PlayDriver play;
    readonly ChapterPlaythrough chapter;

    /// <summary>
    /// `host` and `logs` come from the base class, so the playthrough runs on the same host and
    /// reads the same log as the rest of the test.
    /// </summary>
    public Ch002PlaythroughTests()
    {
        chapter = new ChapterPlaythrough(host, logs, "ch_002");
        play = chapter.Play;
    }

    /// <summary>
    /// The recipes are passed as a function, so ChapterPlaythrough.Built decides when to create
    /// them. The list holds the shared content (scripts, audio, main page, launch, game page) as
    /// well as chapter 2's own, because the tests start from the scripts and return to the main
    /// page or map.
    /// </summary>
    static string Build() => ChapterPlaythrough.Built("ch002play", () => new IContentRecipe[]
    {
        new LuaScripts(), new AudioBundles(), new MainAppContent(), new LaunchContent(), new GamePageContent(),
        new Ch002Pictures(), new Ch002Art(), new Ch002Scene(),
    });

    /// <summary>
    /// The base class is torn down first and the playthrough second; keep the order when adding
    /// clean-up here.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        chapter.Dispose();
    }

    string AllLogs => chapter.AllLogs;

    /// <summary>The step keys the chapter script received, as "play key" / "finish key", in order.</summary>
    List<string> StepKeys() => chapter.StepKeys();

    void EnterChapter() => chapter.Enter(Build(), Ch002Scene.SceneBundle, Ch002Scene.SceneName);

    /// <summary>
    /// Needs EnterChapter to have run. It returns one second after step 1 reports isInit, so
    /// callers can tap the first tool button straight away.
    /// </summary>
    void CloseIntro()
    {
        // The board counts as open only when its X scale has passed 0.99, which means its growth
        // has practically ended. IsActive is tested first, so the lookup after it is not
        // dereferenced while the board is missing.
        play.WaitFor("the intro board", () => play.IsActive(Story + "/board") && GameObject.Find(Story + "/board")!.Transform.LocalScale.X > 0.99f, 5);
        play.Wait(1f);
        play.Tap(Story + "/board/close");
        play.WaitFor("step 1", () => Step<Ch_002_Tool1>(1).isInit, 3);
        play.Wait(1f);
    }

    /// <summary>
    /// Steps are inspected without being played, so the intro stays open. A renamed child or
    /// missing frame fails here by name instead of halfway through a playthrough.
    /// </summary>
    [Fact]
    public void EveryNameTheStepsReachResolvesInTheBuiltScene()
    {
        EnterChapter();
        var c = Ch_002_GameController.Instance!;
        Assert.Equal("ModelSpr_Makeup", c.modelSpr_MakeUp!.Name);
        var makeUp = c.modelSpr_MakeUp.Transform;
        foreach (var name in new[] { "slots/banshen/default", "tool3Pos/pos1", "tool3Pos/pos2", "tool4Pos/pos1", "tool4Pos/pos2", "modelTip" })
            Assert.True(makeUp.Find(name) != null, name);
        Assert.NotNull(c.Transform.Find("scaleNote"));
        Assert.NotNull(c.modelSpr!.Transform.Find("slots/body/default"));
        // the frames the steps show by name: the later-pass outfits on the body, the closed-eye colours and lashes on the make-up head
        var frames = Enumerable.Range(1, 6).Select(i => (c.modelSpr, i.ToString()))
            .Concat(Enumerable.Range(1, 8).SelectMany(i => new[] { (c.modelSpr_MakeUp, "000" + i), (c.modelSpr_MakeUp, "jiamao" + i) }));
        // Checks 22 pairs: frames "1" to "6" on the body, then "0001" to "0008" and "jiamao1" to
        // "jiamao8" on the make-up head. The "000" prefix gives four digits only while the number
        // has one.
        Assert.All(frames, f => Assert.True(f.Item1!.atlas!.GetSprite(f.Item2) != null, f.Item2));
        var s1 = Step<Ch_002_Tool1>(1);
        Assert.All(Enumerable.Range(1, 6), i => Assert.NotNull(s1.model_body!.Find("item" + i)));
        var s2 = Step<Ch_002_Tool2>(2);
        // Comparing one tuple checks three lengths at once, and a failure prints all three.
        Assert.Equal((4, 4, 2), (s2.hairupTb.Length, s2.hairDownTb.Length, s2.hairMidTb.Length));
        Assert.NotNull(s2.step2Page!.Transform.Find("tool")!.GameObject.GetComponent<Drag_CollisionTriggerTool>());
        Assert.NotNull(s2.Transform.Find("tool2_2")!.GameObject.GetComponent<Drag_AlphaChangeTool>());
        var s3 = Step<Ch_002_Tool3>(3);
        Assert.Equal(3, s3.clickIcons.Length);
        Assert.NotNull(s3.step3Page!.Transform.Find("BG"));
        Assert.NotNull(s3.SecondtoolsObj!.GameObject.GetComponentInChildren<ScrollRect>(true));
        var s5 = Step<Ch_002_Tool5>(5);
        Assert.Equal(4, s5.clickIcons.Length);
        Assert.Equal(8, s5.model_EyeshadowColor_openeye!.ChildCount);
        Assert.NotNull(s5.model_EyeshadowColor_openeye.Find("lv2_0000s_0008"));
        Assert.NotNull(s5.model_Eyeshadowhuawen!.Find("eyeb_08"));
        var s6 = Step<Ch_002_Tool6>(6);
        Assert.Equal(8, s6.dragItems.Count);
        var bg = s6.step6Page!.Transform.Find("bg")!;
        // Items 1 to 4 are looked up under "bag" and 5 to 8 under "lanzi". The packing loop of the
        // full playthrough splits its drop targets in the same way.
        Assert.All(Enumerable.Range(1, 8), n => Assert.NotNull(bg.Find((n < 5 ? "bag/" : "lanzi/") + "item" + n)));
        var page = GamePage_UIManager.Instance!;
        Assert.NotNull(page.SecondtoolsObj);
        Assert.NotNull(page.Icon_One);
        Assert.NotNull(page.Icon_One_h);
    }

    /// <summary>
    /// Keys into Figure.Anchors. Each group serves both ways: as the points a picture belongs to,
    /// and as the points another picture has to leave free.
    /// </summary>
    static readonly string[] EyePoints = { "eyes", "eye_left", "eye_right", "under_eyes" };
    /// <summary>
    /// The order matters: the full playthrough takes MouthPoints[..1], meaning only "lips", as the
    /// point the lip colour has to cover.
    /// </summary>
    static readonly string[] MouthPoints = { "lips", "upper_lip", "chin" };

    /// <summary>
    /// Every choice of every make-up tab shows its preview on its own feature of the page's preview
    /// face: its centre nearest that feature's point of all the face's named points, and its
    /// picture clear of the other features (lips clear of the eyes, eye make-up clear of the mouth
    /// and the cheeks).
    /// </summary>
    [Fact]
    public void EveryMakeUpPreviewSitsOnItsFeatureOfThePreviewFace()
    {
        EnterChapter();
        CloseIntro();
        var lips = Step<Ch_002_Tool3>(3);
        var eyes = Step<Ch_002_Tool5>(5);
        // One row per tab: the page to open, the image to measure, the method that applies choice
        // k, the points its centre may be nearest to, and the points it must not cover. The eye
        // sticker row leaves the cheeks out of its last list, unlike the other eye rows.
        var cases = new (string page, string tab, GameObject pageObject, Image preview, Action<int> choose, string[] own, string[] clear)[]
        {
            ("lips", "colour", lips.step3Page!, lips.changeLipColor!, lips.UpdateLipColor, MouthPoints, EyePoints),
            ("lips", "pattern", lips.step3Page!, lips.changeLiphuawen!, lips.UpdateLiphuawen, MouthPoints, EyePoints),
            ("lips", "sticker", lips.step3Page!, lips.changeLipTeizi!, lips.UpdateLiptiezhi, MouthPoints, EyePoints),
            ("eyes", "colour", eyes.step5Page!, eyes.changeEyeshadowColor!, eyes.UpdateEyeShadowColor, EyePoints, MouthPoints.Append("cheek_left").Append("cheek_right").ToArray()),
            ("eyes", "pattern", eyes.step5Page!, eyes.changeEyeshadowhuawen!, eyes.UpdateEyeShadowhuawen, EyePoints, MouthPoints.Append("cheek_left").Append("cheek_right").ToArray()),
            ("eyes", "sticker", eyes.step5Page!, eyes.changeEyeshadowTeizi!, eyes.UpdateEyeShadowtiezhi, EyePoints, MouthPoints),
            ("eyes", "lashes", eyes.step5Page!, eyes.changeEyeshadowjidemao!, eyes.UpdateEyeShadowjiemao, EyePoints, MouthPoints.Append("cheek_left").Append("cheek_right").ToArray()),
        };
        // Misplacements are collected rather than asserted one by one, so a single run reports
        // every bad choice across all tabs.
        var failures = new List<string>();
        foreach (var (pageName, tab, pageObject, preview, choose, own, clear) in cases)
        {
            pageObject.SetActive(true);
            // The face is measured in world units just below, so BG has to be at full scale before
            // its rectangle is read; otherwise every point would be computed from a shrunken face.
            pageObject.Transform.Find("BG")!.LocalScale = Vector3.One;
            var face = WorldRect(pageObject.Transform.Find("BG/face")!.GameObject.GetComponent<Image>()!);
            // Maps a named point to the world through its pixel on the preview picture. Pixel Y
            // counts down from the top, so it is subtracted from yMax: a pixel halfway across and
            // a quarter of the way down lands at xMin + 0.5 × width, yMax − 0.25 × height.
            Vector2 Point(string anchor)
            {
                var px = Ch002Art.PreviewPixel(ContentBuilder.Recipes.Look.Figure.Anchors[anchor]);
                return new(face.xMin + px.X / Ch002Art.PreviewWidth * face.width, face.yMax - px.Y / Ch002Art.PreviewHeight * face.height);
            }
            for (int k = 1; k <= 8; k++)
            {
                choose(k);
                // The choice may take some frames to appear, so measuring waits until the image is
                // enabled and its sprite's name contains the number.
                play.WaitFor($"{pageName} {tab} {k} shown", () => preview.Enabled && preview.Sprite != null && preview.Sprite.Name.Contains(k.ToString()), 2);
                var drawn = DrawnRect(preview);
                var centre = drawn.center;
                // Searches all anchors, not just the two lists of the row, so a picture that
                // drifts towards an unlisted feature also fails.
                var nearest = ContentBuilder.Recipes.Look.Figure.Anchors.Keys.OrderBy(a => Vector2.Distance(Point(a), centre)).First();
                if (!own.Contains(nearest)) failures.Add($"{pageName} {tab} {k}: centre {centre} nearest {nearest}, not {string.Join("/", own)}");
                // Uses the drawn part of the image, so empty margins beside a sprite that keeps
                // its aspect do not count as covering a feature.
                foreach (var other in clear.Where(a => drawn.Contains(Point(a))))
                    failures.Add($"{pageName} {tab} {k}: {drawn} covers the {other} at {Point(other)}");
            }
            pageObject.SetActive(false);
        }
        Assert.Empty(failures);
    }

    /// <summary>The rect a UI element covers in the world.</summary>
    static Rect WorldRect(Graphic g)
    {
        // Corner 0 supplies the minimum and corner 2 the maximum, which describes the element
        // correctly as long as it is not rotated.
        var corners = new Vector3[4];
        g.RectTransform!.GetWorldCorners(corners);
        return Rect.MinMax(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>The part of its rect an image draws its sprite on: all of it, or the sprite's shape about the pivot when it keeps the aspect.</summary>
    static Rect DrawnRect(Image image)
    {
        // Compares the frame's aspect with the sprite's to find which side has spare room. A
        // square sprite in a 200 × 100 frame is drawn 100 wide; with pivot X 0.5 it starts 50 in
        // from the left.
        var r = WorldRect(image);
        if (!image.PreserveAspect || image.Sprite == null) return r;
        float aspect = image.Sprite.Rect.width / image.Sprite.Rect.height;
        var pivot = image.RectTransform!.Pivot;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        // The frame is narrower than the sprite, or matches it, so the width is filled and the
        // spare height is shared by pivot Y. A square sprite in a 100 × 200 frame is 100 high and,
        // with pivot 0.5, starts 50 up.
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }

    /// <summary>The home button's alert: "No" keeps the chapter, "Yes" leads to the main page (not the map).</summary>
    [Fact]
    public void YesOnTheHomeAlertLeadsToTheMainPage()
    {
        EnterChapter();
        CloseIntro();
        const string Alert = "AlertPopup_backhome";
        play.Tap(Page + "/topButtons/homeBtn");
        play.WaitForActive(Alert + "/Panel/No", 3);
        play.Tap(Alert + "/Panel/No");
        // The alert has to be gone before the home button is tapped a second time, or the wait for
        // "Yes" could be met by the first alert.
        play.WaitFor("the alert closed", () => GameObject.Find(Alert) == null, 2);
        Assert.NotNull(GameObject.Find("GameContent"));

        play.Tap(Page + "/topButtons/homeBtn");
        play.WaitForActive(Alert + "/Panel/Yes", 3);
        play.Tap(Alert + "/Panel/Yes");
        // Both conditions are needed: the play button shows that the main page has arrived, and
        // the missing GameContent shows that the chapter has left.
        play.WaitFor("the main page", () => GameObject.Find("Canvas/PlayButton") != null && GameObject.Find("GameContent") == null, 10, () => AllLogs);
        // Gives the scripts time to move on, so that the check for Chapter1 below would catch a
        // late jump to the map.
        play.Wait(2f);
        Assert.NotNull(GameObject.Find("Canvas/PlayButton"));
        Assert.Null(GameObject.Find("Canvas/Chapter1"));
        Assert.Empty(Backs());
    }

    /// <summary>
    /// Plays step 1 twice, because the first choice shows an "item" child of the body while a later
    /// choice shows a frame on its "1" child.
    /// </summary>
    [Fact]
    public void TheOutfitIsChosenOnThePlateConfirmedAndTheSceneZoomsToTheHead()
    {
        EnterChapter();
        CloseIntro();
        play.Tap(Tools + "/tool1");
        play.WaitFor("the outfit plate", () => play.IsActive(Plate + "/ch_002_iocn1_clothes__6"), 3);
        play.Wait(1.5f);
        play.Tap(Plate + "/ch_002_iocn1_clothes__4");
        play.Wait(0.3f);
        // Read before the plate is closed: the tap itself stores the choice, in the game data and
        // in the database. The default of -1 tells a missing entry apart from a stored one.
        Assert.Equal(4, MainApp_GameData.getdata("clothes"));
        Assert.Equal(4, SQLite.Instance.GetValue("mainapp", "ch_002_clothes", -1));
        play.Tap(Page + "/SecondTools/btnClose");
        play.WaitFor("step 2", () => Step<Ch_002_Tool2>(2).isInit, 3);
        Assert.True(Step<Ch_002_Tool1>(1).model_body!.Find("item4")!.GameObject.ActiveSelf, "the chosen outfit on the model");
        // After the zoom the head's marker has to lie within half a unit of the world origin on X
        // and Y.
        var head = Ch_002_GameController.Instance!.modelTip!.Position;
        Assert.InRange(head.X, -0.5f, 0.5f);
        Assert.InRange(head.Y, -0.5f, 0.5f);
        // The whole list is compared, so an extra, missing or reordered key fails. The finish key
        // carries the chosen number, here item4.
        Assert.Equal(new[] { "play board1", "finish board1", "play tool1_step1", "finish tool1_step1_item4", "play tool2_step1" }, StepKeys());

        // a later pass: the outfit's half-body frame shows on the model's "1" display
        play.Wait(1f);
        play.Tap(Tools + "/tool1");
        play.WaitFor("the outfit plate again", () => play.IsActive(Plate + "/ch_002_iocn1_clothes__5"), 3);
        play.Wait(1.5f);
        play.Tap(Plate + "/ch_002_iocn1_clothes__5");
        play.Wait(0.3f);
        var half = Step<Ch_002_Tool1>(1).model_body!.Find("1")!.GameObject.GetComponent<SpriteRenderer>()!;
        // cloIdx is counted from zero, so index 4 holds the frame name for outfit 5.
        Assert.Equal(Step<Ch_002_Tool1>(1).cloIdx[4], half.Sprite!.Name);
        chapter.AssertNoUnexpectedWarnings();
    }

    const string MakeUp = "GameContent/ModelSpr_Makeup";


    /// <summary>
    /// Only picks the option; the caller still has to tap the close button to confirm. The pause
    /// before the tap lets the plate come to rest, since an option can be active while it is still
    /// moving.
    /// </summary>
    void Choose(string plate, string option)
    {
        play.WaitFor(option, () => play.IsActive(plate + "/" + option), 5);
        play.Wait(1.5f);
        play.Tap(plate + "/" + option);
        play.Wait(0.3f);
    }

    /// <summary>
    /// A chosen make-up layer shows its picture on the make-up head, inside the face's bounds, drawn over the face;
    /// its drawn pixels cover the face's points <paramref name="covers"/> (where the head's picture has them) and leave
    /// <paramref name="clear"/> uncovered.
    /// </summary>
    static void AssertOnFace(SpriteRenderer shown, string picture, string[] covers, string[] clear)
    {
        string layer = shown.Name;
        Assert.True(shown.Enabled && shown.GameObject.ActiveInHierarchy, $"{layer} shown: enabled {shown.Enabled}, active {shown.GameObject.ActiveInHierarchy}, {shown.Sprite?.Name}");
        Assert.Contains(picture, shown.Sprite!.Name);
        // A second renderer on the same object could draw another picture that the checks below
        // would not look at.
        Assert.Single(shown.GameObject.GetComponents<Renderer>());
        var faceRenderer = Ch_002_GameController.Instance!.modelSpr_MakeUp!.Transform.Find("slots/face")!.GameObject.GetComponentsInChildren<SpriteRenderer>(true).First();
        var drawn = DrawListBuilder.Build().AllCommands.ToList();
        // A later index in the draw list means drawn on top. The texture is matched as well, so
        // the command found is the one that draws the chosen sprite.
        int at = drawn.FindIndex(c => ReferenceEquals(c.Source, shown) && ReferenceEquals(c.Texture, shown.Sprite.Texture));
        int faceAt = drawn.FindIndex(c => ReferenceEquals(c.Source, faceRenderer));
        // FindIndex gives -1 for no match. Requiring faceAt >= 0 and at > faceAt therefore also
        // fails when either of the two is not drawn.
        Assert.True(at > faceAt && faceAt >= 0, $"{layer} drawn at {at}, the face at {faceAt} (order {shown.SortingOrder} against {faceRenderer.SortingOrder})");
        var face = faceRenderer.Bounds;
        var b = shown.Bounds;
        // Guards against a picture that is present but tiny: it has to be wider than a tenth of
        // the face.
        Assert.True(b.Size.X > face.Size.X * 0.1f, $"{layer} too small: {b.Size} on a face of {face.Size}");
        bool Inside(Vector3 p) => p.X >= face.Min.X && p.X <= face.Max.X && p.Y >= face.Min.Y && p.Y <= face.Max.Y;
        Assert.True(Inside(b.Min) && Inside(b.Max), $"{layer} at {b.Min}..{b.Max} off the face {face.Min}..{face.Max}");
        // a loaded picture whose pixels cannot be read counts as painted over its whole frame
        var painted = Game.Tests.Playthrough.DrawnExtent.World(shown) ?? b;
        // Goes from the anchor to a position on the head picture, then through the face's
        // transform, so the point follows the model's current place and scale.
        Vector3 Point(string anchor) => faceRenderer.Transform.TransformPoint(new Vector3(Ch002Art.OnHead(ContentBuilder.Recipes.Look.Figure.Anchors[anchor]), 0));
        // Z is replaced with the picture's own, so only X and Y decide. The test is against the
        // box around the painted area, so a point in a gap between two painted patches counts as
        // covered.
        bool Covers(string anchor) => painted.Contains(Point(anchor) with { Z = painted.Center.Z });
        Assert.All(covers, a => Assert.True(Covers(a), $"{layer} {painted.Min}..{painted.Max} leaves the {a} at {Point(a)} bare"));
        Assert.All(clear, a => Assert.False(Covers(a), $"{layer} {painted.Min}..{painted.Max} covers the {a} at {Point(a)}"));
    }

    /// <summary>The done steps' buttons still show a picture: an active, enabled image with a sprite on the button.</summary>
    static void AssertIconsKeepTheirPictures(int doneSteps)
    {
        for (int n = 1; n <= doneSteps; n++)
        {
            var button = GameObject.Find(Tools + "/tool" + n)!.Transform;
            Assert.True(button.Find("done")!.GameObject.ActiveSelf, "tool" + n + " done");
            // The button's own image and the "done" mark are excluded, since either would pass the
            // check even if the tool's picture had vanished. Passing false limits the search to
            // active objects.
            bool pictured = button.GameObject.GetComponentsInChildren<Image>(false)
                .Any(i => i.Enabled && i.Sprite != null && i.GameObject != button.GameObject && i.GameObject.Name != "done");
            Assert.True(pictured, "tool" + n + " shows no picture when done: " + string.Join(", ", button.GameObject.GetComponentsInChildren<Image>(true).Select(i => $"{i.Name} {i.GameObject.ActiveInHierarchy} {i.Enabled} {i.Sprite?.Name}")));
        }
    }

    /// <summary>
    /// The same playthrough runs for both values of the flag, which goes to BeginWhole before the
    /// chapter is entered and to FinishWhole at the end.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheChapterIsPlayedThroughItsSixStepsAndReturnsToTheMap(bool chinese)
    {
        chapter.BeginWhole(chinese);
        EnterChapter();
        CloseIntro();

        // step 1: an outfit
        play.Tap(Tools + "/tool1");
        Choose(Plate, "ch_002_iocn1_clothes__2");
        play.Tap(Page + "/SecondTools/btnClose");
        play.WaitFor("step 2", () => Step<Ch_002_Tool2>(2).isInit, 3);
        Assert.True(Step<Ch_002_Tool1>(1).model_body!.Find("item2")!.GameObject.ActiveSelf, "the chosen outfit on the model");
        play.Wait(1f);

        // step 2: comb, dye, colour
        var s2 = Step<Ch_002_Tool2>(2);
        play.Tap(Tools + "/tool2");
        play.Wait(1.2f);
        // The hold has to last long enough for the step to count the combing as done, which shows
        // as isStep1 turning false. If the step's required time grows, this duration has to grow
        // with it.
        play.HoldOver(Page + "/step2Page/tool", MakeUp + "/hair", 4.6f);
        Assert.False(s2.isStep1, "combed for " + s2.addTime);
        // Waits for the brush object and for the step's reference to its tool, because the brush
        // can be used only once both are there.
        play.WaitFor("the dye brush", () => play.IsActive(Tools + "/tool2/tool2_2") && s2.alphaChangeTool != null, 3);
        play.Wait(0.3f);
        play.HoldOver(Tools + "/tool2/tool2_2", MakeUp + "/dyeHair", 2.5f, pullOut: 120);
        Choose(Plate, "ch_002_icon2_haircolor__3");
        play.Tap(Page + "/SecondTools/btnClose");
        play.WaitFor("step 3", () => Step<Ch_002_Tool3>(3).isInit, 3);
        play.Wait(1f);

        // step 3: lips
        play.Tap(Tools + "/tool3");
        const string LipPlate = Page + "/step3Page/BG/SecondtoolsObj/Scroll View/Viewport/Content";
        Choose(LipPlate, "ch_002_tool2_1_lipColor__2");
        play.Tap(Page + "/step3Page/BG/close");
        play.WaitFor("step 4", () => Step<Ch_002_Tool4>(4).isInit, 3);
        play.Wait(1f);
        // Checked after step 4 has started, so it also proves that the lip colour stays on the
        // model once its page is closed.
        AssertOnFace(Step<Ch_002_Tool3>(3).model_LipColor!, "mousecolor_02", MouthPoints[..1], EyePoints);

        // step 4: blusher
        play.Tap(Tools + "/tool4");
        Choose(Plate, "ch_002_tool3_blusher__3");
        play.Tap(Page + "/SecondTools/btnClose");
        play.WaitFor("step 5", () => Step<Ch_002_Tool5>(5).isInit, 3);
        play.Wait(1f);
        // Both cheeks have to be covered. Of the eye points, "under_eyes" is left out of the list
        // that must stay clear.
        AssertOnFace(Step<Ch_002_Tool4>(4).model_Blusher!, "face_03", new[] { "cheek_left", "cheek_right" }, new[] { "eyes", "eye_left", "eye_right" });

        // step 5: eyes
        play.Tap(Tools + "/tool5");
        const string EyePlate = Page + "/step5Page/BG/SecondtoolsObj/Scroll View/Viewport/Content";
        Choose(EyePlate, "ch_002_tool5_1_eyeshadow_color__1");
        // Goes from the first tab straight to the fourth. Tabs 2 and 3 stay untouched, which is
        // why their finish keys end in item0 below.
        play.Tap(Page + "/step5Page/BG/tab4");
        Choose(EyePlate, "ch_002_tool5_4_eyeshadow_jiemao__3");
        play.Tap(Page + "/step5Page/BG/close");
        play.WaitFor("step 6", () => Step<Ch_002_Tool6>(6).isInit, 3);
        // the eye choices show on the model: the closed-eye colour and the lashes
        foreach (var (layer, frame) in new[] { ("eyeClosed", "0001"), ("lashes", "jiamao3") })
        {
            // The search includes inactive objects, so a hidden layer is still found and fails on
            // the Enabled check with its name.
            var shown = GameObject.FindIncludingInactive(MakeUp + "/" + layer)!.GetComponent<SpriteRenderer>()!;
            Assert.True(shown.Enabled, layer);
            Assert.Equal(frame, shown.Sprite!.Name);
        }
        AssertIconsKeepTheirPictures(5);
        play.Wait(1f);

        // step 6: packing, in the order 8, 1, 5, 2, 6, 3, 7, 4
        var s6 = Step<Ch_002_Tool6>(6);
        play.Wait(0.5f); // the plate scrolls up to the sixth button by itself
        play.Tap(Tools + "/tool6");
        play.Wait(0.8f);
        // A mixed order that alternates between the two containers shows that packing does not
        // depend on the items' sequence.
        foreach (int n in new[] { 8, 1, 5, 2, 6, 3, 7, 4 })
        {
            // dragItems is counted from zero while the items are numbered from 1, so item 8 is
            // index 7.
            var item = s6.dragItems[n - 1];
            var into = Page + "/step6Page/bg/" + (n < 5 ? "bag" : "lanzi");
            play.Note("drag item " + n);
            // The start is a point computed now, while the target is passed as a function that the
            // driver evaluates itself.
            play.DragAt(PlayDriver.ScreenOf(item.GameObject), () => play.ScreenOf(into));
            play.Wait(1.6f);
        }
        Assert.Equal(8, s6.dragCount);
        play.WaitFor("the bat", () => GameObject.Find("/[BatCanvas]") != null, 6);
        // The outfit chosen in step 1 is still stored after all the later steps.
        Assert.Equal(2, SQLite.Instance.GetValue("mainapp", "ch_002_clothes", -1));

        Assert.Equal(new Vector3(0.68f), Step<Ch_002_Tool6>(6).bag_trans!.LocalScale);
        // The keys in the exact order of play. Lip tabs 2 and 3 were not opened, so they have no
        // play key and finish with item0; eye tab 4 was opened, so "play tool5_step4" comes before
        // all of step 5's finish keys. The time limit leaves one second beyond the bat's flight.
        Assert.Single(chapter.FinishWhole(chinese, new[]
            {
                "play board1", "finish board1",
                "play tool1_step1", "finish tool1_step1_item2",
                "play tool2_step1", "finish tool2_step1", "play tool2_step2", "finish tool2_step2_item3",
                "play tool3_step1", "finish tool3_step1_item2", "finish tool3_step2_item0", "finish tool3_step3_item0",
                "play tool4_step1", "finish tool4_step1_item3",
                "play tool5_step1", "play tool5_step4", "finish tool5_step1_item1", "finish tool5_step2_item0", "finish tool5_step3_item0", "finish tool5_step4_item3",
                "play tool6_step1", "finish tool6_step1",
            }, GamePageContent.BatSeconds + 1));
    }
}
