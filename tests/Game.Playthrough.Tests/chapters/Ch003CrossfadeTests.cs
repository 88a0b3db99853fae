using Engine;
using Game.Chapters;
using Game.Chapters.Ch003;

namespace Game.Tests.Chapters;

/// <summary>The hair crossfade of chapter 3's step 4: which two looks each hover ratio changes, and what the others keep.</summary>
public sealed class Ch003CrossfadeTests : IDisposable
{
    readonly EngineHost host = new();
    readonly List<SpriteRenderer> looks;

    public Ch003CrossfadeTests()
    {
        looks = Enumerable.Range(1, 4).Select(i => new GameObject("look" + i).AddComponent<SpriteRenderer>()).ToList();
        for (int i = 0; i < 4; i++) looks[i].Color = new Color(1, 1, 1, i == 0 ? 1 : 0);
    }

    public void Dispose() { }

    float[] Alphas() => looks.Select(l => l.Color.a).ToArray();

    /// <summary>Ratios applied in turn, and the four alphas after the last.</summary>
    public static TheoryData<float[], float[]> Cases() => new()
    {
        { new[] { 0.33f }, new[] { 0f, 1f, 0f, 0f } },                          // the boundary belongs to phase 1
        { new[] { 0.33f, 0.34f }, new[] { 0f, 0.9697f, 0.0303f, 0f } },          // phase 2 starts just under 1
        { new[] { 0.30f, 0.36f }, new[] { 0.0909f, 0.9091f, 0.0909f, 0f } },     // a long frame leaves look 0 where phase 1 left it
        { new[] { 0.5f, 0.7f }, new[] { 1f, 0.4848f, 0.8824f, 0.1176f } },       // looks outside the phase keep their last alpha
        { new[] { 1f }, new[] { 1f, 0f, 0f, 1f } },                              // the finish: look 3 full, look 2 gone
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachRatioFadesOnlyTheTwoLooksOfItsPhase(float[] ratios, float[] expected)
    {
        foreach (var p in ratios) Ch_003_Tool4.Crossfade(looks, p);
        var alphas = Alphas();
        for (int i = 0; i < 4; i++) Assert.Equal(expected[i], alphas[i], 3);
    }

    [Fact]
    public void FewerThanFourLooksChangeNothing()
    {
        looks.RemoveAt(3);
        Ch_003_Tool4.Crossfade(looks, 0.5f);
        Assert.Equal(new[] { 1f, 0f, 0f }, Alphas());
    }
}
