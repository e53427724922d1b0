/*
 * Registers a scene that shows the beginner mine's boards without a back end. Build sets up the
 * managers, the mode, the areas and the ground, swaps the area's own boards for a set fed by
 * SeededTables, and adds a camera whose Streamer keeps the ground loaded around it. SeededTables
 * answers each request at once from fixed data, so the boards run their usual reading path.
 */
using Core.Character;
using Framework.Core.Managers;
using Framework.Utility;
using Items.Configuration;
using MiningSim;
using static Core.Character.CharacterWardrobe;
using static GameModes.MiningSim.Procedural.MiningSimLeaderboardManager;

namespace GameModes.MiningSim.Procedural;

/// <summary>
/// The beginner mine's boards and posters in front of its shaft, fed with seeded tables: ten weekly gold entries with their
/// best player on the plinth, four depths, and the posters drawing both champions.
/// </summary>
public static class MiningBoardsDemo
{
    public const string Name = "MiningBoardsDemo";

    /// <summary>
    /// Stores the builder under the scene's name; the scene is built when it is loaded.
    /// </summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        StandardManagers.Build();
        new GameObject(nameof(ManagerRunner)).AddComponent<ManagerRunner>()
            .AddManager<ItemsManager>(items => items.Configurations = Resources.LoadAll<ItemsConfiguration>(ItemsManager.ConfigurationsFolder));
        new GameObject("Mode").AddComponent<SetActiveMode>(set => set.DefaultGameMode = ModeArena.FindMode(ModeIdentifiers.MiningSimulator));
        MiningAreas.BuildAll();
        var manager = MiningWorld.BuildGround(networked: false);
        // A fixed seed and a cleared save keep the ground from depending on an earlier run.
        manager.ResetMaps(MiningWorldDemo.Seed, clearSave: true);
        // The area's own boards of the beginner mine read the back end, of which there is none here: these stand in for them.
        if (GameObject.Find($"{MineId.DefaultMine} boards") is { } unfed)
            EngineObject.Destroy(unfed);
        // The new set has the same root name as the one removed above, so it must be built after
        // that lookup, or the lookup could find it instead.
        var source = new SeededTables();
        MiningBoards.BuildFor(null, MineId.DefaultMine, new Vector3(-1, 0, -19), 0, source);
        // With yaw 0 the boards face negative z, so the camera stands 14 metres in front of them
        // on that side.
        var camera = Camera.CreateMain(new Vector3(0, 4.5f, -33), new Vector3(0.5f, 3.4f, -19));
        camera.fieldOfView = 50;
        camera.gameObject.AddComponent<Streamer>(streamer => streamer.Manager = manager);
    }

    /// <summary>
    /// Streams the ground around the object it sits on, here the camera, once a frame; without a
    /// manager it does nothing.
    /// </summary>
    private sealed class Streamer : Behaviour
    {
        public VoxelMapsManager? Manager;

        protected override void Update() => Manager?.Stream(transform.position);
    }

    /// <summary>Seeded tables of the beginner mine; every other table is empty.</summary>
    public sealed class SeededTables : IMiningBoardSource
    {
        /// <summary>
        /// Names and looks by user id. GetUserName and GetLook index this directly, so an id used
        /// in Tables but absent here would throw.
        /// </summary>
        private static readonly Dictionary<string, (string Name, CustomizationData Look)> Players = new()
        {
            ["ann"] = ("Ann", Look(42, HairPonytail, TeeSunny, ShoesHighTops)),
            ["bob"] = ("Bob", Look(13, HairSpiky, HoodieOcean, ShoesSneakers)),
            ["cat"] = ("Cat", Look(55, HairBuns, SweaterStriped, ShoesBoots)),
            ["dan"] = ("Dan the Brave", Look(21, HatCap, JacketVarsity, ShoesSneakers)),
            ["eve"] = ("Eve", Look(98, HairTousled, TeeSunny, ShoesBoots)),
            ["fay"] = ("Fay", Look(7, HairPonytail, HoodieOcean, ShoesHighTops)),
            ["gus"] = ("Gus", Look(30, HatCap, TeeSunny, ShoesBoots)),
            ["hal"] = ("Hal", Look(61, HairSpiky, SweaterStriped, ShoesSneakers)),
            ["ivy"] = ("Ivy", Look(77, HairBuns, HoodieOcean, ShoesHighTops)),
            ["jon"] = ("Jon", Look(4, HairTousled, JacketVarsity, ShoesBoots)),
        };

        /// <summary>
        /// Rows must stay in ascending order, the best last, because GetTop takes its entries from
        /// the end.
        /// </summary>
        private static readonly Dictionary<ScoreTypes, (string User, long Value)[]> Tables = new()
        {
            [ScoreTypes.WeeklyGold] = [("jon", 120), ("ivy", 410), ("hal", 800), ("gus", 1_050), ("fay", 2_300), ("eve", 4_800), ("dan", 9_100), ("cat", 12_400), ("bob", 25_000), ("ann", 61_250)],
            [ScoreTypes.MaxDepth] = [("ivy", 12), ("ann", 31), ("eve", 44), ("dan", 87)],
        };

        /// <summary>
        /// Keeps the lowest-first order the interface asks for: a count of 3 on weekly gold gives
        /// cat 12,400, bob 25,000, ann 61,250. A count above the table's length gives the whole
        /// table; another mine, or a type without a table, gives an empty list.
        /// </summary>
        public Task<IReadOnlyList<KeyValuePair<string, object?>>> GetTop(MineId mine, ScoreTypes type, int count, CancellationToken token) =>
            Task.FromResult<IReadOnlyList<KeyValuePair<string, object?>>>(mine == MineId.DefaultMine && Tables.TryGetValue(type, out var table)
                ? [.. table.TakeLast(count).Select(entry => new KeyValuePair<string, object?>(entry.User, entry.Value))]
                : []);

        /// <summary>
        /// The same for every mine, and matching no seeded row: 640 falls between ivy and hal, 19
        /// between ivy and ann.
        /// </summary>
        public Task<long?> GetOwn(MineId mine, ScoreTypes type, CancellationToken token) => Task.FromResult<long?>(type == ScoreTypes.MaxDepth ? 19 : 640);

        public Task<string> GetUserName(string userId) => Task.FromResult(Players[userId].Name);

        public Task<Option<CustomizationData>> GetLook(string userId, CancellationToken token) => Task.FromResult<Option<CustomizationData>>(Players[userId].Look);

        /// <summary>
        /// The tables are fixed, so the callback is not invoked and disposing has nothing to undo.
        /// </summary>
        public IDisposable Listen(MineId mine, ScoreTypes type, Action changed) => new Quiet();

        private static CustomizationData Look(int face, params string[] clothes) => new() { Face = face, ClothesGuids = [.. clothes] };

        private sealed class Quiet : IDisposable
        {
            public void Dispose()
            {
            }
        }
    }
}
