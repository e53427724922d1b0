namespace Framework.Gameplay.Abilities;

/// <summary>A mine that freezes the players near it when it goes off.</summary>
public class FreezeMineAbility : MineAbilityBase
{
    public GameObject? FreezeBombPrefab => WorldPrefab;

    protected override void AfterLobbyPress() => QuestEvents.TriggerUseAbilityEvent();
}
