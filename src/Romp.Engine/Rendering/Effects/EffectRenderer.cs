namespace Romp.Engine;

/// <summary>
/// A renderer whose triangles are made afresh for each camera, so that they can face it. It is always drawn unlit and see-through;
/// its material, plain white unless replaced, gives it a texture, a tint and a queue.
/// </summary>
public abstract class EffectRenderer : Renderer
{
    private readonly DrawList _list = new();

    protected EffectRenderer(Texture? texture = null) => sharedMaterial = new Material(Shader.UnlitTransparent) { mainTexture = texture };

    protected internal sealed override void Collect(CameraView view)
    {
        var drawn = MaterialToDraw(0);
        _list.Clear();
        Build(_list, drawn.TextureToDraw, view);
        view.Add(_list, drawn, bounds.center);
    }

    /// <summary>Adds the triangles, in world coordinates.</summary>
    protected abstract void Build(DrawList list, Texture? texture, CameraView view);
}
