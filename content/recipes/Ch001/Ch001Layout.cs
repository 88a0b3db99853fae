using System.Numerics;
using ContentBuilder.Documents;
using Engine;
using Engine.UI;

namespace ContentBuilder.Recipes.Ch001;

/// <summary>
/// The objects of chapter 1 that its story page and its five steps reach by name, laid out for
/// the 1334x750 canvas (camera mode, canvas centre at 0, 0; the tools plate on the left edge):
/// the story page under the canvas, the step pages and anchors under the game page object, the
/// world backgrounds, story armatures and face overlays under "GameContent", and the extra
/// children of the tool buttons. Each method answers the builders the scene recipe wires into
/// the kit's components (drag tools, progress bars, the step components), which it adds itself.
/// All pictures come from <see cref="Ch001Art.ArtBundle"/>.
/// </summary>
public static class Ch001Layout
{
    /// <summary>Right ingredients of the drink, and where each one pours (position, tilt).</summary>
    public static readonly (string number, Vector2 at, float tilt)[] PourPoints =
    {
        ("7", new Vector2(-120, 150), -115), ("5", new Vector2(0, 175), 180), ("4", new Vector2(120, 150), 115),
    };

    /// <summary>Rest anchored position of ingredient bottle <paramref name="n"/> (1 to 8) on the page.</summary>
    public static Vector2 IngredientAt(int n) => new(-420 + (n - 1) * 120, -205);

    public static AssetRef Art(string name) => AssetRef.InBundle(Ch001Art.ArtBundle, name);

    static ObjectBuilder Picture(ObjectBuilder o, string sprite, float alpha = 1f, bool raycast = false)
        => o.Add<Image>(i =>
        {
            i.Set(x => x.Sprite, Art(sprite));
            if (alpha != 1f) i.Set(x => x.Color, new Color(1, 1, 1, alpha));
            if (!raycast) i.Set(x => x.RaycastTarget, false);
        });

    static ObjectBuilder Ui(ObjectBuilder parent, string name, float x, float y, float w, float h)
        => parent.NewChild(name).Ui(r => r.Position(x, y).Size(w, h));

    static ObjectBuilder Box(ObjectBuilder o, float w, float h) => o.Add<BoxCollider2D>(c => c.Set(x => x.Size, new Vector2(w, h)));

    static ObjectBuilder Label(ObjectBuilder o, string text, int size, Color color)
        => o.Add<Text>(t => t.Set(x => x.Content, text).Set(x => x.FontSize, size).Set(x => x.Color, color)
            .Set(x => x.Alignment, TextAnchor.MiddleCenter).Set(x => x.RaycastTarget, false));

    static ObjectBuilder ButtonLook(ObjectBuilder o, string sprite) => Picture(o, sprite, raycast: true).Add<Button>();

    static ObjectBuilder Sprite(ObjectBuilder o, string sprite, int order, float alpha = 1f)
        => o.Add<SpriteRenderer>(r =>
        {
            r.Set(x => x.Sprite, Art(sprite)).Set(x => x.SortingOrder, order);
            if (alpha != 1f) r.Set(x => x.Color, new Color(1, 1, 1, alpha));
        });

    static readonly Color Ink = new(0.25f, 0.2f, 0.35f, 1f);

    // ---------------------------------------------------------------- step pages

    public sealed record Tool1Parts(ObjectBuilder Page, ObjectBuilder Bowl, ObjectBuilder Spoon, ObjectBuilder Bottle,
        IReadOnlyList<ObjectBuilder> Ingredients, ComponentBuilder<BoxCollider2D> BowlCollider);

    public sealed record PageParts(ObjectBuilder Mask, Tool1Parts Tool1, ObjectBuilder Tool4Page, ObjectBuilder Glass,
        ObjectBuilder Hand, ObjectBuilder Tool5Page, ObjectBuilder Plate, IReadOnlyList<ObjectBuilder> Items,
        ObjectBuilder Tool6Page, ObjectBuilder Cream, ObjectBuilder BottleToPos, ObjectBuilder Bubble);

