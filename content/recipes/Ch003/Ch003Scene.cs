using System.Numerics;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.GamePage;
using ContentBuilder.Recipes.Kit;
using ContentBuilder.Recipes.Story;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch003;
using static ContentBuilder.Recipes.Kit.RecipeKit;

namespace ContentBuilder.Recipes.Ch003;

/// <summary>
/// Chapter 3's scene "Ch_003Scene" in "ch_003/ch_003_scene.velto3d": the camera, the event
/// system, "GameContent" with the controller, the bathroom "bg" and the zoom node
/// "ChangeScaleNode" holding "left" (mirror and sink) and "right" (the character armature
/// "modelSpr" with its mustache, hair looks, lather, odour clouds and muddy feet); "Canvas"
/// (camera mode, 1334x750) with the game page and its six tool buttons, the six step pages and
/// the intro story page; "LuaController" with the chapter script "Ch_003/Ch_003Controller".
/// The close-ups of steps 1, 2, 4 and 5 are laid out so that each target lands on the screen at
/// the zoom node's scale 1.7 and the step's position.
/// </summary>
public sealed class Ch003Scene : IContentRecipe
{
    public const string SceneBundle = "ch_003/ch_003_scene.velto3d";
    public const string SceneName = "Ch_003Scene";
    public const string Script = "Ch_003/Ch_003Controller";
    public const string PageBundle = "ch_003/ch_003_page.velto3d";

    static readonly string[] Icons = { "icon_razor", "icon_towel", "icon_wrench", "icon_comb", "icon_sponge", "icon_bag" };

    /// <summary>Where a page's tool waits off-screen before it slides in.</summary>
    public static readonly Vector2 ToolOutAt = new(900, -282);

    public void Define(ContentPlan plan)
    {
        GamePageContent.AddPageArt(plan.Bundle(PageBundle));
        plan.Bundle(SceneBundle).DependsOn(Ch003Art.ArtFile, Ch003Art.StoryFile, "ch_003_page.velto3d").Scene(Scene());
    }

    static AssetRef Art(string name) => AssetRef.InBundle(Ch003Art.ArtBundle, name);

    static void Arrow(ObjectBuilder owner, float x, float y) => Sprite(owner.NewChild("Arrow").At(x, y).Inactive().Rotated(180), Art("arrow"), 20);

    static ObjectBuilder Particle(ObjectBuilder parent, string name, Color color)
    {
        var p = parent.NewChild(name);
        p.Add<ParticleSystem>(c => c.Set(x => x.PlayOnAwake, false).Set(x => x.Loop, true).Set(x => x.Duration, 0.5f)
            .Set(x => x.StartLifetime, 0.5f).Set(x => x.StartSpeed, 1.5f).Set(x => x.StartSize, 0.15f)
            .Set(x => x.StartColor, color).Set(x => x.EmissionRate, 40f).Set(x => x.ShapeRadius, 0.3f))
         .Add<ParticleSystemRenderer>(r => r.Set(x => x.SortingOrder, 40));
        return p;
    }

    sealed record Character(ObjectBuilder Node, ObjectBuilder Right, ComponentBuilder<Armature> Armature, ObjectBuilder Tip,
        ObjectBuilder Mustache, ObjectBuilder Hair, IReadOnlyList<ObjectBuilder> HairLooks, IReadOnlyList<ObjectBuilder> Lather,
        IReadOnlyList<ObjectBuilder> Odour, IReadOnlyList<ObjectBuilder> Mud);

    static SceneBuilder Scene()
    {
        var frame = ChapterFrame.Begin(SceneName, new Color(0.75f, 0.9f, 0.95f, 1f));
        var game = frame.Game;
        var bg = game.NewChild("bg");
        Sprite(bg, Art("bathroom"), -20);
        var c = AddCharacter(game);

        var (canvas, gamePage) = frame.AddCanvas();
        var (_, buttons) = GamePageContent.AddPage(gamePage, Icons.Take(6).Select(Art).ToArray(), PageBundle);
        WireStep1(gamePage, buttons[0], c);
        WireStep2(gamePage, buttons[1], c);
        WireStep3(gamePage, buttons[2], c);
        WireStep4(gamePage, buttons[3], c);
        WireStep5(gamePage, buttons[4], c);
        WireStep6(gamePage, buttons[5]);
        var story = AddStory(canvas);
        AddFinger(canvas, Art);

        frame.AddScript(Script);

        game.Add<Ch_003_GameController>(k => k
            .Set(x => x.modelSpr, c.Armature.Ref).Set(x => x.modelTip, c.Tip.Ref).Set(x => x.storyPage, story)
            .Set(x => x.ChangeScaleNode, c.Node.Ref).Set(x => x.bg, bg.Ref));
        return frame.Scene;
    }

