namespace Romp.Engine;

public enum LightType
{
    /// <summary>Shines everywhere along its object's forward axis.</summary>
    Directional,

    /// <summary>Shines all around, fading out towards its range.</summary>
    Point,
}
