using System.Numerics;
using ContentBuilder.Art;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Recipes.Kit;
using ContentBuilder.Recipes.Look;
using ContentBuilder.Recipes.Story;
using Engine;
using Engine.UI;
using Game.Chapters;
using static ContentBuilder.Recipes.Kit.RecipeKit;

namespace ContentBuilder.Recipes.Stories;

/// <summary>
/// What the story bundles and scenes share: the stand-in pictures of the story page (with a close
/// button and the story backgrounds), a bundle of a story's texts ("story_en", "story_zh" from
/// content/texts/FOLDER) and voices, the story page laid out on any object with its page component
/// wired, the board's close button, and the camera-mode canvas of a story scene.
/// </summary>
public static class StoryScenes
{
    public const string EnglishText = "story_en";
    public const string ChineseText = "story_zh";

    /// <summary>Pictures besides the page's own: the board's close button, the more-games button and the backgrounds.</summary>
    public static readonly (string name, IPicture recipe)[] Extras =
    {
        ("close", UiArt.Close(64)),
        ("more_games", UiArt.More(120)),
        ("backdrop", UiArt.Flat(16, 16, "#101020")),
        // The opening: a stormy mountain road, the castle's light in the rain, its strange neighbours.
        ("scene_road", Rooms.Outdoors("#1A2140", "#3A4470", "#2A3A3A",
            Pic.Place("26c8", 120, 40, 220, 180), Pic.Place("1f329", 900, 30, 200, 160), Pic.Place("1f327", 520, 60, 180, 150),
            "<path d=\"M0 500 Q667 426 1334 500\" fill=\"none\" stroke=\"#555A66\" stroke-width=\"60\"/>",
            Pic.Place("1f332", 60, 400, 160, 160), Pic.Place("1f332", 1120, 380, 170, 170))),
        ("scene_castle", Rooms.Outdoors("#241A40", "#5A4A80", "#2E3A40",
            Pic.Place("1f3f0", 430, 120, 480, 420), Pic.Place("1f327", 80, 60, 200, 160), Pic.Place("1f327", 1040, 80, 200, 160),
            Pic.Place("1f4a1", 640, 250, 60, 60))),
        ("scene_neighbours", Rooms.Outdoors("#3A5A8A", "#9AC0D8", "#5A9A6A",
            Pic.Place("1f3f0", 980, 130, 300, 280), Pic.Place("1f3e0", 80, 330, 200, 200), Pic.Place("1f3e1", 360, 380, 180, 180))),
        // The ending: the valley of friends, and the moon over the castle.
        ("scene_valley", Rooms.Outdoors("#FFD9A0", "#FFF2D8", "#8BCB6A",
            Pic.Place("1f305", 520, 40, 300, 200), Pic.Place("1f3f0", 1000, 200, 280, 260), Pic.Place("1f3e1", 80, 380, 180, 180),
            Pic.Place("1f338", 300, 600, 80, 80), Pic.Place("1f33c", 900, 620, 80, 80), Pic.Place("1f389", 640, 440, 120, 120))),
        ("scene_moon", Rooms.Outdoors("#141C3C", "#3A4A7A", "#2E4A3A",
            Pic.Place("1f3f0", 500, 220, 340, 320), Pic.Place("2b50", 120, 80, 50, 50), Pic.Place("2b50", 900, 60, 40, 40),
            Pic.Place("2728", 260, 200, 50, 50), Pic.Place("2728", 1180, 220, 50, 50))),
        // The stories' figures stand on their pages as pictures of their own, placed clear of the narration box.
        ("neighbour_vampire", Pic.Emoji("1f9db", 150)),
        ("neighbour_wizard", Pic.Emoji("1f9d9", 140)),
        ("neighbour_fox", Pic.Emoji("1f98a", 100)),
        ("dancer_woman", Pic.Emoji("1f483", 130)),
        ("dancer_man", Pic.Emoji("1f57a", 130)),
        ("car", Pic.Emoji("1f697", 260, 120)),
        ("moon", Pic.Emoji("1f315", 200)),
        ("spark", Pic.Emoji("2728", 32, margin: 0)),
    };

    /// <summary>Adds the pictures, the story texts of <paramref name="textFolder"/> and its voices (clip name, voice of content/audio/voices) to a bundle.</summary>
    /// <remarks><paramref name="own"/> takes the place of the page's pictures of the same names (a chapter's bubbles aimed at its speakers).</remarks>
    public static BundlePlan AddStory(BundlePlan b, string textFolder, IEnumerable<(string clip, string voice)> voices, IReadOnlyList<(string name, IPicture recipe)>? own = null)
    {
        foreach (var (name, recipe) in StoryPageContent.Pictures.Concat(Extras))
            b.Sprite(name, own?.FirstOrDefault(o => o.name == name).recipe ?? recipe);
        b.TextFile(EnglishText, $"texts/{textFolder}/story_en.txt").TextFile(ChineseText, $"texts/{textFolder}/story_zh.txt");
        return StoryVoices.Add(b, textFolder, voices);
    }

