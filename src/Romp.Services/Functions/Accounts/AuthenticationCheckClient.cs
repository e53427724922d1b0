using Romp.Services.Accounts;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Accounts;

/// <summary>Confirms that the caller's token is good and that its account exists.</summary>
internal sealed class AuthenticationCheckClient(Store store) : CloudFunction
{
    public override async Task<object> RunAsync(FunctionCall call)
    {
        var userId = call.UserId;
        _ = await store.TransactAsync(transaction => AccountBook.Find(transaction, userId))
            ?? throw ApiException.Unauthorized(AccountErrors.BadUserId);
        return "OK";
    }
}
