using Framework.Core.Managers;
using Items;
using Romp.Contracts;
using Romp.Contracts.Database;
using Romp.Networking;
using Romp.Platform.Backend;
using Romp.Rewards;

namespace GameModes.MiningSim.StickerBook;

/// <summary>How a sticker draw ended.</summary>
public enum StickerDrawOutcome
{
    /// <summary>The draw fell past the tiers' shares: nothing is due.</summary>
    Nothing = 0,

    /// <summary>A sticker was granted; its guid is in the draw.</summary>
    Granted = 1,

    /// <summary>The draw fell on a tier without a sticker; the caller pays something else instead.</summary>
    EmptySlot = 2,

    /// <summary>A sticker was drawn but not granted (no credential, no checked user, a failed write).</summary>
    Failed = 3,
}

public readonly record struct StickerDraw(StickerDrawOutcome Outcome, string StickerGuid)
{
    public static readonly StickerDraw Nothing = new(StickerDrawOutcome.Nothing, "");
    public static readonly StickerDraw EmptySlot = new(StickerDrawOutcome.EmptySlot, "");
}

/// <summary>
/// The stickers a room's server grants. A sticker arrives face down: one more unscratched copy at
/// "StickerBooks/&lt;uid&gt;/&lt;book&gt;/UnscratchedStickers/&lt;guid&gt;", counted in a transaction through the service credential
/// of <see cref="ServerCurrencies"/>, so no client can give itself one. The book is the catalogue's, never the caller's word.
/// The player's client then hears <see cref="PlayerStickers.StickerGrantedRpc"/>, and only that client.
/// </summary>
public sealed class ServerStickers : IServerStickerGrants
{
    public const string Root = "StickerBooks";
    public const string UnscratchedKey = "UnscratchedStickers";
    public const string StickersKey = "Stickers";
    public const string RewardsKey = "RewardsCollected";

    /// <summary>Copies of one sticker waiting to be scratched; more are refused, so a record cannot grow without end.</summary>
    public const int MaxUnscratchedCopies = 999;

    public static ServerStickers Current => World.Current.Get<ServerStickers>();

    /// <summary>The server's own generator for draws; tests seed it.</summary>
    public SeededRandom Random { get; set; } = new(SeededRandom.NewSeed());

    public static string PathOf(string userId, string bookId) => $"{Root}/{userId}/{bookId}";

    /// <summary>Grants one face-down copy of a catalogue sticker to the player the join handshake checked.</summary>
    /// <returns>Whether the copy was counted.</returns>
    public async Task<bool> GrantAsync(NetworkIdentity player, string stickerGuid)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!DataKey.IsValid(stickerGuid))
        {
            Log.Error($"'{stickerGuid}' is no sticker guid; {player.name} gets nothing.");
            return false;
        }
        if (ServerCurrencies.ServiceClientFor(player, out string? userId) is not { } backend)
            return false;
        if (await StickerOf(stickerGuid) is not { } sticker)
            return false;
        string book = sticker.StickerBookId;
        if (!DataKey.IsValid(book))
        {
            Log.Error($"The sticker {stickerGuid} names no book; {userId} gets nothing.");
            return false;
        }

        // A copy the services cannot count now is owed and counted once when they are back; the player hears of it at once.
        var outcome = await ServerGrantOutbox.Current.GrantAsync(backend, $"{PathOf(userId!, book)}/{UnscratchedKey}/{stickerGuid}", 1,
            MaxUnscratchedCopies, $"sticker {stickerGuid} of {book} to {userId}");
        if (outcome == GrantOutcome.Refused)
        {
            Log.Warning($"{userId} already holds {MaxUnscratchedCopies} unscratched copies of {stickerGuid}, or the grant failed; none is added.");
            return false;
        }
        Log.Info($"Granted sticker {stickerGuid} of {book} to {userId}.");
        if (player != null && player.connectionToClient is { } connection && player.GetComponent<PlayerStickers>() is { } stickers)
            stickers.StickerGrantedRpc.Send(connection, stickerGuid);
        return true;
    }

    /// <summary>The round chests' seam: the user id must be the one the server checked for the player.</summary>
    Task<bool> IServerStickerGrants.GrantAsync(NetworkIdentity player, string userId, string stickerGuid)
    {
        if (player == null || ServerCurrencies.ServiceClientFor(player, out string? checkedId) is null || checkedId != userId)
        {
            Log.Warning($"A sticker for {userId} is not granted: that is not the checked user of the player.");
            return Task.FromResult(false);
        }
        return GrantAsync(player, stickerGuid);
    }

    /// <summary>
    /// Draws one sticker from the tiers (a share of the unit interval each, taken in order; a draw on a boundary takes the
    /// earlier tier) and grants it. A tier without stickers, or an empty entry, is an empty slot.
    /// </summary>
    public async Task<StickerDraw> DrawAndGrantAsync(NetworkIdentity player, IReadOnlyList<StickerRarity> tiers)
    {
        ArgumentNullException.ThrowIfNull(tiers);
        int tier = RoundRewards.EntryFor(tiers, Random.NextDouble());
        if (tier < 0)
            return StickerDraw.Nothing;
        string[] items = tiers[tier].items ?? [];
        if (items.Length == 0)
            return StickerDraw.EmptySlot;
        string guid = items[Random.Next(items.Length)];
        if (string.IsNullOrEmpty(guid))
            return StickerDraw.EmptySlot;
        return await GrantAsync(player, guid) ? new(StickerDrawOutcome.Granted, guid) : new(StickerDrawOutcome.Failed, guid);
    }

    /// <summary>
    /// The sticker tiers of the catalogue by rarity, each with its share of <paramref name="weights"/> (by rarity name; the weights
    /// need not add up to 1). A rarity with a weight and no sticker stays as an empty tier.
    /// </summary>
    public static IReadOnlyList<StickerRarity> TiersOf(IEnumerable<(string Rarity, float Weight)> weights, IEnumerable<StickerBookItem> stickers)
    {
        var byRarity = stickers.GroupBy(sticker => sticker.RarityType.ToString(), StringComparer.Ordinal)
            .ToDictionary(group => group.Key, group => group.Select(sticker => sticker.Guid).Order(StringComparer.Ordinal).ToArray(), StringComparer.Ordinal);
        var list = weights.Where(entry => entry.Weight > 0).ToList();
        float total = list.Sum(entry => entry.Weight);
        if (total <= 0)
            return [];
        return [.. list.Select(entry => new StickerRarity(entry.Weight / total, byRarity.GetValueOrDefault(entry.Rarity) ?? []))];
    }

    private static async Task<StickerBookItem?> StickerOf(string guid)
    {
        if (ManagerRunner.GetManager<ItemsManager>() is not { } items || !items.GetItemType(guid, out var type) || type != typeof(StickerBookItem))
        {
            Log.Error($"{guid} is no sticker of the catalogue; nothing is granted.");
            return null;
        }
        try
        {
            return await items.GetItemAsync<StickerBookItem>(guid, null);
        }
        catch (Exception error)
        {
            Log.Error($"The sticker {guid} did not load: {error.Message}");
            return null;
        }
    }
}
