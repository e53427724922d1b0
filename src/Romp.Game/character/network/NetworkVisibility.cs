using Core.Character;
using Romp.Networking;

/// <summary>
/// Remembers which of the character's renderers and effects were on, and carries <see cref="Visible"/>, which the name plates
/// read: false while the character is hidden by <see cref="NetworkedCharacter.RpcVis"/> or has died.
/// </summary>
public class NetworkVisibility : NetworkBehaviour
{
    public readonly Dictionary<MeshRenderer, bool> MeshRendererHistory = [];
    public readonly Dictionary<SkinnedMeshRenderer, bool> SkinnedMeshRendererHistory = [];
    public readonly Dictionary<ParticleSystem, bool> ParticleSystemHistory = [];

    public bool Visible = true;

    public SimpleBlobShadow? BlobShadow { get; private set; }

    public int CharacterLayer { get; private set; }

    /// <summary>Records the state of every renderer and effect below the character, inactive ones included.</summary>
    public void RefreshMeshRenderers()
    {
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            MeshRendererHistory[renderer] = renderer.enabled;
        foreach (var renderer in GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
            SkinnedMeshRendererHistory[renderer] = renderer.enabled;
        foreach (var particles in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            ParticleSystemHistory[particles] = particles.gameObject.activeSelf;
    }

    protected override void Start()
    {
        BlobShadow = GetComponent<SimpleBlobShadow>();
        CharacterLayer = gameObject.layer;
    }
}
