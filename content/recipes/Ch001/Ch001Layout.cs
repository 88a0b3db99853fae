/*
 * Builds the named object tree of chapter 1 from the rows of one shared table. Four public
 * methods, AddPages, AddToolButtonExtras, AddWorld and AddStoryPage, take parent builders, create
 * children by looking up "parent/child" keys, and hand back a record of the builders that callers
 * wire further. AddPages splits its work over four private methods, one for each tool page. None
 * of the four public methods calls another; what they share is the table. Much of the tree starts
 * inactive, at scale 0 or at alpha 0, so the returned objects show a resting state that something
 * else has to open.
 */
using System.Numerics;
using ContentBuilder.Documents;
using ContentBuilder.Recipes.Kit;
using Engine;
using Engine.UI;
using static ContentBuilder.Recipes.Kit.RecipeKit;

namespace ContentBuilder.Recipes.Ch001;

/// <summary>
/// The objects of chapter 1 that its story page and its five steps reach by name, laid out for
/// the 1334x750 canvas (camera mode, canvas centre at 0, 0; the tools plate on the left edge):
/// the story page under the canvas, the step pages and anchors under the game page object, the
/// world backgrounds, story armatures and face overlays under "GameContent", and the extra
/// children of the tool buttons. Each method answers the builders the scene recipe wires into
/// the kit's components (drag tools, progress bars, the step components), which it adds itself.
/// Positions, sizes and pictures (all from <see cref="Ch001Art.ArtBundle"/>) are rows of <see cref="Layout"/>.
/// </summary>
public static class Ch001Layout
{
    /// <summary>
    /// Where each object stands, how big it is and what it shows. Canvas rows are anchored positions
    /// and sizes in canvas pixels (a 0 x 0 row with a picture fills its parent); world rows (under
    /// "GameContent") are local positions in world units, sized by their box collider (the curtain
    /// by its mesh); the face's overlays are placed from its named points, their rows saying how far off.
    /// </summary>
    public static readonly LayoutTable Layout = new(Ch001Art.ArtBundle)
    {
        // name                                         x       y      w      h  picture
        { "GamePage/Mask",                              0,      0,     0,     0, "mask" },
        MixingPage.Rows("tool1Page", new[] { "7", "5", "4" }, new[] { ("7", "liquid_7"), ("5", "liquid_5"), ("4", "liquid_4") }),
        { "tool1Page/dragItem1",                     -420,   -205,   100,   180, "shelf_spot" },
        { "dragItem1/down",                             0,    -10,    96,   150, "ingredient_1" },
        { "dragItem1/down/par",                         0,     80,    24,    24 },
        { "dragItem1/up",                               0,      0,    56,    34, "lid" },
        { "tool1Page/dragItem2",                     -300,   -205,   100,   180, "shelf_spot" },
        { "dragItem2/down",                             0,    -10,    96,   150, "ingredient_2" },
        { "dragItem2/down/par",                         0,     80,    24,    24 },
        { "dragItem2/up",                               0,      0,    56,    34, "lid" },
        { "tool1Page/dragItem3",                     -180,   -205,   100,   180, "shelf_spot" },
        { "dragItem3/down",                             0,    -10,    96,   150, "ingredient_3" },
        { "dragItem3/down/par",                         0,     80,    24,    24 },
        { "dragItem3/up",                               0,      0,    56,    34, "lid" },
        { "tool1Page/dragItem4",                      -60,   -205,   100,   180, "shelf_spot" },
        { "dragItem4/down",                             0,    -10,    96,   150, "ingredient_4" },
        { "dragItem4/down/par",                         0,     80,    24,    24 },
        { "dragItem4/up",                               0,      0,    56,    34, "lid" },
        { "tool1Page/dragItem5",                       60,   -205,   100,   180, "shelf_spot" },
        { "dragItem5/down",                             0,    -10,    96,   150, "ingredient_5" },
        { "dragItem5/down/par",                         0,     80,    24,    24 },
        { "dragItem5/up",                               0,      0,    56,    34, "lid" },
        { "tool1Page/dragItem6",                      180,   -205,   100,   180, "shelf_spot" },
        { "dragItem6/down",                             0,    -10,    96,   150, "ingredient_6" },
        { "dragItem6/down/par",                         0,     80,    24,    24 },
        { "dragItem6/up",                               0,      0,    56,    34, "lid" },
        { "tool1Page/dragItem7",                      300,   -205,   100,   180, "shelf_spot" },
        { "dragItem7/down",                             0,    -10,    96,   150, "ingredient_7" },
        { "dragItem7/down/par",                         0,     80,    24,    24 },
        { "dragItem7/up",                               0,      0,    56,    34, "lid" },
        { "tool1Page/dragItem8",                      420,   -205,   100,   180, "shelf_spot" },
        { "dragItem8/down",                             0,    -10,    96,   150, "ingredient_8" },
        { "dragItem8/down/par",                         0,     80,    24,    24 },
        { "dragItem8/up",                               0,      0,    56,    34, "lid" },
        { "GamePage/tool4Page",                         0,      0,  1334,   750 },
        { "tool4Page/Mask",                             0,      0,     0,     0, "mask" },
        { "tool4Page/glass",                            0,      0,   300,   300, "glass" },
        { "glass/item",                                 0,      0,    90,    90, "spot_big" },
        { "glass/1",                                    0,     30,    60,   110, "pull_1" },
        { "glass/2",                                    0,     50,    60,   130, "pull_2" },
        { "glass/3",                                    0,     70,    60,   150, "pull_3" },
        { "glass/hand",                                90,    110,    70,   220 },
        { "hand/tweezers",                              0,      0,    70,   220, "tweezers" },
        { "GamePage/tool5Page",                         0,      0,  1334,   750 },
        { "tool5Page/plate",                          411,   -250,   260,   120, "plate" },
        { "plate/ArrowUI",                              0,     90,    50,    40, "arrow" },
        { "plate/item1",                              -70,     10,    10,    10 },
        { "plate/item2",                                0,     10,    10,    10 },
        { "plate/item3",                               70,     10,    10,    10 },
        { "tool5Page/item1",                          -27,    248,    60,    60, "burr" },
        { "tool5Page/item2",                           50,    276,    60,    60, "burr" },
        { "tool5Page/item3",                          122,    254,    60,    60, "burr" },
        { "GamePage/tool6Page",                         0,      0,  1334,   750 },
        { "tool6Page/drag_mianshuang",                800,   -230,   130,   110, "cream_jar" },
        { "drag_mianshuang/dragTarget",                 0,     60,    60,    60, "cream_dab" },
        { "GamePage/step_bottleToPos",                120,    120,    10,    10 },
        { "GamePage/bubble",                            0,      0,    40,    40, "bubble" },

        { "tool1/tool1_2",                              0,      0,    80,   120, "icon_bottle" },
        { "tool2/tool2_2",                              0,      0,   110,   110 },
        { "tool2_2/down",                               0,      0,   110,   110, "icon_shower" },
        { "tool2_2/dragTarget",                         0,      0,   110,   110, "icon_shower" },
        { "dragTarget/spray1",                        -25,    -50,    10,    10 },
        { "dragTarget/spray2",                         25,    -50,    10,    10 },
        { "tool2/dragItem",                             0,    -50,    10,    10 },
        { "tool4/dragTraget",                           0,      0,    90,   160 },
        { "dragTraget/open",                            0,      0,    90,   160, "clip_open" },
        { "dragTraget/close",                           0,      0,    60,   160, "clip_closed" },
        { "dragTraget/item1",                           0,    -90,    60,    60, "burr" },
        { "dragTraget/item2",                           0,    -90,    60,    60, "burr" },
        { "dragTraget/item3",                           0,    -90,    60,    60, "burr" },

        { "GameContent/bg_night",                       0,      0,     0,     0, "room_night" },
        { "bg_night/window",                         3.6f,   1.2f,     0,     0, "window_night" },
        { "GameContent/bg_sun",                         0,      0,     0,     0, "room_day" },
        { "bg_sun/armatureName",                     3.6f,   1.2f,     0,     0 },
        { "armatureName/curtain",                       0,      0,     3,  3.6f, "curtain_dark" },
        { "phone_model/body",                           0,      0,     0,     0, "girl_phone" },
        { "xixuegui/body",                              0,      0,     0,     0, "girl_vampire" },
        { "face/portrait",                              0,      0,     0,     0, "lulu_face" },
        { "face/blackeye",                              0,      0,     0,     0, "dark_circles" },
        { "face/xuesi",                                 0,      0,     0,     0, "bloodshot" },
        { "face/facedirty",                         0.15f,      0,     0,     0, "dirt" },
        { "face/makeup",                           -0.25f,      0,     0,     0, "old_makeup" },
        { "face/faceCollider",                          0,  -0.4f,  2.4f,  1.8f },
        { "face/dou1",                                  0,      0,     0,     0, "spot" },
        { "face/dou2",                                  0,      0,     0,     0, "spot" },
        { "face/dou3",                                  0,      0,     0,     0, "spot" },
        { "face/creamLayer",                            0,      0,  2.2f,  1.8f, "cream_layer" },

        { "StoryPage/board",                            0,     40,   900,   420, "board" },
        { "board/BGText",                               0,     20,   800,   300 },
        { "board/close",                              420,    180,    64,    64, "close" },
        { "StoryPage/phone",                         1000,      0,   200,   360, "phone" },
        { "phone/phoneText",                            0,    230,   420,   120, "phone_panel" },
        { "phoneText/cn",                               0,      0,   400,   100 },
        { "phoneText/en",                               0,      0,   400,   100 },
        { "StoryPage/tapArea",                          0,      0,  1334,   750 },
        { "StoryPage/bubbles",                          0,      0,  1334,   750 },
        { "bubbles/leftItem",                        -300,    220,   520,   170, "bubble_left" },
        { "leftItem/Text",                              0,      0,   480,   140 },
        { "bubbles/rightItem",                        260,    220,   520,   170, "bubble_right" },
        { "rightItem/Text",                             0,      0,   480,   140 },
        { "StoryPage/monologueItem",                    0,   -260,   900,   150, "board" },
        { "monologueItem/monologueText",                0,      0,   860,   130 },
        { "StoryPage/btnSkip",                        400,    340,   160,    64, "skip" },
        { "StoryPage/lightImg",                         0,      0,  1334,   750 },
        { "StoryPage/par_end",                          0,      0,    10,    10 },
        { "StoryPage/step2Obj",                         0,      0,  1334,   750 },
        { "step2Obj/bg1",                               0,      0,   760,   460, "ring_panel" },
        { "bg1/Text",                                   0,    130,   700,    90 },
        { "bg1/Btn1",                                -170,    -60,   240,    80, "button" },
        { "Btn1/Text",                                  0,      0,   230,    70 },
        { "Btn1/picture",                               0,     92,   110,    92, "option_bed" },
        { "bg1/Btn2",                                 170,    -60,   240,    80, "button" },
        { "Btn2/Text",                                  0,      0,   230,    70 },
        { "Btn2/picture",                               0,     92,   110,    92, "option_table" },
        { "bg1/bed",                                    0,      0,   600,   300, "board" },
        { "bed/Text",                                   0,     20,   560,   120 },
        { "bed/close",                                280,    130,    64,    64, "close" },
        { "step2Obj/bg2",                               0,      0,   760,   460, "ring_panel" },
        { "bg2/close",                                360,    210,    64,    64, "close" },
        { "bg2/SkipBtn",                              260,   -190,   160,    64, "skip" },
        { "bg2/SkipBtnCN",                            260,   -190,   160,    64, "skip_cn" },
        { "bg2/back",                                   0,     60,   420,   200, "ring_slot" },
        { "bg2/line",                                   0,     60,   400,     6, "bar_back" },
        { "bg2/ProgressBar",                            0,   -120,   400,    30, "bar_back" },
        { "ProgressBar/fill",                           0,      0,   400,    30, "bar" },
        { "bg2/done",                                   0,     60,   160,   160, "ring_done" },
        { "bg2/moveTo1",                              -90,     60,    74,    74, "ring_slot" },
        { "bg2/moveTo2",                                0,     60,    74,    74, "ring_slot" },
        { "bg2/moveTo3",                               90,     60,    74,    74, "ring_slot" },
        { "bg2/piece1",                               200,    -40,    70,    70, "ring_piece" },
        { "bg2/piece2",                              -220,    -40,    70,    70, "ring_piece" },
        { "bg2/piece3",                                20,    -60,    70,    70, "ring_piece" },
    };

