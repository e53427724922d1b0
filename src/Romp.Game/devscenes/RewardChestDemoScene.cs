using Framework.Core.Managers;
using Romp.Rewards;

namespace Romp.DevScenes;

/// <summary>The reward chest over a garden, opened as a round's reward of 25 coins and a sticker reaches the client.</summary>
public static class RewardChestDemoScene
{
    public const string Name = "RewardChestDemo";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        StandardManagers.Build();
        Light.CreateSun();
        Camera.CreateMain(new Vector3(0, 3, -8), new Vector3(0, 1, 0));
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0x7FD35A), scale: Vector3.one * 30).name = "Ground";
        new GameObject(nameof(Opener)).AddComponent<Opener>();
    }

    /// <summary>Does what a mode does when its server's reward call arrives.</summary>
    private sealed class Opener : Behaviour
    {
        protected override void Start() => RewardCanvas.Show(this, autoClose: false, 25, "2f4830e870e5417c82d8dce1d1c26916");
    }
}
