namespace Framework.Gameplay.Abilities;

/// <summary>A mine that only makes smoke. Its drop runs on the owner's peer alone, so another player's smoke mine is silent here.</summary>
public class SmokeMineAbility : MineAbilityBase
{
    public GameObject? SmokeBombPrefab => WorldPrefab;

    protected override bool PlacesOnEveryPeer => false;

    public override void PlaceMine()
    {
        base.PlaceMine();
        QuestEvents.TriggerUseAbilityEvent();
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        // Only while connected: a player torn down after the room closed has nobody left to tell.
        if (AbilityIsMine && abilitySystem.isClient)
            SendCustomEvent(ActiveStateCode, new AbilityEventData { BoolValue = false });
    }
}
