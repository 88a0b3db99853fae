using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.MonoGame;

/// <summary>
/// Hears SDL's pointer events as SDL queues them, through an event watch on the SDL library that
/// MonoGame itself loaded, and hands them on as <see cref="PointerEvent"/>s. Events are read as
/// they arrive, not polled once a frame: SDL's polled global mouse state on X11 follows only the
/// pointer device's own motion, so a pointer placed by absolute motion (a touchscreen, a pen
/// tablet, a remote desktop, a warp) kept its old position there, and a press and release
/// between two polls were never seen. Mouse events that SDL makes up from touches are skipped:
/// the touches come as finger events.
/// </summary>
internal sealed class SdlEventWatch : IDisposable
{
    // SDL_EventType values and offsets into SDL_Event (SDL 2).
    const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    const uint FingerDown = 0x700, FingerUp = 0x701, FingerMotion = 0x702;
    const uint TouchMouseId = 0xFFFFFFFF;   // SDL_TOUCH_MOUSEID: a mouse event made from a touch

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void WatchCall(IntPtr filter, IntPtr userData);

    readonly Action<PointerEvent> sink;
    readonly EventFilter filter;      // kept alive as long as SDL may call it
    readonly IntPtr filterPointer;
    readonly WatchCall remove;
    bool disposed;

    SdlEventWatch(IntPtr library, Action<PointerEvent> sink)
    {
        this.sink = sink;
        filter = OnEvent;
        filterPointer = Marshal.GetFunctionPointerForDelegate(filter);
        var add = Marshal.GetDelegateForFunctionPointer<WatchCall>(NativeLibrary.GetExport(library, "SDL_AddEventWatch"));
        remove = Marshal.GetDelegateForFunctionPointer<WatchCall>(NativeLibrary.GetExport(library, "SDL_DelEventWatch"));
        add(filterPointer, IntPtr.Zero);
    }

    /// <summary>Starts hearing SDL's pointer events; null (with the reason) when SDL's library cannot be reached.</summary>
    public static SdlEventWatch? TryStart(Action<PointerEvent> sink, out string? failure)
    {
        failure = null;
        var library = SdlLibrary.Handle(out failure);
        if (library == IntPtr.Zero) return null;
        try { return new SdlEventWatch(library, sink); }
        catch (EntryPointNotFoundException e) { failure = e.Message; return null; }
    }

    int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            var decoded = Decode(e);
            if (decoded is { } pointer) sink(pointer);
        }
        catch (Exception ex) { Log.Exception(ex, "pointer event not read: "); }   // never let an exception cross into SDL
        return 1;
    }

    /// <summary>Reads a pointer event out of an SDL_Event; null for every other event.</summary>
    internal static PointerEvent? Decode(IntPtr e)
    {
        uint type = (uint)Marshal.ReadInt32(e, 0);
        switch (type)
        {
            case MouseMotion:
                if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId) return null;
                return PointerEvent.Move(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
            case MouseButtonDown:
            case MouseButtonUp:
                {
                    if ((uint)Marshal.ReadInt32(e, 12) == TouchMouseId) return null;
                    int button = Marshal.ReadByte(e, 16) switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };
                    if (button < 0) return null;
                    var at = new Vector2(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
                    return new PointerEvent(type == MouseButtonDown ? PointerEventKind.MouseDown : PointerEventKind.MouseUp, at, button);
                }
            case FingerDown:
            case FingerUp:
            case FingerMotion:
                {
                    long finger = Marshal.ReadInt64(e, 16);
                    var at = new Vector2(ReadFloat(e, 24), ReadFloat(e, 28));
                    var kind = type == FingerDown ? PointerEventKind.FingerDown : type == FingerUp ? PointerEventKind.FingerUp : PointerEventKind.FingerMove;
                    return new PointerEvent(kind, at, Finger: finger);
                }
            default:
                return null;
        }
    }

    static float ReadFloat(IntPtr p, int offset) => BitConverter.Int32BitsToSingle(Marshal.ReadInt32(p, offset));

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        remove(filterPointer, IntPtr.Zero);
    }
}
