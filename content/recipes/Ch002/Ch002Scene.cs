/*
 * Builds chapter 2's scene as a content document: world objects, canvas pages and the components
 * that link them. Define registers the page art and the scene bundle, and Scene does the assembly.
 * AddGirl runs first and returns a Girl record of references, which the Wire methods then use to
 * connect each tool button's component to its page and to the layers on the figure. Positions,
 * sizes and pictures come from the shared Layout table by row name, so an object's path and its
 * row must agree. Face positions all go through one offset, the head's centre in the make-up
 * head's own space.
 */
using System.Numerics;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.GamePage;
using ContentBuilder.Recipes.Kit;
using ContentBuilder.Recipes.Look;
using ContentBuilder.Recipes.Story;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch002;
using static ContentBuilder.Recipes.Kit.RecipeKit;

namespace ContentBuilder.Recipes.Ch002;

/// <summary>
/// Chapter 2's scene "Ch_002Scene" in "ch_002/ch_002_scene.velto3d": the camera, the event system,
/// "GameContent" with the controller, the room "bg_1", the zoom node "scaleNote", the full-body
/// armature "ModelSpr" with its outfits and the make-up head "ModelSpr_Makeup" (hair layers, dye
/// target, lip, blusher and eye layers, the tool places); "Canvas" (camera mode, 1334x750) with the
/// game page, its option plates, the six tool buttons, the combing, lip, eye and packing pages and
/// the intro story page; "LuaController" with the chapter script "Ch_002/Ch_002Controller".
/// The outfit step zooms "scaleNote" to scale 3 at (−0.45, −5.58): the head, drawn at note-local
/// (0.15, 1.86), then fills the middle of the screen.
/// </summary>
public sealed class Ch002Scene : IContentRecipe
{
    public const string SceneBundle = "ch_002/ch_002_scene.velto3d";
    public const string SceneName = "Ch_002Scene";
    public const string Script = "Ch_002/Ch_002Controller";
    /// <summary>
    /// The tool page, the option plates and the make-up pages' strips all take this bundle name,
    /// and Define fills it. The scene's dependency list repeats its file name as a literal without
    /// the folder, so renaming the bundle means changing both places.
    /// </summary>
    public const string PageBundle = "ch_002/ch_002_page.velto3d";

    /// <summary>The head's centre in the zoom node before the zoom, and the make-up head's own place there.</summary>
    public static readonly Vector2 Head = new(0.15f, 1.86f), MakeUpAt = new(0.341f, 0.1f);

