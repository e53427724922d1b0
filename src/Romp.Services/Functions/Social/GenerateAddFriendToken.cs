using System.Security.Cryptography;
using Romp.Contracts.Database;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Social;

/// <summary>
/// Makes the token of a link that befriends whoever opens it with the caller. It is 128 random bits, kept at
/// "FriendTokens/&lt;token&gt;", which no player reads, and it expires after a week.
/// </summary>
internal sealed class GenerateAddFriendToken(Store store, SocialCallBudget budget) : SocialFunction(store, budget)
{
    public const string TokensRoot = "FriendTokens";
    public const int TokenBytes = 16;

    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(7);

    protected override Task<object> RunAsync(FunctionCall call, string user) => Store.TransactAsync<object>(transaction =>
    {
        // Hexadecimal: only letters and digits, so the token is a key, a path segment and a link parameter as it is.
        string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TokenBytes));
        transaction.Set(DataPath.Of(TokensRoot, token), DataNode.Branch(
        [
            ("UserId", DataNode.Of(user)),
            ("ExpiresAt", DataNode.Of(transaction.NowMilliseconds + (long)Lifetime.TotalMilliseconds)),
        ]));
        return token;
    });
}
