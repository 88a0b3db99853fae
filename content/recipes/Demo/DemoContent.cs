using System.Numerics;
using ContentBuilder.Art;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using Engine;

namespace ContentBuilder.Recipes.Demo;

/// <summary>
/// The demo content the window shows until the launch is built: "demo/demo_comm.velto3d" holds
/// shared pictures and a click sound; "demo/demo_main.velto3d" (which needs it) holds an atlas,
/// greetings in two languages and the scene "DemoScene": a camera and a few sprites.
/// </summary>
public sealed class DemoContent : IContentRecipe
{
    public const string MainBundle = "demo/demo_main.velto3d";
    public const string CommBundle = "demo/demo_comm.velto3d";
    public const string SceneName = "DemoScene";

    public void Define(ContentPlan plan)
    {
        plan.Bundle(CommBundle)
            .Sprite("bowl", new SpriteRecipe(Shape.Bowl, 200, 140, "#E8A850", "bowl", "#B86E28"))
            .Sprite("spoon", new SpriteRecipe(Shape.Spoon, 80, 200, "#C8D0D8", "spoon", LabelColor: "#303030"))
            .Sprite("button", new SpriteRecipe(Shape.Rounded, 240, 80, "#4A90D9", "", "#2E6BB0"))
            .Clip("click", 0.15f);

        plan.Bundle(MainBundle)
            .DependsOn("demo_comm.velto3d")
            .Atlas("fruit", new[]
            {
                ("apple", new SpriteRecipe(Shape.Circle, 120, 120, "#D93A3A", "apple")),
                ("lemon", new SpriteRecipe(Shape.Ellipse, 140, 100, "#F2D43A", "lemon", LabelColor: "#404040")),
                ("grape", new SpriteRecipe(Shape.Drop, 90, 120, "#7A3AA8", "grape")),
                ("star", SpriteRecipe.Of(Shape.Star, 120, "#F2B705", "star")),
            })
            .Text("greeting_en", "Hello! Tap the button.")
            .Text("greeting_zh", "你好！点一下按钮。")
            .Scene(Scene());
    }

    static SceneBuilder Scene()
    {
        var scene = Doc.Scene(SceneName);
        scene.Root("Main Camera", o => o.At(0, 0, -10).Tag("MainCamera").Add<Camera>(c => c
            .Set(x => x.OrthographicSize, 3.75f)
            .Set(x => x.BackgroundColor, new Color(0.93f, 0.96f, 1f, 1f))));
        scene.Root("GameContent", o => o
            .Child("bowl", b => b.At(-3, -1.5f).Add<SpriteRenderer>(r => r.Set(x => x.Sprite, AssetRef.InBundle(CommBundle, "bowl"))))
            .Child("spoon", s => s.At(-1, -1.2f).Rotated(-20).Add<SpriteRenderer>(r => r
                .Set(x => x.Sprite, AssetRef.InBundle(CommBundle, "spoon")).Set(x => x.SortingOrder, 1)))
            .Child("apple", a => a.At(1.5f, 1).Add<SpriteRenderer>(r => r.Set(x => x.Sprite, AssetRef.Local("apple"))))
            .Child("lemon", a => a.At(3, 1).Add<SpriteRenderer>(r => r.Set(x => x.Sprite, AssetRef.Local("lemon"))))
            .Child("grape", a => a.At(4.3f, 1).Add<SpriteRenderer>(r => r.Set(x => x.Sprite, AssetRef.Local("grape"))))
            .Child("star", a => a.At(0, 2.5f).Scaled(0.8f).Add<SpriteRenderer>(r => r
                .Set(x => x.Sprite, AssetRef.Local("star")).Set(x => x.Color, new Color(1, 1, 1, 0.9f)))));
        return scene;
    }
}