    /// <summary>
    /// Where each object stands, how big it is and what it shows. World rows (under "GameContent")
    /// are local positions in world units, sized by their box collider (a hair layer by its mesh);
    /// the make-up head's rows are offsets from the head's centre, or from the point of the figure
    /// its make-up sits on; canvas rows are anchored positions and sizes in canvas pixels. The comb
    /// waits off-screen right, at (900, −282), before it slides in.
    /// </summary>
    static readonly LayoutTable Layout = new(Ch002Art.ArtBundle)
    {
        // name                                         x       y      w      h  picture
        { "GameContent/bg_1",                           0,      0,     0,     0, "room" },
        { "GameContent/scaleNote",                      0,      0,     0,     0 },
        { "GameContent/ModelSpr",                   0.15f, -0.55f,  1.5f,  5.4f },
        { "ModelSpr/body",                              0,      0,     0,     0, "girl" },
        { "ModelSpr/model_body",                        0,  -0.6f,     0,     0 },
        { "model_body/item1",                           0,      0,     0,     0, "outfit1" },
        { "model_body/item2",                           0,      0,     0,     0, "outfit2" },
        { "model_body/item3",                           0,      0,     0,     0, "outfit3" },
        { "model_body/item4",                           0,      0,     0,     0, "outfit4" },
        { "model_body/item5",                           0,      0,     0,     0, "outfit5" },
        { "model_body/item6",                           0,      0,     0,     0, "outfit6" },
        { "model_body/1",                               0,      0,     0,     0, "banshen" },
        // the make-up head: from the head's centre, or from the point of the face a layer sits on
        { "ModelSpr_Makeup/face",                       0,      0,     0,     0, "head" },
        { "ModelSpr_Makeup/banshen",                    0,  -0.6f,     0,     0, "banshen" },
        { "ModelSpr_Makeup/hairup0",                    0,  0.42f,     1,  0.5f, "hair_messy" },
        { "ModelSpr_Makeup/hairup1",                    0,  0.42f,     1,  0.5f, "hair_wavy" },
        { "ModelSpr_Makeup/hairup2",                    0,  0.42f,     1,  0.5f, "hair_neat" },
        { "ModelSpr_Makeup/hairup3",                    0,  0.42f,     1,  0.5f, "hair_smooth" },
        { "ModelSpr_Makeup/hairdown0",                  0, -0.05f,     1,  0.5f, "hair_messy" },
        { "ModelSpr_Makeup/hairdown1",                  0, -0.05f,     1,  0.5f, "hair_wavy" },
        { "ModelSpr_Makeup/hairdown2",                  0, -0.05f,     1,  0.5f, "hair_neat" },
        { "ModelSpr_Makeup/hairdown3",                  0, -0.05f,     1,  0.5f, "hair_smooth" },
        { "ModelSpr_Makeup/hairmid0",                   0,   0.2f,     1,  0.5f, "hair_messy" },
        { "ModelSpr_Makeup/hairmid1",                   0,   0.2f,     1,  0.5f, "hair_wavy" },
        { "ModelSpr_Makeup/hair",                       0,   0.3f,     1,  0.6f },
        { "ModelSpr_Makeup/dyeHair",                    0,  0.42f,     1,  0.5f, "hair_dye" },
        { "ModelSpr_Makeup/lipColor",                   0,      0,     0,     0, "eye_colour" },
        { "ModelSpr_Makeup/liphuawen",                  0,      0,     0,     0, "eye_pattern" },
        { "ModelSpr_Makeup/lipTeizi",                   0,      0,     0,     0, "eye_pattern" },
        { "ModelSpr_Makeup/blusher",                    0,      0,     0,     0, "eye_colour" },
        { "ModelSpr_Makeup/eyeTeizi",                   0,      0,     0,     0, "eye_pattern" },
        { "ModelSpr_Makeup/eyeClosed",                  0,      0,     0,     0, "eye_colour" },
        { "ModelSpr_Makeup/lashes",                     0,      0,     0,     0, "eye_pattern" },
        { "ModelSpr_Makeup/openeye",                    0,      0,     0,     0 },
        { "ModelSpr_Makeup/eyepattern",                 0,      0,     0,     0 },
        { "openeye/lv2_0000s_0001",                     0,      0,     0,     0, "eye_colour" },
        { "openeye/lv2_0000s_0002",                     0,      0,     0,     0, "eye_colour" },
        { "openeye/lv2_0000s_0003",                     0,      0,     0,     0, "eye_colour" },
        { "openeye/lv2_0000s_0004",                     0,      0,     0,     0, "eye_colour" },
        { "openeye/lv2_0000s_0005",                     0,      0,     0,     0, "eye_colour" },
        { "openeye/lv2_0000s_0006",                     0,      0,     0,     0, "eye_colour" },
        { "openeye/lv2_0000s_0007",                     0,      0,     0,     0, "eye_colour" },
        { "openeye/lv2_0000s_0008",                     0,      0,     0,     0, "eye_colour" },
        { "eyepattern/eyeb_01",                         0,      0,     0,     0, "eye_pattern" },
        { "eyepattern/eyeb_02",                         0,      0,     0,     0, "eye_pattern" },
        { "eyepattern/eyeb_03",                         0,      0,     0,     0, "eye_pattern" },
        { "eyepattern/eyeb_04",                         0,      0,     0,     0, "eye_pattern" },
        { "eyepattern/eyeb_05",                         0,      0,     0,     0, "eye_pattern" },
        { "eyepattern/eyeb_06",                         0,      0,     0,     0, "eye_pattern" },
        { "eyepattern/eyeb_07",                         0,      0,     0,     0, "eye_pattern" },
        { "eyepattern/eyeb_08",                         0,      0,     0,     0, "eye_pattern" },
        { "ModelSpr_Makeup/tool3Pos",                   0,      0,     0,     0 },
        { "tool3Pos/pos1",                          -0.1f,      0,     0,     0 },
        { "tool3Pos/pos2",                           0.1f,      0,     0,     0 },
        { "ModelSpr_Makeup/tool4Pos",                   0,      0,     0,     0 },
        { "tool4Pos/pos1",                              0,      0,     0,     0 },
        { "tool4Pos/pos2",                              0,      0,     0,     0 },
        { "ModelSpr_Makeup/modelTip",                   0,      0,     0,     0 },
        { "GameContent/bag_trans",                      1,  -1.3f,     0,     0, "bag_packed" },
        { "GameContent/bag_move",                       0,      0,     0,     0, "bag_packed" },

        { "tool4/brush",                                0,      0,    60,   130, "blusher_brush" },
        { "step2Page/tool",                           900,   -282,   150,    60, "comb" },
        { "tool2/tool2_2",                              0,      0,    60,   120, "dye_brush" },
        { "step3Page/BG",                              80,     10,   900,   520, "page" },
        { "step3Page/BG/face",                          0,     60,Ch002Art.PreviewWidth,Ch002Art.PreviewHeight, "preview_face" },
        { "step3Page/BG/tab1",                       -360,    180,   120,    60, "tab_colour" },
        { "step3Page/BG/tab1/clickbg",                  0,      0,   128,    68, "tab_on" },
        { "step3Page/BG/tab2",                       -360,    100,   120,    60, "tab_pattern" },
        { "step3Page/BG/tab2/clickbg",                  0,      0,   128,    68, "tab_on" },
        { "step3Page/BG/tab3",                       -360,     20,   120,    60, "tab_sticker" },
        { "step3Page/BG/tab3/clickbg",                  0,      0,   128,    68, "tab_on" },
        { "step3Page/BG/close",                       400,    210,    70,    70, "close" },
        { "step5Page/BG",                              80,     10,   900,   520, "page" },
        { "step5Page/BG/face",                          0,     60,Ch002Art.PreviewWidth,Ch002Art.PreviewHeight, "preview_face" },
        { "step5Page/BG/tab1",                       -360,    180,   120,    60, "tab_colour" },
        { "step5Page/BG/tab1/clickbg",                  0,      0,   128,    68, "tab_on" },
        { "step5Page/BG/tab2",                       -360,    100,   120,    60, "tab_pattern" },
        { "step5Page/BG/tab2/clickbg",                  0,      0,   128,    68, "tab_on" },
        { "step5Page/BG/tab3",                       -360,     20,   120,    60, "tab_sticker" },
        { "step5Page/BG/tab3/clickbg",                  0,      0,   128,    68, "tab_on" },
        { "step5Page/BG/tab4",                       -360,    -60,   120,    60, "tab_lashes" },
        { "step5Page/BG/tab4/clickbg",                  0,      0,   128,    68, "tab_on" },
        { "step5Page/BG/close",                       400,    210,    70,    70, "close" },
        { "step6Page/bg",                              80,      0,   900,   520, "page" },
        { "bg/bag",                                  -200,    100,   280,   220, "bag" },
        { "bg/lanzi",                                 200,    100,   280,   200, "basket" },
        { "bag/item1",                                -90,    -10,    10,    10 },
        { "bag/item2",                                -30,     10,    10,    10 },
        { "bag/item3",                                 30,    -10,    10,    10 },
        { "bag/item4",                                 90,     10,    10,    10 },
        { "lanzi/item5",                              -90,    -10,    10,    10 },
        { "lanzi/item6",                              -30,     10,    10,    10 },
        { "lanzi/item7",                               30,    -10,    10,    10 },
        { "lanzi/item8",                               90,     10,    10,    10 },
        { "bg/item1",                                -380,   -170,    90,    90, "item1" },
        { "bg/item2",                                -272,   -170,    90,    90, "item2" },
        { "bg/item3",                                -164,   -170,    90,    90, "item3" },
        { "bg/item4",                                 -56,   -170,    90,    90, "item4" },
        { "bg/item5",                                  52,   -170,    90,    90, "item5" },
        { "bg/item6",                                 160,   -170,    90,    90, "item6" },
        { "bg/item7",                                 268,   -170,    90,    90, "item7" },
        { "bg/item8",                                 376,   -170,    90,    90, "item8" },
        { "board/close",                              420,    180,    64,    64, "board_close" },
    };

