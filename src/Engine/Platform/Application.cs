using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net.NetworkInformation;

namespace Engine;

/// <summary>
/// What the game knows of the process it runs in: the platform, the system language, network
/// reachability, the data folders and a few app settings. Every value can be set (the desktop
/// host and tests do); setting a folder to null restores the machine's default.
/// These are process-wide, not per world: <see cref="ResetToDefaults"/> puts them all back.
/// </summary>
public static class Application
{
    static readonly object gate = new();
    static RuntimePlatform? platform;
    static SystemLanguage? language;
    static Func<NetworkReachability>? reachabilityProvider;
    static string? persistentDataPath, streamingAssetsPath, temporaryCachePath, dataPath;

    /// <summary>The running platform; defaults to the desktop player of the operating system.</summary>
    public static RuntimePlatform Platform
    {
        get { lock (gate) return platform ?? DesktopPlatform(); }
        set { lock (gate) platform = value; }
    }

    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static bool IsEditor => Platform == RuntimePlatform.Editor;

    /// <summary>The system language; defaults to the user's interface culture.</summary>
    public static SystemLanguage SystemLanguage
    {
        get { lock (gate) return language ?? LanguageOf(CultureInfo.CurrentUICulture); }
        set { lock (gate) language = value; }
    }

    /// <summary>Supplies <see cref="InternetReachability"/>; null restores the machine's own answer.</summary>
    public static Func<NetworkReachability>? ReachabilityProvider
    {
        get { lock (gate) return reachabilityProvider; }
        set { lock (gate) reachabilityProvider = value; }
    }

    /// <summary>How the internet can be reached now (asked anew on each read).</summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            var p = ReachabilityProvider;
            if (p == null) return MachineReachability();
            try { return p(); }
            catch (Exception e) { Log.Exception(e, "Reachability provider failed: "); return NetworkReachability.NotReachable; }
        }
    }

    /// <summary>The app's writable folder under the user's data folder.</summary>
    [AllowNull]
    public static string PersistentDataPath
    {
        get { lock (gate) return persistentDataPath ?? Path.Combine(UserDataFolder(), ProductName); }
        set { lock (gate) persistentDataPath = NullIfEmpty(value); }
    }

    /// <summary>The packaged content beside the executable.</summary>
    [AllowNull]
    public static string StreamingAssetsPath
    {
        get { lock (gate) return streamingAssetsPath ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets"); }
        set { lock (gate) streamingAssetsPath = NullIfEmpty(value); }
    }

    /// <summary>A folder for files the app may lose at any time, under the user's cache folder.</summary>
    [AllowNull]
    public static string TemporaryCachePath
    {
        get { lock (gate) return temporaryCachePath ?? Path.Combine(UserCacheFolder(), ProductName); }
        set { lock (gate) temporaryCachePath = NullIfEmpty(value); }
    }

    /// <summary>The folder the app's own files were installed in.</summary>
    [AllowNull]
    public static string DataPath
    {
        get { lock (gate) return dataPath ?? AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar); }
        set { lock (gate) dataPath = NullIfEmpty(value); }
    }

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>The app's identifier (reverse domain name).</summary>
    public static string Identifier { get; set; } = DefaultIdentifier;

    public static string Version { get; set; } = DefaultVersion;

    /// <summary>Name of the app's folders under the user's data and temporary folders.</summary>
    public static string ProductName { get; set; } = DefaultProductName;

    public const string DefaultIdentifier = "com.example.storygame";
    public const string DefaultVersion = "1.0.0";
    public const string DefaultProductName = "StoryGame";

    /// <summary>Restores every value to the machine's default.</summary>
    public static void ResetToDefaults()
    {
        lock (gate)
        {
            platform = null;
            language = null;
            reachabilityProvider = null;
            persistentDataPath = streamingAssetsPath = temporaryCachePath = dataPath = null;
        }
        TargetFrameRate = -1;
        Identifier = DefaultIdentifier;
        Version = DefaultVersion;
        ProductName = DefaultProductName;
    }

    /// <summary>The engine's language for a culture ("zh-CN" is ChineseSimplified, "zh-TW" ChineseTraditional).</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
            if (name.Length > 2) return SystemLanguage.ChineseSimplified;
            return SystemLanguage.Chinese;
        }
        if (culture.Equals(CultureInfo.InvariantCulture)) return SystemLanguage.English;
        var neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        var first = neutral.EnglishName.Split(' ', '(')[0];
        if (first is "Serbian" or "Croatian" or "Bosnian") return SystemLanguage.SerboCroatian;
        if (first == "Norwegian" || neutral.TwoLetterISOLanguageName is "nb" or "nn") return SystemLanguage.Norwegian;
        return Enum.TryParse(first, out SystemLanguage lang) ? lang : SystemLanguage.Unknown;
    }

    static RuntimePlatform DesktopPlatform()
    {
        if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS()) return RuntimePlatform.OSXPlayer;
        return RuntimePlatform.LinuxPlayer;
    }

    static NetworkReachability MachineReachability()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (Exception) { return NetworkReachability.NotReachable; }
    }

    static string UserDataFolder()
    {
        var d = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(d) ? Path.GetTempPath() : d;
    }

    /// <summary>
    /// The user's own cache folder: XDG_CACHE_HOME (else ~/.cache) on Linux, ~/Library/Caches on
    /// macOS, the per-user temporary folder elsewhere. Never the machine-wide temporary folder, which
    /// other users share.
    /// </summary>
    internal static string UserCacheFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
            if (!string.IsNullOrEmpty(home)) return Path.Combine(home, ".cache");
        }
        else if (OperatingSystem.IsMacOS() && !string.IsNullOrEmpty(home)) return Path.Combine(home, "Library", "Caches");
        return Path.GetTempPath();
    }

    static string? NullIfEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
