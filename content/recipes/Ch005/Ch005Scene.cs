using System.Numerics;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.GamePage;
using ContentBuilder.Recipes.Kit;
using ContentBuilder.Recipes.Stories;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch005;
using static ContentBuilder.Recipes.Kit.RecipeKit;

namespace ContentBuilder.Recipes.Ch005;

/// <summary>
/// Chapter 5's scene "Ch_005Scene" in "ch_005/ch_005_scene.velto3d": the camera, the event
/// system, "GameContent" with the controller and the zoomed background "bg", which carries the
/// character "modelSpr", its changed form "modelSpr_bad" (hidden), the face with everything the
/// steps wipe, wash and treat, and the hair with its three stages; "Canvas" (camera mode,
/// 1334x750) with the game page, its five tool buttons, the hair page "step5Page" and the story
/// page "StoryPage"; and "LuaController" with the chapter script "Ch_005/Ch_005Controller".
/// </summary>
public sealed class Ch005Scene : IContentRecipe
{
    public const string SceneBundle = "ch_005/ch_005_scene.velto3d";
    public const string SceneName = "Ch_005Scene";
    public const string Script = "Ch_005/Ch_005Controller";
    public const string PageBundle = "ch_005/ch_005_page.velto3d";
    public const string Face = "GameContent/bg/face";
    /// <summary>The hair sits on the ordinary form's picture: it breathes with her and leaves with her when the changed form shows.</summary>
    public const string Hair = "GameContent/bg/modelSpr/slots/body/girl/hair";

    static readonly string[] Icons = { "icon_cloth", "icon_towel", "icon_foam", "icon_drops", "icon_comb" };

    /// <summary>
    /// Where each object stands, how big it is and what it shows. World rows (under "GameContent")
    /// are local positions in world units, sized by their box collider; canvas rows are anchored
    /// positions and sizes in canvas pixels. The hair page's comb rests off-screen right and slides
    /// to (194, −256).
    /// </summary>
    static readonly LayoutTable Layout = new(Ch005Art.ArtBundle)
    {
        // name                                     x       y      w      h   picture
        { "GameContent/bg",                         0,      0,     0,     0, "bathroom" },
        { "bg/mirror",                          -2.6f,   0.9f,     0,     0, "mirror" },
        { "bg/modelSpr",                           1f,  -0.5f,     0,     0 },
        { "modelSpr/body",                          0,      0,     0,     0, "girl" },
        { "bg/modelSpr_bad",                       1f,  -0.5f,     0,     0 },
        { "modelSpr_bad/body",                      0,      0,     0,     0, "girl_bad" },
        { "bg/modelTip",                           1f,   1.0f,     0,     0 },
        { "bg/face",                               1f,   1.1f,     0,     0 },
        { "face/smudge1",                       -0.5f,  0.55f,  0.9f,  0.7f, "smudge" },
        { "face/smudge2",                       0.55f, -0.45f,  0.9f,  0.7f, "smudge" },
        { "face/oily",                              0,  -0.1f,  2.0f,  1.2f, "oily" },
        { "face/oilFace",                           0,  -0.1f,     0,     0, "oil_face" },
        { "face/eyeL",                          -0.4f,  0.25f,     0,     0, "eye_tired" },
        { "face/eyeR",                           0.4f,  0.25f,     0,     0, "eye_tired" },
        { "face/lidL",                          -0.4f,  0.38f,     0,     0, "eye_lid" },
        { "face/lidR",                           0.4f,  0.38f,     0,     0, "eye_lid" },
        { "face/openEyeL",                      -0.4f,  0.25f,     0,     0, "eye_open" },
        { "face/openEyeR",                       0.4f,  0.25f,     0,     0, "eye_open" },
        { "face/closeEyeLeft",                  -0.4f,  0.25f,     0,     0, "eye_closed" },
        { "face/closeEyeRight",                  0.4f,  0.25f,     0,     0, "eye_closed" },
        { "face/facedirty",                     -0.1f, -0.55f,     0,     0, "dirt" },
        { "face/oil",                            0.1f,  0.55f,     0,     0, "oil" },
        { "face/faceCollider",                      0,  -0.1f,  2.2f,  1.6f },
        { "face/redEyeL",                       -0.4f,  0.25f,     0,     0, "eye_red" },
        { "redEyeL/moveToPos",                  0.35f,  0.85f,     0,     0 },
        { "redEyeL/dropTopos",                      0,  0.05f,     0,     0 },
        { "redEyeL/drop",                           0,  0.05f,     0,     0, "eye_drop" },
        { "redEyeL/Arrow",                          0,  0.55f,     0,     0, "arrow" },
        { "face/redEyeR",                        0.4f,  0.25f,     0,     0, "eye_red" },
        { "redEyeR/moveToPos",                  0.35f,  0.85f,     0,     0 },
        { "redEyeR/dropTopos",                      0,  0.05f,     0,     0 },
        { "redEyeR/drop",                           0,  0.05f,     0,     0, "eye_drop" },
        { "redEyeR/Arrow",                          0,  0.55f,     0,     0, "arrow" },
        { "girl/hair",                              0,      0,     0,     0 },
        { "hair/core",                              0,      0,     0,     0, "hair_core" },
        { "hair/stage0",                            0,      0,     0,     0, "hair_0" },
        { "hair/stage1",                            0,      0,     0,     0, "hair_1" },
        { "hair/stage2",                            0,      0,     0,     0, "hair_2" },
        { "hair/Arrow",                             0,   1.0f,     0,     0, "arrow" },
        { "hair/" + Ch_005_Tool5.DropTarget,        0,      0,  2.8f,  1.1f },
        { "GameContent/bubble",                     0,      0,     0,     0, "bubble" },

        { "tool1/dragTarget",                       0,      0,   110,    80, "cloth" },
        { "tool2/dragTarget",                       0,      0,   120,    90, "towel" },
        { "dragTarget/stain",                       0,    -10,    80,    50, "stain" },
        { "tool3/tool3_2",                          0,      0,   100,   100 },
        { "tool3_2/down",                           0,      0,    90,    90, "icon_shower" },
        { "tool3_2/dragTarget",                     0,      0,   100,   100, "icon_shower" },
        { "dragTarget/spray1",                    -25,    -50,    10,    10 },
        { "dragTarget/spray2",                     25,    -50,    10,    10 },
        { "dragTarget/spray3",                      0,    -60,    10,    10 },
        { "tool3/dragItem",                         0,    -50,    10,    10 },
        { "tool4/dragTarget",                       0,      0,    70,   130, "bottle" },
        { "dragTarget/drop",   Ch_005_Tool4.BottleDropAt.X, Ch_005_Tool4.BottleDropAt.Y, 22, 22, "eye_drop" },
        { "GamePage/step5Page",                     0,      0,  1334,   750 },
        { "step5Page/tool",                       800,   -256,   200,    90, "comb" },
    };

