using Romp.Services.Accounts;
using Romp.Services.Hosting;

namespace Romp.Services.Functions.Accounts;

/// <summary>Mails a sign-in code to the address of an existing account.</summary>
internal sealed class RequestDeviceAccount(MailCodes codes) : CloudFunction
{
    public override bool AllowsAnonymous => true;

    public override async Task<object> RunAsync(FunctionCall call)
    {
        var email = MailCodes.CheckedAddress((await call.ReadAsync<Body>()).EMail);

        // This request names no device, so the limit falls on where it came from.
        await codes.SendAsync(CodePurpose.SignIn, email, call.Origin, transaction =>
            AccountBook.UserWithEmail(transaction, email) ?? throw ApiException.NotFound(AccountErrors.BadEmail));
        return "OK";
    }

    private sealed record Body(string EMail);
}
