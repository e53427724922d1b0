using Romp.Contracts.Database;
using Romp.Services.Accounts;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Social;

/// <summary>
/// Sends a friend request, or accepts the one the other user sent. Both halves of a friendship are written in one transaction,
/// so the two records never disagree; a half whose partner is missing or does not match is treated as no relation, and the call
/// writes a whole pair again.
/// </summary>
internal sealed class AddFriend(Store store, SocialCallBudget budget) : SocialFunction(store, budget)
{
    public const int MaxFriends = 200;
    public const int MaxSentRequests = 50;

    public const string AlreadySent = "ALREADY_SENT";
    public const string AlreadyFriends = "ALREADY_FRIENDS";
    public const string FriendLimit = "FRIEND_LIMIT";
    public const string NoSuchUser = "NO_SUCH_USER";
    public const string Self = "CANNOT_ADD_SELF";

    protected override async Task<object> RunAsync(FunctionCall call, string user)
    {
        string other = CheckedKey((await call.ReadAsync<Body>()).otherIdentifier);
        if (other == user)
            throw ApiException.BadRequest(Self);

        return await Store.TransactAsync(transaction => Change(transaction, user, other));
    }

    /// <summary>Sends the request, or accepts the one <paramref name="other"/> sent, in the caller's transaction.</summary>
    /// <returns>The caller's new status toward the other user.</returns>
    public static string Change(StoreTransaction transaction, string user, string other)
    {
        if (AccountBook.Find(transaction, other) is null)
            throw ApiException.NotFound(NoSuchUser);

        var mine = DataPath.Of(FriendsRoot, user, other);
        var theirs = DataPath.Of(FriendsRoot, other, user);
        switch (transaction.Get(mine)?.Leaf as string, transaction.Get(theirs)?.Leaf as string)
        {
            case (FriendshipStatus.Friend, FriendshipStatus.Friend):
                throw ApiException.Conflict(AlreadyFriends);
            case (FriendshipStatus.SentRequest, FriendshipStatus.ReceivedRequest):
                throw ApiException.Conflict(AlreadySent);
            case (FriendshipStatus.ReceivedRequest, FriendshipStatus.SentRequest):
                if (Count(transaction, user, FriendshipStatus.Friend) >= MaxFriends
                    || Count(transaction, other, FriendshipStatus.Friend) >= MaxFriends)
                    throw ApiException.Conflict(FriendLimit);
                transaction.Set(mine, DataNode.Of(FriendshipStatus.Friend));
                transaction.Set(theirs, DataNode.Of(FriendshipStatus.Friend));
                return FriendshipStatus.Friend;
            default:
                if (Count(transaction, user, FriendshipStatus.Friend) >= MaxFriends
                    || Count(transaction, user, FriendshipStatus.SentRequest) >= MaxSentRequests)
                    throw ApiException.Conflict(FriendLimit);
                transaction.Set(mine, DataNode.Of(FriendshipStatus.SentRequest));
                transaction.Set(theirs, DataNode.Of(FriendshipStatus.ReceivedRequest));
                return FriendshipStatus.SentRequest;
        }
    }

    /// <summary>How many of the user's relations have this status.</summary>
    public static int Count(StoreTransaction transaction, string user, string status) =>
        transaction.Get(DataPath.Of(FriendsRoot, user))?.Children.Values.Count(value => value.Leaf as string == status) ?? 0;

#pragma warning disable IDE1006 // The member is named as the game sends it.
    private sealed record Body(string? otherIdentifier);
#pragma warning restore IDE1006
}
