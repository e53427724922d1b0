using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Romp.Engine;

/// <summary>
/// Raylib keeps only a mouse button's latest state, so it loses a click that starts and ends within one frame: a touchpad tap,
/// or any click in a slow frame. On X11 this listens where Xlib decodes the window's events, and so hears every one.
/// </summary>
internal static unsafe class X11Buttons
{
    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;

    private static readonly ConcurrentQueue<Change> Changes = new();
    private static delegate* unmanaged<nint, nint, WireEvent*, int> _decode;

    /// <summary>False where the window is not an X11 one.</summary>
    public static bool TryTap()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libGL.so.1", out nint gl)
            || !NativeLibrary.TryLoad("libX11.so.6", out nint xlib))
            return false;

        nint display = ((delegate* unmanaged<nint>)NativeLibrary.GetExport(gl, "glXGetCurrentDisplay"))();
        if (display == 0)
            return false;

        var setDecoder = (delegate* unmanaged<nint, int, void*, void*>)NativeLibrary.GetExport(xlib, "XESetWireToEvent");
        delegate* unmanaged<nint, nint, WireEvent*, int> listener = &Listen;
        // Xlib has one decoder for all core events.
        _decode = (delegate* unmanaged<nint, nint, WireEvent*, int>)setDecoder(display, ButtonPress, listener);
        setDecoder(display, ButtonRelease, listener);
        return true;
    }

    public static bool TryTake(out Change change) => Changes.TryDequeue(out change);

    [UnmanagedCallersOnly]
    private static int Listen(nint display, nint decoded, WireEvent* wire)
    {
        // The type's top bit marks an event sent by another program. The wheel reports as buttons 4 and 5.
        bool isDown = (wire->Type & 0x7F) == ButtonPress;
        var key = wire->Button switch { 1 => KeyCode.Mouse0, 2 => KeyCode.Mouse2, 3 => KeyCode.Mouse1, _ => KeyCode.None };
        int notches = !isDown ? 0 : wire->Button switch { 4 => 1, 5 => -1, _ => 0 };
        Changes.Enqueue(new Change(key, isDown, notches, wire->X, wire->Y));
        return _decode(display, decoded, wire);
    }

    /// <summary>A button going down or up or, with no key, a turn of the wheel. The position is from the window's top left.</summary>
    public readonly record struct Change(KeyCode Key, bool IsDown, int Notches, int X, int Y);

    /// <summary>What we need of a button event as the X protocol lays it out.</summary>
    [StructLayout(LayoutKind.Explicit)]
    private struct WireEvent
    {
        [FieldOffset(0)] public byte Type;
        [FieldOffset(1)] public byte Button;
        [FieldOffset(24)] public short X;
        [FieldOffset(26)] public short Y;
    }
}
