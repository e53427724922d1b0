namespace Romp.Networking;

/// <summary>
/// A pose as it travels, in about 15 bytes: lengths in whole millimetres, the rotation to about a tenth of a degree.
/// Whatever bytes a peer sends read as finite numbers.
/// </summary>
/// <param name="Milliseconds">The network time, wrapping round every 65 seconds.</param>
public readonly record struct PoseUpdate(ushort Milliseconds, Vector3 Position, Quaternion Rotation, Vector3? Scale)
{
    private const float StepsPerMetre = 1000;
    private const int RotationBits = 10;
    private const int RotationMask = (1 << RotationBits) - 1;
    private const int RotationZero = RotationMask / 2;

    /// <summary>No part of a unit quaternion but the largest exceeds 1/√2.</summary>
    private const float RotationSteps = RotationZero * 1.41421356f;

    internal static ushort Stamp(double time) => (ushort)(long)Math.Round(time * 1000);

    internal static void Write(NetworkWriter writer, PoseUpdate pose)
    {
        writer.WriteUShort(pose.Milliseconds);
        WriteLengths(writer, pose.Position);
        writer.WriteUInt(Pack(pose.Rotation.normalized));
        writer.WriteBool(pose.Scale.HasValue);
        if (pose.Scale is { } scale)
            WriteLengths(writer, scale);
    }

    internal static PoseUpdate Read(NetworkReader reader) =>
        new(reader.ReadUShort(), ReadLengths(reader), Unpack(reader.ReadUInt()), reader.ReadBool() ? ReadLengths(reader) : null);

    /// <summary>The network time nearest to <paramref name="now"/> that has this stamp.</summary>
    internal double TimeNear(double now) => now + (short)(Milliseconds - Stamp(now)) / 1000.0;

    private static void WriteLengths(NetworkWriter writer, Vector3 lengths)
    {
        foreach (float metres in (ReadOnlySpan<float>)[lengths.x, lengths.y, lengths.z])
        {
            // The sign goes in the lowest bit, which keeps small negative numbers short.
            int steps = (int)MathF.Round(metres * StepsPerMetre);
            writer.WriteVarUInt((uint)((steps << 1) ^ (steps >> 31)));
        }
    }

    private static Vector3 ReadLengths(NetworkReader reader) => new(ReadLength(reader), ReadLength(reader), ReadLength(reader));

    private static float ReadLength(NetworkReader reader)
    {
        uint folded = reader.ReadVarUInt();
        return ((int)(folded >> 1) ^ -(int)(folded & 1)) / StepsPerMetre;
    }

    /// <summary>Which part is largest, then the other three; the largest follows from them.</summary>
    private static uint Pack(Quaternion rotation)
    {
        ReadOnlySpan<float> parts = [rotation.x, rotation.y, rotation.z, rotation.w];
        int largest = 0;
        for (int index = 1; index < parts.Length; index++)
        {
            if (MathF.Abs(parts[index]) > MathF.Abs(parts[largest]))
                largest = index;
        }

        float scale = MathF.CopySign(RotationSteps, parts[largest]);
        uint packed = (uint)largest;
        for (int index = 0; index < parts.Length; index++)
        {
            if (index != largest)
                packed = (packed << RotationBits) | (uint)(MathF.Round(parts[index] * scale) + RotationZero);
        }
        return packed;
    }

    private static Quaternion Unpack(uint packed)
    {
        Span<float> parts = stackalloc float[4];
        int largest = (int)(packed >> (3 * RotationBits));
        float rest = 1;
        for (int index = parts.Length - 1; index >= 0; index--)
        {
            if (index == largest)
                continue;
            parts[index] = ((int)(packed & RotationMask) - RotationZero) / RotationSteps;
            rest -= parts[index] * parts[index];
            packed >>= RotationBits;
        }
        parts[largest] = MathF.Sqrt(MathF.Max(rest, 0));
        return new Quaternion(parts[0], parts[1], parts[2], parts[3]).normalized;
    }
}