    /// <summary>The right ingredients of the drink and the tilt each one pours at.</summary>
    static readonly (string number, float tilt)[] PourTilts = { ("7", -115), ("5", 180), ("4", 115) };

    /// <summary>
    /// Goes through the table, so a caller's picture reference resolves in the same art bundle as
    /// the rows do. It takes a picture's name, while ArtOf, used further down, takes the name of a
    /// row.
    /// </summary>
    public static AssetRef Art(string name) => Layout.Art(name);

    // ---------------------------------------------------------------- step pages

    public sealed record PageParts(ObjectBuilder Mask, MixingPage.Parts Tool1, ObjectBuilder Tool4Page, ObjectBuilder Glass,
        ObjectBuilder Hand, ObjectBuilder Tool5Page, ObjectBuilder Plate, IReadOnlyList<ObjectBuilder> Items,
        ObjectBuilder Tool6Page, ObjectBuilder Cream, ObjectBuilder BottleToPos, ObjectBuilder Bubble);

    /// <summary>Adds "Mask", "tool1Page", "tool4Page", "tool5Page", "tool6Page", "step_bottleToPos" and the foam template "bubble" to the game page object.</summary>
    public static PageParts AddPages(ObjectBuilder gamePage)
    {
        // The 0 x 0 row makes this picture cover the whole game page, and with raycasts on it
        // catches the pointer wherever it lies. It therefore starts inactive, or it would stand
        // between the player and the page from the first frame.
        var mask = Layout.Cover(gamePage, "GamePage/Mask", raycast: true).Inactive();
        var tool1 = Tool1Page(gamePage);
        var (tool4, glass, hand) = Tool4Page(gamePage);
        var (tool5, plate, items) = Tool5Page(gamePage);
        var (tool6, cream) = Tool6Page(gamePage);
        // A bare 10 x 10 point without a picture: only its position, (120, 120), matters.
        var bottleTo = Layout.Ui(gamePage, "GamePage/step_bottleToPos");
        // This row is shown by a sprite and not by a canvas picture, so the call gives back the
        // object together with its art. Order 12 puts the foam in front of the face's sprites,
        // which use 5 to 9; a lower number would hide it behind them.
        var (bubble, foam) = Layout.UiShowing(gamePage, "GamePage/bubble");
        Sprite(bubble.Inactive(), foam, 12);
        return new PageParts(mask, tool1, tool4, glass, hand, tool5, plate, items, tool6, cream, bottleTo, bubble);
    }

