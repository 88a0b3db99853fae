namespace GameTests;

/// <summary>Where the repository's files are, found from the test's output folder (the folder holding Game.sln).</summary>
internal static class RepositoryFolder
{
    /// <summary>The full path of a file or folder given relative to the repository root.</summary>
    public static string PathOf(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.sln"))) return Path.Combine(dir.FullName, relative);
        throw new DirectoryNotFoundException("the repository root (no Game.sln above " + AppContext.BaseDirectory + ")");
    }
}
