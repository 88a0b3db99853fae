/*
 * Plans three content bundles and builds the scene that ties them together. Define registers the
 * shared sprites and the click clip, then the font, then the main bundle, whose last entry is the
 * scene returned by Scene. Inside the scene, sprites and the sound are fetched through Comm, label
 * text takes its font from the font bundle, and the fruit pictures come from the main bundle's own
 * atlas. Asset names are plain strings matched between the two methods, so a rename must be made
 * on both sides.
 */
using System.Numerics;
using ContentBuilder.Art;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Kit;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace ContentBuilder.Recipes.Demo;

/// <summary>
/// The demo the window shows until the launch is built, as bundles of the folder "demo":
/// "demo_comm.velto3d" (backdrop pictures, the click sound), "demo_font.velto3d" (the Latin and
/// Chinese font) and "demo_main.velto3d" (an atlas of fruit, greetings in two languages and the
/// scene "DemoScene", which needs the other two): a sky with sprites, a star to drag onto a
/// basket, a board to paint on, and a camera canvas with a title in both languages, a row of
/// pictures and a button whose stored call plays the click sound.
/// The executable's own components (the drag toy, the paint board) are named by type name.
/// </summary>
public sealed class DemoContent : IContentRecipe
{
    public const string Folder = "demo";
    public const string MainBundle = "demo/demo_main.velto3d";
    public const string CommBundle = "demo/demo_comm.velto3d";
    public const string FontBundle = "demo/demo_font.velto3d";
    public const string SceneName = "DemoScene";
    /// <summary>
    /// Feeds both the "greeting_en" text asset and the scene's title label, so the two keep the
    /// same wording.
    /// </summary>
    public const string TitleEn = "Let's help our friends!";
    public const string TitleZh = "一起来帮助朋友们吧！";
    public const string ButtonEn = "Play a sound";
    public const string ButtonZh = "播放声音";

    public void Define(ContentPlan plan)
    {
        plan.Bundle(CommBundle)
            .Sprite("sky", new SpriteRecipe(Shape.Box, 64, 128, "#8CC7F5", "", "#DCF2FF", Outline: "#00000000"))
            .Sprite("sun", SpriteRecipe.Of(Shape.Circle, 150, "#FFDB4D", "sun"))
            .Sprite("cloud", new SpriteRecipe(Shape.Ellipse, 220, 90, "#FFFFFFE6", "", Outline: "#FFFFFF00"))
            .Sprite("hill", new SpriteRecipe(Shape.Ellipse, 600, 220, "#5FB84F", "", "#3F8F36", Outline: "#00000000"))
            .Sprite("basket", new SpriteRecipe(Shape.Rounded, 180, 110, "#C78550", "basket", "#8A5628"))
            .Sprite("star", SpriteRecipe.Of(Shape.Star, 120, "#FFCC33", "star"))
            .Sprite("bowl", new SpriteRecipe(Shape.Bowl, 200, 140, "#E8A850", "bowl", "#B86E28"))
            .Sprite("spoon", new SpriteRecipe(Shape.Spoon, 80, 200, "#C8D0D8", "spoon", LabelColor: "#303030"))
            .Sprite("panel", new SpriteRecipe(Shape.Rounded, 760, 180, "#FFFFFFD9", "", Outline: "#5A8CCC"))
            .Sprite("button", new SpriteRecipe(Shape.Rounded, 240, 80, "#FF9E40", "", "#D96B1A", Outline: "#B35A14"))
            .Clip("click", Audio.EffectDesigns.Click());

        // The relative path goes to the plan, while the existence check joins it to the content
        // directory. The font bundle is planned only when that file is found.
        var font = Path.Combine("fonts", "WenQuanYiMicroHei.ttf");
        if (File.Exists(Path.Combine(plan.ContentDir, font))) plan.Bundle(FontBundle).Font("main", font);

        // Dependencies are given as bare file names, without the "demo/" that the bundle constants
        // carry, so changing a constant means changing these strings too.
        plan.Bundle(MainBundle)
            .DependsOn("demo_comm.velto3d", "demo_font.velto3d")
            .Atlas("fruit", new[]
            {
                ("apple", new SpriteRecipe(Shape.Circle, 70, 70, "#F27373", "apple")),
                ("lime", new SpriteRecipe(Shape.Circle, 70, 70, "#73CC80", "lime")),
                ("plum", new SpriteRecipe(Shape.Circle, 70, 70, "#8099F2", "plum")),
            })
            .Text("greeting_en", TitleEn)
            .Text("greeting_zh", TitleZh)
            .Scene(Scene());
    }

    static AssetRef Comm(string name) => AssetRef.InBundle(CommBundle, name);

