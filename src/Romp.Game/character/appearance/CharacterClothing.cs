namespace Core.Character;

/// <summary>
/// The root of every clothing model. Hiding it turns its renderers off and keeps it worn, with its objects active, so that a hat
/// can cover the hair and show it again when it comes off.
/// </summary>
public class CharacterClothing : Behaviour
{
    public bool IsVisible = true;

#pragma warning disable IDE1006 // the component's field name
    private Renderer[]? _renderers;
#pragma warning restore IDE1006

    /// <summary>Every renderer of the model, collected on first use and kept.</summary>
    public Renderer[] Renderers => _renderers ??= GetComponentsInChildren<Renderer>(includeInactive: true);

    public void SetVisible(bool visible)
    {
        IsVisible = visible;
        foreach (var renderer in Renderers)
        {
            if (renderer != null)
                renderer.enabled = visible;
        }
    }
}

/// <summary>A hair model. Its full and half forms are kept for the store's art; nothing in the game switches them.</summary>
public sealed class CharacterHair : CharacterClothing
{
    public GameObject? FullModel;
    public GameObject? HalfModel;
}
