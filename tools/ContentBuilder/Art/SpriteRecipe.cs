using System.Globalization;

namespace ContentBuilder.Art;

public enum Shape { Box, Rounded, Circle, Ellipse, Triangle, Diamond, Star, Bowl, Drop, Bottle, Spoon }

/// <summary>
/// A plain flat shape of a size in pixels: a fill (with an optional second colour for a
/// top-to-bottom gradient), an outline and an optional label (for the engine demo and tests;
/// the game's pictures carry no words). Colours are "#RRGGBB" or "#RRGGBBAA".
/// </summary>
public sealed record SpriteRecipe(
    Shape Shape,
    int Width,
    int Height,
    string Fill,
    string Label = "",
    string? Fill2 = null,
    string Outline = "#00000099",
    string LabelColor = "#FFFFFF") : IPicture
{
    /// <summary>Text that changes whenever the picture would.</summary>
    public string Fingerprint => string.Join("|", Shape, Width.ToString(CultureInfo.InvariantCulture), Height.ToString(CultureInfo.InvariantCulture), Fill, Fill2 ?? "", Outline, Label, LabelColor);

    public string Describe(ArtFiles files) => Fingerprint;

    public void Draw(SkiaSharp.SKCanvas canvas, ArtFiles files, Painter painter) => painter.DrawShape(canvas, this);

    public static SpriteRecipe Of(Shape shape, int size, string fill, string label = "") => new(shape, size, size, fill, label);
}
