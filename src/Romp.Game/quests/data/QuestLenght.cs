/// <summary>A group's lifetime in days.</summary>
public enum QuestLenght
{
    Daily = 1,
    Weekly = 7,
}
