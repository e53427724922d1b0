namespace Romp.Engine;

/// <summary>Makes objects of the built-in shapes. They come without a collider: see <see cref="ColliderExtensions.AddMatchingCollider"/>.</summary>
public static class Primitives
{
    private const float ShadowLift = 0.03f;

    private static readonly Color ShadowColor = new(0.02f, 0.05f, 0.16f, 0.4f);

    private static Mesh? _shadowMesh;

    /// <summary>A lit shape with a material of its own; a see-through one when the colour is. Position and scale are local.</summary>
    public static GameObject Create(
        PrimitiveType type, Color color, Transform? parent = null, Vector3 position = default, Vector3? scale = null) =>
        Create(type, new Material(color.a < 1 ? Shader.Transparent : Shader.Lit) { color = color }, parent, position, scale);

    /// <summary>Position and scale are local.</summary>
    public static GameObject Create(
        PrimitiveType type, Material material, Transform? parent = null, Vector3 position = default, Vector3? scale = null)
    {
        var transform = MeshRenderer.Create(type.ToString(), Mesh.Primitive(type), material, parent).transform;
        transform.localPosition = position;
        transform.localScale = scale ?? Vector3.one;
        return transform.gameObject;
    }

    /// <summary>
    /// A soft dark disc that grounds whatever stands on it. Its forward axis points into the ground, its scale is its radius
    /// and the alpha of its material's colour is its strength. It starts out level, just above its parent's origin.
    /// </summary>
    public static GameObject CreateBlobShadow(Transform? parent = null, float radius = 0.6f)
    {
        if (_shadowMesh == null)
        {
            var builder = new MeshBuilder();
            builder.AddFace(Vector3.zero, 2 * Vector3.right, 2 * Vector3.up);
            _shadowMesh = builder.Build("Blob shadow");
        }

        // Before other see-through things, which all lie above the ground; and so all shadows are one batch.
        var material = new Material(Shader.UnlitTransparent)
        {
            color = ShadowColor,
            mainTexture = Texture2D.softDiscTexture,
            renderQueue = RenderQueue.GeometryLast + 1,
        };
        var transform = MeshRenderer.Create("Shadow", _shadowMesh, material, parent).transform;
        transform.localPosition = Vector3.up * ShadowLift;
        transform.localEulerAngles = new Vector3(90, 0, 0);
        transform.localScale = Vector3.one * radius;
        return transform.gameObject;
    }
}