    public void Define(ContentPlan plan)
    {
        GamePageContent.AddPageArt(plan.Bundle(PageBundle));
        plan.Bundle(SceneBundle).DependsOn(Ch005Art.ArtFile, "ch_005_storypage.velto3d", "ch_005_page.velto3d").Scene(Scene());
        Layout.CheckArt(plan);
    }

    /// <summary>A wash tool's loop, kept with the story page the scene depends on.</summary>
    static AssetRef WashSound(string name) => AssetRef.InBundle(Stories.ChapterStoryContent.Bundle(5), name);

    /// <summary>The end dialogue's body animations, "lv5_06" to "lv5_17".</summary>
    public static IEnumerable<string> BadFormAnimations => Enumerable.Range(6, 12).Select(k => "lv5_" + k.ToString("00"));

    sealed record World(ObjectBuilder Bg, ComponentBuilder<Armature> Model, ComponentBuilder<Armature> ModelBad, ObjectBuilder Tip,
        ObjectBuilder[] Smudges, ObjectBuilder Oily, ObjectBuilder[] ClosedEyes, ObjectBuilder OilFace,
        ObjectBuilder[] TiredEyes, ObjectBuilder[] Lids, ObjectBuilder[] OpenEyes,
        ObjectBuilder FaceDirty, ObjectBuilder Oil, ObjectBuilder FaceCollider, ObjectBuilder[] RedEyes,
        ObjectBuilder Hair, ObjectBuilder[] HairStages, ObjectBuilder HairTarget, ObjectBuilder Bubble);

    static SceneBuilder Scene()
    {
        var frame = ChapterFrame.Begin(SceneName, new Color(0.12f, 0.14f, 0.28f, 1f));
        var game = frame.Game;
        var world = AddWorld(game);

        // The face's dirt, drops and foam sort up to 14: the canvas sorts above them all, so the
        // intro board, the tools and the story page cover the picture rather than lie under it.
        var (canvas, gamePage) = frame.AddCanvas(sortingOrder: 20);
        var (_, buttons) = GamePageContent.AddPage(gamePage, Icons.Select(Layout.Art).ToArray(), PageBundle, (s, button) =>
            s switch
            {
                0 or 1 or 3 => Held(button),
                _ => null,
            });
        var step5Page = Layout.Ui(gamePage, "GamePage/step5Page").Inactive();
        var comb = Layout.Picture(step5Page, "step5Page/tool", raycast: true);

        WireSteps(world, buttons, step5Page, comb);
        var storyPage = AddStoryPage(canvas);

        frame.AddScript(Script);

        game.Add<Ch_005_GameController>(c => c
            .Set(x => x.modelSpr, world.Model.Ref).Set(x => x.modelSpr_bad, world.ModelBad.Ref).Set(x => x.modelTip, world.Tip.Ref)
            .Set(x => x.bg, world.Bg.Ref).Set(x => x.storyPage, storyPage));
        game.NewChild("plate");
        return frame.Scene;
    }

