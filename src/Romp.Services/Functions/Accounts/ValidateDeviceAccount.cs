using Romp.Services.Accounts;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Accounts;

/// <summary>Trades a mailed sign-in code for a record that lets this device sign in from now on.</summary>
internal sealed class ValidateDeviceAccount(Store store, AccountBook accounts, MailCodes codes) : CloudFunction
{
    public override bool AllowsAnonymous => true;

    public override async Task<object> RunAsync(FunctionCall call)
    {
        var body = await call.ReadAsync<Body>();
        var (email, deviceId) = (MailCodes.CheckedAddress(body.EMail), AccountBook.CheckedDeviceId(body.UniqueId));
        return await store.TransactAsync(transaction =>
        {
            var userId = AccountBook.UserWithEmail(transaction, email) ?? throw ApiException.NotFound(AccountErrors.BadEmail);
            codes.Redeem(transaction, CodePurpose.SignIn, userId, deviceId, call.Origin, body.Numbers);
            return accounts.AddDevice(transaction, userId, deviceId);
        });
    }

    private sealed record Body(string EMail, int[] Numbers, string UniqueId);
}
