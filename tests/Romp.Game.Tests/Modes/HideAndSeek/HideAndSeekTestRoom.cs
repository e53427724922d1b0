using Core.Character;
using Framework.Core.Managers;
using GameModes.HideAndSeek;
using Romp.Game.Tests.Characters.Network;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Networking;

using static Romp.Game.Tests.Modes.ModeTestRoom;

namespace Romp.Game.Tests.Modes.HideAndSeek;

/// <summary>
/// The hide-and-seek room's garden, records, round machine, spawners and HUD, with the game's player template, joined through
/// the checked handshake. The lobby counts down <see cref="LobbySeconds"/>.
/// </summary>
internal static class HideAndSeekTestRoom
{
    public const string Scene = "HideAndSeekTestRoom";
    public const int LobbySeconds = 5;

    public static TestRoom Open(FakeSeats seats, Action? extra = null, HideAndSeekSettings? settings = null) =>
        ModeTestRoom.Open(seats, settings ?? new HideAndSeekSettings { LobbyStayTime = LobbySeconds }, () => SetUp(extra));

    /// <summary>A round's settings that keep tests short: a second of hiding.</summary>
    public static HideAndSeekSettings Quick => new() { LobbyStayTime = LobbySeconds, HidingTime = 1, SeekingTime = 60 };

