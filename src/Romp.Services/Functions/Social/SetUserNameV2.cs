/*
 * Checks the requested name against PublicNameRules and stores it in the caller's public record;
 * FoldedNameIndex picks the new name up from the commit, which makes it searchable.
 */
using Romp.Contracts.Database;
using Romp.Contracts.Text;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Social;

/// <summary>Sets the caller's public name, free of charge, if the name rules for the caller's age allow it.</summary>
internal sealed class SetUserNameV2(Store store, SocialCallBudget budget) : SocialFunction(store, budget)
{
    protected override async Task<object> RunAsync(FunctionCall call, string user)
    {
        string name = (await call.ReadAsync<Body>()).UserName ?? throw ApiException.BadRequest(PublicNameRules.TooShort);
        return await Store.TransactAsync<object>(transaction =>
        {
            // The age is read in the transaction that writes the name, so both rest on the same
            // state. Without a stored whole number the rules receive null, not zero.
            int? age = transaction.Get(DataPath.Of(PrivateRoot, user, SetUserAgeV2.AgeKey))?.Leaf is long stored ? (int)stored : null;
            if (PublicNameRules.Refusal(name, age) is { } refusal)
                throw ApiException.BadRequest(refusal);
            transaction.Set(DataPath.Of(SocialRoot, user, "PublicName"), DataNode.Of(name));
            return name;
        });
    }

    private sealed record Body(string? UserName);
}
