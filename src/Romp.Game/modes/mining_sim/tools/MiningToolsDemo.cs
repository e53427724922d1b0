/*
 * Registers one scene per shot and stages a fixed still of the mining tools without a network. At
 * load, Register ties each scene name to Build, which sets up the ground, camera and HUD, then
 * hands the shot, map manager and camera to a component. Its Start regenerates the maps, cuts the
 * pit, poses a character with a tool and fills the panel and backpack by hand, as no real digging
 * happens. Update then keeps feeding the camera's position to the manager and pins the bomb.
 */
using Core.Character;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.UI;
using GameModes.MiningSim.Vector;
using MiningSim;
using Romp.MiningSim;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// The mining tools offline, seen over a player in a small pit of the beginner mine: drilling, with the green cube on the
/// voxel, the panel, the bar and the HUD ("MiningDrillDemo"); a bomb in flight ("MiningBombDemo"); the HUD with a gain
/// ("MiningSimUI"); the full-backpack window ("MiningSimFullBackpackUI"); and the backpack's contents ("MiningSimBackpackUI").
/// </summary>
public sealed class MiningToolsDemo : Behaviour
{
    public const string DrillScene = "MiningDrillDemo";
    public const string BombScene = "MiningBombDemo";
    public const string HudScene = "MiningSimUI";
    public const string FullScene = "MiningSimFullBackpackUI";
    public const string ContentsScene = "MiningSimBackpackUI";
    public const int Seed = 63;
    /// <summary>
    /// Ties the pit to the pose: DigPit clears depths 0 to 2, the character stands on the cell at
    /// depth 3, and the target lies at depth 2.
    /// </summary>
    public const int PitDepth = 3;

    public enum Shot
    {
        Drill,
        Bomb,
        Hud,
        Full,
        Contents,
    }

    public Shot Showing;
    public VoxelMapsManager? Manager;
    public Camera? View;

