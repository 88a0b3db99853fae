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

    /// <summary>The right ingredients of the drink and the tilt each one pours at.</summary>
    static readonly (string number, float tilt)[] PourTilts = { ("1", -115), ("4", 180), ("6", 115) };

    /// <summary>
    /// Where each object stands, how big it is and what it shows. World rows (under "GameContent")
    /// are local positions in world units, sized by their box collider (an arm mesh by its mesh);
    /// canvas rows are anchored positions and sizes in canvas pixels; a 0 x 0 row with a picture fills its parent.
    /// </summary>
    static readonly LayoutTable Layout = new(Ch004Art.ArtBundle)
    {
        // name                                         x       y      w      h  picture
        { "GameContent/bg_1",                           0,      0,     0,     0, "room" },
        { "GameContent/ModelSpr",                    3.2f,  -0.6f,     2,  4.4f },
        { "ModelSpr/Bdress",                            0,      0,     0,     0, "girl" },
        { "ModelSpr/dress",                             0,  -0.5f,     0,     0, "dress" },
        { "ModelSpr/light",                             0,   0.4f,     0,     0, "light" },
        { "ModelSpr/BarmR",                             0,      0,     0,     0, "arm" },
        { "ModelSpr/BarmL",                             0,      0,     0,     0, "arm_upper" },
        { "ModelSpr/VarmR",                             0,      0,     0,     0, "arm" },
        { "ModelSpr/VarmL",                             0,      0,     0,     0, "arm_upper" },
        { "ModelSpr/VsarmL",                            0,      0,     0,     0, "forearm" },
        { "ModelSpr/NhandR",                            0, -0.04f,     0,     0, "hand" },
        { "ModelSpr/BsarmL",                            0,      0,     0,     0, "forearm" },
        { "ModelSpr/BsarmL_mesh",                       0,      0,     0,     0, "arm_mesh" },
        { "ModelSpr/VsarmL_mesh",                       0,      0,     0,     0, "arm_mesh" },
        { "BsarmL/drink3",                              0,      0,     0,     0, "forearm_cup" },
        { "ModelSpr/drink",                             0,      0,     0,     0, "cup" },
        { "ModelSpr/modelTip",                          0,   1.2f,     0,     0 },
        { "GameContent/plate",                       0.2f,  -2.6f,  4.2f,  1.3f, "table" },
        { "GameContent/" + Vase,                    -1.2f,  -1.4f,  0.8f,  1.3f, "vase" },
        { Vase + "/flower",                             0,   0.8f,     0,     0, "flower" },
        { "GameContent/cup1",                        0.4f, -1.75f,  0.8f,  0.8f, "cup" },
        { "cup1/in",                                    0,  0.15f,     0,     0, "cup_in" },
        { "cup1/bottlepos",                        -0.55f,  1.25f,     0,     0 },
        { "GameContent/cup2",                        1.5f, -1.75f,  0.8f,  0.8f, "cup" },
        { "cup2/in",                                    0,  0.15f,     0,     0, "cup_in" },
        { "cup2/bottlepos",                        -0.55f,  1.25f,     0,     0 },

        { "tool2/dragTarget",                           0,      0,    16,   110, "match" },
        { "dragTarget/change",                          0,     50,    22,    22, "match_head" },
        { "dragTarget/fire1",                           0,     72,    34,    34, "flame" },
        { "tool2Page/lazhu",                          120,    -40,   240,   220 },
        { "lazhu/fire1",                              -70,     80,    34,    34, "flame" },
        { "lazhu/fire2",                                0,     80,    34,    34, "flame" },
        { "lazhu/fire3",                               70,     80,    34,    34, "flame" },
        { "lazhu/ArrowUI",                              0,    140,    50,    40, "arrow" },
        { "lazhu/candle1",                            -70,      0,    36,   110, "candle" },
        { "lazhu/candle2",                              0,      0,    36,   110, "candle" },
        { "lazhu/candle3",                             70,      0,    36,   110, "candle" },
        { "tool2Page/plate",                          126,    252,   200,   120, "matchbox" },
        { "plate/huocai",                               0,    -35,   180,    30, "strike" },
        { "plate/ArrowUI",                              0,     90,    50,    40, "arrow" },
        { "GamePage/Mask",                              0,      0,     0,     0, "mask" },
        MixingPage.Rows("tool3Page", new[] { "1", "4", "6" }, new[] { ("1", "bowl_in"), ("2", "bowl_in"), ("3", "bowl_in") }),
        { "tool3Page/dragItem1",                     -420,   -205,   100,   180, "ingredient_1" },
        { "dragItem1/up",                               0,      0,    56,    34, "lid" },
        { "dragItem1/par",                              0,    100,    24,    24 },
        { "tool3Page/dragItem2",                     -300,   -205,   100,   180, "ingredient_2" },
        { "dragItem2/up",                               0,      0,    56,    34, "lid" },
        { "dragItem2/par",                              0,    100,    24,    24 },
        { "tool3Page/dragItem3",                     -180,   -205,   100,   180, "ingredient_3" },
        { "dragItem3/up",                               0,      0,    56,    34, "lid" },
        { "dragItem3/par",                              0,    100,    24,    24 },
        { "tool3Page/dragItem4",                      -60,   -205,   100,   180, "ingredient_4" },
        { "dragItem4/up",                               0,      0,    56,    34, "lid" },
        { "dragItem4/par",                              0,    100,    24,    24 },
        { "tool3Page/dragItem5",                       60,   -205,   100,   180, "ingredient_5" },
        { "dragItem5/up",                               0,      0,    56,    34, "lid" },
        { "dragItem5/par",                              0,    100,    24,    24 },
        { "tool3Page/dragItem6",                      180,   -205,   100,   180, "ingredient_6" },
        { "dragItem6/up",                               0,      0,    56,    34, "lid" },
        { "dragItem6/par",                              0,    100,    24,    24 },
        { "tool3Page/dragItem7",                      300,   -205,   100,   180, "ingredient_7" },
        { "dragItem7/up",                               0,      0,    56,    34, "lid" },
        { "dragItem7/par",                              0,    100,    24,    24 },
        { "tool3Page/dragItem8",                      420,   -205,   100,   180, "ingredient_8" },
        { "dragItem8/up",                               0,      0,    56,    34, "lid" },
        { "dragItem8/par",                              0,    100,    24,    24 },
        { "tool3_1/tool3_1",                            0,      0,    50,    80, "icon_bottle" },

        { "step4Page/bg",                              60,      0,  1000,   620, "set_page" },
        { "bg/choosePage",                              0,      0,  1000,   620 },
        { "choosePage/text",                            0,    220,   800,    60 },
        { "choosePage/1",                            -345,    -20,   180,   180, "set_1" },
        { "choosePage/2",                            -115,    -20,   180,   180, "set_2" },
        { "choosePage/3",                             115,    -20,   180,   180, "set_3" },
        { "choosePage/4",                             345,    -20,   180,   180, "set_4" },
        { "bg/drag",                                    0,      0,  1000,   620 },
        { "drag/ProgressBar",                           0,    265,   380,    40 },
        { "ProgressBar/ProgressPath",                   0,      0,   380,    40, "bar_back" },
        { "ProgressPath/progress",                      0,      0,   360,    26, "bar" },
        { "ProgressPath/moveItem",                   -170,      0,    60,    60, "star" },
        { "drag/tip1",                               -330,    130,   120,   120, "spot" },
        { "tip1/slot",                                  0,      0,   100,   100 },
        { "drag/down1",                              -385,   -215,    10,    10 },
        { "drag/tip2",                               -110,    130,   120,   120, "spot" },
        { "tip2/slot",                                  0,      0,   100,   100 },
        { "drag/down2",                              -275,   -215,    10,    10 },
        { "drag/tip3",                                110,    130,   120,   120, "spot" },
        { "tip3/slot",                                  0,      0,   100,   100 },
        { "drag/down3",                              -165,   -215,    10,    10 },
        { "drag/tip4",                                330,    130,   120,   120, "spot" },
        { "tip4/slot",                                  0,      0,   100,   100 },
        { "drag/down4",                               -55,   -215,    10,    10 },
        { "drag/tip5",                               -330,    -30,   120,   120, "spot" },
        { "tip5/slot",                                  0,      0,   100,   100 },
        { "drag/down5",                                55,   -215,    10,    10 },
        { "drag/tip6",                               -110,    -30,   120,   120, "spot" },
        { "tip6/slot",                                  0,      0,   100,   100 },
        { "drag/down6",                               165,   -215,    10,    10 },
        { "drag/tip7",                                110,    -30,   120,   120, "spot" },
        { "tip7/slot",                                  0,      0,   100,   100 },
        { "drag/down7",                               275,   -215,    10,    10 },
        { "drag/tip8",                                330,    -30,   120,   120, "spot" },
        { "tip8/slot",                                  0,      0,   100,   100 },
        { "drag/down8",                               385,   -215,    10,    10 },
        { "drag/item1",                                 0,   -215,   100,   100, "spot" },
        { "drag/item2",                                 0,   -215,   100,   100, "spot" },
        { "drag/item3",                                 0,   -215,   100,   100, "spot" },
        { "drag/item4",                                 0,   -215,   100,   100, "spot" },
        { "drag/item5",                                 0,   -215,   100,   100, "spot" },
        { "drag/item6",                                 0,   -215,   100,   100, "spot" },
        { "drag/item7",                                 0,   -215,   100,   100, "spot" },
        { "drag/item8",                                 0,   -215,   100,   100, "spot" },

        { "step5Page/fingerAnim",                       0,  -1421,    10,    10 },
        { "fingerAnim/finger",                          0,   4.3f,     0,     0, "finger" },
        { "step5Page/bg",                              60,      0,  1000,   620, "care_page" },
        { "bg/hand",                                   10,     40,   160,   380, "finger" },
        { "hand/shangkou",                              0,     90,    60,    40, "wound" },
        { "bg/fingerCollider",                          0,    120,   140,   200 },
        { "fingerCollider/tool1",                       0,      0,    90,    60, "ointment" },
        { "fingerCollider/tool2",                       0,      0,    10,    10 },
        { "tool2/stitch1",                              0,    -10,    40,     8, "stitch" },
        { "tool2/stitch2",                              0,    -22,    40,     8, "stitch" },
        { "tool2/stitch3",                              0,    -34,    40,     8, "stitch" },
        { "tool2/stitch4",                              0,    -46,    40,     8, "stitch" },
        { "fingerCollider/tool3",                       0,     60,    20,    40 },
        { "tool3/liquid",                               0,      0,    20,    40, "squirt" },
        { "fingerCollider/tool4",                      30,      0,    10,    10 },
        { "tool4/strip1",                               0,     40,   110,    26, "strip" },
        { "tool4/strip2",                               0,     10,   110,    26, "strip" },
        { "tool4/strip3",                               0,    -20,   110,    26, "strip" },
        { "bg/icon1",                                -130,   -222,    84,    84, "care_cream" },
        { "bg/icon2",                              -44.2f,-222.5f,    84,    84, "spot" },
        { "icon2/tool",                                 0,      0,    80,    80, "care_needle" },
        { "tool/thread",                                0,    -30,    40,     8, "stitch" },
        { "bg/icon3",                               41.7f,-224.5f,    84,    84, "spot" },
        { "icon3/tool",                                 0,      0,    80,    80 },
        { "tool/look",                                  0,      0,    80,    80, "care_squirt" },
        { "bg/icon4",                                 128,-222.5f,    84,    84, "spot" },
        { "icon4/tool",                                 0,      0,    80,    80, "care_bandage" },
        { "icon1/done",                                30,    -30,    36,    36, "done" },
        { "icon2/done",                                30,    -30,    36,    36, "done" },
        { "icon3/done",                                30,    -30,    36,    36, "done" },
        { "icon4/done",                                30,    -30,    36,    36, "done" },
        { "bg/tool1",                                   0,      0,  1000,   620 },
        { "tool1/bottle",                            -800,    -60,    70,   130, "tube" },
        { "tool1/bottle/top",                           0,     76,    40,    24, "tube_top" },
        { "tool1/nizi_drag",                          800,    -40,    24,   150, "spreader" },
        { "bg/ProgressBar",                             0,    270,   380,    40 },
    };

    public void Define(ContentPlan plan)
    {
        GamePageContent.AddPageArt(plan.Bundle(PageBundle));
        plan.Bundle(SceneBundle).DependsOn(Ch004Art.ArtFile, "ch_004_storypage.velto3d", "ch_004_page.velto3d").Scene(Scene());
        Layout.CheckArt(plan);
    }

    static readonly Vector2 ForearmSize = new(Ch004Art.ArmWidth / 100f, Ch004Art.Forearm().Height / 100f);

    /// <summary>
    /// Drinking: the forearm, with the cup in her hand, turns up about the elbow towards her face,
    /// holds there and comes down again, where the hand without the cup shows again.
    /// </summary>
    static ArmatureAnimation Drink() => new()
    {
        name = "drink",
        duration = 2f,
        playTimes = 1,
        timelines =
        {
            new SlotTimeline
            {
                slot = "BsarmL",
                rotation = { new(0, 0), new(0.5f, Ch004Art.DrinkAngle), new(1.5f, Ch004Art.DrinkAngle), new(2f, 0) },
                visible = { new(0, "drink3"), new(2f, "BsarmL") },
            },
        },
    };

    sealed record World(ObjectBuilder Bg, ComponentBuilder<Armature> Model, ObjectBuilder ModelObject, ObjectBuilder Tip,
        ObjectBuilder Vase, ObjectBuilder Flower);

    static SceneBuilder Scene()
    {
        var frame = ChapterFrame.Begin(SceneName, new Color(0.99f, 0.93f, 0.88f, 1f));
        var game = frame.Game;
        var world = AddWorld(game);

        var (canvas, gamePage) = frame.AddCanvas();
        var (manager, buttons) = GamePageContent.AddPage(gamePage, Icons.Select(Layout.Art).ToArray(), PageBundle, (s, button) => s == 1 ? Match(button) : null);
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
        var bg = Layout.Sprite(game, "GameContent/bg_1", -20);

        var modelObject = Layout.Box(Layout.Point(game, "GameContent/ModelSpr"), "GameContent/ModelSpr");
        AssetRef Art(string slot) => Layout.ArtOf("ModelSpr/" + slot);
        // A slot stands at its row's place; an arm's slot that far from its joint on her picture.
        SlotBuilder At(SlotBuilder s, Vector2 from = default)
        {
            var row = Layout["ModelSpr/" + s.Object.Name];
            s.Object.At(from.X + row.X, from.Y + row.Y);
            return s;
        }
        // Each slot shows its row's picture; the alternatives the outfits switch to show the same picture.
        var model = ArmatureBuilder.On(modelObject).Atlas(Layout.Art(Ch004Art.ModelAtlas))
            .Slot("Bdress", s => s.Frame("Bdress", Art("Bdress"), sortingOrder: 1))
            .Slot("dress", s => At(s).Frame("dress", Art("dress"), sortingOrder: 2))
            // the red light glows behind her, about her head and shoulders
            .Slot("light", s => At(s).Frame("light", Art("light"), sortingOrder: -1))
            .Slot("BarmR", s => At(s, Ch004Art.WholeArmAt(1)).Frame("BarmR", Art("BarmR"), sortingOrder: 0).Frame("b", Art("BarmR"), shown: false))
            .Slot("BarmL", s => At(s, Ch004Art.ShoulderAt(-1)).Frame("BarmL", Art("BarmL"), sortingOrder: 0).Frame("a", Art("BarmL"), shown: false))
            .Slot("VarmR", s => At(s, Ch004Art.WholeArmAt(1)).Frame("VarmR", Art("VarmR"), sortingOrder: 4, shown: false).Frame("4", Art("VarmR"), shown: false).Frame("d", Art("VarmR"), shown: false))
            .Slot("VarmL", s => At(s, Ch004Art.ShoulderAt(-1)).Frame("VarmL", Art("VarmL"), sortingOrder: 4, shown: false).Frame("c", Art("VarmL"), shown: false))
            .Slot("VsarmL", s => At(s, Ch004Art.ElbowAt(-1)).Frame("VsarmL", Art("VsarmL"), sortingOrder: 4, shown: false).Frame("4", Art("VsarmL"), shown: false))
            .Slot("NhandR", s => At(s, Ch004Art.PalmAt(1)).Frame("NhandR", Art("NhandR"), sortingOrder: 5).Frame("4", Art("NhandR"), shown: false))
            // the forearm bends at the elbow (the slot's place and its pictures' middle); "drink3" is it with the cup in hand
            .Slot("BsarmL", s => At(s, Ch004Art.ElbowAt(-1)).Frame("BsarmL", Art("BsarmL"), sortingOrder: 5).Frame("BarmL4", Art("BsarmL"), sortingOrder: 5, shown: false)
                 .Frame("drink3", Layout.ArtOf("BsarmL/drink3"), sortingOrder: 6, shown: false))
            // the sprite meshes that outfit 5's arm pictures go on; hidden like the other alternatives
            .Slot("BsarmL_mesh", s => At(s, Ch004Art.ElbowAt(-1)).Mesh("BsarmL", Art("BsarmL_mesh"), ForearmSize, sortingOrder: 5, shown: false))
            .Slot("VsarmL_mesh", s => At(s, Ch004Art.ElbowAt(-1)).Mesh("VsarmL", Art("VsarmL_mesh"), ForearmSize, sortingOrder: 4, shown: false))
            .Slot("drink", s => At(s, Ch004Art.PalmAt(-1)).Frame("drink1", Art("drink"), sortingOrder: 6, shown: false).Frame("drink2", Art("drink"), sortingOrder: 6, shown: false))
            .Animation(new ArmatureAnimation { name = "LV4standby mode", duration = 2f, playTimes = 0, timelines = { Breathe("Bdress", 2f, 1.02f) } })
            .Animation(Drink());
        int k = 0;
        foreach (var name in DialogueAnimations)
            model.Animation(new ArmatureAnimation { name = name, duration = 1.2f, playTimes = 0, timelines = { Swing("Bdress", 1.2f, (k++ % 2 == 0 ? 1 : -1) * (2f + k % 3)) } });
        model.Default("LV4standby mode", 0);
        var tip = Layout.Point(modelObject, "ModelSpr/modelTip");

        var table = Layout.Box(Layout.Sprite(game, "GameContent/plate", 2), "GameContent/plate");
        var vase = Layout.Box(Layout.Sprite(game, "GameContent/" + Vase, 4), "GameContent/" + Vase);
        var flower = Layout.Sprite(vase, Vase + "/flower", 5, enabled: false);
        foreach (var name in new[] { "cup1", "cup2" })
        {
            var cup = Layout.Box(Layout.Sprite(game, "GameContent/" + name, 4), "GameContent/" + name);
            Layout.Sprite(cup, name + "/in", 5, alpha: 0f);
            Layout.Point(cup, name + "/bottlepos").Rotated(-110);
        }
        return new World(bg, model.Component, modelObject, tip, vase, flower);
    }

    /// <summary>The match the candle button's drag pulls out: its lit head "change" and its flame "fire1" show once struck.</summary>
    static ObjectBuilder Match(ObjectBuilder button)
    {
        var match = Layout.Picture(button, "tool2/dragTarget").Inactive();
        Layout.Picture(match, "dragTarget/change").Inactive();
        Layout.Picture(match, "dragTarget/fire1").Inactive();
        return match;
    }

    /// <summary>Step 2: the page with the three candles "lazhu" and the matchbox "plate" with its strike strip "huocai"; the match lights on the strip, then on the candles.</summary>
    static void WireCandles(ObjectBuilder gamePage, ObjectBuilder button)
    {
        var page = gamePage.NewChild("tool2Page").Inactive().Ui(r => r.Stretch());
        var candles = Layout.Box(Layout.Ui(page, "tool2Page/lazhu"), "tool2Page/lazhu");
        for (int i = 1; i <= 3; i++) Layout.Picture(candles, "lazhu/fire" + i).Inactive();
        Layout.Picture(candles, "lazhu/ArrowUI").Inactive().Rotated(180);
        for (int i = 1; i <= 3; i++) Layout.Picture(candles, "lazhu/candle" + i);

        var box = Layout.Box(Layout.Picture(page, "tool2Page/plate").Scaled(0), "tool2Page/plate");
        // The strip takes the match a little above and below its picture.
        var strike = Box(Layout.Picture(box, "plate/huocai"), 180, 40);
        Layout.Picture(box, "plate/ArrowUI").Inactive().Rotated(180);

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
        var mask = Layout.Cover(gamePage, "GamePage/Mask", raycast: true, alpha: 0.5f).Inactive();
        // The pour into the cups empties the bottle by its fill.
        var mixing = MixingPage.Add(Layout, gamePage, "tool3Page", PourTilts, new[] { "1", "2", "3" }, lidLift: 15, drainingBottle: true);
        Handle(mixing.Spoon, enabled: false);
        Trigger(mixing.Spoon, mixing.Bowl);
        foreach (var item in mixing.Ingredients)
        {
            Handle(item);
            Trigger(item, mixing.Bowl);
        }

        var icon = button.ChildNamed("tool3_1")!;
        Layout.Picture(icon, "tool3_1/tool3_1").Inactive();
        button.Add<Ch_004_Tool3>(c => c.Set(x => x.tool3Page, mixing.Page.Ref).Set(x => x.Mask, mask.Ref));
    }

    /// <summary>
    /// Step 4: the table set page: its panel "bg" with the choice of four sets ("choosePage/1" to
    /// "4", each a button) and the laying area "drag" with its bar, the eight outlines (each with
    /// its exact slot as first child), the places the pieces drop to and the eight pieces.
    /// </summary>
    static void WireTable(ObjectBuilder gamePage, ObjectBuilder button)
    {
        var page = gamePage.NewChild("step4Page").Inactive().Ui(r => r.Stretch());
        var panel = Layout.Picture(page, "step4Page/bg", raycast: true).Scaled(0);

        var choose = Layout.Ui(panel, "bg/choosePage");
        var text = Layout.Ui(choose, "choosePage/text");
        Label(text, "Choose the table set you like.", 34);
        var sets = new List<ObjectBuilder>();
        for (int s = 1; s <= 4; s++)
        {
            var set = Layout.Picture(choose, "choosePage/" + s, raycast: true);
            set.Add<Button>();
            sets.Add(set);
        }

        var drag = Layout.Ui(panel, "bg/drag").Scaled(0);
        AddBar(Layout.Ui(drag, "drag/ProgressBar"));
        var outlines = new List<ObjectBuilder>();
        var downs = new List<ObjectBuilder>();
        var pieces = new List<ObjectBuilder>();
        for (int i = 1; i <= 8; i++)
        {
            var outline = Layout.Picture(drag, "drag/tip" + i);
            Layout.Box(Layout.Ui(outline, $"tip{i}/slot"), $"tip{i}/slot");
            outlines.Add(outline);
            downs.Add(Layout.Ui(drag, "drag/down" + i).Scaled(0.8f));
        }
        for (int i = 1; i <= 8; i++)
        {
            var piece = Layout.Picture(drag, "drag/item" + i, raycast: true).Scaled(0);
            Handle(piece);
            Trigger(piece, outlines[i - 1].ChildNamed("slot")!);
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
        var path = Layout.Picture(bar, "ProgressBar/ProgressPath");
        Layout.ProgressFill(path, "ProgressPath/progress");
        Layout.Picture(path, "ProgressPath/moveItem");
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
        var fingerObject = Layout.Ui(page, "step5Page/fingerAnim").Inactive().Scaled(100);
        var fingerAt = Layout["fingerAnim/finger"];
        var finger = ArmatureBuilder.On(fingerObject)
            .Slot("finger", s => { s.Object.At(fingerAt.X, fingerAt.Y); s.Frame("finger", Layout.ArtOf(fingerAt.Name), sortingOrder: 60); })
            .Animation(new ArmatureAnimation { name = "animation", duration = 1.5f, playTimes = 0, timelines = { Swing("finger", 1.5f, 6f) } });

        var panel = Layout.Picture(page, "step5Page/bg", raycast: true).Scaled(0);

        var hand = Layout.Picture(panel, "bg/hand");
        Layout.Picture(hand, "hand/shangkou");
        var fingerCollider = Layout.Box(Layout.Ui(panel, "bg/fingerCollider"), "bg/fingerCollider");
        Layout.Picture(fingerCollider, "fingerCollider/tool1", alpha: 0f);
        var stitches = Layout.Ui(fingerCollider, "fingerCollider/tool2");
        for (int i = 1; i <= 4; i++) Layout.Picture(stitches, "tool2/stitch" + i).Inactive();
        var squirt = Layout.Ui(fingerCollider, "fingerCollider/tool3").Scaled(0);
        Layout.Picture(squirt, "tool3/liquid");
        var strips = Layout.Ui(fingerCollider, "fingerCollider/tool4");
        for (int i = 1; i <= 3; i++) Layout.Picture(strips, "tool4/strip" + i).Inactive();

        ObjectBuilder Done(ObjectBuilder icon) => Layout.Picture(icon, icon.Name + "/done").Inactive();

        // The four tools in a row under the finger; each of the last three carries its tool out and back.
        var cream = Layout.Picture(panel, "bg/icon1", raycast: true);
        cream.Add<Button>();
        Done(cream);

        ObjectBuilder Carrier(string name, Action<ObjectBuilder> held)
        {
            var icon = Layout.Picture(panel, "bg/" + name, raycast: true);
            var tool = Layout[name + "/tool"].Art == null ? Layout.Ui(icon, name + "/tool") : Layout.Picture(icon, name + "/tool");
            held(tool);
            Done(icon);
            Handle(icon, tool, enabled: false);
            Trigger(icon, fingerCollider);
            return icon;
        }
        // The needle shows its thread while held; the squirt's picture is its first child.
        Carrier("icon2", t => Layout.Picture(t, "tool/thread").Inactive());
        Carrier("icon3", t => Layout.Picture(t, "tool/look"));
        Carrier("icon4", _ => { });

        var ointment = Layout.Ui(panel, "bg/tool1").Inactive();
        var tube = Layout.Box(Layout.Picture(ointment, "tool1/bottle"), "tool1/bottle");
        Layout.Picture(tube, "tool1/bottle/top");
        var spreader = Layout.Picture(ointment, "tool1/nizi_drag", raycast: true);
        Handle(spreader, enabled: false);
        Trigger(spreader, tube, fingerCollider);

        AddBar(Layout.Ui(panel, "bg/ProgressBar"));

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
