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
using Game.Chapters.Ch004;
using static ContentBuilder.Recipes.Kit.RecipeKit;

namespace ContentBuilder.Recipes.Ch004;

/// <summary>
/// Chapter 4's scene "Ch_004Scene" in "ch_004/ch_004_scene.velto3d": the camera, the event
/// system, "GameContent" with the controller, the room "bg_1", the character "ModelSpr" (its
/// body, dress, light and arm slots with their alternatives), the table "plate", the vase and
/// the two cups; "Canvas" (camera mode, 1334x750) with the game page, its option plates and five
/// tool buttons, the candle page "tool2Page", the mixing page "tool3Page" with its "Mask", the
/// table set page "step4Page", the finger care page "step5Page" and the story page "StoryPage";
/// and "LuaController" with the chapter script "Ch_004/Ch_004Controller".
/// </summary>
public sealed class Ch004Scene : IContentRecipe
{
    public const string SceneBundle = "ch_004/ch_004_scene.velto3d";
    public const string SceneName = "Ch_004Scene";
    public const string Script = "Ch_004/Ch_004Controller";
    public const string PageBundle = "ch_004/ch_004_page.velto3d";
    public const string Vase = "vase";

    static readonly string[] Icons = { "icon_flower", "icon_candle", "icon_drink", "icon_plate", "icon_care" };

    /// <summary>The end dialogue's body animations, "lv4_07" to "lv4_14".</summary>
    public static IEnumerable<string> DialogueAnimations => Enumerable.Range(7, 8).Select(k => "lv4_" + k.ToString("00"));

    /// <summary>The right ingredients of the drink and where each one pours (position in the bowl, tilt).</summary>
    public static readonly (string number, Vector2 at, float tilt)[] PourPoints =
    {
        ("1", new Vector2(-120, 150), -115), ("4", new Vector2(0, 175), 180), ("6", new Vector2(120, 150), 115),
    };

    /// <summary>Rest anchored position of ingredient bottle <paramref name="n"/> (1 to 8) on the mixing page.</summary>
    public static Vector2 IngredientAt(int n) => new(-420 + (n - 1) * 120, -205);

    /// <summary>Where piece <paramref name="i"/> of the table set waits (its "downPos") and where its outline lies (its "tipPos").</summary>
    public static Vector2 PieceDown(int i) => new(-385 + i * 110, -215);

    public static Vector2 PieceOutline(int i) => new(-330 + i % 4 * 220, i < 4 ? 130 : -30);

    public void Define(ContentPlan plan)
    {
        GamePageContent.AddPageArt(plan.Bundle(PageBundle));
        plan.Bundle(SceneBundle).DependsOn(Ch004Art.ArtFile, "ch_004_storypage.velto3d", "ch_004_page.velto3d").Scene(Scene());
    }

    static AssetRef Art(string name) => AssetRef.InBundle(Ch004Art.ArtBundle, name);

    sealed record World(ObjectBuilder Bg, ComponentBuilder<Armature> Model, ObjectBuilder ModelObject, ObjectBuilder Tip,
        ObjectBuilder Vase, ObjectBuilder Flower);

    static SceneBuilder Scene()
    {
        var frame = ChapterFrame.Begin(SceneName, new Color(0.99f, 0.93f, 0.88f, 1f));
        var game = frame.Game;
        var world = AddWorld(game);

        var (canvas, gamePage) = frame.AddCanvas();
        var (manager, buttons) = GamePageContent.AddPage(gamePage, Icons.Select(Art).ToArray(), PageBundle, (s, button) => s == 1 ? Match(button) : null);
        GamePageContent.AddOptionPlates(gamePage, manager, PageBundle);

        buttons[0].Add<Ch_004_Tool1>(c => c.Set(x => x.flower, world.Flower.Ref).Set(x => x.bottle, world.Vase.Ref));
        WireCandles(gamePage, buttons[1]);
        WireDrink(gamePage, buttons[2]);
        WireTable(gamePage, buttons[3]);
        WireCare(gamePage, buttons[4]);
        var storyPage = AddStoryPage(canvas);

        frame.AddScript(Script);

        game.Add<Ch_004_GameController>(c => c
            .Set(x => x.modelSpr, world.Model.Ref).Set(x => x.modelTip, world.Tip.Ref).Set(x => x.bg_1, world.Bg.Ref).Set(x => x.storyPage, storyPage));
        return frame.Scene;
    }

