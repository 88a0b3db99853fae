using ContentBuilder.Art;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using ContentBuilder.Recipes.Look;
using Engine;
using Engine.UI;
using Game.Activity;

namespace ContentBuilder.Recipes.Kit;

/// <summary>
/// The activity kit's shared pieces, in "mainapp/mainapp_kit.velto3d": the hint finger's
/// pictures and its prefab "Finger" (a canvas group with the pictures tap, hold, circle,
/// scaleTap and arround, each wired into its <see cref="FingerManager"/>), the stand-in particle
/// textures and one emitter description per effect: "sparkle" (the game page's small sparkle),
/// "star_explosion" and "finish" (the chapter and tool finish bursts).
/// </summary>
public sealed class KitContent : IContentRecipe
{
    public const string Bundle = "mainapp/mainapp_kit.velto3d";
    public const string FingerPrefab = "Finger";
    public static readonly string[] Effects = { "sparkle", "star_explosion", "finish" };

    public void Define(ContentPlan plan)
    {
        var kit = plan.Bundle(Bundle)
            .Sprite("particle_sparkle", Pic.Emoji("2728", 32, margin: 0))
            .Sprite("particle_star", Pic.Star(48))
            .Sprite("particle_finish", Pic.Blob(32, 32, "#FFFFFF"));
        foreach (var (name, picture) in UiArt.Finger) kit.Sprite(name, picture);
        foreach (var effect in Effects) kit.TextFile(effect, $"texts/particles/{effect}.pex");
        kit.Prefab(Finger());
    }

    static PrefabBuilder Finger()
    {
        var prefab = Doc.Prefab(FingerPrefab);
        var root = prefab.Root.Ui(r => r.Size(120, 120));
        var group = root.Component<CanvasGroup>().Set(x => x.Alpha, 0f).Set(x => x.BlocksRaycasts, false);
        DocumentRef Picture(string name, string sprite, float w, float h, bool active = true)
        {
            var child = root.NewChild(name).Ui(r => r.Size(w, h).Pivot(0.3f, 0.9f)).Active(active);
            child.Add<Image>(i => i.Set(x => x.Sprite, AssetRef.Local(sprite)).Set(x => x.RaycastTarget, false));
            return child.Ref;
        }
        var tap = Picture("tap", "finger_tap", 90, 120);
        var hold = Picture("hold", "finger_hold", 90, 120, active: false);
        var circle = Picture("circle", "finger_circle", 70, 70, active: false);
        var scaleTap = Picture("scaleTap", "finger_scale", 110, 110, active: false);
        var arround = Picture("arround", "finger_arround", 160, 160, active: false);
        root.Add<FingerManager>(f => f
            .Set(x => x.tap, tap).Set(x => x.hold, hold).Set(x => x.circle, circle)
            .Set(x => x.scaleTap, scaleTap).Set(x => x.arround, arround).Set(x => x.canvasGroup, group.Ref));
        return prefab;
    }
}