    /// <summary>
    /// Scene() is evaluated while the bundle entry is being built, so the whole scene graph exists
    /// before CheckArt compares the layout table with the plan. The scene bundle lists the art,
    /// story and page bundles as dependencies because its objects refer to pictures and texts held
    /// there.
    /// </summary>
    public void Define(ContentPlan plan)
    {
        GamePageContent.AddPageArt(plan.Bundle(PageBundle));
        plan.Bundle(SceneBundle).DependsOn(Ch002Art.ArtFile, Ch002Art.StoryFile, "ch_002_page.velto3d").Scene(Scene());
        Layout.CheckArt(plan);
    }

    /// <summary>
    /// Carries what the Wire methods need out of AddGirl, so that they don't look objects up by
    /// name again. The three hair arrays hold MeshRenderer references in layer order, with index 0
    /// the layer that starts visible. Layers is keyed by row name without the "ModelSpr_Makeup/"
    /// prefix, such as "lipColor"; asking for a key that AddGirl didn't store throws while the
    /// content is being built.
    /// </summary>
    sealed record Girl(ComponentBuilder<Armature> Body, ObjectBuilder Clothes, ComponentBuilder<Armature> MakeUp, ObjectBuilder Tip,
        ObjectBuilder HairHit, ObjectBuilder Dye, DocumentRef[] HairUp, DocumentRef[] HairDown, DocumentRef[] HairMid,
        Dictionary<string, ObjectBuilder> Layers, ObjectBuilder BagTrans, ObjectBuilder BagMove);

