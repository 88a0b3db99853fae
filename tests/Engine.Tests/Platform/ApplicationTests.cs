/*
 * Checks the static Application settings (language, platform, folders, reachability) and how
 * PlayerPrefs stores values below the persistent data folder. Tests override these statics
 * directly, and Dispose puts them back so that one test cannot affect the next. Preference tests
 * point the data path at a private folder and then call PlayerPrefs.Reload, because values already
 * in memory do not follow the path by themselves.
 */
using System.Globalization;
using Engine;

namespace Engine.Tests.Platform;

public class ApplicationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own name. The folder is not
    /// created here.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "apptest-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The reset comes before the reload so that preferences are read from the default folder
        // again, not from the one about to be deleted.
        Application.ResetToDefaults();
        PlayerPrefs.Reload();
        // Most tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// For Chinese, the region or script picks the variant: CN and Hans are simplified, TW and Hant
    /// traditional, and plain "zh" stays general. The empty name is the invariant culture and
    /// counts as English.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("hr-HR", SystemLanguage.SerboCroatian)]
    [InlineData("", SystemLanguage.English)]
    public void LanguageOfCulture(string culture, SystemLanguage expected)
        => Assert.Equal(expected, Application.LanguageOf(CultureInfo.GetCultureInfo(culture)));

    [Theory]
    [InlineData(RuntimePlatform.Android, true, false)]
    [InlineData(RuntimePlatform.IPhonePlayer, true, false)]
    [InlineData(RuntimePlatform.LinuxPlayer, false, false)]
    [InlineData(RuntimePlatform.Editor, false, true)]
    public void PlatformKinds(RuntimePlatform p, bool mobile, bool editor)
    {
        Application.Platform = p;
        Assert.Equal(mobile, Application.IsMobilePlatform);
        Assert.Equal(editor, Application.IsEditor);
    }

    [Fact]
    public void OverridesAndResetOfFoldersAndReachability()
    {
        // Read before the override, so there is a value to compare with after the reset.
        string defaultPersistent = Application.PersistentDataPath;
        Application.PersistentDataPath = dir;
        Application.ReachabilityProvider = () => NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(dir, Application.PersistentDataPath);
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.InternetReachability);
        // A provider that throws must be reported as no connection; the exception must not reach
        // the caller.
        Application.ReachabilityProvider = () => throw new InvalidOperationException();
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        Application.ResetToDefaults();
        Assert.Equal(defaultPersistent, Application.PersistentDataPath);
        Assert.StartsWith(AppContext.BaseDirectory.TrimEnd('/'), Application.StreamingAssetsPath);
    }

    /// <summary>
    /// An absolute XDG_CACHE_HOME is used as given; an unset or relative one falls back to .cache
    /// in the home folder. The "~" is only a marker that the test replaces.
    /// </summary>
    [Theory]
    [InlineData("/srv/cache-of-ann", "/srv/cache-of-ann/StoryGame")]
    [InlineData("", "~/.cache/StoryGame")]
    [InlineData("relative/cache", "~/.cache/StoryGame")]
    public void TheCacheIsTheUsersOwnCacheFolderOnLinux(string xdgCacheHome, string expected)
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        // The variable belongs to the whole process, so its old value is kept and restored in the
        // finally block.
        string? before = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        try
        {
            // Null removes the variable, so the empty row tests the unset case.
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", xdgCacheHome.Length == 0 ? null : xdgCacheHome);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), Application.TemporaryCachePath);
            Assert.False(Application.TemporaryCachePath.StartsWith(Path.GetTempPath(), StringComparison.Ordinal), "not the shared temporary folder");
        }
        finally { Environment.SetEnvironmentVariable("XDG_CACHE_HOME", before); }
    }

    [Fact]
    public void PreferencesSurviveAReloadOnlyWhenSaved()
    {
        Application.PersistentDataPath = dir;
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("MiniVersion"));
        Assert.Equal(7, PlayerPrefs.GetInt("MiniVersion", 7));
        PlayerPrefs.SetInt("MiniVersion", 12);
        PlayerPrefs.SetInt("Other", -3);
        PlayerPrefs.Save();
        Assert.True(File.Exists(Path.Combine(dir, PlayerPrefs.FileName)));
        // This new key and the deletion after it are never saved. The reload must undo both:
        // "Unsaved" disappears and "Other" is -3 again.
        PlayerPrefs.SetInt("Unsaved", 1);
        PlayerPrefs.DeleteKey("Other");

        PlayerPrefs.Reload();
        Assert.Equal(12, PlayerPrefs.GetInt("MiniVersion"));
        Assert.Equal(-3, PlayerPrefs.GetInt("Other"));
        Assert.False(PlayerPrefs.HasKey("Unsaved"));
    }

    [Fact]
    public void CorruptPreferenceFileStartsEmpty()
    {
        Directory.CreateDirectory(dir);
        // Broken content must not throw on reload. Reads then give the default 0, and a later save
        // must replace the file with a readable one.
        File.WriteAllText(Path.Combine(dir, PlayerPrefs.FileName), "{not json");
        Application.PersistentDataPath = dir;
        PlayerPrefs.Reload();
        Assert.Equal(0, PlayerPrefs.GetInt("MiniVersion"));
        PlayerPrefs.SetInt("MiniVersion", 2);
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.Equal(2, PlayerPrefs.GetInt("MiniVersion"));
    }
}
