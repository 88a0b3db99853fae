using System.Numerics;
using ContentBuilder.Art;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Audio;
using ContentBuilder.Recipes.Story;
using Engine;
using Engine.UI;
using Game.Chapters;

namespace ContentBuilder.Recipes.Stories;

/// <summary>
/// The story pages of chapters 2, 4 and 5 (chapter 3's scene lays out its own):
/// "ch_00N/ch_00N_storypage.velto3d" holds the prefab
/// "StoryPage" (the usual layout with the chapter's page component, a close button on the intro
/// board and, for chapters 4 and 5, a faint backdrop the last step turns off), the page's pictures,
/// the story texts (content/texts/ch_00N) and one stand-in voice per line that has one: the
/// board's first line, every end-dialogue line and chapter 4's monologue hint. A chapter scene
/// lays the same page out under its canvas with <see cref="AddPage"/>.
/// </summary>
public sealed class ChapterStoryContent : IContentRecipe
{
    public const string PrefabName = "StoryPage";

    /// <summary>Per chapter: its page type, end-dialogue lines and monologue lines (each with a voice).</summary>
    public static readonly (int chapter, Type page, int dialogue, int monologue)[] Chapters =
    {
        (2, typeof(StoryPage_ch002), 0, 0),
        (4, typeof(StoryPage_ch004), 8, 1),
        (5, typeof(StoryPage_ch005), 12, 0),
    };

    /// <summary>
    /// Where the end dialogue's speakers stand on the canvas, as the chapter's scene places them:
    /// chapter 4's character (the right lines) with her face at the right, chapter 5's second form
    /// (the left lines) right of the middle; the other speaker is the player, outside the picture.
    /// </summary>
    public static readonly Dictionary<int, (Vector2 left, Vector2 right)> Speakers = new()
    {
        [4] = (StoryPageContent.OffscreenLeft, new Vector2(318, 85)),
        [5] = (new Vector2(93, 165), StoryPageContent.OffscreenRight),
    };

    /// <summary>
    /// Where the end dialogue's bubbles sit beside the character, clear of her head and hair and
    /// of the corner buttons: chapter 4's both left of her, chapter 5's on either side of her.
    /// </summary>
    public static readonly Dictionary<int, StoryPageLayout.BubblePlaces> BubblePlaces = new()
    {
        [4] = new(new Vector2(-230, 160), new Vector2(-60, 160)),
        [5] = new(new Vector2(-340, 160), new Vector2(475, 160), LeftWidth: 500, RightWidth: 360),
    };

    static StoryPageLayout.BubblePlaces PlacesOf(int chapter) => BubblePlaces.GetValueOrDefault(chapter, StoryPageLayout.BubblePlaces.Usual);

    /// <summary>The chapter's speech bubbles, aimed at its speakers.</summary>
    public static IReadOnlyList<(string name, IPicture recipe)> Bubbles(int chapter)
        => Speakers.TryGetValue(chapter, out var s)
            ? new (string, IPicture)[] { ("bubble_left", StoryPageContent.LeftBubble(s.left, PlacesOf(chapter))), ("bubble_right", StoryPageContent.RightBubble(s.right, PlacesOf(chapter))) }
            : Array.Empty<(string, IPicture)>();

    public static string Folder(int chapter) => "ch_00" + chapter;

    public static string Bundle(int chapter) => $"{Folder(chapter)}/{Folder(chapter)}_storypage.velto3d";

    public static string[] NarrationVoices(int chapter) => new[] { $"ch{chapter}_board1" };

    public static string[] DialogueVoices(int chapter) => Voices(chapter, "talk", Chapters.First(c => c.chapter == chapter).dialogue);

    public static string[] MonologueVoices(int chapter) => Voices(chapter, "thought", Chapters.First(c => c.chapter == chapter).monologue);

    static string[] Voices(int chapter, string kind, int count) => Enumerable.Range(1, count).Select(i => $"ch{chapter}_{kind}{i}").ToArray();

    public void Define(ContentPlan plan)
    {
        foreach (var (chapter, _, _, _) in Chapters)
        {
            var folder = Folder(chapter);
            var voices = NarrationVoices(chapter).Select(v => (v, StoryVoices.Board))
                .Concat(DialogueVoices(chapter).Zip(StoryVoices.Keys(plan, folder, StoryText.Kind.Dialogue)))
                .Concat(MonologueVoices(chapter).Zip(StoryVoices.Keys(plan, folder, StoryText.Kind.Monologue)));
            var b = StoryScenes.AddStory(plan.Bundle(Bundle(chapter)).DependsOn(), Folder(chapter), voices, Bubbles(chapter));
            var prefab = Doc.Prefab(PrefabName);
            AddPage(prefab.Root, chapter, AssetRef.Local);
            b.Prefab(prefab);
        }
    }

    /// <summary>Lays out chapter <paramref name="chapter"/>'s story page on <paramref name="page"/>, with pictures and story from <paramref name="asset"/>.</summary>
    public static ObjectBuilder AddPage(ObjectBuilder page, int chapter, Func<string, AssetRef> asset)
    {
        var story = StoryScenes.Story(asset, NarrationVoices(chapter), DialogueVoices(chapter), MonologueVoices(chapter));
        var parts = chapter switch
        {
            2 => Laid<StoryPage_ch002>(page, asset, story, PlacesOf(chapter)),
            4 => Laid<StoryPage_ch004>(page, asset, story, PlacesOf(chapter)),
            5 => Laid<StoryPage_ch005>(page, asset, story, PlacesOf(chapter)),
            _ => throw new ArgumentOutOfRangeException(nameof(chapter), chapter, "chapters 2, 4 and 5 have these pages"),
        };
        if (chapter >= 4) page.Add<Image>(i => i.Set(x => x.Sprite, asset("backdrop")).Set(x => x.Color, new Color(1, 1, 1, 0.35f)));
        return parts.Board;
    }

    static StoryPageLayout.Parts Laid<TPage>(ObjectBuilder page, Func<string, AssetRef> asset, StoryPageLayout.Story story, StoryPageLayout.BubblePlaces bubbles) where TPage : StoryPage
    {
        var (component, parts) = StoryScenes.Page<TPage>(page, asset, story, bubbles);
        StoryScenes.CloseButton(parts.Board, asset, component.Ref, "ClickClose");
        return parts;
    }
}
