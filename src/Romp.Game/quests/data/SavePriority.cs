/// <summary>How soon progress on an objective is saved: a high one within a second.</summary>
public enum SavePriority
{
    Low = 0,
    High = 1,
}
