/*
 * Checks the layout of chapter 1 in a real build: a small scene is assembled from the chapter's
 * layout methods, built by the pipeline together with the art and audio recipes, and loaded in a
 * headless engine. Each test calls Load, which builds on the first call only and then gives a
 * fresh host with the bundles open and the scene running. From there the tests look names up in
 * the scene and bundles, count the lines of the story texts, or open a page and measure where its
 * parts lie. The build folder and its flag are static because xunit makes a new instance of the
 * class for each test case.
 */
using System.Numerics;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Recipes.Ch001;
using Engine;
using Engine.UI;
using GameTests.Chapters;
using Look = ContentBuilder.Recipes.Look;

namespace ContentBuilder.Tests.Ch001;

/// <summary>
/// Builds chapter 1's art, story and audio bundles with a scene that holds the chapter's layout
/// under stand-ins of the objects the chapter scene recipe owns (camera, canvas, game page, tool
/// buttons, "GameContent"), loads it headless and checks that every name chapter 1 reaches
/// resolves, that the story texts carry the lines the story page plays, and that every target a
/// player must reach lies on the 1334x750 screen.
/// </summary>
public sealed class Ch001LayoutTests : IDisposable
{
    const string SceneBundle = "ch_001/ch_001_layoutcheck.velto3d";
    const string SceneName = "Ch001LayoutCheck";

    /// <summary>Names the chapter scene recipe itself provides (the character, hint points, tool buttons and their first icons).</summary>
    static bool OwnedBySceneRecipe(NameEntry e)
        => e.Root.StartsWith("gameContent/modelSpr", StringComparison.Ordinal)
           || (e.Root == "gameContent" && e.Name is "modelSpr" or "modelSpr/toolTopos" or "modelTip" or "modelTip_face")
           || (e.Root == "toolsContent" && (!e.Name.Contains('/') || e.Name.EndsWith("_1", StringComparison.Ordinal)));

    static readonly string root = Directory.CreateTempSubdirectory("ch001build").FullName;
    static readonly object gate = new();
    /// <summary>
    /// Read and written only under gate. It is set after the pipeline returns, so if a build
    /// throws, the next test tries again.
    /// </summary>
    static bool built;

    /// <summary>
    /// Deletes nothing, because the folder is shared: removing it after one test would leave built
    /// true and the later tests without bundles.
    /// </summary>
    public void Dispose() { }

    sealed class LayoutScene : IContentRecipe
    {
        public void Define(ContentPlan plan)
            => plan.Bundle(SceneBundle).DependsOn(Ch001Art.ArtFile, Ch001Art.StoryFile).Scene(Scene());
    }

    static SceneBuilder Scene()
    {
        var scene = Doc.Scene(SceneName);
        // The orthographic size is half the view's height, so the view is 7.5 units high; on a
        // screen of 750 pixels one unit is 100 pixels.
        var camera = scene.NewRoot("Main Camera").At(0, 0, -10).Tag(Camera.MainCameraTag).Component<Camera>().Set(x => x.OrthographicSize, 3.75f);
        // The camera stands at z = -10 and the canvas 10 in front of it, which puts the canvas on
        // the plane z = 0. Scaling follows the height alone (match 1), so at 1334x750 the scale is
        // 1.
        var canvas = scene.NewRoot("Canvas").Ui(r => r.Size(1334, 750))
            .Add<Canvas>(c => c.Set(x => x.RenderMode, RenderMode.ScreenSpaceCamera).Set(x => x.WorldCamera, camera.Ref).Set(x => x.PlaneDistance, 10f))
            .Add<CanvasScaler>(c => c.Set(x => x.UIScaleMode, CanvasScaler.ScaleMode.ScaleWithScreenSize)
                .Set(x => x.ReferenceResolution, new Vector2(1334, 750)).Set(x => x.MatchWidthOrHeight, 1f));
        var gamePage = canvas.NewChild("GamePage").Ui(r => r.Stretch());
        var content = gamePage.NewChild("toolsPlate_1").Ui().NewChild("Scroll View").Ui().NewChild("Viewport").Ui().NewChild("Content").Ui();
        // The buttons stand 130 apart going down: tool1 at y = 150, tool2 at 20, and so on to
        // tool5 at -370.
        var buttons = Enumerable.Range(1, 5).Select(i => content.NewChild("tool" + i).Ui(r => r.Position(-600, 280 - 130 * i).Size(110, 110))).ToArray();
        Ch001Layout.AddPages(gamePage);
        // The array counts from 0, so these are tool1, tool2 and tool4.
        Ch001Layout.AddToolButtonExtras(buttons[0], buttons[1], buttons[3]);
        Ch001Layout.AddStoryPage(canvas);
        ContentBuilder.Recipes.Kit.RecipeKit.AddFinger(canvas, Ch001Layout.Art);
        Ch001Layout.AddWorld(scene.NewRoot("GameContent"));
        return scene;
    }

