/*
 * Runs real local services in a temporary folder and checks how callers on that folder share them,
 * when they stop and how a failed start is reported. Tests get an address from EnsureRunningAsync,
 * and cleanup then releases this process's use, waits for the services to end and only then
 * deletes the folder they work in.
 */
using System.Diagnostics;
using Romp.Contracts.Backend;
using Romp.Platform.Backend;

namespace Romp.Platform.Tests;

public sealed class LocalServicesTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        LocalServices.Release(_folder.Path);
        await ServicesEndAsync();
        _folder.Dispose();
    }

    [Fact]
    public async Task GamesThatStartTogetherShareServicesWhichEndWhenTheLastGameIsKilled()
    {
        // Four starts race on one folder; a single distinct address shows they ended up with the
        // same services.
        var urls = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => LocalServices.EnsureRunningAsync(_folder.Path))));
        var url = Assert.Single(urls.Distinct());

        // Another process takes the same shared lock that a second game would.
        var holdLock = "exec 9<\"$0\"; flock --shared 9; echo held; read -r line";
        // The path after the script becomes $0, and the open input pipe keeps read waiting, so the
        // lock stays held until the kill.
        using var otherGame = Process.Start(new ProcessStartInfo("sh", ["-c", holdLock, _folder.Combine(LaunchProtocol.UsersLock)])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        })!;
        // "held" is printed only after flock succeeds, so the release below cannot come before the
        // other game has its lock.
        await otherGame.StandardOutput.ReadLineAsync();
        LocalServices.Release(_folder.Path);
        await using (var app = await new BackendApp(url).SignInAsGuestAsync())
            Assert.NotNull(await app.Own().JsonAsync());

        otherGame.Kill();
        await ServicesEndAsync();
        Assert.False(await BackendApp.IsAvailableAsync(url));
        Assert.Contains("The last game has gone", File.ReadAllText(_folder.Combine(LaunchProtocol.LogFile)));
    }

    [Fact]
    public async Task TheAddressOfDeadServicesIsNotTrustedEvenWhenOthersAnswerThere()
    {
        await using var strangers = await TestServices.StartAsync();
        File.WriteAllText(
            _folder.Combine(LaunchProtocol.InstanceFile), $$"""{"BaseUrl":"{{strangers.BaseUrl}}","InstanceId":"{{Guid.NewGuid()}}"}""");

        Assert.NotEqual(strangers.BaseUrl, await LocalServices.EnsureRunningAsync(_folder.Path));
    }

    [Fact]
    public async Task ServicesThatCannotStartSayWhy()
    {
        File.WriteAllText(_folder.Combine("romp.db"), "This is long enough to be read, but it is no database.");

        var failure = await Assert.ThrowsAsync<BackendException>(() => LocalServices.EnsureRunningAsync(_folder.Path));
        Assert.Contains("not a database", failure.Message);
    }

    /// <summary>
    /// An exclusive lock on services.lock can be had only once no one holds it; each successful try
    /// gives it straight back.
    /// </summary>
    private Task ServicesEndAsync() => Eventually.True(() =>
    {
        using var unused = LaunchProtocol.TryLock(_folder.Combine("services.lock"), shared: false);
        return unused is not null;
    });
}
