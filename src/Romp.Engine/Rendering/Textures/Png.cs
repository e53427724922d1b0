/*
 * Encodes pixels as a complete PNG in memory. Encode compresses the rows into one buffer, then
 * writes the signature and the header, data and end chunks in that order. WriteChunk frames each
 * with its length and a checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Romp.Engine;

/// <summary>Writes 8-bit RGBA PNG files.</summary>
internal static class Png
{
    private const byte BitsPerChannel = 8;
    private const byte RgbaColorType = 6;
    private const byte UnfilteredRow = 0;
    private const uint CrcPolynomial = 0xEDB88320;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <param name="pixels">In rows from the bottom.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        Span<byte> header = [0, 0, 0, 0, 0, 0, 0, 0, BitsPerChannel, RgbaColorType, 0, 0, 0];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);

        using var rows = new MemoryStream();
        // Disposed before the rows are read below, because closing it writes the last compressed
        // bytes and the zlib checksum.
        using (var deflate = new ZLibStream(rows, CompressionLevel.Optimal))
        {
            // PNG stores the top row first, so the bottom-up rows are walked backwards.
            for (int y = height - 1; y >= 0; y--)
            {
                deflate.WriteByte(UnfilteredRow);
                deflate.Write(MemoryMarshal.AsBytes(pixels.Slice(y * width, width)));
            }
        }

        using var file = new MemoryStream();
        file.Write(Signature);
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, rows.ToArray());
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[sizeof(int)];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        file.Write(type);
        file.Write(data);
        // The checksum covers type and data but not the length. It starts from all ones, runs on
        // from one span into the next and is inverted at the end.
        BinaryPrimitives.WriteUInt32BigEndian(number, ~Crc(Crc(uint.MaxValue, type), data));
        file.Write(number);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte value in bytes)
        {
            crc ^= value;
            // Low bit first; the multiplication applies the polynomial only when the bit shifted
            // out is 1.
            for (int bit = 0; bit < 8; bit++)
                crc = (crc >> 1) ^ ((crc & 1) * CrcPolynomial);
        }
        return crc;
    }
}
