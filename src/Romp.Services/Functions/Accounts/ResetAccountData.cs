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
            AccountBook.RemoveRecords(transaction, userId);
            AccountBook.WriteStartingRecords(transaction, userId);
        });
        return "OK";
    }
}
