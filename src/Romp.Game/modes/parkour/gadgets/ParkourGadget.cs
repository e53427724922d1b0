using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Romp.Networking;

namespace GameModes.Parkour;

/// <summary>
/// What the racers' gadgets share: they aim by themselves, at the racer the auto aim picks from the barrel, and a shot moves that
/// racer. The move is the server's: made from a shot its count admitted (the gadget held, a shot left, the fire rate kept), at a
/// racer within the aim's reach of the shooter on the server, with the push the server works out from its own copies.
/// </summary>
public abstract class ParkourGadget : ShootingAbilityBase
{
    /// <summary>The push a shot gives its target, from where the shot leaves to where the target is.</summary>
    protected abstract Vector3 PushOf(Vector3 barrel, Vector3 target);

    protected override void ServerUseAdmitted(AbilityEventData data)
    {
        if (data is ProjectileEventData { Target: > 0 } shot && AbilitySystem is { } own)
            PushFromServer(own.server.spawned.TryGetValue((uint)shot.Target, out var target) ? target : null);
    }

    /// <summary>Server only: the push of one admitted shot at <paramref name="target"/>; a host's own shots come here directly.</summary>
    protected void PushFromServer(NetworkIdentity? target)
    {
        if (AbilitySystem is not { } own)
            return;
        if (target == null || target == own.netIdentity
            || !target.TryGetComponent(out MovementController? movement) || !target.TryGetComponent(out AbilitySystem? _))
        {
            Log.Warning($"A shot of {GetType().Name} from {own.connectionToClient} names no other racer; nothing is pushed.", own);
            return;
        }
        float distance = Vector3.Distance(own.transform.position, target.transform.position);
        if (distance > AutoAimDistanceRange + ReachSlackMetres)
        {
            Log.Warning($"A shot of {GetType().Name} from {own.connectionToClient} at '{target.name}', {distance:0.#} units away, is out of reach; nothing is pushed.", own);
            return;
        }
        var barrel = _barrel != null ? _barrel.position : own.transform.position;
        var push = PushOf(barrel, target.transform.position);
        Log.Info($"The {GetType().Name} of '{own.name}' pushes '{target.name}' by {push}.", own);
        movement.PushFromServer(push);
    }

    /// <summary>What the server's copies may lag behind the shooter's view.</summary>
    public const float ReachSlackMetres = 5;

    public override NetworkIdentity? SelectPlayerTarget(Vector3 projectileDirection)
    {
        if (AbilitySystem is not { } own)
            return null;
        var target = ParkourAutoAim.SelectTarget(own, _barrel != null ? _barrel.position : own.transform.position, projectileDirection,
            AutoAimDistanceRange, AutoAimIgnoreAbilityTypes);
        if (!IsPaused)
            _mobileInputCanvas?.ActivateShootButton(target != null);
        return target;
    }
}
