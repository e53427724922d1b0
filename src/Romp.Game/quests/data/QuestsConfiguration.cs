using System.Text.Json;
using System.Text.Json.Serialization;
using Framework.UI.Kit;
using Items;
using Items.Consumables;

/// <summary>
/// The pool, the groups every player must have and the groups' reward items, as the configuration root "QuestsConfig/v1" holds
/// them. The back end reads the same root to check and pay claims, so the amounts shown are the amounts paid.
/// </summary>
public sealed class QuestsConfiguration
{
    public const string DatabasePath = "QuestsConfig/v1";

    /// <summary>The same text as the built-in resource, for screens opened without a back end.</summary>
    public const string ResourcePath = "QuestsConfig/v1";

    private static readonly JsonSerializerOptions Options = new() { Converters = { new JsonStringEnumConverter() } };

    public Dictionary<QuestType, Quest> QuestsPool { get; } = [];

    public RequiredQuests[] RequiredQuests { get; private set; } = [];

    /// <summary>Catalogue guids of the items a group of each length may draw.</summary>
    public Dictionary<QuestLenght, string[]> RewardItems { get; } = [];

    /// <exception cref="JsonException">The text is not a configuration of this shape.</exception>
    public static QuestsConfiguration Parse(string json)
    {
        var record = JsonSerializer.Deserialize<Record>(json, Options) ?? throw new JsonException("The quests configuration is empty.");
        var configuration = new QuestsConfiguration();
        // By number, so the draw's candidates come in one order whatever order the database gives the keys in.
        foreach (var (name, entry) in (record.Pool ?? []).OrderBy(pair => Enum.TryParse<QuestType>(pair.Key, out var type) ? (int)type : int.MaxValue))
        {
            if (!Enum.TryParse<QuestType>(name, out var type) || !Enum.IsDefined(type))
            {
                Log.Warning($"QuestsConfiguration: {name} is no quest type and is left out.");
                continue;
            }
            configuration.QuestsPool[type] = new Quest
            {
                questLenght = entry.Length,
                GameMode = entry.GameMode,
                Reward = RewardOf(entry.Currency, entry.Reward),
                Objective = new QuestObjectiveInfo { Amount = entry.Target, Icon = Icons.Get(IconOf(type)) },
                Enabled = entry.Enabled,
                SavePriority = entry.SavePriority,
            };
        }
        configuration.RequiredQuests = [.. (record.RequiredQuests ?? []).Select(required => new RequiredQuests
        {
            questLength = required.Length,
            requiredQuestsPerMode = [.. (required.PerMode ?? []).Select(info => new RequiredQuestInfo { gameMode = info.GameMode, countOfQuests = info.Count })],
        })];
        foreach (var (length, guids) in record.RewardItems ?? [])
            configuration.RewardItems[length] = guids ?? [];
        return configuration;
    }

    /// <summary>The shipped configuration, for screens opened without a back end.</summary>
    public static QuestsConfiguration BuiltIn() => Parse(Resources.Require<TextAsset>(ResourcePath).text);

    /// <summary>A made-up item that only carries the grant and the picture; the back end pays from the configuration itself.</summary>
    private static CurrencyItem RewardOf(CurrencyType currency, int amount) => DataAsset.Create<CurrencyItem>(item =>
    {
        item.name = item.AnalyticsName = $"{currency}{amount}";
        item.Pack.CurrencyData.CurrencyType = currency;
        item.Pack.CurrencyData.Amount = amount;
        item.Pack.Preview = Resources.Require<Texture>(currency switch
        {
            CurrencyType.Gems => ItemPictures.Gems,
            CurrencyType.Videos => ItemPictures.Hearts,
            _ => ItemPictures.Coins,
        });
    });

    private static Icon IconOf(QuestType type) => ((int)type % 100) switch
    {
        _ when type is QuestType.Hide_for_0_minutes_in_Hide_and_Seek or QuestType.Hide_for_1_minutes_in_Hide_and_Seek => Icon.Clock,
        6 or 7 => Icon.Jump,
        8 => Icon.Flag,
        _ when (int)type >= 800 => Icon.Target,
        _ when (int)type >= 200 => Icon.Star,
        _ => Icon.Person,
    };

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        string file = Path.Combine(Content.Folder, "seed", ResourcePath + ".json");
        if (File.Exists(file))
            Resources.Register(ResourcePath, () => new TextAsset(File.ReadAllText(file)));
    }

    private sealed record Record(Dictionary<string, PoolEntry>? Pool, RequiredRecord[]? RequiredQuests, Dictionary<QuestLenght, string[]?>? RewardItems);

    private sealed record PoolEntry(QuestLenght Length, QuestGameMode GameMode, uint Target, CurrencyType Currency, int Reward, bool Enabled = true, SavePriority SavePriority = SavePriority.Low);

    private sealed record RequiredRecord(QuestLenght Length, PerModeRecord[]? PerMode);

    private sealed record PerModeRecord(QuestGameMode GameMode, int Count);
}