    /// <summary>
    /// Leaves the shelf, bowl and bottles to the shared mixing page and adds only the spoon's
    /// collider. The numbers "7", "5" and "4" are written twice, in PourTilts and in the
    /// MixingPage.Rows call of the table. Change the drink in both places, or the page is built for
    /// ingredients whose rows are different ones.
    /// </summary>
    static MixingPage.Parts Tool1Page(ObjectBuilder gamePage)
    {
        // The tilts go in whole, and their numbers go in again as a plain sequence in the same
        // order: 7, 5, 4.
        var parts = MixingPage.Add(Layout, gamePage, "tool1Page", PourTilts, PourTilts.Select(t => t.number), lidLift: 75, drainingBottle: false);
        // The spoon takes the bowl's trigger over its whole picture.
        Layout.Box(parts.Spoon, "tool1Page/spoon");
        return parts;
    }

    /// <summary>
    /// Builds the close-up: a page with its own mask, a round glass that holds the spot and three
    /// pull pictures, and a hand whose tweezers are an armature slot. The three builders returned
    /// are the page, the glass and the hand; the pictures inside the glass have to be found by
    /// name.
    /// </summary>
    static (ObjectBuilder page, ObjectBuilder glass, ObjectBuilder hand) Tool4Page(ObjectBuilder gamePage)
    {
        var page = Layout.Ui(gamePage, "GamePage/tool4Page").Inactive();
        // The close-up's own dimming layer: it goes with the page.
        Layout.Cover(page, "tool4Page/Mask", raycast: true);
        // Hidden twice, by being inactive and by scale 0, on a page that is inactive too. To show
        // it, activate the page and the glass and then scale the glass up; leaving out any one of
        // these keeps it invisible.
        var glass = Layout.ButtonLook(page, "tool4Page/glass").Inactive().Scaled(0);
        Layout.Picture(glass, "glass/item");
        // The three pull stages start hidden and share one column. Taken about their centres,
        // their top edges climb from 85 to 115 to 145 (30 + 55, 50 + 65, 70 + 75), so showing them
        // in turn reads as something being drawn out. Keep that progression if the rows change.
        for (int i = 1; i <= 3; i++) Layout.Picture(glass, "glass/" + i).Inactive();
        var hand = Layout.Ui(glass, "glass/hand");
        // Read as a raw row because the armature slot creates this object, not a Layout call. Only
        // the width, height and name are used, so editing x or y in that row moves nothing.
        var tweezers = Layout["hand/tweezers"];
        var arm = ArmatureBuilder.On(hand);
        // The slot's name ties the picture to the timelines below, which address it as "tweezers";
        // rename all of them together.
        arm.Slot("tweezers", s => Picture(s.Object.Ui(r => r.Size(tweezers.W, tweezers.H)), Layout.ArtOf(tweezers.Name)));
        // The clip's name is the text "null", not a missing value. It gives the armature a short
        // clip in which the tweezers are not carried anywhere, next to the pulling clip.
        arm.Animation(new ArmatureAnimation { name = "null", duration = 0.1f, playTimes = 1, timelines = { Still("tweezers") } });
        // The keys are offsets from the slot's resting place. With the hand at (90, 110) in the
        // glass, the offset (-80, -100) brings the tweezers to (10, 10), almost on the spot at the
        // centre, by 0.6 s. They wait there until 1.0 s, then rise to (90, 150) at 1.4 s. The clip
        // thus ends 40 above where it began, and its last key must stay equal to the duration.
        arm.Animation(new ArmatureAnimation
        {
            name = "step4_finger_anim", duration = 1.4f, playTimes = 1,
            timelines = { new SlotTimeline { slot = "tweezers", position = { new(0, Vector3.Zero), new(0.6f, new Vector3(-80, -100, 0)), new(1.0f, new Vector3(-80, -100, 0)), new(1.4f, new Vector3(0, 40, 0)) } } },
        });
        return (page, glass, hand);
    }

