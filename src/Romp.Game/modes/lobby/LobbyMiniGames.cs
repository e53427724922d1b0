using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.UI.Kit;
using Romp.Bots;
using Romp.Networking;

/// <summary>Where a bot heads in a mini-game, or null where it sees nothing to go for.</summary>
public delegate Vector3? LobbyBotGoal(LobbyBotBrain brain, in BotSenses senses);

/// <summary>
/// What the lobby knows of one mini-game, in one row: the screens, the records, the rotation and the bots all ask here.
/// </summary>
/// <param name="Game">
/// The status that plays it; it also names the game's points and its decor in the map. A game added after the first four takes
/// the next free number as its status, <c>(eLobbyPlayerStatus)7</c>, which the lobby then accepts as a status.
/// </param>
/// <param name="StateName">The round state's name in the room's machine.</param>
/// <param name="Title">Its name on the HUD's "Next up" line.</param>
/// <param name="InfoLine">The HUD's line as the game begins.</param>
/// <param name="ResultsHeader">The title of its results board.</param>
/// <param name="Colour">Its colour: the HUD's tint, the results' header, the pennants of its decor.</param>
/// <param name="PointsLabel">What the HUD's score calls its points: "Eggs: 3".</param>
/// <param name="Points">
/// The record's synchronised points of the game; a game added after the first four keeps its points in
/// <see cref="LobbyNetworkPlayerProperties.miniGamePoints"/>.
/// </param>
/// <param name="Tutorial">The card of hints shown the first time a player plays it.</param>
/// <param name="BotGoal">Where a bot runs while it plays.</param>
/// <param name="BuildState">The template of its round state, under the given name, with what the state places.</param>
/// <param name="BotStandsWithoutGoal">Whether a bot with nothing to go for waits where it is rather than wander.</param>
/// <param name="BotJumpsUp">Whether a bot jumps for a goal that lies above it.</param>
/// <param name="LogsRanks">Whether the server logs the size of its ranks as it reads them.</param>
public sealed record LobbyMiniGame(
    eLobbyPlayerStatus Game,
    string StateName,
    string Title,
    string InfoLine,
    string ResultsHeader,
    Color Colour,
    string PointsLabel,
    Func<LobbyNetworkPlayerProperties, SyncVar<int>> Points,
    eTutorial Tutorial,
    LobbyBotGoal BotGoal,
    Func<string, GameObject> BuildState,
    bool BotStandsWithoutGoal = false,
    bool BotJumpsUp = false,
    bool LogsRanks = false);

/// <summary>The lobby's mini-games, in the order the pause rotates them.</summary>
public static class LobbyMiniGames
{
    /// <summary>The games of this world's lobby: the four it ships with, then any added after them.</summary>
    public static IReadOnlyList<LobbyMiniGame> All => World.Current.Get<Table>().Rows;

    /// <summary>
    /// A game after the first four, added before the lobby is built: its round state's file and this row are all of it. Its
    /// status and its state's name must be its own.
    /// </summary>
    public static void Add(LobbyMiniGame row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var rows = World.Current.Get<Table>().Rows;
        foreach (var other in rows)
        {
            if (other.Game == row.Game || other.StateName == row.StateName)
                throw new ArgumentException($"The lobby already has a game {other.StateName} of the status {other.Game}.", nameof(row));
        }
        rows.Add(row);
    }

    private static readonly LobbyMiniGame[] Standard =
    [
        new(eLobbyPlayerStatus.EGG, "EggState", "Egg Hunt", "Find the eggs!", "Egg Hunt", Palette.Pink, "Eggs",
            record => record.collectedEggs, eTutorial.LobbyEggHunt, LobbyBotBrain.NearestEgg,
            name => RoundStateTemplate.State<Lobby_EggState>(name, state => (state.eggPrefab, state.eggPrefab_golden) =
                (Resources.Require<GameObject>(LobbyHub.EggPath), Resources.Require<GameObject>(LobbyHub.GoldenEggPath))),
            BotJumpsUp: true, LogsRanks: true),
        new(eLobbyPlayerStatus.TARGET, "TargetState", "Target Practice", "Pickup a watergun and hit the targets!", "Target Practice", Palette.Blue, "Points",
            record => record.targetShootingPoint, eTutorial.LobbyTargetPractice, LobbyBotBrain.TargetPractice,
            name => RoundStateTemplate.State<Lobby_TargetState>(name, state =>
            {
                state.simple_targetPrefab = Resources.Require<GameObject>(LobbyGameTemplates.SimpleTargetPath);
                state.vertical_targetPrefab = Resources.Require<GameObject>(LobbyGameTemplates.VerticalTargetPath);
                state.waterGunPrefab = Resources.Require<GameObject>(PickupTemplates.AbilityPickupPath);
                state.waterGunItem = Resources.Require<WaterGunAbility>(LobbyAbilities.WaterGun);
                state.waterGunUpgradePrefab = Resources.Require<GameObject>(WaterGunUpgradePickUp.TemplatePath);
            }),
            BotStandsWithoutGoal: true, LogsRanks: true),
        new(eLobbyPlayerStatus.BUBBLE, "BubbleState", "Bubble Hunt", "Catch the bubbles!", "Bubble Hunt", Palette.Green, "Bubbles",
            record => record.collectedBubble, eTutorial.LobbyBubbles, LobbyBotBrain.NearestBubble,
            name => RoundStateTemplate.State<Lobby_BubbleState>(name, state => (state.ballonPrefab, state.bubblePrefab) =
                (Resources.Require<GameObject>(LobbyGameTemplates.BalloonPath), Resources.Require<GameObject>(LobbyGameTemplates.BubblePath)))),
        new(eLobbyPlayerStatus.ZONE, "ZoneState", "King of the hill", "King of the hill", "King of the Hill", Palette.Orange, "Zone",
            record => record.zonePoint, eTutorial.LobbyBattleRoyale, LobbyBotBrain.ZoneCentre,
            name => RoundStateTemplate.State<Lobby_ZoneState>(name, state => state.zonePrefab = Resources.Require<GameObject>(LobbyGameTemplates.ZonePath))),
    ];

    private sealed class Table
    {
        public List<LobbyMiniGame> Rows { get; } = [.. Standard];
    }

    /// <summary>The row of the game a status plays, or null for a status that plays none.</summary>
    public static LobbyMiniGame? Of(eLobbyPlayerStatus game)
    {
        foreach (var row in All)
        {
            if (row.Game == game)
                return row;
        }
        return null;
    }

    /// <summary>The row of the game a round state runs, or null for a name that is none.</summary>
    public static LobbyMiniGame? OfState(string? stateName)
    {
        foreach (var row in All)
        {
            if (row.StateName == stateName)
                return row;
        }
        return null;
    }
}
