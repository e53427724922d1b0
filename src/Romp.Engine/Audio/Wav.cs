/*
 * Turns the bytes of a WAV file into mono float samples and their frequency. Decode finds the
 * format and data chunks with FindChunk, whatever their order, and checks the format before it
 * divides by a width or channel count taken from it. ReadSample then scales each stored value to
 * about -1 to 1.
 */
using static System.Buffers.Binary.BinaryPrimitives;

namespace Romp.Engine;

internal static class Wav
{
    private const int IntegerFormat = 1;
    private const int FloatFormat = 3;
    private const int ExtensibleFormat = 0xFFFE;

    /// <summary>Reads integer samples of 8 to 32 bits or 32-bit floats, and averages the channels.</summary>
    /// <exception cref="InvalidDataException">It is no such file.</exception>
    public static (float[] Samples, int Frequency) Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file.StartsWith("RIFF"u8) || !file[8..].StartsWith("WAVE"u8))
            throw new InvalidDataException("It is not a WAV file.");

        var header = FindChunk(file[12..], "fmt "u8);
        var data = FindChunk(file[12..], "data"u8);
        if (header.Length < 16)
            throw new InvalidDataException("Its format is missing.");

        int format = ReadUInt16LittleEndian(header);
        // The extensible format keeps the real code in the first two bytes of its sub-format, at
        // offset 24.
        if (format == ExtensibleFormat && header.Length >= 26)
            format = ReadUInt16LittleEndian(header[24..]);
        int channels = ReadUInt16LittleEndian(header[2..]);
        int frequency = ReadInt32LittleEndian(header[4..]);
        int width = ReadUInt16LittleEndian(header[14..]) / 8;
        if ((format, width) is not ((IntegerFormat, >= 1 and <= 4) or (FloatFormat, 4)) || channels == 0 || frequency <= 0)
            throw new InvalidDataException("Its sample format is not supported.");

        // The division drops an incomplete last frame.
        var samples = new float[data.Length / (width * channels)];
        // Index counts single channel values: in stereo, 4 and 5 both add half of themselves to
        // sample 2.
        for (int index = 0; index < samples.Length * channels; index++)
            samples[index / channels] += ReadSample(data.Slice(index * width, width), format) / channels;
        return samples.Length > 0 ? (samples, frequency) : throw new InvalidDataException("It holds no samples.");
    }

    private static float ReadSample(ReadOnlySpan<byte> bytes, int format)
    {
        if (format == FloatFormat)
            return ReadSingleLittleEndian(bytes) is var value && float.IsFinite(value) ? value : 0;
        // Eight-bit samples are unsigned with silence at 128, so 0 gives -1 and 255 about 0.99.
        if (bytes.Length == 1)
            return (bytes[0] - 128) / 128f;
        // The top sixteen bits are as much as anyone can hear in a game.
        return ReadInt16LittleEndian(bytes[^2..]) / 32768f;
    }

    /// <summary>As much of it as the file holds; empty if there is none.</summary>
    private static ReadOnlySpan<byte> FindChunk(ReadOnlySpan<byte> chunks, ReadOnlySpan<byte> id)
    {
        while (chunks.Length >= 8)
        {
            // Capping the stated size at the bytes left keeps the cast and the slice in range.
            int size = (int)Math.Min(ReadUInt32LittleEndian(chunks[4..]), chunks.Length - 8);
            if (chunks.StartsWith(id))
                return chunks.Slice(8, size);
            // Chunks are padded to even length: a size of 5 moves on by 14.
            chunks = chunks[Math.Min(8 + size + size % 2, chunks.Length)..];
        }
        return default;
    }
}
