/// <summary>What completes an objective, and its picture in a row.</summary>
[Serializable]
public sealed class QuestObjectiveInfo
{
    /// <summary>The progress at which the objective is completed.</summary>
    public uint Amount;

    public Sprite? Icon;
}
