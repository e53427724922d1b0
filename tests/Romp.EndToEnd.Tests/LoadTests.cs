using Romp.Services.Testing.Load;

namespace Romp.EndToEnd.Tests;

/// <summary>The short form of the load scenario: a room of every mode at once, two bots each (one opens it, one finds it), for half a minute, on the real fleet.</summary>
public sealed class LoadTests
{
    [Fact]
    public async Task ARoomOfEveryModeFullOfBotsRunsWithoutACrashADisconnectOrAnException()
    {
        var options = new LoadOptions(Path.Combine(AppContext.BaseDirectory, "Romp"), Rooms: 1, BotsPerRoom: 2, TimeSpan.FromSeconds(30))
        {
            Modes = [.. Romp.Contracts.Modes.ModeNames.Table.Select(mode => mode.SessionName)],
        };
        using var progress = new StringWriter();

        var report = await BotLoad.RunAsync(options, progress);

        report.Print(progress);
        Assert.True(report.Problems.Count == 0, progress.ToString());
        // Each mode's bots found their own mode's room, one room a mode.
        Assert.Equal(options.Modes, report.Rooms.Select(room => room.Mode));
        Assert.Equal(options.Modes.Count, report.Rooms.Select(room => room.GameSessionId).Distinct().Count());
        Assert.All(report.Rooms, room =>
        {
            Assert.Equal(2, room.Players);
            // Every bot was in its room to the end and heard it: a room that sent nothing would pass every other check.
            Assert.InRange(room.BytesPerSecondDown, 30, LoadReport.BytesPerSecondGoal);
            Assert.InRange(room.BytesPerSecondUp, 20, LoadReport.BytesPerSecondGoal);
            Assert.True(room.Memory.Peak >= room.Memory.Last && room.Memory.Last > 0, $"room {room.Index}: {room.Memory}");
        });
    }
}
