using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine;

/// <summary>One thing in a <see cref="CameraView"/>: a sub-mesh or a draw list, with its material's values worked out.</summary>
internal struct DrawItem
{
    public Matrix4x4 Model;
    public Color Color;
    public Vector4 UvTransform;

    /// <summary>Where a mesh's texture may be sampled; see <see cref="Material.UvLimits"/>.</summary>
    public Vector4 UvLimits;
    public Mesh? Mesh;
    public int SubMesh;
    public DrawList? List;
    public Material? Material;
    public Texture? Texture;

    /// <summary>A negative scale has turned the triangles inside out.</summary>
    public bool Mirrored;

    /// <summary>A solid material that is drawn see-through because of its "_Transparency".</summary>
    public bool Faded;
    public int Queue;

    public readonly bool IsBlended => List is not null || Faded || Material!.shader.IsBlended;

    public static DrawItem Of(DrawList list, in Matrix4x4 model) =>
        new() { List = list, Model = model, Color = Color.white, UvTransform = new Vector4(1, 1, 0, 0) };

    /// <summary>Whether the two differ only in what a single instanced draw can vary.</summary>
    public readonly bool BatchesWith(in DrawItem other) =>
        Mesh is not null && ReferenceEquals(Mesh, other.Mesh) && SubMesh == other.SubMesh && ReferenceEquals(Texture, other.Texture)
        && Material!.shader == other.Material!.shader && Material.doubleSided == other.Material.doubleSided
        && Mirrored == other.Mirrored && Faded == other.Faded && Queue == other.Queue;
}