    /// <summary>
    /// A room whose <paramref name="ready"/> players have stepped through the wheel onto <paramref name="map"/> and the seeker
    /// choice into seeking (or, without <paramref name="pastHiding"/>, still hiding), each standing at an open spot of the map in
    /// turn; the others watch from the garden.
    /// </summary>
    public static (TestRoom Room, TestPeer[] Players, HAS_GameState Game) Seeking(FakeSeats seats, string[] ready, string[]? watching = null,
        string map = HideAndSeekMaps.Suburb, HideAndSeekSettings? settings = null, Action<TestRoom>? beforeJoin = null, bool pastHiding = true,
        Action? extra = null)
    {
        var room = Open(seats, extra, settings ?? Quick);
        beforeJoin?.Invoke(room);
        var players = ready.Concat(watching ?? []).Select(user => NetworkRoom.Join(room, seats, user)).ToArray();
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Lobby);
        room.Settle();
        for (int index = 0; index < ready.Length; index++)
            PutAt(room, players[index], HideAndSeekRoom.ReadyZoneCentre + new Vector3(index - 1, 0, 0));
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.MapWheel, maxFrames: (LobbySeconds + 2) * 60);
        var wheel = (HAS_RandomizeSceneState)Machine(room).CurrentState!;
        room.Server.Run(() => wheel.SelectedSceneName = map);
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.SeekerChoice, maxFrames: 400);
        room.WaitUntil(() =>
        {
            room.Step();
            return Machine(room).CurrentStateName == HideAndSeekStates.Game;
        });
        room.Settle();
        for (int index = 0; index < ready.Length; index++)
            PutAt(room, players[index], OpenSpot(map, index));
        var game = (HAS_GameState)Machine(room).CurrentState!;
        if (!pastHiding)
            return (room, players, game);
        room.StepUntil(() => room.Server.Run(() => game.InnerState) == HAS_GameState.eInnerState.InGame, maxFrames: 5 * 60);
        room.Settle();
        return (room, players, game);
    }

    /// <summary>A room whose <paramref name="ready"/> players stood in the ready zone as the lobby ended: the wheel has begun.</summary>
    public static (TestRoom Room, TestPeer[] Players, HAS_RandomizeSceneState Wheel) AtTheWheel(FakeSeats seats, string[] ready, Action<TestRoom>? beforeJoin = null,
        Action? extra = null)
    {
        var room = Open(seats, extra, Quick);
        beforeJoin?.Invoke(room);
        var players = ready.Select(user => NetworkRoom.Join(room, seats, user)).ToArray();
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Lobby);
        room.Settle();
        for (int index = 0; index < ready.Length; index++)
            PutAt(room, players[index], HideAndSeekRoom.ReadyZoneCentre + new Vector3(index - 1, 0, 0));
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.MapWheel, maxFrames: (LobbySeconds + 2) * 60);
        return (room, players, (HAS_RandomizeSceneState)Machine(room).CurrentState!);
    }

    /// <summary>The round's seeker among <paramref name="players"/>, and the others.</summary>
    public static (TestPeer Seeker, TestPeer[] Hiders) Roles(TestRoom room, TestPeer[] players)
    {
        var seeker = room.Server.Run(() => HAS_NetworkVariables.Find()!.ItIdentifier.Value);
        var seekerPeer = players.Single(player => Record(room, player).Owner.Value == seeker);
        return (seekerPeer, [.. players.Where(player => player != seekerPeer && Record(room, player).PlayerStatus == eHideAndSeekPlayerStatus.INGAME)]);
    }

    /// <summary>A room already in the lobby with the two players "ann" and "bob".</summary>
    public static (TestRoom Room, TestPeer Ann, TestPeer Bob) InLobby(FakeSeats seats, Action? extra = null)
    {
        var room = Open(seats, extra);
        var ann = NetworkRoom.Join(room, seats, "ann");
        var bob = NetworkRoom.Join(room, seats, "bob");
        room.StepUntil(() => Machine(room).CurrentStateName == HideAndSeekStates.Lobby);
        room.Settle();
        return (room, ann, bob);
    }

    /// <summary>The server's record of a client's player.</summary>
    public static HAS_NetworkPlayerProperties Record(TestRoom room, TestPeer player)
    {
        var identity = player.Player<NetworkIdentity>();
        return room.Server.Run(() => HAS_NetworkVariables.GetPropertiesOfPlayer(room.Server.CopyOf(identity.GetComponent<NetworkPlayerProperties>()!).netIdentity)!);
    }

    /// <summary>The client's own record, as it holds it.</summary>
    public static HAS_NetworkPlayerProperties LocalRecord(TestPeer player) => player.Run(() => HAS_NetworkPlayerProperties.Local!);

    /// <summary>Places in the open on each map, along its street or track, 18 units apart.</summary>
    public static Vector3 OpenSpot(string map, int index) => map == HideAndSeekMaps.Farm
        ? HideAndSeekMaps.FarmOrigin + new Vector3(0, 0.1f, -38 + 18 * index)
        : HideAndSeekMaps.SuburbOrigin + new Vector3(-40 + 18 * index, 0.1f, -6);

    /// <summary>
    /// Puts players where they stand still: a jump leaves the motor a speed for a frame, so each is put there again once
    /// the room has stepped, which leaves none.
    /// </summary>
    public static void Place(TestRoom room, params (TestPeer Player, Vector3 At)[] places)
    {
        foreach (var (player, at) in places)
            PutAt(room, player, at);
        room.Settle();
        foreach (var (player, at) in places)
            PutAt(room, player, at);
        room.Settle();
    }

    public static void PutAt(TestRoom room, TestPeer player, Vector3 at)
    {
        var movement = player.Player<MovementController>();
        // As the round places players: the server expects the move, and the motion they had is cancelled.
        room.Server.Run(() => room.Server.CopyOf(movement).GrantTeleport(at));
        player.Run(() =>
        {
            movement.SetPosition(at);
            movement.SetBonusVelocity(-movement.GetVisualVelocity());
        });
    }

    private static void SetUp(Action? extra)
    {
        new LoadHooks(typeof(ManagerRunner).Assembly).Run(LoadPhase.Registration);
        OwnWireForms.Register();
        var inventory = new global::Items.InventoryItems();
        inventory.Replace([]);
        World.Current.Get<Romp.Game.Tests.Pickups.GivenUserData.Inventory>().Items = inventory;
        var mode = DataAsset.Create<HideAndSeekMode>();
        SceneManager.Register(Scene, () =>
        {
            StandardManagers.Build();
            ActiveGameMode.Value = mode;
            HideAndSeekRoom.BuildGarden();
            PlayerCharacterTemplate.AddFollowCamera(new Vector3(0, 8, -24), new Vector3(0, 0, -10));
            RoomNetworking.Build(() =>
            {
                // The room's player, with an empty inventory of its own in place of the signed-in user's.
                var player = HideAndSeekRoom.BuildPlayer();
                player.AddComponent<Romp.Game.Tests.Pickups.GivenUserData>();
                return player;
            }, HideAndSeekRoom.PoolPath);
            HideAndSeekRoom.BuildRoomObjects();
            HideAndSeekUI.Build();
            extra?.Invoke();
        });
        SceneManager.LoadScene(Scene);
    }
}