    /// <summary>
    /// Assembles the scene in dependency order: the girl before the canvas tools that point at her
    /// layers, the page before its buttons are wired, and the controller last, since it needs
    /// references to the body, the make-up head, the tip, the story page and the room.
    /// </summary>
    static SceneBuilder Scene()
    {
        var frame = ChapterFrame.Begin(SceneName, new Color(0.99f, 0.9f, 0.93f, 1f));
        var game = frame.Game;
        // Sorting order -20 keeps the room behind the figure, whose lowest layers, the outfits and
        // the lower hair, use 2 and the body 1.
        var bg = Layout.Sprite(game, "GameContent/bg_1", -20);
        var girl = AddGirl(game);

        var (canvas, gamePage) = frame.AddCanvas();
        // The blusher step shows a brush while it dabs the cheeks and hides it when it is back: the icon stays on its button.
        var (manager, buttons) = GamePageContent.AddPage(gamePage, Ch002Art.Icons.Select(Layout.Art).ToArray(), PageBundle,
            (s, button) => s == 3 ? Layout.Picture(button, "tool4/brush").Inactive() : null);
        // The plates are given the manager that AddPage has just returned, so this call can't move
        // above it.
        GamePageContent.AddOptionPlates(gamePage, manager, PageBundle);

        // Button indices start at 0 while tools and pages count from 1: buttons[0] gets
        // Ch_002_Tool1, buttons[1] gets Ch_002_Tool2 with step2Page, and so on up to buttons[5]
        // with step6Page. The order of Ch002Art.Icons therefore decides which picture stands for
        // which step, and at least six buttons must come back from AddPage. The test s == 3 above
        // follows the same count and means the blusher button.
        buttons[0].Add<Ch_002_Tool1>(k => k.Set(x => x.model_body, girl.Clothes.Ref));
        WireHair(gamePage, buttons[1], girl);
        WireLips(gamePage, buttons[2], girl);
        buttons[3].Add<Ch_002_Tool4>(k => k.Set(x => x.model_Blusher, girl.Layers["blusher"].Existing<SpriteRenderer>().Ref));
        WireEyes(gamePage, buttons[4], girl);
        WirePacking(gamePage, buttons[5], girl);
        var story = AddStory(canvas);
        AddFinger(canvas, Layout.Art);

        frame.AddScript(Script);

        // Added after everything it refers to exists. It receives both armatures, so the full body
        // and the make-up head are separate objects that the controller can address on their own.
        game.Add<Ch_002_GameController>(k => k
            .Set(x => x.modelSpr, girl.Body.Ref).Set(x => x.modelSpr_MakeUp, girl.MakeUp.Ref).Set(x => x.modelTip, girl.Tip.Ref)
            .Set(x => x.storyPage, story).Set(x => x.bg_1, bg.Ref));
        return frame.Scene;
    }

