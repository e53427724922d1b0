using System.Runtime.InteropServices;

namespace Romp.Engine;

/// <summary>
/// Whether the window's X connection holds events that raylib has not taken in yet: a key, a click, a mouse move. It asks Xlib
/// without blocking and takes nothing, so that raylib's own poll still sees every event.
/// </summary>
internal sealed unsafe class X11EventQueue
{
    /// <summary>Counts the events Xlib holds and, if there are none, reads what the connection has without waiting.</summary>
    private const int QueuedAfterReading = 1;

    private readonly nint _display;
    private readonly delegate* unmanaged<nint, int, int> _eventsQueued;

    private X11EventQueue(nint display, delegate* unmanaged<nint, int, int> eventsQueued)
    {
        _display = display;
        _eventsQueued = eventsQueued;
    }

    /// <summary>Null where the window is not an X11 one.</summary>
    public static X11EventQueue? TryOpen()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libGL.so.1", out nint gl)
            || !NativeLibrary.TryLoad("libX11.so.6", out nint xlib)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out nint currentDisplay)
            || !NativeLibrary.TryGetExport(xlib, "XEventsQueued", out nint eventsQueued))
            return null;
        nint display = ((delegate* unmanaged<nint>)currentDisplay)();
        return display == 0 ? null : new X11EventQueue(display, (delegate* unmanaged<nint, int, int>)eventsQueued);
    }

    public bool HasEvents => _eventsQueued(_display, QueuedAfterReading) > 0;
}