    /// <summary>
    /// Builds the plate with its three landing points and the three burrs to be moved. "item1" to
    /// "item3" exist twice, under the plate and under the page, and only the key's first half tells
    /// them apart. The list returned holds the page's burrs; the plate's points are reached through
    /// the plate.
    /// </summary>
    static (ObjectBuilder page, ObjectBuilder plate, IReadOnlyList<ObjectBuilder> items) Tool5Page(ObjectBuilder gamePage)
    {
        var page = Layout.Ui(gamePage, "GamePage/tool5Page").Inactive();
        var plate = Layout.Picture(page, "tool5Page/plate");
        // The collider takes its size from the plate's own row, so resizing the picture resizes
        // both. Disabled() applies to the component and not to the object: the plate is visible
        // with its page, but detects nothing until the collider is enabled.
        plate.Component<BoxCollider2D>().Set(x => x.Size, new Vector2(Layout["tool5Page/plate"].W, Layout["tool5Page/plate"].H)).Disabled();
        Layout.Picture(plate, "plate/ArrowUI").Inactive();
        // Landing points without pictures, turned by -20, 0 and 20 for i = 1, 2 and 3, so that
        // what lies on them fans out around the middle one.
        for (int i = 1; i <= 3; i++) Layout.Ui(plate, "plate/item" + i).Rotated(-20 + 20 * (i - 1));
        var items = new List<ObjectBuilder>();
        // Picture and collider read the same row, which keeps the 60 x 60 touch area equal to what
        // is seen. The list counts from 0, so items[0] is "item1".
        for (int i = 1; i <= 3; i++) items.Add(Layout.Box(Layout.Picture(page, "tool5Page/item" + i), "tool5Page/item" + i));
        return (page, plate, items);
    }

