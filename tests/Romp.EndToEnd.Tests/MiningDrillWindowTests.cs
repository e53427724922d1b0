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

    /// <summary>A short step forward, towards the mine from the spawn: a unit or two, of the ten or so of the shaft's grass.</summary>
    private const string StepTowardsTheMine = "keydown w sleep 0.15 keyup w";

    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task HoldingTheButtonOnTheShaftsGrassBreaksItIntoTheBackpack()
    {
        using var game = GameProcess.InWindowWithServices(_services.BaseUrl, "-gamemode", "mining", "--profile", "mining-digger",
            "--report-rects", string.Join(',', MiningSimUITemplate.BackpackCountName, MiningSimUITemplate.OreNameName));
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
            game.Desktop.Send("mousedown 1");
            // A step at a time, looking between steps, until the pointer is on the grass: a run held until a picture shows the
            // grass goes on for as long as a busy machine takes to make the picture and to hear the key let go, and a second of
            // it carries the character over the whole shaft, with the pointer on the far rim's bedrock, which no drill breaks.
            await StepUntilThePointerIsOnAsync(game, StepTowardsTheMine, name => name.StartsWith("Grass", StringComparison.Ordinal),
                "the pointer on the shaft's grass");

            // What the pointer was on while the backpack stayed empty, each change once: it tells a drill that did not bite
            // on the grass from a character that was not at the grass.
            Screenshot? filled = null;
            List<string> pointedAt = [];
            try
            {
                await Eventually.True(async () =>
                {
                    filled = await game.ShotAsync("probe");
                    string on = filled.TextOf(MiningSimUITemplate.OreNameName) ?? "no cell of a mine";
                    if (pointedAt is [] || pointedAt[^1] != on)
                        pointedAt.Add(on);
                    return Count(filled.TextOf(MiningSimUITemplate.BackpackCountName)) is ( > 0, _);
                }, TimeSpan.FromSeconds(30), "an ore in the backpack");
            }
            catch (TimeoutException empty)
            {
                throw new TimeoutException($"{empty.Message}; the pointer was on {string.Join(", then ", pointedAt)}", empty);
            }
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

    /// <summary>
    /// Steps the character on, looking between steps, until the pointer is on a cell of a mine that <paramref name="wanted"/>
    /// takes: a run held until a picture shows the cell goes on for as long as a busy machine takes to make the picture.
    /// </summary>
    internal static Task StepUntilThePointerIsOnAsync(GameProcess game, string step, Func<string, bool> wanted, string what) =>
        Eventually.True(async () =>
        {
            if ((await game.ShotAsync("probe")).TextOf(MiningSimUITemplate.OreNameName) is { } name && wanted(name))
                return true;
            game.Desktop!.Send(step);
            return false;
        }, TimeSpan.FromSeconds(20), what);

    /// <summary>"3 / 10" as the ores and the room; (-1, -1) for anything else.</summary>
    internal static (int Ores, int Room) Count(string? text) =>
        text is not null && GaugeText().Match(text) is { Success: true } gauge
            ? (int.Parse(gauge.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(gauge.Groups[2].Value, CultureInfo.InvariantCulture))
            : (-1, -1);

    [GeneratedRegex(@"^(\d+) / (\d+)$")]
    private static partial Regex GaugeText();
}
