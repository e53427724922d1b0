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
    /// <summary>The server's own client of the back end; by default the one the fleet's environment describes, null without it.</summary>
    public static BackendApp? Backend
    {
        get => World.Current.Get<ServerBackend>().App;
        set => World.Current.Get<ServerBackend>().App = value;
    }

    /// <summary>
    /// Adds to a balance, or charges it with a negative <paramref name="amount"/>. An addition the services do not answer is owed
    /// (<see cref="ServerGrantOutbox"/>) and made once when they are back.
    /// </summary>
    /// <returns>Whether the balance was changed, or is owed the addition.</returns>
    public static async Task<bool> AddCurrencyAsync(NetworkIdentity player, string wallet, CurrencyType currency, long amount)
    {
        if (!Romp.Contracts.Modes.ModeNames.Wallets.Contains(wallet) || !Enum.IsDefined(currency))
        {
            Log.Error($"There is no wallet {wallet} with {currency} to add {amount} to.");
            return false;
        }
        if (Writer(player, out string? userId) is not { } backend)
            return false;

        string path = $"CurrenciesAndItems/{userId}/Currencies/{wallet}/{currency}";
        if (amount > 0)
        {
            var outcome = await ServerGrantOutbox.Current.GrantAsync(backend, path, amount, long.MaxValue, $"{amount} {currency} to {wallet} of {userId}");
            // An owed grant is logged by the outbox when the services take it; this line is for a balance raised now.
            if (outcome == GrantOutcome.Granted)
                Log.Info($"Added {amount} {currency} to the {wallet} wallet of {userId}.");
            return outcome != GrantOutcome.Refused;
        }

        // A charge is decided now or not at all: what it pays for cannot wait for the services to come back.
        var result = await backend.Database.GetReference(path).RunTransactionAsync(balance => Sum(balance, amount));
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
        if (!Romp.Contracts.Modes.ModeNames.Wallets.Contains(wallet) || !Enum.IsDefined(currency))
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

    /// <summary>Adds what the room measured to the player's score of the mode; owed like a balance when the services do not answer.</summary>
    /// <returns>Whether the score was changed, or is owed the addition.</returns>
    public static async Task<bool> UpdateHighScoreForModeAsync(NetworkIdentity player, string mode, long amount)
    {
        if (!DataKey.IsValid(mode))
        {
            Log.Error($"There is no board {mode} to add {amount} to.");
            return false;
        }
        if (Writer(player, out string? userId) is not { } backend)
            return false;

        string path = $"HighScores/{mode}/{userId}";
        if (amount > 0)
            return await ServerGrantOutbox.Current.GrantAsync(backend, path, amount, long.MaxValue, $"{amount} points on {mode} for {userId}")
                != GrantOutcome.Refused;
        var result = await backend.Database.GetReference(path).RunTransactionAsync(score => Sum(score, amount));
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

    /// <summary>A fleet's server first sends what it, or a server process before it on this machine, still owes.</summary>
    [LoadHook(LoadPhase.BeforeFirstScene)]
    internal static void SendOwedGrants()
    {
        if (Application.isServer && Backend is { } backend)
            ServerGrantOutbox.Current.Resume(backend);
    }
}
