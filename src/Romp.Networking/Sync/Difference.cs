using System.Runtime.CompilerServices;

namespace Romp.Networking;

/// <summary>
/// How an update carries a whole number: as its difference from the value the observers already have, zigzagged into a varint.
/// Counters, scores and timers change by little, so an update takes one or two bytes where the value would take four or eight.
/// </summary>
internal static class Difference<T>
{
    public static readonly bool Applies = typeof(T) == typeof(int) || typeof(T) == typeof(uint) || typeof(T) == typeof(long)
        || typeof(T) == typeof(ulong) || typeof(T) == typeof(short) || typeof(T) == typeof(ushort);

    public static void Write(NetworkWriter writer, T before, T now)
    {
        long difference = unchecked(Widen(now) - Widen(before));
        writer.WriteVarULong((ulong)((difference << 1) ^ (difference >> 63)));
    }

    public static T Read(NetworkReader reader, T before)
    {
        ulong zigzag = reader.ReadVarULong();
        return Narrow(unchecked(Widen(before) + ((long)(zigzag >> 1) ^ -(long)(zigzag & 1))));
    }

    private static long Widen(T value) => value switch
    {
        int number => number,
        uint number => number,
        long number => number,
        ulong number => unchecked((long)number),
        short number => number,
        ushort number => number,
        _ => 0,
    };

    private static T Narrow(long value)
    {
        if (typeof(T) == typeof(int))
            return As(unchecked((int)value));
        if (typeof(T) == typeof(uint))
            return As(unchecked((uint)value));
        if (typeof(T) == typeof(ulong))
            return As(unchecked((ulong)value));
        if (typeof(T) == typeof(short))
            return As(unchecked((short)value));
        if (typeof(T) == typeof(ushort))
            return As(unchecked((ushort)value));
        return As(value);
    }

    private static T As<TNumber>(TNumber value) => Unsafe.As<TNumber, T>(ref value);
}
