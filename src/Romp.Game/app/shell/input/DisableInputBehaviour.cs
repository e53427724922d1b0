using Framework.Core.Managers;

namespace Framework.Input;

/// <summary>For a scene without a character to steer: switches input off when it starts.</summary>
public class DisableInputBehaviour : Behaviour
{
    public static void DisableInput() => ManagerRunner.GetManager<InputManager>()?.CurrentPlatformInputSetup?.DisableInput();

    protected override void Start() => DisableInput();
}