    /// <summary>The full-body girl in the zoom node, and the make-up head over her head; make-up positions are relative to the head's centre.</summary>
    static Girl AddGirl(ObjectBuilder game)
    {
        Layout.Point(game, "GameContent/scaleNote");
        var bodyObject = Layout.Box(Layout.Point(game, "GameContent/ModelSpr"), "GameContent/ModelSpr");
        // The body armature has a single slot whose picture comes from the "ModelSpr/body" row, at
        // sorting order 1, so that the outfits at order 2 draw over it.
        var body = ArmatureBuilder.On(bodyObject).Atlas(Layout.Art(Ch002Art.ModelAtlas)).Slot("body", s => s.Frame("default", Layout.ArtOf("ModelSpr/body"), sortingOrder: 1));
        var clothes = Layout.Point(bodyObject, "ModelSpr/model_body");
        // Two ways of hiding are used here. The six outfits are inactive objects, while
        // "model_body/1" below is an object whose renderer alone is disabled. Code that shows one
        // of them has to undo the matching kind: activating an object doesn't enable a disabled
        // renderer, and the reverse holds too.
        for (int i = 1; i <= 6; i++) Layout.Sprite(clothes, "model_body/item" + i, 2).Inactive();
        Layout.Sprite(clothes, "model_body/1", 2, enabled: false);

        var makeUpObject = game.NewChild("ModelSpr_Makeup").At(MakeUpAt.X, MakeUpAt.Y, -0.2f);
        // The head's centre in the make-up object's own space: (0.15, 1.86) − (0.341, 0.1) =
        // (−0.191, 1.76). Adding it to a child cancels MakeUpAt, so the face is drawn at Head
        // wherever the object's origin lies. Head also underlies the zoom given in the class
        // summary: 3 × 0.15 − 0.45 = 0 and 3 × 1.86 − 5.58 = 0, so a changed Head needs a changed
        // zoom position.
        var face = Head - MakeUpAt;
        // The collider's offset is the same face vector, because a box left at the object's origin
        // would sit 1.76 units below the drawn head.
        makeUpObject.Add<BoxCollider2D>(k => k.Set(x => x.Size, new Vector2(0.9f, 1.0f)).Set(x => x.Offset, face));
        var layers = new Dictionary<string, ObjectBuilder>();
        // Fills one armature slot. The slot object's name picks the layout row, so a new slot
        // needs a row "ModelSpr_Makeup/" plus that name. For "banshen" the row offset of −0.6
        // gives y = 1.76 − 0.6 = 1.16. The face takes order 3, below "banshen" at 4 and above the
        // lower hair at 2.
        void Place(SlotBuilder s)
        {
            var row = Layout["ModelSpr_Makeup/" + s.Object.Name];
            s.Object.At(face.X + row.X, face.Y + row.Y);
            s.Frame("default", Layout.ArtOf(row.Name), sortingOrder: s.Object.Name == "face" ? 3 : 4);
        }
        var makeUp = ArmatureBuilder.On(makeUpObject).Atlas(Layout.Art(Ch002Art.ModelAtlas)).Slot("face", Place).Slot("banshen", Place);
        // Makes an empty point under the make-up head from its row plus a starting offset. Pass
        // face or On(...) for something on the head, and default for a container whose children
        // already carry full head positions.
        ObjectBuilder At(string name, Vector2 from) => Layout.Point(makeUpObject, "ModelSpr_Makeup/" + name, from);

        // Builds a numbered set of hair meshes, prefix0 up to count − 1, each needing its own
        // layout row; the row's width and height become the mesh size. All of a set's layers share
        // one place and one sorting order, so only the renderer of layer 0 starts enabled. The
        // returned references keep the index order, which lets a tool step from one hair state to
        // the next by index.
        DocumentRef[] HairLayers(string prefix, int count, int order)
        {
            var refs = new List<DocumentRef>();
            for (int i = 0; i < count; i++)
            {
                var row = Layout["ModelSpr_Makeup/" + prefix + i];
                var o = makeUpObject.NewChild(row.ObjectName).At(face.X + row.X, face.Y + row.Y);
                bool on = i == 0;
                o.Add<MeshFilter>().Add<MeshRenderer>(r => { r.Set(k => k.SortingOrder, order); if (!on) r.Disabled(); })
                 .Add<SpriteMesh>(m => m.Set(k => k.texture, Layout.ArtOf(row.Name)).Set(k => k.size, new Vector2(row.W, row.H)));
                refs.Add(o.Existing<MeshRenderer>().Ref);
            }
            return refs.ToArray();
        }
        // The sorting orders sandwich the face, which is at 3: lower hair at 2 falls behind it,
        // while middle hair at 5 and upper hair at 6 lie in front. Middle hair has two states
        // where the others have four, so an index of 2 or 3 is valid for up and down but out of
        // range for mid.
        var up = HairLayers("hairup", 4, 6);
        var down = HairLayers("hairdown", 4, 2);
        var mid = HairLayers("hairmid", 2, 5);
        var hairHit = Layout.Box(At("hair", face), "ModelSpr_Makeup/hair");
        // Starts with alpha 0 instead of a disabled renderer, so the dyed hair is present but
        // can't be seen until its alpha is raised. Its row matches the upper hair's place and
        // size, (0, 0.42) and 1 × 0.5, and order 7 puts it over every hair layer. The box makes it
        // the target for the dye brush in WireHair.
        var dye = Layout.Box(Layout.Sprite(makeUpObject, "ModelSpr_Makeup/dyeHair", 7, alpha: 0f, from: face), "ModelSpr_Makeup/dyeHair");

        // Turns a point of the figure sheet into the make-up head's space. OnHead gives the offset
        // from the head's centre and face adds the centre itself, so layers stay on their features
        // if MakeUpAt changes.
        Vector2 On(Vector2 sheet) => face + Ch002Art.OnHead(sheet);
        // Creates a make-up sprite with its renderer disabled and stores it under its key for the
        // Wire methods. Orders run from 8 for colours through 9 for patterns and lashes to 10 for
        // stickers, so a sticker stays on top of the colour and pattern beneath it, and all of
        // them draw over the face and hair.
        void Layer(string key, Vector2 sheet, int order) => layers[key] = Layout.Sprite(makeUpObject, "ModelSpr_Makeup/" + key, order, enabled: false, from: On(sheet));
        Layer("lipColor", MakeUp.Lips, 8);
        Layer("liphuawen", MakeUp.Lips, 9);
        Layer("lipTeizi", MakeUp.LipSticker, 10);
        Layer("blusher", MakeUp.Cheeks, 8);
        Layer("eyeTeizi", MakeUp.EyeSticker, 10);
        Layer("eyeClosed", MakeUp.Eyes, 8);
        Layer("lashes", MakeUp.Lashes, 9);
        // Open-eye colours and eye patterns are containers, unlike the single-sprite layers above.
        // Each holds eight inactive sprites at its own position, one for each choice, and it is
        // the container that goes into the dictionary. The names are built by appending one digit,
        // so the loop fits numbers 1 to 9 only.
        var open = At("openeye", On(MakeUp.Eyes));
        var patterns = At("eyepattern", On(MakeUp.EyePattern));
        for (int i = 1; i <= 8; i++)
        {
            Layout.Sprite(open, "openeye/lv2_0000s_000" + i, 8).Inactive();
            Layout.Sprite(patterns, "eyepattern/eyeb_0" + i, 9).Inactive();
        }
        layers["openeye"] = open;
        layers["eyepattern"] = patterns;
        // The container stays at the make-up head's origin because its children are placed with
        // complete head positions; moving it onto the lips as well would add the offset twice. The
        // rows then shift the two points by −0.1 and +0.1, giving one on each side of the lips'
        // centre. The cheek points below follow the same rule, with one anchor each.
        var lipPos = At("tool3Pos", default);
        var lips = On(MakeUp.Lips);
        Layout.Point(lipPos, "tool3Pos/pos1", lips);
        Layout.Point(lipPos, "tool3Pos/pos2", lips);
        var cheekPos = At("tool4Pos", default);
        Layout.Point(cheekPos, "tool4Pos/pos1", On(Figure.Anchors["cheek_left"]));
        Layout.Point(cheekPos, "tool4Pos/pos2", On(Figure.Anchors["cheek_right"]));
        var tip = At("modelTip", face);

        // Both packed bags start inactive and hang under GameContent, outside the make-up head.
        // Order 12 puts the resting bag over the figure's highest layer, 10, and order 30 puts the
        // moving one over that bag.
        var bagTrans = Layout.Sprite(game, "GameContent/bag_trans", 12).Inactive().Scaled(0.6f);
        var bagMove = Layout.Sprite(game, "GameContent/bag_move", 30).Inactive();
        return new Girl(body.Component, clothes, makeUp.Component, tip, hairHit, dye, up, down, mid, layers, bagTrans, bagMove);
    }

