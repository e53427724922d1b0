namespace Romp.Networking;

/// <summary>
/// A pose as it travels, in about 12 bytes while it is upright: lengths in whole millimetres, the rotation to about a tenth of a degree.
/// Whatever bytes a peer sends read as finite numbers.
/// </summary>
/// <param name="Milliseconds">The network time, wrapping round every 65 seconds.</param>
public readonly record struct PoseUpdate(ushort Milliseconds, Vector3 Position, Quaternion Rotation, Vector3? Scale)
{
    private const float StepsPerMetre = 1000;

    // Sixteen bits hold the heading and say what follows. Characters stand upright, and then the heading is the whole rotation.
    private const int HeadingSteps = 1 << 14;
    private const int Tilted = 1 << 14;
    private const int Scaled = 1 << 15;
    private const float LeastTilt = 0.0005f;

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

        var rotation = pose.Rotation.normalized;
        bool tilted = MathF.Abs(rotation.x) + MathF.Abs(rotation.z) >= LeastTilt;
        int heading = (int)MathF.Round(float.Atan2Pi(rotation.y, rotation.w) * HeadingSteps) & (HeadingSteps - 1);
        writer.WriteUShort((ushort)((tilted ? Tilted : heading) | (pose.Scale.HasValue ? Scaled : 0)));
        if (tilted)
            writer.WriteUInt(Pack(rotation));
        if (pose.Scale is { } scale)
            WriteLengths(writer, scale);
    }

    internal static PoseUpdate Read(NetworkReader reader)
    {
        ushort milliseconds = reader.ReadUShort();
        var position = ReadLengths(reader);
        int form = reader.ReadUShort();
        var rotation = (form & Tilted) != 0 ? Unpack(reader.ReadUInt()) : Heading(form % HeadingSteps);
        return new(milliseconds, position, rotation, (form & Scaled) != 0 ? ReadLengths(reader) : null);
    }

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

    /// <summary>
    /// A turn about the vertical alone is half its angle's sine and cosine: one pair, where going through Euler angles works
    /// out three. Every peer reads every other player's pose this way, many times a second.
    /// </summary>
    private static Quaternion Heading(int steps)
    {
        var (sine, cosine) = float.SinCosPi((float)steps / HeadingSteps);
        return new Quaternion(0, sine, 0, cosine);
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
