namespace Romp.Engine;

/// <summary>Makes objects of the built-in shapes. They come without a collider.</summary>
public static class Primitives
{
    /// <summary>A lit shape with a material of its own; a see-through one when the colour is. Position and scale are local.</summary>
    public static GameObject Create(PrimitiveType type, Color color, Transform? parent = null, Vector3 position = default, Vector3? scale = null) =>
        Create(type, new Material(color.a < 1 ? Shader.Transparent : Shader.Lit) { color = color }, parent, position, scale);

    /// <summary>Position and scale are local.</summary>
    public static GameObject Create(PrimitiveType type, Material material, Transform? parent = null, Vector3 position = default, Vector3? scale = null)
    {
        var transform = MeshRenderer.Create(type.ToString(), Mesh.Primitive(type), material, parent).transform;
        transform.localPosition = position;
        transform.localScale = scale ?? Vector3.one;
        return transform.gameObject;
    }
}