    /// <summary>
    /// Builds the cream page: a jar that can be grabbed and the dab that travels with it as its
    /// child.
    /// </summary>
    static (ObjectBuilder page, ObjectBuilder cream) Tool6Page(ObjectBuilder gamePage)
    {
        var page = Layout.Ui(gamePage, "GamePage/tool6Page").Inactive();
        // Starts off the canvas: the right edge lies at 667, while the jar's left edge is at 800 -
        // 65 = 735. It has to be moved in before anyone can grab it, which its raycast setting
        // then allows.
        var cream = Layout.Picture(page, "tool6Page/drag_mianshuang", raycast: true);
        Layout.Picture(cream, "drag_mianshuang/dragTarget");
        return (page, cream);
    }

    // ---------------------------------------------------------------- tool buttons

    public sealed record ButtonParts(ObjectBuilder Rinse, ObjectBuilder Shower, IReadOnlyList<ObjectBuilder> Sprays, ObjectBuilder Clip);

    /// <summary>Adds the second icons and drag targets the steps switch to: "tool1_2", "tool2_2" (with "down" and "dragTarget"), "dragItem", "dragTraget" (with "open", "close" and the item copies).</summary>
    public static ButtonParts AddToolButtonExtras(ObjectBuilder tool1, ObjectBuilder tool2, ObjectBuilder tool4)
    {
        // Hidden second icon. It is not part of the returned record, so it has to be looked up by
        // name under the button.
        Layout.Picture(tool1, "tool1/tool1_2").Inactive();
        // The rinsing tool carries its own drag handle: its drag target "dragTarget" (with the
        // spray points) shows while it is held, its "down" picture while it rests.
        var rinse = Layout.Ui(tool2, "tool2/tool2_2").Inactive();
        // The resting picture stays active inside the inactive parent, so switching the rinsing
        // tool on shows this look at once. It also takes the pointer, which the held picture next
        // to it does not.
        Layout.Picture(rinse, "tool2_2/down", raycast: true);
        var shower = Layout.Picture(rinse, "tool2_2/dragTarget").Inactive();
        // The spray points sit 25 to either side and 50 below the centre of a 110 high picture,
        // which is 5 above its lower edge. As children of the held picture they are inactive until
        // it is shown.
        var sprays = new[] { Layout.Ui(shower, "dragTarget/spray1"), Layout.Ui(shower, "dragTarget/spray2") };
        // Hangs on the button itself, not on the rinsing tool, so switching that tool on or off
        // leaves this point alone.
        Layout.Ui(tool2, "tool2/dragItem");
        // One handle with two looks: "open" starts visible and "close" hidden. Whoever switches
        // between them must change both, or the two pictures overlap or both vanish.
        var clip = Layout.Ui(tool4, "tool4/dragTraget").Inactive();
        Layout.Picture(clip, "dragTraget/open");
        Layout.Picture(clip, "dragTraget/close").Inactive();
        // Three copies on one and the same spot, 10 below the lower edge of the 160 high clip.
        // Each is both inactive and at scale 0, so a copy needs activating and scaling before it
        // is seen.
        for (int i = 1; i <= 3; i++) Layout.Picture(clip, "dragTraget/item" + i).Inactive().Scaled(0);
        return new ButtonParts(rinse, shower, sprays, clip);
    }

    // ---------------------------------------------------------------- world

    public sealed record WorldParts(ObjectBuilder BgNight, ObjectBuilder BgSun, ObjectBuilder PhoneModel, ObjectBuilder Vampire,
        ObjectBuilder Face, IReadOnlyList<ObjectBuilder> Spots, ObjectBuilder FaceCollider, ObjectBuilder CreamLayer,
        ObjectBuilder BlackEye, ObjectBuilder Xuesi, ObjectBuilder FaceDirty, ObjectBuilder Makeup, ObjectBuilder Window);

