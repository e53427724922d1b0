using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Romp.Networking;

/// <summary>
/// The kernel's own list of a server's sockets (epoll on 64-bit Linux): a pass costs what the sockets that have something
/// cost, where a poll over all of them costs every socket every frame. Sockets are watched level-triggered, so one that
/// still holds bytes after a pass is named again by the next, as a poll would name it.
/// </summary>
internal sealed partial class ReadinessSet : IDisposable
{
    private const int CloseOnExec = 0x80000;
    private const int AddOperation = 1;
    private const int RemoveOperation = 2;
    private const uint Readable = 0x001;
    private const int Interrupted = 4;

    private readonly int _descriptor;
    private Event[] _events = new Event[16];

    private ReadinessSet(int descriptor) => _descriptor = descriptor;

    /// <summary>Null where the kernel has no such list, or this process cannot read its events' layout.</summary>
    public static ReadinessSet? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return null;
        int descriptor = EpollCreate(CloseOnExec);
        return descriptor >= 0 ? new ReadinessSet(descriptor) : null;
    }

    /// <summary>The token comes back with each pass that finds the socket readable, or failed, or ended.</summary>
    public void Add(Socket socket, ulong token)
    {
        var watched = new Event { Events = Readable, Token = token };
        if (EpollControl(_descriptor, AddOperation, (int)socket.SafeHandle.DangerousGetHandle(), ref watched) != 0)
            throw new SocketException(Marshal.GetLastPInvokeError());
    }

    /// <summary>A socket that is closed leaves by itself; this is for one that stays open.</summary>
    public void Remove(Socket socket)
    {
        var ignored = default(Event);
        _ = EpollControl(_descriptor, RemoveOperation, (int)socket.SafeHandle.DangerousGetHandle(), ref ignored);
    }

    /// <summary>Without waiting: the tokens of the sockets that have something, as many as <paramref name="most"/> at a time.</summary>
    public ReadOnlySpan<Event> Ready(int most)
    {
        if (_events.Length < most)
            _events = new Event[Math.Max(most, _events.Length * 2)];
        int count = EpollWait(_descriptor, _events, _events.Length, 0);
        if (count < 0 && Marshal.GetLastPInvokeError() == Interrupted)
            count = EpollWait(_descriptor, _events, _events.Length, 0);
        return count >= 0 ? _events.AsSpan(0, count) : throw new SocketException(Marshal.GetLastPInvokeError());
    }

    public void Dispose() => _ = Close(_descriptor);

    /// <summary>The kernel's layout on x86-64, which packs the token right after the flags.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    internal struct Event
    {
        public uint Events;
        public ulong Token;
    }

    [LibraryImport("libc", EntryPoint = "epoll_create1", SetLastError = true)]
    private static partial int EpollCreate(int flags);

    [LibraryImport("libc", EntryPoint = "epoll_ctl", SetLastError = true)]
    private static partial int EpollControl(int descriptor, int operation, int socket, ref Event watched);

    [LibraryImport("libc", EntryPoint = "epoll_wait", SetLastError = true)]
    private static partial int EpollWait(int descriptor, [Out] Event[] events, int most, int timeoutMilliseconds);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int descriptor);
}
