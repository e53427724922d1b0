/*
 * Exercises the path of a mode's settings from the stored document to the record a game reads. A
 * test that downloads starts a world with ModeWorld.Start and writes or relies on a document in
 * the services, then runs DownloadSetting and reads the result back through GetDownloadedSettings.
 * The document must be in the store before the download begins, since the download reads it once.
 * Range checks are covered twice: through a whole download, and by calling SettingBounds.Clamp
 * directly on parsed records.
 */
using System.Text.Json;
using Framework.Core.Managers;
using GameModes.Parkour;
using GameModes.TheFloorIsLava;
using Romp.Engine;
using Romp.Contracts.Database;
using Romp.Services.Storage;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Modes;

/// <summary>
/// xUnit builds a new instance for each test case, so each case has its own services and a document
/// written by one is not seen by another.
/// </summary>
public sealed class ModeSettingsTests : IAsyncLifetime
{
    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise. Without this option, values kept
    /// in fields would drop out of the record comparison and be ignored when the nested documents
    /// are parsed.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs, so tests may use it
    /// without a null check.
    /// </summary>
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    /// <summary>
    /// Runs after the test body, so the world a test holds in a using declaration is already gone
    /// when its services stop.
    /// </summary>
    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>Configuration is written by nobody but the services, so a test writes it where they keep it.</summary>
    private Task WriteConfiguration(string path, string json) =>
        _services.Get<Store>().TransactAsync(transaction => transaction.Set(DataPath.Parse(path), DataJson.Parse(json)));

