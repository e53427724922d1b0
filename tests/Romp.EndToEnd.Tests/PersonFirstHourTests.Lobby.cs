namespace Romp.EndToEnd.Tests;

/// <summary>The lobby's part of a person's first hour: coming in from the start menu with company, chatting, and the egg hunt.</summary>
public sealed partial class PersonFirstHourTests
{
    /// <summary>
    /// The eggs of the lobby's hunt, as the room spawns them on a client; a property, so that it is there whichever part of the
    /// class is set up first.
    /// </summary>
    private static string[] Eggs => ["GoldenEgg", "GoldenEgg(Clone)", "Egg", "Egg(Clone)"];

    /// <summary>
    /// From the start menu's Play, past the tutorial, into the lobby with company: a bot that plays its games and a chatting
    /// client that accepts every friend request; the player chats and asks a friend.
    /// </summary>
    private async Task<string> EnterTheLobbyAsync(GameProcess game, List<GameProcess> company)
    {
        await game.WaitForOutputAsync("The start menu is shown for ");
        string user = SignedIn().Match(game.Output).Groups[1].Value;
        var start = await Shot(game, "lobby-start-screen");
        // The chatter comes first, so that it heads the player list.
        var chatter = GameProcess.WithServices(_services.BaseUrl, "-testclient", "-gamemode", "lobby", "--profile", "chatty", "--bot-chat");
        company.Add(chatter);
        await chatter.WaitForOutputAsync("Connected! (");
        var runner = Bot("lobby", "lobby-bot");
        company.Add(runner);
        await runner.WaitForOutputAsync(InTheRoom);

        var tutorial = await Step(game, "lobby-tutorial", () => game.ClickAt(start.Of("Play")), "Showing the lobby tutorial.");
        await Step(game, "lobby", () => game.ClickAt(tutorial.Of("Let's go")), RoomInView);
        var lobby = await Step(game, "lobby-with-company", () => { }, null, () => PlayersSeen(game) >= 3 && PlayersSeen(chatter) >= 3);

        var chat = await Step(game, "chat", () => game.ClickAt(lobby.Of("Chat toggle")), null);
        // The chatter saw itself, the bot and then the player come in: the third is the player, whose wave it must be shown.
        string player = PlayerLine().Matches(chatter.Output).Select(match => match.Groups[1].Value).Distinct().ElementAt(2);
        await Step(game, "chat-emoji-sent", () => game.ClickAt(chat.Of("Emoji Wave")), null,
            () => chatter.Output.Contains($"The chat window lists an emoji line from player {player}.", StringComparison.Ordinal));
        var players = await Step(game, "players", () => game.ClickAt(chat.Of("Show players")), null);
        await Step(game, "friend-asked", () => game.ClickAt(players.Of("Add friend")), null, () => chatter.Output.Contains("Bot chat accepted a friend request."));
        // The chat closes with its own button, and the room is in view again for the mini-game. Hiding the players may close
        // the whole chat; the bar's button, always there, would then open it again.
        var open = await game.ShotAsync("probe");
        if (open.Has("Hide players"))
            open = await Step(game, "players-closed", () => game.ClickAt(open.Of("Hide players")), null);
        if (open.Has("Emoji Wave"))
            await Step(game, "chat-closed", () => game.ClickAt(open.Of("Chat toggle")), null);
        return user;
    }

    /// <summary>
    /// Hunts eggs as a person does: runs for an egg it sees, and where it sees none runs on across the meadow, keeping clear
    /// of the gates to other modes, looking again at each picture, until the hunt is over.
    /// </summary>
    private static async Task HuntEggsAsync(GameProcess game, Func<bool> over)
    {
        string held = "";
        int look = 0;
        try
        {
            await Eventually.True(async () =>
            {
                if (over())
                    return true;
                var shot = await game.ShotAsync("probe");
                string keys = "w";
                if (Gates.FirstOrDefault(gate => shot.Has(gate) && shot.Of(gate).Bottom - shot.Of(gate).Top > 0.5f) is { } near)
                {
                    // A gate close ahead leads out of the lobby: a person hunting eggs keeps clear of it.
                    keys = "s" + (shot.Of(near).Middle.X < 0.5f ? "d" : "a");
                }
                // Of the eggs in sight, the nearest: the one lowest in the picture.
                else if (Eggs.Where(shot.Has).OrderByDescending(egg => shot.Of(egg).Bottom).FirstOrDefault() is { } egg)
                {
                    var (x, y) = shot.Of(egg).Middle;
                    // Right before the character's feet it is run over, not stood before.
                    keys = (y < 0.75f ? "w" : "s") + (x < 0.45f ? "a" : x > 0.55f ? "d" : "");
                }
                else
                {
                    // Nothing in sight: on across the meadow, now bearing left, now right.
                    keys = (look++ / 10 % 2 == 0) ? "wa" : "wd";
                }
                if (keys != held)
                {
                    Hold(game, held, "keyup");
                    Hold(game, held = keys, "keydown");
                }
                return false;
            }, TimeSpan.FromMinutes(3));
        }
        finally
        {
            Hold(game, held, "keyup");
        }
    }
}