    static EngineHost Load()
    {
        // Makes a test that arrives during the first build wait for it, instead of starting a
        // second one into the same folder.
        lock (gate)
        {
            if (!built) Pipeline.Run(Repository.Content(), root, recipes: new IContentRecipe[] { new Ch001Art(), new AudioBundles(), new SceneSounds(), new LayoutScene() });
            built = true;
        }
        var host = new EngineHost();
        // The size is set before the scene loads, since both the canvas scale and the screen
        // points measured by the tests depend on it.
        Screen.Width = 1334;
        Screen.Height = 750;
        // The bundles are opened before the scene, which refers to assets in them. The assertion
        // stops at a bundle that did not load, rather than letting later lookups fail for a less
        // clear reason.
        foreach (var url in new[] { Ch001Art.ArtBundle, Ch001Art.StoryBundle, SceneBundle, Ch001Names.Audio, Ch001Names.UiAudio })
            Assert.NotNull(AssetBundle.LoadFromFile(Path.Combine(root, ContentPlan.Streaming, url)));
        SceneManager.LoadScene(SceneName);
        host.Step();
        return host;
    }

    /// <summary>
    /// Single throws unless exactly one open bundle has this name, so Load must have run first.
    /// </summary>
    static AssetBundle Bundle(string url)
        => AssetBundle.GetAllLoadedAssetBundles().Single(b => b.Name == url);

    static Transform? Resolve(NameEntry e)
    {
        var rootObject = GameObject.FindIncludingInactive(Ch001Names.PathOf(e.Root));
        if (rootObject == null) return null;
        // For an object the name is a path below the root. For an animation or a display the name
        // belongs to the armature on the root, so the root itself is returned and the caller looks
        // further.
        return e.Kind == NameKind.Object ? rootObject.Transform.Find(e.Name) : rootObject.Transform;
    }

    public static TheoryData<string> Steps() => new() { "story", "tool1", "tool2", "tool3", "tool4", "tool5" };

    [Theory]
    [MemberData(nameof(Steps))]
    public void EveryNameOfTheStepResolvesInTheBuiltContent(string step)
    {
        using var host = Load();
        var missing = new List<string>();
        foreach (var e in Ch001Names.Of(step).Where(e => !OwnedBySceneRecipe(e)))
        {
            // For sprites, clips and texts the entry's root is the bundle to look in, not a scene
            // path. A kind without a case here counts as missing, so a new NameKind needs its own
            // line.
            bool found = e.Kind switch
            {
                NameKind.Object => Resolve(e) != null,
                NameKind.Animation => Resolve(e)?.GetComponent<Armature>()?.HasAnimation(e.Name) == true,
                NameKind.Display => Resolve(e)?.Find(e.Name) != null && Resolve(e)!.GetComponent<Armature>() != null,
                NameKind.Sprite => Bundle(e.Root).LoadAsset<Texture2D>(e.Name) != null,
                NameKind.Clip => Bundle(e.Root).LoadAsset<AudioClip>(e.Name) != null,
                NameKind.Text => Bundle(e.Root).LoadAsset<TextAsset>(e.Name) != null,
                _ => false,
            };
            if (!found) missing.Add(e.ToString());
        }
        Assert.Empty(missing);
        // Without this, a step name that yields no entries would pass, having nothing to miss.
        Assert.NotEmpty(Ch001Names.Of(step));
    }

