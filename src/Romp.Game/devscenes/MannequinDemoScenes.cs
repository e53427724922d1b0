/*
 * Registers two demo scenes that draw dressed characters inside screen layouts, both fed from the
 * made-up appearances in Sitters. BuildMannequin publishes one appearance as the local character,
 * lays out a mock inventory and hands its hat switch and empty spot to an InventoryMannequin,
 * after which HoldsTheSpray gives that mannequin an ability. BuildPortraits makes one hidden frame
 * per sitter and passes them to PortraitRow, which requests a snapshot for each and reveals a
 * frame when its picture arrives. Frames and sitters are matched by index, so their order must
 * agree.
 */
using Core.Character;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Framework.UI.Kit;
using Romp.Characters;
using Romp.Engine.UI;
using static Core.Character.CharacterWardrobe;

namespace Romp.DevScenes;

/// <summary>
/// The character pictures that screens use, each alone: <c>--scene InventoryMannequinDemo</c> (the inventory mannequin, holding
/// the colour spray, beside a stand-in for the inventory's panel) and <c>--scene PortraitsDemo</c> (four portraits of made-up
/// appearances, taken one slot apart).
/// </summary>
public static class MannequinDemoScenes
{
    public const string MannequinName = "InventoryMannequinDemo";
    public const string PortraitsName = "PortraitsDemo";

    /// <summary>
    /// Used for both the card and the snapshot texture, so the two keep the same 2:3 shape and the
    /// picture fills its card unstretched.
    /// </summary>
    private const int PortraitWidth = 200;
    private const int PortraitHeight = 300;

