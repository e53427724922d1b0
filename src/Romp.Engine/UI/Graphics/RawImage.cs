namespace Romp.Engine.UI;

/// <summary>Shows a texture, such as a camera's, stretched over the rectangle. Without one it is a plain colour.</summary>
public class RawImage : Graphic
{
    public Texture? texture { get; set => SetMeshProperty(ref field, value); }

    /// <summary>The part of the texture to show.</summary>
    public Rect uvRect { get; set => SetMeshProperty(ref field, value); } = new(0, 0, 1, 1);

    protected override void OnPopulateMesh(UIMesh mesh) =>
        mesh.AddRect(texture != null ? texture : Texture2D.whiteTexture, rectTransform.rect, uvRect, Color.white);
}
