using ContentBuilder.Art;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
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

    /// <summary>The stand-in pictures of the layout, by the names it asks for.</summary>
    public static readonly (string name, SpriteRecipe recipe)[] Pictures =
    {
        ("story_board", new SpriteRecipe(Shape.Rounded, 900, 420, "#FFF7E6", "", Outline: "#B58A5A")),
        ("bubble_left", new SpriteRecipe(Shape.Rounded, 540, 190, "#FFFFFF", "", Outline: "#6A8CC8")),
        ("bubble_right", new SpriteRecipe(Shape.Rounded, 540, 190, "#FFF0F6", "", Outline: "#C86A9A")),
        ("name_plate", new SpriteRecipe(Shape.Rounded, 180, 50, "#6A8CC8", "", Outline: "#3E5E96")),
        ("thought", new SpriteRecipe(Shape.Ellipse, 900, 160, "#F4F4FF", "", Outline: "#8A8AC8")),
        ("thought_icon", SpriteRecipe.Of(Shape.Circle, 80, "#F4F4FF")),
        ("next", SpriteRecipe.Of(Shape.Triangle, 90, "#F29A3A")),
        ("skip_back", new SpriteRecipe(Shape.Rounded, 160, 64, "#F29A3A", "", Outline: "#C86E1E")),
        ("skip_en", new SpriteRecipe(Shape.Box, 160, 64, "#00000000", "Skip", Outline: "#00000000")),
        ("skip_cn", new SpriteRecipe(Shape.Box, 160, 64, "#00000000", "跳过", Outline: "#00000000")),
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