    /// <summary>
    /// BuildPortraits makes a card for each entry, so a fifth one adds a fifth portrait.
    /// BuildMannequin takes the entry at index 1, so reordering changes who stands in the
    /// inventory.
    /// </summary>
    private static readonly CustomizationData[] Sitters =
    [
        new() { Face = 3, SkinColorIndex = 1, ClothesGuids = [TeeSunny, ShoesSneakers, HairTousled, HatCap] },
        new() { Face = 12, SkinColorIndex = 4, ClothesGuids = [HoodieOcean, ShoesBoots, HairBuns, GlassesRound] },
        new() { Face = 27, SkinColorIndex = 2, ClothesGuids = [TeeSunny, ShoesBoots, HairSpiky, HatBeanie] },
        new() { Face = 41, SkinColorIndex = 6, ClothesGuids = [HoodieOcean, ShoesSneakers, HairTousled, WingsAngel] },
    ];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(MannequinName, BuildMannequin);
        SceneManager.Register(PortraitsName, BuildPortraits);
    }

    private static void BuildMannequin()
    {
        StandardManagers.Build();
        // A separate record, so that the shared Sitters entry is not the object handed out. The
        // delegate below returns this same record on every call, so a change made to it is seen by
        // later readers.
        var record = new UserCharacterData();
        record.CopyFrom(Sitters[1]);
        SynkActiveCharacterWithCustomizer.LocalCharacterData = () => record;
        Light.CreateSun();
        Camera.CreateMain(Vector3.zero, Vector3.forward);

        var screen = Widgets.Screen("Inventory");
        var page = Widgets.Row(screen, 24).Fill(Widgets.Margin);
        var panel = Widgets.Panel(page).Named("InventoryPanel").AsColumn(16, new RectOffset(22, 22, 18, 24)).GrowWidth().GrowHeight();
        Widgets.Label(panel, "Inventory", TextStyle.Heading);
        var grid = Widgets.Group(panel, "Items").AsGrid(new Vector2(120, 120), columns: 4).GrowHeight();
        for (int index = 0; index < 8; index++)
            Widgets.Tile(grid, Palette.Glass);
        var side = Widgets.Column(page, 12, TextAnchor.LowerCenter).Width(420).GrowHeight();
        // Left empty on purpose: it takes the height above the switch card and becomes the
        // mannequin's PositionOnScreen below.
        var spot = Widgets.Group(side, "MannequinSpot").GrowHeight();
        var switchCard = Widgets.Panel(side).Named("HatSwitch").AsRow(12, new RectOffset(18, 18, 8, 8)).Size(280, 64);
        var hat = Widgets.Switch(switchCard, "Show hat", isOn: true);

        screen.gameObject.AddComponent<InventoryMannequin>(mannequin =>
        {
            mannequin.MannequinPrefab = Resources.Require<GameObject>(MannequinTemplate.Path).GetComponent<CharacterCustomizer>();
            mannequin.bgCanvasPrefab = Resources.Require<GameObject>(MannequinTemplate.BackgroundPath).GetComponent<Canvas>();
            (mannequin.ShowHatToggle, mannequin.PositionOnScreen) = (hat, spot);
        });
        // Must sit on the same object as the InventoryMannequin, which HoldsTheSpray finds with
        // GetComponent in its Start.
        screen.gameObject.AddComponent<HoldsTheSpray>();
    }

    private static void BuildPortraits()
    {
        StandardManagers.Build();
        Light.CreateSun();
        var camera = Camera.CreateMain(Vector3.zero, Vector3.forward);
        (camera.clearFlags, camera.backgroundColor) = (CameraClearFlags.SolidColor, Color.FromRgb(0x232846));
        var screen = Widgets.Screen("Portraits");
        var column = Widgets.Column(screen, 18, TextAnchor.MiddleCenter).Fill(Widgets.Margin);
        Widgets.Label(column, "Portraits, one slot apart", TextStyle.Heading with { Color = Color.white }, TextAnchor.MiddleCenter);
        var row = Widgets.Row(column, 24, TextAnchor.MiddleCenter);
        // Select is lazy and its body creates widgets, so ToArray is what builds the cards,
        // exactly once and in sitter order.
        var frames = Sitters.Select((_, index) =>
        {
            var card = Widgets.Panel(row).Named($"Portrait {index}").Size(PortraitWidth, PortraitHeight);
            var picture = RectTransform.Create("Picture", card.transform).gameObject.AddComponent<RawImage>().Fill();
            // Hidden until Take has a texture for it, since a RawImage without one draws as a
            // plain rectangle.
            picture.enabled = false;
            return picture;
        }).ToArray();
        // Setting Frames after AddComponent is early enough because it is first read in Start;
        // reading it in Awake would find the empty default.
        screen.gameObject.AddComponent<PortraitRow>().Frames = frames;
    }

    /// <summary>Puts the colour spray in the mannequin's hand, as a running gun of the player's would be.</summary>
    private sealed class HoldsTheSpray : Behaviour
    {
        protected override void Start()
        {
            // If the spray cannot be loaded the scene still works, with nothing added to the
            // mannequin.
            if (Resources.Load<AbilityItem>(GenericAbilities.ColorSpray) is not { } spray)
                return;
            // A running copy, as the player's ability system holds one.
            var running = Instantiate(spray);
            running.IsPaused = false;
            GetComponent<InventoryMannequin>()!.AfterAbilityAdded(running);
        }
    }

    private sealed class PortraitRow : Behaviour
    {
        private readonly CancellationTokenSource _closing = new();
        /// <summary>
        /// The row owns these textures. A frame only refers to its picture, so destroying the frame
        /// would not release it; OnDestroy does that from this list.
        /// </summary>
        private readonly List<RenderTexture> _pictures = [];

        public RawImage[] Frames = [];

        protected override void Start()
        {
            var settings = new ObjectRenderer.RenderSettings { ToCameraOffset = new Vector3(0, -1.05f, 2.4f), TextureWidth = PortraitWidth, TextureHeight = PortraitHeight };
            // The tasks are started without being awaited, so a slow portrait does not hold up the
            // loop, and pictures may finish in any order. Each call carries its own frame, which
            // keeps picture and card together.
            for (int index = 0; index < Frames.Length; index++)
                _ = Take(settings, Sitters[index], Frames[index]);
        }

        protected override void OnDestroy()
        {
            _closing.Cancel();
            _pictures.ForEach(picture => Destroy(picture));
        }

        private async Task Take(ObjectRenderer.RenderSettings settings, ICustomizationData sitter, RawImage frame)
        {
            try
            {
                var picture = await CharacterSnapshotSystem.GetPlayerSnapshot(settings, sitter, _closing.Token, useTimeSlicing: true, loadMannequinAsync: true);
                _pictures.Add(picture);
                // The frame may have been destroyed during the await, so it is checked before it
                // is touched.
                if (frame != null)
                    (frame.texture, frame.enabled) = (picture, true);
            }
            catch (OperationCanceledException)
            {
                // The scene closed first.
            }
        }
    }
}
