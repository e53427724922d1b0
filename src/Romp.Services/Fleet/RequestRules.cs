using System.Diagnostics.CodeAnalysis;
using System.Text;
using Romp.Contracts.Fleet;
using Romp.Contracts.Modes;

namespace Romp.Services.Fleet;

/// <summary>What a request must look like before it may touch any state.</summary>
internal static class RequestRules
{
    private const int MaximumTextBytes = 1024;
    private const int MaximumGameSessionDataBytes = 4096;
    private const int MaximumProperties = 16;
    private const int MaximumSeats = 200;

    public static void Check(CreateGameSessionRequest request, string userId)
    {
        RequireSelf(request.CreatorId, userId, nameof(request.CreatorId));
        Require(request.MaximumPlayerSessionCount is > 0 and <= MaximumSeats,
            $"{nameof(request.MaximumPlayerSessionCount)} must be from 1 to {MaximumSeats}.");
        // A server process is launched for the mode the name gives; one it does not know would only cost a launch that fails.
        Require(ModeNames.TryGetUniqueIdentifier(request.Name, out _),
            $"{nameof(request.Name)} must be one of {string.Join(", ", ModeNames.Table.Select(mode => mode.SessionName))}.");
        RequireShort(request.IdempotencyToken, nameof(request.IdempotencyToken));
        RequireShort(request.GameSessionData, nameof(request.GameSessionData), MaximumGameSessionDataBytes);

        var properties = request.GameProperties ?? [];
        Require(properties.Count <= MaximumProperties, $"A session has at most {MaximumProperties} game properties.");
        var keys = new HashSet<string>();
        foreach (var property in properties)
        {
            Require(property is { Key.Length: > 0 }, "A game property has no key.");
            RequireShort(property.Key, "The key of a game property");
            RequireShort(property.Value, "The value of a game property");
            Require(keys.Add(property.Key), $"The game property {property.Key} is given twice.");
        }
    }

    public static void Require([DoesNotReturnIf(false)] bool condition, string problem)
    {
        if (!condition)
            throw new FleetException(FleetErrorType.InvalidRequest, problem);
    }

    public static string Required(string? value, string field) => string.IsNullOrEmpty(value) ? throw Missing(field) : value;

    public static T Required<T>(T? value, string field)
        where T : struct => value ?? throw Missing(field);

    /// <summary>A request may name its user, but only the one its token proves.</summary>
    public static void RequireSelf(string? named, string userId, string field)
    {
        if (named is not null && named != userId)
            throw new FleetException(FleetErrorType.Unauthorized, $"{field} is not the signed-in user.");
    }

    private static void RequireShort(string? text, string what, int maximumBytes = MaximumTextBytes) =>
        Require(Encoding.UTF8.GetByteCount(text ?? "") <= maximumBytes, $"{what} is longer than {maximumBytes} bytes.");

    private static FleetException Missing(string field) => new(FleetErrorType.InvalidRequest, $"{field} is missing.");
}
