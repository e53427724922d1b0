namespace Romp.Engine;

/// <summary>The stages of a <see cref="VirtualCamera"/>'s pipeline, in the order they run each frame.</summary>
public enum CameraStage
{
    /// <summary>Places the camera: after it the position is where the follow target says.</summary>
    Body,

    /// <summary>Turns the camera: after it the orientation looks at the look-at target.</summary>
    Aim,

    /// <summary>Shake and other small disturbances.</summary>
    Noise,

    /// <summary>The last word: extensions that must see everything else done act here.</summary>
    Finalize,
}