    /// <summary>Adds "Mask", "tool1Page", "tool4Page", "tool5Page", "tool6Page", "step_bottleToPos" and the foam template "bubble" to the game page object.</summary>
    public static PageParts AddPages(ObjectBuilder gamePage)
    {
        var mask = gamePage.NewChild("Mask").Inactive().Ui(r => r.Stretch());
        Picture(mask, "mask", raycast: true);
        var tool1 = Tool1Page(gamePage);
        var (tool4, glass, hand) = Tool4Page(gamePage);
        var (tool5, plate, items) = Tool5Page(gamePage);
        var (tool6, cream) = Tool6Page(gamePage);
        var bottleTo = Ui(gamePage, "step_bottleToPos", 120, 120, 10, 10);
        var bubble = Ui(gamePage, "bubble", 0, 0, 40, 40).Inactive();
        Sprite(bubble, "bubble", 12);
        return new PageParts(mask, tool1, tool4, glass, hand, tool5, plate, items, tool6, cream, bottleTo, bubble);
    }

    static Tool1Parts Tool1Page(ObjectBuilder gamePage)
    {
        var page = Ui(gamePage, "tool1Page", 60, -1200, 1000, 620).Inactive();
        Picture(page, "page", raycast: true);

        var bowl = Ui(page, "bowl", -60, 40, 280, 190);
        Picture(bowl, "bowl");
        var bowlCollider = bowl.Component<BoxCollider2D>().Set(x => x.Size, new Vector2(260, 170));
        var moveTo = Ui(bowl, "moveToPos", 0, 0, 10, 10);
        foreach (var (n, at, tilt) in PourPoints) Ui(moveTo, n, at.X, at.Y, 10, 10).Rotated(tilt);
        Ui(bowl, "parPos", 0, 20, 10, 10);
        var layers = Ui(bowl, "in", 0, -20, 210, 120);
        int k = 0;
        foreach (var (n, _, _) in PourPoints) Picture(Ui(layers, n, 0, -30 + 22 * k++, 200, 44), "liquid_" + n, alpha: 0f);
        Picture(Ui(bowl, "finish", 0, -10, 210, 60), "mix", alpha: 0f);
        var spoonParent = Ui(bowl, "spoon_parent", 0, 30, 10, 10);
        Ui(spoonParent, "pos1", 40, 70, 10, 10);
        Ui(spoonParent, "pos2", -30, 70, 10, 10);

        var spoon = Ui(page, "spoon", 330, 150, 70, 190);
        Picture(spoon, "spoon", raycast: true);
        Box(spoon, 70, 190);
        Picture(Ui(spoon, "in", 0, 60, 38, 26), "spoon_in", alpha: 0f);
        GamePage.GamePageContent.Pour(Ui(spoon, "par", 0, 80, 24, 24).Inactive(), Art("drop"));
        Ui(page, "spoon_outPos1", 240, 80, 10, 10);

        var bottle = Ui(page, "bottle", 420, -20, 110, 200);
        Picture(bottle, "drink_bottle");
        Picture(Ui(bottle, "in", 0, -30, 90, 110), "drink_in", alpha: 0f);
        Ui(bottle, "parPos", 0, 110, 10, 10);
        Picture(Ui(bottle, "top", 0, 100, 44, 30), "cork");

        var ingredients = new List<ObjectBuilder>();
        for (int n = 1; n <= 8; n++)
        {
            var at = IngredientAt(n);
            var item = Ui(page, "dragItem" + n, at.X, at.Y, 100, 180);
            Picture(item, "shelf_spot", raycast: true);
            var down = Ui(item, "down", 0, -10, 96, 150);
            Picture(down, "ingredient_" + n);
            GamePage.GamePageContent.Pour(Ui(down, "par", 0, 80, 24, 24).Inactive(), Art("drop"));
            // The step jumps a lid back to anchored (0, 0) after each pour: that must be the bottle's top.
            float top = (180 / 2 + 75) / 180f;
            Picture(item.NewChild("up").Ui(r => r.Anchors(0.5f, top, 0.5f, top).Position(0, 0).Size(56, 34)), "lid");
            ingredients.Add(item);
        }
        return new Tool1Parts(page, bowl, spoon, bottle, ingredients, bowlCollider);
    }

