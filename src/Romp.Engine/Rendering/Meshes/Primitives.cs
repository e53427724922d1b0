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
        _shadowMesh ??= BuildShadowMesh();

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

    /// <summary>
    /// The square of the soft disc with its clear corners cut off: an octagon whose sides touch the square's, so no pixel the
    /// disc darkens is lost, and a sixth fewer pixels are blended for nothing.
    /// </summary>
    private static Mesh BuildShadowMesh()
    {
        const int Corners = 8;
        var builder = new MeshBuilder();
        for (int corner = 0; corner < Corners; corner++)
        {
            // Round the rim clockwise as seen from the front (its back faces the ground), from the left end of the top side.
            float angle = MathF.PI / 2 + MathF.PI / Corners - corner * 2 * MathF.PI / Corners;
            var place = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) / MathF.Cos(MathF.PI / Corners);
            builder.AddVertex(place, Vector3.back, (place + Vector2.one) / 2);
        }
        for (int corner = 1; corner < Corners - 1; corner++)
            builder.AddTriangle(0, corner, corner + 1);
        return builder.Build("Blob shadow");
    }
}
