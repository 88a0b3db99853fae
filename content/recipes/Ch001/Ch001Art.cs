using ContentBuilder.Art;
using ContentBuilder.Plan;

namespace ContentBuilder.Recipes.Ch001;

/// <summary>
/// Chapter 1's pictures, story texts and story voices:
/// "ch_001/ch_001_art.velto3d" holds every stand-in picture the chapter's pages, story and
/// face overlays show (numbered ingredient bottles, the bowl, the spoon, the drink bottle, the
/// dark circles and bloodshot eyes, dirt and old make-up, foam, spots, tweezers, the clip, the
/// cream, the phone, the rooms, the ring pieces); "ch_001/ch_001_story.velto3d" holds the story
/// texts "story_en" and "story_zh" (content/texts/ch_001) and the story's voice and effect clips.
/// The scene bundle "ch_001/ch_001_scene.velto3d" depends on both.
/// </summary>
public sealed class Ch001Art : IContentRecipe
{
    public const string Folder = "ch_001";
    public const string ArtBundle = "ch_001/ch_001_art.velto3d";
    public const string StoryBundle = "ch_001/ch_001_story.velto3d";
    public const string ArtFile = "ch_001_art.velto3d";
    public const string StoryFile = "ch_001_story.velto3d";

    /// <summary>The ingredients in bottle order: number, label, colour. The drink takes 7, 5 and 4.</summary>
    public static readonly (int number, string label, string color)[] Ingredients =
    {
        (1, "chili", "#E0483E"), (2, "soy", "#6B3E26"), (3, "ink", "#4B3C8C"), (4, "milk", "#EAF4FF"),
        (5, "honey", "#F5C531"), (6, "pickle", "#7E9A2E"), (7, "berry", "#E8579A"), (8, "coffee", "#3E2A1E"),
    };

    /// <summary>The story's voice clips (one per line it plays) and its effects, with their lengths in seconds.</summary>
    /// <summary>The story page's voices (clip name, voice of content/audio/voices/ch_001): the board, the phone talk, the thoughts and the ring hunt.</summary>
    public static readonly (string clip, string voice)[] StoryVoices =
    {
        ("bg_voice1", Audio.StoryVoices.Board),
        ("talk_voice1", "right1"), ("talk_voice2", "left1"), ("talk_voice3", "right2"), ("talk_voice4", "left2"),
        ("mono_voice1", "monologue1"), ("mono_voice2", "monologue2"), ("mono_voice3", "monologue3"),
        ("nohere", "nohere"), ("ohitshere", "ohitshere"),
    };


    /// <summary>The hint finger's pictures, by the names <see cref="Ch001Layout.AddFinger"/> asks for; a chapter adds them to its own art.</summary>
    public static readonly (string name, SpriteRecipe recipe)[] FingerPictures =
    {
        ("finger_tap", new SpriteRecipe(Shape.Drop, 90, 120, "#FFE0C8", "", "#F0B898", Outline: "#A06040")),
        ("finger_hold", new SpriteRecipe(Shape.Drop, 90, 120, "#F0C8B0", "", Outline: "#A06040")),
        ("finger_circle", SpriteRecipe.Of(Shape.Circle, 70, "#FFE0C8")),
        ("finger_scale", SpriteRecipe.Of(Shape.Circle, 110, "#FFFFFF80", "")),
        ("finger_arround", SpriteRecipe.Of(Shape.Circle, 160, "#FFFFFF40", "")),
    };