    static (ObjectBuilder page, ObjectBuilder glass, ObjectBuilder hand) Tool4Page(ObjectBuilder gamePage)
    {
        var page = Ui(gamePage, "tool4Page", 0, 0, 1334, 750).Inactive();
        // The close-up's own dimming layer: it goes with the page.
        Picture(page.NewChild("Mask").Ui(r => r.Stretch()), "mask", raycast: true);
        var glass = Ui(page, "glass", 0, 0, 300, 300).Inactive().Scaled(0);
        ButtonLook(glass, "glass");
        Picture(Ui(glass, "item", 0, 0, 90, 90), "spot_big");
        for (int i = 1; i <= 3; i++) Picture(Ui(glass, i.ToString(), 0, 10 + 20 * i, 60, 90 + 20 * i).Inactive(), "pull_" + i);
        var hand = Ui(glass, "hand", 90, 110, 70, 220);
        var arm = ArmatureBuilder.On(hand);
        arm.Slot("tweezers", s => Picture(s.Object.Ui(r => r.Size(70, 220)), "tweezers"));
        arm.Animation(new ArmatureAnimation { name = "null", duration = 0.1f, playTimes = 1, timelines = { Still("tweezers") } });
        arm.Animation(new ArmatureAnimation
        {
            name = "step4_finger_anim", duration = 1.4f, playTimes = 1,
            timelines = { new SlotTimeline { slot = "tweezers", position = { new(0, Vector3.Zero), new(0.6f, new Vector3(-80, -100, 0)), new(1.0f, new Vector3(-80, -100, 0)), new(1.4f, new Vector3(0, 40, 0)) } } },
        });
        return (page, glass, hand);
    }

    static SlotTimeline Still(string slot) => new() { slot = slot, position = { new(0, Vector3.Zero) } };

    static (ObjectBuilder page, ObjectBuilder plate, IReadOnlyList<ObjectBuilder> items) Tool5Page(ObjectBuilder gamePage)
    {
        var page = Ui(gamePage, "tool5Page", 0, 0, 1334, 750).Inactive();
        var plate = Ui(page, "plate", 411, -250, 260, 120);
        Picture(plate, "plate");
        plate.Component<BoxCollider2D>().Set(x => x.Size, new Vector2(260, 120)).Disabled();
        Picture(Ui(plate, "ArrowUI", 0, 90, 50, 40).Inactive(), "arrow");
        for (int i = 1; i <= 3; i++) Ui(plate, "item" + i, -70 + 70 * (i - 1), 10, 10, 10).Rotated(-20 + 20 * (i - 1));
        var items = new List<ObjectBuilder>();
        for (int i = 1; i <= 3; i++)
        {
            var at = Ch001Art.OnCanvas(Ch001Art.BurrsInHair[i - 1]);
            var item = Ui(page, "item" + i, at.X, at.Y, 60, 60);
            Picture(item, "burr");
            Box(item, 60, 60);
            items.Add(item);
        }
        return (page, plate, items);
    }

    static (ObjectBuilder page, ObjectBuilder cream) Tool6Page(ObjectBuilder gamePage)
    {
        var page = Ui(gamePage, "tool6Page", 0, 0, 1334, 750).Inactive();
        var cream = Ui(page, "drag_mianshuang", 800, -230, 130, 110);
        Picture(cream, "cream_jar", raycast: true);
        Picture(Ui(cream, "dragTarget", 0, 60, 60, 60), "cream_dab");
        return (page, cream);
    }

    // ---------------------------------------------------------------- hint finger

