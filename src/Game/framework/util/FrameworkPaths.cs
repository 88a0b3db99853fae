namespace Game.Framework;

/// <summary>
/// The data folders the framework reads and writes: the update folder (persistent data), the packaged
/// content and the temporary cache. Each can be pointed elsewhere (tests use temp folders); unset, they
/// follow the platform's folders.
/// </summary>
public static class FrameworkPaths
{
    static string? persistentDataPath, streamingAssetsPath, temporaryCachePath;

    public static string PersistentDataPath
    {
        get => persistentDataPath ?? DefaultFolder("data");
        set => persistentDataPath = Trim(value);
    }

    public static string StreamingAssetsPath
    {
        get => streamingAssetsPath ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        set => streamingAssetsPath = Trim(value);
    }

    public static string TemporaryCachePath
    {
        get => temporaryCachePath ?? DefaultFolder("cache");
        set => temporaryCachePath = Trim(value);
    }

    /// <summary>Back to the platform's folders.</summary>
    public static void Reset() => persistentDataPath = streamingAssetsPath = temporaryCachePath = null;

    static string? Trim(string? path) => path?.TrimEnd('/', '\\');

    static string DefaultFolder(string leaf)
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Game", leaf);
}
