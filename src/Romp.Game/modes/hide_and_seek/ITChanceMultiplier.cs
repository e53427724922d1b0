#pragma warning disable IDE1006 // the item keeps the name the round's catalogue and screens use
using Framework.Gameplay;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// The chance item: while its holder has it switched on, the holder's tickets in the seeker draw count double. The owner's copy
/// only switches it on and off; the server's own record is its copy of the item and the switch-on it relayed (which it relays
/// only after it checked that the player owns or was given the item), and the draw reads that record, never the client's word.
/// </summary>
public class ITChanceMultiplier : AbilityItem
{
    public HAS_NetworkVariables? Variables;

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        Variables = HAS_NetworkVariables.Find();
        base.BeginAbility(abilitySystem, addData);
        // The switch-on is what makes the server take a copy of its own; switching off is sent as the owner removes the item.
        if (abilitySystem != null && abilitySystem.isLocalPlayer && abilitySystem.isClient)
            SendCustomEvent(0, new AbilityEventData { BoolValue = true });
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        // A record that shows the item on is brought back to the server's word as the server's copy goes.
        if (abilitySystem != null && abilitySystem.isServer && HAS_NetworkVariables.GetPropertiesOfPlayer(abilitySystem.netIdentity) is { } record)
            record.ClearChanceItemServer();
    }

    /// <summary>Server: whether the player's chance item is switched on, by the server's own copy and the events it relayed.</summary>
    public static bool IsOnServer(NetworkIdentity? player)
    {
        if (player == null || player.GetComponentInChildren<AbilitySystem>() is not { } system)
            return false;
        foreach (var (item, guid) in system.ActiveAbilities())
        {
            if (item is ITChanceMultiplier && system.initialAbilities.Any(record => string.Equals(record._initialActiveAbility, guid, StringComparison.Ordinal)))
                return true;
        }
        return false;
    }

    public override void EquipItem() => throw new NotSupportedException("The chance item is not equipped.");

    public override void UseItem() => throw new NotSupportedException("The chance item is not used.");
}
