#pragma warning disable IDE1006 // The configuration names its fields so.

/// <summary>A group every player must have, and what it is drawn from, in draw order.</summary>
[Serializable]
public sealed class RequiredQuests
{
    public QuestLenght questLength;

    public RequiredQuestInfo[] requiredQuestsPerMode = [];
}