    /// <summary>Adds "bg_night", "bg_sun" (with the armature "armatureName"), the story armatures "phone_model" and "xixuegui", and "face" with its overlays to "GameContent".</summary>
    public static WorldParts AddWorld(ObjectBuilder gameContent)
    {
        // Night is the background that starts active. Its window uses order -19 to stay in front
        // of the room at -20.
        var night = Layout.Sprite(gameContent, "GameContent/bg_night", -20);
        Layout.Sprite(night, "bg_night/window", -19);

        // Shares order -20 with the night room, so the two are meant to take turns: activate one
        // and deactivate the other.
        var sun = Layout.Sprite(gameContent, "GameContent/bg_sun", -20).Inactive();
        // An empty point at (3.6, 1.2), the same place as the window of the night room, so the
        // curtain hangs where that window was when the rooms change.
        var window = Layout.Point(sun, "bg_sun/armatureName");
        var curtain = Layout["armatureName/curtain"];
        // Draws the curtain at order -18, in front of the room, and gives it one clip that gathers
        // it to the right. In 1 s the width shrinks from 3 to 0.9 while the centre moves by 1.2,
        // so the left edge travels from -1.5 to 0.75 and the right edge only from 1.5 to 1.65. As
        // with the tweezers, the row's x and y are not read here.
        ArmatureBuilder.On(window)
            .Slot("curtain", s => s.Mesh("导出切图{道具}_0000_窗帘", Layout.ArtOf(curtain.Name), new Vector2(curtain.W, curtain.H), -18))
            .Animation(new ArmatureAnimation
            {
                name = "animation", duration = 1f, playTimes = 1,
                timelines = { new SlotTimeline { slot = "curtain", position = { new(0, Vector3.Zero), new(1f, new Vector3(1.2f, 0, 0)) }, scale = { new(0, Vector3.One), new(1f, new Vector3(0.3f, 1, 1)) } } },
            });

        // The story's armatures stand where the art drew them (the phone model slides in from the left).
        var phoneModel = gameContent.NewChild("phone_model").At(-8f, Ch001Art.BodyAt.Y).Inactive();
        // The body uses order 2, in front of the rooms and behind the face. The armature is kept
        // in a variable because the loop below adds its clips one at a time.
        var talk = ArmatureBuilder.On(phoneModel).Slot("body", s => s.Frame("girl", Layout.ArtOf("phone_model/body"), 2));
        // Seven clips on the one slot, told apart by name and sway angle; the first has angle 0.
        // Clips are picked by these strings, so a renamed one must also be renamed where it is
        // played.
        foreach (var (name, angle) in new[] { ("talk lv1-02", 0f), ("talk lv1-02_1", 3f), ("talk lv1-03", -3f), ("talk lv1-04", 4f), ("talk lv1-05", -4f), ("talk lv1-06", 6f), ("talk lv1-07", -6f) })
            talk.Animation(Sway(name, angle));
        var vampire = gameContent.NewChild("xixuegui").At(Ch001Art.BodyAt.X, Ch001Art.BodyAt.Y).Inactive();
        // A slight sway: the body breathes under the face, whose overlays stay on it.
        ArmatureBuilder.On(vampire).Slot("body", s => s.Frame("girl", Layout.ArtOf("xixuegui/body"), 2)).Animation(Sway("vampire", 1.5f, 0));

        // "face" stands on Lulu's eyes' line; her portrait and every overlay sit on the face's named points (the rows say how far off them).
        var face = gameContent.NewChild("face").At(Ch001Art.FaceAt.X, Ch001Art.FaceAt.Y);
        // The portrait sits on the face's origin, without a named point. Its order 5 is the base
        // of the stack: dark circles 6, bloodshot eyes 7, dirt and make-up 8, spots and cream 9. A
        // new overlay needs a number that fits into this sequence.
        Layout.Sprite(face, "face/portrait", 5);
        // Gives a named point as an offset inside "face"; the row's own x and y are then added to
        // it. The dirt's row has x = 0.15, so it lands 0.15 to the right of "cheek_left", and the
        // make-up's -0.25 puts it to the left of "cheek_right". Moving a point in the art thus
        // moves its overlays without touching the table.
        static Vector2 On(string anchor) => Ch001Art.OnFace(anchor);
        var blackeye = Layout.Sprite(face, "face/blackeye", 6, from: On("under_eyes"));
        var xuesi = Layout.Sprite(face, "face/xuesi", 7, from: On("eyes"));
        var dirt = Layout.Sprite(face, "face/facedirty", 8, from: On("cheek_left"));
        var makeup = Layout.Sprite(face, "face/makeup", 8, from: On("cheek_right"));
        // An area without a picture. It is placed from the face's origin and not from a named
        // point, so it does not follow when the points move. At y = -0.4 and 1.8 high it reaches
        // from -1.3 to 0.5, and 1.2 to either side.
        var faceCollider = Layout.Box(Layout.Point(face, "face/faceCollider"), "face/faceCollider");
        var spots = new List<ObjectBuilder>();
        // Low on the face (the cheeks and the chin): each spot's close-up opens centred on it and reaches 2.2 units above it with its tweezers.
        string[] spotOn = { "cheek_left", "cheek_right", "chin" };
        // The index counts from 0 for the points and from 1 for the names: i = 0 makes "dou1" on
        // "cheek_left", i = 2 makes "dou3" on "chin". The returned list keeps this order. A
        // further spot needs a row, an entry in spotOn and a higher bound.
        for (int i = 0; i < 3; i++)
        {
            // Order 9 keeps the spots visible over the dirt and make-up at 8, which share the
            // cheeks with the first two.
            var spot = Layout.Sprite(face, "face/dou" + (i + 1), 9, from: On(spotOn[i]));
            // The spots' rows are 0 x 0 and give no size for a collider, so the radius is set
            // here, in world units.
            spot.Add<CircleCollider2D>(c => c.Set(x => x.Radius, 0.25f));
            spots.Add(spot);
        }
        // Starts both inactive and fully transparent. Activating it turns on its 2.2 x 1.8
        // collider but still shows nothing; the cream appears only as its alpha is raised.
        var creamLayer = Layout.Box(Layout.Sprite(face, "face/creamLayer", 9, alpha: 0f, from: On("nose")).Inactive(), "face/creamLayer");
        // The last value is the curtain's armature point under the day room; the builder of the
        // night room's window is not kept. Nearly all values have the same type, so two swapped
        // arguments would still compile: keep the order of the record.
        return new WorldParts(night, sun, phoneModel, vampire, face, spots, faceCollider, creamLayer, blackeye, xuesi, dirt, makeup, window);
    }

