using System.Text.Json;
using System.Text.Json.Serialization;
using static GameModes.MiningSim.MiningSimLocalPowerUps;

namespace GameModes.MiningSim;

/// <summary>
/// The power-ups a mine can give, read from content/mining/PowerUps.json by the server (which draws and times them) and by
/// every client (which shows their length). The last entry of a type counts, as a table edited by hand is read top to bottom.
/// </summary>
public sealed class MiningPowerUpTable
{
    public const string FileName = "mining/PowerUps.json";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public List<PowerUp> PowerUps { get; set; } = [];

    /// <summary>This world's table, read once; a test may put another in its place.</summary>
    public static MiningPowerUpTable Current
    {
        get => World.Current.Get<Holder>().Table ??= Load();
        set => World.Current.Get<Holder>().Table = value;
    }

    /// <summary>The last entry of the type, or none.</summary>
    public PowerUp? Find(PowerUpType type)
    {
        PowerUp? found = null;
        foreach (var entry in PowerUps)
        {
            if (entry.type == type)
                found = entry;
        }
        return found;
    }

    public static MiningPowerUpTable FromJson(string json) =>
        JsonSerializer.Deserialize<MiningPowerUpTable>(json, JsonOptions) ?? new MiningPowerUpTable();

    /// <summary>The shipped table; an unreadable one is logged and leaves the table empty, so no power-up starts.</summary>
    public static MiningPowerUpTable Load()
    {
        if (!Content.TryFind(FileName, out string? path))
        {
            Log.Error($"The power-up table {FileName} is missing; no power-up can start.");
            return new MiningPowerUpTable();
        }
        try
        {
            return FromJson(File.ReadAllText(path));
        }
        catch (Exception failure) when (failure is JsonException or IOException)
        {
            Log.Error($"The power-up table {path} cannot be read: {failure.Message}");
            return new MiningPowerUpTable();
        }
    }

    private sealed class Holder
    {
        public MiningPowerUpTable? Table;
    }
}
