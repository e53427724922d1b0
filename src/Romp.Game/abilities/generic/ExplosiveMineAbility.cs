namespace Framework.Gameplay.Abilities;

/// <summary>A mine that pushes the players near it away when it goes off.</summary>
public class ExplosiveMineAbility : MineAbilityBase
{
    public GameObject? ExplosiveBombPrefab => WorldPrefab;

    public override void PlaceMine()
    {
        base.PlaceMine();
        if (AbilityIsMine)
            QuestEvents.TriggerUseAbilityEvent();
    }
}
