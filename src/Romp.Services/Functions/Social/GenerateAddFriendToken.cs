using System.Collections.Immutable;
using System.Security.Cryptography;
using Romp.Contracts.Database;
using Romp.Services.Accounts;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Social;

/// <summary>
/// Makes the token of a link that befriends whoever opens it with the caller. It is 128 random bits, kept at
/// "FriendTokens/&lt;token&gt;", which no player reads, and it expires after a week. Each user's tokens are also listed under
/// "FriendTokensByUser", so that the expired ones are deleted and the live ones counted.
/// </summary>
internal sealed class GenerateAddFriendToken(Store store, SocialCallBudget budget, ServiceLimits limits) : SocialFunction(store, budget)
{
    public const string TokensRoot = "FriendTokens";
    public const string TokensByUserRoot = "FriendTokensByUser";
    public const int TokenBytes = 16;

    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(7);

    /// <summary>Deletes the user's tokens, all of them or only the expired ones.</summary>
    /// <returns>How many are left.</returns>
    public static int Prune(StoreTransaction transaction, string user, bool all = false)
    {
        var listed = transaction.Get(DataPath.Of(TokensByUserRoot, user))?.Children ?? ImmutableSortedDictionary<string, DataNode>.Empty;
        int left = 0;
        foreach (var (token, expiresAt) in listed)
        {
            if (!all && expiresAt.Leaf is long time && time > transaction.NowMilliseconds)
            {
                left++;
                continue;
            }
            transaction.Set(DataPath.Of(TokensRoot, token), null);
            transaction.Set(DataPath.Of(TokensByUserRoot, user, token), null);
        }
        return left;
    }

    protected override Task<object> RunAsync(FunctionCall call, string user) => Store.TransactAsync<object>(transaction =>
    {
        if (Prune(transaction, user) >= limits.FriendTokensPerUser)
            throw new ApiException(StatusCodes.Status429TooManyRequests, AccountErrors.TooManyRequests);

        // Hexadecimal: only letters and digits, so the token is a key, a path segment and a link parameter as it is.
        string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TokenBytes));
        long expiresAt = transaction.NowMilliseconds + (long)Lifetime.TotalMilliseconds;
        transaction.Set(DataPath.Of(TokensRoot, token), DataNode.Branch([("UserId", DataNode.Of(user)), ("ExpiresAt", DataNode.Of(expiresAt))]));
        transaction.Set(DataPath.Of(TokensByUserRoot, user, token), DataNode.Of(expiresAt));
        return token;
    });
}
