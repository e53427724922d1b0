using System.Text.Json;
using Framework.Core.Managers;
using GameModes.Parkour;
using Romp.Contracts.Database;
using Romp.Services.Storage;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Modes;

public sealed class ModeSettingsTests : IAsyncLifetime
{
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    /// <summary>Configuration is written by nobody but the services, so a test writes it where they keep it.</summary>
    private Task WriteConfiguration(string path, string json) =>
        _services.Get<Store>().TransactAsync(transaction => transaction.Set(DataPath.Parse(path), DataJson.Parse(json)));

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

        var downloaded = modes.World.Await(mode.DownloadSetting(modes.Player.Database, CancellationToken.None));

        Assert.Equal(uniqueIdentifier, mode.Scene);
        Assert.True(SceneManager.IsRegistered(mode.Scene));
        Assert.Equal(16, downloaded.MaxPlayers);
        Assert.Equal(JsonSerializer.Serialize<object>(mode.GetDefaultSettings(), Fields), JsonSerializer.Serialize<object>(downloaded, Fields));
        Assert.True(ModeIdentifiers.TryGetSessionName(uniqueIdentifier, out string? session));
        Assert.True(ModeIdentifiers.TryGetUniqueIdentifier(sessionName, out string? key));
        Assert.Equal((sessionName, uniqueIdentifier), (session, key));
        Assert.True(ManagerRunner.GetManager<ModesManager>()!.FindMode(uniqueIdentifier, out var found));
        Assert.Same(mode, found);
    }

    [Fact]
    public void AFieldTheDocumentLacksKeepsTheClassDefaultAndEachReaderGetsItsOwnRecord()
    {
        using var modes = ModeWorld.Start(_services);
        var mode = ModeWorld.ParkourAt("vShort");
        mode._defaultSettings = new ParkourSettings { MaxPlayers = 4, GameTime = 5 };
        modes.World.Await(WriteConfiguration(GameModeExtensions.SettingsPath(mode), """{"GameTime":90}"""));

        var settings = (ParkourSettings)modes.World.Await(mode.DownloadSetting(modes.Player.Database, CancellationToken.None));
        Assert.True(mode.GetDownloadedSettings(out var first));
        Assert.True(mode.GetDownloadedSettings(out var second));
        var twin = ModeWorld.ParkourAt("vShort");
        twin._defaultSettings = mode._defaultSettings;

        Assert.Equal((16, 90, 30), (settings.MaxPlayers, settings.GameTime, settings.LobbyStayTime));
        Assert.NotSame(first, second);
        Assert.Equal((first.MaxPlayers, first.GameTime), (second.MaxPlayers, second.GameTime));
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

        var download = mode.DownloadSetting(modes.Player.Database, CancellationToken.None);
        modes.World.WaitUntil(() => download.IsCompleted);

        Assert.IsAssignableFrom<JsonException>(download.Exception!.GetBaseException());
        Assert.False(mode.GetDownloadedSettings(out ParkourSettings _));
        Assert.Empty(GameModeExtensions.ModeData);
    }
}
