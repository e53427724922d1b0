namespace Romp.EndToEnd.Tests;

/// <summary>
/// A bot someone starts by hand runs under the same runtime settings as one the load run starts, which the runtime takes from
/// the environment alone; an operator's own value wins; a player's client and a server start as they are.
/// </summary>
public class BotRuntimeTests
{
    /// <summary>No services answer here: what is checked is how the process runs, not what it reaches.</summary>
    private static readonly Uri Nowhere = new("http://127.0.0.1:9");

    [Fact]
    public async Task ABotStartedByHandRunsUnderTheBotsRuntimeSettings()
    {
        using var bot = GameProcess.WithServices(Nowhere, "--bot", "--profile", "bot-7");
        await bot.WaitForOutputAsync("Romp 0.");

        var environment = bot.CurrentEnvironment();
        foreach (var (name, value) in Romp.Bots.BotRuntimeSettings.Settings())
            Assert.Equal(value, environment.GetValueOrDefault(name));
        // Started once more, not again and again.
        Assert.Single(bot.Output.Split('\n'), line => line.Contains("Romp 0.", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AnOperatorsOwnSettingIsKept()
    {
        using var bot = GameProcess.WithServicesAndVariables(Nowhere, new Dictionary<string, string> { ["DOTNET_GCgen0size"] = "0x800000" }, "--bot");
        await bot.WaitForOutputAsync("Romp 0.");

        var environment = bot.CurrentEnvironment();
        Assert.Equal("0x800000", environment.GetValueOrDefault("DOTNET_GCgen0size"));
        Assert.Equal("0", environment.GetValueOrDefault("DOTNET_TieredCompilation"));
    }

    [Theory]
    [InlineData("-testclient")]
    [InlineData("--server")]
    public async Task OtherRolesStartAsTheyAre(string role)
    {
        using var game = GameProcess.WithServices(Nowhere, role);
        await game.WaitForOutputAsync("Romp 0.");

        Assert.False(game.CurrentEnvironment().ContainsKey(Romp.Engine.RuntimeRestart.MarkerVariable));
    }
}
