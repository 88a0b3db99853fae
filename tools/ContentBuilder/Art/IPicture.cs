namespace ContentBuilder.Art;

/// <summary>
/// A picture the content tool renders into PNG pixels: its size, a description that changes
/// whenever its pixels would (the build skips it while the description stays the same), and how
/// it draws onto a canvas of its size. Pictures are data; files they name are read from the art
/// folder given to both calls.
/// </summary>
public interface IPicture
{
    int Width { get; }

    int Height { get; }

    string Describe(ArtFiles files);

    void Draw(SkiaSharp.SKCanvas canvas, ArtFiles files, Painter painter);
}
