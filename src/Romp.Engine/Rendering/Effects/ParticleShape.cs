namespace Romp.Engine;

/// <summary>Where particles start and which way they fly. <see cref="ParticleSystem.shapeScale"/> is the shape's size.</summary>
public enum ParticleShape
{
    /// <summary>From a disc, forwards, spreading by <see cref="ParticleSystem.coneAngle"/>.</summary>
    Cone,

    /// <summary>From inside a sphere, outwards.</summary>
    Sphere,

    /// <summary>From inside a box, forwards.</summary>
    Box,
}
