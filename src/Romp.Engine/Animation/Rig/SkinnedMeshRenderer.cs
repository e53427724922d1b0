namespace Romp.Engine;

/// <summary>Draws pieces that each follow one bone, as one renderer with one set of materials: a body, or clothes over it.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>How far from the hips any pose reaches.</summary>
    private const float Reach = 1.3f;

    /// <summary>Not changed by the renderer, so many can share one array.</summary>
    public SkinnedPart[] parts { get; set; } = [];

    /// <summary>By <see cref="HumanBone"/>. Clothes take those of the body; without bones nothing is drawn.</summary>
    public IReadOnlyList<Transform> bones { get; set; } = [];

    public override Bounds bounds => bones is [var hips, ..]
        ? new Bounds(Vector3.zero, Vector3.one * (2 * Reach)).Transformed(hips.localToWorldMatrix)
        : new Bounds(transform.position, Vector3.zero);

    protected internal override void Collect(CameraView view)
    {
        if (bones.Count == 0)
            return;
        var whole = bounds;
        foreach (var part in parts)
            view.Add(part.mesh, 0, MaterialToDraw(part.materialSlot), part.placement * bones[(int)part.bone].localToWorldMatrix, whole);
    }
}
