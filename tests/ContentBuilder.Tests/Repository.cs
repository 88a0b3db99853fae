namespace ContentBuilder.Tests;

/// <summary>Where the repository's content sources are, found from the test's output folder.</summary>
internal static class Repository
{
    public static string Content() => GameTests.RepositoryFolder.PathOf("content");
}
