namespace Romp.EndToEnd.Tests;

/// <summary>The pictures a test asks of a game in a window, which drive every case that plays as a person.</summary>
public sealed class PictureRequestTests
{
    /// <summary>
    /// A person's case looks at the screen from two places at once (its steps, and the play that goes on meanwhile). When the
    /// game has no processor for a moment, both requests reach it together: each still gets its picture.
    /// </summary>
    [Fact]
    public async Task PicturesAskedForWhileTheGameWaitsForAProcessorAllCome()
    {
        using var game = new GameProcess("--scene", "DeviceCheck");
        await game.WaitForOutputAsync("Listening");
        Task<Screenshot> first, second;
        try
        {
            await game.HoldAsync();
            (first, second) = (game.ShotAsync("first"), game.ShotAsync("second"));
            await Eventually.True(() => game.PendingSignals().Contains("USR1"), TimeSpan.FromSeconds(30), "the first request waiting for the game");
        }
        finally
        {
            game.Resume();
        }
        await Task.WhenAll(first, second);

        Assert.Equal(2, game.Output.Split('\n').Count(line => line.Contains(" is written to ", StringComparison.Ordinal)));
        game.Terminate();
        await game.ExpectCleanExitAsync();
    }
}
