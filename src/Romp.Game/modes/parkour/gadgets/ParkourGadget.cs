using Framework.Gameplay.Abilities;
using Romp.Networking;

namespace GameModes.Parkour;

/// <summary>What the racers' gadgets share: they aim by themselves, at the racer the auto aim picks from the barrel.</summary>
public abstract class ParkourGadget : ShootingAbilityBase
{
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