    /// <summary>
    /// Sets up two tools for the hair step. The comb lives on step2Page and is triggered by the
    /// invisible box HairHit, not by a hair mesh, so one target serves every hair state. The dye
    /// brush is a child of the button itself and acts on the Dye layer; it starts inactive with its
    /// drag handle disabled, so both must be turned on before it can be dragged.
    /// </summary>
    static void WireHair(ObjectBuilder gamePage, ObjectBuilder button, Girl g)
    {
        var page = gamePage.NewChild("step2Page").Inactive().Ui(r => r.Stretch());
        var comb = Layout.Picture(page, "step2Page/tool", raycast: true);
        Handle(comb);
        Trigger(comb, g.HairHit);
        var brush = Layout.Picture(button, "tool2/tool2_2", raycast: true).Inactive();
        Handle(brush, enabled: false);
        brush.Add<Drag_AlphaChangeTool>(k => k.Set(x => x.v_tbColliderFromRefAssets, new[] { g.Dye.Ref }));
        button.Add<Ch_002_Tool2>(k => k.Set(x => x.step2Page, page.Ref)
            .Set(x => x.hairupTb, g.HairUp).Set(x => x.hairDownTb, g.HairDown).Set(x => x.hairMidTb, g.HairMid));
    }

    /// <summary>
    /// Where the make-up sits on the face, as points of the figure sheet: the make-up head's layers
    /// and the pages' previews on the preview face are both placed from them.
    /// </summary>
    public static class MakeUp
    {
        /// <summary>
        /// Static fields are initialised in the order they are written, and the stickers, lashes
        /// and eye pattern below are computed from Lips and Eyes. Moved under them, these two would
        /// still be (0, 0) at that moment, and the derived points would land in the wrong place
        /// without any error.
        /// </summary>
        public static readonly Vector2 Lips = Figure.Anchors["lips"], Eyes = Figure.Anchors["eyes"];
        /// <summary>
        /// One blusher sprite covers both cheeks, so it is centred on the midpoint of the two
        /// anchors.
        /// </summary>
        public static readonly Vector2 Cheeks = (Figure.Anchors["cheek_left"] + Figure.Anchors["cheek_right"]) / 2;
        /// <summary>The lip sticker by the corner of the mouth; the eye sticker at the outer corner of the right eye.</summary>
        public static readonly Vector2 LipSticker = Lips + new Vector2(14, 0), EyeSticker = Figure.Anchors["eye_right"] + new Vector2(22, 10);
        /// <summary>The lashes and the eye pattern stand a little above the eyes' line.</summary>
        public static readonly Vector2 Lashes = Eyes - new Vector2(0, 7), EyePattern = Eyes - new Vector2(0, 3.5f);
    }

    /// <summary>A tab's preview on the preview face: the sheet point it sits on and the size of its picture on the make-up head.</summary>
    sealed record PreviewPlace(string Tab, Vector2 Sheet, Vector2 ModelPixels);

