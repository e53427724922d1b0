using System.Globalization;
using System.Text.Json.Serialization;

#pragma warning disable IDE1006 // The stored document names its fields so.

/// <summary>One group of objectives as stored; it expires at a UTC midnight.</summary>
[Serializable]
public sealed class QuestGroupData
{
    /// <summary>How the expiry is written: invariant, 12-hour, without a time zone, read as UTC.</summary>
    public const string ExpirationFormat = "MM/dd/yyyy hh:mm tt";

    /// <summary>A <see cref="QuestLenght"/> value.</summary>
    public int questsLength;

    public string expirationTime = "";

    /// <summary>The group's reward item was paid.</summary>
    public bool claimed;

    /// <summary>The catalogue guid of the reward item drawn for this group.</summary>
    public string rewardItem = "";

    public List<QuestObjectiveProgress> CurrentQuestObjectives = [];

    [JsonIgnore]
    public QuestLenght QuestLength
    {
        get => (QuestLenght)questsLength;
        set => questsLength = (int)value;
    }

    /// <exception cref="FormatException">The stored text is not of <see cref="ExpirationFormat"/>.</exception>
    [JsonIgnore]
    public DateTime ExpirationTime
    {
        get => ParseExpiration(expirationTime);
        set => expirationTime = FormatExpiration(value);
    }

    public static string FormatExpiration(DateTime time) => time.ToString(ExpirationFormat, CultureInfo.InvariantCulture);

    public static DateTime ParseExpiration(string text) =>
        DateTime.ParseExact(text, ExpirationFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    /// <summary>Whether the expiry can be read at all; a group whose expiry cannot is treated as expired.</summary>
    public bool TryGetExpirationTime(out DateTime time) => DateTime.TryParseExact(
        expirationTime, ExpirationFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out time);

    /// <summary>At or after the expiry; an unreadable expiry counts as passed, so the group is drawn again.</summary>
    public bool IsExpired(DateTime utcNow) => !TryGetExpirationTime(out var expiry) || utcNow >= expiry;
}