    /// <summary>Adds the hint finger "Finger" to the canvas (last, so it draws over the pages and the story): a see-through canvas group with its five pictures.</summary>
    public static ObjectBuilder AddFinger(ObjectBuilder canvas, Func<string, AssetRef>? art = null)
    {
        art ??= Art;
        var finger = canvas.NewChild("Finger").Ui(r => r.Size(120, 120));
        var group = finger.Component<CanvasGroup>().Set(x => x.Alpha, 0f).Set(x => x.BlocksRaycasts, false);
        DocumentRef Part(string name, string sprite, float w, float h, bool active)
        {
            var child = finger.NewChild(name).Ui(r => r.Size(w, h).Pivot(0.3f, 0.9f)).Active(active);
            child.Add<Image>(i => i.Set(x => x.Sprite, art(sprite)).Set(x => x.RaycastTarget, false));
            return child.Ref;
        }
        var tap = Part("tap", "finger_tap", 90, 120, true);
        var hold = Part("hold", "finger_hold", 90, 120, false);
        var circle = Part("circle", "finger_circle", 70, 70, false);
        var scaleTap = Part("scaleTap", "finger_scale", 110, 110, false);
        var arround = Part("arround", "finger_arround", 160, 160, false);
        finger.Add<Game.Activity.FingerManager>(f => f
            .Set(x => x.tap, tap).Set(x => x.hold, hold).Set(x => x.circle, circle)
            .Set(x => x.scaleTap, scaleTap).Set(x => x.arround, arround).Set(x => x.canvasGroup, group.Ref));
        return finger;
    }

    // ---------------------------------------------------------------- tool buttons

    public sealed record ButtonParts(ObjectBuilder Rinse, ObjectBuilder Shower, IReadOnlyList<ObjectBuilder> Sprays, ObjectBuilder Clip);

    /// <summary>Adds the second icons and drag targets the steps switch to: "tool1_2", "tool2_2" (with "down" and "dragTarget"), "dragItem", "dragTraget" (with "open", "close" and the item copies).</summary>
    public static ButtonParts AddToolButtonExtras(ObjectBuilder tool1, ObjectBuilder tool2, ObjectBuilder tool4)
    {
        Picture(Ui(tool1, "tool1_2", 0, 0, 80, 120).Inactive(), "icon_bottle");
        // The rinsing tool carries its own drag handle: its drag target "dragTarget" (with the
        // spray points) shows while it is held, its "down" picture while it rests.
        var rinse = Ui(tool2, "tool2_2", 0, 0, 110, 110).Inactive();
        Picture(Ui(rinse, "down", 0, 0, 110, 110), "icon_shower", raycast: true);
        var shower = Ui(rinse, "dragTarget", 0, 0, 110, 110).Inactive();
        Picture(shower, "icon_shower");
        var sprays = new[] { Ui(shower, "spray1", -25, -50, 10, 10), Ui(shower, "spray2", 25, -50, 10, 10) };
        Ui(tool2, "dragItem", 0, -50, 10, 10);
        var clip = Ui(tool4, "dragTraget", 0, 0, 90, 160).Inactive();
        Picture(Ui(clip, "open", 0, 0, 90, 160), "clip_open");
        Picture(Ui(clip, "close", 0, 0, 60, 160).Inactive(), "clip_closed");
        for (int i = 1; i <= 3; i++) Picture(Ui(clip, "item" + i, 0, -90, 60, 60).Inactive().Scaled(0), "burr");
        return new ButtonParts(rinse, shower, sprays, clip);
    }

    // ---------------------------------------------------------------- world

    public sealed record WorldParts(ObjectBuilder BgNight, ObjectBuilder BgSun, ObjectBuilder PhoneModel, ObjectBuilder Vampire,
        ObjectBuilder Face, IReadOnlyList<ObjectBuilder> Spots, ObjectBuilder FaceCollider, ObjectBuilder CreamLayer,
        ObjectBuilder BlackEye, ObjectBuilder Xuesi, ObjectBuilder FaceDirty, ObjectBuilder Makeup, ObjectBuilder Window);

