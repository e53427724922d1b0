namespace Romp.Engine;

/// <summary>How a <see cref="CameraBrain"/> passes from one virtual camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>At once.</summary>
    Cut,

    /// <summary>Starting and ending slowly, over the brain's blend time.</summary>
    EaseInOut,
}
