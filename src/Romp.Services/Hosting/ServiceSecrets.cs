using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Romp.Services.Hosting;

/// <summary>The secrets of one installation: made on first start and kept in the data folder, readable by its owner only.</summary>
public sealed class ServiceSecrets(ServicesOptions options)
{
    private const int SecretBytes = 32;

    private readonly byte[] _hashKey = Base64Url.DecodeFromChars(LoadOrCreate(options.InDataFolder("secret-hashing.key")));

    /// <summary>The key that signs tokens.</summary>
    public byte[] SigningKey { get; } = Base64Url.DecodeFromChars(LoadOrCreate(options.InDataFolder("token-signing.key")));

    /// <summary>What a game server presents in place of an ID token. It must never reach a client, a log or a command line.</summary>
    public string ServiceCredential { get; } = LoadOrCreate(options.InDataFolder("service-credential.key"));

    /// <summary>256 random bits as text that is safe in a URL or a header.</summary>
    public static string NewSecret() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(SecretBytes));

    public bool IsServiceCredential(string? presented) =>
        presented?.Length == ServiceCredential.Length
        && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(presented), Encoding.UTF8.GetBytes(ServiceCredential));

    /// <summary>
    /// The form in which a password, code or refresh token is stored. All of them are made here at random, so no slow hash is
    /// needed; the key keeps a copy of the database from giving away the six-digit codes to anyone who tries them all.
    /// </summary>
    public string Hash(string secret) => Convert.ToHexString(HMACSHA256.HashData(_hashKey, Encoding.UTF8.GetBytes(secret)));

    private static string LoadOrCreate(string path)
    {
        if (!File.Exists(path))
            PrivateFile.Write(path, NewSecret());
        return File.ReadAllText(path).Trim();
    }
}
