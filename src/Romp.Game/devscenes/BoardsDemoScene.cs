/*
 * Builds a plaza of score and prize boards and keeps it running on made-up data, with no database
 * behind it. Build places the camera, the items manager and each prop, then hands the ones that
 * need driving to a Director, created last. The Director's Start fills the boards and dresses the
 * characters, and its Update runs the poses, billboards, runner and swing from the clock. The
 * mode's leader board asks SeededScores for its data, while the results board and the podium share
 * s_results, of which they get copies.
 */
using Core.Character;
using Framework.Core.Managers;
using Framework.UI.Kit;
using Framework.Utility;
using Hud.Results;
using Items.Configuration;
using Romp.Engine.UI;
using static Core.Character.CharacterWardrobe;

namespace Romp.DevScenes;

/// <summary>
/// A bright plaza with the boards of this subsystem, fed with seeded data: a mode's high scores with its best player, the
/// results board whose statue is a hologram, a posing podium, switching billboards, a runner with a ribbon trail, a swung
/// bar drawing one, and a pond that tints the screen when the camera dips in. P plays the podium scene.
/// </summary>
public static class BoardsDemoScene
{
    public const string Name = "BoardsDemo";

    /// <summary>
    /// Listed best first, since the podium's places take their coins by index: place 1 from the
    /// first entry, place 2 from the second. There must be at least as many entries as podium
    /// places; here four serve three.
    /// </summary>
    private static readonly FinishEntry[] s_results =
    [
        new("Ann", 95.4, true, 1_240, "ann", null),
        new("Bob", 71, true, 830, "bob", null),
        new("Cat", 64.5, false, 310, "cat", null),
        new("Dan", 30, false, 12, "dan", null),
    ];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        Light.CreateSun();
        RenderSettings.skybox = Material.Sky(Palette.SkyTop, Palette.SkyBottom);
        var camera = Camera.CreateMain(new Vector3(0, 4.6f, -11.5f), new Vector3(0, 2.3f, 3));
        camera.gameObject.AddComponent<CamZoom>();
        // Lets the camera take part in trigger zones, which the pond's tint zone depends on.
        CameraTriggerZoneBehaviour.AddTo(camera);
        BuildPlaza();
        // The wardrobe's items, so the seeded looks can be put on.
        new GameObject(nameof(ManagerRunner)).AddComponent<ManagerRunner>()
            .AddManager<ItemsManager>(items => items.Configurations = Resources.LoadAll<ItemsConfiguration>(ItemsManager.ConfigurationsFolder));

        var scores = LeaderBoardSigns.CreateModeLeaderBoard(new DemoMode(), "Best of the Floor");
        scores.transform.SetPositionAndRotation(new Vector3(-7.4f, 0, 3), Quaternion.Euler(0, -25, 0));
        // Set here because the Director's Start asks the board to update, and by then the board
        // must have somewhere to read from.
        scores.Source = new SeededScores();

        var results = ResultsBoard.Create();
        results.transform.SetPositionAndRotation(new Vector3(-1.6f, 0, 5), Quaternion.identity);
        results.gameObject.AddComponent<BestPlayerHologram>(hologram =>
            (hologram.material, hologram.face_material) = (BestPlayerHologram.CreateMaterial(Palette.Blue), BestPlayerHologram.CreateMaterial(Palette.Blue, "HologramFace")));

        var podium = BoardProps.Podium(null, 3);
        podium.transform.SetPositionAndRotation(new Vector3(6.4f, 0, 2), Quaternion.Euler(0, 25, 0));

        // The pictures are given in the callback, so the manager has them before the first
        // billboard is added.
        var billboards = new GameObject("Billboards").AddComponent<BillboardManager>(manager => manager.images = [.. BoardProps.BillboardPictures()]);
        for (int index = 0; index < 3; index++)
        {
            var billboard = BoardProps.Billboard($"Billboard{index}");
            billboard.transform.SetPositionAndRotation(new Vector3(-9 + index * 9, 0, 14), Quaternion.identity);
            // The manager is given the display child, not the whole billboard. It is found by
            // name, so the prop must keep a child called DisplayName.
            billboards.AddBillboard(billboard.transform.Find(BillboardManager.DisplayName)!);
        }

