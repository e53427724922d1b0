/*
 * Draws one sprite as a single quad, rebuilt for each camera from the sprite's own bounds, uv
 * rectangle and texture, not the material's.
 */
using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Romp.Engine;

/// <summary>A sprite in the world, upright in its object's x and y.</summary>
public sealed class SpriteRenderer : EffectRenderer
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    /// <summary>Faces every camera, however its object is turned.</summary>
    public bool billboard { get; set; }

    public override Bounds bounds
    {
        get
        {
            var box = (sprite != null ? sprite.bounds : default).Transformed(transform.localToWorldMatrix);
            if (!billboard)
                return box;
            // A billboard swings about the object's position, so the box must hold it at any
            // angle: a centre 1 away and a half-diagonal of 2 give a reach of 3, a cube 6 wide.
            float reach = Vector3.Distance(box.center, transform.position) + box.extents.magnitude;
            return new Bounds(transform.position, 2 * reach * Vector3.one);
        }
    }

    protected override void Build(DrawList list, Texture? texture, CameraView view)
    {
        if (sprite == null)
            return;
        var toWorld = billboard ? Matrix4x4.TRS(transform.position, view.Rotation, transform.lossyScale) : transform.localToWorldMatrix;
        var (box, uv) = (sprite.bounds, sprite.uvRect);
        list.AddQuad(sprite.texture, Corner(0, 0), Corner(0, 1), Corner(1, 1), Corner(1, 0));

        // Here x and y are 0 or 1 and pick the same corner of box and uv.
        DrawVertex Corner(float x, float y) => new(
            toWorld.MultiplyPoint(box.min + new Vector3(x * box.size.x, y * box.size.y, 0)),
            uv.min + new Vector2(x * uv.width, y * uv.height),
            color);
    }
}