    /// <summary>
    /// Set only for the bomb shot; null otherwise, which Update checks.
    /// </summary>
    private MiningSimBomb? _bomb;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(DrillScene, () => Build(Shot.Drill));
        SceneManager.Register(BombScene, () => Build(Shot.Bomb));
        SceneManager.Register(HudScene, () => Build(Shot.Hud));
        SceneManager.Register(FullScene, () => Build(Shot.Full));
        SceneManager.Register(ContentsScene, () => Build(Shot.Contents));
    }

    /// <summary>
    /// The ground and the HUD come before the demo object, because its Start looks both up.
    /// </summary>
    private static void Build(Shot shot)
    {
        var manager = MiningWorld.BuildGround(networked: false);
        MiningAreas.BuildAll();
        var camera = Camera.CreateMain(Vector3.zero, Vector3.forward);
        camera.fieldOfView = 55;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromRgb(0x9ED8FF);
        MiningSimUITemplate.Build();
        if (shot == Shot.Hud)
            Romp.UI.RoomHudArea.PreviewRoomBar();
        new GameObject("Demo").AddComponent<MiningToolsDemo>(demo => (demo.Showing, demo.Manager, demo.View) = (shot, manager, camera));
    }

    protected override void Start()
    {
        if (Manager is null || View == null)
            return;
        // The maps are reset before one is read or dug, so the pit is cut into the mine made from
        // the fixed seed.
        Manager.ResetMaps(Seed, clearSave: true);
        var mine = Manager.Maps[VoxelMapsManager.BeginnerMineIndex];
        DigPit(mine);
        var shaft = new Vector3Byte(VoxelMine.ShaftColumn, VoxelMine.SurfaceChunkY, VoxelMine.ShaftColumn);
        // Half a voxel above the cell's centre is its top face, where the feet go.
        var floor = mine.CellCentre(shaft, new Vector3Byte(3, PitDepth, 3)) + Vector3.up * (mine.VoxelSize / 2);
        // At z 5 and below the top layer, this is the first cell DigPit leaves standing in front
        // of the character.
        var target = mine.CellCentre(shaft, new Vector3Byte(3, PitDepth - 1, 5));

        var character = CharacterModels.Create();
        character.transform.position = floor;
        character.transform.rotation = Quaternion.LookRotation(new Vector3(0, 0, 1));
        var hand = FindChild(character.transform, "RightHand") ?? character.transform;
        bool bomb = Showing == Shot.Bomb;
        var model = bomb ? MiningToolModels.Launcher() : MiningToolModels.Drill(new Color(0.3f, 0.45f, 0.75f), new Color(0.85f, 0.85f, 0.9f));
        model.transform.SetParent(hand, false);
        model.transform.localPosition = new Vector3(0, -0.05f, 0.2f);
        model.transform.localScale = Vector3.one * 2.2f;
        // Only the drill's head carries this animation; for the launcher the loop finds nothing.
        foreach (var spin in model.GetComponentsInChildren<MiningSimToolAnimation>())
            spin.Play();

        View.transform.position = floor + new Vector3(4.6f, 3.2f, -5f);
        View.transform.LookAt(floor + new Vector3(0, 1.4f, 2.4f));

        var panel = MiningToolPanel.Current;
        var backpack = MiningSimBackpackManager.Current;
        backpack.Mirror("Dirt,4,4;Stone,3,6", 10);
        if (Showing is Shot.Drill or Shot.Hud or Shot.Full)
        {
            // One percent larger than the voxel, so the cube's faces do not coincide with the
            // block's and flicker.
            var cube = Primitives.Create(PrimitiveType.Cube, MiningSimAbility.GreenSelection, scale: Vector3.one * (mine.VoxelSize * 1.01f));
            cube.name = "MiningSelection";
            cube.transform.position = target;
            // The panel's block is picked from the mine's list, not read from the target cell, so
            // the two need not match.
            var block = mine.Mine.Data.MiningBlocks[1];
            (panel.IsRenderingMiningPanel, panel.OreNameAndHealth, panel.OreValue, panel.MiningProgress) = (true, MiningToolPanel.Text(block, 2), block.RawValue, 0.6f);
        }
        var hud = MiningSimUI.Find();
        hud?.SetTimer(1234);
        if (Showing == Shot.Hud)
            hud?.OnGoldChanged(2500, 12500, needSatellite: false);
        if (bomb)
        {
            var launcher = DemoLauncher();
            _bomb = launcher.ThrowBomb(model.transform.position, target);
        }
        if (Showing == Shot.Full)
        {
            // The middle numbers add up to 6 + 4 = 10, the capacity given; the contents shot below
            // has 14 of 25.
            backpack.Mirror("Dirt,6,6;Stone,4,8", 10);
            MiningSimFullBackpackUI.Open();
        }
        if (Showing == Shot.Contents)
        {
            backpack.Mirror("Dirt,6,6;Stone,4,8;Coal,3,15;Gold,1,40", 25);
            MiningSimBackpackUI.Open();
        }
    }

    protected override void Update()
    {
        if (Manager is not null && View != null)
            Manager.Stream(View.transform.position);
        // The bomb is held a third of the way along its curve, where its flight shows best.
        if (_bomb != null)
            _bomb.transform.position = _bomb.PositionAt(MiningSimBomb.CurveSeconds * 0.45f);
    }

    private static MiningSimBombAbility DemoLauncher()
    {
        // The infinite fuse keeps the bomb from running out of time while Update holds it in the
        // air.
        var launcher = DataAsset.Create<MiningSimBombAbility>();
        launcher.TimeTillExplosion = float.PositiveInfinity;
        return launcher;
    }

    /// <summary>
    /// Clears a one-cell-bordered square at the top and a narrower shaft below it, by setting cells
    /// to type 0, which is empty.
    /// </summary>
    private static void DigPit(VoxelMap mine)
    {
        int size = mine.ChunkSize;
        List<Vector3Byte> chunks = [], cells = [];
        List<byte> types = [];
        for (int depth = 0; depth < PitDepth; depth++)
        {
            for (int x = 1; x < size - 1; x++)
            {
                for (int z = 1; z < size - 1; z++)
                {
                    // Below the top layer only z 1 to 4 is dug, which leaves a wall from z 5 on
                    // for the drill to face.
                    if (z > 4 && depth > 0)
                        continue;
                    chunks.Add(new Vector3Byte(VoxelMine.ShaftColumn, VoxelMine.SurfaceChunkY, VoxelMine.ShaftColumn));
                    cells.Add(new Vector3Byte(x, depth, z));
                    types.Add(0);
                }
            }
        }
        // The three lists run in parallel, one entry per cell, so they must grow together. The
        // edit goes straight to the store, hence the map is marked dirty after it.
        mine.Mine.Store.UpdateChunkList(chunks, cells, types);
        mine.SetMapDirty();
    }

    /// <summary>
    /// Returns the first match, inactive objects included, or null; Start then hangs the tool on
    /// the character's root.
    /// </summary>
    private static Transform? FindChild(Transform root, string name)
    {
        foreach (var child in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (child.name == name)
                return child;
        }
        return null;
    }
}