    [Theory]
    [InlineData("story_en")]
    [InlineData("story_zh")]
    public void TheStoryTextsHoldTheLinesTheStoryPagePlays(string text)
    {
        using var host = Load();
        // Keeps the key before the first equals sign, in file order; lines of one character or
        // without an equals sign are dropped.
        var lines = Bundle(Ch001Art.StoryBundle).LoadAsset<TextAsset>(text)!.Text.Split('\n')
            .Where(l => l.Length > 1 && l.Split('=').Length >= 2).Select(l => l.Split('=')[0]).ToList();
        Assert.Equal(2, lines.Count(k => k.Contains("Storyboard", StringComparison.Ordinal)));
        // The kinds are told apart by words in the key, in a fixed order: "Storyboard" comes
        // first, then "left" or "right", and only then "monologue". A key with both "left" and
        // "monologue" is therefore counted once, as dialogue.
        var dialogue = lines.Where(k => !k.Contains("Storyboard", StringComparison.Ordinal) && (k.Contains("left", StringComparison.Ordinal) || k.Contains("right", StringComparison.Ordinal))).ToList();
        Assert.Equal(4, dialogue.Count);
        Assert.StartsWith("right", dialogue[0]);
        Assert.Equal(3, lines.Count(k => !k.Contains("Storyboard", StringComparison.Ordinal) && !k.Contains("left", StringComparison.Ordinal)
            && !k.Contains("right", StringComparison.Ordinal) && k.Contains("monologue", StringComparison.Ordinal)));
    }

