using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Vector;
using Romp.MiningSim;

namespace MiningSim;

/// <summary>
/// The mining world offline with a seed and a pit dug into the beginner mine, seen from the surface ("MiningWorldDemo") or
/// from inside the pit, in the underground fog ("MiningWorldDeepDemo"). The camera stands in for the player the streaming
/// follows.
/// </summary>
public sealed class MiningWorldDemo : Behaviour
{
    public const string SurfaceScene = "MiningWorldDemo";
    public const string DeepScene = "MiningWorldDeepDemo";
    public const int Seed = 62;
    public const int PitDepth = 12;

    public VoxelMapsManager? Manager;
    public Camera? View;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(SurfaceScene, () => Build(new Vector3(4, 14, -22), new Vector3(0, -6, 0)));
        SceneManager.Register(DeepScene, () => Build(new Vector3(-4, -14, -4), new Vector3(1, -30, 2)));
    }

    private static void Build(Vector3 eye, Vector3 lookAt)
    {
        var manager = MiningWorld.BuildGround(networked: false);
        MiningAreas.BuildAll();
        var centre = MiningWorld.ShaftCentre(VoxelMapsManager.BeginnerMineIndex);
        var camera = Camera.CreateMain(centre + eye, centre + lookAt);
        camera.fieldOfView = 60;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromRgb(0x9ED8FF);
        new GameObject("Demo").AddComponent<MiningWorldDemo>(demo => (demo.Manager, demo.View) = (manager, camera));
    }

    protected override void Start()
    {
        if (Manager is null)
            return;
        Manager.ResetMaps(Seed, clearSave: true);
        var mine = Manager.Maps[VoxelMapsManager.BeginnerMineIndex];
        int size = mine.ChunkSize;
        List<Vector3Byte> chunks = [], cells = [];
        List<byte> types = [];
        for (int depth = 0; depth < PitDepth; depth++)
        {
            for (int x = 1; x < size - 1; x++)
            {
                for (int z = 1; z < size - 1; z++)
                {
                    // A ledge of untouched cells down one side shows the layers the pit cut through.
                    if (x == size - 2 && depth > 2)
                        continue;
                    chunks.Add(new Vector3Byte(VoxelMine.ShaftColumn, VoxelMine.SurfaceChunkY + depth / size, VoxelMine.ShaftColumn));
                    cells.Add(new Vector3Byte(x, depth % size, z));
                    types.Add(0);
                }
            }
        }
        mine.Mine.Store.UpdateChunkList(chunks, cells, types);
        mine.SetMapDirty();
    }

    protected override void Update()
    {
        if (Manager is not null && View != null)
            Manager.Stream(View.transform.position);
    }
}
