using GameModes.MiningSim.Managers;
using GameModes.MiningSim.ShopsAndStuff;
using Romp.Networking;

#pragma warning disable IDE1006 // The design's prefix for the mode's networked objects.

/// <summary>
/// A mining player's sales, beside its properties: the owner asks to sell its backpack (doubled after a video), the server
/// sells what it keeps for the player at the value it knows, and answers with the amount it paid.
/// </summary>
public sealed class Mining_NetworkSales : NetworkBehaviour
{
    public const string SoldLog = "Sold!";

    /// <summary>This client's own sales object; none on a dedicated server.</summary>
    public static Mining_NetworkSales? Local =>
        Mining_NetworkPlayerProperties.Local is { } local && local != null ? local.GetComponent<Mining_NetworkSales>() : null;

    /// <summary>The owner asks to sell everything in its backpack, doubled after a finished video.</summary>
    public Command<bool> SellCommand => field ??= new((doubled, sender) => GameModes.MiningSim.Managers.MiningSellServer.Sell(this, doubled, sender));

    /// <summary>To the seller: what the server paid, whether the pack was full, and whether a doubling was refused for the day.</summary>
    public TargetRpc<(long Amount, bool WasFull, bool DoubleRefused)> SaleResultRpc => field ??= new(result => SaleArrived(result));

    /// <summary>On the seller's client, when the server's answer arrives.</summary>
    public event Action<long, bool, bool>? SaleResult;

    /// <summary>The last answer this client heard.</summary>
    public (long Amount, bool WasFull, bool DoubleRefused)? LastSale { get; private set; }

    /// <summary>Server: a sale of this player is being paid.</summary>
    internal bool SaleInFlight { get; set; }

    public Mining_NetworkPlayerProperties? Properties => GetComponent<Mining_NetworkPlayerProperties>();

    private void SaleArrived((long Amount, bool WasFull, bool DoubleRefused) result)
    {
        LastSale = result;
        if (result.Amount > 0)
        {
            MiningSimEasyEvents.InvokeGoldAddedAmount(result.Amount, 0, true);
            if (result.WasFull)
                QuestEvents.TriggerSellFullBagEvent();
            Log.Info(SoldLog, this);
        }
        SaleResult?.Invoke(result.Amount, result.WasFull, result.DoubleRefused);
    }
}