    /// <summary>
    /// The room, the character at the right, the table "plate" in front of her with the vase and
    /// the two cups. The character's slots carry the displays the controller dresses ("Bdress",
    /// "dress", "light") and the arm alternatives outfits 5 and 6 take their poses from.
    /// </summary>
    static World AddWorld(ObjectBuilder game)
    {
        var bg = game.NewChild("bg_1");
        Sprite(bg, Art("room"), -20);

        var modelObject = game.NewChild("ModelSpr").At(3.2f, -0.6f);
        Box(modelObject, 2.0f, 4.4f);
        var model = ArmatureBuilder.On(modelObject).Atlas(Art(Ch004Art.ModelAtlas))
            .Slot("Bdress", s => s.Frame("Bdress", Art("girl"), sortingOrder: 1))
            .Slot("dress", s => { s.Object.At(0, -0.5f); s.Frame("dress", Art("dress"), sortingOrder: 2); })
            .Slot("light", s => { s.Object.At(0.2f, 1.4f); s.Frame("light", Art("light"), sortingOrder: 3); })
            .Slot("BarmR", s => { s.Object.At(0.85f, -0.1f); s.Frame("BarmR", Art("arm"), sortingOrder: 0).Frame("b", Art("arm"), shown: false); })
            .Slot("BarmL", s => { s.Object.At(-0.85f, -0.1f); s.Frame("BarmL", Art("arm_upper"), sortingOrder: 0).Frame("a", Art("arm_upper"), shown: false); })
            .Slot("VarmR", s => { s.Object.At(0.85f, 0.2f); s.Frame("VarmR", Art("arm"), sortingOrder: 4, shown: false).Frame("4", Art("arm"), shown: false).Frame("d", Art("arm"), shown: false); })
            .Slot("VarmL", s => { s.Object.At(-0.85f, 0.2f); s.Frame("VarmL", Art("arm_upper"), sortingOrder: 4, shown: false).Frame("c", Art("arm_upper"), shown: false); })
            .Slot("VsarmL", s => { s.Object.At(-0.85f, -0.5f); s.Frame("VsarmL", Art("forearm"), sortingOrder: 4, shown: false).Frame("4", Art("forearm"), shown: false); })
            .Slot("NhandR", s => { s.Object.At(0.85f, -0.8f); s.Frame("NhandR", Art("hand"), sortingOrder: 5).Frame("4", Art("hand"), shown: false); })
            .Slot("BsarmL", s =>
            {
                s.Object.At(-0.85f, -0.6f);
                s.Frame("BsarmL", Art("forearm"), sortingOrder: 5).Frame("BarmL4", Art("forearm"), sortingOrder: 5, shown: false)
                 .Frame("drink3", Art("cup"), sortingOrder: 6, shown: false);
            })
            // the sprite meshes that outfit 5's arm pictures go on; hidden like the other alternatives
            .Slot("BsarmL_mesh", s => { s.Object.At(-0.85f, -0.6f); s.Mesh("BsarmL", Art("arm_mesh"), new Vector2(0.44f, 1.5f), sortingOrder: 5, shown: false); })
            .Slot("VsarmL_mesh", s => { s.Object.At(-0.85f, -0.5f); s.Mesh("VsarmL", Art("arm_mesh"), new Vector2(0.44f, 1.5f), sortingOrder: 4, shown: false); })
            .Slot("drink", s => { s.Object.At(-0.85f, -0.9f); s.Frame("drink1", Art("cup"), sortingOrder: 6, shown: false).Frame("drink2", Art("cup"), sortingOrder: 6, shown: false); })
            .Animation(new ArmatureAnimation { name = "LV4standby mode", duration = 2f, playTimes = 0, timelines = { Breathe("Bdress", 2f, 1.02f) } })
            .Animation(new ArmatureAnimation { name = "drink", duration = 2f, playTimes = 1, timelines = { Swing("BsarmL", 2f, -60f) } });
        int k = 0;
        foreach (var name in DialogueAnimations)
            model.Animation(new ArmatureAnimation { name = name, duration = 1.2f, playTimes = 0, timelines = { Swing("Bdress", 1.2f, (k++ % 2 == 0 ? 1 : -1) * (2f + k % 3)) } });
        model.Default("LV4standby mode", 0);
        var tip = modelObject.NewChild("modelTip").At(0, 1.2f);

        var table = game.NewChild("plate").At(0.2f, -2.6f);
        Sprite(table, Art("table"), 2);
        Box(table, 4.2f, 1.3f);
        var vase = game.NewChild(Vase).At(-1.2f, -1.4f);
        Sprite(vase, Art("vase"), 4);
        Box(vase, 0.8f, 1.3f);
        var flower = vase.NewChild("flower").At(0, 0.8f);
        Sprite(flower, Art("flower"), 5, enabled: false);
        foreach (var (name, x) in new[] { ("cup1", 0.4f), ("cup2", 1.5f) })
        {
            var cup = game.NewChild(name).At(x, -1.75f);
            Sprite(cup, Art("cup"), 4);
            Box(cup, 0.8f, 0.8f);
            Sprite(cup.NewChild("in").At(0, 0.15f), Art("cup_in"), 5, alpha: 0f);
            cup.NewChild("bottlepos").At(-0.55f, 1.25f).Rotated(-110);
        }
        return new World(bg, model.Component, modelObject, tip, vase, flower);
    }

