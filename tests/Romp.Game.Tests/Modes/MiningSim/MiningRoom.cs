using Core.Character;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;
using MiningSim;
using Romp.MiningSim;
using Romp.Network;
using Romp.Networking;

namespace Romp.Game.Tests.Modes.MiningSim;

/// <summary>
/// The mining world's six mines and their manager in every peer's world, with bare players placed far from every shaft, so
/// that nothing streams until a test moves a player or a mine's area.
/// </summary>
internal static class MiningRoom
{
    public const string Scene = "MiningRoomTest";
    public static readonly Vector3 FarAway = new(1000, 0, 1000);

    public static TestRoom Open(int clients) => TestRoom.Dedicated(SetUp, clients);

    /// <summary>
    /// Players that are whole characters, judged by the server as a real room judges them, with the mode's moves: for tests
    /// where the game moves a player.
    /// </summary>
    public static TestRoom OpenWithCharacters(int clients) => TestRoom.Dedicated(() =>
    {
        World.Current.Get<Characters>().On = true;
        MotionJudging.Current.Enabled = true;
        GameModes.MiningSim.Managers.MiningMoves.Register();
        SetUp();
    }, clients);

    public static void SetUp()
    {
        Mining_NetworkVariables.Register();
        SceneManager.Register(Scene, () =>
        {
            BuildMines();
            if (World.Current.Get<Characters>().On)
            {
                BuildGrassBesideShafts();
                new GameObject("World edge").AddComponent<GameModes.MiningSim.Flow.MiningWorldEdge>();
            }
            Mining_NetworkVariables.Build();
            new GameObject("Network").AddComponent<FarManager>(manager =>
            {
                manager.playerPrefab = Template.Create(() =>
                {
                    var player = new GameObject("Player");
                    player.AddComponent<NetworkIdentity>();
                    if (World.Current.Get<Characters>().On)
                        PlayerCharacter.AddTo(player, Color.white, Color.red, networked: true);
                    return player;
                });
                manager.spawnPrefabs.Add(Resources.Require<GameObject>(Mining_NetworkVariables.PropertiesPath));
            });
        });
        SceneManager.LoadScene(Scene);
    }

    /// <summary>The mines and the manager, as the mode's scene lays them out; offline tests build just this.</summary>
    public static VoxelMapsManager BuildMines()
    {
        var maps = new List<VoxelMap>();
        for (int index = 0; index < MiningWorld.Mines.Length; index++)
        {
            var (name, id) = MiningWorld.Mines[index];
            Assert.True(MiningSimMineData.TryLoad(name, out var data));
            var root = new GameObject(name);
            float half = MiningWorld.VoxelSize * data.ChunkSize / 2;
            root.transform.position = MiningWorld.ShaftCentre(index) + new Vector3(half, 0, half);
            root.AddComponent<NetworkIdentity>();
            maps.Add(root.AddComponent<VoxelMap>(made =>
                (made.Data, made.MapName, made.MineId, made.XLimit, made.ZLimit) = (data, name, id, data.ChunkSize, data.ChunkSize)));
        }
        var manager = new GameObject("VoxelMapsManager");
        manager.AddComponent<NetworkIdentity>();
        return manager.AddComponent<VoxelMapsManager>(made => (made.VoxelSize, made.Maps) = (MiningWorld.VoxelSize, maps));
    }

    /// <summary>A strip of ground beyond each shaft's far edge, where a lift out of a mine without a surface spot lands.</summary>
    private static void BuildGrassBesideShafts()
    {
        for (int index = 0; index < MiningWorld.Mines.Length; index++)
        {
            var centre = MiningWorld.ShaftCentre(index);
            var strip = Primitives.Create(PrimitiveType.Cube, Color.green, null, centre + new Vector3(0, -0.5f, MiningWorld.ShaftHalfWidth + 5), new Vector3(20, 1, 6));
            strip.AddMatchingCollider();
        }
    }

    public static VoxelMapsManager Manager(TestPeer peer) => peer.Find<VoxelMapsManager>();

    public static ulong[] Hashes(TestPeer peer)
    {
        var manager = Manager(peer);
        return peer.Run(() => manager.Maps.Select(map => map.Mine.ComputeHash()).ToArray());
    }

    public static Vector3Byte Chunk(int y) => new(VoxelMine.ShaftColumn, y, VoxelMine.ShaftColumn);

    private sealed class Characters
    {
        public bool On { get; set; }
    }

    private sealed class FarManager : NetworkManager
    {
        protected override void OnServerAddPlayer(NetworkConnectionToClient connection)
        {
            var player = Instantiate(playerPrefab!, FarAway, Quaternion.identity);
            server.AddPlayerForConnection(connection, player);
            MirrorCallbacks.OnPlayerConnected?.Invoke(player.GetComponent<NetworkIdentity>()!);
        }
    }
}