    /// <summary>The object a button's drag carries, hidden while it rests; step 2's towel has the stain that takes the oil's colour, the bottle its drop.</summary>
    static ObjectBuilder Held(ObjectBuilder button)
    {
        var held = Layout.Picture(button, button.Name + "/dragTarget").Inactive();
        if (button.Name == "tool2") Layout.Picture(held, "dragTarget/stain", alpha: 0.8f);
        if (button.Name == "tool4") Layout.Picture(held, "dragTarget/drop").Scaled(0);
        return held;
    }

    static World AddWorld(ObjectBuilder game)
    {
        var bg = Layout.Sprite(game, "GameContent/bg", -20);
        Layout.Sprite(bg, "bg/mirror", -19);

        var model = Layout.Point(bg, "bg/modelSpr");
        ObjectBuilder? picture = null;
        var armature = ArmatureBuilder.On(model)
            .Slot("body", s => s.Frame("girl", Layout.ArtOf("modelSpr/body"), sortingOrder: 1, more: p => picture = p))
            .Animation(new ArmatureAnimation { name = "daiji", duration = 2f, playTimes = 0, timelines = { Breathe("body", 2f, 1.02f) } })
            .Animation(new ArmatureAnimation { name = "biyandaiji", duration = 1.6f, playTimes = 0, timelines = { Breathe("body", 1.6f, 1.01f) } })
            .Default("daiji", 0);
        var bad = Layout.Point(bg, "bg/modelSpr_bad").Inactive();
        var badArmature = ArmatureBuilder.On(bad).Slot("body", s => s.Frame("girl", Layout.ArtOf("modelSpr_bad/body"), sortingOrder: 1));
        int k = 0;
        foreach (var name in BadFormAnimations) badArmature.Animation(Sway(name, (k++ % 2 == 0 ? 1 : -1) * (3f + k % 4)));
        badArmature.Default("lv5_06", 0);

        var tip = Layout.Point(bg, "bg/modelTip");
        var face = Layout.Point(bg, "bg/face");
        ObjectBuilder On(string name, int order, float alpha = 1f) => Layout.Sprite(face, "face/" + name, order, alpha);

        var smudges = new[] { On("smudge1", 12), On("smudge2", 12) };
        foreach (var s in smudges) Layout.Box(s, "face/" + s.Name);
        var oily = Layout.Box(On("oily", 11), "face/oily");
        var oilFace = On("oilFace", 6, alpha: 0f);
        var tired = new[] { On("eyeL", 5), On("eyeR", 5) };
        var lids = new[] { On("lidL", 6), On("lidR", 6) };
        var open = new[] { On("openEyeL", 5).Inactive(), On("openEyeR", 5).Inactive() };
        var closed = new[] { On("closeEyeLeft", 9, alpha: 0f), On("closeEyeRight", 9, alpha: 0f) };

        var dirt = On("facedirty", 8);
        var oil = On("oil", 8);
        var faceCollider = Layout.Box(Layout.Point(face, "face/faceCollider"), "face/faceCollider");

        var red = new[] { On("redEyeL", 10), On("redEyeR", 10) };
        foreach (var e in red)
        {
            e.Add<CircleCollider2D>(c => c.Set(x => x.Radius, 0.3f));
            Layout.Point(e, e.Name + "/moveToPos").Rotated(150);
            Layout.Point(e, e.Name + "/dropTopos");
            Layout.Sprite(e, e.Name + "/drop", 11, alpha: 0f);
            Layout.Sprite(e, e.Name + "/Arrow", 13).Inactive();
        }

        // The hair stands where the art drew it on her picture (the row says how far off).
        var hair = Layout.Point(picture!, "girl/hair", from: Ch005Art.HairAt);
        // What all three stages cover stays opaque under them while two are both half visible.
        Layout.Sprite(hair, "hair/core", 2);
        var stages = new[] { Layout.Sprite(hair, "hair/stage0", 3), Layout.Sprite(hair, "hair/stage1", 4, alpha: 0f), Layout.Sprite(hair, "hair/stage2", 5, alpha: 0f) };
        Layout.Sprite(hair, "hair/Arrow", 13).Inactive();
        var hairTarget = Layout.Box(Layout.Point(hair, "hair/" + Ch_005_Tool5.DropTarget), "hair/" + Ch_005_Tool5.DropTarget);

        var bubble = Layout.Sprite(game, "GameContent/bubble", 14).Inactive();
        return new World(bg, armature.Component, badArmature.Component, tip, smudges, oily, closed, oilFace, tired, lids, open,
            dirt, oil, faceCollider, red, hair, stages, hairTarget, bubble);
    }