    /// <summary>
    /// The zoom node and the character. Local positions under "right" (at the node's origin):
    /// the head at y 2.2 to 3.3, the mustache at 2.2, the feet at −2.8; the odour clouds under
    /// the arms. At the node's scale 1.7 a local point p shows at the step's position + 1.7 p.
    /// </summary>
    static Character AddCharacter(ObjectBuilder game)
    {
        var node = game.NewChild("ChangeScaleNode").At(Ch003ToolStep.ZoomHome);
        var left = node.NewChild("left").At(-3.6f, 0.2f);
        Sprite(left.NewChild("mirror").At(0, 1.2f), Art("mirror"), -10);
        Sprite(left.NewChild("sink").At(0, -0.8f), Art("sink"), -9);

        var right = node.NewChild("right").At(0, 0);
        right.Add<BoxCollider2D>(k => k.Set(x => x.Size, new Vector2(2.6f, 6.4f)));
        var odour = new List<ObjectBuilder>();
        var arm = ArmatureBuilder.On(right)
            .Slot("body", s => s.Frame("grandpa", Art("grandpa"), sortingOrder: 1))
            .Slot("mustache", s =>
            {
                s.Object.At(0.05f, 2.2f);
                s.Frame("mustache_renderer", Art("mustache"), sortingOrder: 8, more: m =>
                {
                    m.Add<BoxCollider2D>(k => k.Set(x => x.Size, new Vector2(1.5f, 0.6f)));
                    Arrow(m, 0, 0.6f);
                });
            });
        foreach (var (name, x) in new[] { (Ch_003_Tool3.SpotLeft, -1.05f), (Ch_003_Tool3.SpotRight, 1.05f) })
            arm.Slot(name, s =>
            {
                var o = s.Object.At(x, 0.9f);
                o.Add<MeshFilter>().Add<MeshRenderer>(r => r.Set(k => k.SortingOrder, 9))
                 .Add<SpriteMesh>(m => m.Set(k => k.texture, Art("odour")).Set(k => k.size, new Vector2(1f, 1f)))
                 .Add<CircleCollider2D>(k => k.Set(v => v.Radius, 0.45f));
                Arrow(o, 0, 0.7f);
                odour.Add(o);
            });
        arm.Animation(new ArmatureAnimation { name = "daiji", duration = 2f, playTimes = 0, timelines = { Breathe("body", 2f, 1.02f) } })
           .Animation(new ArmatureAnimation { name = "zacflower_1", duration = 1.2f, playTimes = 1, timelines = { Breathe("body", 1.2f, 1.1f) } })
           .Default("daiji", 0);

        var hair = right.NewChild("hair").At(0, 2.95f);
        hair.Add<BoxCollider2D>(k => k.Set(x => x.Size, new Vector2(2f, 1f)));
        Arrow(hair, 0, 0.8f);
        var looks = new List<ObjectBuilder>();
        for (int i = 1; i <= 4; i++) looks.Add(Sprite(hair.NewChild("look" + i), Art("hair_" + i), 3 + i, i == 1 ? 1f : 0f));

        var lather = new List<ObjectBuilder>();
        foreach (var (x, y) in new[] { (-0.3f, 2.0f), (0.3f, 2.0f), (0f, 1.8f) })
        {
            var spot = right.NewChild("lather" + (lather.Count + 1)).At(x, y).Inactive();
            Sprite(spot, Art("lather"), 10);
            spot.Add<CircleCollider2D>(k => k.Set(v => v.Radius, 0.3f));
            lather.Add(spot);
        }
        var mud = new List<ObjectBuilder>();
        foreach (var (x, y) in new[] { (-0.45f, -2.75f), (0.45f, -2.85f) })
        {
            var spot = right.NewChild("mud" + (mud.Count + 1)).At(x, y);
            Sprite(spot, Art("mud"), 10);
            spot.Add<CircleCollider2D>(k => k.Set(v => v.Radius, 0.35f));
            mud.Add(spot);
        }
        var tip = right.NewChild("modelTip").At(0.25f, 0.9f);
        return new Character(node, right, arm.Component, tip, right, hair, looks, lather, odour, mud);
    }

