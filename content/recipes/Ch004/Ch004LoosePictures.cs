using ContentBuilder.Art;
using ContentBuilder.Plan;

namespace ContentBuilder.Recipes.Ch004;

/// <summary>
/// Chapter 4's loose pictures under "ch_004raw/" in the packaged folder, which the controller and
/// the steps load by path: the intro boards and the body and dress of each of the six outfits,
/// the arm pictures of outfit 5, the red light, the nine flower icons and vase flowers, and for
/// each of the four table sets its eight pieces, their outlines and the laid table.
/// </summary>
public sealed class Ch004LoosePictures : IContentRecipe
{
    public const int Outfits = 6;
    public const int Flowers = 9;

    public static readonly string[] OutfitColours = { "#F06292", "#4F7FD0", "#6FB96F", "#B388EB", "#FFB74D", "#FFE45C" };
    public static readonly string[] FlowerColours = { "#FF80AB", "#FFD54F", "#BA68C8", "#FF7043", "#4FC3F7", "#F06292", "#AED581", "#FFFFFF", "#E57373" };
    public static readonly string[] SetColours = { "#90CAF9", "#FFCC80", "#A5D6A7", "#CE93D8" };

    /// <summary>The table sets' outline prefixes and piece names, as the table step builds its paths.</summary>
    public static readonly string[] SetPrefixes = { "fs", "zs", "hs", "ls" };
    public static readonly string[] Pieces = { "pan", "paper", "spoon1", "spoon2", "spoon3", "spoon4", "spoon5", "spoon6" };

    static readonly (Shape shape, int w, int h)[] PieceLooks =
    {
        (Shape.Circle, 150, 150), (Shape.Box, 130, 90), (Shape.Spoon, 30, 110), (Shape.Spoon, 30, 110),
        (Shape.Rounded, 24, 110), (Shape.Rounded, 24, 110), (Shape.Triangle, 30, 110), (Shape.Triangle, 30, 110),
    };

    public void Define(ContentPlan plan)
    {
        for (int c = 1; c <= Outfits; c++)
        {
            var colour = OutfitColours[c - 1];
            plan.StreamingSprite("ch_004raw/storyboard/storyboard" + c + ".png", new SpriteRecipe(Shape.Rounded, 600, 360, "#FFF3E0", "a dinner for two", colour, LabelColor: "#5D4037"));
            plan.StreamingSprite("ch_004raw/model/body/bbody_" + c + ".png", new SpriteRecipe(Shape.Rounded, 200, 440, "#F3CBAE", "", colour + "60"));
            plan.StreamingSprite("ch_004raw/model/dress/dress_" + c + ".png", new SpriteRecipe(Shape.Rounded, 190, 200, colour, "", Outline: "#00000040"));
        }
        plan.StreamingSprite("ch_004raw/model/arm/4343.png", new SpriteRecipe(Shape.Rounded, 44, 150, "#FFB74D", ""));
        plan.StreamingSprite("ch_004raw/model/arm/bsml_p.png", new SpriteRecipe(Shape.Rounded, 44, 150, "#FFB74D", ""));
        plan.StreamingSprite("ch_004raw/model/arm/vsml_p.png", new SpriteRecipe(Shape.Rounded, 44, 150, "#FFB74D", ""));
        plan.StreamingSprite("ch_004raw/redlight.png", SpriteRecipe.Of(Shape.Circle, 40, "#FF3030C0"));
        for (int i = 1; i <= Flowers; i++)
        {
            var colour = FlowerColours[i - 1];
            plan.StreamingSprite("ch_004raw/icon1/flower_" + i + ".png", SpriteRecipe.Of(Shape.Star, 70, colour, i.ToString()));
            plan.StreamingSprite("ch_004raw/flower/flower_" + i + ".png", new SpriteRecipe(Shape.Star, 110, 110, colour, "", Outline: "#00000060"));
        }
        for (int s = 1; s <= SetColours.Length; s++)
        {
            var colour = SetColours[s - 1];
            plan.StreamingSprite("ch_004raw/plate/scene/" + s + ".png", new SpriteRecipe(Shape.Rounded, 420, 130, colour, "set " + s, "#6D4C41"));
            for (int p = 0; p < Pieces.Length; p++)
            {
                var (shape, w, h) = PieceLooks[p];
                plan.StreamingSprite("ch_004raw/plate/" + s + "/item/" + Pieces[p] + ".png", new SpriteRecipe(shape, w, h, colour, "", Outline: "#455A64"));
                plan.StreamingSprite("ch_004raw/plate/" + s + "/" + SetPrefixes[s - 1] + Pieces[p] + ".png", new SpriteRecipe(shape, w, h, "#FFFFFF40", "", Outline: "#90A4AE"));
            }
        }
    }
}
