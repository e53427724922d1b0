/*
 * Redeems a token stored by GenerateAddFriendToken and writes both halves of the friendship in one
 * transaction, with no pending request in between. Redeeming leaves the token in place, so several
 * players can use one link until it expires or is pruned.
 */
using Romp.Contracts.Database;
using Romp.Services.Accounts;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Social;

/// <summary>
/// Opens a shared link: the caller and the player who made the token become friends at once, whatever they were before. The
/// reply is that player's public name, so the game can say whom it added.
/// </summary>
internal sealed class AddFriendWithToken(Store store, SocialCallBudget budget) : SocialFunction(store, budget)
{
    public const string BadToken = "BAD_TOKEN";
    public const string Self = "SELF";

    protected override async Task<object> RunAsync(FunctionCall call, string user)
    {
        string? token = (await call.ReadAsync<Body>()).otherGuyToken;
        if (!DataKey.IsValid(token))
            throw ApiException.NotFound(BadToken);
        return await Store.TransactAsync<object>(transaction =>
        {
            var record = transaction.Get(DataPath.Of(GenerateAddFriendToken.TokensRoot, token!));
            // A token that is unknown, incomplete or expired, or whose maker has no account, gets
            // the same answer as a malformed one. Expiry is exclusive: a token whose ExpiresAt
            // equals the current time is already refused.
            if (record?["UserId"]?.Leaf is not string other || record["ExpiresAt"]?.Leaf is not long expiresAt
                || expiresAt <= transaction.NowMilliseconds || AccountBook.Find(transaction, other) is null)
                throw ApiException.NotFound(BadToken);
            if (other == user)
                throw ApiException.Conflict(Self);
            bool already = transaction.Get(DataPath.Of(FriendsRoot, user, other))?.Leaf as string == FriendshipStatus.Friend;
            // The limit applies only when the caller's half is not yet Friend, so reopening a link
            // at 200 friends still succeeds; a new friendship needs both players at 199 or fewer.
            // Both halves are written either way, which restores a missing partner half.
            if (!already && (AddFriend.Count(transaction, user, FriendshipStatus.Friend) >= AddFriend.MaxFriends
                || AddFriend.Count(transaction, other, FriendshipStatus.Friend) >= AddFriend.MaxFriends))
                throw ApiException.Conflict(AddFriend.FriendLimit);
            transaction.Set(DataPath.Of(FriendsRoot, user, other), DataNode.Of(FriendshipStatus.Friend));
            transaction.Set(DataPath.Of(FriendsRoot, other, user), DataNode.Of(FriendshipStatus.Friend));
            return transaction.Get(DataPath.Of(SocialRoot, other, "PublicName"))?.Leaf as string ?? "";
        });
    }

#pragma warning disable IDE1006 // The member is named as the game sends it.
    private sealed record Body(string? otherGuyToken);
#pragma warning restore IDE1006
}
