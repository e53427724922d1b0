using System.Buffers.Text;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Romp.Contracts.Store;
using Romp.Services.Hosting;

namespace Romp.Services.AppStore;

/// <summary>
/// Signs the simulated store's receipts and checks them. A receipt is the payload's JSON and its MAC, each in URL-safe base 64,
/// joined by a dot; only the services hold the key, so a client can read a receipt but not make or change one.
/// </summary>
public sealed class StoreReceipts
{
    /// <summary>The setting that holds the key; without it a key is made at the first start and kept in the data folder.</summary>
    public const string KeySetting = "Store:ReceiptKey";

    private const string KeyFile = "store-receipt.key";
    private const int MaxReceiptChars = 4096;

    private readonly byte[] _key;

    public StoreReceipts(IConfiguration configuration, ServicesOptions options)
    {
        string? configured = configuration[KeySetting];
        if (string.IsNullOrEmpty(configured))
        {
            string path = options.InDataFolder(KeyFile);
            if (!File.Exists(path))
                PrivateFile.Write(path, ServiceSecrets.NewSecret());
            configured = File.ReadAllText(path).Trim();
        }
        _key = Encoding.UTF8.GetBytes(configured);
    }

    public string Sign(StoreReceiptPayload payload)
    {
        byte[] body = JsonSerializer.SerializeToUtf8Bytes(payload);
        return $"{Base64Url.EncodeToString(body)}.{Base64Url.EncodeToString(HMACSHA256.HashData(_key, body))}";
    }

    /// <returns>False for anything that this installation did not sign exactly as it is.</returns>
    public bool TryVerify(string? receipt, [NotNullWhen(true)] out StoreReceiptPayload? payload)
    {
        payload = null;
        if (string.IsNullOrEmpty(receipt) || receipt.Length > MaxReceiptChars || receipt.Split('.') is not [var body, var mac])
            return false;
        try
        {
            byte[] bodyBytes = Base64Url.DecodeFromChars(body);
            if (!CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(_key, bodyBytes), Base64Url.DecodeFromChars(mac)))
                return false;
            payload = JsonSerializer.Deserialize<StoreReceiptPayload>(bodyBytes);
        }
        catch (Exception error) when (error is FormatException or JsonException)
        {
            return false;
        }
        return payload is { TransactionId.Length: > 0, ProductId.Length: > 0, AccountId.Length: > 0 };
    }
}
