#pragma warning disable IDE1006 // The configuration names its fields so.

/// <summary>How many distinct objectives of one mode a new group gets; 0 or less draws none.</summary>
[Serializable]
public sealed class RequiredQuestInfo
{
    public QuestGameMode gameMode;

    public int countOfQuests;
}
