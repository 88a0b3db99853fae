/*
 * Builds chapter 3's playable scene as data. Define fills the page bundle, plans the scene bundle
 * with its dependencies, then runs the art check of the Layout table. Scene assembles the objects
 * in an order forced by their references: the world character first, handed on as a Character
 * record, then the canvas with its six buttons, one WireStep method per button, the intro board,
 * and last the controller that points back at earlier objects. Places, sizes and pictures come
 * mainly from Layout, whose rows are looked up by keys containing object names, so a renamed
 * object needs its row renamed too.
 */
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
    /// <summary>
    /// Used twice: Define puts the page's art into this bundle and Scene passes the same path to
    /// AddPage. Its last segment is also written out in the DependsOn call, so a new path has to be
    /// changed there as well.
    /// </summary>
    public const string PageBundle = "ch_003/ch_003_page.velto3d";

    /// <summary>
    /// Order matters: the icon at index i ends up on buttons[i], which Scene hands to step i + 1.
    /// The wrench at index 2 therefore belongs to WireStep3, and moving an entry gives a step the
    /// wrong icon without any build error.
    /// </summary>
    static readonly string[] Icons = { "icon_razor", "icon_towel", "icon_wrench", "icon_comb", "icon_sponge", "icon_bag" };

    /// <summary>
    /// Where each object stands, how big it is and what it shows. World rows (under "GameContent")
    /// are local positions in world units, sized by their box collider (an odour cloud by its mesh);
    /// canvas rows are anchored positions and sizes in canvas pixels. The tools of the close-ups wait
    /// off-screen right, at (900, −282), before they slide in.
    /// </summary>
    static readonly LayoutTable Layout = new(Ch003Art.ArtBundle)
    {
        // name                                    x       y      w      h   picture
        { "GameContent/bg",                        0,      0,     0,     0, "bathroom" },
        { "ChangeScaleNode/left",              -3.6f,   0.2f,     0,     0 },
        { "left/mirror",                           0,   1.2f,     0,     0, "mirror" },
        { "left/sink",                             0,  -0.8f,     0,     0, "sink" },
        { "ChangeScaleNode/right",                 0,      0,  2.6f,  6.4f },
        { "right/body",                            0,      0,     0,     0, "grandpa" },
        { "right/mustache",                    0.05f,   2.2f,  1.5f,  0.6f, "mustache" },
        { "mustache_renderer/Arrow",               0,   0.6f,     0,     0, "arrow" },
        { "right/" + Ch_003_Tool3.SpotLeft,    -1.05f,  0.9f,    1f,    1f, "odour" },
        { Ch_003_Tool3.SpotLeft + "/Arrow",        0,   0.7f,     0,     0, "arrow" },
        { "right/" + Ch_003_Tool3.SpotRight,    1.05f,  0.9f,    1f,    1f, "odour" },
        { Ch_003_Tool3.SpotRight + "/Arrow",       0,   0.7f,     0,     0, "arrow" },
        { "right/hair",                            0,  2.95f,    2f,    1f },
        { "hair/Arrow",                            0,   0.8f,     0,     0, "arrow" },
        { "hair/core",                             0,      0,     0,     0, "hair_core" },
        { "hair/look1",                            0,      0,     0,     0, "hair_1" },
        { "hair/look2",                            0,      0,     0,     0, "hair_2" },
        { "hair/look3",                            0,      0,     0,     0, "hair_3" },
        { "hair/look4",                            0,      0,     0,     0, "hair_4" },
        { "right/lather1",                     -0.3f,   2.0f,     0,     0, "lather" },
        { "right/lather2",                      0.3f,   2.0f,     0,     0, "lather" },
        { "right/lather3",                        0f,   1.8f,     0,     0, "lather" },
        { "right/mud1",                       -0.45f, -2.75f,     0,     0, "mud" },
        { "right/mud2",                        0.45f, -2.85f,     0,     0, "mud" },
        { "right/modelTip",                    0.25f,   0.9f,     0,     0 },

        { "step1Page/tool",                      900,   -282,    90,   170, "razor" },
        { "step2Page/tool",                      900,   -282,   150,   110, "towel" },
        { "step3Page/bg",                         60,      0,   760,   480, "page" },
        { "step3Page/bg/pipe",                  -200,      0,    80,   300, "pipe" },
        { "step3Page/bg/item_move",             -200,      0,    60,    60, "bolt" },
        { "step3Page/bg/button_click",             0,    -20,   220,    70, "wrench" },
        { "step3Page/bg/ProgressBar",              0,    180,   380,    40 },
        { "ProgressBar/ProgressPath",              0,      0,   380,    40, "bar_back" },
        { "ProgressPath/progress",                 0,      0,   360,    26, "bar" },
        { "ProgressPath/moveItem",              -170,      0,    60,    60, "star" },
        { "tool3/tool3_2",                         0,      0,    90,   120, "spray" },
        { "step4Page/tool",                      900,   -282,   150,   110, "dryer" },
        { "step5Page/tool",                      900,   -282,   140,   100, "sponge" },
        { "step6Page/bg",                         60,      0,   760,   480, "page" },
        { "step6Page/bg/line",                     0,     40,   600,     8, "line" },
        { "step6Page/bg/done",                     0,    -60,   120,   120, "done_spot" },
        { "step6Page/bg/moveTo1",               -220,    130,   130,   130, "slot" },
        { "step6Page/bg/moveTo2",                  0,    130,   130,   130, "slot" },
        { "step6Page/bg/moveTo3",                220,    130,   130,   130, "slot" },
        { "step6Page/bg/item1",                 -250,   -170,   110,   110, "item_bowtie" },
        { "step6Page/bg/item2",                  250,   -170,   110,   110, "item_comb" },
        { "step6Page/bg/item3",                    0,   -180,   110,   110, "item_perfume" },
        { "board/close",                         420,    180,    64,    64, "board_close" },
    };

    public void Define(ContentPlan plan)
    {
        GamePageContent.AddPageArt(plan.Bundle(PageBundle));
        // Dependencies are bare file names, not the "ch_003/..." paths that name the bundles in
        // the plan. The scene takes pictures from the art bundle, texts and voice from the story
        // bundle and page art from the page bundle, so each of the three must be listed.
        plan.Bundle(SceneBundle).DependsOn(Ch003Art.ArtFile, Ch003Art.StoryFile, "ch_003_page.velto3d").Scene(Scene());
        Layout.CheckArt(plan);
    }

    /// <summary>The hint arrow over <paramref name="owner"/>, pointing down.</summary>
    static void Arrow(ObjectBuilder owner) => Layout.Sprite(owner, owner.Name + "/Arrow", 20).Inactive().Rotated(180);

    /// <summary>
    /// Adds a looping emitter that stays silent until something plays it, because PlayOnAwake is
    /// off. At 40 particles a second living 0.5 seconds, about 20 are alive at once, each
    /// travelling about 0.75 units. Sorting order 40 puts them above the arrows at 20 and the
    /// character's parts at 10 or less.
    /// </summary>
    static ObjectBuilder Particle(ObjectBuilder parent, string name, Color color)
    {
        var p = parent.NewChild(name);
        p.Add<ParticleSystem>(c => c.Set(x => x.PlayOnAwake, false).Set(x => x.Loop, true).Set(x => x.Duration, 0.5f)
            .Set(x => x.StartLifetime, 0.5f).Set(x => x.StartSpeed, 1.5f).Set(x => x.StartSize, 0.15f)
            .Set(x => x.StartColor, color).Set(x => x.EmissionRate, 40f).Set(x => x.ShapeRadius, 0.3f))
         .Add<ParticleSystemRenderer>(r => r.Set(x => x.SortingOrder, 40));
        return p;
    }

    /// <summary>
    /// Carries the builders made by AddCharacter to the step wiring, which turns them into
    /// references for tools and controller. The lists keep creation order, so HairLooks[0] is
    /// "look1" and Lather[0] is "lather1".
    /// </summary>
    sealed record Character(ObjectBuilder Node, ObjectBuilder Right, ComponentBuilder<Armature> Armature, ObjectBuilder Tip,
        ObjectBuilder Mustache, ObjectBuilder Hair, IReadOnlyList<ObjectBuilder> HairLooks, IReadOnlyList<ObjectBuilder> Lather,
        IReadOnlyList<ObjectBuilder> Odour, IReadOnlyList<ObjectBuilder> Mud);

    /// <summary>
    /// The character has to exist before the canvas steps are wired, since the tools on the canvas
    /// refer to colliders and nodes in the world.
    /// </summary>
    static SceneBuilder Scene()
    {
        var frame = ChapterFrame.Begin(SceneName, new Color(0.75f, 0.9f, 0.95f, 1f));
        var game = frame.Game;
        var bg = Layout.Sprite(game, "GameContent/bg", -20);
        var c = AddCharacter(game);

        var (canvas, gamePage) = frame.AddCanvas();
        // Layout.Art turns each icon name into an asset reference. The indexing below needs at
        // least six buttons back, in icon order.
        var (_, buttons) = GamePageContent.AddPage(gamePage, Icons.Take(6).Select(Layout.Art).ToArray(), PageBundle);
        WireStep1(gamePage, buttons[0], c);
        WireStep2(gamePage, buttons[1], c);
        WireStep3(gamePage, buttons[2], c);
        WireStep4(gamePage, buttons[3], c);
        WireStep5(gamePage, buttons[4], c);
        WireStep6(gamePage, buttons[5]);
        // The story page joins the canvas after the game page, so as a later sibling it is drawn
        // over the tool buttons while it is shown.
        var story = AddStory(canvas);
        AddFinger(canvas, Layout.Art);

        frame.AddScript(Script);

        // Comes last because it needs references from every earlier stage: the armature, tip and
        // zoom node from the character, the story page from the canvas and the room's background.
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
        // The start position is read from the runtime step class instead of being repeated here,
        // so the built scene and the game code share one value for the node's home.
        var node = game.NewChild("ChangeScaleNode").At(Ch003ToolStep.ZoomHome);
        var left = Layout.Point(node, "ChangeScaleNode/left");
        Layout.Sprite(left, "left/mirror", -10);
        Layout.Sprite(left, "left/sink", -9);

        // The 2.6 by 6.4 box goes on the same object that carries the armature, while the slots
        // below become parts of it with colliders of their own.
        var right = Layout.Box(Layout.Point(node, "ChangeScaleNode/right"), "ChangeScaleNode/right");
        var odour = new List<ObjectBuilder>();
        var mustache = Layout["right/mustache"];
        var arm = ArmatureBuilder.On(right)
            .Slot("body", s => s.Frame("grandpa", Layout.ArtOf("right/body"), sortingOrder: 1))
            .Slot("mustache", s =>
            {
                // The slot takes the offset (0.05, 2.2) and the frame inside carries the 1.5 by
                // 0.6 box and the arrow. The arrow's row is thus relative to the mustache: 0.6
                // above it is about 2.8 above the character's origin.
                s.Object.At(mustache.X, mustache.Y);
                s.Frame("mustache_renderer", Layout.ArtOf(mustache.Name), sortingOrder: 8, more: m =>
                {
                    Box(m, mustache.W, mustache.H);
                    Arrow(m);
                });
            });
        // The clouds are slots without a frame, drawn as a textured mesh, which is why the art
        // recipe registers "odour" as a texture and not as a sprite. The constants from
        // Ch_003_Tool3 name both the slots and their layout rows, so game code and scene agree on
        // them.
        foreach (var name in new[] { Ch_003_Tool3.SpotLeft, Ch_003_Tool3.SpotRight })
            arm.Slot(name, s =>
            {
                var cloud = Layout["right/" + name];
                var o = s.Object.At(cloud.X, cloud.Y);
                // Order 9 lies over the body at 1, the hair at 3 to 7 and the mustache at 8. The
                // collider's radius of 0.45 stays just inside the 1 by 1 mesh, whose half width is
                // 0.5.
                o.Add<MeshFilter>().Add<MeshRenderer>(r => r.Set(k => k.SortingOrder, 9))
                 .Add<SpriteMesh>(m => m.Set(k => k.texture, Layout.ArtOf(cloud.Name)).Set(k => k.size, new Vector2(cloud.W, cloud.H)))
                 .Add<CircleCollider2D>(k => k.Set(v => v.Radius, 0.45f));
                Arrow(o);
                // The list is filled inside the slot callback, so the callback must have run
                // before WireStep3 reads the clouds from the record.
                odour.Add(o);
            });
        // Each timeline repeats the length of its animation, 2 and 1.2 seconds; change both
        // numbers together. "daiji" is the default, and "zacflower_1" is set to play once.
        arm.Animation(new ArmatureAnimation { name = "daiji", duration = 2f, playTimes = 0, timelines = { Breathe("body", 2f, 1.02f) } })
           .Animation(new ArmatureAnimation { name = "zacflower_1", duration = 1.2f, playTimes = 1, timelines = { Breathe("body", 1.2f, 1.1f) } })
           .Default("daiji", 0);

        // The hair hangs directly under "right" and is not an armature slot. Its 2 by 1 box equals
        // the 200 by 100 pixel hair pictures at 100 pixels per unit.
        var hair = Layout.Box(Layout.Point(right, "right/hair"), "right/hair");
        Arrow(hair);
        // What all four looks cover stays opaque under them: while two looks are both half
        // visible, the head does not show through the hair.
        Layout.Sprite(hair, "hair/core", 3);
        var looks = new List<ObjectBuilder>();
        // Look i gets sorting order 3 + i, so the looks take 4 to 7, above the core at 3 and below
        // the mustache at 8. Only the first starts opaque. A fifth look would need a layout row
        // and a new loop bound, and its order 8 would tie with the mustache.
        for (int i = 1; i <= 4; i++) looks.Add(Layout.Sprite(hair, "hair/look" + i, 3 + i, i == 1 ? 1f : 0f));

        var lather = new List<ObjectBuilder>();
        for (int i = 1; i <= 3; i++)
        {
            // Lather starts inactive, unlike the mud below, which is visible from the start.
            var spot = Layout.Sprite(right, "right/lather" + i, 10).Inactive();
            // Half the 60 pixel picture, so the circle covers the whole blob. With centres at -0.3
            // and 0.3 the upper two just touch, and the third at y 1.8 overlaps both.
            spot.Add<CircleCollider2D>(k => k.Set(v => v.Radius, 0.3f));
            lather.Add(spot);
        }
        var mud = new List<ObjectBuilder>();
        for (int i = 1; i <= 2; i++)
        {
            var spot = Layout.Sprite(right, "right/mud" + i, 10);
            spot.Add<CircleCollider2D>(k => k.Set(v => v.Radius, 0.35f));
            mud.Add(spot);
        }
        var tip = Layout.Point(right, "right/modelTip");
        return new Character(node, right, arm.Component, tip, right, hair, looks, lather, odour, mud);
    }

    /// <summary>A close-up step's page: stretched, hidden, with its tool "tool" waiting off-screen right.</summary>
    static (ObjectBuilder page, ObjectBuilder tool) ToolPage(ObjectBuilder gamePage, string name)
    {
        // The page name is also the prefix of the tool's layout key: "step1Page" leads to the row
        // "step1Page/tool". A new close-up step needs such a row before it can use this helper.
        var page = gamePage.NewChild(name).Inactive().Ui(r => r.Stretch());
        var tool = Layout.Picture(page, name + "/tool", raycast: true);
        Handle(tool);
        return (page, tool);
    }

    static void WireStep1(ObjectBuilder gamePage, ObjectBuilder button, Character c)
    {
        var (page, tool) = ToolPage(gamePage, "step1Page");
        Particle(tool, "particle", new Color(1f, 1f, 1f, 1f));
        Trigger(tool, c.Mustache);
        // The step component sits on the button, not on the page, and reaches the inactive page
        // through this reference. The other steps follow the same pattern.
        button.Add<Ch_003_Tool1>(k => k.Set(x => x.step1Page, page.Ref));
    }

    static void WireStep2(ObjectBuilder gamePage, ObjectBuilder button, Character c)
    {
        var (page, tool) = ToolPage(gamePage, "step2Page");
        Particle(tool, "particle", new Color(0.7f, 0.9f, 1f, 1f));
        // Step 5 uses the same component for the mud. Here its targets are the three lather spots,
        // which are still inactive when the scene loads.
        tool.Add<Drag_AlphaChangeTool>(k => k.Set(x => x.v_tbColliderFromRefAssets, Refs(c.Lather)));
        button.Add<Ch_003_Tool2>(k => k.Set(x => x.step2Page, page.Ref));
    }

    static void WireStep3(ObjectBuilder gamePage, ObjectBuilder button, Character c)
    {
        var page = gamePage.NewChild("step3Page").Inactive().Ui(r => r.Stretch());
        // Besides the inactive page, the panel itself starts at scale 0, so it shows only once the
        // page is active and the panel has been scaled up. Step 6 does the same.
        var panel = Layout.Picture(page, "step3Page/bg", raycast: true).Scaled(0);
        Layout.Picture(panel, "step3Page/bg/pipe");
        // Bolt and pipe share the position (-200, 0), so the pipe has to be added first for the
        // bolt to be drawn on top of it.
        var bolt = Layout.Picture(panel, "step3Page/bg/item_move");
        var wrench = Layout.Picture(panel, "step3Page/bg/button_click", raycast: true);
        var bar = Layout.Ui(panel, "step3Page/bg/ProgressBar");
        var path = Layout.Picture(bar, "ProgressBar/ProgressPath");
        // The 360 pixel fill leaves 10 pixels of the 380 pixel back on either side. The star
        // starts at -170, 10 pixels in from the fill's left end at -180.
        Layout.ProgressFill(path, "ProgressPath/progress");
        Layout.Picture(path, "ProgressPath/moveItem");
        var barComponent = bar.Component<MainApp_ProgressBar>().Set(x => x.m_BasePos, Vector3.Zero).Set(x => x.m_HidePos, Vector3.Zero);

        // The step's second tool is a child of the button, not of the page, so it does not depend
        // on the page being shown. It starts inactive with its handle disabled, and both must be
        // switched on before it can be dragged onto the odour clouds.
        var stage2 = Layout.Picture(button, "tool3/tool3_2", raycast: true).Inactive();
        Handle(stage2, enabled: false);
        Trigger(stage2, c.Odour);

        // The component is built before the wrench gets its click handler, because the handler
        // needs the component's reference. Using nameof turns a renamed ClickBtn into a compile
        // error instead of a click that does nothing.
        var step = button.Component<Ch_003_Tool3>()
            .Set(x => x.step3Page, page.Ref).Set(x => x.step3Page_BG, panel.Ref).Set(x => x.button_click, wrench.Ref)
            .Set(x => x.item_move, bolt.Ref).Set(x => x.m_proBar, barComponent.Ref);
        wrench.Add<Button>(b => b.Set(x => x.OnClick, Calls(step.Ref, nameof(Ch_003_Tool3.ClickBtn))));
    }

    static void WireStep4(ObjectBuilder gamePage, ObjectBuilder button, Character c)
    {
        var (page, tool) = ToolPage(gamePage, "step4Page");
        // This emitter is called "Smoke", while those of steps 1 and 2 are called "particle"; keep
        // the names apart when sharing code between the steps.
        Particle(tool, "Smoke", new Color(0.9f, 0.9f, 0.95f, 0.8f));
        Trigger(tool, c.Hair);
        // The looks are passed in the order of Ch003Art.HairLooks, from "messy" to "smooth", which
        // is the order of the crossfade.
        button.Add<Ch_003_Tool4>(k => k.Set(x => x.step4Page, page.Ref).Set(x => x.hair, c.Hair.Ref)
            .Set(x => x.spritesHiar, Refs(c.HairLooks)));
    }

    static void WireStep5(ObjectBuilder gamePage, ObjectBuilder button, Character c)
    {
        var (page, tool) = ToolPage(gamePage, "step5Page");
        tool.Add<Drag_AlphaChangeTool>(k => k.Set(x => x.v_tbColliderFromRefAssets, Refs(c.Mud)));
        button.Add<Ch_003_Tool5>(k => k.Set(x => x.step5Page, page.Ref));
    }

    /// <summary>The bag page: the panel "bg" with "line", the collection point "done", the slots "moveTo1".."moveTo3" and the three items, each taking any slot as its target.</summary>
    static void WireStep6(ObjectBuilder gamePage, ObjectBuilder button)
    {
        var page = gamePage.NewChild("step6Page").Inactive().Ui(r => r.Stretch());
        var panel = Layout.Picture(page, "step6Page/bg", raycast: true).Scaled(0);
        Layout.Picture(panel, "step6Page/bg/line");
        Layout.Picture(panel, "step6Page/bg/done");
        var slots = new List<ObjectBuilder>();
        for (int i = 1; i <= 3; i++)
        {
            // Scaled to 0.9, the 130 pixel slot shows 117 pixels wide, still a little larger than
            // the 110 pixel items. Slots come before the items so that the items are drawn over
            // them and can refer to them.
            var slot = Layout.Picture(panel, "step6Page/bg/moveTo" + i).Scaled(0.9f);
            Layout.Box(slot, "step6Page/bg/moveTo" + i);
            slots.Add(slot);
        }
        var items = new List<DocumentRef>();
        // The count follows Ch003Art.Items, but the rows are numbered by hand from 1: index 0 uses
        // "item1", the bow tie. A fourth item needs an "item4" row, and a slot too if each is to
        // have its own, since the slot loop stops at 3.
        for (int i = 0; i < Ch003Art.Items.Length; i++)
        {
            var item = Layout.Picture(panel, "step6Page/bg/item" + (i + 1), raycast: true);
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
        // The component is created first because the layout needs its reference, and it is wired
        // only afterwards because wiring needs the parts the layout returns.
        var parts = StoryPageLayout.Build(root, Layout.Art, page.Ref);
        var story = AssetRef.InBundle(Ch003Art.StoryBundle, "story_en");
        StoryPageLayout.Wire(page, parts.ToRefs(), new StoryPageLayout.Story(story, AssetRef.InBundle(Ch003Art.StoryBundle, "story_zh"),
            new[] { AssetRef.InBundle(Ch003Art.StoryBundle, "bg_voice1") }, Array.Empty<AssetRef>(), Array.Empty<AssetRef>()));
        // The close button hangs on the board that Build returned, so its position (420, 180) is
        // relative to the board and moves with it.
        var close = Layout.Picture(parts.Board, "board/close", raycast: true);
        close.Add<Button>(b => b.Set(x => x.OnClick, Calls(page.Ref, nameof(StoryPage_ch003.ClickClose))));
        return page.Ref;
    }
}
