using ContentBuilder.Art;
using static ContentBuilder.Recipes.Look.Pic;

namespace ContentBuilder.Recipes.Look;

/// <summary>
/// Rooms and outdoor backgrounds of the screen's size: a wall and floor (or sky and ground)
/// drawn as our own vector art, furnished with Twemoji drawings (bed, bath, balloons, houses).
/// </summary>
public static class Rooms
{
    public const int W = 1334, H = 750;

    static string Gradient(string id, string top, string bottom)
        => $"<linearGradient id=\"{id}\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"{top}\"/><stop offset=\"1\" stop-color=\"{bottom}\"/></linearGradient>";

    /// <summary>A wall with a skirting line and a floor from <paramref name="floorY"/> down, then the given furnishings.</summary>
    public static SvgPicture Room(string wall, string wall2, string floor, float floorY, params string[] furnishings)
        => Of(W, H, $"<defs>{Gradient("wall", wall, wall2)}</defs>",
            $"<rect width=\"{W}\" height=\"{H}\" fill=\"url(#wall)\"/>",
            $"<rect y=\"{N(floorY)}\" width=\"{W}\" height=\"{N(H - floorY)}\" fill=\"{floor}\"/>",
            $"<rect y=\"{N(floorY - 10)}\" width=\"{W}\" height=\"12\" fill=\"#00000020\"/>",
            string.Concat(furnishings));

    /// <summary>A window of four panes showing a night sky with the moon, or a day sky with the sun.</summary>
    public static string Window(float x, float y, float w, float h, bool night)
    {
        string sky = night ? "#1A2350" : "#9ED8FF", frame = "#FFFFFF";
        string view = night
            ? Place("1f319", x + w * 0.55f, y + h * 0.1f, w * 0.3f, w * 0.3f) + Place("2b50", x + w * 0.15f, y + h * 0.2f, w * 0.12f, w * 0.12f) + Place("2728", x + w * 0.3f, y + h * 0.55f, w * 0.12f, w * 0.12f)
            : Place("2600", x + w * 0.5f, y + h * 0.08f, w * 0.35f, w * 0.35f) + Place("2601", x + w * 0.08f, y + h * 0.45f, w * 0.4f, w * 0.3f);
        return $"<rect x=\"{N(x)}\" y=\"{N(y)}\" width=\"{N(w)}\" height=\"{N(h)}\" fill=\"{sky}\"/>" + view +
            $"<rect x=\"{N(x)}\" y=\"{N(y)}\" width=\"{N(w)}\" height=\"{N(h)}\" fill=\"none\" stroke=\"{frame}\" stroke-width=\"14\"/>" +
            $"<path d=\"M{N(x + w / 2)} {N(y)} V{N(y + h)} M{N(x)} {N(y + h / 2)} H{N(x + w)}\" stroke=\"{frame}\" stroke-width=\"8\"/>" +
            $"<rect x=\"{N(x - 20)}\" y=\"{N(y + h)}\" width=\"{N(w + 40)}\" height=\"16\" rx=\"6\" fill=\"#E8D8C0\"/>";
    }

    /// <summary>A framed picture on the wall holding a drawing.</summary>
    public static string Frame(string code, float x, float y, float size)
        => $"<rect x=\"{N(x)}\" y=\"{N(y)}\" width=\"{N(size)}\" height=\"{N(size)}\" rx=\"6\" fill=\"#FFFDF5\" stroke=\"#B07A45\" stroke-width=\"8\"/>" + Place(code, x + size * 0.15f, y + size * 0.15f, size * 0.7f, size * 0.7f);

    /// <summary>Lulu's bedroom: the window, the bed, a lamp and a rug; dimmed by night.</summary>
    public static SvgPicture Bedroom(bool night) => Room(
        night ? "#3A3868" : "#FFE4EC", night ? "#26244A" : "#FFD0DC", night ? "#3A2E40" : "#E8B890", 560,
        Window(880, 110, 300, 300, night),
        Frame("1f431", 150, 120, 130),
        Place("1f6cf", 60, 360, 420, 300),
        Place("1fab4", 1180, 480, 130, 130),
        $"<ellipse cx=\"700\" cy=\"680\" rx=\"260\" ry=\"40\" fill=\"{(night ? "#5A3A6A" : "#F4A6B8")}\"/>",
        night ? "<rect width=\"1334\" height=\"750\" fill=\"#0A0A30\" opacity=\"0.25\"/>" : "");

