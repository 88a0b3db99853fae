using ContentBuilder.Plan;

namespace ContentBuilder.Recipes.Audio;

/// <summary>
/// The effects that scenes hold in fields instead of playing them by name, put in bundles their
/// scenes depend on: the chapter 1 story's window and scream, the opening's car crash, and the
/// looping foam and rinse of the washing tools of chapters 1 and 5.
/// </summary>
public sealed class SceneSounds : IContentRecipe
{
    public const string Foam = "foam";
    public const string Rinse = "rinse";

    public static readonly (string bundle, string[] clips)[] Placed =
    {
        (Ch001.Ch001Art.StoryBundle, new[] { "openwindow", "scream", Foam, Rinse }),
        (Stories.ChapterStoryContent.Bundle(5), new[] { Foam, Rinse }),
        (Stories.OpStoryScene.ArtBundle, new[] { Stories.OpStoryScene.CrashClip }),
    };

    public void Define(ContentPlan plan)
    {
        foreach (var (bundle, clips) in Placed)
            foreach (var clip in clips) plan.Bundle(bundle).Clip(clip, EffectDesigns.For(clip));
    }
}
