using ContentBuilder.Art;
using ContentBuilder.Plan;

namespace ContentBuilder.Recipes.Ch002;

/// <summary>
/// Chapter 2's loose pictures under "ch_002raw/" in the packaged folder: the option icons of every
/// plate (outfits, hair colours, blusher shades, the lip and eye tabs) and the pictures a choice
/// puts on the page's preview or on the make-up model. The steps load them by path.
/// </summary>
public sealed class Ch002Pictures : IContentRecipe
{
    /// <summary>The six outfits in choice order: label and colour.</summary>
    public static readonly (string label, string color)[] Outfits =
    {
        ("party dress", "#F06292"), ("sailor", "#4F7FD0"), ("overalls", "#6FB96F"),
        ("princess", "#B388EB"), ("sporty", "#FFB74D"), ("raincoat", "#FFE45C"),
    };

    public static readonly string[] HairColours = { "#3B2A20", "#A0522D", "#E8C15A", "#D9443C", "#E07AB8", "#6A8FE0", "#7ACB8A", "#B0B0C0" };
    public static readonly string[] BlusherShades = { "#F8A0A8", "#F47C8C", "#E8606E", "#F0A070", "#E890C8", "#D070A0", "#F8C0C8", "#C06070" };
    public static readonly string[] LipColours = { "#E0303C", "#F06080", "#C02050", "#F08060", "#D060A0", "#A03040", "#F0A0B0", "#8050A0" };
    public static readonly string[] EyeColours = { "#7EA6E0", "#8FD0A0", "#C09AE0", "#F0B070", "#E08AB0", "#70C0C8", "#B0A080", "#9090A0" };
    static readonly Shape[] Patterns = { Shape.Star, Shape.Circle, Shape.Diamond, Shape.Drop, Shape.Triangle, Shape.Ellipse, Shape.Rounded, Shape.Box };

    public const int IconSize = 70;

    public void Define(ContentPlan plan)
    {
        for (int i = 1; i <= Outfits.Length; i++)
        {
            var (label, color) = Outfits[i - 1];
            plan.StreamingSprite("ch_002raw/icon1/" + i + ".png", new SpriteRecipe(Shape.Rounded, IconSize, IconSize, color, label, LabelColor: "#FFFFFF", Outline: "#FFFFFF"));
        }
        for (int i = 1; i <= 8; i++)
        {
            string two = "0" + i;
            var hair = HairColours[i - 1];
            plan.StreamingSprite("ch_002raw/icon2/hair-" + two + ".png", new SpriteRecipe(Shape.Ellipse, IconSize, IconSize, hair, "", Outline: "#FFFFFF"));
            plan.StreamingSprite("ch_002raw/haircolor/h_" + two + ".png", new SpriteRecipe(Shape.Ellipse, 220, 120, hair, "", Outline: "#00000040"));

            var blush = BlusherShades[i - 1];
            plan.StreamingSprite("ch_002raw/icon4/facecolor_" + two + ".png", SpriteRecipe.Of(Shape.Circle, IconSize, blush));
            plan.StreamingSprite("ch_002raw/blusher/face_" + two + ".png", new SpriteRecipe(Shape.Ellipse, 180, 50, blush + "C0", "", Outline: "#00000000"));

            var lip = LipColours[i - 1];
            plan.StreamingSprite("ch_002raw/icon3/color/kh" + i + ".png", new SpriteRecipe(Shape.Bottle, 50, IconSize, lip, ""));
            plan.StreamingSprite("ch_002raw/icon3/huawen/mousebilibilicolor_" + two + ".png", SpriteRecipe.Of(Patterns[i - 1], IconSize, "#FFD0E0", ""));
            plan.StreamingSprite("ch_002raw/icon3/tiezhi/tiezhi_" + two + ".png", SpriteRecipe.Of(Shape.Star, IconSize, EyeColours[i - 1], ""));
            plan.StreamingSprite("ch_002raw/lip/color/mousecolor_" + two + ".png", new SpriteRecipe(Shape.Ellipse, 200, 90, lip, "", Outline: "#00000000"));
            plan.StreamingSprite("ch_002raw/lip/huawen/mousebilibili_" + two + ".png", new SpriteRecipe(Patterns[i - 1], 200, 90, "#FFFFFF80", "", Outline: "#00000000"));
            plan.StreamingSprite("ch_002raw/lip/tiezhi/tiezhi_" + two + ".png", SpriteRecipe.Of(Shape.Star, 60, EyeColours[i - 1], ""));
            plan.StreamingSprite("ch_002raw/modelLip/color/mousecolor_" + two + ".png", new SpriteRecipe(Shape.Ellipse, 40, 18, lip, "", Outline: "#00000000"));
            plan.StreamingSprite("ch_002raw/modelLip/huawen/mousebilibili_" + two + ".png", new SpriteRecipe(Patterns[i - 1], 40, 18, "#FFFFFF80", "", Outline: "#00000000"));
            plan.StreamingSprite("ch_002raw/modelLip/tiezhi/tiezhi_" + two + ".png", SpriteRecipe.Of(Shape.Star, 14, EyeColours[i - 1], ""));

            var eye = EyeColours[i - 1];
            plan.StreamingSprite("ch_002raw/icon5/eyeshadow_color/y" + i + ".png", new SpriteRecipe(Shape.Ellipse, IconSize, 44, eye, ""));
            plan.StreamingSprite("ch_002raw/icon5/eyeshadow_huawen/eyebcolor_" + two + ".png", SpriteRecipe.Of(Patterns[i - 1], IconSize, eye, ""));
            plan.StreamingSprite("ch_002raw/icon5/eyeshadow_teizhi/tiezhi_" + two + ".png", SpriteRecipe.Of(Shape.Star, IconSize, LipColours[i - 1], ""));
            plan.StreamingSprite("ch_002raw/icon5/eyeshadow_jiemao/jiamao" + i + ".png", new SpriteRecipe(Shape.Triangle, IconSize, 30 + i * 4, "#202020", ""));
            plan.StreamingSprite("ch_002raw/eyeshadow/eyeshadow_color/00" + i + ".png", new SpriteRecipe(Shape.Ellipse, 200, 80, eye, "", Outline: "#00000000"));
            plan.StreamingSprite("ch_002raw/eyeshadow/eyeshadow_huawen/sticker_" + two + ".png", new SpriteRecipe(Patterns[i - 1], 200, 80, eye + "A0", "", Outline: "#00000000"));
            plan.StreamingSprite("ch_002raw/eyeshadow/eyeshadow_jiemao/eyebrows_" + two + ".png", new SpriteRecipe(Shape.Triangle, 200, 30 + i * 4, "#202020", "", Outline: "#00000000"));
            plan.StreamingSprite("ch_002raw/eyeshadow_model/eyeshadow_teizhi/tiezhi_" + two + ".png", SpriteRecipe.Of(Shape.Star, 14, LipColours[i - 1], ""));
        }
    }
}
