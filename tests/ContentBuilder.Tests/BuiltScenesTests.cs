using System.IO.Compression;
using System.Text.Json.Nodes;

namespace ContentBuilder.Tests;

/// <summary>Every scene of the built content carries the banner-aware adjuster on each of its cameras, so that no scene's picture lies under the advert banner.</summary>
[Collection(WholeBuild.Collection)]
public sealed class BuiltScenesTests
{
    readonly WholeBuild build;

    public BuiltScenesTests(WholeBuild build) => this.build = build;

    /// <summary>Every scene document of every bundle: (bundle file, scene name, document).</summary>
    IEnumerable<(string bundle, string name, JsonNode doc)> Scenes()
    {
        foreach (var file in Directory.EnumerateFiles(build.Output, "*.velto3d", SearchOption.AllDirectories))
        {
            using var zip = ZipFile.OpenRead(file);
            foreach (var entry in zip.Entries.Where(e => e.FullName.StartsWith("scenes/", StringComparison.Ordinal)))
            {
                using var s = entry.Open();
                yield return (Path.GetFileName(file), entry.Name, JsonNode.Parse(s)!);
            }
        }
    }

    static IEnumerable<JsonObject> Objects(JsonArray? objects)
    {
        foreach (var o in objects?.OfType<JsonObject>() ?? Enumerable.Empty<JsonObject>())
        {
            yield return o;
            foreach (var child in Objects(o["children"] as JsonArray)) yield return child;
        }
    }

    static bool Has(JsonObject o, string type) => (o["components"] as JsonArray)?.Any(c => (string?)c?["type"] == type) == true;

    [Fact]
    public void EverySceneCameraCarriesTheBannerAdjuster()
    {
        var cameras = Scenes().SelectMany(s => Objects(s.doc["objects"] as JsonArray).Where(o => Has(o, "Camera"))
            .Select(o => (where: $"{s.bundle}/{s.name}/{o["name"]}", adjusted: Has(o, "CameraBannerAdjust")))).ToList();
        Assert.True(cameras.Count >= 9, $"only {cameras.Count} cameras found");
        Assert.Empty(cameras.Where(c => !c.adjusted).Select(c => c.where));
    }

    /// <summary>Every scene and prefab document of every bundle.</summary>
    IEnumerable<(string where, JsonNode doc)> Documents()
    {
        foreach (var file in Directory.EnumerateFiles(build.Output, "*.velto3d", SearchOption.AllDirectories))
        {
            using var zip = ZipFile.OpenRead(file);
            foreach (var entry in zip.Entries.Where(e => e.FullName.StartsWith("scenes/", StringComparison.Ordinal) || e.FullName.StartsWith("prefabs/", StringComparison.Ordinal)))
            {
                using var s = entry.Open();
                yield return (Path.GetFileName(file) + "/" + entry.FullName, JsonNode.Parse(s)!);
            }
        }
    }

    /// <summary>
    /// A chapter opens under its intro board, which its canvas draws over the picture: whatever of
    /// "GameContent" shows when the scene loads (active, not faded out) must sort below that canvas,
    /// or it is drawn on top of the board and of every button.
    /// </summary>
    [Theory]
    [InlineData("Ch_001Scene")]
    [InlineData("Ch_002Scene")]
    [InlineData("Ch_003Scene")]
    [InlineData("Ch_004Scene")]
    [InlineData("Ch_005Scene")]
    public void NothingTheChapterShowsAtFirstSortsAboveItsCanvas(string scene)
    {
        var doc = Scenes().Single(s => s.name == scene + ".scene").doc;
        var roots = (doc["objects"] as JsonArray)!.OfType<JsonObject>().ToList();
        static JsonObject? Component(JsonObject o, string type) => (o["components"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(c => (string?)c["type"] == type);
        var canvas = Component(roots.Single(o => (string?)o["name"] == "Canvas"), "Canvas")!;
        int canvasOrder = (int?)canvas["fields"]?["SortingOrder"] ?? 0;
        var above = new List<string>();
        void Walk(JsonObject o, string path)
        {
            if ((bool?)o["active"] == false) return;
            path += "/" + o["name"];
            var fields = Component(o, "SpriteRenderer")?["fields"];
            var alpha = (fields?["Color"] as JsonArray)?[3]?.GetValue<float>() ?? 1f;
            if (fields != null && alpha > 0 && ((int?)fields["SortingOrder"] ?? 0) > canvasOrder) above.Add($"{path} ({fields["SortingOrder"]})");
            foreach (var child in (o["children"] as JsonArray)?.OfType<JsonObject>() ?? Enumerable.Empty<JsonObject>()) Walk(child, path);
        }
        Walk(roots.Single(o => (string?)o["name"] == "GameContent"), "");
        Assert.True(above.Count == 0, $"above the canvas ({canvasOrder}): " + string.Join(", ", above));
    }

    /// <summary>Every progress bar's fill ("ProgressPath/progress") fills from the left and starts empty, so the green shows how far the step has come.</summary>
    [Fact]
    public void EveryProgressBarFillsFromEmpty()
    {
        var fills = Documents().SelectMany(d => Objects(d.doc["objects"] as JsonArray)
            .Where(o => (string?)o["name"] == "ProgressPath")
            .SelectMany(path => (path["children"] as JsonArray)!.OfType<JsonObject>().Where(c => (string?)c["name"] == "progress"))
            .Select(o => (where: d.where, image: (o["components"] as JsonArray)!.OfType<JsonObject>().Single(c => (string?)c["type"] == "Image")["fields"]!))).ToList();
        Assert.True(fills.Count >= 3, $"only {fills.Count} progress bars found");
        var wrong = fills.Where(f => (string?)f.image["ImageType"] != "Filled" || (string?)f.image["Method"] != "Horizontal" || (float?)f.image["FillAmount"] != 0f)
            .Select(f => $"{f.where}: {f.image.ToJsonString()}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>A second renderer, image, button or canvas on one object is one the content referred to by mistake: it is the one wired, and draws with none of the first one's values.</summary>
    [Fact]
    public void NoObjectCarriesTwoComponentsOfOneType()
    {
        var twice = Documents().SelectMany(d => Objects(d.doc["objects"] as JsonArray)
            .SelectMany(o => ((o["components"] as JsonArray)?.Select(c => (string?)c?["type"]) ?? Enumerable.Empty<string?>())
                .GroupBy(t => t).Where(g => g.Count() > 1).Select(g => $"{d.where}:{o["name"]} {g.Key}×{g.Count()}"))).ToList();
        Assert.True(twice.Count == 0, string.Join("\n", twice));
    }
}
