/*
 * Resolves a typed social id to a user key through the index that GenerateSocialId fills, then
 * passes both users to AddFriend.Change inside the same transaction, so the lookup and the
 * friendship change work on one state.
 */
using Romp.Contracts.Database;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Social;

/// <summary>Sends a friend request, or accepts one, to the player whose social id the caller typed.</summary>
internal sealed class AddFriendSocialId(Store store, SocialCallBudget budget) : SocialFunction(store, budget)
{
    public const string NoSuchId = "NO_SUCH_ID";

    protected override async Task<object> RunAsync(FunctionCall call, string user)
    {
        // Generated ids hold only digits and capitals, so the typed text is brought to that form
        // before the lookup: " ab2 " becomes "AB2".
        string socialId = CheckedKey((await call.ReadAsync<Body>()).socialId?.Trim().ToUpperInvariant());
        return await Store.TransactAsync(transaction =>
        {
            if (transaction.Get(DataPath.Of(GenerateSocialId.IndexRoot, socialId))?.Leaf is not string other)
                throw ApiException.NotFound(NoSuchId);
            if (other == user)
                throw ApiException.BadRequest(AddFriend.Self);
            return AddFriend.Change(transaction, user, other);
        });
    }

#pragma warning disable IDE1006 // The member is named as the game sends it.
    private sealed record Body(string? socialId);
#pragma warning restore IDE1006
}
