/*
 * Checks saving images to the album, first the folder rule on its own and then whole saves through
 * a fake Android bridge that supplies the storage root. Both ways of saving share the folder
 * check, the naming by time and the report to the hub, so the main test mixes them and compares
 * files, bridge calls and events.
 */
using Engine;
using Game.Platform;

namespace Game.Tests.Platform;

public class AlbumSaveTests
{
    /// <summary>
    /// The path is judged after its parent steps are resolved: "a/../b" is fine because it ends at
    /// "b", while "a/../../outside" ends above the root and gives null. No folder at all means the
    /// root itself.
    /// </summary>
    [Theory]
    [InlineData("pics", "pics")]
    [InlineData("a/b", "a/b")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("a/../b", "b")]
    [InlineData("..", null)]
    [InlineData("../outside", null)]
    [InlineData("a/../../outside", null)]
    [InlineData("/etc", null)]
    public void FolderStaysInsideTheRoot(string? folder, string? expectedUnderRoot)
    {
        string root = Path.Combine(Path.GetTempPath(), "albumroot");
        var dir = AlbumPaths.FolderUnderRoot(root, folder);
        string? expected = expectedUnderRoot == null ? null : Path.GetFullPath(Path.Combine(root, expectedUnderRoot)).TrimEnd('/');
        Assert.Equal(expected, dir);
    }

    [Fact]
    public void TwoSavesInOneSecondKeepBothFilesAndReportToTheHub()
    {
        var bridge = new FakeJavaBridge();
        using var f = new PlatformFixture(RuntimePlatform.Android, bridge);
        string root = Path.Combine(f.Dir, "sd");
        bridge.Answers["getSdCardPath"] = _ => root;
        // The clock stands still, so both saves get the same time stamp and the second has to find
        // a free name.
        Time.WallClock = new ManualWallClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        var hub = PluginManager.Instance;
        int saved = 0, failed = 0;
        hub.OnImageSaveSuccessed += () => saved++;
        hub.OnImageSaveFailed += () => failed++;

        string? first = hub.sharePlugin.SaveImage("shots", new byte[] { 1, 2, 3 }, 3);
        hub.internalSDk.saveToAlbum(new byte[] { 4, 5 }, 2, "shots");
        // Climbs out of the storage root, so it must give null, create no folder and count as the
        // one failure.
        string? outside = hub.sharePlugin.SaveImage("../escape", new byte[] { 9 }, 1);

        var files = Directory.GetFiles(Path.Combine(root, "shots")).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        string stamp = Time.Now.ToString("yyyyMMddHHmmss");
        // In ordinal order the dot sorts before the underscore, so the plain name comes first.
        Assert.Equal(new[] { stamp + ".png", stamp + "_1.png" }, files);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(first!));
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(Path.Combine(root, "shots", stamp + "_1.png")));
        Assert.Null(outside);
        Assert.False(Directory.Exists(Path.Combine(f.Dir, "escape")));
        // Two refreshes for three attempts: the gallery is told about written files and not about
        // the refused one.
        Assert.Equal(2, bridge.Count("refreshDCIM"));
        Assert.Equal((2, 1), (saved, failed));
    }

    [Fact]
    public void SaveWithoutAReceiverObjectStillWritesTheFile()
    {
        var bridge = new FakeJavaBridge();
        using var f = new PlatformFixture(RuntimePlatform.Android, bridge);
        bridge.Answers["getSdCardPath"] = _ => f.Dir;
        // No object has this name, so there is nobody to report to, and the save must succeed
        // regardless.
        var share = new ShareControllerScript { receiverName = "[Nobody]" };
        var file = share.SaveImage("x", new byte[] { 7 }, 1);
        Assert.True(File.Exists(file));
    }
}
