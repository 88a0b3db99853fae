/*
 * Tests SvgPicture against a small art folder on disk that holds one red square. Some tests draw a
 * picture through Painter and read single pixels, others compare or provoke errors from Describe.
 * The last one leaves the temporary folder and compares the repository's committed art with what
 * the planned recipes use.
 */
using ContentBuilder.Art;
using ContentBuilder.Plan;
using SkiaSharp;

namespace ContentBuilder.Tests.Art;

/// <summary>
/// SVG pictures: markup and placed art files render into pixels where they were put; the
/// description follows the placed file's bytes (so an edited SVG rebuilds) and a missing or
/// escaping file is a clear error.
/// </summary>
public sealed class SvgPictureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder and may rewrite files
    /// without affecting the others.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("svgart").FullName;
    readonly ArtFiles files;

    public SvgPictureTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "art", "set"));
        File.WriteAllText(Path.Combine(root, "art", "set", "red.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 36 36\"><rect width=\"36\" height=\"36\" fill=\"#FF0000\"/></svg>");
        files = new ArtFiles(Path.Combine(root, "art"));
    }

    public void Dispose() => Directory.Delete(root, true);

    SKColor PixelAt(IPicture p, int x, int y)
    {
        using var painter = new Painter(null, files);
        using var bitmap = painter.Draw(p);
        return bitmap.GetPixel(x, y);
    }

    [Fact]
    public void APlacedFileFillsItsBoxAndTheMarkupDrawsAroundIt()
    {
        var p = new SvgPicture(100, 50, "<rect x=\"0\" y=\"0\" width=\"100\" height=\"50\" fill=\"#0000FF\"/><art href=\"set/red.svg\" x=\"60\" y=\"10\" width=\"30\" height=\"30\"/>");
        // The art box spans x 60 to 90 and y 10 to 40: 20 lies left of it, 75 is its middle and 95
        // lies to its right.
        Assert.Equal(new SKColor(0, 0, 255), PixelAt(p, 20, 25));
        Assert.Equal(new SKColor(255, 0, 0), PixelAt(p, 75, 25));
        Assert.Equal(new SKColor(0, 0, 255), PixelAt(p, 95, 25));   // kept square, centred in its box
    }

    [Fact]
    public void TheGroupAttributesOfAPlacementApply()
    {
        // The square art fits the 20 by 40 box at 20 by 20, in y 10 to 30. The transform moves it
        // to x 20 to 40, so x 5 stays transparent and x 30 is red.
        var p = new SvgPicture(40, 40, "<art href=\"set/red.svg\" x=\"0\" y=\"0\" width=\"20\" height=\"40\" transform=\"translate(20 0)\"/>");
        Assert.Equal(0, PixelAt(p, 5, 20).Alpha);
        Assert.Equal(new SKColor(255, 0, 0), PixelAt(p, 30, 20));
    }

    [Fact]
    public void TheDescriptionChangesWithThePlacedFilesBytes()
    {
        var p = new SvgPicture(10, 10, "<art href=\"set/red.svg\"/>");
        var before = p.Describe(files);
        File.WriteAllText(Path.Combine(root, "art", "set", "red.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 36 36\"><rect width=\"36\" height=\"36\" fill=\"#00FF00\"/></svg>");
        // A new ArtFiles reads the changed file, so the result cannot rest on anything the first
        // one may have kept.
        Assert.NotEqual(before, p.Describe(new ArtFiles(Path.Combine(root, "art"))));
    }

    [Theory]
    [InlineData("<art href=\"set/none.svg\"/>", typeof(FileNotFoundException))]
    [InlineData("<art href=\"../outside.svg\"/>", typeof(ArgumentException))]
    [InlineData("<art x=\"1\"/>", typeof(InvalidDataException))]
    public void ABadPlacementIsAnErrorNamingIt(string markup, Type error)
    {
        // This file really exists, one level above the art folder, so the "../" case must fail for
        // leaving the folder and not for a missing file.
        File.WriteAllText(Path.Combine(root, "outside.svg"), "<svg/>");
        var e = Assert.Throws(error, () => new SvgPicture(10, 10, markup).Describe(files));
        // The text between the first pair of quotes is the href, such as "set/none.svg"; the case
        // without an href expects "<art" in the message.
        Assert.Contains(markup.Contains("href") ? markup.Split('"')[1] : "<art", e.Message);
    }

    [Fact]
    public void TheArtFilesCommittedAreExactlyTheOnesTheGamePlacesWithTheirLicence()
    {
        var art = Path.Combine(Repository.Content(), "art", "twemoji");
        Assert.True(File.Exists(Path.Combine(art, "LICENSE-GRAPHICS-CC-BY-4.0.txt")));
        Assert.True(File.Exists(Path.Combine(GameTests.RepositoryFolder.PathOf("CREDITS"))));
        var plan = new ContentPlan(Repository.Content());
        foreach (var r in Pipeline.DiscoverRecipes()) r.Define(plan);
        // Planning describes every picture, which reads every placed file: a missing one throws here.
        Assert.NotEmpty(plan.Files());
        var committed = Directory.EnumerateFiles(art, "*.svg").Select(f => "twemoji/" + Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList();
        // The lists are compared in order, so Used must come in ordinal order too. An unplaced
        // file in the folder fails the test just as a missing one does.
        Assert.Equal(committed, plan.ArtFiles.Used.Where(u => u.StartsWith("twemoji/", StringComparison.Ordinal)).ToList());
    }
}
