/*
 * Start finds the scene's ThirdPersonCamera, aims it at the character's pivot, and only then
 * enables input through the InputManager; without a camera it returns early and leaves input
 * untouched.
 */
using Framework.Core.Managers;
using Framework.Input;

namespace Core.Character;

/// <summary>Makes a character placed in an offline scene the follow camera's target, and turns the input on.</summary>
public sealed class OfflineCharacter : Behaviour
{
    public const string CameraPivotName = "CameraPivot";

    private ThirdPersonCamera? _thirdPersonCamera;
    private Transform? _cameraPivot;

    protected override void Start()
    {
        _thirdPersonCamera = FindObjectOfType<ThirdPersonCamera>();
        if (_thirdPersonCamera == null)
        {
            Log.Error("Could not find ThirdPersonCamera", this);
            return;
        }
        FocusCameraOnMe();

        if (ManagerRunner.Instance == null)
        {
            Log.Error("Null ManagerRunner", this);
            return;
        }
        if (ManagerRunner.GetManager<InputManager>() is { } input)
            input.CurrentPlatformInputSetup?.EnableInput();
        else
            Log.Error("Null input manager", this);
    }

    /// <summary>
    /// Call only after Start's camera check, since the field is dereferenced here without one.
    /// </summary>
    private void FocusCameraOnMe()
    {
        _cameraPivot = transform.Find(CameraPivotName);
        // The fallback aims at the root, which for a body built by PlayerCharacter is at the feet,
        // 1.4 below the pivot.
        if (_cameraPivot == null)
        {
            Log.Info("_cameraPivot is null using this transform", this);
            _cameraPivot = transform;
        }
        _thirdPersonCamera!.SetTarget(_cameraPivot);
    }
}
