/*
 * Feeds FleetJson session times and refusals in several written forms and checks that each is read
 * as the same typed value. No services run here; the cases are literal JSON, and one body that is
 * not JSON at all.
 */
using System.Text.Json;
using Romp.Contracts.Fleet;

namespace Romp.Platform.Tests.Fleet;

/// <summary>Fleet replies in the managed fleet's forms, beside ours.</summary>
public sealed class FleetReplyTests
{
    [Theory]
    [InlineData("1767225600", "2026-01-01T00:00:00.0000000Z")]
    [InlineData("1767225600.25", "2026-01-01T00:00:00.2500000Z")]
    [InlineData("\"2026-01-01T00:00:00Z\"", "2026-01-01T00:00:00.0000000Z")]
    public void ASessionsTimeIsReadAsEpochSecondsOrAsText(string time, string expected)
    {
        // With two dollar signs only {{time}} is filled in and single braces stay literal. The
        // text case brings its own quotes, so the others remain JSON numbers.
        var session = JsonSerializer.Deserialize<GameSession>(
            $$"""{"GameSessionId":"gsess-1","Status":"ACTIVE","CurrentPlayerSessionCount":3,"CreationTime":{{time}}}""", FleetJson.Options)!;

        // Converting to UTC makes the result independent of the machine's zone, and "O" prints
        // seven decimals, so .25 becomes .2500000.
        Assert.Equal(expected, session.CreationTime.ToUniversalTime().ToString("O"));
        Assert.Equal((GameSessionStatus.Active, 3), (session.Status, session.CurrentPlayerSessionCount));
    }

    /// <summary>
    /// A type counts without its "Exception" ending and without anything up to "#". The "3" must
    /// not pass as the number of an enum member, so it is read as Other.
    /// </summary>
    [Theory]
    [InlineData("""{"__type":"NotFoundException","message":"No session gsess-9"}""", FleetErrorType.NotFound, "No session gsess-9")]
    [InlineData("""{"__type":"com.example.fleet#GameSessionFullException","Message":"full"}""", FleetErrorType.GameSessionFull, "full")]
    [InlineData("""{"__type":"ThrottlingException","message":"slow down"}""", FleetErrorType.Other, "slow down")]
    [InlineData("""{"__type":"3","message":"a number is no type"}""", FleetErrorType.Other, "a number is no type")]
    [InlineData("""{"Type":"LimitExceeded","Message":"too many"}""", FleetErrorType.LimitExceeded, "too many")]
    [InlineData("""<html>Bad gateway</html>""", FleetErrorType.Other, null)]
    public void ARefusalIsReadInOurFormAndTheManagedFleets(string body, FleetErrorType type, string? message)
    {
        var error = FleetJson.ReadError(body);

        Assert.Equal(type, error.Type);
        // Null marks the unreadable body, for which only the start of the message is fixed.
        if (message is null)
            Assert.StartsWith("The refusal could not be read", error.Message, StringComparison.Ordinal);
        else
            Assert.Equal(message, error.Message);
    }
}