    /// <summary>A close-up step's page: stretched, hidden, with its tool "tool" waiting off-screen right.</summary>
    static (ObjectBuilder page, ObjectBuilder tool) ToolPage(ObjectBuilder gamePage, string name, string sprite, float w, float h)
    {
        var page = gamePage.NewChild(name).Inactive().Ui(r => r.Stretch());
        var tool = Ui(page, "tool", ToolOutAt.X, ToolOutAt.Y, w, h);
        Picture(tool, Art(sprite), raycast: true);
        Handle(tool);
        return (page, tool);
    }

    static void WireStep1(ObjectBuilder gamePage, ObjectBuilder button, Character c)
    {
        var (page, tool) = ToolPage(gamePage, "step1Page", "razor", 90, 170);
        Particle(tool, "particle", new Color(1f, 1f, 1f, 1f));
        Trigger(tool, c.Mustache);
        button.Add<Ch_003_Tool1>(k => k.Set(x => x.step1Page, page.Ref));
    }

    static void WireStep2(ObjectBuilder gamePage, ObjectBuilder button, Character c)
    {
        var (page, tool) = ToolPage(gamePage, "step2Page", "towel", 150, 110);
        Particle(tool, "particle", new Color(0.7f, 0.9f, 1f, 1f));
        tool.Add<Drag_AlphaChangeTool>(k => k.Set(x => x.v_tbColliderFromRefAssets, Refs(c.Lather)));
        button.Add<Ch_003_Tool2>(k => k.Set(x => x.step2Page, page.Ref));
    }

    static void WireStep3(ObjectBuilder gamePage, ObjectBuilder button, Character c)
    {
        var page = gamePage.NewChild("step3Page").Inactive().Ui(r => r.Stretch());
        var panel = Ui(page, "bg", 60, 0, 760, 480).Scaled(0);
        Picture(panel, Art("page"), raycast: true);
        Picture(Ui(panel, "pipe", -200, 0, 80, 300), Art("pipe"));
        var bolt = Ui(panel, "item_move", -200, 0, 60, 60);
        Picture(bolt, Art("bolt"));
        var wrench = Ui(panel, "button_click", 0, -20, 220, 70);
        Picture(wrench, Art("wrench"), raycast: true);
        var bar = Ui(panel, "ProgressBar", 0, 180, 380, 40);
        var path = Ui(bar, "ProgressPath", 0, 0, 380, 40);
        Picture(path, Art("bar_back"));
        Picture(Ui(path, "progress", 0, 0, 360, 26), Art("bar"));
        Picture(Ui(path, "moveItem", -170, 0, 60, 60), Art("star"));
        var barComponent = bar.Component<MainApp_ProgressBar>().Set(x => x.m_BasePos, Vector3.Zero).Set(x => x.m_HidePos, Vector3.Zero);

        var stage2 = Ui(button, "tool3_2", 0, 0, 90, 120).Inactive();
        Picture(stage2, Art("spray"), raycast: true);
        Handle(stage2, enabled: false);
        Trigger(stage2, c.Odour);

        var step = button.Component<Ch_003_Tool3>()
            .Set(x => x.step3Page, page.Ref).Set(x => x.step3Page_BG, panel.Ref).Set(x => x.button_click, wrench.Ref)
            .Set(x => x.item_move, bolt.Ref).Set(x => x.m_proBar, barComponent.Ref);
        wrench.Add<Button>(b => b.Set(x => x.OnClick, Calls(step.Ref, nameof(Ch_003_Tool3.ClickBtn))));
    }