    static void WireSteps(World w, IReadOnlyList<ObjectBuilder> buttons, ObjectBuilder step5Page, ObjectBuilder comb)
    {
        // Step 1: the cloth wipes the smudges.
        buttons[0].Add<Drag_AlphaChangeTool>(c => c.Set(x => x.v_tbColliderFromRefAssets, Refs(w.Smudges)));
        buttons[0].Add<Ch_005_Tool1>();

        // Step 2: the towel wipes the oily film.
        buttons[1].Add<Drag_AlphaChangeTool>(c => c.Set(x => x.v_tbColliderFromRefAssets, new[] { w.Oily.Ref }));
        buttons[1].Add<Ch_005_Tool2>(c => c
            .Set(x => x.closeEyeLeft, w.ClosedEyes[0].Ref).Set(x => x.closeEyeRight, w.ClosedEyes[1].Ref).Set(x => x.oilFace, w.OilFace.Ref)
            .Set(x => x.eyeMeshs, Refs(w.TiredEyes)).Set(x => x.openeyeMeshs, Refs(w.Lids)).Set(x => x.defaultOpeneyeMeshs, Refs(w.OpenEyes)));

        // Step 3: the foam, then the shower on the same button.
        var face = new[] { w.FaceCollider.Ref };
        var foamButton = buttons[2];
        foamButton.Add<Drag_BubbleTool>(c => c.Set(x => x.v_tbColliderFromRefAssets, face).Set(x => x.bubblePrefab, w.Bubble.Ref)
            .Set(x => x.m_DragingSoundT, WashSound(Audio.SceneSounds.Foam))
            .Set(x => x.maxCount, 50f).Set(x => x.minDistance, 0.15f).Set(x => x.minBubbleScalse, 0.8f).Set(x => x.maxBubbleScalse, 1.3f));
        var rinse = Layout.Ui(foamButton, "tool3/tool3_2").Inactive();
        Layout.Picture(rinse, "tool3_2/down", raycast: true);
        var shower = Layout.Picture(rinse, "tool3_2/dragTarget").Inactive();
        var sprays = new[] { Layout.Ui(shower, "dragTarget/spray1"), Layout.Ui(shower, "dragTarget/spray2"), Layout.Ui(shower, "dragTarget/spray3") };
        Handle(rinse, shower);
        rinse.Add<Drag_BubbleRemoveTool>(c => c.Set(x => x.v_tbColliderFromRefAssets, face).Set(x => x.TriggerPos, Refs(sprays))
            .Set(x => x.m_DragingSoundT, WashSound(Audio.SceneSounds.Rinse)));
        Layout.Ui(foamButton, "tool3/dragItem");
        foamButton.Add<Ch_005_Tool3>(c => c.Set(x => x.facedirty, w.FaceDirty.Ref).Set(x => x.oil, w.Oil.Ref));

        // Step 4: the bottle's drops into both eyes.
        Trigger(buttons[3], w.RedEyes);
        buttons[3].Add<Ch_005_Tool4>(c => c.Set(x => x.eyeCloses, Refs(w.ClosedEyes)));

        // Step 5: the comb on its page over the hair.
        Handle(comb, enabled: false);
        Trigger(comb, w.HairTarget);
        buttons[4].Add<Ch_005_Tool5>(c => c.Set(x => x.step5Page, step5Page.Ref).Set(x => x.hair, w.Hair.Ref)
            .Set(x => x.spritesHiar, Refs(w.HairStages)));
    }

    /// <summary>The chapter's story page "StoryPage" under the canvas, laid out as the chapter 5 story content lays it out.</summary>
    static DocumentRef AddStoryPage(ObjectBuilder canvas)
    {
        var root = canvas.NewChild("StoryPage").Inactive();
        ChapterStoryContent.AddPage(root, 5, name => AssetRef.InBundle(ChapterStoryContent.Bundle(5), name));
        return root.Ref;
    }
}