    /// <summary>The match the candle button's drag pulls out: its lit head "change" and its flame "fire1" show once struck.</summary>
    static ObjectBuilder Match(ObjectBuilder button)
    {
        var match = Ui(button, "dragTarget", 0, 0, 16, 110).Inactive();
        Picture(match, Art("match"));
        Picture(Ui(match, "change", 0, 50, 22, 22).Inactive(), Art("match_head"));
        Picture(Ui(match, "fire1", 0, 72, 34, 34).Inactive(), Art("flame"));
        return match;
    }

    /// <summary>Step 2: the page with the three candles "lazhu" and the matchbox "plate" with its strike strip "huocai"; the match lights on the strip, then on the candles.</summary>
    static void WireCandles(ObjectBuilder gamePage, ObjectBuilder button)
    {
        var page = gamePage.NewChild("tool2Page").Inactive().Ui(r => r.Stretch());
        var candles = Ui(page, "lazhu", 120, -40, 240, 220);
        Box(candles, 240, 220);
        for (int i = 0; i < 3; i++) Picture(Ui(candles, "fire" + (i + 1), -70 + i * 70, 80, 34, 34).Inactive(), Art("flame"));
        Picture(Ui(candles, "ArrowUI", 0, 140, 50, 40).Inactive().Rotated(180), Art("arrow"));
        for (int i = 0; i < 3; i++) Picture(Ui(candles, "candle" + (i + 1), -70 + i * 70, 0, 36, 110), Art("candle"));

        var box = Ui(page, "plate", 126, 252, 200, 120).Scaled(0);
        Picture(box, Art("matchbox"));
        Box(box, 200, 120);
        var strike = Ui(box, "huocai", 0, -35, 180, 30);
        Picture(strike, Art("strike"));
        Box(strike, 180, 40);
        Picture(Ui(box, "ArrowUI", 0, 90, 50, 40).Inactive().Rotated(180), Art("arrow"));

        Trigger(button, strike, candles);
        button.Add<Ch_004_Tool2>(c => c.Set(x => x.tool2Page, page.Ref).Set(x => x.plate, box.Ref).Set(x => x.lazhu, candles.Ref));
    }

