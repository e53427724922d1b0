using System.Security.Cryptography;
using Romp.Contracts.Backend;
using Romp.Contracts.Database;
using Romp.Services.Database;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Accounts;

/// <summary>The users, their addresses and the devices they may sign in from.</summary>
internal sealed class AccountBook(ServiceSecrets secrets)
{
    private const string UserIdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const int UserIdLength = 28;
    private const int MaxDeviceIdLength = 256;

    public static AccountReply? Find(StoreTransaction transaction, string userId) => transaction.Sql
        .Query("SELECT email FROM accounts WHERE user_id = $1", row => new AccountReply(userId, row[0] as string), userId)
        .SingleOrDefault();

    public static string? UserWithEmail(StoreTransaction transaction, string email) =>
        transaction.Sql.Text("SELECT user_id FROM accounts WHERE email = $1", email);

    /// <returns>The new user's id.</returns>
    public static string Create(StoreTransaction transaction)
    {
        var userId = RandomNumberGenerator.GetString(UserIdAlphabet, UserIdLength);
        transaction.Sql.Execute("INSERT INTO accounts (user_id, created_at) VALUES ($1, $2)", userId, transaction.NowMilliseconds);
        WriteStartingRecords(transaction, userId);
        return userId;
    }

    /// <summary>Removes the user and everything kept for them: account, devices, codes, links, topics, records and friendships.</summary>
    /// <returns>The ids of the user's sign-ins, which are gone too; their tokens must be revoked.</returns>
    public static List<string> Delete(StoreTransaction transaction, string userId)
    {
        RemoveRecords(transaction, userId);
        AppStore.StoreEndpoints.Forget(transaction, userId);
        Functions.Social.GenerateAddFriendToken.Prune(transaction, userId, all: true);
        transaction.Sql.Execute("DELETE FROM mail_codes WHERE user_id = $1", userId);
        transaction.Sql.Execute("DELETE FROM devices WHERE user_id = $1", userId);
        transaction.Sql.Execute("DELETE FROM dynamic_links WHERE user_id = $1", userId);
        transaction.Sql.Execute("DELETE FROM push_subscriptions WHERE user_id = $1", userId);
        transaction.Sql.Execute("DELETE FROM accounts WHERE user_id = $1", userId);
        return transaction.Sql.Query("DELETE FROM sessions WHERE user_id = $1 RETURNING id", row => row.GetString(0), userId);
    }

    /// <summary>Deletes every record of the user's, and the other side of each friendship.</summary>
    public static void RemoveRecords(StoreTransaction transaction, string userId)
    {
        foreach (var friendId in transaction.Get(DataPath.Of("FriendsData", userId))?.Children.Keys ?? [])
            transaction.Set(DataPath.Of("FriendsData", friendId, userId), null);
        foreach (var record in DatabaseRules.RecordsOf(userId, transaction.Get(DataPath.Root)))
            transaction.Set(record, null);
    }

    /// <summary>Gives the user the records that the seed's "NewAccount" lists.</summary>
    public static void WriteStartingRecords(StoreTransaction transaction, string userId)
    {
        foreach (var (root, record) in DataQuery.Everything.Order(transaction.Get(DataPath.Of(DatabaseRules.NewAccountKey))))
            transaction.Set(DataPath.Of(root, userId), record);
    }

    /// <summary>An account keeps its first address: else any device that once signed in could lock the owner out.</summary>
    /// <exception cref="ApiException">The address belongs to another user, or the user has another address.</exception>
    public static void DemandLinkable(StoreTransaction transaction, string email, string userId)
    {
        if ((UserWithEmail(transaction, email) ?? userId) != userId || (Find(transaction, userId)?.Email ?? email) != email)
            throw ApiException.Conflict(AccountErrors.BadEmail);
    }

    public static void SetEmail(StoreTransaction transaction, string userId, string email)
    {
        DemandLinkable(transaction, email, userId);
        transaction.Sql.Execute("UPDATE accounts SET email = $1 WHERE user_id = $2", email, userId);
    }

    public static string CheckedDeviceId(string deviceId) =>
        deviceId.Length is > 0 and <= MaxDeviceIdLength ? deviceId : throw ApiException.BadRequest(AccountErrors.BadDevice);

    /// <summary>Lets a device sign in as the user with a new password. This is the only time that password is known here.</summary>
    public DeviceAccount AddDevice(StoreTransaction transaction, string userId, string deviceId)
    {
        var password = ServiceSecrets.NewSecret();
        transaction.Sql.Execute(
            "INSERT OR REPLACE INTO devices VALUES ($1, $2, $3)", userId, CheckedDeviceId(deviceId), secrets.Hash(password));
        return new DeviceAccount(deviceId, userId, password, Find(transaction, userId)?.Email);
    }

    /// <exception cref="ApiException">The user, the device or the password is wrong.</exception>
    public AccountReply Authenticate(StoreTransaction transaction, DeviceAccount device)
    {
        var account = Find(transaction, device.UserId) ?? throw ApiException.Unauthorized(AccountErrors.BadUserId);
        var hash = transaction.Sql
            .Text("SELECT password_hash FROM devices WHERE user_id = $1 AND device_id = $2", device.UserId, device.DeviceId)
            ?? throw ApiException.Unauthorized(AccountErrors.BadDevice);
        return hash == secrets.Hash(device.Password) ? account : throw ApiException.Unauthorized(AccountErrors.BadPassword);
    }
}
