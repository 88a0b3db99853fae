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

    /// <summary>Builds the recipes and points the packaged and data folders at the build.</summary>
    protected void BuildAndUse(params IContentRecipe[] recipes)
    {
        var output = Path.Combine(root, "build");
        Pipeline.Run(Repository.Content(), output, recipes: recipes);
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
