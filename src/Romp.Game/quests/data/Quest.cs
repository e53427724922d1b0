using Items;

#pragma warning disable IDE1006 // The pool names its fields so.

/// <summary>One entry of the pool: an objective that may be drawn into a group, and what claiming it pays.</summary>
[Serializable]
public sealed class Quest
{
    public QuestLenght questLenght;

    public QuestGameMode GameMode;

    /// <summary>Paid into the common wallet, whatever mode its data names.</summary>
    public CurrencyItem? Reward;

    public QuestObjectiveInfo Objective = new();

    public bool Enabled = true;

    public SavePriority SavePriority;
}