    /// <summary>A make-up page: the panel "BG" with a preview face, the tab buttons, the horizontal plate and the close button.</summary>
    static (ObjectBuilder page, ObjectBuilder[] tabs, ObjectBuilder[] previews, ObjectBuilder strip, ObjectBuilder close) MakeUpPage(ObjectBuilder gamePage, string name, PreviewPlace[] places)
    {
        // The order of places is a contract with the callers. Entry i becomes previews[i] and
        // tabs[i], and uses the layout rows "tab" plus (i + 1) with its "clickbg", so four places
        // need rows tab1 to tab4. The tab names themselves only name the preview objects.
        var tabNames = places.Select(p => p.Tab).ToArray();
        var page = gamePage.NewChild(name).Inactive().Ui(r => r.Stretch());
        // The page starts inactive and its panel at scale 0, so opening it takes two steps:
        // activate the page and scale the panel up. Activating the page alone shows nothing of the
        // panel or its children.
        var panel = Layout.Picture(page, name + "/BG", raycast: true).Scaled(0);
        Layout.Picture(panel, name + "/BG/face");
        var faceAt = new Vector2(Layout[name + "/BG/face"].X, Layout[name + "/BG/face"].Y);
        // Each preview sits on its feature of the preview face, at the face's scale; a picture of another shape (longer lashes) keeps its own.
        var previews = places.Select(place =>
        {
            // Previews are children of the panel and not of the face picture, so the face's own
            // position, (0, 60) in the rows, has to be added. Both make-up pages read it from
            // their own row, which keeps the previews on the face when that row is moved.
            var at = faceAt + Ch002Art.OnPreview(place.Sheet);
            var size = Ch002Art.PreviewSize(place.ModelPixels);
            var p = Ui(panel, "preview_" + place.Tab, at.X, at.Y, size.X, size.Y);
            // The image starts disabled, so an untouched tab adds nothing to the preview face.
            // With RaycastTarget off it never takes a press meant for something under it.
            p.Add<Image>(im => im.Set(x => x.RaycastTarget, false).Set(x => x.PreserveAspect, true).Disabled());
            return p;
        }).ToArray();
        var tabs = tabNames.Select((t, i) =>
        {
            var tab = Layout.Picture(panel, $"{name}/BG/tab{i + 1}", raycast: true);
            Layout.Picture(tab, $"{name}/BG/tab{i + 1}/clickbg").Inactive();
            return tab;
        }).ToArray();
        var strip = GamePageContent.AddHorizontalPlate(panel, PageBundle, 40, -190, 700);
        var close = Layout.Picture(panel, name + "/BG/close", raycast: true);
        return (page, tabs, previews, strip, close);
    }

    static void WireLips(ObjectBuilder gamePage, ObjectBuilder button, Girl g)
    {
        // Colour, pattern and sticker must stay in this order, because the component below takes
        // previews[0], [1] and [2] as its colour, pattern and sticker images. The preview points
        // are the same MakeUp points that AddGirl uses for the layers, so page and model agree on
        // where the make-up sits.
        var (page, tabs, previews, strip, close) = MakeUpPage(gamePage, "step3Page", new PreviewPlace[]
        {
            new("colour", MakeUp.Lips, Ch002Pictures.ModelLips), new("pattern", MakeUp.Lips, Ch002Pictures.ModelLips),
            new("sticker", MakeUp.LipSticker, Ch002Pictures.ModelSticker),
        });
        foreach (var t in tabs) t.Add<Button>();
        var step = button.Component<Ch_002_Tool3>()
            .Set(x => x.step3Page, page.Ref).Set(x => x.SecondtoolsObj, strip.Ref)
            .Set(x => x.clickIcons, tabs.Select(t => t.Existing<Button>().Ref).ToArray())
            .Set(x => x.changeLipColor, previews[0].Existing<Image>().Ref).Set(x => x.changeLiphuawen, previews[1].Existing<Image>().Ref)
            .Set(x => x.changeLipTeizi, previews[2].Existing<Image>().Ref)
            .Set(x => x.model_LipColor, g.Layers["lipColor"].Existing<SpriteRenderer>().Ref)
            .Set(x => x.model_Liphuawen, g.Layers["liphuawen"].Existing<SpriteRenderer>().Ref)
            .Set(x => x.model_eLipTeizi, g.Layers["lipTeizi"].Existing<SpriteRenderer>().Ref);
        // The handler is passed as a method name on the step component. Using nameof makes a
        // renamed CloseTool3Page fail at compile time here instead of leaving a button bound to a
        // missing method.
        close.Add<Button>(b => b.Set(x => x.OnClick, Calls(step.Ref, nameof(Ch_002_Tool3.CloseTool3Page))));
    }