    /// <summary>Adds "bg_night", "bg_sun" (with the armature "armatureName"), the story armatures "phone_model" and "xixuegui", and "face" with its overlays to "GameContent".</summary>
    public static WorldParts AddWorld(ObjectBuilder gameContent)
    {
        var night = gameContent.NewChild("bg_night");
        Sprite(night, "room_night", -20);
        Sprite(night.NewChild("window").At(3.6f, 1.2f), "window_night", -19);

        var sun = gameContent.NewChild("bg_sun").Inactive();
        Sprite(sun, "room_day", -20);
        var window = sun.NewChild("armatureName").At(3.6f, 1.2f);
        ArmatureBuilder.On(window)
            .Slot("curtain", s => s.Mesh("导出切图{道具}_0000_窗帘", Art("curtain_dark"), new Vector2(3f, 3.6f), -18))
            .Animation(new ArmatureAnimation
            {
                name = "animation", duration = 1f, playTimes = 1,
                timelines = { new SlotTimeline { slot = "curtain", position = { new(0, Vector3.Zero), new(1f, new Vector3(1.2f, 0, 0)) }, scale = { new(0, Vector3.One), new(1f, new Vector3(0.3f, 1, 1)) } } },
            });

        var phoneModel = gameContent.NewChild("phone_model").At(-8f, Ch001Art.BodyAt.Y).Inactive();
        var talk = ArmatureBuilder.On(phoneModel).Slot("body", s => s.Frame("girl", Art("girl_phone"), 2));
        foreach (var (name, angle) in new[] { ("talk lv1-02", 0f), ("talk lv1-02_1", 3f), ("talk lv1-03", -3f), ("talk lv1-04", 4f), ("talk lv1-05", -4f), ("talk lv1-06", 6f), ("talk lv1-07", -6f) })
            talk.Animation(Sway(name, angle));
        var vampire = gameContent.NewChild("xixuegui").At(Ch001Art.BodyAt.X, Ch001Art.BodyAt.Y).Inactive();
        // A slight sway: the body breathes under the face, whose overlays stay on it.
        ArmatureBuilder.On(vampire).Slot("body", s => s.Frame("girl", Art("girl_vampire"), 2)).Animation(Sway("vampire", 1.5f, 0));

        // "face" stands on Lulu's eyes' line; her portrait and every overlay sit on the face's named points.
        var face = gameContent.NewChild("face").At(Ch001Art.FaceAt.X, Ch001Art.FaceAt.Y);
        Sprite(face.NewChild("portrait"), "lulu_face", 5);
        static Vector3 On(string anchor) => new(Ch001Art.OnFace(anchor), 0);
        var blackeye = Sprite(face.NewChild("blackeye").At(On("under_eyes")), "dark_circles", 6);
        var xuesi = Sprite(face.NewChild("xuesi").At(On("eyes")), "bloodshot", 7);
        var dirt = Sprite(face.NewChild("facedirty").At(On("cheek_left") + new Vector3(0.15f, 0, 0)), "dirt", 8);
        var makeup = Sprite(face.NewChild("makeup").At(On("cheek_right") - new Vector3(0.25f, 0, 0)), "old_makeup", 8);
        var faceCollider = face.NewChild("faceCollider").At(0, -0.4f);
        Box(faceCollider, 2.4f, 1.8f);
        var spots = new List<ObjectBuilder>();
        // Low on the face (the cheeks and the chin): each spot's close-up opens centred on it and reaches 2.2 units above it with its tweezers.
        Vector3[] spotAt = { On("cheek_left"), On("cheek_right"), On("chin") };
        for (int i = 0; i < 3; i++)
        {
            var spot = face.NewChild("dou" + (i + 1)).At(spotAt[i].X, spotAt[i].Y);
            Sprite(spot, "spot", 9);
            spot.Add<CircleCollider2D>(c => c.Set(x => x.Radius, 0.25f));
            spots.Add(spot);
        }
        var creamLayer = face.NewChild("creamLayer").At(On("nose")).Inactive();
        Sprite(creamLayer, "cream_layer", 9, alpha: 0f);
        creamLayer.Add<BoxCollider2D>(c => c.Set(x => x.Size, new Vector2(2.2f, 1.8f)));
        return new WorldParts(night, sun, phoneModel, vampire, face, spots, faceCollider, creamLayer, blackeye, xuesi, dirt, makeup, window);
    }

