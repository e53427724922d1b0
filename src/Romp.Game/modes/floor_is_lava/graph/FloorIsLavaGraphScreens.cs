using Framework.UI.Kit;
using Framework.Utility;
using Gameplay.ModeGraph.Variabiles;
using Gameplay.PlayerVariables;
using Gameplay.States;

namespace GameModes.TheFloorIsLava;

/// <summary>
/// The terrace's two status screens: on the right the lobby's countdown (waiting for players while it is idle), on the left, towards the dead
/// area, the game's seconds left for those who watch. Each peer's graph runs a copy of the round's variables, so the screens are
/// built once this peer's copy runs, and bound to that copy.
/// </summary>
public sealed class FloorIsLavaGraphScreens : Behaviour
{
    /// <summary>In the terrace's far corners, turned in towards its middle, clear of the view over the rail to the maps.</summary>
    public static readonly Vector3 LobbyScreenOffset = new(10, 3.6f, 9.5f);
    public static readonly Vector3 GameScreenOffset = new(-10, 3.6f, 9.5f);
    public const float TurnedIn = 35;

    public GreatScreen? LobbyScreen { get; private set; }

    public GreatScreen? GameScreen { get; private set; }

    public static FloorIsLavaGraphScreens? Find() => FindObjectOfType<FloorIsLavaGraphScreens>();

    /// <summary>What each text status the round writes puts on the screens.</summary>
    public static Dictionary<string, GreatScreen.MessageType> Statuses()
    {
        var statuses = GreatScreenTemplate.StandardStatuses();
        statuses[TheFloorIsLavaGameState.Lobby] = Message("Get ready on the terrace!", Palette.Green);
        statuses[TheFloorIsLavaGameState.Waiting] = Message("The map is on its way", Palette.Blue);
        statuses[TheFloorIsLavaGameState.InGame] = Message("The slime is rising!", Palette.Red);
        statuses[TheFloorIsLavaGameState.BackToLobby] = Message("Consumed by the slime!", Palette.Purple);
        return statuses;
    }

    protected override void Update()
    {
        if (LobbyScreen != null || EngineObject.FindObjectOfType<ModeGraphRunner>()?.ActiveMachine is not { } graph)
            return;
        var roomTimer = Variable<IntRoomVariable>(graph, "roomTimer");
        var gameTime = Variable<IntRoomVariable>(graph, nameof(TheFloorIsLavaGameState.TimeVariable));
        var status = Variable<StringPlayerVariabile>(graph, "PlayerStatus");
        LobbyScreen = Place(GreatScreenTemplate.Build(transform, roomTimer, status,
            ("Stand on the terrace", "The round starts when the countdown reaches zero.", Icon.Flag),
            ("Climb!", "The slime fills the map from below: get high and stay there.", Icon.Star),
            ("Grab the coins", "Every coin you pick up in the game is paid at its end.", Icon.Coin)), LobbyScreenOffset, TurnedIn);
        GameScreen = Place(GreatScreenTemplate.Build(transform, gameTime, status,
            ("Seconds left", "Whoever is still above the slime at zero has stayed alive.", Icon.Clock),
            ("Consumed?", "Watch from here: the next round starts on the terrace.", Icon.Heart)), GameScreenOffset, -TurnedIn);
    }

    private static GreatScreen Place(GreatScreen screen, Vector3 offset, float yaw)
    {
        screen.statusValues = Statuses();
        screen.transform.position = TheFloorIsLavaScenes.TerraceCentre + offset;
        screen.transform.rotation = Quaternion.Euler(0, yaw, 0);
        return screen;
    }

    private static T? Variable<T>(ModeGraph graph, string name) where T : DataAsset =>
        graph.Variabiles.OfType<T>().FirstOrDefault(variable => variable.name == name);

    private static GreatScreen.MessageType Message(string text, Color color) =>
        new() { value = DataAsset.Create<ScriptableStringValue>(value => value.Value = text), color = color };
}
