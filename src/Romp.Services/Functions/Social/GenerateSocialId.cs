using System.Security.Cryptography;
using Romp.Contracts.Database;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Social;

/// <summary>
/// Gives the caller the short id by which others add them. Ids are read aloud and typed from screens, so their alphabet leaves out
/// characters that look alike; the index "SocialIds/&lt;id&gt;", which only the services read, keeps them unique. A caller that
/// has an id gets the same one again.
/// </summary>
internal sealed class GenerateSocialId(Store store, SocialCallBudget budget) : SocialFunction(store, budget)
{
    public const int Length = 10;
    public const string IndexRoot = "SocialIds";
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";

    protected override Task<object> RunAsync(FunctionCall call, string user) => Store.TransactAsync<object>(transaction =>
    {
        var path = DataPath.Of(SocialRoot, user, "SocialId");
        if (transaction.Get(path)?.Leaf is string { Length: > 0 } existing)
            return existing;

        string id;
        do
            id = RandomNumberGenerator.GetString(Alphabet, Length);
        while (transaction.Get(DataPath.Of(IndexRoot, id)) is not null);

        transaction.Set(DataPath.Of(IndexRoot, id), DataNode.Of(user));
        transaction.Set(path, DataNode.Of(id));
        return id;
    });
}
