using ContentBuilder.Art;
using ContentBuilder.Plan;

namespace ContentBuilder.Recipes.Ch005;

/// <summary>
/// Chapter 5's pictures: "ch_005/ch_005_art.velto3d" holds every stand-in picture of the
/// bathroom, the character in both forms, the face overlays the steps wipe, wash and treat, the
/// hair stages and the tools. The story page's pictures, texts and voices come with the chapter's
/// story content ("ch_005/ch_005_storypage.velto3d").
/// </summary>
public sealed class Ch005Art : IContentRecipe
{
    public const string ArtBundle = "ch_005/ch_005_art.velto3d";
    public const string ArtFile = "ch_005_art.velto3d";

    public void Define(ContentPlan plan)
    {
        plan.Bundle(ArtBundle)
            // World: the bathroom and the character's two forms.
            .Sprite("bathroom", new SpriteRecipe(Shape.Box, 1334, 750, "#CDEBF2", "", "#F6FBFF", Outline: "#00000000"))
            .Sprite("mirror", new SpriteRecipe(Shape.Rounded, 300, 380, "#E8F6FF", "mirror", "#B8D8EE", LabelColor: "#7090A8", Outline: "#8AA8C0"))
            .Sprite("girl", new SpriteRecipe(Shape.Rounded, 260, 520, "#F3CBAE", "Lulu", "#F08CB0"))
            .Sprite("girl_bad", new SpriteRecipe(Shape.Rounded, 260, 520, "#C9B6E8", "Lulu?!", "#3A1E5A", Outline: "#2A0E40"))
            // Face overlays: smudges, the oily film, eyes, dirt, oil shine, red eyes, drops.
            .Sprite("smudge", new SpriteRecipe(Shape.Star, 90, 70, "#5A4030C0", "", Outline: "#00000000"))
            .Sprite("oily", new SpriteRecipe(Shape.Ellipse, 200, 120, "#E8D040A0", "", "#C0A020A0", Outline: "#00000000"))
            .Sprite("oil_face", new SpriteRecipe(Shape.Ellipse, 210, 130, "#FFF6B0", "", Outline: "#00000000"))
            .Sprite("eye_closed", new SpriteRecipe(Shape.Ellipse, 46, 12, "#402030", "", Outline: "#00000000"))
            .Sprite("eye_tired", new SpriteRecipe(Shape.Ellipse, 46, 30, "#8A7080", "", Outline: "#503040"))
            .Sprite("eye_lid", new SpriteRecipe(Shape.Ellipse, 48, 16, "#C09080", "", Outline: "#00000000"))
            .Sprite("eye_open", new SpriteRecipe(Shape.Circle, 40, 40, "#FFFFFF", "", "#E0F0FF", Outline: "#305080"))
            .Sprite("eye_red", new SpriteRecipe(Shape.Circle, 56, 56, "#E0303080", "", Outline: "#C00000"))
            .Sprite("dirt", new SpriteRecipe(Shape.Star, 150, 90, "#6B4A2AB0", "", Outline: "#00000000"))
            .Sprite("oil", new SpriteRecipe(Shape.Ellipse, 170, 60, "#F0E060C0", "", Outline: "#00000000"))
            .Sprite("bubble", SpriteRecipe.Of(Shape.Circle, 40, "#FFFFFFE0"))
            .Sprite("eye_drop", SpriteRecipe.Of(Shape.Drop, 22, "#60B8FF"))
            .Sprite("arrow", new SpriteRecipe(Shape.Triangle, 50, 40, "#FF5050", ""))
            // Hair stages: neat and brown, wild, dark and spiky.
            .Sprite("hair_0", new SpriteRecipe(Shape.Ellipse, 290, 120, "#8A5A2E", "", "#6A4020", Outline: "#4A2A10"))
            .Sprite("hair_1", new SpriteRecipe(Shape.Star, 320, 150, "#5A3A5A", "", "#402040", Outline: "#2A102A"))
            .Sprite("hair_2", new SpriteRecipe(Shape.Star, 360, 180, "#201030", "", "#6020A0", Outline: "#A040FF"))
            // Tools: plate icons and what the hand carries.
            .Sprite("icon_cloth", SpriteRecipe.Of(Shape.Rounded, 90, "#9FD8FF", "cloth"))
            .Sprite("icon_towel", SpriteRecipe.Of(Shape.Rounded, 90, "#FFC0D8", "towel"))
            .Sprite("icon_foam", SpriteRecipe.Of(Shape.Circle, 90, "#7FD3F0", "foam"))
            .Sprite("icon_shower", SpriteRecipe.Of(Shape.Drop, 90, "#3FA0E0", "rinse"))
            .Sprite("icon_drops", new SpriteRecipe(Shape.Bottle, 60, 90, "#70C8FF", "drops"))
            .Sprite("icon_comb", SpriteRecipe.Of(Shape.Diamond, 90, "#B070F0", "style"))
            .Sprite("cloth", new SpriteRecipe(Shape.Rounded, 110, 80, "#9FD8FF", "cloth", "#70B8F0"))
            .Sprite("towel", new SpriteRecipe(Shape.Rounded, 120, 90, "#FFC0D8", "towel", "#F090B0"))
            .Sprite("stain", new SpriteRecipe(Shape.Ellipse, 80, 50, "#FFFFFF", "", Outline: "#00000000"))
            .Sprite("bottle", new SpriteRecipe(Shape.Bottle, 70, 130, "#70C8FF", "drops", "#4098D8"))
            .Sprite("comb", new SpriteRecipe(Shape.Rounded, 200, 90, "#B070F0", "magic comb", "#8040C0"));
    }
}
