using Romp.Contracts.Database;
using Romp.Services.Accounts;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Social;

/// <summary>
/// What the social functions share: the caller comes from the token, a key that a caller names is checked before it reaches a
/// path, and each player has one budget of calls a minute across all of them, so that nobody can hammer another user's records.
/// </summary>
internal abstract class SocialFunction(Store store, SocialCallBudget budget) : CloudFunction
{
    public const string SocialRoot = "SocialData";
    public const string PrivateRoot = "SocialPrivateData";
    public const string FriendsRoot = "FriendsData";

    public const string BadKey = "BAD_KEY";

    protected Store Store => store;

    public sealed override async Task<object> RunAsync(FunctionCall call)
    {
        string user = call.UserId;
        budget.Spend(user);
        return await RunAsync(call, user);
    }

    /// <param name="call">The call.</param>
    /// <param name="user">The caller, from the verified token.</param>
    protected abstract Task<object> RunAsync(FunctionCall call, string user);

    /// <exception cref="ApiException">The text cannot be a key of the database.</exception>
    protected static string CheckedKey(string? key) => DataKey.IsValid(key) ? key! : throw ApiException.BadRequest(BadKey);
}
