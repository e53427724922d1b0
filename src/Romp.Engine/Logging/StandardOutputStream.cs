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
    private const int Interrupted = 4;

    private StandardOutputStream()
    {
    }

    /// <summary>The console's own stream where the C library's <c>write</c> is not at hand.</summary>
    public static Stream Open() => OperatingSystem.IsLinux() ? new StandardOutputStream() : Console.OpenStandardOutput();

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    /// <summary>All of it, a part at a time if the pipe takes less; a reader that has gone away is an IO error.</summary>
    public override unsafe void Write(ReadOnlySpan<byte> buffer)
    {
        fixed (byte* start = buffer)
        {
            int written = 0;
            while (written < buffer.Length)
            {
                nint result = WriteOut(1, start + written, buffer.Length - written);
                if (result >= 0)
                    written += (int)result;
                else if (Marshal.GetLastPInvokeError() != Interrupted)
                    throw new IOException($"Standard output refused a write (error {Marshal.GetLastPInvokeError()}).");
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
}
