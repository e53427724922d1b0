namespace Romp.Engine.UI;

/// <summary>One of nine places in a rectangle: where text, or the children of a layout group, gather.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
