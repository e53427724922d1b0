using Romp.MiningSim;

namespace GameModes.MiningSim;

/// <summary>
/// The three special voxels' openings side by side, started again every two seconds: power-up box, sticker box, chest, as the
/// digger's client plays them when the server opened one.
/// </summary>
public sealed class SpecialVoxelOpeningsDemo : Behaviour
{
    public const string Scene = "SpecialVoxelOpenings";

    /// <summary>Seconds between two rounds of openings.</summary>
    public const float Period = 2;

    private static readonly SpecialVoxelKind[] Kinds = [SpecialVoxelKind.PowerUpBox, SpecialVoxelKind.StickerBox, SpecialVoxelKind.Chest];

    private float _next;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Scene, Build);

    private static void Build()
    {
        var camera = Camera.CreateMain(new Vector3(0, 3.5f, -9), new Vector3(0, 0.6f, 0));
        camera.fieldOfView = 50;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromRgb(0x3A2E28);
        Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0x6B5140), null, new Vector3(0, -1.4f, 0), new Vector3(12, 0.4f, 6));
        new GameObject("Demo").AddComponent<SpecialVoxelOpeningsDemo>();
    }

    protected override void Update()
    {
        if (Time.time < _next)
            return;
        _next = Time.time + Period;
        for (int index = 0; index < Kinds.Length; index++)
            Mining_NetworkSpecialVoxels.PlayOpening(Kinds[index], new Vector3((index - 1) * 3.5f, 0, 0), 1.6f);
    }
}