    /// <summary>
    /// Each row pairs a mode's unique identifier with its short session name, and the test looks
    /// the pair up in both directions.
    /// </summary>
    public static TheoryData<string, string> Modes() => new()
    {
        { ModeIdentifiers.Lobby, "lobby" },
        { ModeIdentifiers.HideAndSeek, "hns" },
        { ModeIdentifiers.TheFloorIsLava, "fis" },
        { ModeIdentifiers.Parkour, "parkour" },
        { ModeIdentifiers.MiningSimulator, "mining" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void EachModesSeedFitsItsSettingsAndHoldsItsDefaults(string uniqueIdentifier, string sessionName)
    {
        using var modes = ModeWorld.Start(_services);
        var mode = ModeWorld.Mode(uniqueIdentifier);

        // Nothing is written first, so this reads the document the services were seeded with.
        var downloaded = modes.World.Await(mode.DownloadSetting(modes.Player.Database, CancellationToken.None));

        Assert.Equal(uniqueIdentifier, mode.Scene);
        Assert.True(SceneManager.IsRegistered(mode.Scene));
        Assert.Equal(16, downloaded.MaxPlayers);
        // Serializing as object makes the serializer use the runtime type. With the static type
        // ModeSettings, the members a mode's own settings class adds would be left out and a
        // difference in them would go unseen.
        Assert.Equal(JsonSerializer.Serialize<object>(mode.GetDefaultSettings(), Fields), JsonSerializer.Serialize<object>(downloaded, Fields));
        Assert.True(ModeIdentifiers.TryGetSessionName(uniqueIdentifier, out string? session));
        Assert.True(ModeIdentifiers.TryGetUniqueIdentifier(sessionName, out string? key));
        Assert.Equal((sessionName, uniqueIdentifier), (session, key));
        Assert.True(ManagerRunner.GetManager<ModesManager>()!.FindMode(uniqueIdentifier, out var found));
        // The manager must hand out the very asset that was loaded, not an equal copy.
        Assert.Same(mode, found);
    }

    [Fact]
    public void AFieldTheDocumentLacksKeepsTheClassDefaultAndEachReaderGetsItsOwnRecord()
    {
        using var modes = ModeWorld.Start(_services);
        var mode = ModeWorld.ParkourAt("vShort");
        // The mode's own defaults differ from the class defaults on purpose. With MaxPlayers 4
        // here and 16 in the class, the 16 expected below shows that a missing field is filled
        // from the class and not from this record.
        mode._defaultSettings = new ParkourSettings { MaxPlayers = 4, GameTime = 5 };
        modes.World.Await(WriteConfiguration(GameModeExtensions.SettingsPath(mode), """{"GameTime":90}"""));

        var settings = (ParkourSettings)modes.World.Await(mode.DownloadSetting(modes.Player.Database, CancellationToken.None));
        Assert.True(mode.GetDownloadedSettings(out var first));
        Assert.True(mode.GetDownloadedSettings(out var second));
        var twin = ModeWorld.ParkourAt("vShort");
        twin._defaultSettings = mode._defaultSettings;

        // Only GameTime comes from the document; 16 and 30 are what the class starts with.
        Assert.Equal((16, 90, 30), (settings.MaxPlayers, settings.GameTime, settings.LobbyStayTime));
        // Two reads give two objects with equal values, so a reader that changes its record does
        // not change another's.
        Assert.NotSame(first, second);
        Assert.Equal((first.MaxPlayers, first.GameTime), (second.MaxPlayers, second.GameTime));
        // The twin has the same identifier, scene and version but is another object that
        // downloaded nothing, so it finds no downloaded settings and falls back to its default
        // GameTime of 5, while the first mode answers 90.
        Assert.False(twin.GetDownloadedSettings(out ParkourSettings _));
        Assert.Equal(5, twin.GetDownloadedSettingsOrDefault().GameTime);
        Assert.Equal(90, mode.GetDownloadedSettingsOrDefault().GameTime);
        Assert.Single(GameModeExtensions.ModeData);
    }

    [Fact]
    public void ADocumentThatDoesNotFitFailsItsDownloadAndIsNotKept()
    {
        using var modes = ModeWorld.Start(_services);
        var mode = ModeWorld.ParkourAt("vBroken");
        modes.World.Await(WriteConfiguration(GameModeExtensions.SettingsPath(mode), """{"GameTime":"long"}"""));

        // The task is kept and only its completion awaited, so that the failure can be examined
        // afterwards.
        var download = mode.DownloadSetting(modes.Player.Database, CancellationToken.None);
        modes.World.WaitUntil(() => download.IsCompleted);

        // A task wraps its failure in an AggregateException; GetBaseException reaches the
        // JsonException inside.
        Assert.IsAssignableFrom<JsonException>(download.Exception!.GetBaseException());
        Assert.False(mode.GetDownloadedSettings(out ParkourSettings _));
        Assert.Empty(GameModeExtensions.ModeData);
    }

    [Fact]
    public void ADownloadedValueOutsideItsRangeTakesTheNearestBoundAndTheLogSaysSo()
    {
        using var modes = ModeWorld.Start(_services);
        var mode = ModeWorld.ParkourAt("vOutOfRange");
        modes.World.Await(WriteConfiguration(GameModeExtensions.SettingsPath(mode),
            """{"MaxPlayers":100,"MinimumPlayers":0,"GameTime":-1,"LobbyStayTime":45}"""));

        var settings = (ParkourSettings)modes.World.Await(mode.DownloadSetting(modes.Player.Database, CancellationToken.None));
        // A second read shows that the record kept is the corrected one, not just the one the
        // download returned.
        Assert.True(mode.GetDownloadedSettings(out ParkourSettings again));

        // 100 is cut to 16, 0 and -1 are raised to 1, and 45 lies inside its range and stays.
        Assert.Equal((16, 1, 1, 45), (settings.MaxPlayers, settings.MinimumPlayers, settings.GameTime, settings.LobbyStayTime));
        Assert.Equal((16, 1, 1, 45), (again.MaxPlayers, again.MinimumPlayers, again.GameTime, again.LobbyStayTime));
        var warned = modes.World.Log.Expect(LogType.Warning, "The setting GameTime of " + mode.UniqueIdentifier + " is -1, outside 1 to 3600: 1 is used.");
        // Said once, when the document arrived, not again on every later read.
        Assert.Single(warned);
        modes.World.Log.Expect(LogType.Warning, "The setting MaxPlayers of " + mode.UniqueIdentifier + " is 100");
    }

    /// <summary>
    /// Each row holds a document and the dotted paths Clamp should return for it. The first is
    /// wholly in range. In the second, 0 is below the GameTime minimum of 1 and -5 below the reward
    /// minimum of 0. The third leaves GameTime out, so only nested values are reported.
    /// </summary>
    public static TheoryData<string, string[]> FloorIsLavaDocuments() => new()
    {
        { """{"GameTime":60,"Rewards":{"CoinCollect":1,"StayedAlive":30}}""", [] },
        { """{"GameTime":0,"Rewards":{"CoinCollect":-5,"StayedAlive":30}}""", ["GameTime", "Rewards.CoinCollect"] },
        { """{"LavaSettings":{"FarmLavaStartTime":-1,"VolcanoLavaStartTime":99999},"Rewards":{"StayedAlive":5000}}""",
            ["LavaSettings.FarmLavaStartTime", "LavaSettings.VolcanoLavaStartTime", "Rewards.StayedAlive"] },
    };

    /// <summary>Records inside the settings are held to their ranges too: a reward above what a round may pay is cut to it.</summary>
    [Theory]
    [MemberData(nameof(FloorIsLavaDocuments))]
    public void NestedRecordsAreHeldToTheirRanges(string json, string[] outOfRange)
    {
        var settings = JsonSerializer.Deserialize<TheFloorIsLavaSettings>(json, Fields)!;

        // Clamp corrects the record in place and returns the paths it changed, which is why the
        // ranges below are checked on the same object.
        var changed = SettingBounds.Clamp(settings, "TheFloorIsLava", report: false);

        // The comparison is by sequence, so the order of the reported paths counts too.
        Assert.Equal(outOfRange, changed);
        Assert.InRange(settings.GameTime, 1, 3600);
        // A document may leave a nested record out; if that record is null, the fallback of 0 lies
        // in range and the check passes.
        Assert.InRange(settings.Rewards?.CoinCollect ?? 0, 0, 1000);
        Assert.InRange(settings.Rewards?.StayedAlive ?? 0, 0, 1000);
        Assert.InRange(settings.LavaSettings?.FarmLavaStartTime ?? 0, 0, 3600);
        Assert.InRange(settings.LavaSettings?.VolcanoLavaStartTime ?? 0, 0, 3600);
    }
}