    public void Define(ContentPlan plan)
    {
        var art = plan.Bundle(ArtBundle);
        foreach (var (n, label, color) in Ingredients)
        {
            string ink = n is 4 or 5 ? "#303030" : "#FFFFFF";
            art.Sprite("ingredient_" + n, new SpriteRecipe(Shape.Bottle, 96, 150, color, $"{n} {label}", LabelColor: ink));
            art.Sprite("liquid_" + n, new SpriteRecipe(Shape.Ellipse, 200, 44, color, "", Outline: "#00000000"));
        }
        art.Sprite("lid", new SpriteRecipe(Shape.Rounded, 56, 34, "#B0B8C0", "", "#7A848E"))
           .Sprite("shelf_spot", new SpriteRecipe(Shape.Ellipse, 100, 30, "#00000040", "", Outline: "#00000000"))
           .Sprite("drop", SpriteRecipe.Of(Shape.Drop, 24, "#FF9EC8"))
           .Sprite("bowl", new SpriteRecipe(Shape.Bowl, 280, 190, "#F3C27A", "bowl", "#C9843A"))
           .Sprite("mix", new SpriteRecipe(Shape.Ellipse, 210, 60, "#FF8FB8", "", "#E0607F", Outline: "#00000000"))
           .Sprite("spoon", new SpriteRecipe(Shape.Spoon, 70, 190, "#D5DCE3", "spoon", LabelColor: "#303030"))
           .Sprite("spoon_in", new SpriteRecipe(Shape.Ellipse, 38, 26, "#FF8FB8", "", Outline: "#00000000"))
           .Sprite("drink_bottle", new SpriteRecipe(Shape.Bottle, 110, 200, "#FFFFFF80", "drink", LabelColor: "#C04070", Outline: "#5A7FA8"))
           .Sprite("drink_in", new SpriteRecipe(Shape.Rounded, 90, 110, "#FF8FB8", "", Outline: "#00000000"))
           .Sprite("cork", new SpriteRecipe(Shape.Rounded, 44, 30, "#B07A45", ""))
           .Sprite("mask", new SpriteRecipe(Shape.Box, 16, 16, "#00000099", "", Outline: "#00000000"))
           .Sprite("page", new SpriteRecipe(Shape.Rounded, 1000, 620, "#FFF7E8", "", "#FBE3C0", Outline: "#C8A070"))
           // The hint finger.
           // Tool icons of the tools plate.
           .Sprite("icon_cup", SpriteRecipe.Of(Shape.Circle, 110, "#FFB86B", "drink"))
           .Sprite("icon_bottle", new SpriteRecipe(Shape.Bottle, 80, 120, "#FF8FB8", "drink"))
           .Sprite("icon_foam", SpriteRecipe.Of(Shape.Circle, 110, "#7FD3F0", "foam"))
           .Sprite("icon_shower", SpriteRecipe.Of(Shape.Drop, 110, "#3FA0E0", "rinse"))
           .Sprite("icon_magnifier", SpriteRecipe.Of(Shape.Circle, 110, "#C0E8FF", "look"))
           .Sprite("icon_clip", SpriteRecipe.Of(Shape.Diamond, 110, "#B0B0C8", "clip"))
           .Sprite("icon_cream", SpriteRecipe.Of(Shape.Rounded, 110, "#F8F0FF", "cream"))
           // The character's face overlays.
           .Sprite("dark_circles", new SpriteRecipe(Shape.Ellipse, 200, 40, "#3A2450B0", "", Outline: "#00000000"))
           .Sprite("bloodshot", new SpriteRecipe(Shape.Ellipse, 190, 34, "#E02828A0", "", "#FF6060A0", Outline: "#A00000C0"))
           .Sprite("dirt", new SpriteRecipe(Shape.Star, 120, 90, "#6B4A2A99", "", Outline: "#00000000"))
           .Sprite("old_makeup", new SpriteRecipe(Shape.Ellipse, 160, 70, "#8040C080", "", Outline: "#00000000"))
           .Sprite("face_area", new SpriteRecipe(Shape.Ellipse, 64, 64, "#FFFFFF01", "", Outline: "#00000000"))
           .Sprite("bubble", SpriteRecipe.Of(Shape.Circle, 40, "#FFFFFFE0"))
           .Sprite("spot", SpriteRecipe.Of(Shape.Circle, 18, "#A0303A"))
           .Sprite("cream_layer", new SpriteRecipe(Shape.Ellipse, 220, 180, "#FFF8F0C0", "", Outline: "#00000000"))
           // Close-up, tweezers, clip and cream pages.
           .Sprite("glass", SpriteRecipe.Of(Shape.Circle, 300, "#FFE8D8", ""))
           .Sprite("spot_big", SpriteRecipe.Of(Shape.Circle, 90, "#A0303A", "spot"))
           .Sprite("pull_1", new SpriteRecipe(Shape.Drop, 60, 90, "#A0303A", "1"))
           .Sprite("pull_2", new SpriteRecipe(Shape.Drop, 50, 110, "#B04048", "2"))
           .Sprite("pull_3", new SpriteRecipe(Shape.Drop, 40, 130, "#C05058", "3"))
           .Sprite("tweezers", new SpriteRecipe(Shape.Triangle, 70, 220, "#C0C8D0", "tweezers", LabelColor: "#303030"))
           .Sprite("clip_open", new SpriteRecipe(Shape.Triangle, 90, 160, "#9098B8", "open"))
           .Sprite("clip_closed", new SpriteRecipe(Shape.Diamond, 60, 160, "#707898", "closed"))
           .Sprite("burr", SpriteRecipe.Of(Shape.Star, 60, "#8A9A3A", "burr"))
           .Sprite("plate", new SpriteRecipe(Shape.Ellipse, 260, 120, "#FFFFFF", "plate", "#E0E0E0", LabelColor: "#606060"))
           .Sprite("arrow", new SpriteRecipe(Shape.Triangle, 50, 40, "#FF5050", ""))
           .Sprite("cream_jar", new SpriteRecipe(Shape.Rounded, 130, 110, "#F8E8FF", "cream", "#E0C8F0", LabelColor: "#8050A0"))
           .Sprite("cream_dab", SpriteRecipe.Of(Shape.Drop, 60, "#FFF8F0"))
           // Story: rooms, phone, bubbles, board, ring panel.
           .Sprite("room_night", new SpriteRecipe(Shape.Box, 1334, 750, "#1E2448", "", "#3A3060", Outline: "#00000000"))
           .Sprite("room_day", new SpriteRecipe(Shape.Box, 1334, 750, "#BFE4FF", "", "#FFF2C8", Outline: "#00000000"))
           .Sprite("window_night", new SpriteRecipe(Shape.Box, 300, 360, "#101830", "window", Outline: "#806040"))
           .Texture("curtain_dark", new SpriteRecipe(Shape.Box, 300, 360, "#402850", "curtain", Outline: "#00000000"))
           .Texture("curtain_bright", new SpriteRecipe(Shape.Box, 300, 360, "#FFE8A0", "curtain", Outline: "#00000000"))
           .Sprite("girl_phone", new SpriteRecipe(Shape.Rounded, 260, 520, "#F0C8A8", "Lulu", "#8060C0"))
           .Sprite("girl_vampire", new SpriteRecipe(Shape.Rounded, 260, 520, "#D8D0E8", "Lulu!", "#402060"))
           .Sprite("phone", new SpriteRecipe(Shape.Rounded, 200, 360, "#303840", "phone", "#101418"))
           .Sprite("phone_panel", new SpriteRecipe(Shape.Rounded, 420, 120, "#FFFFFF", "", Outline: "#4070C0"))
           .Sprite("bubble_left", new SpriteRecipe(Shape.Rounded, 520, 170, "#FFFFFF", "", Outline: "#E07090"))
           .Sprite("bubble_right", new SpriteRecipe(Shape.Rounded, 520, 170, "#FFFFFF", "", Outline: "#5090E0"))
           .Sprite("board", new SpriteRecipe(Shape.Rounded, 900, 420, "#FFF8E0", "", "#F8E0B0", Outline: "#B08040"))
           .Sprite("button", new SpriteRecipe(Shape.Rounded, 240, 80, "#FF9E40", "", "#D96B1A", Outline: "#B35A14"))
           .Sprite("close", SpriteRecipe.Of(Shape.Circle, 64, "#E05050", "X"))
           .Sprite("skip", new SpriteRecipe(Shape.Rounded, 160, 64, "#6080E0", "Skip"))
           .Sprite("skip_cn", new SpriteRecipe(Shape.Rounded, 160, 64, "#6080E0", "跳过"))
           .Sprite("light", new SpriteRecipe(Shape.Box, 16, 16, "#FFFFFF", "", Outline: "#00000000"))
           .Sprite("ring_panel", new SpriteRecipe(Shape.Rounded, 760, 460, "#FFF4F8", "", "#F8D8E8", Outline: "#C06090"))
           .Sprite("ring_piece", SpriteRecipe.Of(Shape.Diamond, 70, "#FFD040"))
           .Sprite("ring_slot", SpriteRecipe.Of(Shape.Diamond, 74, "#00000030"))
           .Sprite("ring_done", SpriteRecipe.Of(Shape.Circle, 160, "#FFD040", "ring"))
           .Sprite("bar", new SpriteRecipe(Shape.Rounded, 400, 30, "#FF70A0", ""))
           .Sprite("bar_back", new SpriteRecipe(Shape.Rounded, 400, 30, "#FFFFFF", "", Outline: "#C06090"));

        foreach (var (name, recipe) in FingerPictures) art.Sprite(name, recipe);

        var story = plan.Bundle(StoryBundle)
            .TextFile("story_en", "texts/ch_001/story_en.txt")
            .TextFile("story_zh", "texts/ch_001/story_zh.txt");
        Audio.StoryVoices.Add(story, "ch_001", StoryVoices);
    }
}
