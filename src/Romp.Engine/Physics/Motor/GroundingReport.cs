namespace Romp.Engine;

/// <summary>What is under a character. In the air its normals are the character's up.</summary>
public record struct GroundingReport
{
    /// <summary>Also true on a slope too steep to stand on.</summary>
    public bool FoundAnyGround { get; set; }

    public bool IsStableOnGround { get; set; }

    /// <summary>The character is over a ledge, and is not drawn down around it.</summary>
    public bool SnappingPrevented { get; set; }

    /// <summary>Of the surface to move along: on the rim of a stair, that of its tread.</summary>
    public Vector3 GroundNormal { get; set; }

    /// <inheritdoc cref="HitStabilityReport.InnerNormal"/>
    public Vector3 InnerGroundNormal { get; set; }

    /// <inheritdoc cref="HitStabilityReport.OuterNormal"/>
    public Vector3 OuterGroundNormal { get; set; }

    public Vector3 GroundPoint { get; set; }

    public Collider? GroundCollider { get; set; }
}
