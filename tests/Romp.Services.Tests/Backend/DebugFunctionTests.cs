using System.Net;
using System.Text.Json.Nodes;
using Romp.Services.Hosting;
using Romp.Services.Testing;

namespace Romp.Services.Tests.Backend;

public class DebugFunctionTests : BackendTest
{
    private static readonly object Grant = new { Mode = "Shared", Currency = "Coins", Amount = 25, Add = true };

    [Fact]
    public async Task WithoutTheDevelopersSwitchNoBuildHasTheCheatFunction()
    {
        var player = await Services.NewPlayerAsync();
        var before = await WholeDatabaseAsync();

        Assert.Equal(HttpStatusCode.NotFound, (await player.CallAsync("DebugSetCurrency", Grant)).Status);
        Assert.Equal(before, await WholeDatabaseAsync());
    }

#if DEBUG
    [Fact]
    public async Task ADebugBuildWithTheSwitchSetsAndAddsToTheCallersOwnBalanceOnly()
    {
        await Services.RestartAsync(ServicesOptions.DeveloperFunctionsSwitch);
        var player = await Services.NewPlayerAsync();

        await player.CallAsync("DebugSetCurrency", new { Mode = "Shared", Currency = "Coins", Amount = 100, Add = false });
        var reply = await player.CallAsync("DebugSetCurrency", Grant);

        Assert.Equal("125", reply.Member("Balance"));
        var balances = JsonNode.Parse(await WholeDatabaseAsync())!["CurrenciesAndItems"]!.AsObject();
        Assert.Equal([player.UserId()], balances.Select(entry => entry.Key));
    }

    [Theory]
    [InlineData("Shared", "Gold")]
    [InlineData("Sha/red", "Coins")]
    public async Task AnUnknownCurrencyOrABadWalletKeyIsRefused(string mode, string currency)
    {
        await Services.RestartAsync(ServicesOptions.DeveloperFunctionsSwitch);
        var player = await Services.NewPlayerAsync();

        var reply = await player.CallAsync("DebugSetCurrency", new { Mode = mode, Currency = currency, Amount = 1, Add = false });

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
    }
#else
    [Fact]
    public async Task AReleaseBuildHasNoCheatFunctionEvenWithTheSwitch()
    {
        await Services.RestartAsync(ServicesOptions.DeveloperFunctionsSwitch);
        var player = await Services.NewPlayerAsync();

        Assert.Equal(HttpStatusCode.NotFound, (await player.CallAsync("DebugSetCurrency", Grant)).Status);
    }
#endif
}
