using Framework.Core.Managers;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>A short game for the pause to rotate through: it lasts a second and goes back to the pause.</summary>
public sealed class ProbeLobbyGame : LobbyTimedState
{
    public override string SuccessStateName => "LobbyState";

    public override string FailedStateName => "WaitingForPlayersState";

    protected override double Length => 1;

    protected override void SendLateJoin(NetworkConnectionToClient connection)
    {
    }
}

/// <summary>
/// The game's own lobby room, a <see cref="ModeTestRoom"/> with the game's player template, joined through the checked handshake.
/// The lobby plays by the test's settings, so rounds can be short; games may be swapped for probes that only rotate.
/// </summary>
internal static class LobbyRoom
{
    public static readonly string[] ProbeGames = ["G0", "G1", "G2", "G3"];

    /// <summary>The lobby opened with <paramref name="settings"/>, by default a pause of 2 s and an egg hunt of 3 s.</summary>
    /// <param name="extraGame">A game the lobby has after its four, as a game added later would be.</param>
    public static TestRoom Open(FakeSeats seats, LobbySettings? settings = null, bool probes = false, Func<LobbyMiniGame>? extraGame = null) =>
        ModeTestRoom.Open(seats, settings ?? new LobbySettings { PauseTime = 2, EggHuntTime = 3 }, () =>
        {
            if (extraGame is not null)
                LobbyMiniGames.Add(extraGame());
            SetUp(probes);
        });

    /// <summary>A room whose first pause leads to <paramref name="game"/>, one of the pause's rotation.</summary>
    public static TestRoom OpenAt(FakeSeats seats, string game, LobbySettings settings, Func<LobbyMiniGame>? extraGame = null)
    {
        var room = Open(seats, settings, extraGame: extraGame);
        room.Server.Run(() =>
        {
            LobbyNetworkVariables.Find()!.previousStateIndex = LobbyMiniGames.All.Select(row => row.StateName).ToList().IndexOf(game) - 1;
        });
        return room;
    }

    public static readonly string[] Rotation = ["EggState", "TargetState", "BubbleState", "ZoneState"];

    /// <summary>The server's current state, as the type the test expects.</summary>
    public static T Current<T>(TestRoom room) where T : NetworkedState =>
        room.Server.Run(() => (T)room.Server.Find<NetworkStateMachine>().CurrentState!);

    public static string? StateOf(TestRoom room) => room.Server.Run(() =>
        EngineObject.FindObjectOfType<NetworkStateMachine>() is { } machine ? machine.CurrentStateName
        : throw new InvalidOperationException(string.Join("\n", room.Log.Messages.TakeLast(30))));

    /// <summary>The server's record of a client's player.</summary>
    public static LobbyNetworkPlayerProperties ServerRecord(TestRoom room, TestPeer client)
    {
        var player = room.ConnectionOf(client).identity!;
        return room.Server.Run(() => LobbyNetworkVariables.GetPropertiesOfPlayer(player)!);
    }

    /// <summary>Steps until the server's machine runs the named state, and gives the states it passed through on the way.</summary>
    public static List<string> StepUntilState(TestRoom room, string state, int maxFrames = 2000)
    {
        var seen = new List<string>();
        room.StepUntil(() =>
        {
            string? now = StateOf(room);
            if (now is not null && (seen.Count == 0 || seen[^1] != now))
                seen.Add(now);
            return now == state;
        }, maxFrames);
        return seen;
    }

    private static void SetUp(bool probes)
    {
        new LoadHooks(typeof(ManagerRunner).Assembly).Run(LoadPhase.Registration);
        OwnWireForms.Register();
        if (!probes)
        {
            SceneManager.LoadScene(LobbyHub.RoomScene);
            return;
        }
        SceneManager.Register("LobbyWithProbes", () =>
        {
            LobbyHub.BuildRoom();
            AddProbes();
        });
        SceneManager.LoadScene("LobbyWithProbes");
    }

    private static void AddProbes()
    {
        var machine = EngineObject.FindObjectOfType<NetworkStateMachine>()!;
        var manager = EngineObject.FindObjectOfType<MirrorNetworkManager>()!;
        foreach (string name in ProbeGames)
        {
            var template = Template.Create(() =>
            {
                var state = new GameObject(name);
                state.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
                state.AddComponent<ProbeLobbyGame>();
                return state;
            });
            machine.States.Add(template);
            manager.spawnPrefabs.Add(template);
        }
        // A template's copies are built afresh, so the pause that lists the probes is a template of its own.
        var old = machine.States.First(template => template.name == "LobbyState");
        machine.States.Remove(old);
        manager.spawnPrefabs.Remove(old);
        var pause = Template.Create(() =>
        {
            var state = new GameObject("LobbyState");
            state.AddComponent<NetworkIdentity>(identity => identity.alwaysVisible = true);
            state.AddComponent<Lobby_LobbyState>(made => made._successStateName = [.. ProbeGames]);
            return state;
        });
        machine.States.Add(pause);
        manager.spawnPrefabs.Add(pause);
    }
}
