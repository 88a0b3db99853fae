using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using SkiaSharp;
using Svg.Skia;

namespace ContentBuilder.Art;

/// <summary>
/// A picture written as SVG markup in a view of its own size (0, 0 to width, height), rendered
/// with Svg.Skia. The markup may place committed SVG files with
/// <c>&lt;art href="twemoji/1f963.svg" x=".." y=".." width=".." height=".."/&gt;</c>: the file's
/// drawing is fitted into that box (kept in proportion, centred); any further attributes of the
/// element (transform, opacity) apply to it as a group.
/// </summary>
public sealed partial record SvgPicture(int Width, int Height, string Markup) : IPicture
{
    [GeneratedRegex("<art\\s+([^>]*?)/>")]
    private static partial Regex ArtElement();

    [GeneratedRegex("(\\w[\\w-]*)=\"([^\"]*)\"")]
    private static partial Regex Attribute();

    [GeneratedRegex("^\\s*<svg\\b([^>]*)>", RegexOptions.Singleline)]
    private static partial Regex RootElement();

    [GeneratedRegex("viewBox=\"([^\"]*)\"")]
    private static partial Regex ViewBox();

    public string Describe(ArtFiles files)
    {
        var sb = new StringBuilder("svg|").Append(Width.ToString(CultureInfo.InvariantCulture)).Append('x')
            .Append(Height.ToString(CultureInfo.InvariantCulture)).Append('|').Append(Markup);
        foreach (var href in References()) sb.Append('|').Append(href).Append('=').Append(files.Hash(href));
        return sb.ToString();
    }

    /// <summary>The art files the markup places, in order.</summary>
    public IEnumerable<string> References()
        => ArtElement().Matches(Markup).Select(m => Attributes(m.Groups[1].Value).GetValueOrDefault("href") ?? throw Missing(m.Value));

    public void Draw(SKCanvas canvas, ArtFiles files, Painter painter)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(Document(files)) ?? throw new InvalidOperationException($"Svg.Skia read no picture from: {Shorten(Markup)}");
        canvas.DrawPicture(picture);
    }

    /// <summary>The whole SVG document, with every placed file written in.</summary>
    public string Document(ArtFiles files)
    {
        string w = Width.ToString(CultureInfo.InvariantCulture), h = Height.ToString(CultureInfo.InvariantCulture);
        var body = ArtElement().Replace(Markup, m => Placed(m, files));
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\">{body}</svg>";
    }

    static string Placed(Match m, ArtFiles files)
    {
        var a = Attributes(m.Groups[1].Value);
        var href = a.GetValueOrDefault("href") ?? throw Missing(m.Value);
        var text = files.Text(href);
        var root = RootElement().Match(text);
        if (!root.Success) throw new InvalidDataException($"The art file '{href}' does not start with an <svg> element.");
        var view = ViewBox().Match(root.Groups[1].Value);
        string viewBox = view.Success ? view.Groups[1].Value : "0 0 36 36";
        string box = $"x=\"{a.GetValueOrDefault("x", "0")}\" y=\"{a.GetValueOrDefault("y", "0")}\" width=\"{a.GetValueOrDefault("width", "36")}\" height=\"{a.GetValueOrDefault("height", "36")}\"";
        var inner = text[root.Length..];
        var group = string.Concat(a.Where(kv => kv.Key is not ("href" or "x" or "y" or "width" or "height")).Select(kv => $" {kv.Key}=\"{kv.Value}\""));
        return $"<g{group}><svg {box} viewBox=\"{viewBox}\">{inner}</g>";
    }

    static Dictionary<string, string> Attributes(string text)
        => Attribute().Matches(text).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value, StringComparer.Ordinal);

    static Exception Missing(string element) => new InvalidDataException($"An <art> element names no file: {element}");

    static string Shorten(string s) => s.Length > 120 ? s[..120] + "..." : s;
}
