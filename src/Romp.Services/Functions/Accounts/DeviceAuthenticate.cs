using Romp.Services.Accounts;
using Romp.Services.Auth;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Accounts;

/// <summary>Trades a device's record for a custom token to sign in with.</summary>
internal sealed class DeviceAuthenticate(Store store, AccountBook accounts, IdTokens tokens) : CloudFunction
{
    public override bool AllowsAnonymous => true;

    public override async Task<object> RunAsync(FunctionCall call)
    {
        var device = await call.ReadAsync<DeviceAccount>();
        var account = await store.TransactAsync(transaction => accounts.Authenticate(transaction, device));
        return new { CustomToken = tokens.IssueCustomToken(account.LocalId), account.LocalId, EMail = account.Email };
    }
}
