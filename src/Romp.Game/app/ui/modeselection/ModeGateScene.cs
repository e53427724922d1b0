/*
 * Registers a demo scene that places two gates from ModeGateTemplate side by side, for modes
 * looked up in ModesManager when the scene is built.
 */
using Framework.Core.Managers;
using Framework.UI.Kit;

namespace Framework.Gameplay;

/// <summary>Two mode gates on a lawn, their signs turning through their slides.</summary>
public static class ModeGateScene
{
    public const string Name = "ModeGate";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        Light.CreateSun();
        Camera.CreateMain(new Vector3(0, 4.2f, -11), new Vector3(0, 3.6f, 0));
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0x7FD35A), scale: Vector3.one * 8);
        var modes = ModesManager.AllModes();
        // Falls back to the first mode here and to the last one below, so the scene still builds
        // when either named mode is absent. At least one mode must exist, because indexing an
        // empty list throws.
        var left = modes.FirstOrDefault(mode => mode.UniqueIdentifier == ModeIdentifiers.Parkour) ?? modes[0];
        var right = modes.FirstOrDefault(mode => mode.UniqueIdentifier == ModeIdentifiers.HideAndSeek) ?? modes[^1];
        ModeGateTemplate.Build(left, new Vector3(-3.4f, 0, 0), yaw: 12);
        ModeGateTemplate.Build(right, new Vector3(3.4f, 0, 0), yaw: -12);
        Primitives.Create(PrimitiveType.Cylinder, Palette.Yellow, null, new Vector3(0, 0.05f, -3), new Vector3(1.5f, 0.05f, 1.5f)).name = "Spawn pad";
    }
}
