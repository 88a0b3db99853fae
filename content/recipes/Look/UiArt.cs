using ContentBuilder.Art;
using static ContentBuilder.Recipes.Look.Pic;

namespace ContentBuilder.Recipes.Look;

/// <summary>
/// The interface in the game's style: round icon buttons whose drawing says what they do (home,
/// more, skip, close, sound on and off, done), plates and slots, the progress bar and its star,
/// story boards and bubbles, and the hint finger's pictures.
/// </summary>
public static class UiArt
{
    public const string Cream = "#FFF7E8", Cream2 = "#FBE3C0", Wood = "#C8A070";

    public static SvgPicture Home(int size) => Round("1f3e0", size, "#FFB74D");
    public static SvgPicture Done(int size) => Round("2714", size, "#66BB6A", 0.5f);
    public static SvgPicture Close(int size) => Round("2716", size, "#EF6F6C", 0.46f);
    public static SvgPicture Skip(int size) => Round("23ed", size, "#5C8DF0", 0.5f);
    public static SvgPicture More(int size) => Round("1f3ae", size, "#7FB2F0");
    public static SvgPicture Next(int size) => Round("25b6", size, "#F29A3A", 0.5f);
    public static SvgPicture SoundOn(int size) => Round("1f50a", size, "#4DB6AC");
    public static SvgPicture SoundOff(int size) => Round("1f507", size, "#B0BEC5");
    public static SvgPicture None(int size) => Round("1f6ab", size, "#EEEEEE", 0.6f);

    /// <summary>The play mark of a labelled button: a white disc with a play triangle in the button's orange.</summary>
    public static SvgPicture PlayMark(int size)
    {
        float c = size / 2f;
        return Of(size, size, $"<circle cx=\"{N(c)}\" cy=\"{N(c)}\" r=\"{N(c - 3)}\" fill=\"#FFFFFF\"/>",
            $"<path d=\"M{N(size * 0.38f)} {N(size * 0.26f)} L{N(size * 0.76f)} {N(c)} L{N(size * 0.38f)} {N(size * 0.74f)} Z\" fill=\"#E07A20\" stroke=\"#E07A20\" stroke-width=\"{N(size * 0.06f)}\" stroke-linejoin=\"round\"/>");
    }

    /// <summary>A pill-shaped button of the given size with a drawing in its middle (the wide skip and more-games buttons).</summary>
    public static SvgPicture Pill(string code, int w, int h, string fill) => Of(w, h,
        $"<rect x=\"3\" y=\"5\" width=\"{w - 6}\" height=\"{h - 8}\" rx=\"{N((h - 8) / 2f)}\" fill=\"#00000025\"/>",
        $"<rect x=\"3\" y=\"3\" width=\"{w - 6}\" height=\"{h - 8}\" rx=\"{N((h - 8) / 2f)}\" fill=\"{fill}\" stroke=\"#FFFFFF\" stroke-width=\"4\"/>",
        Place(code, w / 2f - h * 0.33f, h * 0.1f, h * 0.66f, h * 0.66f));

    public static SvgPicture SkipWide(int w, int h) => Pill("23ed", w, h, "#5C8DF0");

    public static SvgPicture Page(int w, int h) => Panel(w, h, Cream, Wood, Cream2, 0.06f);
    public static SvgPicture Plate(int w, int h) => Panel(w, h, "#FFF4DC", Wood, "#F8E2B8", 0.2f);
    public static SvgPicture Slot(int size) => Panel(size, size, "#FFFFFF", "#E0B070", null, 0.22f);
    public static SvgPicture Mark(int size) => Of(size, size, $"<rect x=\"4\" y=\"4\" width=\"{size - 8}\" height=\"{size - 8}\" rx=\"{N(size * 0.22f)}\" fill=\"none\" stroke=\"#FF5A8C\" stroke-width=\"6\"/>");

    public static SvgPicture BarBack(int w, int h) => Bar(w, h, "#FFFFFF", Wood);
    public static SvgPicture BarFill(int w, int h) => Bar(w, h, "#6CCB5F");

    /// <summary>The hint finger: a pointing hand, its tip at the top left (the finger's pivot), and its rings.</summary>
    public static readonly (string name, IPicture picture)[] Finger =
    {
        ("finger_tap", Emoji("1f446", 90, 120, margin: 0)),
        ("finger_hold", Of(90, 120, Place("1f446", 0, 0, 90, 120, "opacity=\"0.9\""), "<circle cx=\"40\" cy=\"14\" r=\"12\" fill=\"#FFFFFF80\"/>")),
        ("finger_circle", Ring(70, "#FFFFFF", 0.12f, "#FFFFFF40")),
        ("finger_scale", Ring(110, "#FFFFFFB0", 0.06f)),
        ("finger_arround", Ring(160, "#FFFFFF80", 0.04f)),
    };

    /// <summary>A flat rectangle of one colour (masks, dimming layers, light flashes).</summary>
    public static SvgPicture Flat(int w, int h, string color) => Of(w, h, $"<rect width=\"{w}\" height=\"{h}\" fill=\"{color}\"/>");

    /// <summary>A see-through round hit area (targets that show nothing).</summary>
    public static SvgPicture Clear(int size) => Of(size, size, $"<circle cx=\"{N(size / 2f)}\" cy=\"{N(size / 2f)}\" r=\"{N(size / 2f)}\" fill=\"#FFFFFF\" fill-opacity=\"0.004\"/>");

    /// <summary>A down-pointing arrow (where to drop).</summary>
    public static SvgPicture Arrow(int w, int h) => Of(w, h, $"<path d=\"M{N(w * 0.3f)} 2 H{N(w * 0.7f)} V{N(h * 0.45f)} H{N(w - 2f)} L{N(w / 2f)} {N(h - 2f)} L2 {N(h * 0.45f)} H{N(w * 0.3f)} Z\" fill=\"#FF5A5A\" stroke=\"#FFFFFF\" stroke-width=\"3\" stroke-linejoin=\"round\"/>");
}
