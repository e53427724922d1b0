using System.Runtime.InteropServices;

namespace Romp.Engine;

/// <summary>
/// The process's standard output as the bare file descriptor 1, written with the C library's <c>write</c>. The console's
/// stream sets up the terminal and its signal handling on the first write (a few milliseconds of every start), which the
/// log has no use for. Not a <see cref="FileStream"/>: one writes at the offset it keeps, over whatever another writer of
/// the same file (the native libraries' own lines) put there.
/// </summary>
internal sealed partial class StandardOutputStream : Stream
{
    private const int StandardOutput = 1;
    private const int Interrupted = 4;
    private const int WouldBlock = 11;
    private const short ReadyToWrite = 4;

    private readonly int _descriptor;

    /// <param name="descriptor">Standard output's, or for a test another one it owns (a pipe's end, say).</param>
    internal StandardOutputStream(int descriptor) => _descriptor = descriptor;

    /// <summary>The console's own stream where the C library's <c>write</c> is not at hand.</summary>
    public static Stream Open() => OperatingSystem.IsLinux() ? new StandardOutputStream(StandardOutput) : Console.OpenStandardOutput();

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    /// <summary>
    /// All of it, a part at a time if the pipe takes less, waiting for room where the parent left the output non-blocking;
    /// a reader that has gone away is an IO error.
    /// </summary>
    public override unsafe void Write(ReadOnlySpan<byte> buffer)
    {
        fixed (byte* start = buffer)
        {
            int written = 0;
            while (written < buffer.Length)
            {
                nint result = WriteOut(_descriptor, start + written, buffer.Length - written);
                if (result >= 0)
                {
                    written += (int)result;
                    continue;
                }
                int error = Marshal.GetLastPInvokeError();
                if (error == WouldBlock)
                {
                    var wait = new PollRequest { Descriptor = _descriptor, Events = ReadyToWrite };
                    Poll(ref wait, 1, -1);
                }
                else if (error != Interrupted)
                    throw new IOException($"The output refused a write (error {error}).");
            }
        }
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteOut(int descriptor, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(ref PollRequest request, nuint count, int milliseconds);

    /// <summary>The C library's <c>struct pollfd</c>.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct PollRequest
    {
        public int Descriptor;
        public short Events;
        public short Returned;
    }
}
