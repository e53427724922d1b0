using System.Text.Json;
using Romp.Contracts.Database;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Social;

/// <summary>
/// Finds other players by their public name: every name that holds the text, whatever its case. The text is only ever compared
/// with names, never made into a query or a path, and the answer holds only what the public record shows. The names come from
/// <see cref="FoldedNameIndex"/>, so a search reads only the records it answers with. The user id stays in the answer: it is
/// the handle a friend request is sent to, and what it opens to a stranger is only what the search showed already, since where
/// a player is, and whether it is on line, is read by its friends alone and a room takes only those it was shown to or who have
/// a friend in it.
/// </summary>
internal sealed class FindUsers2(Store store, SocialCallBudget budget, FoldedNameIndex names) : SocialFunction(store, budget)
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
        foreach (var (userId, name) in names.Find(text, user, MostResults))
        {
            var appearance = Store.Read(DataPath.Of(SocialRoot, userId, "CharacterData")) is { Children.Count: > 0 } data
                ? JsonDocument.Parse(DataJson.ToText(data)).RootElement.Clone()
                : (JsonElement?)null;
            found.Add(new Entry(userId, name, appearance));
        }
        return new Result(found);
    }

    private sealed record Body(string? SearchText);

    /// <summary>The reply, as the game reads it.</summary>
    private sealed record Result(List<Entry> Entries);

    private sealed record Entry(string UserId, string UserName, JsonElement? CharacterData);
}
