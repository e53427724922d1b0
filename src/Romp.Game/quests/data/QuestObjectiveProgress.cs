#pragma warning disable IDE1006 // The stored document names its fields so.

/// <summary>One objective of a group as stored: the fields are the keys of the document, in its order.</summary>
[Serializable]
public sealed class QuestObjectiveProgress
{
    public int questType;

    /// <summary>Never above the target once completed.</summary>
    public int amount;

    public bool completed;

    /// <summary>Set only on a completed objective, and only after the back end paid it.</summary>
    public bool claimed;

    [System.Text.Json.Serialization.JsonIgnore]
    public QuestType QuestType => (QuestType)questType;
}
