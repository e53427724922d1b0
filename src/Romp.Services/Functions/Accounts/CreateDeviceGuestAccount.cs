using Romp.Services.Accounts;
using Romp.Services.Auth;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Accounts;

/// <summary>Always makes a new user: a device's id is no secret, so it must not lead back to an existing account.</summary>
internal sealed class CreateDeviceGuestAccount(Store store, AccountBook accounts, IdTokens tokens, GuestLimits limits) : CloudFunction
{
    public override bool AllowsAnonymous => true;

    public override async Task<object> RunAsync(FunctionCall call)
    {
        var body = await call.ReadAsync<Body>();
        limits.Spend(call.Origin, AccountBook.CheckedDeviceId(body.UniqueId));
        var guest = await store.TransactAsync(transaction =>
            accounts.AddDevice(transaction, AccountBook.Create(transaction), body.UniqueId));
        return new { guest.DeviceId, guest.UserId, guest.Password, guest.EMail, CustomToken = tokens.IssueCustomToken(guest.UserId) };
    }

    private sealed record Body(string UniqueId);
}
