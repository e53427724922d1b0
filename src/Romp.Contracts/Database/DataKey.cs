using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Romp.Contracts.Database;

/// <summary>The rules for the name of one child: what it may contain and how names are ordered.</summary>
public static class DataKey
{
    public const int MaxBytes = 768;

    private const string PushAlphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";
    private const int PushStampLength = 10;
    private const int PushRandomLength = 10;
    private const int PushStampsPerMillisecond = 4096;

    private static readonly SearchValues<char> Forbidden =
        SearchValues.Create([.. "/.#$[]\x7f", .. Enumerable.Range(0, ' ').Select(code => (char)code)]);

    private static readonly Lock PushLock = new();
    private static long _lastPushStamp;

    /// <summary>Keys that are 32-bit integers first, by value; then all others, by code unit.</summary>
    public static IComparer<string> Order { get; } = Comparer<string>.Create((left, right) =>
        (IsInteger(left, out var leftNumber), IsInteger(right, out var rightNumber)) switch
        {
            (true, true) => leftNumber.CompareTo(rightNumber),
            (true, false) => -1,
            (false, true) => 1,
            _ => string.CompareOrdinal(left, right),
        });

    public static bool IsValid(string? key) =>
        !string.IsNullOrEmpty(key) && !key.AsSpan().ContainsAny(Forbidden) && Encoding.UTF8.GetByteCount(key) <= MaxBytes;

    /// <exception cref="DataFormatException">The key is not valid.</exception>
    public static string Checked(string? key) => IsValid(key)
        ? key!
        : throw new DataFormatException($"A key must have 1 to {MaxBytes} bytes and no '/', '.', '#', '$', '[', ']' or control character.");

    /// <summary>Only the usual spelling of a number counts: "01" and "+1" are text, so no two keys compare as equal.</summary>
    public static bool IsInteger(string key, out int number)
    {
        number = 0;
        return key is "0" || (key is [>= '1' and <= '9', ..] or ['-', >= '1' and <= '9', ..]
            && int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number));
    }

    /// <summary>A unique key that sorts after every one this process made before, and by time among those of other processes.</summary>
    public static string NewPushKey()
    {
        long stamp;
        lock (PushLock)
            stamp = _lastPushStamp =
                Math.Max(_lastPushStamp + 1, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() * PushStampsPerMillisecond);

        Span<char> key = stackalloc char[PushStampLength + PushRandomLength];
        for (var i = PushStampLength - 1; i >= 0; i--, stamp /= PushAlphabet.Length)
            key[i] = PushAlphabet[(int)(stamp % PushAlphabet.Length)];
        RandomNumberGenerator.GetItems(PushAlphabet, key[PushStampLength..]);
        return new string(key);
    }
}
