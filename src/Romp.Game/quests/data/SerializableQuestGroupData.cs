using System.Text.Json;

/// <summary>The player's groups, stored as one JSON document at "UserCustomData/&lt;uid&gt;/Quests".</summary>
[Serializable]
public sealed class SerializableQuestGroupData
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public List<QuestGroupData> Data = [];

    /// <summary>The stored form: keys in declaration order, no whitespace.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>Fills this document from the text, its list cleared first; absent keys keep their defaults, unknown ones are skipped.</summary>
    /// <exception cref="JsonException">The text is not a document of this shape.</exception>
    public void ReadJson(string json)
    {
        Data.Clear();
        var read = JsonSerializer.Deserialize<SerializableQuestGroupData>(json, Options);
        foreach (var group in read?.Data ?? [])
        {
            if (group is null)
                continue;
            group.CurrentQuestObjectives ??= [];
            group.CurrentQuestObjectives.RemoveAll(objective => objective is null);
            group.expirationTime ??= "";
            group.rewardItem ??= "";
            Data.Add(group);
        }
    }
}
