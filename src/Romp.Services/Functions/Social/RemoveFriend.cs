using Romp.Contracts.Database;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Social;

/// <summary>Ends a friendship, withdraws a sent request or declines a received one: both halves go. A second call changes nothing.</summary>
internal sealed class RemoveFriend(Store store, SocialCallBudget budget) : SocialFunction(store, budget)
{
    public const string Removed = "REMOVED";

    protected override async Task<object> RunAsync(FunctionCall call, string user)
    {
        string other = CheckedKey((await call.ReadAsync<Body>()).otherIdentifier);
        await Store.TransactAsync(transaction =>
        {
            transaction.Set(DataPath.Of(FriendsRoot, user, other), null);
            transaction.Set(DataPath.Of(FriendsRoot, other, user), null);
        });
        return Removed;
    }

#pragma warning disable IDE1006 // The member is named as the game sends it.
    private sealed record Body(string? otherIdentifier);
#pragma warning restore IDE1006
}
