namespace Items.Configuration;

/// <summary>
/// A shipped list of item entries, held by the <c>ItemsManager</c>, which builds its guid registry from them. A module that adds
/// item kinds registers one of these as a resource beside its items (see <c>ItemCatalogue</c>) and adds it to the manager's list.
/// </summary>
public sealed class ItemsConfiguration : DataAsset
{
    public List<LocalConfigItem> Items = [];
}
