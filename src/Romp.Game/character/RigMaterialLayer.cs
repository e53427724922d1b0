/*
 * Keeps one alpha and one optional temporary material, and puts both on the renderers after each
 * change. The setters only store state and call Apply, which searches the hierarchy again, so a
 * renderer added later is picked up by the next setter call.
 */
namespace Core.Character;

/// <summary>The material layer of a character without a customiser: every renderer below the object, faded and swapped together.</summary>
public sealed class RigMaterialLayer : Component, ICharacterMaterialLayer
{
    private readonly Dictionary<Renderer, (Material[] Own, Material[] Faded)> _renderers = [];
    private float _alpha = 1;
    private Material? _temporary;
    private Material? _fadedTemporary;

    public float Transparency => _alpha;

    public Material? TemporaryMaterial => _temporary;

    public void SetTransparency(float alpha)
    {
        _alpha = Mathf.Clamp01(alpha);
        Apply();
    }

    public void SetTemporaryMaterial(Material material)
    {
        (_temporary, _fadedTemporary) = (material, new Material(material));
        Apply();
    }

    public void SetOriginalMaterial()
    {
        (_temporary, _fadedTemporary) = (null, null);
        Apply();
    }

    private void Apply()
    {
        if (_fadedTemporary is not null)
            Fade(_fadedTemporary, _temporary!);
        foreach (var renderer in GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (!_renderers.TryGetValue(renderer, out var materials))
            {
                // Copies, so that fading one character fades no other that shares its materials.
                Material[] own = [.. renderer.sharedMaterials];
                // Own is read when the renderer is first met, before anything is assigned to it
                // below, so it holds what full opacity gives back.
                _renderers[renderer] = materials = (own, [.. own.Select(material => new Material(material))]);
            }
            for (int index = 0; index < materials.Own.Length; index++)
                Fade(materials.Faded[index], materials.Own[index]);
            // A temporary material wins and fills each slot, even at alpha 1. Without one, alpha
            // 0.5 shows the faded copies and alpha 1 the own materials.
            renderer.sharedMaterials = _fadedTemporary is not null
                ? [.. materials.Own.Select(_ => _fadedTemporary)]
                : _alpha < 1 ? materials.Faded : materials.Own;
        }
    }

    private void Fade(Material copy, Material source)
    {
        // Only the copy is written to; at alpha 1 it takes the source's shader back.
        copy.shader = _alpha < 1 ? Shader.Transparent : source.shader;
        copy.SetFloat(MaterialProperty.Transparency, _alpha);
    }
}
