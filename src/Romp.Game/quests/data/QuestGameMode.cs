/// <summary>The mode an objective belongs to, by the mode keys of the mode assets; <see cref="Shared"/> is also the common wallet.</summary>
public enum QuestGameMode
{
    Shared = 0,
    HideAndSeek = 1,
    MiningSimulator = 2,
    TheFloorIsLava = 3,
    Parkour = 4,
}
