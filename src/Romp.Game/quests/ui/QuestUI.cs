namespace GameModes.Quests.UI;

public sealed class QuestUI : Framework.UI.AdditiveMenu
{
    public void OnMainRewardClaimed(QuestGroupClaimOutcome outcome)
    {
    }
}