    // ---------------------------------------------------------------- story page

    public sealed record StoryParts(ObjectBuilder Page, ObjectBuilder Board, ObjectBuilder BgText, ObjectBuilder Close,
        ObjectBuilder Phone, ObjectBuilder PhoneText, ObjectBuilder LeftItem, ObjectBuilder RightItem, ObjectBuilder MonologueItem,
        ObjectBuilder MonologueText, ObjectBuilder TapArea, ObjectBuilder Skip, ObjectBuilder LightImg, ObjectBuilder ParEnd,
        ObjectBuilder Step2, ObjectBuilder Bg1, ObjectBuilder Bed, ObjectBuilder BedClose, ObjectBuilder Btn1, ObjectBuilder Btn2,
        ObjectBuilder Bg2, ObjectBuilder Bg2Close, ObjectBuilder SkipBtn, ObjectBuilder SkipBtnCN, ObjectBuilder ProgressBar,
        IReadOnlyList<ObjectBuilder> Pieces, IReadOnlyList<ObjectBuilder> Slots);

    /// <summary>
    /// These texts are written into labels while the page is built. This one heads the question
    /// panel.
    /// </summary>
    public const string QuestionEn = "Where is my ring?";
    /// <summary>
    /// Label of the first answer, "Btn1"; its picture is the bed.
    /// </summary>
    public const string UnderBedEn = "Under the bed";
    /// <summary>
    /// Label of the second answer, "Btn2"; its picture is the table.
    /// </summary>
    public const string OnTableEn = "On the table";
    /// <summary>
    /// Shown on the "bed" panel, which lies over the question.
    /// </summary>
    public const string NotHereEn = "Not here, only dust.";
    /// <summary>
    /// The phone's line is built in both languages, as two separate labels on one panel.
    /// </summary>
    public const string PhoneEn = "Incoming call: Mia";
    public const string PhoneZh = "来电：米娅";

