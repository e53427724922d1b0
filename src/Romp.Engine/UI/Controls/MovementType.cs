namespace Romp.Engine.UI;

public enum MovementType
{
    /// <summary>The content can be pulled past its ends, and springs back.</summary>
    Elastic,
    Clamped,
    Unrestricted,
}
