using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>Chat in a fleet-launched lobby: two chatting bots and a player in a window who reads them.</summary>
public sealed partial class RoomChatTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=2");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task APlayerInAWindowListsBothBotsLinesAndSeesTheirBubbles()
    {
        // The first opens the room; the others find it, so they may start together.
        using var pip = GameProcess.WithServices(_services.BaseUrl, "-testclient", "-gamemode", "lobby", "--profile", "pip", "--bot-chat");
        await pip.WaitForOutputAsync("Connected! (");
        using var zoe = GameProcess.WithServices(_services.BaseUrl, "-testclient", "-gamemode", "lobby", "--profile", "zoe", "--bot-chat");

        using var folder = new TempFolder();
        // A player who chose to read all lines; a new one of unknown age would see emojis only.
        Directory.CreateDirectory(folder.Combine("profiles", "ann"));
        File.WriteAllText(folder.Combine("profiles", "ann", "settings.json"), """{"chatState":{"int":1}}""");
        using var ann = GameProcess.OnDesktopWithServices(_services.BaseUrl, folder, "-gamemode", "lobby", "--profile", "ann",
            "--report-rects", "Room chat");
        await Task.WhenAll(zoe.WaitForOutputAsync("Connected! ("), ann.WaitForOutputAsync("Connected! ("));
        await Eventually.True(() => PlayersSeenBy(ann) == 3);
        // Return belongs to whatever is on top (the loading screen as it fades, a lobby game's first hints card), as a person
        // finds: press it, look, and press again until the chat is open.
        for (int tries = 1; !(await ann.ShotAsync($"return-{tries}")).Has("Room chat"); tries++)
        {
            Assert.True(tries <= 20, "Return never opened the room's chat.");
            ann.Desktop!.Send("search --sync --name ^Romp$ windowfocus --sync key Return");
            await Task.Delay(TimeSpan.FromSeconds(1));
        }

        await Eventually.True(() => SpeakersListedBy(ann, "text") == 2 && SpeakersListedBy(ann, "emoji") >= 1
            && BubbleLine().Matches(ann.Output).Select(match => match.Value).Distinct().Count() == 2);
        // Right after a line has come, so its bubble is still up.
        int listed = LinesListedBy(ann);
        await Eventually.True(() => LinesListedBy(ann) > listed);
        ann.Terminate();

        var shot = await ann.LastFrameAsync();
        var window = shot.Of("Room chat");
        Assert.InRange(window.Right - window.Left, 0.2f, 0.6f);
        // The window is dark glass over the bright lobby; its lines are light text upon it.
        Assert.True(shot.Share(color => color.r + color.g + color.b > 2.4f, window) > 0.01f);
        Assert.DoesNotContain("Bot chat", ann.Output);
    }

    private static int PlayersSeenBy(GameProcess client) => PlayerLine().Matches(client.Output).Select(match => match.Value).Distinct().Count();

    private static int LinesListedBy(GameProcess client) => ListedLine().Matches(client.Output).Count;

    private static int SpeakersListedBy(GameProcess client, string kind) =>
        ListedLine().Matches(client.Output).Where(match => match.Groups[1].Value == kind).Select(match => match.Groups[2].Value).Distinct().Count();

    [GeneratedRegex(@"Player object \d+ is in the room")]
    private static partial Regex PlayerLine();

    [GeneratedRegex(@"A chat bubble shows over player \d+")]
    private static partial Regex BubbleLine();

    [GeneratedRegex(@"The chat window lists an? (text|emoji) line from player (\d+)")]
    private static partial Regex ListedLine();
}