    static ArmatureAnimation Sway(string name, float angle, int playTimes = 0) => new()
    {
        name = name, duration = 1.2f, playTimes = playTimes,
        timelines = { new SlotTimeline { slot = "body", rotation = { new(0, 0), new(0.6f, angle), new(1.2f, 0) } } },
    };

    // ---------------------------------------------------------------- story page

    public sealed record StoryParts(ObjectBuilder Page, ObjectBuilder Board, ObjectBuilder BgText, ObjectBuilder Close,
        ObjectBuilder Phone, ObjectBuilder PhoneText, ObjectBuilder LeftItem, ObjectBuilder RightItem, ObjectBuilder MonologueItem,
        ObjectBuilder MonologueText, ObjectBuilder TapArea, ObjectBuilder Skip, ObjectBuilder LightImg, ObjectBuilder ParEnd,
        ObjectBuilder Step2, ObjectBuilder Bg1, ObjectBuilder Bed, ObjectBuilder BedClose, ObjectBuilder Btn1, ObjectBuilder Btn2,
        ObjectBuilder Bg2, ObjectBuilder Bg2Close, ObjectBuilder SkipBtn, ObjectBuilder SkipBtnCN, ObjectBuilder ProgressBar,
        IReadOnlyList<ObjectBuilder> Pieces, IReadOnlyList<ObjectBuilder> Slots);

    public const string QuestionEn = "Where is my ring?";
    public const string UnderBedEn = "Under the bed";
    public const string OnTableEn = "On the table";
    public const string NotHereEn = "Not here, only dust.";
    public const string PhoneEn = "Incoming call: Mia";
    public const string PhoneZh = "来电：米娅";

