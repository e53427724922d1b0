using System.Diagnostics;

namespace Romp.EndToEnd.Tests;

/// <summary>The lobby's part of a person's first hour: coming in from the start menu with company, chatting, and the egg hunt.</summary>
public sealed partial class PersonFirstHourTests
{
    /// <summary>
    /// The eggs of the lobby's hunt, as the room spawns them on a client; a property, so that it is there whichever part of the
    /// class is set up first.
    /// </summary>
    private static string[] Eggs => ["GoldenEgg", "GoldenEgg(Clone)", "Egg", "Egg(Clone)"];

    /// <summary>The button that closes a card of hints, as the lobby shows one when a mini-game is new to the player.</summary>
    private const string HintsClosed = "Got it!";

    /// <summary>
    /// From the start menu's Play, past the tutorial, into the lobby with company: a bot that plays its games and a chatting
    /// client that accepts every friend request; the player chats and asks a friend.
    /// </summary>
    private async Task<string> EnterTheLobbyAsync(GameProcess game, List<GameProcess> company)
    {
        var (user, start) = await AtTheStartMenuAsync(game, "lobby");
        // The chatter comes first, so that it heads the player list.
        var chatter = GameProcess.WithServices(_services.BaseUrl, "-testclient", "-gamemode", "lobby", "--profile", "chatty", "--bot-chat");
        company.Add(chatter);
        await chatter.WaitForOutputAsync("Connected! (");
        var runner = Bot("lobby", "lobby-bot");
        company.Add(runner);
        await runner.WaitForOutputAsync(InTheRoom);

        await PlayIntoTheLobbyAsync(game, "lobby", start);
        var awake = new Fidget(game);
        var lobby = await Step(game, "lobby-with-company", () => { }, null, () => PlayersSeen(game) >= 3 && PlayersSeen(chatter) >= 3, awake: awake);

        var chat = await Step(game, "chat", () => game.ClickAt(lobby.Of("Chat toggle")), null);
        // Old enough to type, the player finds the line to type in first; the switch brings up the emojis.
        if (!chat.Has("Emoji Wave") && chat.Has(SwitchChatInput))
            chat = await Shows(game, "chat-emojis", () => game.ClickAt(chat.Of(SwitchChatInput)), shot => shot.Has("Emoji Wave"));
        // The chatter saw itself, the bot and then the player come in: the third is the player, whose wave it must be shown.
        string player = PlayerLine().Matches(chatter.Output).Select(match => match.Groups[1].Value).Distinct().ElementAt(2);
        await Step(game, "chat-emoji-sent", () => game.ClickAt(chat.Of("Emoji Wave")), null,
            () => chatter.Output.Contains($"The chat window lists an emoji line from player {player}.", StringComparison.Ordinal), awake: awake);
        var players = await Step(game, "players", () => game.ClickAt(chat.Of("Show players")), null);
        await Step(game, "friend-asked", () => game.ClickAt(players.Of("Add friend")), null, () => chatter.Output.Contains("Bot chat accepted a friend request."), awake: awake);
        // The chat closes with its own button, and the room is in view again for the mini-game. Hiding the players may close
        // the whole chat; the bar's button, always there, would then open it again.
        var open = await game.ShotAsync("probe");
        if (open.Has("Hide players"))
            open = await Step(game, "players-closed", () => game.ClickAt(open.Of("Hide players")), null);
        if (open.Has(RoomChatWindow))
            await Step(game, "chat-closed", () => game.ClickAt(open.Of("Chat toggle")), null);
        return user;
    }

    /// <summary>From the start menu's Play, past the lobby's tutorial, until the lobby's room is in view.</summary>
    private static async Task PlayIntoTheLobbyAsync(GameProcess game, string label, Screenshot start)
    {
        var tutorial = await Step(game, $"{label}-tutorial", () => game.ClickAt(start.Of("Play")), "Showing the lobby tutorial.");
        await Step(game, label, () => game.ClickAt(tutorial.Of("Let's go")), RoomInView, limit: TimeSpan.FromMinutes(2));
    }

    /// <summary>
    /// Hunts eggs as a person does: closes the hunt's card of hints, runs for an egg it sees, jumps and sidesteps where the run
    /// makes no headway, looks elsewhere when an egg stays out of reach or none is in sight, keeps clear of the gates to other
    /// modes, and looks again at each picture, until the hunt is over. A picture every few seconds goes beside the run's others,
    /// so that a hunt that found nothing can be followed.
    /// </summary>
    private static async Task HuntEggsAsync(GameProcess game, string label, Func<bool> over)
    {
        string held = "";
        // Once a second the hunter takes stock: how long the egg it runs for has stood still in the picture, how long it saw none.
        var clock = Stopwatch.StartNew();
        var second = TimeSpan.Zero;
        int stuck = 0, blind = 0;
        Screenshot.Region? last = null;
        try
        {
            await Eventually.True(async () =>
            {
                if (over())
                    return true;
                bool stock = clock.Elapsed >= second;
                if (stock)
                    second = clock.Elapsed + TimeSpan.FromSeconds(1);
                var shot = stock && (int)clock.Elapsed.TotalSeconds % 4 == 0 ? await Shot(game, $"{label}-hunt") : await game.ShotAsync("probe");
                if (shot.Has(HintsClosed))
                {
                    // The first hunt opens a card of hints over the meadow: a person reads it and closes it.
                    game.ClickAt(shot.Of(HintsClosed));
                    return false;
                }
                string keys;
                if (Gates.FirstOrDefault(gate => shot.Has(gate) && shot.Of(gate).Bottom - shot.Of(gate).Top > 0.5f) is { } near)
                {
                    // A gate close ahead leads out of the lobby: a person hunting eggs keeps clear of it.
                    keys = "s" + (shot.Of(near).Middle.X < 0.5f ? "d" : "a");
                    (last, stuck, blind) = (null, 0, 0);
                }
                // Of the eggs in sight, the nearest: the one lowest in the picture.
                else if (Eggs.Where(shot.Has).OrderByDescending(egg => shot.Of(egg).Bottom).FirstOrDefault() is { } egg)
                {
                    var seen = shot.Of(egg);
                    var (x, y) = seen.Middle;
                    blind = 0;
                    if (stock)
                    {
                        // The egg stood still in the picture for a second while the keys were held: something is in the way,
                        // or it lies up high.
                        stuck = last is { } before && Math.Abs(before.Left - seen.Left) + Math.Abs(before.Top - seen.Top) + Math.Abs(before.Bottom - seen.Bottom) < 0.01f
                            ? stuck + 1
                            : 0;
                        last = seen;
                    }
                    // Right before the character's feet it is run over, not stood before.
                    keys = (y < 0.75f ? "w" : "s") + (x < 0.45f ? "a" : x > 0.55f ? "d" : "");
                    if (stuck >= 6)
                    {
                        // Out of reach: a person gives that egg up and looks for another.
                        TurnTheView(game, 300);
                        (stuck, last) = (0, null);
                    }
                    else if (stuck >= 2)
                    {
                        // A jump and a step aside, as a person gets over or round what stands in the way.
                        if (stock)
                            Press(game, "space");
                        keys = "w" + (stuck / 2 % 2 == 0 ? "a" : "d");
                    }
                }
                else
                {
                    // Nothing in sight: on ahead a while, then a look round, as a person who lost sight of the eggs does; a slope
                    // or a wall ahead is left that way too.
                    keys = "w";
                    (last, stuck) = (null, 0);
                    if (stock && ++blind % 3 == 0)
                        TurnTheView(game, 200);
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
