using System.Security.Cryptography;
using System.Text;

/// <summary>SHA-1 digests as 40 upper-case hexadecimal digits: for telling contents apart, not for keeping secrets.</summary>
public static class CryptoUtil
{
    public static string GetHash(byte[] source) => Convert.ToHexString(SHA1.HashData(source));

    public static string GetHash(string source) => GetHash(Encoding.UTF8.GetBytes(source));
}
