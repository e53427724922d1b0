using Romp.Services.Testing.Load;

namespace Romp.EndToEnd.Tests;

/// <summary>The short form of the load scenario: two rooms of four bots for half a minute, on the real fleet.</summary>
public sealed class LoadTests
{
    [Fact]
    public async Task RoomsFullOfBotsRunWithoutACrashADisconnectOrAnException()
    {
        var options = new LoadOptions(Path.Combine(AppContext.BaseDirectory, "Romp"), Rooms: 2, BotsPerRoom: 4, TimeSpan.FromSeconds(30));
        using var progress = new StringWriter();

        var report = await BotLoad.RunAsync(options, progress);

        report.Print(progress);
        Assert.True(report.Problems.Count == 0, progress.ToString());
        Assert.Equal(2, report.Rooms.Select(room => room.GameSessionId).Distinct().Count());
        Assert.All(report.Rooms, room =>
        {
            Assert.Equal(4, room.Players);
            // Every bot was in its room to the end and heard it: a room that sent nothing would pass every other check.
            Assert.InRange(room.BytesPerSecondDown, 100, LoadReport.BytesPerSecondGoal);
            Assert.InRange(room.BytesPerSecondUp, 50, LoadReport.BytesPerSecondGoal);
        });
    }
}
