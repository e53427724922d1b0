using System.Globalization;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.ShopsAndStuff;
using Items;
using MiningSim;
using Romp.Networking;
using Romp.Platform.Backend;
using Romp.Shell;

namespace GameModes.MiningSim.Managers;

/// <summary>
/// The server's sale of a backpack. It counts only while the server sees the seller's character on a sell zone, at the value
/// of the backpack the server keeps. The pack is emptied first, so a second request while the first is paid finds nothing;
/// the coins go to the mode's wallet, and back into the pack go the ores when the grant fails. A doubled sale pays twice,
/// at most so many times a UTC day, as the desktop's video cannot be checked.
/// </summary>
public static class MiningSellServer
{
    public const string Wallet = "MiningSimulator";
    public const string DoubledSalesKey = "MiningDoubledSales";

    public static string DoubledSalesPath(string userId) => $"RewardsData/{userId}/{DoubledSalesKey}";

    /// <summary>The doubled sales allowed a day, from the mode's settings.</summary>
    public static int MaxDoubledSalesPerDay => RoundSettings.Of<MiningSimulatorSettings>().MaxDoubledSalesPerDay;

    internal static void Sell(Mining_NetworkSales sales, bool doubled, NetworkConnectionToClient sender)
    {
        var properties = sales.Properties;
        var player = properties?.Owner.Value;
        if (properties is null || player is null || player == null || player.connectionToClient != sender)
        {
            Refuse(sender, "for a player it does not own");
            return;
        }
        if (sales.SaleInFlight)
        {
            Refuse(sender, "while its last sale is being paid");
            return;
        }
        if (MiningSimSellZone.ServerZoneAt(player.transform.position) is not { } zone)
        {
            Refuse(sender, "away from every sell zone");
            return;
        }
        var backpack = properties.ServerBackpack;
        if (backpack.ValueOfOres == 0)
        {
            Refuse(sender, "with nothing to sell");
            return;
        }
        sales.SaleInFlight = true;
        string contents = backpack.ToText();
        long value = (long)Math.Min(backpack.ValueOfOres, (ulong)MiningScores.MaxScore);
        bool wasFull = backpack.IsFull;
        backpack.Clear();
        properties.PublishBackpack();
        _ = PayAsync(sales, properties, player, zone.MineId, value, contents, wasFull, doubled);
    }

    private static async Task PayAsync(Mining_NetworkSales sales, Mining_NetworkPlayerProperties properties, NetworkIdentity player,
        MiningSimLeaderboardManager.MineId mine, long value, string contents, bool wasFull, bool doubled)
    {
        bool doubleRefused = false, counted = false, paid = false;
        long amount = value;
        try
        {
            if (doubled)
            {
                counted = await CountDoubledSaleAsync(player, MaxDoubledSalesPerDay);
                doubleRefused = !counted;
                if (counted)
                    amount = checked(value * 2);
            }
            paid = await ServerCurrencies.AddCurrencyAsync(player, Wallet, CurrencyType.Coins, amount);
        }
        catch (Exception error)
        {
            Log.Warning($"The sale of {(player == null ? "a gone player" : player.name)} was not paid: {error.Message}");
        }
        if (sales == null || properties == null || player == null)
            return;
        sales.SaleInFlight = false;
        if (!paid)
        {
            // Nothing was paid, so the ores go back, beside whatever was mined meanwhile.
            properties.ServerBackpack.LoadText(contents);
            properties.PublishBackpack();
            if (counted)
                _ = UncountDoubledSaleAsync(player);
            Log.Warning($"The sale of {player.name} for {amount} coins failed; the backpack is given back.");
            sales.SaleResultRpc.Send(player.connectionToClient, (0, wasFull, doubleRefused));
            return;
        }
        Log.Info($"{player.name} sold ores for {amount} coins{(doubleRefused ? " (no more doubled sales today)" : "")}.");
        sales.SaleResultRpc.Send(player.connectionToClient, (amount, wasFull, doubleRefused));
        try
        {
            if (!await MiningScores.AddWeeklyGoldAsync(player, mine, amount))
                Log.Warning($"The weekly gold of {player.name} in {mine} was not raised by {amount}.");
        }
        catch (Exception error)
        {
            Log.Warning($"The weekly gold of {(player == null ? "a gone player" : player.name)} was not raised: {error.Message}");
        }
    }

    /// <summary>Counts one doubled sale for today's UTC day, unless the day's count is used up.</summary>
    /// <returns>Whether this sale may be doubled.</returns>
    public static async Task<bool> CountDoubledSaleAsync(NetworkIdentity player, int perDay)
    {
        if (ServerCurrencies.ServiceClientFor(player, out string? userId) is not { } backend)
            return false;
        string today = Today();
        var result = await backend.Database.GetReference(DoubledSalesPath(userId!)).RunTransactionAsync(stored =>
        {
            var (day, count) = Read(stored);
            if (day != today)
                count = 0;
            if (count >= perDay)
                return DatabaseReference.AbortTransaction;
            return new Dictionary<string, object?> { ["Day"] = today, ["Count"] = count + 1 };
        });
        return result.Committed;
    }

    private static async Task UncountDoubledSaleAsync(NetworkIdentity player)
    {
        if (ServerCurrencies.ServiceClientFor(player, out string? userId) is not { } backend)
            return;
        string today = Today();
        try
        {
            await backend.Database.GetReference(DoubledSalesPath(userId!)).RunTransactionAsync(stored =>
            {
                var (day, count) = Read(stored);
                return day != today || count <= 0
                    ? DatabaseReference.AbortTransaction
                    : new Dictionary<string, object?> { ["Day"] = today, ["Count"] = count - 1 };
            });
        }
        catch (Exception error)
        {
            Log.Warning($"A doubled sale of {player.name} that was not paid is still counted: {error.Message}");
        }
    }

    private static (string? Day, long Count) Read(DataSnapshot stored) =>
        (stored.Child("Day").Value as string, stored.Child("Count").Value switch { long whole => whole, double real => (long)real, _ => 0 });

    private static string Today() => Romp.Shell.Calendar.Current.Provider.GetUtcNow().ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    private static void Refuse(NetworkConnectionToClient sender, string why) =>
        sender.Refused($"A mining sale from {sender} {why} is refused.");
}
