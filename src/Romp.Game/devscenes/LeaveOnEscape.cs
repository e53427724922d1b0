using Framework.Core.Managers;
using Framework.UI;
using Romp.Engine.UI;

namespace Romp.DevScenes;

/// <summary>
/// Ends the program on Escape. A developer opens a dev scene alone by name, so that scene gets one and is left as it was
/// entered; a message box or another screen on the back-navigation stack open in it, or a field being typed in, takes the key
/// first.
/// </summary>
public sealed class LeaveOnEscape : Behaviour
{
    private bool _takenLastFrame;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.sceneLoaded += (scene, _) =>
    {
        if (scene.name == Application.commandLine.Scene)
            new GameObject(nameof(LeaveOnEscape)).AddComponent<LeaveOnEscape>();
    };

    // A box or a field that took this very Escape may have closed already, so last frame's answer counts too.
    protected override void Update()
    {
        if (DeviceInput.GetKeyDown(KeyCode.Escape) && !_takenLastFrame && !TakenElsewhere())
            Application.Quit();
    }

    protected override void LateUpdate() => _takenLastFrame = TakenElsewhere();

    private static bool TakenElsewhere() =>
        InputField.anyFocused
        || FindObjectOfType<MessageBoxAdditiveMenu>() != null
        || ManagerRunner.GetManager<BreadcrumbManager>()?.Newest is not null;
}
