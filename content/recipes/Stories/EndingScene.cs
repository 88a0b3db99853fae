using ContentBuilder.Documents;
using ContentBuilder.Plan;
using Engine;
using Engine.UI;
using Game.Chapters;
using LuaFramework_Tavrinko;

namespace ContentBuilder.Recipes.Stories;

/// <summary>
/// The ending's scene "Ch_006Scene" in "ch_006/ch_006_scene.velto3d": "GameContent" (where the
/// finish particle goes), the camera-mode canvas with the valley and the moonlit castle (each an
/// armature with "animation"), the ending's page over a dark backdrop that fades in for the last
/// page, the more-games button, and "LuaController" with the script "Ch_006/Ch_006Controller".
/// Pictures, texts (content/texts/ch_006) and one voice per page are in "ch_006/ch_006_story.velto3d".
/// </summary>
public sealed class EndingScene : IContentRecipe
{
    public const string SceneBundle = "ch_006/ch_006_scene.velto3d";
    public const string ArtBundle = "ch_006/ch_006_story.velto3d";
    public const string ArtFile = "ch_006_story.velto3d";
    public const string SceneName = "Ch_006Scene";
    public const string Script = "Ch_006/Ch_006Controller";

    public static readonly string[] Voices = Enumerable.Range(1, 5).Select(i => "end_voice" + i).ToArray();

    static AssetRef Art(string name) => AssetRef.InBundle(ArtBundle, name);

    public void Define(ContentPlan plan)
    {
        StoryScenes.AddStory(plan.Bundle(ArtBundle), "ch_006", Voices.Select((v, i) => (v, "Storyboard" + (i + 1))));
        plan.Bundle(SceneBundle).DependsOn(ArtFile).Scene(Scene());
    }

    static SceneBuilder Scene()
    {
        var scene = Doc.Scene(SceneName);
        var canvas = StoryScenes.Canvas(scene);
        scene.NewRoot("GameContent");
        var bg1 = StoryScenes.Background(canvas, "bg1", Art("scene_valley"));
        var valley = StoryScenes.PulsingPicture(bg1, "valley", Art("spark"), 0, 150, 120, 120, "animation", 2f, 0);
        var bg2 = StoryScenes.Background(canvas, "bg2", Art("scene_moon")).Inactive();
        var moon = StoryScenes.PulsingPicture(bg2, "moon", Art("moon"), 300, 200, 200, 200, "animation", 3f, 0);
        StoryScenes.Figure(bg2, "dancer1", Art("dancer_woman"), -402, -210, 130);
        StoryScenes.Figure(bg2, "dancer2", Art("dancer_man"), 398, -210, 130);

        var page = canvas.NewChild("EndingPage");
        page.Add<Image>(i => i.Set(x => x.Sprite, Art("backdrop")).Set(x => x.Color, new Color(1, 1, 1, 0)).Set(x => x.RaycastTarget, false));
        var story = StoryScenes.Story(Art, Voices);
        var (component, parts) = StoryScenes.Page<StoryPage_ch006>(page, Art, story);
        component.Set(x => x.bg1, bg1.Ref).Set(x => x.bg2, bg2.Ref).Set(x => x.bg1_armature, valley.Ref)
            .Set(x => x.bg2_armature, moon.Ref).Set(x => x.canvas, canvas.Ref);
        // The narration box stands above the dancers, and the skip button left of where the more-games button slides in.
        // The box hangs from the canvas's top and its text fills it less a margin: the last page lowers the box to
        // 600 below the top and insets the text by 150 a side, which so stays a box of room on the screen.
        parts.Board.Active(true).Scaled(1f).Ui(r => r.Anchors(0.5f, 1, 0.5f, 1).Position(0, 110 - 375).Size(900, 300));
        parts.BGText.Ui(r => r.Stretch().Size(-100, -60));
        parts.Skip.Ui(r => r.Position(400, 320));
        StoryScenes.MoreGameButton(canvas, Art);

        scene.Root("LuaController", o => o.Add<Tavrinko_LuaComponent>(c => c.Set(x => x.luaPath, Script)));
        return scene;
    }
}