    /// <summary>Adds the story page "StoryPage" (inactive) to the canvas.</summary>
    public static StoryParts AddStoryPage(ObjectBuilder canvas)
    {
        var page = canvas.NewChild("StoryPage").Inactive().Ui(r => r.Stretch());
        var board = Ui(page, "board", 0, 40, 900, 420).Scaled(0).Inactive();
        Picture(board, "board");
        var bgText = Label(Ui(board, "BGText", 0, 20, 800, 300), "", 38, Ink);
        var close = ButtonLook(Ui(board, "close", 420, 180, 64, 64), "close");

        var phone = Ui(page, "phone", 1000, 0, 200, 360).Inactive();
        Picture(phone, "phone");
        var phoneText = Ui(phone, "phoneText", 0, 230, 420, 120).Scaled(0);
        Picture(phoneText, "phone_panel");
        Label(Ui(phoneText, "cn", 0, 0, 400, 100).Inactive(), PhoneZh, 34, Ink);
        Label(Ui(phoneText, "en", 0, 0, 400, 100).Inactive(), PhoneEn, 34, Ink);

        var tap = Ui(page, "tapArea", 0, 0, 1334, 750).Inactive().Ui(r => r.Stretch());
        tap.Add<Image>(i => i.Set(x => x.Color, new Color(1, 1, 1, 0)));
        var bubbles = Ui(page, "bubbles", 0, 0, 1334, 750).Inactive();
        var left = Ui(bubbles, "leftItem", -300, 220, 520, 170).Inactive();
        Picture(left, "bubble_left");
        Label(Ui(left, "Text", 0, 0, 480, 140), "", 30, Ink);
        var right = Ui(bubbles, "rightItem", 260, 220, 520, 170).Inactive();
        Picture(right, "bubble_right");
        Label(Ui(right, "Text", 0, 0, 480, 140), "", 30, Ink);
        var mono = Ui(page, "monologueItem", 0, -260, 900, 150).Inactive();
        Picture(mono, "board");
        var monoText = Label(Ui(mono, "monologueText", 0, 0, 860, 130), "", 32, Ink);
        // Top right, left of the game page's more-games button and above the right bubble, clear of both.
        var skip = ButtonLook(Ui(page, "btnSkip", 400, 340, 160, 64).Inactive(), "skip");
        var light = Ui(page, "lightImg", 0, 0, 1334, 750).Inactive().Ui(r => r.Stretch());
        light.Add<Image>(i => i.Set(x => x.Color, new Color(1, 1, 1, 0)).Set(x => x.RaycastTarget, false));
        var parEnd = Ui(page, "par_end", 0, 0, 10, 10);

        var step2 = Ui(page, "step2Obj", 0, 0, 1334, 750).Inactive();
        var bg1 = Ui(step2, "bg1", 0, 0, 760, 460).Scaled(0);
        Picture(bg1, "ring_panel");
        Label(Ui(bg1, "Text", 0, 130, 700, 90), QuestionEn, 44, Ink);
        var btn1 = ButtonLook(Ui(bg1, "Btn1", -170, -60, 240, 80), "button");
        Label(Ui(btn1, "Text", 0, 0, 230, 70), UnderBedEn, 30, Color.white);
        var btn2 = ButtonLook(Ui(bg1, "Btn2", 170, -60, 240, 80), "button");
        Label(Ui(btn2, "Text", 0, 0, 230, 70), OnTableEn, 30, Color.white);
        var bed = Ui(bg1, "bed", 0, 0, 600, 300).Scaled(0);
        Picture(bed, "board", raycast: true);
        Label(Ui(bed, "Text", 0, 20, 560, 120), NotHereEn, 36, Ink);
        var bedClose = ButtonLook(Ui(bed, "close", 280, 130, 64, 64), "close");

        var bg2 = Ui(step2, "bg2", 0, 0, 760, 460).Scaled(0);
        Picture(bg2, "ring_panel");
        var bg2Close = ButtonLook(Ui(bg2, "close", 360, 210, 64, 64), "close");
        var skipBtn = ButtonLook(Ui(bg2, "SkipBtn", 260, -190, 160, 64), "skip");
        var skipCn = ButtonLook(Ui(bg2, "SkipBtnCN", 260, -190, 160, 64), "skip_cn");
        Picture(Ui(bg2, "back", 0, 60, 420, 200), "ring_slot", alpha: 0.5f);
        Picture(Ui(bg2, "line", 0, 60, 400, 6), "bar_back");
        var bar = Ui(bg2, "ProgressBar", 0, -120, 400, 30);
        Picture(bar, "bar_back");
        Picture(Ui(bar, "fill", 0, 0, 400, 30), "bar");
        Picture(Ui(bg2, "done", 0, 60, 160, 160).Scaled(0), "ring_done", alpha: 0f);
        var slots = new List<ObjectBuilder>();
        var pieces = new List<ObjectBuilder>();
        for (int i = 1; i <= 3; i++)
        {
            var slot = Ui(bg2, "moveTo" + i, -90 + 90 * (i - 1), 60, 74, 74).Rotated(-30 + 30 * (i - 1));
            Picture(slot, "ring_slot");
            Box(slot, 74, 74);
            slots.Add(slot);
        }
        Vector2[] pieceAt = { new(200, -40), new(-220, -40), new(20, -60) };
        for (int i = 1; i <= 3; i++)
        {
            var piece = Ui(bg2, "piece" + i, pieceAt[i - 1].X, pieceAt[i - 1].Y, 70, 70).Rotated(45 * i);
            Picture(piece, "ring_piece", raycast: true);
            pieces.Add(piece);
        }
        return new StoryParts(page, board, bgText, close, phone, phoneText, left, right, mono, monoText, tap, skip, light, parEnd,
            step2, bg1, bed, bedClose, btn1, btn2, bg2, bg2Close, skipBtn, skipCn, bar, pieces, slots);
    }
}
