/*
 * Links a mailed address to an account inside one store transaction: Authenticate checks the
 * device, user and password, Redeem turns the numbers into the address, and SetEmail stores it, so
 * a throw in either earlier step means no address is set.
 */
using Romp.Services.Accounts;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Accounts;

/// <summary>Gives the account the address that the mailed code went to, and answers with that address.</summary>
internal sealed class ValidateLinkAccount(Store store, AccountBook accounts, MailCodes codes) : CloudFunction
{
    /// <summary>
    /// No token identifies the caller here; the body's credentials do.
    /// </summary>
    public override bool AllowsAnonymous => true;

    public override async Task<object> RunAsync(FunctionCall call)
    {
        var body = await call.ReadAsync<Body>();
        return await store.TransactAsync(transaction =>
        {
            accounts.Authenticate(transaction, new DeviceAccount(body.DeviceId, body.UserId, body.Password));
            var email = codes.Redeem(transaction, CodePurpose.Link, body.UserId, body.DeviceId, call.Origin, body.Numbers);
            AccountBook.SetEmail(transaction, body.UserId, email);
            return email;
        });
    }

    private sealed record Body(string DeviceId, string UserId, string Password, int[] Numbers);
}