    /// <summary>
    /// Step 3: the mixing page (bowl, spoon, bottle and eight ingredient bottles, each with its
    /// lid "up" and its pour "par"); the button's icon holds the bottle's icon "tool3_1" that
    /// shows once the drink is made.
    /// </summary>
    static void WireDrink(ObjectBuilder gamePage, ObjectBuilder button)
    {
        var mask = gamePage.NewChild("Mask").Inactive().Ui(r => r.Stretch());
        Picture(mask, Art("mask"), raycast: true, alpha: 0.5f);
        var page = Ui(gamePage, "tool3Page", 60, -1200, 1000, 620).Inactive();
        Picture(page, Art("page"), raycast: true);

        var bowl = Ui(page, "bowl", -60, 40, 280, 190);
        Picture(bowl, Art("bowl"));
        Box(bowl, 260, 170);
        var moveTo = Ui(bowl, "moveToPos", 0, 0, 10, 10);
        foreach (var (n, at, tilt) in PourPoints) Ui(moveTo, n, at.X, at.Y, 10, 10).Rotated(tilt);
        Ui(bowl, "parPos", 0, 20, 10, 10);
        var layers = Ui(bowl, "in", 0, -20, 210, 120);
        for (int k = 1; k <= PourPoints.Length; k++) Picture(Ui(layers, k.ToString(), 0, -52 + 22 * k, 200, 44), Art("bowl_in"), alpha: 0f);
        Picture(Ui(bowl, "finish", 0, -10, 210, 60), Art("mix"), alpha: 0f);
        var spoonParent = Ui(bowl, "spoon_parent", 0, 30, 10, 10);
        Ui(spoonParent, "pos1", 40, 70, 10, 10);
        Ui(spoonParent, "pos2", -30, 70, 10, 10);

        var spoon = Ui(page, "spoon", 330, 150, 70, 190);
        Picture(spoon, Art("spoon"), raycast: true);
        Picture(Ui(spoon, "in", 0, 60, 38, 26), Art("spoon_in"), alpha: 0f);
        GamePageContent.Pour(Ui(spoon, "par", 0, 80, 24, 24).Inactive(), Art("drop"));
        Handle(spoon, enabled: false);
        Trigger(spoon, bowl);
        Ui(page, "spoon_outPos1", 240, 80, 10, 10);

        var bottle = Ui(page, "bottle", 420, -20, 110, 200);
        Picture(bottle, Art("drink_bottle"));
        // The pour into the cups empties the bottle by its fill.
        Ui(bottle, "in", 0, -30, 90, 110).Add<Image>(i => i.Set(x => x.Sprite, Art("drink_in")).Set(x => x.Color, new Color(1, 1, 1, 0))
            .Set(x => x.RaycastTarget, false).Set(x => x.ImageType, Image.Type.Filled).Set(x => x.Method, Image.FillMethod.Vertical).Set(x => x.FillAmount, 1f));
        Ui(bottle, "parPos", 0, 110, 10, 10);
        Picture(Ui(bottle, "top", 0, 100, 44, 30), Art("cork"));

        for (int n = 1; n <= 8; n++)
        {
            var at = IngredientAt(n);
            var item = Ui(page, "dragItem" + n, at.X, at.Y, 100, 180);
            Picture(item, Art("ingredient_" + n), raycast: true);
            // The step jumps a lid back to anchored (0, 0) after each pour: that is the bottle's top.
            float top = (180 / 2 + 15) / 180f;
            Picture(item.NewChild("up").Ui(r => r.Anchors(0.5f, top, 0.5f, top).Position(0, 0).Size(56, 34)), Art("lid"));
            GamePageContent.Pour(Ui(item, "par", 0, 100, 24, 24).Inactive(), Art("drop"));
            Handle(item);
            Trigger(item, bowl);
        }

        var icon = button.ChildNamed("tool3_1")!;
        Picture(Ui(icon, "tool3_1", 0, 0, 50, 80).Inactive(), Art("icon_bottle"));
        button.Add<Ch_004_Tool3>(c => c.Set(x => x.tool3Page, page.Ref).Set(x => x.Mask, mask.Ref));
    }