    public static SvgPicture Bathroom() => Room("#D8F2F8", "#B8E4EE", "#9CCBD8", 570,
        TilePattern(),
        Place("1f6c1", 940, 380, 380, 300),
        Place("1fab4", 40, 470, 140, 140),
        Place("1f9fc", 230, 540, 60, 60),
        Window(520, 70, 220, 200, night: false));

    static string TilePattern()
    {
        var s = new System.Text.StringBuilder();
        for (int x = 0; x < W; x += 90) s.Append($"<path d=\"M{x} 0 V560\" stroke=\"#FFFFFF\" stroke-width=\"3\" opacity=\"0.6\"/>");
        for (int y = 0; y < 560; y += 90) s.Append($"<path d=\"M0 {y} H{W}\" stroke=\"#FFFFFF\" stroke-width=\"3\" opacity=\"0.6\"/>");
        return s.ToString();
    }

    public static SvgPicture PartyRoom() => Room("#FFE9F2", "#FFD3E4", "#E6B98F", 580,
        Bunting(),
        Place("1f388", 60, 120, 160, 200), Place("1f388", 1140, 100, 160, 200, "opacity=\"0.95\""),
        Place("1f381", 1120, 470, 150, 150), Place("1f380", 80, 500, 110, 110),
        Window(560, 110, 240, 240, night: false));

    static string Bunting()
    {
        var s = new System.Text.StringBuilder("<path d=\"M0 40 Q667 140 1334 40\" fill=\"none\" stroke=\"#B07A45\" stroke-width=\"4\"/>");
        string[] colours = { "#FF7A9A", "#FFD54F", "#7FC8F8", "#9CCC65", "#BA68C8" };
        for (int i = 0; i < 14; i++)
        {
            float x = 40 + i * 95, y = 40 + 100 * (1 - MathF.Pow((x - 667) / 667f, 2)) * 0.95f;
            s.Append($"<path d=\"M{N(x - 30)} {N(y - 4)} L{N(x + 30)} {N(y - 4)} L{N(x)} {N(y + 50)} Z\" fill=\"{colours[i % colours.Length]}\"/>");
        }
        return s.ToString();
    }

    public static SvgPicture DiningRoom() => Room("#FFF1E0", "#FBDDC0", "#C89870", 600,
        Window(180, 100, 280, 260, night: true),
        Window(880, 100, 280, 260, night: true),
        Frame("1f490", 590, 120, 150),
        "<path d=\"M0 560 H1334\" stroke=\"#B07A45\" stroke-width=\"8\"/>");

    /// <summary>An outdoor scene: a sky gradient, hills and the given things on it.</summary>
    public static SvgPicture Outdoors(string sky, string sky2, string hills, params string[] things)
        => Of(W, H, $"<defs>{Gradient("sky", sky, sky2)}</defs>",
            $"<rect width=\"{W}\" height=\"{H}\" fill=\"url(#sky)\"/>",
            $"<path d=\"M0 520 Q300 420 640 500 Q980 580 1334 470 V750 H0 Z\" fill=\"{hills}\"/>",
            $"<path d=\"M0 600 Q400 540 800 610 Q1100 660 1334 600 V750 H0 Z\" fill=\"{hills}\" opacity=\"0.7\"/>",
            string.Concat(things));

    /// <summary>The map's path through the five chapters' buttons (the canvas's centre is 667, 375).</summary>
    const string MapRoute = "M85 560 C120 420 150 360 187 335 S330 470 427 465 S600 330 667 335 S830 470 907 465 S1080 330 1147 335 S1220 230 1240 180";

    /// <summary>The chapters' map: a winding path over the hills with a house at its start and a castle at its end.</summary>
    public static SvgPicture MapPath() => Outdoors("#A8E0FF", "#E8F8FF", "#8BCB6A",
        $"<path d=\"{MapRoute}\" fill=\"none\" stroke=\"#F3DDA8\" stroke-width=\"46\" stroke-linecap=\"round\"/>",
        $"<path d=\"{MapRoute}\" fill=\"none\" stroke=\"#FFFFFF\" stroke-width=\"6\" stroke-dasharray=\"18 22\" stroke-linecap=\"round\"/>",
        Place("1f3e1", 20, 490, 130, 130), Place("1f3f0", 1165, 90, 150, 150),
        Place("1f333", 540, 520, 110, 110), Place("1f332", 290, 180, 100, 100), Place("1f333", 1010, 520, 110, 110), Place("1f338", 780, 230, 70, 70),
        Place("2601", 300, 60, 160, 110), Place("2601", 820, 40, 140, 100));
}
