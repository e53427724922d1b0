using Framework.Core.Managers;
using Items.Configuration;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// A tool's or backpack's numbers from the live catalogue when this peer has one, else from the catalogue that ships with the
/// game: a dedicated server has no signed-in catalogue of its own, and must judge hits by the same numbers the clients see.
/// </summary>
public static class MiningToolCatalogue
{
    public const string ShippedVersion = "v1";

    public static bool TryGet<T>(string? guid, out T? data) where T : class, IItemData
    {
        data = null;
        if (string.IsNullOrEmpty(guid))
            return false;
        if (ManagerRunner.GetManager<FirebaseManager>() is { Database: { } database } firebase)
        {
            try
            {
                if (CloudConfigItem.GetItemDatas(database, firebase, guid).GetData(out data))
                    return true;
            }
            catch (Exception exception) when (exception is InvalidOperationException or KeyNotFoundException or ArgumentException or IOException)
            {
                // No live catalogue yet: the shipped one answers.
            }
        }
        var shipped = World.Current.Get<Shipped>();
        shipped.Entries ??= Read();
        return shipped.Entries.TryGetValue(guid, out var entry) && entry.GetData(out data);
    }

    private static IReadOnlyDictionary<string, ConfigItem> Read()
    {
        string path = BuiltInCatalogues.ResourceFolder + "/" + ShippedVersion;
        return Resources.Exists(path) && Resources.Load<TextAsset>(path) is { } text ? CatalogueReader.Read(text.text) : new Dictionary<string, ConfigItem>();
    }

    private sealed class Shipped
    {
        public IReadOnlyDictionary<string, ConfigItem>? Entries;
    }
}