    /// <summary>
    /// Step 4: the table set page: its panel "bg" with the choice of four sets ("choosePage/1" to
    /// "4", each a button) and the laying area "drag" with its bar, the eight outlines (each with
    /// its exact slot as first child), the places the pieces drop to and the eight pieces.
    /// </summary>
    static void WireTable(ObjectBuilder gamePage, ObjectBuilder button)
    {
        var page = gamePage.NewChild("step4Page").Inactive().Ui(r => r.Stretch());
        var panel = Ui(page, "bg", 60, 0, 1000, 620).Scaled(0);
        Picture(panel, Art("set_page"), raycast: true);

        var choose = Ui(panel, "choosePage", 0, 0, 1000, 620);
        var text = Ui(choose, "text", 0, 220, 800, 60);
        Label(text, "Choose the table set you like.", 34);
        var sets = new List<ObjectBuilder>();
        for (int s = 1; s <= 4; s++)
        {
            var set = Ui(choose, s.ToString(), -345 + (s - 1) * 230, -20, 180, 180);
            Picture(set, Art("set_" + s), raycast: true);
            set.Add<Button>();
            sets.Add(set);
        }

        var drag = Ui(panel, "drag", 0, 0, 1000, 620).Scaled(0);
        var bar = Ui(drag, "ProgressBar", 0, 265, 380, 40);
        AddBar(bar);
        var outlines = new List<ObjectBuilder>();
        var downs = new List<ObjectBuilder>();
        var pieces = new List<ObjectBuilder>();
        for (int i = 0; i < 8; i++)
        {
            var o = PieceOutline(i);
            var outline = Ui(drag, "tip" + (i + 1), o.X, o.Y, 120, 120);
            Picture(outline, Art("spot"));
            Box(Ui(outline, "slot", 0, 0, 100, 100), 100, 100);
            outlines.Add(outline);
            var d = PieceDown(i);
            downs.Add(Ui(drag, "down" + (i + 1), d.X, d.Y, 10, 10).Scaled(0.8f));
        }
        for (int i = 0; i < 8; i++)
        {
            var piece = Ui(drag, "item" + (i + 1), 0, -215, 100, 100).Scaled(0);
            Picture(piece, Art("spot"), raycast: true);
            Handle(piece);
            Trigger(piece, outlines[i].ChildNamed("slot")!);
            pieces.Add(piece);
        }

        button.Add<Ch_004_Tool4>(c => c
            .Set(x => x.step4Page, page.Ref).Set(x => x.bg, panel.Ref).Set(x => x.choosePage, choose.Ref)
            .Set(x => x.text, text.Ref)
            .Set(x => x.itembuttons, sets.Select(s => s.Ref).ToArray())
            .Set(x => x.itemList, pieces.Select(p => p.Ref).ToArray())
            .Set(x => x.downPos, Refs(downs)).Set(x => x.tipPos, Refs(outlines)));
    }

    static void AddBar(ObjectBuilder bar)
    {
        var path = Ui(bar, "ProgressPath", 0, 0, 380, 40);
        Picture(path, Art("bar_back"));
        Picture(Ui(path, "progress", 0, 0, 360, 26), Art("bar"));
        Picture(Ui(path, "moveItem", -170, 0, 60, 60), Art("star"));
        bar.Component<MainApp_ProgressBar>().Set(x => x.m_BasePos, Vector3.Zero).Set(x => x.m_HidePos, Vector3.Zero);
    }

