/*
 * Checks how a load run's command line becomes options: one theory compares modes, rooms, bots,
 * length and seeds for usable lines, the other expects a refusal that names the switch.
 */
using Romp.Services.Testing.Load;

namespace Romp.Services.Tests.Fleet;

public sealed class LoadOptionsTests
{
    /// <summary>
    /// A mode named twice is kept once, at its first place: mining,hns,mining gives mining, hns.
    /// Minutes become seconds, so 5 gives 300.
    /// </summary>
    public static TheoryData<string, string[], int, int, int, bool> Lines() => new()
    {
        // command line, modes, rooms of each, bots, seconds, short rounds
        { "", ["lobby"], 8, 16, 600, false },
        { "--rooms 2 --bots 4 --seconds 30", ["lobby"], 2, 4, 30, false },
        { "--modes all --rooms 1", ["lobby", "hns", "fis", "parkour", "mining"], 1, 16, 600, false },
        // A switch without a value leaves the next option where it is.
        { "--short-rounds --modes hns,mining --minutes 5", ["hns", "mining"], 8, 16, 300, true },
        { "--modes mining,hns,mining --short-rounds", ["mining", "hns"], 8, 16, 600, true },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void TheCommandLineChoosesTheModesTheRoomsOfEachAndTheRunsLength(string line, string[] modes, int rooms, int bots, int seconds, bool shortRounds)
    {
        // Dropping empty entries turns the empty line into no arguments at all, not into one empty
        // argument.
        var options = LoadOptions.Parse("Romp", line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(modes, options.Modes);
        Assert.Equal((rooms, bots, TimeSpan.FromSeconds(seconds)), (options.Rooms, options.BotsPerRoom, options.Duration));
        // Rooms are counted per mode, so five modes with one room each make five.
        Assert.Equal(rooms * modes.Length, options.RoomCount);
        // Short rounds seed every chosen mode's own settings, and only theirs.
        var seeded = options.Seeds.Select(seed => seed.Path.Split('/')[1]).Distinct();
        Assert.Equal(shortRounds ? modes.Select(LoadOptions.SettingsKeyOf) : [], seeded);
    }

    [Theory]
    [InlineData("--modes")]
    [InlineData("--modes chess")]
    [InlineData("--modes lobby,chess")]
    [InlineData("--rooms 0")]
    [InlineData("--bots")]
    [InlineData("--keep-logs")]
    [InlineData("--players 4")]
    public void AnOptionItCannotUseIsRefusedWithTheReason(string line)
    {
        var refused = Assert.Throws<FormatException>(() => LoadOptions.Parse("Romp", line.Split(' ')));

        // An unknown switch has a prefix before its name; with that removed, every message must
        // begin with the switch.
        Assert.StartsWith(line.Split(' ')[0], refused.Message.Replace("Unknown option ", ""), StringComparison.Ordinal);
    }
}
