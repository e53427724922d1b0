using Romp.Contracts.Database;
using Romp.Services.Accounts;
using Romp.Services.Database;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Accounts;

/// <summary>Makes the caller a new player again. The account itself, its address and its devices stay.</summary>
internal sealed class ResetAccountData(Store store) : CloudFunction
{
    public override async Task<object> RunAsync(FunctionCall call)
    {
        var userId = call.UserId;
        await store.TransactAsync(transaction =>
        {
            // A friendship is written on both sides.
            foreach (var friendId in transaction.Get(DataPath.Of("FriendsData", userId))?.Children.Keys ?? [])
                transaction.Set(DataPath.Of("FriendsData", friendId, userId), null);

            foreach (var record in DatabaseRules.RecordsOf(userId, transaction.Get(DataPath.Root)))
                transaction.Set(record, null);
            AccountBook.WriteStartingRecords(transaction, userId);
        });
        return "OK";
    }
}
