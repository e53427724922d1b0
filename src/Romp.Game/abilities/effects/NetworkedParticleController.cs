using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>
/// Lets the owner of a character start and stop one particle effect on that character for everybody: the owner's screen shows it
/// at once, the others once the server has relayed it. Only the owner's requests count.
/// </summary>
public class NetworkedParticleController : NetworkBehaviour
{
    public ParticleSystem? Particle;

    public bool IsInitialized { get; set; }

    /// <summary>
    /// Server only: asked before an owner's start or stop is relayed (true for a start); false drops it. An ability whose effect
    /// stands for a use the server counts decides here.
    /// </summary>
    public Func<bool, bool>? AdmitRelay { get; set; }

    /// <summary>Needs no authority, as every peer's copy of the ability may stop it; the server relays only the owner's.</summary>
    public Command PlayCommand => field ??= new(sender => Relay(sender, play: true), requiresAuthority: false);

    public Command StopCommand => field ??= new(sender => Relay(sender, play: false), requiresAuthority: false);

    /// <summary>Not sent to the owner, whose screen has already played it.</summary>
    public ClientRpc PlayRpc => field ??= new(() => Particle?.Play(), includeOwner: false);

    public ClientRpc StopRpc => field ??= new(() => Particle?.Stop(), includeOwner: false);

    public void Initialize(ParticleSystem particleSystem, NetworkIdentity? view)
    {
        Particle = particleSystem;
        IsInitialized = true;
    }

    public void PlayForAll()
    {
        if (HasLocalPlayer())
        {
            Particle?.Play();
            PlayCommand.Send();
        }
        else
        {
            PlayServer();
        }
    }

    public void StopForAll()
    {
        if (HasLocalPlayer())
        {
            Particle?.Stop();
            StopCommand.Send();
        }
        else
        {
            StopServer();
        }
    }

    public void Deinitialize()
    {
        Particle?.Stop();
        StopForAll();
        StopAllCoroutines();
        Particle = null;
        IsInitialized = false;
    }

    public void PlayServer()
    {
        if (RequireServer())
            PlayRpc.Send();
    }

    public void StopServer()
    {
        if (RequireServer())
            StopRpc.Send();
    }

    private void Relay(NetworkConnectionToClient sender, bool play)
    {
        if (sender != connectionToClient)
        {
            Log.Warning($"A particle {(play ? "start" : "stop")} for {name} from {sender}, which does not own it, is dropped.", this);
            return;
        }
        if (AdmitRelay is { } admit && !admit(play))
            return;
        if (play)
            PlayRpc.Send();
        else
            StopRpc.Send();
    }

    private bool HasLocalPlayer() => NetworkClient.Current is { } client && client.localPlayer != null;
}