    public static TheoryData<string> Targets() => new()
    {
        "tool1Page/bowl", "tool1Page/spoon", "tool1Page/bottle",
        "tool1Page/dragItem1", "tool1Page/dragItem2", "tool1Page/dragItem3", "tool1Page/dragItem4",
        "tool1Page/dragItem5", "tool1Page/dragItem6", "tool1Page/dragItem7", "tool1Page/dragItem8",
        "tool5Page/item1", "tool5Page/item2", "tool5Page/item3",
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void EveryTargetOfAnOpenPageLiesOnScreenRightOfTheToolsPlate(string path)
    {
        using var host = Load();
        var page = GameObject.FindIncludingInactive(Ch001Names.GamePage + "/" + path.Split('/')[0])!;
        // Puts the page at the height of an open one and keeps its own x. The step that follows
        // lets the engine run a frame with the page active before positions are read.
        page.RectTransform!.AnchoredPosition = new Vector2(page.RectTransform.AnchoredPosition.X, 0);
        page.SetActive(true);
        host.Step();
        var target = page.Transform.Find(path.Split('/')[1])!;
        var screen = Camera.Main!.WorldToScreenPoint(target.Position);
        // 150 is taken as the right edge of the tools plate and 40 as the margin, so a target's
        // position must lie at x 190 to 1294 and y 40 to 710. The target's own width and height
        // are not counted.
        Assert.InRange(screen.X, 150 + 40, 1334 - 40);
        Assert.InRange(screen.Y, 40, 750 - 40);
    }

    [Theory]
    [InlineData("item1")]
    [InlineData("item2")]
    [InlineData("item3")]
    public void EveryBurrOfTheClipPageSticksInLulusHair(string item)
    {
        using var host = Load();
        // Lifted as the chapter's controller lifts it on a landscape screen.
        GameObject.FindIncludingInactive("GameContent")!.Transform.LocalPosition = new Vector3(0, 1, 0);
        var page = GameObject.FindIncludingInactive(Ch001Names.GamePage + "/tool5Page")!;
        page.SetActive(true);
        host.Step();
        var face = GameObject.FindIncludingInactive("GameContent/face")!.Transform.Position;
        var burr = page.Transform.Find(item)!.Position;
        // The burr's place on Lulu's figure sheet (y down), from her eyes' line.
        var d = (burr - face) * 100 / Ch001Art.FaceScale;
        // The offset from the eyes is turned into sheet pixels, at 100 per unit and undoing the
        // face's scale, and y changes sign because the sheet counts downwards. At a scale of 0.5,
        // a burr 0.2 units above the eyes lies 40 sheet pixels above them.
        var sheet = Look.Figure.Anchors["eyes"] + new Vector2(d.X, -d.Y);
        // On the hair over her head: inside the head's outline grown by the hair, above her brows.
        var fromCentre = (sheet - new Vector2(150, 150)) / new Vector2(118, 118);
        // The offset is divided by the radius, so a length of 1 is the edge of a circle of 118
        // around (150, 150). A burr at (150, 50) gives 100 / 118, about 0.85, and its y of 50 also
        // lies in the range below.
        Assert.True(fromCentre.Length() <= 1f, $"{item} at sheet point {sheet} lies off her head");
        Assert.InRange(sheet.Y, 30, 112);
    }

    /// <summary>A child who cannot read answers the ring question by its pictures: each answer button shows its own, on the panel, clear of the question and of the other answer, and a tap on it presses the button.</summary>
    [Theory]
    [InlineData("Btn1", "option_bed", "Btn2")]
    [InlineData("Btn2", "option_table", "Btn1")]
    public void EachAnswerOfTheRingQuestionShowsItsPicture(string button, string sprite, string other)
    {
        using var host = Load();
        var panel = GameObject.FindIncludingInactive("Canvas/StoryPage/step2Obj/bg1")!;
        // World corners include the scale of the parents, so the panel is set to full size before
        // anything on it is measured.
        panel.Transform.LocalScale = Vector3.One;
        GameObject.FindIncludingInactive("Canvas/StoryPage")!.SetActive(true);
        GameObject.FindIncludingInactive("Canvas/StoryPage/step2Obj")!.SetActive(true);
        host.Step();
        var picture = panel.Transform.Find(button + "/picture")!.GameObject;
        var image = picture.GetComponent<Image>()!;
        Assert.Same(Bundle(Ch001Art.ArtBundle).LoadAsset<Sprite>(sprite), image.Sprite);
        // The picture is a child of the button and has to catch the tap for it to be passed up to
        // the button.
        Assert.True(image.RaycastTarget);
        var rect = PlayRect(picture);
        var panelRect = PlayRect(panel);
        Assert.True(rect.xMin >= panelRect.xMin && rect.xMax <= panelRect.xMax && rect.yMin >= panelRect.yMin && rect.yMax <= panelRect.yMax, $"{rect} off the panel {panelRect}");
        foreach (var clear in new[] { "Text", other, other + "/picture" })
            Assert.False(rect.Overlaps(PlayRect(panel.Transform.Find(clear)!.GameObject)), $"{button}'s picture covers {clear}");
    }

    /// <summary>Where <paramref name="go"/>'s rectangle lies in the world (all of these are on one canvas).</summary>
    static Rect PlayRect(GameObject go)
    {
        // The corners run from bottom left through top left and top right to bottom right, so 0
        // and 2 are opposite ones and give the smallest and largest x and y.
        var corners = new Vector3[4];
        go.RectTransform!.GetWorldCorners(corners);
        return Rect.MinMax(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    [Fact]
    public void TheSpotsAndTheFaceLieOnScreen()
    {
        using var host = Load();
        // GameContent stays where the scene puts it, without the lift used in the burr test, and
        // the same limits apply as for the page targets.
        foreach (var name in new[] { "dou1", "dou2", "dou3", "faceCollider", "blackeye", "xuesi" })
        {
            var screen = Camera.Main!.WorldToScreenPoint(GameObject.FindIncludingInactive("GameContent/face/" + name)!.Transform.Position);
            Assert.InRange(screen.X, 150 + 40, 1334 - 40);
            Assert.InRange(screen.Y, 40, 750 - 40);
        }
    }
}