    static SceneBuilder Scene()
    {
        var scene = Doc.Scene(SceneName);
        var camera = SceneCamera.Add(scene, new Color(0.62f, 0.84f, 0.96f, 1f));

        // The sky's scale stretches a 64 by 128 picture over the view: at 100 pixels per unit,
        // 0.64 × 1334/64 gives 13.34 units across and 1.28 × 5.9375 gives 7.6 units up. The
        // negative orders keep the backdrop behind the basket (1) and the star (2).
        scene.Root("Backdrop", o => o
            .Child("Sky", c => Picture(c, "sky", -10).Scaled(new Vector3(1334f / 64f, 7.6f * 100f / 128f, 1f)))
            .Child("Sun", c => Picture(c.At(-5.4f, 2.7f), "sun", -5))
            .Child("Cloud", c => Picture(c.At(-2.8f, 2.9f), "cloud", -4))
            .Child("Cloud2", c => Picture(c.At(1.2f, 3.1f).Scaled(new Vector3(0.8f, 0.8f, 1)), "cloud", -4))
            .Child("Hill", c => Picture(c.At(-3.2f, -4.4f).Scaled(new Vector3(1.7f, 1.3f, 1)), "hill", -3))
            .Child("Hill2", c => Picture(c.At(4.2f, -4.5f).Scaled(new Vector3(1.8f, 1.2f, 1)), "hill", -3)));

        scene.Root("PaintBoard", o => o.At(3.4f, -0.55f).Add("PaintBoard"));
        scene.Root("ScratchCard", o => o.At(0.3f, -2.5f).Add("ScratchCard"));

        // Built before the star, because the star's drag component stores a reference to this
        // object's collider.
        var basket = scene.NewRoot("Basket").At(-1.6f, -2.3f);
        Picture(basket, "basket", 1);
        // Matches the 180 by 110 basket picture at 100 pixels per unit.
        var basketCollider = basket.Component<BoxCollider2D>().Set(x => x.Size, new Vector2(1.8f, 1.1f));
        var star = scene.NewRoot("Star").At(-2.9f, -1.45f);
        Picture(star, "star", 2);
        // A radius of 0.5 makes a grab area 1 unit wide inside the 1.2 unit star picture. "Target"
        // is set by name, so the compiler does not check it.
        star.Add<CircleCollider2D>(c => c.Set(x => x.Radius, 0.5f))
            .Add("DragToy", d => d.Set("Target", basketCollider.Ref));

        scene.Root("Kitchen", o => o
            .Child("bowl", c => Picture(c.At(-5.2f, -2.4f), "bowl", 1))
            .Child("spoon", c => Picture(c.At(-4.2f, -2.0f).Rotated(-20), "spoon", 2)));

        scene.Root("EventSystem", o => o.Add<EventSystem>());

        var canvas = SceneCamera.Canvas(scene.NewRoot("Canvas"), camera.Ref);

        var panel = canvas.NewChild("Panel").Ui(r => r.Position(-80, 235).Size(760, 180))
            .Add<Image>(i => i.Set(x => x.Sprite, Comm("panel")));
        // The title spans y 3 to 73 and the subtitle −65 to −5, so both fit the panel's ±90
        // without overlapping.
        Label(panel.NewChild("Title").Ui(r => r.Position(0, 38).Size(720, 70)), TitleEn, 46, new Color(0.2f, 0.3f, 0.5f, 1));
        Label(panel.NewChild("Subtitle").Ui(r => r.Position(0, -35).Size(720, 60)), TitleZh, 32, new Color(0.35f, 0.45f, 0.6f, 1));

        // These names must match the atlas entries in Define, since AssetRef.Local looks within
        // the scene's own bundle.
        string[] fruit = { "apple", "lime", "plum" };
        for (int i = 0; i < fruit.Length; i++)
        {
            // A lambda captures the loop variable itself, so one run after the loop would read i
            // as 3, past the array's end. The copy keeps each picture's own index: x is −420,
            // −330, −240.
            int k = i;
            canvas.Child("Picture" + i, p => p.Ui(r => r.Position(-420 + k * 90, 70).Size(70, 70))
                .Add<Image>(img => img.Set(x => x.Sprite, AssetRef.Local(fruit[k]))));
        }

        var button = canvas.NewChild("SoundButton").Ui(r => r.Position(-80, 70).Size(240, 80));
        var image = button.Component<Image>().Set(x => x.Sprite, Comm("button"));
        var sound = button.Component<AudioSource>().Set(x => x.Clip, Comm("click")).Set(x => x.PlayOnAwake, false);
        // The click is stored as data: a target reference and a method name. The audio source must
        // therefore exist first, and "Play" must stay the name of a method on it.
        button.Add<Button>(b => b
            .Set(x => x.TargetGraphic, image.Ref)
            .Set(x => x.OnClick, DocumentValues.Record(("PersistentCalls", new[] { DocumentValues.Record(("Target", sound.Ref), ("MethodName", "Play")) }))));
        // Raycasts are off so that the text lying over the button takes no pointer hits.
        Label(button.NewChild("Label").Ui(r => r.Size(230, 70)), ButtonEn, 30, Color.white, raycast: false);
        return scene;
    }

    static ObjectBuilder Picture(ObjectBuilder o, string sprite, int order) => Kit.RecipeKit.Sprite(o, Comm(sprite), order);

    static void Label(ObjectBuilder o, string text, int size, Color color, bool raycast = true)
        => o.Add<Text>(t =>
        {
            t.Set(x => x.Content, text).Set(x => x.FontSize, size).Set(x => x.Color, color)
             .Set(x => x.Alignment, TextAnchor.MiddleCenter).Set(x => x.Font, AssetRef.InBundle(FontBundle, "main"));
            // Written only when turned off; other labels keep the component's default.
            if (!raycast) t.Set(x => x.RaycastTarget, false);
        });
}
