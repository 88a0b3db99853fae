using ContentBuilder.Documents;
using Engine;
using Engine.UI;
using Game.Chapters;
using static ContentBuilder.Recipes.Kit.RecipeKit;

namespace ContentBuilder.Recipes.Story;

/// <summary>
/// The layout of a story page on the 1334x750 canvas and the wiring of its page component.
/// <see cref="Build"/> lays out the usual objects on a stretched page object: the narration board
/// with its box "BGText", the speech bubbles "leftItem" and "rightItem" (each with its typed
/// "Text") in the holder "bubbles", the thought bubble "monologueItem" with "icon"
/// and its text, the full-screen tap area "btnFullScreen" with the next arrow "btnNext" above it,
/// and the skip button "btnSkip" with its faces "en" and "cn". <see cref="Wire{TPage}"/> points
/// a page component's fields at such objects; a chapter whose page is laid out its own way wires
/// its objects with the same call.
/// </summary>
public static class StoryPageLayout
{
    /// <summary>The objects a page component reaches; null leaves a field empty.</summary>
    public sealed record Refs(
        DocumentRef? BGText = null, DocumentRef? DialogText = null, DocumentRef? MonologueText = null,
        DocumentRef? LeftItem = null, DocumentRef? RightItem = null, DocumentRef? MonologueItem = null,
        DocumentRef? Phone = null, DocumentRef? PhoneText = null, DocumentRef? BtnSkip = null, DocumentRef? BtnFullScreen = null);

    /// <summary>The page's story texts and voices, by asset reference.</summary>
    public sealed record Story(AssetRef? English, AssetRef? Chinese, IReadOnlyList<AssetRef> Narration, IReadOnlyList<AssetRef> Dialogue, IReadOnlyList<AssetRef> Monologue);

    public sealed record Parts(ObjectBuilder Board, ObjectBuilder BGText, ObjectBuilder Bubbles, ObjectBuilder LeftItem, ObjectBuilder LeftText,
        ObjectBuilder RightItem, ObjectBuilder MonologueItem, ObjectBuilder MonologueText, ObjectBuilder TapArea, ObjectBuilder Next, ObjectBuilder Skip)
    {
        /// <summary>The references of these parts; the dialogue box starts as the left bubble's text.</summary>
        public Refs ToRefs() => new(BGText.Ref, LeftText.Ref, MonologueText.Ref, LeftItem.Ref, RightItem.Ref, MonologueItem.Ref,
            BtnSkip: Skip.Ref, BtnFullScreen: TapArea.Ref);
    }

    public static readonly Color Ink = new(0.22f, 0.2f, 0.35f, 1f);

    /// <summary>The speech bubbles' usual middles on the canvas and their size; the tops stay below the corner buttons.</summary>
    public static readonly System.Numerics.Vector2 LeftBubbleAt = new(-300, 160), RightBubbleAt = new(300, 160);
    public const int BubbleWidth = 540, BubbleHeight = 190;

    /// <summary>Where a page's two speech bubbles sit (middles on the canvas) and how wide each is: a page whose speaker stands under the usual places sets them aside.</summary>
    public sealed record BubblePlaces(System.Numerics.Vector2 Left, System.Numerics.Vector2 Right, int LeftWidth = BubbleWidth, int RightWidth = BubbleWidth)
    {
        public static readonly BubblePlaces Usual = new(LeftBubbleAt, RightBubbleAt);
    }

