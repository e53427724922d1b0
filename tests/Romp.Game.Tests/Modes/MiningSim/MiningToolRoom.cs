using Framework.Core.Managers;
using Framework.Gameplay;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Tools;
using GameModes.MiningSim.Vector;
using Items;
using Items.Configuration;
using Romp.Network;
using Romp.Networking;
using GameModes.MiningSim;
using static GameModes.MiningSim.MiningSimLocalPowerUps;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>
/// The mining room of <see cref="MiningRoom"/> with players that carry an ability system, and a catalogue of test tools, all
/// free on the server: a drill of 0.5 s an ore and reach 8, a bomb launcher (power 5, range 3, fuse 1 s, cooldown 0.5 s,
/// half the ores kept), a ten-ore backpack, a Dig booster of 2 and Speed boosters of 1.5 and 2.
/// </summary>
internal static class MiningToolRoom
{
    public const string Scene = "MiningToolRoom";
    public const string Drill = "c0000000000000000000000000000001";
    public const string Bomb = "c0000000000000000000000000000002";
    public const string Pack = "c0000000000000000000000000000003";
    public const string Dig = "c0000000000000000000000000000004";
    public const string Speed = "c0000000000000000000000000000005";
    public const string FasterSpeed = "c0000000000000000000000000000006";
    public const float DrillSpeed = 0.5f;
    public const int Beginner = VoxelMapsManager.BeginnerMineIndex;

    /// <summary>Stone: three ores worth 2 each.</summary>
    public const byte Stone = 5;

    public static TestRoom Open(int clients) => TestRoom.Dedicated(SetUp, clients);

    /// <summary>Players that are whole characters, judged by the server as a real room judges them, with the mode's moves.</summary>
    public static TestRoom OpenWithCharacters(int clients, Action? alsoOnEveryPeer = null) => TestRoom.Dedicated(() =>
    {
        World.Current.Get<Characters>().On = true;
        Core.Character.MotionJudging.Current.Enabled = true;
        GameModes.MiningSim.Managers.MiningMoves.Register();
        alsoOnEveryPeer?.Invoke();
        SetUp();
    }, clients);

    private sealed class Characters
    {
        public bool On { get; set; }
    }

    public static void SetUp()
    {
        OwnWireForms.Register();
        AbilityWireForms.Register();
        Mining_NetworkVariables.Register();
        Stickers.StickerFixture.Register();
        Resources.Register<MiningSimDrillAbility>(Drill, drill => (Identified(drill, Drill).Speed, drill.Distance) = (DrillSpeed, 8));
        Resources.Register<MiningSimBombAbility>(Bomb, bomb =>
        {
            Identified(bomb, Bomb);
            (bomb.Power, bomb.Range, bomb.TimeTillExplosion, bomb.Cooldown, bomb.PercentageGained) = (5, 3, 1, 0.5f, 0.5f);
        });
        Resources.Register<MiningSimBackpackAbility>(Pack, pack => Identified(pack, Pack)._maxSpace = 10);
        Resources.Register<MiningSimBoosterAbility>(Dig, booster =>
            (Identified(booster, Dig)._boosterType, booster._multiplier) = (MiningSimBoosterAbility.BoosterTypes.Dig, 2));
        Resources.Register<MiningSimBoosterAbility>(Speed, booster =>
            (Identified(booster, Speed)._boosterType, booster._multiplier) = (MiningSimBoosterAbility.BoosterTypes.Speed, 1.5f));
        Resources.Register<MiningSimBoosterAbility>(FasterSpeed, booster =>
            (Identified(booster, FasterSpeed)._boosterType, booster._multiplier) = (MiningSimBoosterAbility.BoosterTypes.Speed, 2));
        SceneManager.Register(Scene, () =>
        {
            var runner = new GameObject(nameof(ManagerRunner)).AddComponent<ManagerRunner>();
            runner.AddManager<ItemsManager>(manager => manager.Configurations =
            [
                DataAsset.Create<ItemsConfiguration>(configuration => configuration.Items =
                [
                    new LocalConfigItem(new ResourcesObject(Drill, typeof(MiningSimDrillAbility))),
                    new LocalConfigItem(new ResourcesObject(Bomb, typeof(MiningSimBombAbility))),
                    new LocalConfigItem(new ResourcesObject(Pack, typeof(MiningSimBackpackAbility))),
                    new LocalConfigItem(new ResourcesObject(Dig, typeof(MiningSimBoosterAbility))),
                    new LocalConfigItem(new ResourcesObject(Speed, typeof(MiningSimBoosterAbility))),
                    new LocalConfigItem(new ResourcesObject(FasterSpeed, typeof(MiningSimBoosterAbility))),
                    .. Stickers.StickerFixture.ConfigItems(),
                ]),
            ]);
            MiningRoom.BuildMines();
            Mining_NetworkVariables.Build();
            new GameObject("Network").AddComponent<ToolManager>(manager =>
            {
                manager.playerPrefab = Template.Create(() =>
                {
                    var player = new GameObject("Player");
                    player.AddComponent<NetworkIdentity>();
                    player.AddComponent<AbilitySystem>();
                    player.AddComponent<GameModes.MiningSim.StickerBook.PlayerStickers>();
                    if (World.Current.Get<Characters>().On)
                        Core.Character.PlayerCharacter.AddTo(player, Color.white, Color.red, networked: true);
                    return player;
                });
                manager.spawnPrefabs.Add(Resources.Require<GameObject>(Mining_NetworkVariables.PropertiesPath));
            });
            AbilityGrants.Current.Free.UnionWith([Drill, Bomb, Pack, Dig, Speed, FasterSpeed]);
            new GameObject("PowerUps").AddComponent<MiningSimLocalPowerUps>();
            var sell = new GameObject("SellZone") { transform = { position = SellSpot } };
            GameModes.MiningSim.ShopsAndStuff.MiningSimSellZone.AddTo(sell, MiningSimLeaderboardManager.MineId.DefaultMine, Color.white);
        });
        MiningPowerUpTable.Current = PowerUps();
        SceneManager.LoadScene(Scene);
    }

