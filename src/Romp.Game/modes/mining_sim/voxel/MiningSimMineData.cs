using System.Text.Json;
using System.Text.Json.Serialization;
using Romp.MiningSim;

namespace GameModes.MiningSim.Procedural;

/// <summary>
/// Everything a peer needs to build one mine alike with every other peer: its block tables, the block sets drawn for it ahead
/// of play and the seeds that drew them, its atlas palette and what its special voxels pay. Read from the mine's committed file.
/// </summary>
public sealed class MiningSimMineData
{
    public const string Folder = "mining/mines";

    public string MapName = "Default";
    public int MineId;
    public byte ChunkSize = 6;

    public MiningBlock GrassTile = new();

    /// <summary>The top face of grass, then its bottom face.</summary>
    public MiningBlock[] BaseTiles = [];

    public UnbreakableBlock UnbreakableTile = new();
    public MiningBlock[] MiningBlocks = [];
    public MiningBlock[] SpecialMiningBlocks = [];
    public AtlasTile[] Tiles = [];
    public MineRewards Rewards = new();

    /// <summary>The seed the authoring run started from; with the tables it draws <see cref="SetSeeds"/> and the sets again.</summary>
    public int MasterSeed;

    public int[] SetSeeds = [];
    public MiningPredefinedBlocksData[] BlocksData = [];

    public static JsonSerializerOptions JsonOptions { get; } = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Converters = { new Vector2Form(), new ColorForm(), new LayerForm(), new JsonStringEnumConverter() },
    };

    /// <summary>The name of a mine's file: its name without spaces.</summary>
    public static string FileNameOf(string mapName) => mapName.Replace(" ", "", StringComparison.Ordinal) + ".json";

    public static MiningSimMineData FromJson(string json) =>
        JsonSerializer.Deserialize<MiningSimMineData>(json, JsonOptions) ?? throw new InvalidDataException("A mine's file holds no mine.");

    public static bool TryLoad(string mapName, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out MiningSimMineData? data)
    {
        data = null;
        if (!Content.TryFind(Path.Combine(Folder, FileNameOf(mapName)), out string? path))
        {
            Log.Error($"Mine '{mapName}' has no file in {Folder}.");
            return false;
        }
        try
        {
            data = FromJson(File.ReadAllText(path));
            return true;
        }
        catch (Exception failure) when (failure is JsonException or InvalidDataException or IOException)
        {
            Log.Error($"Mine '{mapName}' cannot be read from {path}: {failure.Message}");
            return false;
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions) + "\n";

    private sealed class Vector2Form : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var values = JsonSerializer.Deserialize<float[]>(ref reader) ?? [];
            return values is [var x, var y] ? new Vector2(x, y) : throw new JsonException("A tile's place is two numbers.");
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.x);
            writer.WriteNumberValue(value.y);
            writer.WriteEndArray();
        }
    }

    /// <summary>"#RRGGBBAA".</summary>
    private sealed class ColorForm : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            string text = reader.GetString() ?? "";
            if (text.Length != 9 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint rgba))
                throw new JsonException($"'{text}' is not a colour of the form #RRGGBBAA.");
            return new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            Color32 c = value;
            writer.WriteStringValue($"#{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
        }
    }

    /// <summary>A layer's types as hexadecimal pairs: one short line per depth keeps the file readable and its diffs small.</summary>
    private sealed class LayerForm : JsonConverter<byte[]>
    {
        public override byte[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            try
            {
                return Convert.FromHexString(reader.GetString() ?? "");
            }
            catch (FormatException failure)
            {
                throw new JsonException("A layer's types are hexadecimal pairs.", failure);
            }
        }

        public override void Write(Utf8JsonWriter writer, byte[] value, JsonSerializerOptions options) =>
            writer.WriteStringValue(Convert.ToHexString(value));
    }
}
