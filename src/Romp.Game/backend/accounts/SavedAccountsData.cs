using System.Text.Json;
using System.Text.Json.Serialization;
using Romp.Backend;

namespace Firebase;

/// <summary>
/// The accounts this device knows: every e-mail account signed in here, the guest it made, and the e-mail account that automatic
/// sign-in uses. Callers load a fresh copy, change it and save it; nothing keeps a record between operations. The JSON text is kept
/// in <see cref="ProtectedStorage"/>, because it holds passwords.
/// </summary>
public sealed class SavedAccountsData
{
    public const string DataKey = "ACCOUNTS_DATA";

    /// <summary>Where the first start-up sign-in kept its guest, before there were account screens.</summary>
    public const string LegacyGuestFileName = "guest-account.json";

    private static readonly JsonSerializerOptions ReadOptions = new() { UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip };

    public List<DeviceAccount> DeviceAccounts { get; set; } = [];

    public DeviceAccount? GuestAccount { get; set; }

    public DeviceAccount? EMailAccount { get; set; }

    /// <summary>The saved record, or a new empty one. Moves what older versions kept elsewhere into the protected store first.</summary>
    public static SavedAccountsData LoadData()
    {
        MigrateLegacyStores();
        if (ProtectedStorage.Get(DataKey) is not { } json)
            return new SavedAccountsData();
        try
        {
            var data = JsonSerializer.Deserialize<SavedAccountsData>(json, ReadOptions) ?? new SavedAccountsData();
            data.DeviceAccounts ??= [];
            data.DeviceAccounts.RemoveAll(account => account is null);
            return data;
        }
        catch (JsonException exception)
        {
            Log.Error($"The saved accounts cannot be read ({exception.GetType().Name}); starting with none.");
            return new SavedAccountsData();
        }
    }

    /// <summary>Null deletes the record.</summary>
    public static void SaveData(SavedAccountsData? data)
    {
        if (data is null)
            ProtectedStorage.Delete(DataKey);
        else
            ProtectedStorage.Set(DataKey, JsonSerializer.Serialize(ToPlainRecords(data)));
    }

    /// <summary>Forgets every saved record equal to <paramref name="account"/>, wherever it is kept.</summary>
    public void DeleteExisting(DeviceAccount account)
    {
        if (GuestAccount == account)
            GuestAccount = null;
        if (EMailAccount == account)
            EMailAccount = null;
        for (int index = DeviceAccounts.Count - 1; index >= 0; index--)
        {
            if (DeviceAccounts[index] == account)
                DeviceAccounts.RemoveAt(index);
        }
    }

    /// <summary>
    /// Saves <paramref name="account"/> as the device's e-mail account, in one row of the list (an earlier sign-in here under the
    /// same address leaves one too). <paramref name="forgetGuest"/>: the account was this device's guest, which it no longer is.
    /// </summary>
    public static void SaveEMailAccount(DeviceAccount account, bool forgetGuest)
    {
        ArgumentNullException.ThrowIfNull(account);
        var data = LoadData();
        if (forgetGuest)
            data.GuestAccount = null;
        data.DeleteWhereEMailAndUserId(account.EMail, account.UserId);
        data.EMailAccount = account;
        data.DeviceAccounts.Add(account);
        SaveData(data);
    }

    /// <summary>Forgets the e-mail records of one account; the guest is left alone.</summary>
    public void DeleteWhereEMailAndUserId(string? eMail, string? userId)
    {
        if (EMailAccount is { } chosen && chosen.EMail == eMail && chosen.UserId == userId)
            EMailAccount = null;
        for (int index = DeviceAccounts.Count - 1; index >= 0; index--)
        {
            if (DeviceAccounts[index].EMail == eMail && DeviceAccounts[index].UserId == userId)
                DeviceAccounts.RemoveAt(index);
        }
    }

    /// <summary>
    /// A record left in the plain settings is moved once and deleted there, so that no password stays in them. A guest that the first
    /// start-up sign-in kept in a file of its own becomes the saved guest, with the same user id, and its file goes.
    /// </summary>
    private static void MigrateLegacyStores()
    {
        if (LocalSettings.HasKey(DataKey))
        {
            string legacy = LocalSettings.GetString(DataKey);
            if (legacy.Length > 0 && !ProtectedStorage.Has(DataKey))
                ProtectedStorage.Set(DataKey, legacy);
            LocalSettings.DeleteKey(DataKey);
            LocalSettings.Save();
            Log.Info("Moved the saved accounts out of the plain settings.");
        }

        string guestFile = Path.Combine(Application.persistentDataPath, LegacyGuestFileName);
        if (!File.Exists(guestFile))
            return;
        DeviceAccount? guest = null;
        try
        {
            guest = JsonSerializer.Deserialize<DeviceAccount>(File.ReadAllText(guestFile), ReadOptions);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The guest kept by an older version cannot be read ({exception.GetType().Name}).");
        }

        if (guest is { UserId.Length: > 0 })
        {
            var data = ProtectedStorage.Get(DataKey) is { } json
                ? JsonSerializer.Deserialize<SavedAccountsData>(json, ReadOptions) ?? new SavedAccountsData()
                : new SavedAccountsData();
            data.GuestAccount ??= guest;
            SaveData(data);
            Log.Info($"Took over the saved guest {guest.UserId}.");
        }
        File.Delete(guestFile);
    }

    /// <summary>A token that came with a new guest is not kept: it is of no use after that first sign-in.</summary>
    private static SavedAccountsData ToPlainRecords(SavedAccountsData data) => new()
    {
        DeviceAccounts = [.. data.DeviceAccounts.Select(Plain)],
        GuestAccount = data.GuestAccount is null ? null : Plain(data.GuestAccount),
        EMailAccount = data.EMailAccount is null ? null : Plain(data.EMailAccount),
    };

    private static DeviceAccount Plain(DeviceAccount account) =>
        account.GetType() == typeof(DeviceAccount) ? account : new DeviceAccount
        {
            DeviceId = account.DeviceId,
            UserId = account.UserId,
            Password = account.Password,
            EMail = account.EMail,
        };
}
