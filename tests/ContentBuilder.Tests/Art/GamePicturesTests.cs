using ContentBuilder.Art;
using ContentBuilder.Plan;

namespace ContentBuilder.Tests.Art;

/// <summary>
/// The game's pictures as planned from the repository's recipes: each is drawn art (committed
/// SVG and our own markup), none is a stand-in shape, and none carries words: a picture says
/// what it is. The engine demo keeps its labelled shapes.
/// </summary>
public sealed class GamePicturesTests
{
    static readonly Lazy<ContentPlan> plan = new(() =>
    {
        var p = new ContentPlan(Repository.Content());
        foreach (var r in Pipeline.DiscoverRecipes()) r.Define(p);
        return p;
    });

    static IEnumerable<(string where, IPicture picture)> GamePictures
        => plan.Value.Pictures.Where(p => !p.where.StartsWith("demo/", StringComparison.Ordinal));

    [Fact]
    public void EveryPictureOfTheGameIsDrawnArtNotAStandInShape()
    {
        var shapes = GamePictures.Where(p => p.picture is SpriteRecipe).Select(p => p.where).ToList();
        Assert.True(shapes.Count == 0, "stand-in shapes: " + string.Join(", ", shapes.Take(20)));
        Assert.True(GamePictures.Count() > 300, "the game's pictures were planned");
    }

    [Fact]
    public void NoPictureOfTheGameCarriesWords()
    {
        var worded = GamePictures.Where(p => p.picture switch
        {
            SpriteRecipe r => r.Label.Length > 0,
            SvgPicture s => s.Document(plan.Value.ArtFiles).Contains("<text", StringComparison.Ordinal),
            _ => false,
        }).Select(p => p.where).ToList();
        Assert.True(worded.Count == 0, "pictures with words: " + string.Join(", ", worded.Take(20)));
    }

    [Fact]
    public void TheDemoStillShowsItsLabelledShapesSoTheCheckCanSeeThem()
    {
        Assert.Contains(plan.Value.Pictures, p => p.where.StartsWith("demo/", StringComparison.Ordinal) && p.picture is SpriteRecipe { Label.Length: > 0 });
    }
}
