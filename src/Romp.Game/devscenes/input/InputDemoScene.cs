/*
 * Builds the playground and connects its parts. Both scene names lead to the same Build and differ
 * only in whether the input manager is forced to the mobile setup. The runner, camera and director
 * get their references here, right after being added, because those fields have no usable default.
 */
using Framework.Core.Managers;
using Framework.Input;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Romp.DevScenes;

/// <summary>A character to run and jump with, steered through the shared input assets alone. Tab changes the input setup.</summary>
public static class InputDemoScene
{
    public const string Name = "InputDemo";

    /// <summary>The same, starting with the on-screen controls.</summary>
    public const string PhoneName = "InputDemoPhone";

    private const int Steps = 4;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(Name, () => Build(phone: false));
        SceneManager.Register(PhoneName, () => Build(phone: true));
    }

    private static void Build(bool phone)
    {
        var managers = StandardManagers.Build();
        managers.GetComponentInChildren<InputManager>(includeInactive: true)?.ForceMobilePlatform = phone;
        Light.CreateSun();
        BuildGround();

        var animator = CharacterRig.Create("Runner", Color.FromRgb(0xFFD2AE), Palette.Red);
        // Must come before the runner, whose Awake fetches the motor and uses it at once.
        animator.gameObject.AddComponent<CharacterMotor>();
        animator.gameObject.AddComponent<InputDemoRunner>().Shadow = Primitives.CreateBlobShadow(animator.transform).transform;
        // The start position hardly matters, since InputDemoCamera places the camera anew in each
        // LateUpdate.
        Camera.CreateMain(Vector3.back, Vector3.zero).gameObject.AddComponent<InputDemoCamera>().Target = animator.transform;

        var screen = Widgets.Screen("Help");
        var director = screen.gameObject.AddComponent<InputDemoDirector>();
        director.Help = Widgets.Label(screen, "", TextStyle.Hud with { Size = 22 }, TextAnchor.MiddleCenter).Dock(Edge.Top, 40, margin: 12);
        director.Runner = animator.transform;
    }

    private static void BuildGround()
    {
        // One metre thick and centred at -0.5, so its top is at height 0. The strip on it rises to
        // 0.03, which keeps the two surfaces from flickering.
        Block(Color.FromRgb(0x8FD877), new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
        Block(Color.FromRgb(0xF3E2B3), new Vector3(0, 0, 0), new Vector3(4, 0.06f, 80));
        for (int step = 1; step <= Steps; step++)
        {
            var color = Color.FromHsv(0.5f + 0.11f * step, 0.5f, 1);
            // The centre is at half the height, so each block stands on the ground. The tops are
            // at 0.9, 1.8, 2.7 and 3.6, each rise within the runner's jump of about 1.56, with
            // gaps of half a metre between blocks.
            Block(color, new Vector3(-6, 0.45f * step, 1 + 3.5f * step), new Vector3(3, 0.9f * step, 3));
            Block(color, new Vector3(9, 0.5f, 6 * step - 2), Vector3.one).transform.eulerAngles = new Vector3(0, 25 * step, 0);
        }
        // The slope's far edge ends at about height 2.06 and depth 13.3, just where the top of the
        // platform below begins. Change the angle, length or position of one and the other must
        // follow.
        Block(Palette.Well, new Vector3(5, 0.9f, 10), new Vector3(3, 0.3f, 7)).transform.eulerAngles = new Vector3(-17, 0, 0);
        Block(Palette.Grey, new Vector3(5, 1.03f, 15.3f), new Vector3(3, 2.06f, 4));
    }

    private static Collider Block(Color color, Vector3 position, Vector3 size) =>
        Primitives.Create(PrimitiveType.Cube, color, position: position, scale: size).AddMatchingCollider();
}
