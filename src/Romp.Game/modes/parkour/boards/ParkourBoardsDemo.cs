/*
 * Registers a scene under a fixed name at load, and builds it only when that scene is opened. The
 * build sets up managers, game mode, island and light, then the board, then a camera facing it.
 * The board reads from SeededTable, which answers each request from constants with a finished
 * task, so its content is the same on every run.
 */
using Core.Character;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Framework.Utility;
using Hud.Results;
using Items.Configuration;
using static Core.Character.CharacterWardrobe;

namespace GameModes.Parkour;

/// <summary>The lobby island's weekly board fed with a seeded table of twelve racers: "#" You, the top ten, the best racer dressed.</summary>
public static class ParkourBoardsDemo
{
    public const string Name = "ParkourBoardsDemo";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        // Managers and the game mode come before the board, whose refresh starts as soon as it
        // registers.
        StandardManagers.Build();
        new GameObject(nameof(ManagerRunner)).AddComponent<ManagerRunner>()
            .AddManager<ItemsManager>(items => items.Configurations = Resources.LoadAll<ItemsConfiguration>(ItemsManager.ConfigurationsFolder));
        new GameObject("Mode").AddComponent<SetActiveMode>(set => set.DefaultGameMode = ModeArena.FindMode(ModeIdentifiers.Parkour));
        Primitives.Create(PrimitiveType.Cylinder, Color.FromRgb(0x7BC96F), null, new Vector3(0, -0.25f, 0), new Vector3(24, 0.5f, 24)).name = "Island";
        new GameObject("Sun").AddComponent<Light>(light => (light.type, light.intensity) = (LightType.Directional, 1.1f))
            .transform.rotation = Quaternion.Euler(50, -30, 0);
        // With the board's root at x -1.5 and its plinth 2.9 to the right, at 1.4, the pair
        // straddles the camera's x of 0.
        ParkourBoards.Weekly(new GameObject("Boards").transform, new Vector3(-1.5f, 0, 0), 0, new SeededTable());
        var camera = Camera.CreateMain(new Vector3(0, 4.2f, -10.5f), new Vector3(0, 3.4f, 0));
        camera.fieldOfView = 55;
    }

    /// <summary>Twelve racers' weekly coins; the signed-in racer has 35.</summary>
    public sealed class SeededTable : IBoardTableSource
    {
        /// <summary>
        /// Must stay sorted by coins, lowest first: GetTop takes its rows from the end.
        /// </summary>
        private static readonly (string User, string Name, long Coins)[] Racers =
        [
            ("u01", "Pip", 5), ("u02", "Moss", 10), ("u03", "Jon", 15), ("u04", "Ivy", 20), ("u05", "Hal", 30), ("u06", "Gus", 40),
            ("u07", "Fay", 55), ("u08", "Eve", 70), ("u09", "Dan the Brave", 90), ("u10", "Cat", 115), ("u11", "Bob", 140), ("u12", "Ann", 185),
        ];

        /// <summary>
        /// For a count of 10 this drops Pip and Moss and runs from Jon's 15 up to Ann's 185, the
        /// best last; a count above twelve gives all the racers.
        /// </summary>
        public Task<IReadOnlyList<KeyValuePair<string, object?>>> GetTop(string table, int count, CancellationToken token) =>
            Task.FromResult<IReadOnlyList<KeyValuePair<string, object?>>>([.. Racers.TakeLast(count).Select(racer => new KeyValuePair<string, object?>(racer.User, racer.Coins))]);

        /// <summary>
        /// Falls between Hal's 30 and Gus's 40, so seven racers are ahead; the signed-in racer has
        /// no row in the table itself.
        /// </summary>
        public Task<long?> GetOwn(string table, CancellationToken token) => Task.FromResult<long?>(35);

        /// <summary>
        /// First throws on an id that is not in the table, before any task is returned.
        /// </summary>
        public Task<string> GetUserName(string userId) => Task.FromResult(Racers.First(racer => racer.User == userId).Name);

        public Task<Option<CustomizationData>> GetLook(string userId, CancellationToken token) =>
            Task.FromResult<Option<CustomizationData>>(new CustomizationData { Face = 42, ClothesGuids = [HairPonytail, TeeSunny, ShoesHighTops] });
    }
}