    /// <summary>The page's story by asset reference: its texts and its voices of each kind.</summary>
    public static StoryPageLayout.Story Story(Func<string, AssetRef> asset, IEnumerable<string> narration, IEnumerable<string>? dialogue = null, IEnumerable<string>? monologue = null)
        => new(asset(EnglishText), asset(ChineseText), narration.Select(asset).ToArray(),
            (dialogue ?? Array.Empty<string>()).Select(asset).ToArray(), (monologue ?? Array.Empty<string>()).Select(asset).ToArray());

    /// <summary>Lays out the usual story page on <paramref name="page"/> with a page component of type <typeparamref name="TPage"/>, wired to its parts and story; the bubbles sit at <paramref name="bubbles"/> (else the usual places).</summary>
    public static (ComponentBuilder<TPage> component, StoryPageLayout.Parts parts) Page<TPage>(ObjectBuilder page, Func<string, AssetRef> art, StoryPageLayout.Story story,
        StoryPageLayout.BubblePlaces? bubbles = null)
        where TPage : StoryPage
    {
        var component = page.Component<TPage>();
        var parts = StoryPageLayout.Build(page, art, component.Ref, bubbles);
        StoryPageLayout.Wire(component, parts.ToRefs(), story);
        return (component, parts);
    }

    /// <summary>A close button "close" at the board's upper right corner that calls <paramref name="method"/> of the page component.</summary>
    public static ObjectBuilder CloseButton(ObjectBuilder board, Func<string, AssetRef> art, DocumentRef page, string method)
    {
        var close = board.NewChild("close").Ui(r => r.Position(420, 180).Size(64, 64));
        close.Add<Image>(i => i.Set(x => x.Sprite, art("close")));
        close.Add<Button>(b => b.Set(x => x.OnClick, Calls(page, method)));
        return close;
    }

    /// <summary>The camera, the event system and the camera-mode canvas "Canvas" (1334x750) of a story scene.</summary>
    public static ObjectBuilder Canvas(SceneBuilder scene)
    {
        var camera = SceneCamera.AddWithEvents(scene, new Color(0.08f, 0.08f, 0.14f, 1f));
        return SceneCamera.Canvas(scene.NewRoot("Canvas"), camera.Ref);
    }

    /// <summary>A stretched background picture.</summary>
    public static ObjectBuilder Background(ObjectBuilder parent, string name, AssetRef picture)
    {
        var bg = parent.NewChild(name).Ui(r => r.Stretch());
        bg.Add<Image>(i => i.Set(x => x.Sprite, picture).Set(x => x.RaycastTarget, false));
        return bg;
    }

    /// <summary>A figure of a story page: a picture of its own on the page's background, its middle at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static ObjectBuilder Figure(ObjectBuilder background, string name, AssetRef picture, float x, float y, float size)
    {
        var figure = background.NewChild(name).Ui(r => r.Position(x, y).Size(size, size));
        figure.Add<Image>(i => i.Set(x => x.Sprite, picture).Set(x => x.RaycastTarget, false));
        return figure;
    }

    /// <summary>An armature of one picture slot whose animation <paramref name="animation"/> pulses it, under <paramref name="parent"/>.</summary>
    public static ComponentBuilder<Armature> PulsingPicture(ObjectBuilder parent, string name, AssetRef picture, float x, float y, float w, float h, string animation, float seconds, int playTimes)
    {
        var owner = parent.NewChild(name).Ui(r => r.Position(x, y).Size(w, h));
        var arm = ArmatureBuilder.On(owner)
            .Slot("picture", s => s.Object.Ui(r => r.Size(w, h)).Add<Image>(i => i.Set(i2 => i2.Sprite, picture).Set(i2 => i2.RaycastTarget, false)))
            .Animation(new ArmatureAnimation
            {
                name = animation, duration = seconds, playTimes = playTimes,
                timelines =
                {
                    new SlotTimeline
                    {
                        slot = "picture",
                        scale = { new VectorKey(0, Vector3.One), new VectorKey(seconds / 2, new Vector3(1.1f, 1.1f, 1)), new VectorKey(seconds, Vector3.One) },
                    },
                },
            });
        return arm.Component;
    }

    /// <summary>"MoreGamePath/[MoreGameButton]" under the canvas: the inactive more-games button waiting off the right edge.</summary>
    public static ObjectBuilder MoreGameButton(ObjectBuilder canvas, Func<string, AssetRef> art)
    {
        var path = canvas.NewChild("MoreGamePath").Ui(r => r.Stretch());
        var button = path.NewChild("[MoreGameButton]").Inactive().Ui(r => r.Anchors(1, 1, 1, 1).Position(120, -80).Size(120, 120));
        button.Add<Image>(i => i.Set(x => x.Sprite, art("more_games")));
        return button;
    }
}