    static void WireStep4(ObjectBuilder gamePage, ObjectBuilder button, Character c)
    {
        var (page, tool) = ToolPage(gamePage, "step4Page", "dryer", 150, 110);
        Particle(tool, "Smoke", new Color(0.9f, 0.9f, 0.95f, 0.8f));
        Trigger(tool, c.Hair);
        button.Add<Ch_003_Tool4>(k => k.Set(x => x.step4Page, page.Ref).Set(x => x.hair, c.Hair.Ref)
            .Set(x => x.spritesHiar, Refs(c.HairLooks)));
    }

    static void WireStep5(ObjectBuilder gamePage, ObjectBuilder button, Character c)
    {
        var (page, tool) = ToolPage(gamePage, "step5Page", "sponge", 140, 100);
        tool.Add<Drag_AlphaChangeTool>(k => k.Set(x => x.v_tbColliderFromRefAssets, Refs(c.Mud)));
        button.Add<Ch_003_Tool5>(k => k.Set(x => x.step5Page, page.Ref));
    }

    /// <summary>The bag page: the panel "bg" with "line", the collection point "done", the slots "moveTo1".."moveTo3" and the three items, each taking any slot as its target.</summary>
    static void WireStep6(ObjectBuilder gamePage, ObjectBuilder button)
    {
        var page = gamePage.NewChild("step6Page").Inactive().Ui(r => r.Stretch());
        var panel = Ui(page, "bg", 60, 0, 760, 480).Scaled(0);
        Picture(panel, Art("page"), raycast: true);
        Picture(Ui(panel, "line", 0, 40, 600, 8), Art("line"));
        Picture(Ui(panel, "done", 0, -60, 120, 120), Art("done_spot"));
        var slots = new List<ObjectBuilder>();
        for (int i = 1; i <= 3; i++)
        {
            var slot = Ui(panel, "moveTo" + i, -220 + 220 * (i - 1), 130, 130, 130).Scaled(0.9f);
            Picture(slot, Art("slot"));
            slot.Add<BoxCollider2D>(k => k.Set(x => x.Size, new Vector2(130, 130)));
            slots.Add(slot);
        }
        var items = new List<DocumentRef>();
        Vector2[] at = { new(-250, -170), new(250, -170), new(0, -180) };
        for (int i = 0; i < Ch003Art.Items.Length; i++)
        {
            var item = Ui(panel, "item" + (i + 1), at[i].X, at[i].Y, 110, 110);
            Picture(item, Art("item_" + Ch003Art.Items[i].name), raycast: true);
            Handle(item);
            items.Add(item.Component<Drag_CollisionTriggerTool>().Set(x => x.v_tbColliderFromRefAssets, Refs(slots)).Ref);
        }
        button.Add<Ch_003_Tool6>(k => k.Set(x => x.step6Page, page.Ref).Set(x => x.bg, panel.Ref).Set(x => x.itemList, items.ToArray()));
    }

    /// <summary>The intro board: the usual story layout with a close button on the board, which hands over to the tool phase.</summary>
    static DocumentRef AddStory(ObjectBuilder canvas)
    {
        var root = canvas.NewChild("StoryPage").Inactive();
        var page = root.Component<StoryPage_ch003>();
        var parts = StoryPageLayout.Build(root, Art, page.Ref);
        var story = AssetRef.InBundle(Ch003Art.StoryBundle, "story_en");
        StoryPageLayout.Wire(page, parts.ToRefs(), new StoryPageLayout.Story(story, AssetRef.InBundle(Ch003Art.StoryBundle, "story_zh"),
            new[] { AssetRef.InBundle(Ch003Art.StoryBundle, "bg_voice1") }, Array.Empty<AssetRef>(), Array.Empty<AssetRef>()));
        var close = Ui(parts.Board, "close", 420, 180, 64, 64);
        Picture(close, Art("board_close"), raycast: true);
        close.Add<Button>(b => b.Set(x => x.OnClick, Calls(page.Ref, nameof(StoryPage_ch003.ClickClose))));
        return page.Ref;
    }
}
