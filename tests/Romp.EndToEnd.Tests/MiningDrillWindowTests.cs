using System.Globalization;
using System.Text.RegularExpressions;
using GameModes.MiningSim.UI;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// A person at the keys of a mining room in a real window, on a fleet-launched server that judges every pose: from the spawn
/// spot it walks onto the beginner mine's grass with the drill aimed at it and the left button held, and the grass it aims
/// at breaks into its backpack.
/// </summary>
public sealed partial class MiningDrillWindowTests : IAsyncLifetime
{
    /// <summary>Low on the left, clear of the ability bar: the ground a step behind the character, as the camera looks down.</summary>
    internal const string AimAtTheGround = "mousemove 300 650";

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task HoldingTheButtonOnTheShaftsGrassBreaksItIntoTheBackpack()
    {
        using var game = GameProcess.InWindowWithServices(_services.BaseUrl, "-gamemode", "mining", "--profile", "mining-digger",
            "--report-rects", string.Join(',', MiningSimUITemplate.BackpackCountName, MiningSimUITemplate.OreNameName));
        string? ore = null;
        try
        {
            await game.WaitForOutputAsync("The connection overlay is hidden");
            // The backpack is loaded: its count shows the room it has.
            await Eventually.True(async () => Count((await game.ShotAsync("probe")).TextOf(MiningSimUITemplate.BackpackCountName)) is (0, > 0));

            // The pointer is over the ground for a frame before the button goes down there: a press in the frame of the move may
            // be judged by where the pointer stood before, and the press that panel took would be no drill's.
            game.Desktop!.Send(AimAtTheGround);
            await game.ShotAsync("probe");
            // The button goes down over the ground before the mine; the drill bites once a cell of the mine is in reach.
            game.Desktop.Send("mousedown 1 keydown w");
            try
            {
                await Eventually.True(async () => (ore = (await game.ShotAsync("probe")).TextOf(MiningSimUITemplate.OreNameName)) is { } name
                    && name.StartsWith("Grass", StringComparison.Ordinal), TimeSpan.FromSeconds(20));
            }
            finally
            {
                game.Desktop.Send("keyup w");
            }

            Screenshot? filled = null;
            await Eventually.True(async () => Count((filled = await game.ShotAsync("probe")).TextOf(MiningSimUITemplate.BackpackCountName)) is ( > 0, _),
                TimeSpan.FromSeconds(30));
            game.Desktop.Send("mouseup 1");

            var (ores, room) = Count(filled!.TextOf(MiningSimUITemplate.BackpackCountName));
            Assert.InRange(ores, 1, room);
            string serverLog = await RoundLogs.ServerAsync(_services);
            // The server took every hit and every step of the walk: none of them was refused.
            Assert.DoesNotContain("A mining hit from", serverLog, StringComparison.Ordinal);
            Assert.DoesNotContain("Refused a pose", serverLog, StringComparison.Ordinal);
            RoundLogs.AssertNoErrors(("client", game.Output), ("server", serverLog));
        }
        catch
        {
            RoundLogs.Keep("mining-drill-window", await RoundLogs.ServerAsync(_services), [game]);
            throw;
        }
    }

    /// <summary>"3 / 10" as the ores and the room; (-1, -1) for anything else.</summary>
    internal static (int Ores, int Room) Count(string? text) =>
        text is not null && GaugeText().Match(text) is { Success: true } gauge
            ? (int.Parse(gauge.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(gauge.Groups[2].Value, CultureInfo.InvariantCulture))
            : (-1, -1);

    [GeneratedRegex(@"^(\d+) / (\d+)$")]
    private static partial Regex GaugeText();
}
