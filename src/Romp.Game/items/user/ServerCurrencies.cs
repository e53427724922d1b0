using Romp.Contracts.Database;
using Romp.Contracts.Fleet.Processes;
using Romp.Networking;
using Romp.Platform.Backend;

namespace Items;

/// <summary>
/// What a room decides about a player's balances and scores, written by the room's server for the user id that the join handshake
/// checked. The server writes through one back-end client holding the service credential the fleet gave the process; a client,
/// or a server without a credential, writes nothing. A change that would leave a balance below 0 is not made.
/// </summary>
public static class ServerCurrencies
{
    private static readonly HashSet<string> WalletKeys = new(StringComparer.Ordinal)
    {
        UserCurrencies.SharedWallet, "HideAndSeek", "TheFloorIsLava", "Parkour", "MiningSimulator",
    };

    /// <summary>The server's own client of the back end; by default the one the fleet's environment describes, null without it.</summary>
    public static BackendApp? Backend
    {
        get => World.Current.Get<ServerBackend>().App;
        set => World.Current.Get<ServerBackend>().App = value;
    }

    /// <returns>Whether the balance was changed.</returns>
    public static async Task<bool> AddCurrencyAsync(NetworkIdentity player, string wallet, CurrencyType currency, long amount)
    {
        if (!WalletKeys.Contains(wallet) || !Enum.IsDefined(currency))
        {
            Log.Error($"There is no wallet {wallet} with {currency} to add {amount} to.");
            return false;
        }
        if (Writer(player, out string? userId) is not { } backend)
            return false;

        var result = await backend.Database.GetReference("CurrenciesAndItems").Child(userId!).Child("Currencies").Child(wallet)
            .Child(currency.ToString()).RunTransactionAsync(balance => Sum(balance, amount));
        if (!result.Committed)
            Log.Warning($"{userId} has not enough {currency} in {wallet} to add {amount}.");
        else
            Log.Info($"Added {amount} {currency} to the {wallet} wallet of {userId}.");
        return result.Committed;
    }

    /// <summary>The player's balance as the database holds it now, read by the server before a charge it may refuse.</summary>
    /// <returns>The balance (0 when none is stored), or null when this server cannot read it.</returns>
    public static async Task<long?> GetBalanceAsync(NetworkIdentity player, string wallet, CurrencyType currency)
    {
        if (!WalletKeys.Contains(wallet) || !Enum.IsDefined(currency))
        {
            Log.Error($"There is no wallet {wallet} with {currency} to read.");
            return null;
        }
        if (Writer(player, out string? userId) is not { } backend)
            return null;
        var stored = await backend.Database.GetReference("CurrenciesAndItems").Child(userId!).Child("Currencies").Child(wallet)
            .Child(currency.ToString()).GetValueAsync();
        return stored.Value switch
        {
            long whole => whole,
            double real => (long)real,
            _ => 0,
        };
    }

    /// <summary>Adds what the room measured to the player's score of the mode.</summary>
    /// <returns>Whether the score was changed.</returns>
    public static async Task<bool> UpdateHighScoreForModeAsync(NetworkIdentity player, string mode, long amount)
    {
        if (!DataKey.IsValid(mode))
        {
            Log.Error($"There is no board {mode} to add {amount} to.");
            return false;
        }
        if (Writer(player, out string? userId) is not { } backend)
            return false;

        var result = await backend.Database.GetReference("HighScores").Child(mode).Child(userId!).RunTransactionAsync(score => Sum(score, amount));
        return result.Committed;
    }

    public static Task<bool> UpdateHighScoreForModeAsync(NetworkIdentity player, IGameMode mode, long amount) =>
        UpdateHighScoreForModeAsync(player, mode.UniqueIdentifier, amount);

    private static object? Sum(DataSnapshot stored, long amount)
    {
        long before = stored.Value switch
        {
            long whole => whole,
            double real => (long)real,
            null => 0,
            _ => long.MinValue,
        };
        if (before == long.MinValue)
            return DatabaseReference.AbortTransaction;
        long after = before + amount;
        return after < 0 ? DatabaseReference.AbortTransaction : after;
    }

    /// <summary>The service-credential client and the player's checked user id, for other grants a room's server makes.</summary>
    internal static BackendApp? ServiceClientFor(NetworkIdentity player, out string? userId) => Writer(player, out userId);

    /// <summary>The back-end client, and the player's checked user id, when this is a server that may write for it.</summary>
    private static BackendApp? Writer(NetworkIdentity player, out string? userId)
    {
        ArgumentNullException.ThrowIfNull(player);
        userId = null;
        if (!NetworkServer.Current.active)
        {
            Log.Warning("Only the room's server changes balances and scores.");
            return null;
        }
        if (player.connectionToClient?.authenticationData is not AuthData { IsAccepted: true, FirebaseId: { Length: > 0 } id } || !DataKey.IsValid(id))
        {
            Log.Warning($"{player.name} has no checked user id; nothing is written for it.");
            return null;
        }
        if (Backend is not { } backend)
        {
            Log.Warning("This server holds no service credential; nothing is written.");
            return null;
        }
        userId = id;
        return backend;
    }

    private sealed class ServerBackend : IDisposable
    {
        private BackendApp? _app;
        private bool _looked;

        public BackendApp? App
        {
            get
            {
                if (!_looked && ProcessEnvironment.Read() is { } fleet)
                    _app = new BackendApp(fleet.ServicesUrl, fleet.ServiceCredential);
                _looked = true;
                return _app;
            }
            set => (_app, _looked) = (value, true);
        }

        public void Dispose() => _app?.Dispose();
    }
}
