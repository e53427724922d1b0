using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Networking;

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>
/// A target of the target practice, owned by the server. Only the server's own water-ball bursts hit it: the first hit scores its
/// points for the shooter, every client sees it soaked, and the server removes it two seconds later. Clients cannot remove it.
/// </summary>
public class ShootingTarget : NetworkBehaviour
{
    public const double RemoveAfterSeconds = 2;

    public int point = 1;
    public GameObject? mesh;
    public GameObject? effect;

    /// <summary>What every player sees of a soaked target.</summary>
    public GameObject? soaked;
    public Animator? animator;
    public bool hit;

    private double _removeAt = double.NaN;

    public ClientRpc<NetworkIdentity?> PlayEffectRPC => field ??= new(shooter => ShowSoaked(shooter != null && shooter == client.localPlayer));

    /// <summary>How a soaked target looks: its board gone, a puddle below, and a splash for the one who shot it.</summary>
    public void ShowSoaked(bool byLocalPlayer)
    {
        hit = true;
        if (byLocalPlayer && effect != null)
            effect.SetActive(true);
        if (animator != null)
            animator.enabled = false;
        if (mesh != null)
            mesh.SetActive(false);
        soaked?.SetActive(true);
        SoundManager.PlaySound(SoundType.Lobby_Target_Hit, transform.position);
    }

    /// <summary>
    /// A burst reached the target. Counted on the server only, once: a client's copy has no say over points or removal, so a ball
    /// that only a client saw hit removes nothing.
    /// </summary>
    public void TargetHit(NetworkIdentity? shooter)
    {
        if (!server.active || netIdentity is not { isServer: true })
            return;
        if (hit)
            return;
        hit = true;
        if (!gameObject.activeInHierarchy)
            return;
        if (LobbyNetworkVariables.GetPropertiesOfPlayer(shooter) is { } record)
            record.AddTargetShootingPoint(point);
        else
            Log.Info($"{name} was hit by {(shooter == null ? "nobody" : shooter.name)}, who has no lobby record: no points.", this);
        PlayEffectRPC.Send(shooter);
        _removeAt = NetworkTime.time + RemoveAfterSeconds;
    }

    protected override void Update()
    {
        if (!double.IsNaN(_removeAt) && server.active && NetworkTime.time >= _removeAt)
        {
            _removeAt = double.NaN;
            server.Destroy(gameObject);
        }
    }
}
