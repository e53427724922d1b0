using System.Collections;
using Framework.Gameplay;

#pragma warning disable IDE1006 // the lobby's networked fields and states keep their design names
/// <summary>
/// During target practice, swaps the plain water gun for the machine gun while it runs: starting it with the plain gun loaded, or
/// ending it with the machine gun loaded, reloads the local player's abilities.
/// </summary>
public class WaterGunUpgrade : AbilityItem
{
    public LobbyNetworkVariables? Variables;
    public AbilityItem? waterMachineGun;
    public AbilityItem? waterGun;

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        Variables = LobbyNetworkVariables.Find();
        base.BeginAbility(abilitySystem, addData);
        Log.Info("watergun begin", abilitySystem);
        ReloadWhenNewest(abilitySystem, stopAt: waterMachineGun, reloadAt: waterGun);
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        ReloadWhenNewest(abilitySystem, stopAt: waterGun, reloadAt: waterMachineGun);
    }

    public override void EquipItem()
    {
    }

    public override void UseItem()
    {
    }

    private static IEnumerator ResetNextFrame()
    {
        yield return null;
        InventoryAbilityLoader.Local?.ResetLoadedAbilities(true);
    }

    /// <summary>Looks at the newest of the two guns the player runs; when it is <paramref name="reloadAt"/>, reloads.</summary>
    private void ReloadWhenNewest(AbilitySystem abilitySystem, AbilityItem? stopAt, AbilityItem? reloadAt)
    {
        if (!AbilityIsMine || LobbyNetworkPlayerProperties.Local is not { PlayerStatus: eLobbyPlayerStatus.TARGET })
            return;
        foreach (var item in abilitySystem.ActiveAbilityItems)
        {
            if (stopAt != null && item.Guid == stopAt.Guid)
                return;
            if (reloadAt != null && item.Guid == reloadAt.Guid)
            {
                // The reset removes this item too: it waits until the ability system has finished the add or removal under way.
                abilitySystem.StartCoroutine(ResetNextFrame());
                return;
            }
        }
    }
}
