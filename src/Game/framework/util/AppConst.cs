using System.Text.Json;
using Engine;

namespace LuaFramework_Tavrinko;

/// <summary>The app's constants, its two process-wide mode switches and the loaded configuration.</summary>
public static class AppConst
{
    public const string LuaTempDir = "tempDir";
    public const string ExtName = ".velto3d";
    public const string AssetDir = "StreamingAssets";
    public const bool LuaByteMode = false;

    /// <summary>Content updates allowed; the launch page switches it on.</summary>
    public static bool UpdateMode = false;

    /// <summary>Test content and hosts; the launch page sets it from the device's test-mode answer.</summary>
    public static bool DebugMode = true;

    public static Config config { get; private set; } = new();

    public static int wrapVersion => config.wrapVersion;
    public static int resVersion => config.resVersion;
    public static bool isPrelaunch => config.prelaunch;

    /// <summary>Scripts always come from script bundles.</summary>
    public static bool LuaBundleMode => true;

    public static bool Is64bit() => IntPtr.Size == 8;

    public static string getIosLocalPro() => config.iosLocalPro;
    public static string getAndroidLocalPro() => config.androidLocalPro;

    /// <summary>
    /// Loads the configuration from the text of "config.json". A prelaunch build reports shell
    /// version 0. Text that is not a JSON object is logged and leaves the defaults in force.
    /// </summary>
    public static void SetConfig(string text)
    {
        Config loaded;
        try { loaded = Config.Parse(text ?? ""); }
        catch (JsonException e)
        {
            Log.Error("config.json could not be read: " + e.Message);
            loaded = new Config();
        }
        if (loaded.prelaunch) loaded.wrapVersion = 0;
        config = loaded;
        config.Print();
    }

    /// <summary>Back to the start-up defaults (a fresh launch in tests).</summary>
    internal static void Reset()
    {
        config = new Config();
        UpdateMode = false;
        DebugMode = true;
    }
}
