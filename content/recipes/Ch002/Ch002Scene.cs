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
    public const string PageBundle = "ch_002/ch_002_page.velto3d";

    /// <summary>The head's centre in the zoom node before the zoom, and the make-up head's own place there.</summary>
    public static readonly Vector2 Head = new(0.15f, 1.86f), MakeUpAt = new(0.341f, 0.1f);

    public static readonly Vector2 ToolOutAt = new(900, -282);

    public void Define(ContentPlan plan)
    {
        GamePageContent.AddPageArt(plan.Bundle(PageBundle));
        plan.Bundle(SceneBundle).DependsOn(Ch002Art.ArtFile, Ch002Art.StoryFile, "ch_002_page.velto3d").Scene(Scene());
    }

    static AssetRef Art(string name) => AssetRef.InBundle(Ch002Art.ArtBundle, name);

    sealed record Girl(ComponentBuilder<Armature> Body, ObjectBuilder Clothes, ComponentBuilder<Armature> MakeUp, ObjectBuilder Tip,
        ObjectBuilder HairHit, ObjectBuilder Dye, DocumentRef[] HairUp, DocumentRef[] HairDown, DocumentRef[] HairMid,
        Dictionary<string, ObjectBuilder> Layers, ObjectBuilder BagTrans, ObjectBuilder BagMove);

    static SceneBuilder Scene()
    {
        var frame = ChapterFrame.Begin(SceneName, new Color(0.99f, 0.9f, 0.93f, 1f));
        var game = frame.Game;
        var bg = game.NewChild("bg_1");
        Sprite(bg, Art("room"), -20);
        var girl = AddGirl(game);

        var (canvas, gamePage) = frame.AddCanvas();
        // The blusher step shows a brush while it dabs the cheeks and hides it when it is back: the icon stays on its button.
        var (manager, buttons) = GamePageContent.AddPage(gamePage, Ch002Art.Icons.Select(Art).ToArray(), PageBundle,
            (s, button) => s == 3 ? Picture(Ui(button, "brush", 0, 0, 60, 130).Inactive(), Art("blusher_brush")) : null);
        GamePageContent.AddOptionPlates(gamePage, manager, PageBundle);

        buttons[0].Add<Ch_002_Tool1>(k => k.Set(x => x.model_body, girl.Clothes.Ref));
        WireHair(gamePage, buttons[1], girl);
        WireLips(gamePage, buttons[2], girl);
        buttons[3].Add<Ch_002_Tool4>(k => k.Set(x => x.model_Blusher, girl.Layers["blusher"].Existing<SpriteRenderer>().Ref));
        WireEyes(gamePage, buttons[4], girl);
        WirePacking(gamePage, buttons[5], girl);
        var story = AddStory(canvas);
        AddFinger(canvas, Art);

        frame.AddScript(Script);

        game.Add<Ch_002_GameController>(k => k
            .Set(x => x.modelSpr, girl.Body.Ref).Set(x => x.modelSpr_MakeUp, girl.MakeUp.Ref).Set(x => x.modelTip, girl.Tip.Ref)
            .Set(x => x.storyPage, story).Set(x => x.bg_1, bg.Ref));
        return frame.Scene;
    }

    /// <summary>The full-body girl in the zoom node, and the make-up head over her head; make-up positions are relative to the head's centre.</summary>
    static Girl AddGirl(ObjectBuilder game)
    {
        game.NewChild("scaleNote");
        var bodyObject = game.NewChild("ModelSpr").At(0.15f, -0.55f);
        bodyObject.Add<BoxCollider2D>(k => k.Set(x => x.Size, new Vector2(1.5f, 5.4f)));
        var body = ArmatureBuilder.On(bodyObject).Atlas(Art(Ch002Art.ModelAtlas)).Slot("body", s => s.Frame("default", Art("girl"), sortingOrder: 1));
        var clothes = bodyObject.NewChild("model_body").At(0, -0.6f);
        for (int i = 1; i <= 6; i++) Sprite(clothes.NewChild("item" + i).Inactive(), Art("outfit" + i), 2);
        Sprite(clothes.NewChild("1"), Art("banshen"), 2, enabled: false);

        var makeUpObject = game.NewChild("ModelSpr_Makeup").At(MakeUpAt.X, MakeUpAt.Y, -0.2f);
        var face = Head - MakeUpAt;
        makeUpObject.Add<BoxCollider2D>(k => k.Set(x => x.Size, new Vector2(0.9f, 1.0f)).Set(x => x.Offset, face));
        var layers = new Dictionary<string, ObjectBuilder>();
        var makeUp = ArmatureBuilder.On(makeUpObject).Atlas(Art(Ch002Art.ModelAtlas))
            .Slot("face", s => { s.Object.At(face.X, face.Y); s.Frame("default", Art("head"), sortingOrder: 3); })
            .Slot("banshen", s => { s.Object.At(face.X, face.Y - 0.6f); s.Frame("default", Art("banshen"), sortingOrder: 4); });
        ObjectBuilder At(string name, float dx, float dy) => makeUpObject.NewChild(name).At(face.X + dx, face.Y + dy);

        DocumentRef[] HairLayers(string prefix, float dy, int count, int order)
        {
            var refs = new List<DocumentRef>();
            string[] looks = { "hair_messy", "hair_wavy", "hair_neat", "hair_smooth" };
            for (int i = 0; i < count; i++)
            {
                var o = At(prefix + i, 0, dy);
                bool on = i == 0;
                var tex = looks[Math.Min(i, looks.Length - 1)];
                o.Add<MeshFilter>().Add<MeshRenderer>(r => { r.Set(k => k.SortingOrder, order); if (!on) r.Disabled(); })
                 .Add<SpriteMesh>(m => m.Set(k => k.texture, Art(tex)).Set(k => k.size, new Vector2(1.0f, 0.5f)));
                refs.Add(o.Existing<MeshRenderer>().Ref);
            }
            return refs.ToArray();
        }
        var up = HairLayers("hairup", 0.42f, 4, 6);
        var down = HairLayers("hairdown", -0.05f, 4, 2);
        var mid = HairLayers("hairmid", 0.2f, 2, 5);
        var hairHit = At("hair", 0, 0.3f);
        hairHit.Add<BoxCollider2D>(k => k.Set(x => x.Size, new Vector2(1.0f, 0.6f)));
        var dye = At("dyeHair", 0, 0.42f);
        dye.Add<SpriteRenderer>(r => r.Set(x => x.Sprite, Art("hair_dye")).Set(x => x.SortingOrder, 7).Set(x => x.Color, new Color(1, 1, 1, 0)))
           .Add<BoxCollider2D>(k => k.Set(x => x.Size, new Vector2(1.0f, 0.5f)));

        ObjectBuilder On(string name, Vector2 sheet) { var d = Ch002Art.OnHead(sheet); return At(name, d.X, d.Y); }
        void Layer(string key, Vector2 sheet, string sprite, int order) => layers[key] = Sprite(On(key, sheet), Art(sprite), order, enabled: false);
        Layer("lipColor", MakeUp.Lips, "eye_colour", 8);
        Layer("liphuawen", MakeUp.Lips, "eye_pattern", 9);
        Layer("lipTeizi", MakeUp.LipSticker, "eye_pattern", 10);
        Layer("blusher", MakeUp.Cheeks, "eye_colour", 8);
        Layer("eyeTeizi", MakeUp.EyeSticker, "eye_pattern", 10);
        Layer("eyeClosed", MakeUp.Eyes, "eye_colour", 8);
        Layer("lashes", MakeUp.Lashes, "eye_pattern", 9);
        var open = On("openeye", MakeUp.Eyes);
        var patterns = On("eyepattern", MakeUp.EyePattern);
        for (int i = 1; i <= 8; i++)
        {
            Sprite(open.NewChild("lv2_0000s_000" + i).Inactive(), Art("eye_colour"), 8);
            Sprite(patterns.NewChild("eyeb_0" + i).Inactive(), Art("eye_pattern"), 9);
        }
        layers["openeye"] = open;
        layers["eyepattern"] = patterns;
        var lipPos = makeUpObject.NewChild("tool3Pos");
        var lips = face + Ch002Art.OnHead(MakeUp.Lips);
        lipPos.NewChild("pos1").At(lips.X - 0.1f, lips.Y);
        lipPos.NewChild("pos2").At(lips.X + 0.1f, lips.Y);
        var cheekPos = makeUpObject.NewChild("tool4Pos");
        var left = face + Ch002Art.OnHead(Figure.Anchors["cheek_left"]);
        var right = face + Ch002Art.OnHead(Figure.Anchors["cheek_right"]);
        cheekPos.NewChild("pos1").At(left.X, left.Y);
        cheekPos.NewChild("pos2").At(right.X, right.Y);
        var tip = At("modelTip", 0, 0);

        var bagTrans = game.NewChild("bag_trans").Inactive().At(1.0f, -1.3f).Scaled(0.6f);
        Sprite(bagTrans, Art("bag_packed"), 12);
        var bagMove = game.NewChild("bag_move").Inactive();
        Sprite(bagMove, Art("bag_packed"), 30);
        return new Girl(body.Component, clothes, makeUp.Component, tip, hairHit, dye, up, down, mid, layers, bagTrans, bagMove);
    }

    static void WireHair(ObjectBuilder gamePage, ObjectBuilder button, Girl g)
    {
        var page = gamePage.NewChild("step2Page").Inactive().Ui(r => r.Stretch());
        var comb = Ui(page, "tool", ToolOutAt.X, ToolOutAt.Y, 150, 60);
        Picture(comb, Art("comb"), raycast: true);
        Handle(comb);
        Trigger(comb, g.HairHit);
        var brush = Ui(button, "tool2_2", 0, 0, 60, 120).Inactive();
        Picture(brush, Art("dye_brush"), raycast: true);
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
        public static readonly Vector2 Lips = Figure.Anchors["lips"], Eyes = Figure.Anchors["eyes"];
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
        var tabNames = places.Select(p => p.Tab).ToArray();
        var page = gamePage.NewChild(name).Inactive().Ui(r => r.Stretch());
        var panel = Ui(page, "BG", 80, 10, 900, 520).Scaled(0);
        Picture(panel, Art("page"), raycast: true);
        var faceAt = new Vector2(0, 60);
        Picture(Ui(panel, "face", faceAt.X, faceAt.Y, Ch002Art.PreviewWidth, Ch002Art.PreviewHeight), Art("preview_face"));
        // Each preview sits on its feature of the preview face, at the face's scale; a picture of another shape (longer lashes) keeps its own.
        var previews = places.Select(place =>
        {
            var at = faceAt + Ch002Art.OnPreview(place.Sheet);
            var size = Ch002Art.PreviewSize(place.ModelPixels);
            var p = Ui(panel, "preview_" + place.Tab, at.X, at.Y, size.X, size.Y);
            p.Add<Image>(im => im.Set(x => x.RaycastTarget, false).Set(x => x.PreserveAspect, true).Disabled());
            return p;
        }).ToArray();
        var tabs = tabNames.Select((t, i) =>
        {
            var tab = Ui(panel, "tab" + (i + 1), -360, 180 - i * 80, 120, 60);
            Picture(tab, Art("tab_" + t), raycast: true);
            Picture(Ui(tab, "clickbg", 0, 0, 128, 68).Inactive(), Art("tab_on"));
            return tab;
        }).ToArray();
        var strip = GamePageContent.AddHorizontalPlate(panel, PageBundle, 40, -190, 700);
        var close = Ui(panel, "close", 400, 210, 70, 70);
        Picture(close, Art("close"), raycast: true);
        return (page, tabs, previews, strip, close);
    }

    static void WireLips(ObjectBuilder gamePage, ObjectBuilder button, Girl g)
    {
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
        close.Add<Button>(b => b.Set(x => x.OnClick, Calls(step.Ref, nameof(Ch_002_Tool3.CloseTool3Page))));
    }

    static void WireEyes(ObjectBuilder gamePage, ObjectBuilder button, Girl g)
    {
        var (page, tabs, previews, strip, close) = MakeUpPage(gamePage, "step5Page", new PreviewPlace[]
        {
            new("colour", MakeUp.Eyes, new(Ch002Art.EyesWidth, Ch002Art.LidsHeight)), new("pattern", MakeUp.EyePattern, new(Ch002Art.EyesWidth, Ch002Art.LidsHeight)),
            new("sticker", MakeUp.EyeSticker, Ch002Pictures.ModelSticker), new("lashes", MakeUp.Lashes, new(Ch002Art.EyesWidth, Ch002Art.LashesHeight(8))),
        });
        foreach (var t in tabs) t.Add<Button>();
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
        var panel = Ui(page, "bg", 80, 0, 900, 520).Scaled(0);
        Picture(panel, Art("page"), raycast: true);
        var bag = Ui(panel, "bag", -200, 100, 280, 220);
        Picture(bag, Art("bag"));
        bag.Add<BoxCollider2D>(k => k.Set(x => x.Size, new Vector2(280, 220)));
        var basket = Ui(panel, "lanzi", 200, 100, 280, 200);
        Picture(basket, Art("basket"));
        basket.Add<BoxCollider2D>(k => k.Set(x => x.Size, new Vector2(280, 200)));
        var items = new List<DocumentRef>();
        for (int n = 1; n <= 8; n++)
        {
            var holder = n < 5 ? bag : basket;
            int k = (n - 1) % 4;
            Ui(holder, "item" + n, -90 + k * 60, -10 + (k % 2) * 20, 10, 10).Scaled(0.6f).Rotated(k * 8 - 12);
            var item = Ui(panel, "item" + n, -380 + (n - 1) * 108, -170, 90, 90);
            Picture(item, Art("item" + n), raycast: true);
            Handle(item);
            items.Add(item.Component<Drag_CollisionTriggerTool>().Set(x => x.v_tbColliderFromRefAssets, new[] { bag.Ref, basket.Ref }).Ref);
        }
        button.Add<Ch_002_Tool6>(k => k.Set(x => x.step6Page, page.Ref).Set(x => x.dragItems, items.ToArray())
            .Set(x => x.bag_trans, g.BagTrans.Ref).Set(x => x.bag_move, g.BagMove.Ref));
    }

    static DocumentRef AddStory(ObjectBuilder canvas)
    {
        var root = canvas.NewChild("StoryPage").Inactive();
        var page = root.Component<StoryPage_ch002>();
        var parts = StoryPageLayout.Build(root, Art, page.Ref);
        StoryPageLayout.Wire(page, parts.ToRefs(), new StoryPageLayout.Story(AssetRef.InBundle(Ch002Art.StoryBundle, "story_en"),
            AssetRef.InBundle(Ch002Art.StoryBundle, "story_zh"),
            new[] { AssetRef.InBundle(Ch002Art.StoryBundle, "bg_voice1") }, Array.Empty<AssetRef>(), Array.Empty<AssetRef>()));
        var close = Ui(parts.Board, "close", 420, 180, 64, 64);
        Picture(close, Art("board_close"), raycast: true);
        close.Add<Button>(b => b.Set(x => x.OnClick, Calls(page.Ref, nameof(StoryPage_ch002.ClickClose))));
        return page.Ref;
    }
}
