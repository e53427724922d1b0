namespace Romp.Engine;

/// <summary>What a character makes of a surface that it touches.</summary>
public record struct HitStabilityReport
{
    /// <summary>It can be stood on.</summary>
    public bool IsStable { get; set; }

    /// <summary>The touch is on the rim of a surface that can be stood on, such as a stair's.</summary>
    public bool EdgeDetected { get; set; }

    /// <summary>It is such a rim, with no ground within a step's height below it.</summary>
    public bool LedgeDetected { get; set; }

    /// <summary>At a rim, of the surface behind it; else the touch's own normal.</summary>
    public Vector3 InnerNormal { get; set; }

    /// <summary>At a rim, of the ground below it; where there is none, the same as <see cref="InnerNormal"/>.</summary>
    public Vector3 OuterNormal { get; set; }
}
