using Framework.Utility;
using Romp.Shell;

namespace Framework.Input;

/// <summary>
/// The only way by which the player's input reaches the game: the current <see cref="PlatformInputSetup"/> writes these assets,
/// and the character, the camera and the abilities read them. Each call is a lookup, so keep the asset in a field.
/// </summary>
public static class InputAssets
{
    /// <summary>Movement: 1 is forward, -1 backward.</summary>
    public static ScriptableFloatValue VerticalAxis => Get<ScriptableFloatValue>(nameof(VerticalAxis));

    /// <summary>Movement: 1 is right, -1 left.</summary>
    public static ScriptableFloatValue HorizontalAxis => Get<ScriptableFloatValue>(nameof(HorizontalAxis));

    /// <summary>The camera's pitch in degrees; more looks further up. Input adds to it, and the game may set it.</summary>
    public static ScriptableFloatValue XAxis => Get<ScriptableFloatValue>(nameof(XAxis));

    /// <summary>The camera's yaw in degrees. Input adds to it, and the game may set it.</summary>
    public static ScriptableFloatValue YAxis => Get<ScriptableFloatValue>(nameof(YAxis));

    /// <summary>Each change is one step of zoom; a negative one comes closer. It keeps its last value, so listen to it.</summary>
    public static ScriptableFloatValue DeltaZoom => Get<ScriptableFloatValue>(nameof(DeltaZoom));

    public static ScriptableInputEvent JumpButton => Get<ScriptableInputEvent>(nameof(JumpButton));

    /// <summary>Shoots, or uses the tool in hand.</summary>
    public static ScriptableInputEvent ShootButton => Get<ScriptableInputEvent>(nameof(ShootButton));

    /// <summary>True while the on-screen shoot button is held.</summary>
    public static ScriptableBoolValue TouchShootEvent => Get<ScriptableBoolValue>(nameof(TouchShootEvent));

    /// <summary>True while a finger is on the camera's touch pad.</summary>
    public static ScriptableBoolValue RotationTouchPadTouched => Get<ScriptableBoolValue>(nameof(RotationTouchPadTouched));

    public static ScriptableEvent RotationTouchPadTapped => Get<ScriptableEvent>(nameof(RotationTouchPadTapped));

    private static T Get<T>(string name) where T : DataAsset, new() => BuiltInAsset.GetOrRegister<T>("Input/" + name);
}
