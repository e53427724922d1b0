using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Romp.Engine.Tests.Core;

/// <summary>The log's own writer of standard output, tried on a pipe of the test's whose other end the test reads.</summary>
public class StandardOutputStreamTests
{
    private const int SetFlags = 4;
    private const int NonBlocking = 0x800;

    /// <summary>
    /// Far more than a pipe holds: a blocking pipe takes it as the reader drains it, a non-blocking one (as a parent may leave
    /// standard output) a part at a time, refusing the rest until there is room.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task EveryByteArrivesInOrderThoughThePipeIsFullAtTimes(bool nonBlocking)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var (reader, writer) = OpenPipe();
        using var read = new FileStream(reader, FileAccess.Read, bufferSize: 0);
        using (writer)
        {
            if (nonBlocking)
                Assert.Equal(0, SetDescriptorFlags((int)writer.DangerousGetHandle(), SetFlags, NonBlocking));
            byte[] sent = new byte[1 << 20];
            for (int index = 0; index < sent.Length; index++)
                sent[index] = (byte)(index * 7 + index / 251);

            var writing = Task.Run(() => new StandardOutputStream((int)writer.DangerousGetHandle()).Write(sent));
            byte[] received = new byte[sent.Length];
            var reading = read.ReadExactlyAsync(received).AsTask();
            // A writer that gives up fails the test at once, rather than leaving the reader to wait out its limit.
            await Task.WhenAny(reading, writing).WaitAsync(TimeSpan.FromSeconds(30));
            await writing.WaitAsync(TimeSpan.FromSeconds(30));
            await reading.WaitAsync(TimeSpan.FromSeconds(30));

            Assert.Equal(sent, received);
        }
    }

    [Fact]
    public void AWriteAfterTheReaderHasGoneIsAnIOError()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var (reader, writer) = OpenPipe();
        using (writer)
        {
            reader.Dispose();

            var error = Assert.Throws<IOException>(() => new StandardOutputStream((int)writer.DangerousGetHandle()).Write("line\n"u8));
            Assert.Contains("error 32", error.Message);
        }
    }

    private static (SafeFileHandle Reader, SafeFileHandle Writer) OpenPipe()
    {
        int[] ends = new int[2];
        Assert.Equal(0, CreatePipe(ends));
        return (new SafeFileHandle(ends[0], ownsHandle: true), new SafeFileHandle(ends[1], ownsHandle: true));
    }

#pragma warning disable SYSLIB1054 // Declared the plain way: the test project compiles no unsafe code.
    [DllImport("libc", EntryPoint = "pipe", SetLastError = true)]
    private static extern int CreatePipe([Out] int[] ends);

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static extern int SetDescriptorFlags(int descriptor, int command, int flags);
#pragma warning restore SYSLIB1054
}
