using System.Text.Json;
using Firebase;
using Framework.Core.Managers;
using Romp.Platform.Backend;

namespace Items;

/// <summary>With a balance whose stored value changed.</summary>
public delegate void ChangeCheckDelegate(string modeIdentifier, CurrencyType currencyType, long amount);

/// <summary>
/// The signed-in user's balances, following "CurrenciesAndItems/&lt;uid&gt;/Currencies" and answering from memory. Balances are
/// kept per wallet: "Shared", or a mode's own key. The client never writes them: what a room decides is paid by its server, a
/// payment outside a room goes to the back end's "PayWithCurrency", and the new balance arrives here.
/// </summary>
public sealed class UserCurrencies : IUserData
{
    public const string SharedWallet = Romp.Contracts.Modes.ModeNames.SharedWallet;

    private readonly Dictionary<string, Dictionary<string, long>> _currencyData = new(StringComparer.Ordinal);
    private DatabaseReference? _databaseReference;
    private FirebaseManager? _firebaseManager;
    private CloudFunctionRequest? _conversion;

    public event ChangeCheckDelegate? Changed;

    public FirebaseUser? Owner { get; private set; }

    /// <summary>Whether the node has been read since the sign-in; until then a balance is not to be trusted.</summary>
    public bool GotInitialData { get; private set; }

    public void Authenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        Owner = user;
        _firebaseManager = firebaseManager;
        GotInitialData = false;
        _currencyData.Clear();
        if (user is null || firebaseManager.Database is not { } database)
            return;
        _databaseReference = database.GetReference("CurrenciesAndItems").Child(user.UserId).Child("Currencies");
        _databaseReference.ValueChanged += OnValueChanged;
    }

    public void Unauthenticated(FirebaseManager firebaseManager, FirebaseUser? user)
    {
        Owner = null;
        if (_databaseReference is { } reference)
            reference.ValueChanged -= OnValueChanged;
        _databaseReference = null;
        _firebaseManager = null;
    }

    public bool GetCurrency(string modeIdentifier, CurrencyType currencyType, out long amount)
    {
        amount = 0;
        return _currencyData.TryGetValue(modeIdentifier, out var wallet) && wallet.TryGetValue(currencyType.ToString(), out amount);
    }

    public bool GetCurrency(IGameMode mode, CurrencyType currencyType, out long amount) =>
        GetCurrency(mode.UniqueIdentifier, currencyType, out amount);

    /// <summary>Asks the back end to take a payment; the lower balance arrives through the listener.</summary>
    /// <exception cref="InvalidOperationException">"Not inside a room!": payments are for what is bought in a room.</exception>
    public CloudFunctionRequest PayWithCurrency(string modeIdentifier, CurrencyType currencyType, long amount)
    {
        if (!MirrorNetworkManager.InRoom)
            throw new InvalidOperationException("Not inside a room!");
        var manager = _firebaseManager ?? throw new InvalidOperationException("Nobody is signed in.");
        var data = new Dictionary<string, object?> { ["Mode"] = modeIdentifier, ["Currency"] = currencyType.ToString(), ["Value"] = amount };
        return manager.Functions.Invoke("PayWithCurrency", data, static (_, reply) => Log.Info(reply?.Body ?? "PayWithCurrency: no reply"));
    }

    public CloudFunctionRequest PayWithCurrency(IGameMode mode, CurrencyType currencyType, long amount) =>
        PayWithCurrency(mode.UniqueIdentifier, currencyType, amount);

    /// <summary>Whether any older wallet holds something to move into the shared coins.</summary>
    public bool CanConvertToSharedCoins() =>
        Older("Parkour", CurrencyType.Coins) > 0 || Older("HideAndSeek", CurrencyType.Coins) > 0
        || Older("TheFloorIsLava", CurrencyType.Coins) > 0 || Older("TheFloorIsLava", CurrencyType.Videos) > 0;

    /// <summary>
    /// Has the back end move the older wallets into the shared coins, one request at a time, and shows what it moved in the
    /// conversion pop-up; the balances follow through the listener.
    /// </summary>
    /// <returns>The request, or the one still in flight.</returns>
    public CloudFunctionRequest? ConvertOldCoinsToSharedCoins()
    {
        if (_conversion is { State: CloudFunctionRequestState.Processing } inFlight)
            return inFlight;
        if (_firebaseManager is not { } manager)
            return null;
        return _conversion = manager.Functions.Invoke("ConvertOldCurrencies", new Dictionary<string, object?>(), static (request, reply) =>
        {
            if (!request.IsSuccess || reply is null)
            {
                Log.Error($"The older wallets could not be converted: {reply?.Body ?? request.Failure}");
                return;
            }
            var moved = JsonSerializer.Deserialize<ConvertedCurrencies>(reply.Body)!;
            CoinUpdateUI.Show(moved.Hearts, moved.HideAndSeekCoins, moved.FloorIsLavaCoins, moved.ParkourCoins);
        });
    }

    private long Older(string wallet, CurrencyType currency) => GetCurrency(wallet, currency, out long amount) ? amount : 0;

    private void OnValueChanged(object? sender, ValueChangedEventArgs change)
    {
        if (change.DatabaseError is { } error)
        {
            Log.Error(error.Message);
            return;
        }
        if (_databaseReference is null)
            return;

        Log.Info("UserCurrencies: value changed, updating!");
        GotInitialData = true;
        var seen = new HashSet<(string, string)>();
        foreach (var walletNode in change.Snapshot.Children)
        {
            foreach (var currencyNode in walletNode.Children)
            {
                seen.Add((walletNode.Key, currencyNode.Key));
                if (currencyNode.Value is not (long or double))
                {
                    Log.Error($"The balance {walletNode.Key}/{currencyNode.Key} is no number and is left as it was.");
                    continue;
                }
                long value = Convert.ToInt64(currencyNode.Value, System.Globalization.CultureInfo.InvariantCulture);
                if (!_currencyData.TryGetValue(walletNode.Key, out var wallet))
                    _currencyData[walletNode.Key] = wallet = new Dictionary<string, long>(StringComparer.Ordinal);
                if (wallet.TryGetValue(currencyNode.Key, out long known) && known == value)
                    continue;
                wallet[currencyNode.Key] = value;
                SendChange(walletNode.Key, currencyNode.Key, value);
            }
        }

        // What the node no longer holds is spent, whether the whole node went or one wallet.
        foreach (var (walletKey, wallet) in _currencyData.ToArray())
        {
            foreach (var currency in wallet.Keys.ToArray())
            {
                if (seen.Contains((walletKey, currency)))
                    continue;
                wallet.Remove(currency);
                SendChange(walletKey, currency, 0);
            }
            if (wallet.Count == 0)
                _currencyData.Remove(walletKey);
        }
        if (!change.Snapshot.Exists)
            Log.Info("UserCurrencies: reseted currencies!");
    }

    private void SendChange(string wallet, string currency, long value)
    {
        if (Enum.TryParse<CurrencyType>(currency, out var type) && Enum.IsDefined(type) && !char.IsDigit(currency[0]))
            Changed?.Invoke(wallet, type, value);
        else
            Log.Error("Could not parse " + currency);
    }

    private sealed record ConvertedCurrencies(long Hearts, long HideAndSeekCoins, long FloorIsLavaCoins, long ParkourCoins);
}
