namespace Romp.Engine.Tweening;

public enum RotateMode
{
    /// <summary>The shortest way to the angles.</summary>
    Shortest,

    /// <summary>From the current Euler angles (each 0 to 360) to the angles as they are written, whole turns included.</summary>
    Beyond360,

    /// <summary>By the angles, about the object's own axes.</summary>
    LocalAxisAdd,
}
