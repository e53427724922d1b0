/*
 * Checks how ConnectionManager settles its two aliases and its region from a fleet record, and how
 * a mode load passes on the region it wants. ReadFleetRecordAsync reads JSON through the back end,
 * here a RecordBackend that serves strings by path and collects reported codes. The wanted region
 * travels in the static NextRegionEndpoint, which has to be set before the record is read.
 */
using Romp.Network;
using Romp.Game.Tests.Shell;
using Romp.Testing;

namespace Romp.Game.Tests.Matchmaking;

public sealed class FleetRecordTests
{
    /// <summary>
    /// "EU" is the one continent mapped to a region of its own; a player from "AS", or from no
    /// known continent, gets HomeRegion.
    /// </summary>
    private const string Version = """{ "LobbyAlias": "alias-l", "Alias": "alias-m", "HomeRegion": "us-east-1", "Regions": { "EU": "eu-west-1" } }""";

    /// <summary>
    /// The default node is a bare JSON string, hence the escaped quotes. An empty alias falls back
    /// by itself: in the fourth row the lobby keeps alias-l, the modes get alias-d and nothing is
    /// reported. A missing or unparsable version record sends both aliases to the default and is
    /// reported; without a default they end up empty.
    /// </summary>
    public static TheoryData<string?, string?, string?, string, string, string, bool> Records => new()
    {
        // version record, default node, continent: lobby alias, alias, region, whether "0xFFF" is reported
        { Version, "\"alias-d\"", "EU", "alias-l", "alias-m", "eu-west-1", false },
        { Version, "\"alias-d\"", "AS", "alias-l", "alias-m", "us-east-1", false },
        { Version, "\"alias-d\"", null, "alias-l", "alias-m", "us-east-1", false },
        { """{ "LobbyAlias": "alias-l", "Alias": "" }""", "\"alias-d\"", "EU", "alias-l", "alias-d", "us-east-1", false },
        { null, "\"alias-d\"", "EU", "alias-d", "alias-d", "us-east-1", true },
        { "{ not json", "\"alias-d\"", "EU", "alias-d", "alias-d", "us-east-1", true },
        { null, null, "EU", "", "", "us-east-1", true },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void TheRecordOfTheAppVersionGivesTheAliasesAndTheRegionWithTheDefaultAliasAsFallback(
        string? record, string? defaultAlias, string? continent, string lobbyAlias, string alias, string region, bool reported)
    {
        using var world = new TestWorld();
        var backend = new RecordBackend();
        // A null case leaves the path out, so the back end answers null instead of throwing.
        if (record is not null)
            backend.Records["GameLiftFleets/1_334"] = record;
        if (defaultAlias is not null)
            backend.Records["GameLiftFleets/default"] = defaultAlias;
        var connection = new GameObject("Connection").AddComponent<ConnectionManager>();

        // The version's dot becomes an underscore in the path: "1.334" is looked up as 1_334.
        world.Await(connection.ReadFleetRecordAsync(backend, "1.334", continent));

        Assert.Equal((lobbyAlias, alias, region), (connection.LobbyAliasId, connection.AliasId, connection.RegionEndpoint));
        // Comparing whole lists also proves that the code is reported once, even when both records
        // are missing.
        Assert.Equal(reported ? ["0xFFF"] : [], backend.Errors);
        if (reported)
            world.Log.Expect(Romp.Engine.LogType.Warning, "The fleet record GameLiftFleets/1_334 cannot be used");
    }

    /// <summary>
    /// The home region counts as listed although Regions does not name it, so "us-east-1" wins over
    /// the continent's eu-west-1. An unlisted wish falls back to the continent's region with a
    /// warning; an empty one does so silently, being no wish at all.
    /// </summary>
    [Theory]
    [InlineData("eu-west-1", "AS", "eu-west-1", false)]
    [InlineData("us-east-1", "EU", "us-east-1", false)]
    [InlineData("mars-1", "EU", "eu-west-1", true)]
    [InlineData("", "EU", "eu-west-1", false)]
    public void AFriendsRegionIsSearchedOnlyWhenTheFleetRecordListsIt(string desired, string continent, string region, bool warned)
    {
        using var world = new TestWorld();
        var backend = new RecordBackend();
        backend.Records["GameLiftFleets/1_334"] = Version;
        ConnectionManager.NextRegionEndpoint = desired;
        var connection = new GameObject("Connection").AddComponent<ConnectionManager>();

        world.Await(connection.ReadFleetRecordAsync(backend, "1.334", continent));

        Assert.Equal(region, connection.RegionEndpoint);
        if (warned)
            world.Log.Expect(Romp.Engine.LogType.Warning, "which the fleet record does not list");
    }

    [Fact]
    public void EveryModeLoadSaysAfreshWhichRegionItWants()
    {
        using var world = new TestWorld().WithGameContent();
        var mode = Framework.Core.Managers.ModesManager.AllModes()[0];
        GameModeLoader.LoadMode(new ModeLoadParams(mode) { DesiredRoom = "s1", DesiredRegion = "eu-west-1" });
        world.Step();
        Assert.Equal(("s1", "eu-west-1"), (ConnectionManager.NextGameSessionId, ConnectionManager.NextRegionEndpoint));
        // The first load must be over before the second starts, so that the two wishes cannot mix.
        world.WaitUntil(() => !GameModeLoader.IsLoading);

        GameModeLoader.LoadMode(new ModeLoadParams(mode));
        world.Step();
        // A load that names no region overwrites the earlier "eu-west-1" with an empty string;
        // otherwise the old wish would steer the next matchmaking.
        Assert.Equal("", ConnectionManager.NextRegionEndpoint);
        world.WaitUntil(() => !GameModeLoader.IsLoading);
        // No back end in this world: the loads stop at the mode's settings, after the wish is recorded.
        world.Log.Expect(Romp.Engine.LogType.Error, "could not be read");
    }

    private sealed class RecordBackend : IMatchmakingBackend
    {
        public Dictionary<string, string> Records { get; } = [];

        public List<string> Errors { get; } = [];

        public Uri? ServicesUrl => null;

        public string? UserId => "ann";

        public Task<string?> GetIdTokenAsync() => Task.FromResult<string?>(null);

        public Task<string?> ReadJsonAsync(string path) => Task.FromResult(Records.GetValueOrDefault(path));

        /// <summary>
        /// The location is dropped, so these tests compare codes only.
        /// </summary>
        public void ReportConnectionError(string code, string? location) => Errors.Add(code);
    }
}
