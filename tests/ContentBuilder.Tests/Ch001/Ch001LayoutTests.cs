using System.Numerics;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Recipes.Ch001;
using Engine;
using Engine.UI;
using GameTests.Chapters;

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
    static bool built;

    public void Dispose() { }

    sealed class LayoutScene : IContentRecipe
    {
        public void Define(ContentPlan plan)
            => plan.Bundle(SceneBundle).DependsOn(Ch001Art.ArtFile, Ch001Art.StoryFile).Scene(Scene());
    }

    static SceneBuilder Scene()
    {
        var scene = Doc.Scene(SceneName);
        var camera = scene.NewRoot("Main Camera").At(0, 0, -10).Tag(Camera.MainCameraTag).Component<Camera>().Set(x => x.OrthographicSize, 3.75f);
        var canvas = scene.NewRoot("Canvas").Ui(r => r.Size(1334, 750))
            .Add<Canvas>(c => c.Set(x => x.RenderMode, RenderMode.ScreenSpaceCamera).Set(x => x.WorldCamera, camera.Ref).Set(x => x.PlaneDistance, 10f))
            .Add<CanvasScaler>(c => c.Set(x => x.UIScaleMode, CanvasScaler.ScaleMode.ScaleWithScreenSize)
                .Set(x => x.ReferenceResolution, new Vector2(1334, 750)).Set(x => x.MatchWidthOrHeight, 1f));
        var gamePage = canvas.NewChild("GamePage").Ui(r => r.Stretch());
        var content = gamePage.NewChild("toolsPlate_1").Ui().NewChild("Scroll View").Ui().NewChild("Viewport").Ui().NewChild("Content").Ui();
        var buttons = Enumerable.Range(1, 5).Select(i => content.NewChild("tool" + i).Ui(r => r.Position(-600, 280 - 130 * i).Size(110, 110))).ToArray();
        Ch001Layout.AddPages(gamePage);
        Ch001Layout.AddToolButtonExtras(buttons[0], buttons[1], buttons[3]);
        Ch001Layout.AddStoryPage(canvas);
        ContentBuilder.Recipes.Kit.RecipeKit.AddFinger(canvas, Ch001Layout.Art);
        Ch001Layout.AddWorld(scene.NewRoot("GameContent"));
        return scene;
    }

    static EngineHost Load()
    {
        lock (gate)
        {
            if (!built) Pipeline.Run(Repository.Content(), root, recipes: new IContentRecipe[] { new Ch001Art(), new AudioBundles(), new SceneSounds(), new LayoutScene() });
            built = true;
        }
        var host = new EngineHost();
        Screen.Width = 1334;
        Screen.Height = 750;
        foreach (var url in new[] { Ch001Art.ArtBundle, Ch001Art.StoryBundle, SceneBundle, Ch001Names.Audio, Ch001Names.UiAudio })
            Assert.NotNull(AssetBundle.LoadFromFile(Path.Combine(root, ContentPlan.Streaming, url)));
        SceneManager.LoadScene(SceneName);
        host.Step();
        return host;
    }

    static AssetBundle Bundle(string url)
        => AssetBundle.GetAllLoadedAssetBundles().Single(b => b.Name == url);

    static Transform? Resolve(NameEntry e)
    {
        var rootObject = GameObject.FindIncludingInactive(Ch001Names.PathOf(e.Root));
        if (rootObject == null) return null;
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
        Assert.NotEmpty(Ch001Names.Of(step));
    }

    [Theory]
    [InlineData("story_en")]
    [InlineData("story_zh")]
    public void TheStoryTextsHoldTheLinesTheStoryPagePlays(string text)
    {
        using var host = Load();
        var lines = Bundle(Ch001Art.StoryBundle).LoadAsset<TextAsset>(text)!.Text.Split('\n')
            .Where(l => l.Length > 1 && l.Split('=').Length >= 2).Select(l => l.Split('=')[0]).ToList();
        Assert.Equal(2, lines.Count(k => k.Contains("Storyboard", StringComparison.Ordinal)));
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
        page.RectTransform!.AnchoredPosition = new Vector2(page.RectTransform.AnchoredPosition.X, 0);
        page.SetActive(true);
        host.Step();
        var target = page.Transform.Find(path.Split('/')[1])!;
        var screen = Camera.Main!.WorldToScreenPoint(target.Position);
        Assert.InRange(screen.X, 150 + 40, 1334 - 40);
        Assert.InRange(screen.Y, 40, 750 - 40);
    }

    [Fact]
    public void TheSpotsAndTheFaceLieOnScreen()
    {
        using var host = Load();
        foreach (var name in new[] { "dou1", "dou2", "dou3", "faceCollider", "blackeye", "xuesi" })
        {
            var screen = Camera.Main!.WorldToScreenPoint(GameObject.FindIncludingInactive("GameContent/face/" + name)!.Transform.Position);
            Assert.InRange(screen.X, 150 + 40, 1334 - 40);
            Assert.InRange(screen.Y, 40, 750 - 40);
        }
    }
}
