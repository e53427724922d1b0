using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine;

/// <summary>Draws pieces that each follow one bone, as one renderer with one set of materials: a body, or clothes over it.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>Each part's place in the world, worked out while collecting.</summary>
    private Matrix4x4[] _placed = [];

    /// <summary>Not changed by the renderer, so many can share one array.</summary>
    public SkinnedPart[] parts { get; set; } = [];

    /// <summary>
    /// By <see cref="HumanBone"/>. Clothes take those of the body. Without bones, as in a shop's preview,
    /// the parts are where they would be on a character standing at rest on this object's origin.
    /// </summary>
    public IReadOnlyList<Transform> bones { get; set; } = [];

    public override Bounds bounds => parts is { Length: > 0 } placedParts ? Place(placedParts) : new Bounds(transform.position, Vector3.zero);

    protected internal override void Collect(CameraView view) => Collect(view, onlyIfSeen: false);

    /// <summary>Places each part once for both the bounds and the drawing: a character has a score of them, moving every frame.</summary>
    internal override void CollectIfSeen(CameraView view) => Collect(view, onlyIfSeen: true);

    private void Collect(CameraView view, bool onlyIfSeen)
    {
        var parts = this.parts;
        if (parts.Length == 0)
            return;
        var whole = Place(parts);
        if (onlyIfSeen && !view.Sees(whole))
            return;
        for (int index = 0; index < parts.Length; index++)
            view.Add(parts[index].mesh, 0, MaterialToDraw(parts[index].materialSlot), _placed[index], whole);
    }

    /// <summary>Works out each part's place into <see cref="_placed"/>; returns the bounds of them all.</summary>
    private Bounds Place(SkinnedPart[] parts)
    {
        if (_placed.Length < parts.Length)
            _placed = new Matrix4x4[parts.Length];
        var whole = default(Bounds);
        for (int index = 0; index < parts.Length; index++)
        {
            _placed[index] = ToWorld(parts[index]);
            var placed = parts[index].mesh.bounds.Transformed(_placed[index]);
            if (index == 0)
                whole = placed;
            else
                whole.Encapsulate(placed);
        }
        return whole;
    }

    private Matrix4x4 ToWorld(in SkinnedPart part) => part.placement * (bones.Count > 0
        ? bones[(int)part.bone].localToWorldMatrix
        : Matrix4x4.CreateTranslation(CharacterRig.RestPositionInRig(part.bone).ToNumerics()) * transform.localToWorldMatrix);
}
