using System.Text.Json;
using Romp.Contracts.Database;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Social;

/// <summary>
/// Finds other players by their public name: every name that holds the text, whatever its case. The text is only ever compared
/// with names, never made into a query or a path, and the answer holds only what the public record shows.
/// </summary>
internal sealed class FindUsers2(Store store, SocialCallBudget budget) : SocialFunction(store, budget)
{
    public const int LeastLength = 3;
    public const int MostLength = 15;
    public const int MostResults = 20;

    public const string BadSearch = "BAD_SEARCH_TEXT";

    protected override async Task<object> RunAsync(FunctionCall call, string user)
    {
        string text = (await call.ReadAsync<Body>()).SearchText?.Trim() ?? "";
        if (text.Length is < LeastLength or > MostLength)
            throw ApiException.BadRequest(BadSearch);

        List<Entry> found = [];
        if (Store.Read(DataPath.Of(SocialRoot)) is not { } records)
            return new Result(found);
        foreach (var (userId, record) in records.Children)
        {
            if (userId == user || record[PublicNameKey]?.Leaf is not string name || !name.Contains(text, StringComparison.OrdinalIgnoreCase))
                continue;
            var appearance = record["CharacterData"] is { Children.Count: > 0 } data
                ? JsonDocument.Parse(DataJson.ToText(data)).RootElement.Clone()
                : (JsonElement?)null;
            found.Add(new Entry(userId, name, appearance));
            if (found.Count == MostResults)
                break;
        }
        return new Result(found);
    }

    private const string PublicNameKey = "PublicName";

    private sealed record Body(string? SearchText);

    /// <summary>The reply, as the game reads it.</summary>
    private sealed record Result(List<Entry> Entries);

    private sealed record Entry(string UserId, string UserName, JsonElement? CharacterData);
}
