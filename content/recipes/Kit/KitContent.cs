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
        RecipeKit.Finger(prefab.Root, AssetRef.Local);
        return prefab;
    }
}
