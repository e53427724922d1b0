/*
 * Validates the age and stores it under the caller's private record, where SetUserNameV2 reads it
 * to choose the name rules.
 */
using System.Globalization;
using System.Text.Json;
using Romp.Contracts.Database;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Social;

/// <summary>Sets the caller's age, which only they read: it lives in "SocialPrivateData/&lt;uid&gt;", not in the public record.</summary>
internal sealed class SetUserAgeV2(Store store, SocialCallBudget budget) : SocialFunction(store, budget)
{
    public const string AgeKey = "UserAge";
    public const int MinAge = 1;
    public const int MaxAge = 99;
    public const string BadAge = "BAD_AGE";

    protected override async Task<object> RunAsync(FunctionCall call, string user)
    {
        var body = await call.ReadAsync<Body>();
        // The kind is tested first because TryGetInt32 throws on an element that is not a number.
        // It returns false for 12.5 or a value beyond int, so those get BadAge too, as do 0 and
        // 100.
        if (body.UserAge is not { ValueKind: JsonValueKind.Number } number || !number.TryGetInt32(out int age) || age is < MinAge or > MaxAge)
            throw ApiException.BadRequest(BadAge);

        await Store.TransactAsync(transaction => transaction.Set(DataPath.Of(PrivateRoot, user, AgeKey), DataNode.Of(age)));
        return age.ToString(CultureInfo.InvariantCulture);
    }

    private sealed record Body(JsonElement? UserAge);
}
