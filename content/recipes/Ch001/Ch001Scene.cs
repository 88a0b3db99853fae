using System.Numerics;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.GamePage;
using ContentBuilder.Recipes.Kit;
using Engine;
using Engine.UI;
using Game.Chapters;
using Game.Chapters.Ch001;
using static ContentBuilder.Recipes.Kit.RecipeKit;

namespace ContentBuilder.Recipes.Ch001;

/// <summary>
/// Chapter 1's scene "Ch_001Scene" in "ch_001/ch_001_scene.velto3d": the camera, the event
/// system, "GameContent" with the controller, the character armature "modelSpr" (idle "daiji",
/// "drink") and its hint points, the chapter's world; "Canvas" (camera mode, 1334x750) with the
/// game page, its five tool buttons "tool1" to "tool5", the step pages and the story page; and
/// "LuaController" with the chapter script "Ch_001/Ch_001Controller".
/// </summary>
public sealed class Ch001Scene : IContentRecipe
{
    public const string SceneBundle = "ch_001/ch_001_scene.velto3d";
    public const string SceneName = "Ch_001Scene";
    public const string Script = "Ch_001/Ch_001Controller";
    public const string PageBundle = "ch_001/ch_001_page.velto3d";

    static readonly string[] Icons = { "icon_cup", "icon_foam", "icon_magnifier", "icon_clip", "icon_cream" };

    public void Define(ContentPlan plan)
    {
        GamePageContent.AddPageArt(plan.Bundle(PageBundle));
        plan.Bundle(SceneBundle).DependsOn(Ch001Art.ArtFile, Ch001Art.StoryFile, "ch_001_page.velto3d").Scene(Scene());
        Ch001Layout.Layout.CheckArt(plan);
    }

    static SceneBuilder Scene()
    {
        var frame = ChapterFrame.Begin(SceneName, new Color(0.12f, 0.14f, 0.28f, 1f));
        var game = frame.Game;
        var world = Ch001Layout.AddWorld(game);
        // The story page shows the character and moves it to local (0.46, -7.47, 0.5) at scale 1.8 for
        // the tool phase; the picture sits high above the armature's origin so that it is on screen there.
        var character = game.NewChild("modelSpr").At(Ch001Art.ModelAt).Scaled(Ch001Art.ModelScale).Inactive();
        var armature = ArmatureBuilder.On(character)
            .Slot("body", s => s.Frame("girl", Ch001Layout.Art("girl_model"), sortingOrder: 1, more: d => d.At(0, Ch001Art.ModelPictureY).Scaled(Ch001Art.ModelPictureScale)))
            .Animation(new ArmatureAnimation { name = "daiji", duration = 2f, playTimes = 0, timelines = { Breathe("body", 2f, 1.02f) } })
            .Animation(new ArmatureAnimation { name = "drink", duration = 1.2f, playTimes = 1, timelines = { Breathe("body", 1.2f, 1.08f) } })
            .Default("daiji", 0);
        // The finish sparkle flies to her forehead; the hints point at her mouth and at her face.
        var forehead = Ch001Art.FaceAt + Ch001Art.OnFace("forehead");
        character.NewChild("toolTopos").At(0, (forehead.Y - Ch001Art.ModelAt.Y) / Ch001Art.ModelScale);
        var mouth = Ch001Art.FaceAt + Ch001Art.OnFace("lips");
        var tip = game.NewChild("modelTip").At(mouth.X, mouth.Y);
        var tipFace = game.NewChild("modelTip_face").At(Ch001Art.FaceAt.X, Ch001Art.FaceAt.Y);

        var (canvas, gamePage) = frame.AddCanvas();
        var (page, buttons) = GamePageContent.AddPage(gamePage, Icons.Select(Ch001Layout.Art).ToArray(), PageBundle);
        var pages = Ch001Layout.AddPages(gamePage);
        var extras = Ch001Layout.AddToolButtonExtras(buttons[0], buttons[1], buttons[3]);
        var story = Ch001Layout.AddStoryPage(canvas);
        var storyPage = Ch001Wiring.Wire(world, pages, story, extras, buttons, character);
        AddFinger(canvas, Ch001Layout.Art);

        frame.AddScript(Script);

        game.Add<Ch_001_GameController>(c => c
            .Set(x => x.modelSpr, armature.Component.Ref).Set(x => x.modelTip, tip.Ref).Set(x => x.modelTip_face, tipFace.Ref)
            .Set(x => x.bg_sun, world.BgSun.Ref).Set(x => x.bg_night, world.BgNight.Ref).Set(x => x.storyPage, storyPage));
        return frame.Scene;
    }
}
