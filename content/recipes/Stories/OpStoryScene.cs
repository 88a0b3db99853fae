using System.Numerics;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using Engine;
using Engine.UI;
using Game.Chapters;

namespace ContentBuilder.Recipes.Stories;

/// <summary>
/// The opening story's scene "OpStory" in "mainapp/mainapp_opstory.velto3d": the camera-mode
/// canvas with three backgrounds (the road with the car and its sparks "par", the castle, the
/// neighbours), the story page with the opening's component and the more-games button. Its
/// pictures, texts (content/texts/opstory), three voices and the crash sound are in
/// "mainapp/mainapp_opstory_art.velto3d". Voice 0 speaks lines 0 and 1 (line 1 from 4.7 s),
/// voice 1 lines 2 and 3 (line 3 from 12.5 s), voice 2 lines 4 and 5 (line 5 from 13 s).
/// </summary>
public sealed class OpStoryScene : IContentRecipe
{
    public const string SceneBundle = "mainapp/mainapp_opstory.velto3d";
    public const string ArtBundle = "mainapp/mainapp_opstory_art.velto3d";
    public const string ArtFile = "mainapp_opstory_art.velto3d";
    public const string SceneName = "OpStory";

    /// <summary>The voices, each of two pages (content/audio/voices.txt): clip name and voice.</summary>
    public static readonly (string name, string voice)[] Voices = { ("op_voice1", "page1"), ("op_voice2", "page2"), ("op_voice3", "page3") };
    public const string CrashClip = "car_crash";

    static AssetRef Art(string name) => AssetRef.InBundle(ArtBundle, name);

    public void Define(ContentPlan plan)
    {
        StoryScenes.AddStory(plan.Bundle(ArtBundle), "opstory", Voices);
        plan.Bundle(SceneBundle).DependsOn(ArtFile).Scene(Scene(), MainApp.MainAppContent.OpStoryBuildIndex);
    }

    static SceneBuilder Scene()
    {
        var scene = Doc.Scene(SceneName);
        var canvas = StoryScenes.Canvas(scene);
        var bg1 = StoryScenes.Background(canvas, "bg1", Art("scene_road")).Scaled(1.15f);
        // The car stands on the road above the narration box, its sparks on it; the neighbours stand above the box too.
        var crash = StoryScenes.PulsingPicture(bg1, "car", Art("car"), 0, -5, 260, 120, "blood", 0.6f, 3);
        var par = bg1.NewChild("par").Ui(r => r.Position(0, 25).Size(10, 10));
        par.Add<ParticleSystem>(p => p.Set(x => x.PlayOnAwake, false).Set(x => x.Loop, true).Set(x => x.Duration, 1f));
        var bg2 = StoryScenes.Background(canvas, "bg2", Art("scene_castle")).Inactive();
        var bg3 = StoryScenes.Background(canvas, "bg3", Art("scene_neighbours")).Inactive();
        StoryScenes.Figure(bg3, "vampire", Art("neighbour_vampire"), 20, 5, 150);
        StoryScenes.Figure(bg3, "wizard", Art("neighbour_wizard"), 200, 0, 140);
        StoryScenes.Figure(bg3, "fox", Art("neighbour_fox"), -110, -20, 100);

        var page = canvas.NewChild("OpStoryPage");
        var story = StoryScenes.Story(Art, Voices.Select(v => v.name));
        var (component, parts) = StoryScenes.Page<OpStory>(page, Art, story);
        component.Set(x => x.bg1, bg1.Ref).Set(x => x.bg2, bg2.Ref).Set(x => x.bg3, bg3.Ref)
            .Set(x => x.bg1_armature, crash.Ref).Set(x => x.audio_carCrash, Art(CrashClip)).Set(x => x.canvas, canvas.Ref);
        // the opening's narration box stands low on the picture (wholly on it), below the figures, and is always shown
        parts.Board.Active(true).Scaled(1f).Ui(r => r.Position(0, -200).Size(900, 240));
        parts.BGText.Ui(r => r.Size(800, 190));
        StoryScenes.MoreGameButton(canvas, Art);
        return scene;
    }
}