        var runner = CharacterModels.Create();
        runner.name = "Runner";
        var swing = BuildSwing(new Vector3(-4.2f, 0, -2.5f));
        BuildPond(new Vector3(3.6f, 0, -3.8f));
        var sign = WorldText.Create("PlazaSign", null, "Boards plaza", 0.8f);
        sign.outlineWidth = 0.08f;
        sign.transform.position = new Vector3(0, 7.4f, 12);
        sign.gameObject.AddComponent<TextMeshLookAtCamera>(look => (look.MinScale, look.MaxScale) = (1, 1.4f));

        // The callback fills the fields while the component is being added, ahead of Start, which
        // uses them without null checks. A prop added to the Director must be assigned here as
        // well.
        new GameObject(nameof(Director)).AddComponent<Director>(director =>
            (director.Scores, director.Results, director.Podium, director.Billboards, director.Runner, director.Swing) =
            (scores, results, podium, billboards, runner, swing));
    }

    private static void BuildPlaza()
    {
        var ground = Primitives.Create(PrimitiveType.Plane, Palette.Well, scale: Vector3.one * 6);
        ground.name = "Plaza";
        for (int x = -3; x <= 3; x++)
        {
            for (int z = -2; z <= 3; z++)
            {
                // Gives a chequerboard: 21 of the 42 cells get a tile, and the ground shows
                // through the rest. A negative odd sum leaves -1 in C#, which is still not 0, so
                // the pattern holds on both sides of the origin. Tiles are 4 wide on a step of 4,
                // so they meet at the corners. Their centre at 0.005 with a height of 0.01 puts
                // the top just above the ground, which keeps the two surfaces from flickering
                // through each other.
                if ((x + z) % 2 == 0)
                    Primitives.Create(PrimitiveType.Cube, Palette.Grey, null, new Vector3(x * 4, 0.005f, z * 4), new Vector3(4, 0.01f, 4)).name = "Tile";
            }
        }
        foreach (var (x, colour) in new[] { (-12f, Palette.Pink), (12f, Palette.Green) })
            Primitives.Create(PrimitiveType.Cylinder, colour, null, new Vector3(x, 1.5f, 8), new Vector3(1.2f, 1.5f, 1.2f)).name = "Column";
    }

    /// <summary>A bar swung back and forth on a post, drawing a ribbon with its length.</summary>
    private static Transform BuildSwing(Vector3 at)
    {
        Primitives.Create(PrimitiveType.Cylinder, Palette.Shade(Palette.Orange), null, at + new Vector3(0, 1, 0), new Vector3(0.25f, 1, 0.25f)).name = "SwingPost";
        // An empty pivot carries the rotation, since turning the bar itself would spin it about
        // its middle. The bar is 2.2 long and centred 1.1 out, so one end sits on the pivot and
        // the other at 2.2. The Director turns the transform returned here.
        var pivot = new GameObject("Swing") { transform = { position = at + new Vector3(0, 2.1f, 0) } };
        var bar = Primitives.Create(PrimitiveType.Cube, Palette.Orange, pivot.transform, new Vector3(1.1f, 0, 0), new Vector3(2.2f, 0.16f, 0.16f));
        bar.name = "Bar";
        // Base and tip mark the ribbon's two edges, at 0.6 and 2.2 along the bar, so it is 1.6
        // wide and leaves the part near the post bare. Both are children of the pivot and move
        // with the bar; if the bar's length changes, the tip and BarEnd must follow.
        var inner = new GameObject("Base", pivot.transform) { transform = { localPosition = new Vector3(0.6f, 0, 0) } };
        var outer = new GameObject("Tip", pivot.transform) { transform = { localPosition = new Vector3(2.2f, 0, 0) } };
        var tip = new GameObject("BarEnd", pivot.transform) { transform = { localPosition = new Vector3(2.2f, 0, 0) } };
        tip.AddComponent<Trail>(trail =>
        {
            trail.SetTrailBaseAndTip(inner.transform, outer.transform);
            trail._material = new Material(Shader.UnlitTransparent) { name = "SwingRibbon", doubleSided = true };
            trail._lifeTime = 0.7f;
            trail._colors = [Palette.Yellow.WithAlpha(0.95f), Palette.Orange.WithAlpha(0.6f), Palette.Red.WithAlpha(0)];
            trail._sizes = [1, 0.6f];
        });
        return pivot.transform;
    }

    private static void BuildPond(Vector3 at)
    {
        var pond = Primitives.Create(PrimitiveType.Cylinder, Palette.Blue.WithAlpha(1), null, at + new Vector3(0, 0.03f, 0), new Vector3(4, 0.03f, 2.6f));
        pond.name = "Pond";
        // The box is 1 high and centred 0.5 below the ground, so it spans -1 to 0 and its top is
        // level with the plaza: the camera has to go below the ground to be inside. It is a
        // trigger, so it reports the camera without blocking it. Its 3.6 by 2.4 keeps it a little
        // within the 4 by 2.6 water.
        var water = new GameObject("PondWater") { transform = { position = at + new Vector3(0, -0.5f, 0) } };
        water.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(3.6f, 1, 2.4f)));
        water.AddComponent<CameraTintZone>();
    }

    /// <summary>Scores, names and looks of the demo's players, as the database would give them.</summary>
    private sealed class SeededScores : IHighScoreSource
    {
        /// <summary>
        /// Bob and Cat share 1,240 so that a tie can be seen on the board. The keys are the user
        /// ids that the three lookups below use.
        /// </summary>
        private static readonly Dictionary<string, (string Name, long Score, CustomizationData Look)> Players = new()
        {
            ["ann"] = ("Ann", 1_860, Look(76, HairPonytail, HatCrown, TeeSunny, ShoesHighTops)),
            ["bob"] = ("Bob", 1_240, Look(13, HairSpiky, HoodieOcean, ShoesSneakers)),
            ["cat"] = ("Cat", 1_240, Look(55, HairBuns, SweaterStriped, ShoesBoots)),
            ["dan"] = ("Dan the Brave", 905, Look(21, HatCap, JacketVarsity, ShoesSneakers)),
            ["eve"] = ("Eve", 420, Look(98, HairTousled, TeeSunny, ShoesBoots)),
            ["fay"] = ("Fay", 77, Look(7, HairPonytail, HoodieOcean, ShoesHighTops)),
        };

        /// <summary>
        /// Sorted lowest first and cut from the end, so the best player comes last: asking for 3
        /// gives Bob, Cat, Ann. Asking for more than there are gives all six, and for 0 an empty
        /// list. The score is boxed as a long, which a reader must unbox as such.
        /// </summary>
        public Task<IReadOnlyList<KeyValuePair<string, object?>>> GetModeHighScores(IGameMode mode, int entriesCount, CancellationToken token) =>
            Task.FromResult<IReadOnlyList<KeyValuePair<string, object?>>>(
                [.. Players.OrderBy(pair => pair.Value.Score).TakeLast(entriesCount).Select(pair => new KeyValuePair<string, object?>(pair.Key, pair.Value.Score))]);

        /// <summary>
        /// Knows only the ids in Players. Another id throws straight from the call, not through the
        /// task, as the method is not async; the same goes for GetLook.
        /// </summary>
        public Task<string> GetUserName(string userId) => Task.FromResult(Players[userId].Name);

        public Task<Option<CustomizationData>> GetLook(string userId, CancellationToken token) =>
            Task.FromResult<Option<CustomizationData>>(Players[userId].Look);

        /// <summary>
        /// Leaves the skin colour at its default. Static so that the Director can dress the podium
        /// and the runner with it too.
        /// </summary>
        public static CustomizationData Look(int face, params string[] clothes) => new() { Face = face, ClothesGuids = [.. clothes] };
    }

    private sealed class DemoMode : IGameMode
    {
        public string LocalVersion => "1";

        public string GameDescription => "";

        public string[] GameTags => [];

        public string UniqueIdentifier => "TheFloorIsLava";

        public string Scene => "TheFloorIsLava";

        public string PublicGameName => "The Floor Is Lava";
    }

    /// <summary>Fills the boards, poses the podium, switches the billboards and keeps the runner and the swing moving.</summary>
    private sealed class Director : Behaviour
    {
        private const float PoseEverySeconds = 2.5f;
        private const float BillboardEverySeconds = 1.5f;

        public ModeLeaderBoard? Scores;
        public FinishDisplay? Results;
        public PodiumController? Podium;
        public BillboardManager? Billboards;
        public CharacterCustomizer? Runner;
        public Transform? Swing;

        /// <summary>
        /// Both times start at 0, so the first Update poses the podium and sets the billboards at
        /// once.
        /// </summary>
        private float _nextPose;
        private float _nextBillboard;
        private int _billboardStep;

        protected override void Start()
        {
            Scores!.UpdateLeaderBoard();
            // The board is switched on before it is filled.
            Results!.gameObject.SetActive(true);
            Results.ShowForDemo([.. s_results], SeededScores.Look(83, HairSpiky, GlassesStar, JacketVarsity, ShoesHighTops, WingsAngel));
            Results.BestPlayerMeshProUgui!.gameObject.SetActive(true);
            // Written by hand to agree with the first entry of s_results; change the two together.
            Results.BestPlayerMeshProUgui.text = "Ann";

            var looks = new[] { SeededScores.Look(76, HairPonytail, HatCrown, TeeSunny), SeededScores.Look(13, HairSpiky, HoodieOcean), SeededScores.Look(55, HairBuns, SweaterStriped) };
            for (int index = 0; index < Podium!.elements.Count; index++)
            {
                var place = Podium.elements[index];
                // Looks wrap round if there are more places than looks, but the results two lines
                // down do not, so a podium of more than four places would run past their end.
                place.customizer!.SetUpCharacter(looks[index % looks.Length]);
                place.pos_text!.text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                place.coin_text!.text = s_results[index].coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            Runner!.SetUpCharacter(SeededScores.Look(42, HairBuns, TeeSunny, ShoesSneakers, RibbonTrail));
            var legs = Runner.GetComponent<Animator>()!;
            // The controller comes first, since the running flag is one of its parameters and can
            // only be set once it is in place.
            legs.runtimeAnimatorController = CharacterAnimatorController.Build();
            legs.SetBool(CharacterAnimatorController.Running, true);
        }

        protected override void Update()
        {
            float now = Time.time;
            if (now >= _nextPose)
            {
                // Counted from now, not from the time that was due, so a long stall gives one
                // change of pose and not a burst of them. The billboards below keep time the same
                // way.
                _nextPose = now + PoseEverySeconds;
                foreach (var place in Podium!.elements)
                    place.customizer!.GetComponent<PodiumRandomAnimController>()!.SetRandomAnim(0.2f);
            }
            if (now >= _nextBillboard)
            {
                _nextBillboard = now + BillboardEverySeconds;
                BillboardManager.type[] order = [BillboardManager.type.letsGo, BillboardManager.type.thumbsUp, BillboardManager.type.tired];
                // The step is read before it is raised, so the order is letsGo, thumbsUp, tired,
                // then letsGo again.
                Billboards!.ChangeImages(order[_billboardStep++ % order.Length]);
            }
            // The runner laps a circle in front of the boards, leaning into it.
            float angle = now * 1.1f;
            var centre = new Vector3(0.4f, 0, 0.6f);
            // An ellipse reaching 2.6 to the sides and 1.6 in depth; at 1.1 radians a second a lap
            // takes about 5.7 seconds. At angle 0 the runner is at (3, 0, 0.6).
            Runner!.transform.position = centre + new Vector3(MathF.Cos(angle) * 2.6f, 0, MathF.Sin(angle) * 1.6f);
            // The direction is the derivative of the position above, so the runner faces along the
            // path: at angle 0 that is straight along +z. It is never shorter than 1.6, so there
            // is always a direction to look in. The radii here must match those of the position.
            Runner.transform.rotation = Quaternion.LookRotation(new Vector3(-MathF.Sin(angle) * 2.6f, 0, MathF.Cos(angle) * 1.6f));
            // Swings 60 degrees to either side about the upright axis, there and back in about 2.6
            // seconds. Taken from the clock and not added up, so it cannot drift.
            Swing!.localRotation = Quaternion.Euler(0, 60 * MathF.Sin(now * 2.4f), 0);
            if (DeviceInput.GetKeyDown(KeyCode.P))
                Podium!.PlayPodiumScene([.. s_results]);
        }
    }
}
