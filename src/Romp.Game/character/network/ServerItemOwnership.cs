using Framework.Core.Configs;
using Items.Configuration;
using Items;
using Romp.Network;
using Romp.Networking;
using Romp.Platform.Backend;

/// <summary>
/// The room server's word on what a player may use: an item the player owns, by the inventory the back end keeps for the user
/// id that the join handshake checked (never an id the client sends), or one that the catalogue gives away. Each player's items
/// are read when the player joins; a guid not among them has them read again, at most once per <see cref="MissRereadSeconds"/>,
/// so a purchase made in the room is seen. A server that holds no service credential (a development server started with a mode
/// of its own) cannot read inventories and lets everything through, with one warning.
/// </summary>
public sealed class ServerItemOwnership
{
    public const float MissRereadSeconds = 5;

    private readonly Dictionary<string, Entry> _byUser = new(StringComparer.Ordinal);
    private IOwnedItemsSource? _source;
    private bool _sourceLooked;
    private IReadOnlyDictionary<string, ConfigItem>? _catalogue;
    private bool _warnedOpen;

    public static ServerItemOwnership Current => World.Current.Get<ServerItemOwnership>();

    /// <summary>By default the server's one client of the back end, which holds the fleet's credential; null without one.</summary>
    public IOwnedItemsSource? Source
    {
        get
        {
            if (!_sourceLooked && ServerCurrencies.Backend is { } backend)
                _source = new DatabaseOwnedItems(backend.Database);
            _sourceLooked = true;
            return _source;
        }
        set => (_source, _sourceLooked) = (value, true);
    }

    /// <summary>The catalogue whose prices tell what is free; by default the one built into the game.</summary>
    public IReadOnlyDictionary<string, ConfigItem> Catalogue
    {
        get => _catalogue ??= BuiltInCatalogue();
        set => _catalogue = value;
    }

    /// <summary>The user id the handshake checked for this connection, or null.</summary>
    public static string? CheckedUserOf(NetworkConnectionToClient? connection) =>
        connection?.authenticationData is AuthData { IsAccepted: true, FirebaseId: { Length: > 0 } id } ? id : null;

    /// <summary>Starts reading the player's items, so that its first requests need not wait for them.</summary>
    public void Prefetch(NetworkConnectionToClient? connection)
    {
        if (Source is not null && CheckedUserOf(connection) is { } user && !_byUser.ContainsKey(user))
            _byUser[user] = Read(user);
    }

    /// <summary>Whether the catalogue lists the item without a price in any wallet.</summary>
    public bool IsFree(string guid) =>
        Catalogue.TryGetValue(guid, out var item) && (!item.GetData(out PriceData? prices) || !prices.Modes.Any());

    /// <summary>Owned by the sender's checked user, or free.</summary>
    public async Task<bool> MayUseAsync(NetworkConnectionToClient sender, string guid) => IsFree(guid) || await OwnsAsync(sender, guid);

    /// <summary>False for a sender without a checked user id, and for an item its user does not own.</summary>
    public async Task<bool> OwnsAsync(NetworkConnectionToClient sender, string guid)
    {
        if (Source is null)
        {
            if (!_warnedOpen)
                Log.Warning("This server holds no service credential: it cannot read inventories, and lets every item through.");
            _warnedOpen = true;
            return true;
        }
        if (CheckedUserOf(sender) is not { } user)
            return false;
        if (!_byUser.TryGetValue(user, out var entry))
            _byUser[user] = entry = Read(user);
        if ((await entry.Guids).Contains(guid))
            return true;
        if (Time.unscaledTimeAsDouble - entry.ReadAt < MissRereadSeconds)
            return false;
        // Another request may have started the fresh read meanwhile.
        if (_byUser[user] == entry)
            _byUser[user] = Read(user);
        return (await _byUser[user].Guids).Contains(guid);
    }

    /// <summary>Forgets a player who left, so a later join reads afresh.</summary>
    public void Forget(NetworkConnectionToClient? connection)
    {
        if (CheckedUserOf(connection) is { } user)
            _byUser.Remove(user);
    }

    private Entry Read(string user) => new(ReadSafely(user), Time.unscaledTimeAsDouble);

    private async Task<IReadOnlySet<string>> ReadSafely(string user)
    {
        try
        {
            return await Source!.ReadOwnedGuidsAsync(user);
        }
        catch (Exception exception) when (exception is BackendException or HttpRequestException or TaskCanceledException)
        {
            // Nothing counts as owned until a later read succeeds; the miss rule brings that read.
            Log.Warning($"The items of {user} could not be read: {exception.Message}");
            return new HashSet<string>();
        }
    }

    private static IReadOnlyDictionary<string, ConfigItem> BuiltInCatalogue()
    {
        string version = GameConfig.Instance.ItemsVersion;
        return Resources.Load<TextAsset>(BuiltInCatalogues.ResourceFolder + "/" + version) is { } text
            ? CatalogueReader.Read(text.text)
            : new Dictionary<string, ConfigItem>();
    }

    private sealed record Entry(Task<IReadOnlySet<string>> Guids, double ReadAt);
}