    static void WireEyes(ObjectBuilder gamePage, ObjectBuilder button, Girl g)
    {
        // Same contract as the lip page with a fourth entry: lashes become previews[3] and use the
        // tab4 rows. Each entry gives its own picture size, since eye colour and pattern share one
        // shape while the lashes have another height.
        var (page, tabs, previews, strip, close) = MakeUpPage(gamePage, "step5Page", new PreviewPlace[]
        {
            new("colour", MakeUp.Eyes, new(Ch002Art.EyesWidth, Ch002Art.LidsHeight)), new("pattern", MakeUp.EyePattern, new(Ch002Art.EyesWidth, Ch002Art.LidsHeight)),
            new("sticker", MakeUp.EyeSticker, Ch002Pictures.ModelSticker), new("lashes", MakeUp.Lashes, new(Ch002Art.EyesWidth, Ch002Art.LashesHeight(8))),
        });
        foreach (var t in tabs) t.Add<Button>();
        // The sticker is handed over as a SpriteRenderer, but the open eye, closed eye, pattern
        // and lashes as whole objects. For the open eye and the pattern this is needed, because
        // their eight choices are child objects and the container was made as a bare point. The
        // closed eye and lashes do have a renderer, and it starts disabled.
        var step = button.Component<Ch_002_Tool5>()
            .Set(x => x.step5Page, page.Ref).Set(x => x.SecondtoolsObj, strip.Ref)
            .Set(x => x.clickIcons, tabs.Select(t => t.Existing<Button>().Ref).ToArray())
            .Set(x => x.changeEyeshadowColor, previews[0].Existing<Image>().Ref).Set(x => x.changeEyeshadowhuawen, previews[1].Existing<Image>().Ref)
            .Set(x => x.changeEyeshadowTeizi, previews[2].Existing<Image>().Ref).Set(x => x.changeEyeshadowjidemao, previews[3].Existing<Image>().Ref)
            .Set(x => x.model_EyeshadowColor_openeye, g.Layers["openeye"].Ref)
            .Set(x => x.model_EyeshadowColor_closeeye, g.Layers["eyeClosed"].Ref)
            .Set(x => x.model_Eyeshadowhuawen, g.Layers["eyepattern"].Ref)
            .Set(x => x.model_EyeshadowTeizi, g.Layers["eyeTeizi"].Existing<SpriteRenderer>().Ref)
            .Set(x => x.model_EyeshadowJiemao, g.Layers["lashes"].Ref);
        close.Add<Button>(b => b.Set(x => x.OnClick, Calls(step.Ref, nameof(Ch_002_Tool5.CloseTool5Page))));
    }

    /// <summary>The packing page: the panel "bg" with the bag and the basket (each marking where its items lie) and the eight items below.</summary>
    static void WirePacking(ObjectBuilder gamePage, ObjectBuilder button, Girl g)
    {
        var page = gamePage.NewChild("step6Page").Inactive().Ui(r => r.Stretch());
        var panel = Layout.Picture(page, "step6Page/bg", raycast: true).Scaled(0);
        // Bag and basket get a box as well as a picture because the dragged items test against
        // them as colliders.
        var bag = Layout.Box(Layout.Picture(panel, "bg/bag"), "bg/bag");
        var basket = Layout.Box(Layout.Picture(panel, "bg/lanzi"), "bg/lanzi");
        var items = new List<DocumentRef>();
        for (int n = 1; n <= 8; n++)
        {
            // Items 1 to 4 belong to the bag and 5 to 8 to the basket. The marker's row name is
            // built from the holder's object name, so the basket's rows start with "lanzi". For n
            // = 6, k is 1: the row is "lanzi/item6" at (−30, 10), turned by 1 × 8 − 12 = −4
            // degrees. The four markers in a holder get −12, −4, 4 and 12, a fan centred on
            // upright.
            var holder = n < 5 ? bag : basket;
            int k = (n - 1) % 4;
            Layout.Ui(holder, $"{holder.Name}/item{n}").Scaled(0.6f).Rotated(k * 8 - 12);
            var item = Layout.Picture(panel, "bg/item" + n, raycast: true);
            Handle(item);
            // Every item lists both holders as targets, in the order bag, basket, so the split
            // between them shows only in which holder carries the marker with the item's number.
            // Item n lands at index n − 1 of dragItems.
            items.Add(item.Component<Drag_CollisionTriggerTool>().Set(x => x.v_tbColliderFromRefAssets, new[] { bag.Ref, basket.Ref }).Ref);
        }
        button.Add<Ch_002_Tool6>(k => k.Set(x => x.step6Page, page.Ref).Set(x => x.dragItems, items.ToArray())
            .Set(x => x.bag_trans, g.BagTrans.Ref).Set(x => x.bag_move, g.BagMove.Ref));
    }

    static DocumentRef AddStory(ObjectBuilder canvas)
    {
        // The story page starts inactive. Its component is created before the layout because Build
        // needs a reference to it, and Wire comes after because it needs the parts that Build
        // returned.
        var root = canvas.NewChild("StoryPage").Inactive();
        var page = root.Component<StoryPage_ch002>();
        var parts = StoryPageLayout.Build(root, Layout.Art, page.Ref);
        StoryPageLayout.Wire(page, parts.ToRefs(), new StoryPageLayout.Story(AssetRef.InBundle(Ch002Art.StoryBundle, "story_en"),
            AssetRef.InBundle(Ch002Art.StoryBundle, "story_zh"),
            new[] { AssetRef.InBundle(Ch002Art.StoryBundle, "bg_voice1") }, Array.Empty<AssetRef>(), Array.Empty<AssetRef>()));
        // The close button is added to the board that Build made, so it can only come after that
        // call. The returned reference is what the game controller keeps as its storyPage.
        var close = Layout.Picture(parts.Board, "board/close", raycast: true);
        close.Add<Button>(b => b.Set(x => x.OnClick, Calls(page.Ref, nameof(StoryPage_ch002.ClickClose))));
        return page.Ref;
    }
}
