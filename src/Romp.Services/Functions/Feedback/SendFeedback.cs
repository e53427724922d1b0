using Romp.Contracts.Database;
using Romp.Services.Accounts;
using Romp.Services.Hosting;
using Romp.Services.Storage;

namespace Romp.Services.Functions.Feedback;

/// <summary>
/// Stores a player's feedback under "Feedback" with a new key, signed with the user of the token: a user id in the body is
/// ignored. The text and its context are bounded, and so is how often one player may send.
/// </summary>
internal sealed class SendFeedback(Store store, ServiceLimits limits, TimeProvider clock) : CloudFunction
{
    public const string Root = "Feedback";

    /// <summary>As many UTF-16 units as the game's form lets a player type.</summary>
    public const int MaxFeedbackLength = 255;

    public const int MaxContextLength = 64;

    private readonly RateLimit _perUser = new(limits.FeedbackPerUserPerHour, TimeSpan.FromHours(1), clock);

    public override async Task<object> RunAsync(FunctionCall call)
    {
        var userId = call.UserId;
        var request = await call.ReadAsync<Request>();
        if (string.IsNullOrWhiteSpace(request.Feedback))
            throw ApiException.BadRequest("The feedback is empty.");
        if (request.Feedback.Length > MaxFeedbackLength)
            throw ApiException.BadRequest($"The feedback may be at most {MaxFeedbackLength} characters long.");
        if (request.Context.Length > MaxContextLength || request.Context.Any(char.IsControl))
            throw ApiException.BadRequest($"The context must be a line of at most {MaxContextLength} characters.");

        _perUser.Spend(userId);
        var key = DataKey.NewPushKey();
        var record = DataNode.Branch(
        [
            ("UserId", DataNode.Of(userId)),
            ("Context", DataNode.Of(request.Context)),
            ("Feedback", DataNode.Of(request.Feedback)),
        ]);
        await store.TransactAsync(transaction => transaction.Set(DataPath.Of(Root, key), record));
        return new Reply(key);
    }

    private sealed record Request(string Context, string Feedback);

    private sealed record Reply(string Name);
}