    /// <summary>Adds the story page "StoryPage" (inactive) to the canvas.</summary>
    public static StoryParts AddStoryPage(ObjectBuilder canvas)
    {
        // Made without a row, since it simply stretches over the canvas. Because it is inactive,
        // nothing below it shows until the page is switched on, whatever state the children have.
        var page = canvas.NewChild("StoryPage").Inactive().Ui(r => r.Stretch());
        // Needs activating as well as scaling up from 0 before it can be seen.
        var board = Layout.Picture(page, "StoryPage/board").Scaled(0).Inactive();
        // The text starts empty and is returned, so that the story can fill it in.
        var bgText = Label(Layout.Ui(board, "board/BGText"), "", 38);
        var close = Layout.ButtonLook(board, "board/close");

        // Waits beyond the right edge: its left side is at 1000 - 100 = 900, and the canvas ends
        // at 667. Activating it is not enough; it must also be moved in.
        var phone = Layout.Picture(page, "StoryPage/phone").Inactive();
        // Active but at scale 0, so it stays folded away when the phone appears and opens by
        // scaling alone.
        var phoneText = Layout.Picture(phone, "phone/phoneText").Scaled(0);
        // Both language labels lie on the same rectangle and start inactive. Exactly one has to be
        // activated, or the panel is empty or shows two texts over each other.
        Label(Layout.Ui(phoneText, "phoneText/cn").Inactive(), PhoneZh, 34);
        Label(Layout.Ui(phoneText, "phoneText/en").Inactive(), PhoneEn, 34);

        // The stretch set after the row replaces its fixed 1334 x 750, so taps are caught over the
        // full page on screens of another shape too.
        var tap = Layout.Ui(page, "StoryPage/tapArea").Inactive().Ui(r => r.Stretch());
        // An image with alpha 0 is invisible but still a raycast target. Without it the area would
        // have nothing for a tap to hit.
        tap.Add<Image>(i => i.Set(x => x.Color, new Color(1, 1, 1, 0)));
        // The bubbles have two switches, this parent and the bubble itself, and both must be on
        // for one to show.
        var bubbles = Layout.Ui(page, "StoryPage/bubbles").Inactive();
        var left = Layout.Picture(bubbles, "bubbles/leftItem").Inactive();
        Label(Layout.Ui(left, "leftItem/Text"), "", 30);
        var right = Layout.Picture(bubbles, "bubbles/rightItem").Inactive();
        Label(Layout.Ui(right, "rightItem/Text"), "", 30);
        // The monologue has its own panel at the bottom of the page, outside "bubbles", so it can
        // be shown without them.
        var mono = Layout.Picture(page, "StoryPage/monologueItem").Inactive();
        var monoText = Label(Layout.Ui(mono, "monologueItem/monologueText"), "", 32);
        // Top right, left of the game page's more-games button and above the right bubble, clear of both.
        var skip = Layout.ButtonLook(page, "StoryPage/btnSkip").Inactive();
        var light = Layout.Ui(page, "StoryPage/lightImg").Inactive().Ui(r => r.Stretch());
        // Also a transparent, full-page image, but with raycasts off: it may be faded in over the
        // page without swallowing the taps meant for what lies below it.
        light.Add<Image>(i => i.Set(x => x.Color, new Color(1, 1, 1, 0)).Set(x => x.RaycastTarget, false));
        var parEnd = Layout.Ui(page, "StoryPage/par_end");

        // Holds the question panel and the ring puzzle, both centred on the same place. Both start
        // at scale 0, so activating this object shows neither, and scaling decides which one is
        // seen.
        var step2 = Layout.Ui(page, "StoryPage/step2Obj").Inactive();
        var bg1 = Layout.Picture(step2, "step2Obj/bg1").Scaled(0);
        Label(Layout.Ui(bg1, "bg1/Text"), QuestionEn, 44);
        var btn1 = Layout.ButtonLook(bg1, "bg1/Btn1");
        Label(Layout.Ui(btn1, "Btn1/Text"), UnderBedEn, 30, Color.white);
        // Each answer's picture stands above its button and presses it too.
        Layout.Picture(btn1, "Btn1/picture", raycast: true);
        var btn2 = Layout.ButtonLook(bg1, "bg1/Btn2");
        Label(Layout.Ui(btn2, "Btn2/Text"), OnTableEn, 30, Color.white);
        Layout.Picture(btn2, "Btn2/picture", raycast: true);
        // A child of the question panel, so it is visible only while that panel is scaled up as
        // well. It takes raycasts to shield the answers beneath: at 600 x 300 it covers both
        // buttons, which reach 290 to either side, along with their pictures. Without that, a tap
        // on the panel could press an answer.
        var bed = Layout.Picture(bg1, "bg1/bed", raycast: true).Scaled(0);
        Label(Layout.Ui(bed, "bed/Text"), NotHereEn, 36);
        var bedClose = Layout.ButtonLook(bed, "bed/close");

        var bg2 = Layout.Picture(step2, "step2Obj/bg2").Scaled(0);
        var bg2Close = Layout.ButtonLook(bg2, "bg2/close");
        // The two skip buttons have the same place and size and are both active here. The caller
        // receives both and has to leave only the one for the current language.
        var skipBtn = Layout.ButtonLook(bg2, "bg2/SkipBtn");
        var skipCn = Layout.ButtonLook(bg2, "bg2/SkipBtnCN");
        Layout.Picture(bg2, "bg2/back", alpha: 0.5f);
        Layout.Picture(bg2, "bg2/line");
        // The fill has the bar's full 400 x 30 from the start. Only the bar is returned; the fill
        // is found as its child.
        var bar = Layout.Picture(bg2, "bg2/ProgressBar");
        Layout.Picture(bar, "ProgressBar/fill");
        // Hidden by alpha 0 and by scale 0, so both must be raised to show the finished ring. It
        // is not returned and has to be found by name.
        Layout.Picture(bg2, "bg2/done", alpha: 0f).Scaled(0);
        // Both lists are filled from 1 to 3, so the same index in each means the same number in
        // the names.
        var slots = new List<ObjectBuilder>();
        var pieces = new List<ObjectBuilder>();
        for (int i = 1; i <= 3; i++)
        {
            // The slots are turned by -30, 0 and 30, following the bend of the ring around the
            // middle one.
            var slot = Layout.Picture(bg2, "bg2/moveTo" + i).Rotated(-30 + 30 * (i - 1));
            // The collider matches the 74 x 74 picture, slightly larger than a 70 x 70 piece. The
            // pieces get none here, only raycasts for being picked up.
            Layout.Box(slot, "bg2/moveTo" + i);
            slots.Add(slot);
        }
        // The pieces are turned by 45, 90 and 135, while the slots with the same numbers have -30,
        // 0 and 30. No piece therefore starts out in line with its slot, and placing one has to
        // change its rotation as well as its position.
        for (int i = 1; i <= 3; i++) pieces.Add(Layout.Picture(bg2, "bg2/piece" + i, raycast: true).Rotated(45 * i));
        // Pieces come before slots, though the code above creates the slots first. Both lists have
        // the same type, so the compiler would not notice a swap.
        return new StoryParts(page, board, bgText, close, phone, phoneText, left, right, mono, monoText, tap, skip, light, parEnd,
            step2, bg1, bed, bedClose, btn1, btn2, bg2, bg2Close, skipBtn, skipCn, bar, pieces, slots);
    }
}
