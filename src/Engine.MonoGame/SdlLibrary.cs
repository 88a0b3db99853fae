using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// The SDL library MonoGame loaded, for the few calls MonoGame does not offer. Loading the same
/// file again gives the same library, so its state (the window, the event queue) is MonoGame's.
/// </summary>
internal static class SdlLibrary
{
    static IntPtr handle;
    static string? failure;

    public static IntPtr Handle(out string? why)
    {
        if (handle == IntPtr.Zero && failure == null) handle = Load(out failure);
        why = failure;
        return handle;
    }

    static IntPtr Load(out string? why)
    {
        why = null;
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        string rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx" : "linux-x64";
        foreach (var name in names)
        {
            // beside the executable first (where MonoGame's package puts it), then the system's
            foreach (var path in new[] { Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name), Path.Combine(AppContext.BaseDirectory, name), name })
                if (NativeLibrary.TryLoad(path, out var h)) return h;
        }
        why = "SDL2 was not found beside the program or on the system";
        return IntPtr.Zero;
    }
}
