using System.Numerics;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.GamePage;
using ContentBuilder.Recipes.Kit;
using ContentBuilder.Recipes.Stories;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch005;
using LuaFramework_Tavrinko;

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

    /// <summary>Where the hair tool rests before it slides in (it slides to (194, -256)).</summary>
    public static readonly Vector2 CombStart = new(800, -256);

    public void Define(ContentPlan plan)
    {
        GamePageContent.AddPageArt(plan.Bundle(PageBundle));
        plan.Bundle(SceneBundle).DependsOn(Ch005Art.ArtFile, "ch_005_storypage.velto3d", "ch_005_page.velto3d").Scene(Scene());
    }

    static AssetRef Art(string name) => AssetRef.InBundle(Ch005Art.ArtBundle, name);

    /// <summary>A wash tool's loop, kept with the story page the scene depends on.</summary>
    static AssetRef WashSound(string name) => AssetRef.InBundle(Stories.ChapterStoryContent.Bundle(5), name);

    static ObjectBuilder Sprite(ObjectBuilder o, string sprite, int order, float alpha = 1f)
        => o.Add<SpriteRenderer>(r =>
        {
            r.Set(x => x.Sprite, Art(sprite)).Set(x => x.SortingOrder, order);
            if (alpha != 1f) r.Set(x => x.Color, new Color(1, 1, 1, alpha));
        });

    static ObjectBuilder Picture(ObjectBuilder o, string sprite, bool raycast = false, float alpha = 1f)
        => o.Add<Image>(i =>
        {
            i.Set(x => x.Sprite, Art(sprite));
            if (alpha != 1f) i.Set(x => x.Color, new Color(1, 1, 1, alpha));
            if (!raycast) i.Set(x => x.RaycastTarget, false);
        });

    static ObjectBuilder Ui(ObjectBuilder parent, string name, float x, float y, float w, float h)
        => parent.NewChild(name).Ui(r => r.Position(x, y).Size(w, h));

    static ObjectBuilder Box(ObjectBuilder o, float w, float h) => o.Add<BoxCollider2D>(c => c.Set(x => x.Size, new Vector2(w, h)));

    static DocumentRef[] Refs(IEnumerable<ObjectBuilder> objects) => objects.Select(o => o.Ref).ToArray();

    static ArmatureAnimation Sway(string name, float angle, int playTimes = 0) => new()
    {
        name = name, duration = 1.2f, playTimes = playTimes,
        timelines = { new SlotTimeline { slot = "body", rotation = { new(0, 0), new(0.6f, angle), new(1.2f, 0) } } },
    };

    static SlotTimeline Breathe(float seconds, float peak) => new()
    {
        slot = "body",
        scale = { new VectorKey(0, Vector3.One), new VectorKey(seconds / 2, new Vector3(peak, peak, 1)), new VectorKey(seconds, Vector3.One) },
    };

    /// <summary>The end dialogue's body animations, "lv5_06" to "lv5_17".</summary>
    public static IEnumerable<string> BadFormAnimations => Enumerable.Range(6, 12).Select(k => "lv5_" + k.ToString("00"));

    sealed record World(ObjectBuilder Bg, ComponentBuilder<Armature> Model, ComponentBuilder<Armature> ModelBad, ObjectBuilder Tip,
        ObjectBuilder[] Smudges, ObjectBuilder Oily, ObjectBuilder[] ClosedEyes, ObjectBuilder OilFace,
        ObjectBuilder[] TiredEyes, ObjectBuilder[] Lids, ObjectBuilder[] OpenEyes,
        ObjectBuilder FaceDirty, ObjectBuilder Oil, ObjectBuilder FaceCollider, ObjectBuilder[] RedEyes,
        ObjectBuilder Hair, ObjectBuilder[] HairStages, ObjectBuilder HairTarget, ObjectBuilder Bubble);

    static SceneBuilder Scene()
    {
        var scene = Doc.Scene(SceneName);
        var camera = SceneCamera.Add(scene, new Color(0.12f, 0.14f, 0.28f, 1f));
        scene.Root("EventSystem", o => o.Add<EventSystem>());

        var game = scene.NewRoot("GameContent");
        var world = AddWorld(game);

        // The face's dirt, drops and foam sort up to 14: the canvas sorts above them all, so the
        // intro board, the tools and the story page cover the picture rather than lie under it.
        var canvas = SceneCamera.Canvas(scene.NewRoot("Canvas"), camera.Ref, sortingOrder: 20);
        var gamePage = canvas.NewChild("GamePage").Ui(r => r.Stretch());
        var (_, buttons) = GamePageContent.AddPage(gamePage, Icons.Select(Art).ToArray(), PageBundle, (s, button) =>
            s switch
            {
                0 => Held(button, "cloth", 110, 80),
                1 => Held(button, "towel", 120, 90),
                3 => Held(button, "bottle", 70, 130),
                _ => null,
            });
        var step5Page = Ui(gamePage, "step5Page", 0, 0, 1334, 750).Inactive();
        var comb = Ui(step5Page, "tool", CombStart.X, CombStart.Y, 200, 90);
        Picture(comb, "comb", raycast: true);

        WireSteps(world, buttons, step5Page, comb);
        var storyPage = AddStoryPage(canvas);

        scene.Root("LuaController", o => o.Add<Tavrinko_LuaComponent>(c => c.Set(x => x.luaPath, Script)));

        game.Add<Ch_005_GameController>(c => c
            .Set(x => x.modelSpr, world.Model.Ref).Set(x => x.modelSpr_bad, world.ModelBad.Ref).Set(x => x.modelTip, world.Tip.Ref)
            .Set(x => x.bg, world.Bg.Ref).Set(x => x.storyPage, storyPage));
        game.NewChild("plate");
        return scene;
    }

    /// <summary>The object a button's drag carries, hidden while it rests; step 2's towel has the stain that takes the oil's colour, the bottle its drop.</summary>
    static ObjectBuilder Held(ObjectBuilder button, string sprite, float w, float h)
    {
        var held = Ui(button, "dragTarget", 0, 0, w, h).Inactive();
        Picture(held, sprite);
        if (sprite == "towel") Picture(Ui(held, "stain", 0, -10, 80, 50), "stain", alpha: 0.8f);
        if (sprite == "bottle") Picture(Ui(held, "drop", Ch_005_Tool4.BottleDropAt.X, Ch_005_Tool4.BottleDropAt.Y, 22, 22).Scaled(0), "eye_drop");
        return held;
    }

    static World AddWorld(ObjectBuilder game)
    {
        var bg = game.NewChild("bg");
        Sprite(bg, "bathroom", -20);
        Sprite(bg.NewChild("mirror").At(-2.6f, 0.9f), "mirror", -19);

        var model = bg.NewChild("modelSpr").At(1f, -0.5f);
        ObjectBuilder? picture = null;
        var armature = ArmatureBuilder.On(model)
            .Slot("body", s => s.Frame("girl", Art("girl"), sortingOrder: 1, more: p => picture = p))
            .Animation(new ArmatureAnimation { name = "daiji", duration = 2f, playTimes = 0, timelines = { Breathe(2f, 1.02f) } })
            .Animation(new ArmatureAnimation { name = "biyandaiji", duration = 1.6f, playTimes = 0, timelines = { Breathe(1.6f, 1.01f) } })
            .Default("daiji", 0);
        var bad = bg.NewChild("modelSpr_bad").At(1f, -0.5f).Inactive();
        var badArmature = ArmatureBuilder.On(bad).Slot("body", s => s.Frame("girl", Art("girl_bad"), sortingOrder: 1));
        int k = 0;
        foreach (var name in BadFormAnimations) badArmature.Animation(Sway(name, (k++ % 2 == 0 ? 1 : -1) * (3f + k % 4)));
        badArmature.Default("lv5_06", 0);

        var tip = bg.NewChild("modelTip").At(1f, 1.0f);
        var face = bg.NewChild("face").At(1f, 1.1f);
        ObjectBuilder At(string name, float x, float y) => face.NewChild(name).At(x, y);

        var smudges = new[] { At("smudge1", -0.5f, 0.55f), At("smudge2", 0.55f, -0.45f) };
        foreach (var s in smudges) { Sprite(s, "smudge", 12); Box(s, 0.9f, 0.7f); }
        var oily = At("oily", 0, -0.1f);
        Sprite(oily, "oily", 11);
        Box(oily, 2.0f, 1.2f);
        var oilFace = At("oilFace", 0, -0.1f);
        Sprite(oilFace, "oil_face", 6, alpha: 0f);
        var tired = new[] { At("eyeL", -0.4f, 0.25f), At("eyeR", 0.4f, 0.25f) };
        foreach (var e in tired) Sprite(e, "eye_tired", 5);
        var lids = new[] { At("lidL", -0.4f, 0.38f), At("lidR", 0.4f, 0.38f) };
        foreach (var e in lids) Sprite(e, "eye_lid", 6);
        var open = new[] { At("openEyeL", -0.4f, 0.25f).Inactive(), At("openEyeR", 0.4f, 0.25f).Inactive() };
        foreach (var e in open) Sprite(e, "eye_open", 5);
        var closed = new[] { At("closeEyeLeft", -0.4f, 0.25f), At("closeEyeRight", 0.4f, 0.25f) };
        foreach (var e in closed) Sprite(e, "eye_closed", 9, alpha: 0f);

        var dirt = At("facedirty", -0.1f, -0.55f);
        Sprite(dirt, "dirt", 8);
        var oil = At("oil", 0.1f, 0.55f);
        Sprite(oil, "oil", 8);
        var faceCollider = At("faceCollider", 0, -0.1f);
        Box(faceCollider, 2.2f, 1.6f);

        var red = new[] { At("redEyeL", -0.4f, 0.25f), At("redEyeR", 0.4f, 0.25f) };
        foreach (var e in red)
        {
            Sprite(e, "eye_red", 10);
            e.Add<CircleCollider2D>(c => c.Set(x => x.Radius, 0.3f));
            e.NewChild("moveToPos").At(0.35f, 0.85f).Rotated(150);
            e.NewChild("dropTopos").At(0, 0.05f);
            Sprite(e.NewChild("drop").At(0, 0.05f), "eye_drop", 11, alpha: 0f);
            Sprite(e.NewChild("Arrow").At(0, 0.55f).Inactive(), "arrow", 13);
        }

        var hair = picture!.NewChild("hair").At(Ch005Art.HairAt.X, Ch005Art.HairAt.Y);
        // What all three stages cover stays opaque under them while two are both half visible.
        Sprite(hair.NewChild("core"), "hair_core", 2);
        var stages = new[] { hair.NewChild("stage0"), hair.NewChild("stage1"), hair.NewChild("stage2") };
        for (int i = 0; i < 3; i++) Sprite(stages[i], "hair_" + i, 3 + i, alpha: i == 0 ? 1f : 0f);
        Sprite(hair.NewChild("Arrow").At(0, 1.0f).Inactive(), "arrow", 13);
        var hairTarget = hair.NewChild(Ch_005_Tool5.DropTarget);
        Box(hairTarget, 2.8f, 1.1f);

        var bubble = game.NewChild("bubble").Inactive();
        Sprite(bubble, "bubble", 14);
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
        var rinse = Ui(foamButton, "tool3_2", 0, 0, 100, 100).Inactive();
        Picture(Ui(rinse, "down", 0, 0, 90, 90), "icon_shower", raycast: true);
        var shower = Ui(rinse, "dragTarget", 0, 0, 100, 100).Inactive();
        Picture(shower, "icon_shower");
        var sprays = new[] { Ui(shower, "spray1", -25, -50, 10, 10), Ui(shower, "spray2", 25, -50, 10, 10), Ui(shower, "spray3", 0, -60, 10, 10) };
        rinse.Add<UGUIDrag_Tavrinko>(c => c.Set(x => x.dragTarget, shower.Ref).Set(x => x.triggerPos, shower.Ref)
            .Set(x => x.sendHoverEvent, true).Set(x => x.rayCastMask, Physics2D.AllLayers)
            .Set(x => x.releaseAutoBack, true).Set(x => x.backEffect, DragBackEffect.TweenPosition));
        rinse.Add<Drag_BubbleRemoveTool>(c => c.Set(x => x.v_tbColliderFromRefAssets, face).Set(x => x.TriggerPos, Refs(sprays))
            .Set(x => x.m_DragingSoundT, WashSound(Audio.SceneSounds.Rinse)));
        Ui(foamButton, "dragItem", 0, -50, 10, 10);
        foamButton.Add<Ch_005_Tool3>(c => c.Set(x => x.facedirty, w.FaceDirty.Ref).Set(x => x.oil, w.Oil.Ref));

        // Step 4: the bottle's drops into both eyes.
        buttons[3].Add<Drag_CollisionTriggerTool>(c => c.Set(x => x.v_tbColliderFromRefAssets, w.RedEyes.Select(e => e.Ref).ToArray()));
        buttons[3].Add<Ch_005_Tool4>(c => c.Set(x => x.eyeCloses, Refs(w.ClosedEyes)));

        // Step 5: the comb on its page over the hair.
        comb.Add<UGUIDrag_Tavrinko>(c => c.Set(x => x.sendHoverEvent, true).Set(x => x.rayCastMask, Physics2D.AllLayers)
            .Set(x => x.releaseAutoBack, true).Set(x => x.backEffect, DragBackEffect.TweenPosition).Disabled());
        comb.Add<Drag_CollisionTriggerTool>(c => c.Set(x => x.v_tbColliderFromRefAssets, new[] { w.HairTarget.Ref }));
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
