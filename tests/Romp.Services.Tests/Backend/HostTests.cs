using System.Net;
using System.Net.Sockets;
using Romp.Platform.Backend;
using Romp.Services.Hosting;

namespace Romp.Services.Tests.Backend;

public class HostTests
{
    /// <summary>Where a player writes what it likes.</summary>
    private const string FreeRoot = "PushNotif";

    [Fact]
    public async Task KilledServicesLoseNoAcknowledgedWriteAndSettleTheConnectionsTheyHad()
    {
        using var folder = new TempFolder();
        List<BackendApp> players = [];
        using (var doomed = await ServicesProcess.StartAsync(folder.Path))
        {
            for (var i = 0; i < 8; i++)
                players.Add(await new BackendApp(doomed.BaseUrl).SignInAsGuestAsync());
            await players[0].Own(FreeRoot).Child("left").OnDisconnect().SetValueAsync(true);
            await Task.WhenAll(players.SelectMany(player =>
                Enumerable.Range(0, 50).Select(i => player.Own(FreeRoot).Child($"log/{i}").SetValueAsync(i))));
        }

        players.ForEach(player => player.Dispose());
        using var restarted = await ServicesProcess.StartAsync(folder.Path);
        await using var server = new BackendApp(restarted.BaseUrl, File.ReadAllText(folder.Combine("service-credential.key")));
        var stored = await server.Database.GetReference(FreeRoot).GetValueAsync();
        Assert.All(players, player => Assert.Equal(50, stored.Child($"{player.UserId()}/log").ChildrenCount));
        Assert.True(stored.HasChild($"{players[0].UserId()}/left"));
    }

    [Fact]
    public async Task ANewVersionsSeedReachesAnOldDatabaseAndOnlyAResetClearsThePlayers()
    {
        using var seed = new TempFolder();
        Directory.CreateDirectory(seed.Combine("Items"));
        File.WriteAllText(seed.Combine("Items", "v1.json"), """{"hat":1}""");
        File.WriteAllText(seed.Combine("AdsCloudData.json"), "1");
        await using var services = await TestServices.StartAsync("--seed-dir", seed.Path);
        var root = services.NewGameServer().Database.RootReference;
        await root.Child("UserCustomData/ann").SetValueAsync(1);

        File.Delete(seed.Combine("AdsCloudData.json"));
        File.WriteAllText(seed.Combine("Items", "v1.json"), """{"cap":1}""");
        File.WriteAllText(seed.Combine("Items", "v2.json"), "2");
        await services.RestartAsync();
        Assert.Equal("""{"Items":{"v1":{"cap":1},"v2":2},"UserCustomData":{"ann":1}}""", await root.JsonAsync());

        await services.RestartAsync("--reset");
        Assert.Equal("""{"Items":{"v1":{"cap":1},"v2":2}}""", await root.JsonAsync());

        File.WriteAllText(seed.Combine("UserCustomData.json"), "{}");
        var refusal = await Assert.ThrowsAsync<InvalidDataException>(() => services.RestartAsync());
        Assert.Contains("UserCustomData.json", refusal.Message);
    }

    [Fact]
    public async Task TheShippedSeedHasWhatTheCurrentVersionNeedsToSignIn()
    {
        await using var services = await TestServices.StartAsync();
        var root = (await services.NewPlayerAsync()).Database.RootReference;

        var version = (await root.Child("GameSettings/GameVersion_PC").GetValueAsync()).Value;
        var versions = await root.Child($"Items/AppVersions/{version}").GetValueAsync();
        Assert.NotNull(await root.Child($"Items/{versions.Child("ItemsVersion").Value ?? "none"}").JsonAsync());
        Assert.NotNull(await root.Child($"AdsCloudData/{versions.Child("AdsCloudDataVersion").Value ?? "none"}").JsonAsync());
    }

    [Fact]
    public async Task SecondServicesOnOneDataFolderDoNotStart()
    {
        await using var services = await TestServices.StartAsync();
        Assert.Throws<DataFolderInUseException>(() => ServicesHost.Build(["--data-dir", services.DataFolder, "--reset"]));
    }

    [Fact]
    public async Task ServicesOnABusyPortSaySoInOneLineAndFail()
    {
        using var folder = new TempFolder();
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        string address = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";

        var (exitCode, output) = await ServicesProcess.RunToExitAsync("--urls", address, "--data-dir", folder.Path);

        Assert.NotEqual(0, exitCode);
        var complaint = Assert.Single(output.Split('\n'), line => line.Contains(address));
        Assert.Contains("already in use", complaint);
        Assert.DoesNotContain(" at ", output);
    }
}
