using ContentBuilder.Plan;
using Engine;

namespace ContentBuilder.Tests;

/// <summary>A temp folder to build content into, the log lines written, and the app's settings put back after the test.</summary>
public abstract class BuiltContentTest : IDisposable
{
    protected readonly string root;
    protected readonly List<(LogLevel level, string text)> logs = new();

    protected BuiltContentTest(string prefix)
    {
        root = Directory.CreateTempSubdirectory(prefix).FullName;
        Log.ToConsole = false;
        Log.Written += OnLog;
    }

    void OnLog(LogLevel level, string text) => logs.Add((level, text));

    /// <summary>
    /// Builds the recipes (into a build kept between test runs, one per set of recipes: the tests only
    /// read it) and points the packaged folder at the build and the data folder into the temp folder.
    /// </summary>
    protected void BuildAndUse(params IContentRecipe[] recipes)
    {
        var output = GameTests.KeptContent.Build("recipes-" + string.Join("+", recipes.Select(r => r.GetType().Name)), recipes);
        Application.StreamingAssetsPath = Path.Combine(output, "StreamingAssets");
        Application.PersistentDataPath = Path.Combine(root, "data");
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Application.ResetToDefaults();
        Directory.Delete(root, true);
        GC.SuppressFinalize(this);
    }
}
