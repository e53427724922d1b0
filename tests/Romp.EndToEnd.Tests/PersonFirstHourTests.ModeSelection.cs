using Framework.Gameplay;
using Romp.Contracts.Modes;

namespace Romp.EndToEnd.Tests;

/// <summary>
/// Every mode reached as a new player reaches it: the start menu's Games, the mode-selection screen, the mode's card and its
/// first-time tutorial, and so into a room of the mode, where the room takes the player in and does not set it to watch.
/// </summary>
public sealed partial class PersonFirstHourTests
{
    /// <summary>What the mode-selection screen shows: each mode's card's play button, the tutorial's play button, the way back.</summary>
    private static string[] ModeSelectionRects =>
    [
        .. ModeNames.Table.Select(mode => ModeSelectionScreen.PlayButtonName(mode.UniqueIdentifier)), ModeSelectionScreen.LetsPlay,
        ModeSelectionScreen.Back,
    ];

    /// <summary>The statuses each mode's room gives a player who takes part: its lobby, its round, and nothing that only watches.</summary>
    private static string[] TakingPart(string mode) => mode switch
    {
        "hns" => ["WAITING", "LOBBY", "READY", "MAPSELECT", "INGAME"],
        "fis" => ["LOBBY", "READY", "MAPSELECT", "INGAME"],
        "parkour" => ["LOBBY", "READY", "INGAME"],
        "mining" => ["INGAME"],
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "no such mode"),
    };

    /// <summary>
    /// A new player opens Games on the start menu, presses the mode's card and the tutorial's play button, and stands in a room
    /// of that mode: the fleet holds its seat in a session of the mode, and the room set it to take part, not to watch.
    /// </summary>
    [PersonTheory]
    [InlineData("hns")]
    [InlineData("fis")]
    [InlineData("parkour")]
    [InlineData("mining")]
    public async Task ANewPlayerEntersEachModeFromTheStartMenuThroughTheModeSelectionScreen(string mode)
    {
        using var folder = new TempFolder();
        using var game = Window(folder);
        try
        {
            string user = await EnterThroughModeSelectionAsync(game, mode, mode);
            await QuitCleanlyAsync(game);
            Assert.False(string.IsNullOrEmpty(user));
        }
        finally
        {
            File.WriteAllText(Path.Combine(ShotsFolder, $"client-{mode}-through-mode-selection.log"), game.Output);
        }
    }

    /// <summary>
    /// From a new player's start menu (its questions answered) through Games and the mode-selection screen into a room of
    /// <paramref name="mode"/> (its session name), driven by clicks on what the screen shows; checks that the player is seated
    /// in a session of that mode and that the room gave it a status that takes part, writes the mode's line to the run's log,
    /// and returns the player's user id.
    /// </summary>
    /// <param name="label">What the pictures are called.</param>
    /// <param name="nickname">The name the player types when the start menu asks; null for a player who answered before.</param>
    /// <param name="partNow">
    /// Whether the room is to set the player's part as soon as it is in: a room whose round waits for more players than the
    /// one sets it only as they come, and the round's own checks read the part the player took.
    /// </param>
    private async Task<string> EnterThroughModeSelectionAsync(GameProcess game, string mode, string label, string? nickname = NewPlayerQuestions.Nickname,
        bool partNow = true)
    {
        var tutorial = await ToTheModesTutorialAsync(game, mode, label, nickname);
        return await IntoTheRoomAsync(tutorial, PressPlay(tutorial), partNow);
    }

    /// <summary>A player at the first-time tutorial of the mode it chose on the mode-selection screen, its play button not yet pressed.</summary>
    private sealed record AtTheTutorial(GameProcess Game, string Mode, string Label, string User, string Key, Screenshot Tutorial);

    /// <summary>From a new player's start menu (its questions answered) through Games and the mode's card to the mode's tutorial.</summary>
    /// <inheritdoc cref="EnterThroughModeSelectionAsync"/>
    private async Task<AtTheTutorial> ToTheModesTutorialAsync(GameProcess game, string mode, string label, string? nickname = NewPlayerQuestions.Nickname)
    {
        if (!ModeNames.TryGetUniqueIdentifier(mode, out string? key))
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "no such mode");
        string card = ModeSelectionScreen.PlayButtonName(key);
        try
        {
            var (user, start) = await AtTheStartMenuAsync(game, label, nickname);

            var selection = await Shows(game, $"{label}-mode-selection", () => game.ClickAt(start.Of("Games")), shot => shot.Has(card));
            // A mode's first play shows what it is about, with its own play button.
            var tutorial = await Shows(game, $"{label}-mode-tutorial", () => game.ClickAt(selection.Of(card)), shot => shot.Has(ModeSelectionScreen.LetsPlay));
            return new AtTheTutorial(game, mode, label, user, key, tutorial);
        }
        catch (Exception failure)
        {
            Report($"{mode}: through the mode-selection screen FAILED: {failure.Message}");
            await Shot(game, $"{label}-mode-selection-failed");
            throw;
        }
    }

    /// <summary>Presses the tutorial's play button; where the client's log stood as it was pressed.</summary>
    private static int PressPlay(AtTheTutorial at)
    {
        int pressed = at.Game.Output.Length;
        at.Game.ClickAt(at.Tutorial.Of(ModeSelectionScreen.LetsPlay));
        return pressed;
    }

    /// <summary>
    /// From the tutorial's play button, pressed at <paramref name="pressed"/> in the client's log, into the room: the fleet's seat
    /// and the room's status are checked, and the mode's line is written to the run's log. Returns the player's user id.
    /// </summary>
    /// <inheritdoc cref="EnterThroughModeSelectionAsync" path="/param[@name='partNow']"/>
    private async Task<string> IntoTheRoomAsync(AtTheTutorial at, int pressed, bool partNow = true)
    {
        var (game, mode, label, key) = (at.Game, at.Mode, at.Label, at.Key);
        try
        {
            await Step(game, $"{label}-room-through-mode-selection", () => { }, null, () => LoggedSince(game, pressed, RoomInView), TimeSpan.FromMinutes(2));

            // The fleet's word: the player's seat is in a session of the mode it chose.
            string session = await SessionOfAsync(at.User);
            var described = await _services.FleetClientFor(at.User).DescribeGameSessionsAsync(new() { GameSessionId = session });
            string seatedIn = Assert.Single(described.GameSessions).Name;
            Assert.True(seatedIn == mode, $"{label}: the card of {key} seated the player in a session of \"{seatedIn}\".");

            // The room's word: the status its server set on the player's properties, as the client received it, is one of
            // taking part, and never the watcher's.
            string[] part = TakingPart(mode);
            if (partNow)
            {
                await Eventually.True(() => part.Contains(LastStatusSince(game, pressed)), TimeSpan.FromMinutes(1),
                    $"{label}: the room set the player to take part");
            }
            var room = await Shot(game, partNow ? $"{label}-taking-part" : $"{label}-in-the-room");
            string[] statuses = StatusesSince(game, pressed);
            Assert.DoesNotContain("SPECTATE", statuses);
            Assert.True(room.Has("Leave"), $"{label}: the room's bar is not on the screen.");
            Report($"{mode}: from the start menu through the mode-selection screen (Games, the {key} card, \"{ModeSelectionScreen.LetsPlay}\"), "
                + $"into session {session} of \"{seatedIn}\", "
                + (partNow ? $"taking part (statuses {string.Join(" > ", statuses)})." : "where its round, when company comes, tells whether it took part."));
            return at.User;
        }
        catch (Exception failure)
        {
            Report($"{mode}: through the mode-selection screen FAILED: {failure.Message}");
            await Shot(game, $"{label}-mode-selection-failed");
            throw;
        }
    }

    /// <summary>The statuses the room gave the client's player since the given place in its output, in order.</summary>
    private static string[] StatusesSince(GameProcess game, int from) =>
        [.. StatusChange().Matches(game.Output[from..]).Select(status => status.Groups[1].Value)];

    private static string? LastStatusSince(GameProcess game, int from) => StatusesSince(game, from) is [.., var last] ? last : null;
}
