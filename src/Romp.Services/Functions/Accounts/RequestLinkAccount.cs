using Romp.Services.Accounts;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Accounts;

/// <summary>Mails a code to the address that a guest wants for the account. The guest need not be signed in.</summary>
internal sealed class RequestLinkAccount(Store store, AccountBook accounts, MailCodes codes) : CloudFunction
{
    public override bool AllowsAnonymous => true;

    public override async Task<object> RunAsync(FunctionCall call)
    {
        var device = await call.ReadAsync<DeviceAccount>();
        await store.TransactAsync(transaction => accounts.Authenticate(transaction, device));

        var email = MailCodes.CheckedAddress(device.EMail ?? "");
        await codes.SendAsync(CodePurpose.Link, email, device.DeviceId, transaction =>
        {
            AccountBook.DemandLinkable(transaction, email, device.UserId);
            return device.UserId;
        });
        return "OK";
    }
}