    /// <summary>
    /// Lays out the page's objects on <paramref name="page"/> (made a stretched UI object), with
    /// pictures from <paramref name="art"/>; the next arrow calls the full-screen tap of the page
    /// component <paramref name="pageComponent"/>; the bubbles sit at <paramref name="bubbles"/> (else the usual places).
    /// </summary>
    public static Parts Build(ObjectBuilder page, Func<string, AssetRef> art, DocumentRef pageComponent, BubblePlaces? bubbles = null)
    {
        bubbles ??= BubblePlaces.Usual;
        page.Ui(r => r.Stretch());
        var tap = Ui(page, "btnFullScreen", 0, 0, 1334, 750).Ui(r => r.Stretch());
        tap.Add<Image>(i => i.Set(x => x.Color, new Color(1, 1, 1, 0))).Add<Button>();

        var board = Ui(page, "board", 0, 40, 900, 420).Inactive().Scaled(0);
        Picture(board, art("story_board"));
        var bgText = Label(Ui(board, "BGText", 0, 0, 800, 320), 38);

        var holder = Ui(page, "bubbles", 0, 0, 1334, 750).Inactive();
        var (left, leftText) = Bubble(holder, "leftItem", bubbles.Left, bubbles.LeftWidth, art("bubble_left"));
        var (right, _) = Bubble(holder, "rightItem", bubbles.Right, bubbles.RightWidth, art("bubble_right"));

        var thought = Ui(page, "monologueItem", 0, -250, 900, 160).Inactive();
        Picture(thought, art("thought"));
        Picture(Ui(thought, "icon", -400, 60, 80, 80), art("thought_icon"));
        var thoughtText = Label(Ui(thought, "monologueText", 0, 0, 840, 130), 32);

        var next = Ui(page, "btnNext", 600, -300, 90, 90);
        Picture(next, art("next"), raycast: true);
        next.Add<Button>(b => b.Set(x => x.OnClick, DocumentValues.Record(("PersistentCalls",
            new[] { DocumentValues.Record(("Target", pageComponent), ("MethodName", nameof(StoryPage.OnClickFullScreen))) }))));

        var skip = Ui(page, "btnSkip", 560, 320, 160, 64).Inactive().Scaled(0);
        Picture(skip, art("skip_back"), raycast: true);
        skip.Add<Button>();
        Picture(Ui(skip, "en", 0, 0, 160, 64), art("skip_en"));
        Picture(Ui(skip, "cn", 0, 0, 160, 64), art("skip_cn"));

        return new Parts(board, bgText, holder, left, leftText, right, thought, thoughtText, tap, next, skip);
    }

    /// <summary>Points the page component's fields at the objects, texts and voices given.</summary>
    public static ComponentBuilder<TPage> Wire<TPage>(ComponentBuilder<TPage> page, Refs refs, Story? story = null) where TPage : StoryPage
    {
        void Ref(string field, DocumentRef? r) { if (r != null) page.Set(field, r); }
        Ref(nameof(StoryPage.BGText), refs.BGText);
        Ref(nameof(StoryPage.dialogText), refs.DialogText);
        Ref(nameof(StoryPage.monologueText), refs.MonologueText);
        Ref(nameof(StoryPage.leftItem), refs.LeftItem);
        Ref(nameof(StoryPage.rightItem), refs.RightItem);
        Ref(nameof(StoryPage.monologueItem), refs.MonologueItem);
        Ref(nameof(StoryPage.phone), refs.Phone);
        Ref(nameof(StoryPage.phoneText), refs.PhoneText);
        Ref(nameof(StoryPage.btnSkip), refs.BtnSkip);
        Ref(nameof(StoryPage.btnFullScreen), refs.BtnFullScreen);
        if (story == null) return page;
        if (story.English != null) page.Set(nameof(StoryPage.english), story.English);
        if (story.Chinese != null) page.Set(nameof(StoryPage.chinese), story.Chinese);
        page.Set(nameof(StoryPage.bgDialogAudios), story.Narration.ToArray());
        page.Set(nameof(StoryPage.dialoAudios), story.Dialogue.ToArray());
        page.Set(nameof(StoryPage.monologueAudios), story.Monologue.ToArray());
        page.Set(nameof(StoryPage.chineseBgDialogAudios), story.Narration.Select(Audio.StoryVoices.Chinese).ToArray());
        page.Set(nameof(StoryPage.chineseDialoAudios), story.Dialogue.Select(Audio.StoryVoices.Chinese).ToArray());
        page.Set(nameof(StoryPage.chineseMonologueAudios), story.Monologue.Select(Audio.StoryVoices.Chinese).ToArray());
        return page;
    }

    /// <summary>A speech bubble with its typed "Text". A dialogue line carries no speaker's name, so the bubble has no name plate: its tail shows who speaks.</summary>
    static (ObjectBuilder bubble, ObjectBuilder text) Bubble(ObjectBuilder holder, string name, System.Numerics.Vector2 at, int width, AssetRef picture)
    {
        var bubble = Ui(holder, name, at.X, at.Y, width, BubbleHeight).Inactive();
        Picture(bubble, picture);
        var text = Label(Ui(bubble, "Text", 0, 0, width - 40, 140), 30);
        return (bubble, text);
    }

    /// <summary>An empty left-aligned text, filled as the story plays.</summary>
    static ObjectBuilder Label(ObjectBuilder o, int size) => Kit.RecipeKit.Label(o, "", size, Ink, TextAnchor.MiddleLeft);
}
