namespace ContentBuilder.Tests;

/// <summary>Where the repository's content sources are, found from the test's output folder.</summary>
internal static class Repository
{
    public static string Content()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("the repository's content/ folder");
    }
}
