/*
 * Checks how GeoCountry.Receive turns the answers of two geolocation services, each with its own
 * JSON shape, into the one shared GeoCountry.Data. A good answer replaces what is there, while a
 * failed one is kept only if nothing better has come before.
 */
using System.Net;
using Romp.Engine;
using Romp.Testing;

namespace Romp.Game.Tests.Matchmaking;

public sealed class GeolocationTests
{
    private const string First = """{ "status": "success", "continent": "Europe", "continentCode": "EU", "country": "France", "query": "1.2.3.4" }""";
    private const string Unplaced = """{ "status": "fail", "query": "10.0.0.1" }""";
    private const string Second = """{ "continent_code": "AS", "continent": "Asia", "country": "Japan" }""";

    [Fact]
    public void EitherServicesAnswerGivesTheContinentAndAFailingAnswerKeepsAnEarlierGoodOne()
    {
        using var world = new TestWorld();

        GeoCountry.Receive<GeoData2>(HttpStatusCode.OK, Second, "geo2");
        // The second service's JSON has no status and spells the key continent_code; both come out
        // in the first service's form.
        Assert.Equal(("AS", GeoData.SuccessResult), (GeoCountry.Data?.continentCode, GeoCountry.Data?.status));

        GeoCountry.Receive<GeoData>(HttpStatusCode.OK, First, "geo");
        // Three kinds of failure follow the good answer: an HTTP error, unparsable JSON and a
        // well-formed "fail". Each must leave Europe in place.
        GeoCountry.Receive<GeoData2>(HttpStatusCode.InternalServerError, "down", "geo2");
        GeoCountry.Receive<GeoData>(HttpStatusCode.OK, "{ not json", "geo");
        GeoCountry.Receive<GeoData>(HttpStatusCode.OK, Unplaced, "geo");

        Assert.Equal(("EU", "Europe"), (GeoCountry.Data?.continentCode, GeoCountry.Data?.continent));
        world.Log.Expect(LogType.Error, "Unsuccessful geo data2 request: down");
        world.Log.Expect(LogType.Warning, "Could not get geo data: ");
        world.Log.Expect(LogType.Information, "geo Europe (EU)");
    }

    [Fact]
    public void AnAddressTheFirstServiceCannotPlaceIsKeptUntilABetterAnswerComes()
    {
        using var world = new TestWorld();

        GeoCountry.Receive<GeoData>(HttpStatusCode.OK, Unplaced, "geo");

        Assert.Equal("fail", GeoCountry.Data?.status);
        Assert.Null(GeoCountry.Data?.continentCode);
    }
}
