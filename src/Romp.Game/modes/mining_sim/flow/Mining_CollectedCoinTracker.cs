using Framework.Gameplay;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.UI;
using Items;
using Romp.Networking;

#pragma warning disable IDE1006 // The design's name for the room's coin counter.

/// <summary>
/// The coin round's count of each player's coins. A coin counts once, for the player the server gave its claim, at the value
/// the server's own copy of the coin carries, and not once the player holds the room's limit. At the round's end the server
/// pays each connected player's count into the mode's wallet itself and tells that player's client, which shows the notice.
/// A player who leaves before then keeps nothing.
/// </summary>
public sealed class Mining_CollectedCoinTracker() : RoundCoinTracker(coinLimit: DefaultLimit)
{
    public const int DefaultLimit = 200000;

    /// <summary>The wallet the coin round pays into: the mode's own.</summary>
    public const string Wallet = ModeIdentifiers.MiningSimulator;

    /// <summary>What the server paid this client at the end of a coin round; the notice follows it.</summary>
    public TargetRpc<int> CoinsPaidRpc => field ??= new(coins =>
    {
        Log.Info($"The coin round paid {coins} coins.", this);
        LastPaid = coins;
        MiningSimEasyEvents.InvokeGoldAddedAmount(coins, 0, true);
    });

    /// <summary>On a client, what the last coin round paid it.</summary>
    public int? LastPaid { get; private set; }

    public static Mining_CollectedCoinTracker? Find() => SceneLookup.Find<Mining_CollectedCoinTracker>();

    /// <summary>
    /// Server: pays every connected player its count and tells it; the counts are taken at once, so a clear that follows does
    /// not touch what is owed. Finishes when every grant has.
    /// </summary>
    /// <returns>The user ids paid, with what each got.</returns>
    public Task<List<(NetworkIdentity Player, int Coins, bool Paid)>> PayOutAsync()
    {
        if (!RequireServer())
            return Task.FromResult(new List<(NetworkIdentity, int, bool)>());
        var owed = new List<(NetworkIdentity Player, int Coins)>();
        foreach (var connection in server.connections.Values)
        {
            if (connection.identity is { } player && player != null && CountOf(player) is > 0 and var coins)
                owed.Add((player, coins));
        }
        return PayAsync(owed);
    }

    private static string UserOf(NetworkIdentity player) =>
        player != null && player.connectionToClient?.authenticationData is AuthData { FirebaseId: { Length: > 0 } id } ? id : "?";

    /// <summary>Only coins: while this is a filter, every other pickup is refused.</summary>
    protected override bool LetsOtherPickupsThrough => false;

    protected override int ValueOf(CoinPickUpCurrency coin) => Math.Max(0, coin.CollectOneValue);

    protected override void ShowCount(int coins) => MiningSimUI.Find()?.SetCoins(coins, CoinLimit);

    private async Task<List<(NetworkIdentity Player, int Coins, bool Paid)>> PayAsync(List<(NetworkIdentity Player, int Coins)> owed)
    {
        var paid = new List<(NetworkIdentity, int, bool)>();
        foreach (var (player, coins) in owed)
        {
            bool granted = false;
            try
            {
                granted = await ServerCurrencies.AddCurrencyAsync(player, Wallet, CurrencyType.Coins, coins);
            }
            catch (Exception exception)
            {
                Log.Error($"The coin round's {coins} coins for {player.name} were not paid: {exception.Message}", this);
            }
            paid.Add((player, coins, granted));
            if (granted)
                Log.Info($"The coin round paid {UserOf(player)} {coins} coins.", this);
            if (granted && player != null && player.connectionToClient is { } connection && server.active)
                CoinsPaidRpc.Send(connection, coins);
        }
        return paid;
    }
}
