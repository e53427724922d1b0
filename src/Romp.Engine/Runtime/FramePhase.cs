namespace Romp.Engine;

/// <summary>The points of a frame at which the engine's systems run, in order.</summary>
public enum FramePhase
{
    /// <summary>First of all: devices are read.</summary>
    Input,

    /// <summary>After scene loads and posted work: messages from the network are handled.</summary>
    Receive,

    /// <summary>After FixedUpdate, once per fixed step: character motors move.</summary>
    BeforePhysics,

    /// <summary>Once per fixed step: the simulation advances and reports contacts.</summary>
    Physics,

    /// <summary>Before Update: interpolation, and pointer events for the UI.</summary>
    BeforeUpdate,

    /// <summary>After Update and routines, before LateUpdate: tweens and animators.</summary>
    Animation,

    /// <summary>After LateUpdate and destruction: layout, particles, audio.</summary>
    BeforeRender,

    /// <summary>Last of all: what the frame produced goes out to the network.</summary>
    Send,
}
