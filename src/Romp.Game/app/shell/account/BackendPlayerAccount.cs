using Romp.Platform.Backend;

namespace Romp.Shell;

/// <summary>A player signed in to the back end through the platform client; the profile's name and age come from the caller.</summary>
public sealed class BackendPlayerAccount(BackendApp app, string userName, int userAge) : IPlayerAccount
{
    public string UserId => app.Auth.CurrentUser?.UserId ?? throw new InvalidOperationException("Nobody is signed in.");

    public string UserName => userName;

    public int UserAge => userAge;

    /// <exception cref="BackendException">The back end refused the call, with its reason.</exception>
    public async Task<string> CallFunctionAsync(string name, string json, CancellationToken token = default)
    {
        var reply = await app.Functions.CallAsync(name, json, token);
        return reply.IsSuccess ? reply.Body : throw new BackendException($"{name} answered {(int)reply.Status}: {reply.Body}", reply.Status);
    }
}