    /// <summary>
    /// The test's power-ups: a speed of 2 for 30 s, armour of exactly two pieces, extra gold for 30 s and a stay of 60 s.
    /// </summary>
    public static MiningPowerUpTable PowerUps() => new()
    {
        PowerUps =
        [
            new() { type = PowerUpType.PowerPlus10, speedMultiplier = 2, uses = [0, 0], time = 30, particle = MiningPowerUpEffects.DrillSparks },
            new() { type = PowerUpType.BombInvulnerability, uses = [2, 2], time = 0, particle = MiningPowerUpEffects.ArmourShimmer },
            new() { type = PowerUpType.Plus1GoldPerHp, uses = [0, 0], time = 30 },
            new() { type = PowerUpType.Bomb, uses = [0, 0], time = StaySeconds },
        ],
    };

    public const float StaySeconds = 60;

    /// <summary>The centre of the room's one sell zone, of radius 3, selling for the beginner mine.</summary>
    public static readonly Vector3 SellSpot = new(0, 0, -40);

    /// <summary>The server takes the player as signed in as that user, as the join handshake would.</summary>
    public static void Accept(TestRoom room, TestPeer player, string userId)
    {
        var connection = room.ConnectionOf(player);
        room.Server.Run(() => connection.authenticationData = new AuthData { FirebaseId = userId, IsAccepted = true });
    }

    public static NetworkIdentity IdentityOf(TestRoom room, TestPeer player) => room.ConnectionOf(player).identity!;

    public static AbilitySystem SystemOf(TestPeer viewer, TestPeer owner) => viewer.CopyOf(owner.Player<AbilitySystem>());

    public static Mining_NetworkPlayerProperties PropertiesOf(TestPeer viewer, TestPeer owner) => viewer.Run(() =>
        Mining_NetworkVariables.PlayerProperties.Single(properties => properties.Owner.Value!.netId == owner.Client.localPlayer!.netId));

    /// <summary>The owner's client gives itself the tool; it runs once the server's own copy is switched on.</summary>
    public static void Give(TestRoom room, TestPeer owner, string guid)
    {
        var system = owner.Player<AbilitySystem>();
        owner.Run(() => system.AddAbility(guid, new AbilityData()));
        var onServer = SystemOf(room.Server, owner);
        room.WaitUntil(() => room.Server.Run(() => MiningToolsServer.IsSwitchedOn(onServer, guid) && onServer.ContainsAbility(guid, out var item) && item != null));
        room.Settle();
    }

    /// <summary>The owner's client switches one of its tools off, as the bar does.</summary>
    public static void Pause(TestRoom room, TestPeer owner, string guid)
    {
        var system = owner.Player<AbilitySystem>();
        owner.Run(() => system.GetByGuid(guid)!.PauseAbility());
        room.Settle();
    }

    /// <summary>Makes a cell of a mine a block of the type, full health, and stands the player's server copy right above it.</summary>
    public static Vector3 Prepare(TestRoom room, TestPeer player, int mine, Vector3Byte chunk, Vector3Byte cell, byte type = Stone, float away = 1)
    {
        var map = MiningRoom.Manager(room.Server).Maps[mine];
        var centre = room.Server.Run(() =>
        {
            map.ServerSetType(chunk, cell, type);
            return map.CellCentre(chunk, cell);
        });
        Place(room, player, centre + Vector3.up * away);
        room.Settle();
        return centre;
    }

    public static void Place(TestRoom room, TestPeer player, Vector3 position)
    {
        var onServer = SystemOf(room.Server, player);
        room.Server.Run(() => onServer.transform.position = position);
    }

    public static void Hit(TestPeer player, int mine, Vector3Byte chunk, Vector3Byte cell)
    {
        var properties = PropertiesOf(player, player);
        player.Run(() => properties.MineHitCommand.Send(((byte)mine, chunk, cell)));
    }

    private static T Identified<T>(T item, string guid) where T : Item
    {
        item.SetIdentity(guid);
        item.name = "Test tool " + guid[^1];
        return item;
    }

    private sealed class ToolManager : NetworkManager
    {
        protected override void OnServerAddPlayer(NetworkConnectionToClient connection)
        {
            var player = Instantiate(playerPrefab!, MiningRoom.FarAway, Quaternion.identity);
            server.AddPlayerForConnection(connection, player);
            MirrorCallbacks.OnPlayerConnected?.Invoke(player.GetComponent<NetworkIdentity>()!);
        }

        protected override void OnServerDisconnect(NetworkConnectionToClient connection)
        {
            if (connection.identity is { } player)
                MirrorCallbacks.OnPlayerDisconnected?.Invoke(player);
        }
    }
}
