using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// Environment variables that native libraries (SDL, OpenAL) read. They read the C library's
/// environment, which <see cref="Environment.SetEnvironmentVariable(string, string)"/> does not
/// change on Linux, so the value is set through libc as well. Must run before MonoGame starts.
/// </summary>
public static class NativeEnvironment
{
    public const string VideoDriverVariable = "SDL_VIDEODRIVER";
    public const string AudioDriversVariable = "ALSOFT_DRIVERS";

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    static extern int SetEnv(string name, string value, int overwrite);

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return;
        if (SetEnv(name, value, 1) != 0) Log.Warning($"could not set {name} for native code");
    }

    /// <summary>True when SDL is told to draw with no display.</summary>
    public static bool IsOffscreen =>
        string.Equals(Environment.GetEnvironmentVariable(VideoDriverVariable), "offscreen", StringComparison.OrdinalIgnoreCase);

    /// <summary>No display and no sound card: SDL's offscreen video driver and OpenAL's null output.</summary>
    public static void UseOffscreen()
    {
        Set(VideoDriverVariable, "offscreen");
        Set(AudioDriversVariable, "null");
    }
}