    /// <summary>
    /// Step 5: the finger care page: the hurt finger "fingerAnim" that rises with its thought
    /// line, then the panel "bg" with the four care tools "icon1" to "icon4" (each with "done"),
    /// the ointment set "tool1" (spreader "nizi_drag", tube "bottle" with its "top"), the hand with
    /// the wound "shangkou", the bar, and "fingerCollider" with what each tool leaves on it.
    /// </summary>
    static void WireCare(ObjectBuilder gamePage, ObjectBuilder button)
    {
        var page = gamePage.NewChild("step5Page").Inactive().Ui(r => r.Stretch());
        var fingerObject = page.NewChild("fingerAnim").Inactive().Ui(r => r.Position(0, -1421).Size(10, 10)).Scaled(100);
        var finger = ArmatureBuilder.On(fingerObject)
            .Slot("finger", s => { s.Object.At(0, 4.3f); s.Frame("finger", Art("finger"), sortingOrder: 60); })
            .Animation(new ArmatureAnimation { name = "animation", duration = 1.5f, playTimes = 0, timelines = { Swing("finger", 1.5f, 6f) } });

        var panel = Ui(page, "bg", 60, 0, 1000, 620).Scaled(0);
        Picture(panel, Art("care_page"), raycast: true);

        var hand = Ui(panel, "hand", 10, 40, 160, 380);
        Picture(hand, Art("finger"));
        Picture(Ui(hand, "shangkou", 0, 90, 60, 40), Art("wound"));
        var fingerCollider = Ui(panel, "fingerCollider", 0, 120, 140, 200);
        Box(fingerCollider, 140, 200);
        Picture(Ui(fingerCollider, "tool1", 0, 0, 90, 60), Art("ointment"), alpha: 0f);
        var stitches = Ui(fingerCollider, "tool2", 0, 0, 10, 10);
        for (int i = 0; i < 4; i++) Picture(Ui(stitches, "stitch" + (i + 1), 0, -10 - i * 12, 40, 8).Inactive(), Art("stitch"));
        var squirt = Ui(fingerCollider, "tool3", 0, 60, 20, 40).Scaled(0);
        Picture(Ui(squirt, "liquid", 0, 0, 20, 40), Art("squirt"));
        var strips = Ui(fingerCollider, "tool4", 30, 0, 10, 10);
        for (int i = 0; i < 3; i++) Picture(Ui(strips, "strip" + (i + 1), 0, 40 - i * 30, 110, 26).Inactive(), Art("strip"));

        ObjectBuilder Done(ObjectBuilder icon) => Picture(Ui(icon, "done", 30, -30, 36, 36).Inactive(), Art("done"));

        // The four tools in a row under the finger; each of the last three carries its tool out and back.
        var cream = Ui(panel, "icon1", -130, -222, 84, 84);
        Picture(cream, Art("care_cream"), raycast: true);
        cream.Add<Button>();
        Done(cream);

        ObjectBuilder Carrier(string name, float x, float y, Action<ObjectBuilder> held)
        {
            var icon = Ui(panel, name, x, y, 84, 84);
            icon.Add<Image>(i => i.Set(x => x.Sprite, Art("spot")));
            var tool = Ui(icon, "tool", 0, 0, 80, 80);
            held(tool);
            Done(icon);
            Handle(icon, tool, enabled: false);
            Trigger(icon, fingerCollider);
            return icon;
        }
        // The needle shows its thread while held; the squirt's picture is its first child.
        Carrier("icon2", -44.2f, -222.5f, t => { Picture(t, Art("care_needle")); Picture(Ui(t, "thread", 0, -30, 40, 8).Inactive(), Art("stitch")); });
        Carrier("icon3", 41.7f, -224.5f, t => Picture(Ui(t, "look", 0, 0, 80, 80), Art("care_squirt")));
        Carrier("icon4", 128f, -222.5f, t => Picture(t, Art("care_bandage")));

        var ointment = Ui(panel, "tool1", 0, 0, 1000, 620).Inactive();
        var tube = Ui(ointment, "bottle", -800, -60, 70, 130);
        Picture(tube, Art("tube"));
        Box(tube, 70, 130);
        Picture(Ui(tube, "top", 0, 76, 40, 24), Art("tube_top"));
        var spreader = Ui(ointment, "nizi_drag", 800, -40, 24, 150);
        Picture(spreader, Art("spreader"), raycast: true);
        Handle(spreader, enabled: false);
        Trigger(spreader, tube, fingerCollider);

        AddBar(Ui(panel, "ProgressBar", 0, 270, 380, 40));

        button.Add<Ch_004_Tool5>(c => c.Set(x => x.step5Page, page.Ref).Set(x => x.bg, panel.Ref)
            .Set(x => x.fingerAnim, finger.Component.Ref).Set(x => x.fingerCollider, fingerCollider.Ref));
    }

    /// <summary>The chapter's story page "StoryPage" under the canvas, laid out as the chapter 4 story content lays it out.</summary>
    static DocumentRef AddStoryPage(ObjectBuilder canvas)
    {
        var root = canvas.NewChild("StoryPage").Inactive();
        ChapterStoryContent.AddPage(root, 4, name => AssetRef.InBundle(ChapterStoryContent.Bundle(4), name));
        return root.Ref;
    }
}
