using Romp.Services.Accounts;
using Romp.Services.Hosting;

namespace Romp.Services.Functions.Accounts;

/// <summary>Mails a sign-in code to the address of an existing account.</summary>
internal sealed class RequestDeviceAccount(MailCodes codes) : CloudFunction
{
    public override bool AllowsAnonymous => true;

    public override async Task<object> RunAsync(FunctionCall call)
    {
        var body = await call.ReadAsync<Body>();
        var email = MailCodes.CheckedAddress(body.EMail);

        // The device that asks has tries of its own at the code; an older game names none, and then the limit falls on
        // where the request came from.
        var device = body.UniqueId is null ? call.Origin : AccountBook.CheckedDeviceId(body.UniqueId);
        await codes.SendAsync(CodePurpose.SignIn, email, device, transaction =>
            AccountBook.UserWithEmail(transaction, email) ?? throw ApiException.NotFound(AccountErrors.BadEmail));
        return "OK";
    }

    private sealed record Body(string EMail, string? UniqueId = null);
}
