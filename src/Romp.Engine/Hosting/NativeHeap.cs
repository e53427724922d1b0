using System.Runtime.InteropServices;

namespace Romp.Engine;

/// <summary>The C library's heap, which the runtime and the native libraries allocate from.</summary>
public static partial class NativeHeap
{
    private static bool _unavailable;

    /// <summary>
    /// Hands the heap's free pages back to the system. The C library keeps what it freed for later, and a start leaves much of
    /// it free: the compiler's working memory, the loaders' buffers. Only the GNU C library offers this; elsewhere it does nothing.
    /// </summary>
    public static void GiveBackFreePages()
    {
        if (_unavailable || !OperatingSystem.IsLinux())
            return;
        try
        {
            Trim(0);
        }
        catch (Exception exception) when (exception is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int Trim(nuint keep);
}
