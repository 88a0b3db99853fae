using System.Numerics;
using ContentBuilder.Art;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Look;
using Engine;
using Game.Chapters;

namespace ContentBuilder.Recipes.Story;

/// <summary>
/// The reusable story page: "mainapp/mainapp_story.velto3d" holds the prefab "StoryPage" (the
/// layout of <see cref="StoryPageLayout"/> with the engine page wired to it), its stand-in
/// pictures, a sample story in English and Chinese (content/texts/story) and one stand-in voice
/// per sample line. The typewriter clip is the interface sound "typewriter" (content/audio/clips.txt).
/// A chapter makes its page with <see cref="Prefab{TPage}"/> and its own page type, texts and voices.
/// </summary>
public sealed class StoryPageContent : IContentRecipe
{
    public const string Bundle = "mainapp/mainapp_story.velto3d";
    public const string PrefabName = "StoryPage";
    public const string TextFolder = "story";

    public static readonly string[] NarrationVoices = { "voice_board1" };
    public static readonly string[] DialogueVoices = { "voice_left1", "voice_right1" };
    public static readonly string[] MonologueVoices = { "voice_monologue1" };

    /// <summary>Where a speaker who is not in the picture stands: beside the player, below the page's lower corner on their side.</summary>
    public static readonly Vector2 OffscreenLeft = new(-667, -375), OffscreenRight = new(667, -375);

    /// <summary>The left and the right speech bubble sitting at <paramref name="places"/> (else the usual places), their tails pointing at a speaker standing at <paramref name="speaker"/> (canvas units from the page's middle, y up).</summary>
    public static SvgPicture LeftBubble(Vector2 speaker, StoryPageLayout.BubblePlaces? places = null)
    {
        places ??= StoryPageLayout.BubblePlaces.Usual;
        return Pic.Bubble(places.LeftWidth, StoryPageLayout.BubbleHeight, speaker - places.Left, "#6A8CC8");
    }

    /// <inheritdoc cref="LeftBubble"/>
    public static SvgPicture RightBubble(Vector2 speaker, StoryPageLayout.BubblePlaces? places = null)
    {
        places ??= StoryPageLayout.BubblePlaces.Usual;
        return Pic.Bubble(places.RightWidth, StoryPageLayout.BubbleHeight, speaker - places.Right, "#C86A9A", "#FFF0F6");
    }

    /// <summary>The stand-in pictures of the layout, by the names it asks for.</summary>
    public static readonly (string name, IPicture recipe)[] Pictures =
    {
        ("story_board", UiArt.Page(900, 420)),
        ("bubble_left", LeftBubble(OffscreenLeft)),
        ("bubble_right", RightBubble(OffscreenRight)),
        ("thought", Pic.Of(900, 160, "<ellipse cx=\"450\" cy=\"80\" rx=\"440\" ry=\"72\" fill=\"#F4F4FF\" stroke=\"#8A8AC8\" stroke-width=\"5\"/>")),
        ("thought_icon", Pic.Of(80, 80, "<circle cx=\"50\" cy=\"30\" r=\"24\" fill=\"#F4F4FF\" stroke=\"#8A8AC8\" stroke-width=\"4\"/><circle cx=\"22\" cy=\"64\" r=\"12\" fill=\"#F4F4FF\" stroke=\"#8A8AC8\" stroke-width=\"4\"/>")),
        ("next", UiArt.Next(90)),
        ("skip_back", UiArt.SkipWide(160, 64)),
        // The skip buttons speak by their drawing in both languages.
        ("skip_en", UiArt.Flat(160, 64, "#00000000")),
        ("skip_cn", UiArt.Flat(160, 64, "#00000000")),
    };

    public void Define(ContentPlan plan)
    {
        var b = plan.Bundle(Bundle).DependsOn("mainapp_comm.velto3d");
        foreach (var (name, recipe) in Pictures) b.Sprite(name, recipe);
        b.TextFile("story_en", $"texts/{TextFolder}/story_en.txt").TextFile("story_zh", $"texts/{TextFolder}/story_zh.txt");
        // the voices speak the sample lines of their kind in order
        Audio.StoryVoices.Add(b, TextFolder, NarrationVoices.Zip(Audio.StoryVoices.Keys(plan, TextFolder, StoryText.Kind.Narration))
            .Concat(DialogueVoices.Zip(Audio.StoryVoices.Keys(plan, TextFolder, StoryText.Kind.Dialogue)))
            .Concat(MonologueVoices.Zip(Audio.StoryVoices.Keys(plan, TextFolder, StoryText.Kind.Monologue))));

        static AssetRef[] Local(string[] names) => names.Select(AssetRef.Local).ToArray();
        b.Prefab(Prefab<StoryPage>(PrefabName, AssetRef.Local,
            new StoryPageLayout.Story(AssetRef.Local("story_en"), AssetRef.Local("story_zh"),
                Local(NarrationVoices), Local(DialogueVoices), Local(MonologueVoices))));
    }

    /// <summary>A story page prefab of the usual layout with a page component of type <typeparamref name="TPage"/>.</summary>
    public static PrefabBuilder Prefab<TPage>(string name, Func<string, AssetRef> art, StoryPageLayout.Story story,
        Action<ObjectBuilder, StoryPageLayout.Parts, ComponentBuilder<TPage>>? extend = null) where TPage : StoryPage
    {
        var prefab = Doc.Prefab(name);
        var page = prefab.Root.Component<TPage>();
        var parts = StoryPageLayout.Build(prefab.Root, art, page.Ref);
        StoryPageLayout.Wire(page, parts.ToRefs(), story);
        extend?.Invoke(prefab.Root, parts, page);
        return prefab;
    }
}
