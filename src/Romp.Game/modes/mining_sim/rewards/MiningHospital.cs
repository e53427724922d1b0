using Items;
using Romp.Networking;
using Romp.Shell;
using GameModes.MiningSim.Tools;
using static GameModes.MiningSim.MiningSimLocalPowerUps;

namespace GameModes.MiningSim;

/// <summary>
/// The server's hospital. A trap begins a stay: the player may not dig for its length, its client plays the fall and moves it
/// to a bed. The stay is stored, so a player who leaves and comes back during it is sent back with the seconds left. It ends
/// when its time is over, or early once a payment the server priced has been charged, or after one video per stay.
/// </summary>
public static class MiningHospital
{
    public const int CoinsToExitHospital = 100;
    public const int GemsToExitHospital = 3;

    /// <summary>Leaving by coins never costs less than this.</summary>
    public const int LeastCoinsToExit = 10;

    /// <summary>A resumed stay that knows no depth is priced as if at this depth.</summary>
    public const int ResumedDepthWithoutRecord = 3;

    /// <summary>
    /// Whether the player is in a hospital stay on this server, and its seconds left. A joiner's stored stay is read when its
    /// properties start: until then this answers false, and the read itself sends the player back (<see cref="StayLoaded"/>).
    /// </summary>
    public static bool TryGetStay(NetworkIdentity player, out float secondsLeft)
    {
        secondsLeft = 0;
        if (MiningPowerUps.Of(player) is not { InHospital: true } state)
            return false;
        secondsLeft = Math.Max(0, state.TimeLeft);
        return true;
    }

    /// <summary>On the server, when a joiner's stored stay has been read: the player, and the seconds left (0: no stay).</summary>
    public static event Action<NetworkIdentity, float>? StayLoaded
    {
        add => World.Current.Get<Events>().StayLoaded += value;
        remove => World.Current.Get<Events>().StayLoaded -= value;
    }

    /// <summary>
    /// Server: puts the player back into a stay with that many seconds to go, with no fall: its client moves it to a bed at once
    /// and puts its tools away. The depth is the stored one; a stay that knows none is priced at depth 3.
    /// </summary>
    public static bool InstantHospital(NetworkIdentity player, float timeLeft, int? deathDepth = null)
    {
        if (!NetworkServer.Current.active)
        {
            Log.Warning("InstantHospital was called while the server was not active.");
            return false;
        }
        if (MiningPowerUps.Of(player) is not { } state)
            return false;
        float length = MiningPowerUpTable.Current.Find(PowerUpType.Bomb)?.time ?? timeLeft;
        int depth = deathDepth ?? state.DeathDepth.Value;
        state.BeginStayServer(length, NetworkTime.time + Math.Max(0, timeLeft), depth == 0 ? ResumedDepthWithoutRecord : depth, dieAnimation: false);
        MiningToolsServer.Current.InHospital.Add(player.netId);
        Log.Info($"{player.name} is back in the hospital for {Math.Max(0, timeLeft):0} s.");
        return true;
    }

    /// <summary>The price of leaving early: coins by the depth (never below 10), gems a fixed price.</summary>
    public static int ExitPrice(CurrencyType currency, int deathDepth) => currency == CurrencyType.Gems
        ? GemsToExitHospital
        : Math.Max(LeastCoinsToExit, CoinsToExitHospital * Math.Max(0, deathDepth));

    internal static void BeginStay(Mining_NetworkPowerUps state, NetworkIdentity player, float seconds, int depth, double now, bool dieAnimation)
    {
        state.DieUntil = now + Mining_NetworkPowerUps.DieAnimationSeconds;
        state.BeginStayServer(seconds, now + seconds, depth, dieAnimation);
        MiningToolsServer.Current.InHospital.Add(player.netId);
        Log.Info($"{player.name} was hurt by a trap at depth {depth} and goes to the hospital for {seconds} s.");
        long end = UtcNowMilliseconds() + (long)(seconds * 1000);
        _ = StoreAsync(player, new MiningHospitalStore.Stay(end, depth));
    }

    /// <summary>The owner asks to pay its way out: priced and charged by the server; the stay ends only after the charge.</summary>
    internal static void ExitByPaying(Mining_NetworkPowerUps state, CurrencyType currency, NetworkConnectionToClient sender)
    {
        if (!Owned(state, sender, "paid exit", out var player))
            return;
        if (currency is not (CurrencyType.Coins or CurrencyType.Gems))
        {
            Refuse(sender, "paid exit", $"in {currency}, which the hospital does not take");
            return;
        }
        if (state.ExitInFlight)
        {
            Refuse(sender, "paid exit", "while one is being charged");
            return;
        }
        state.ExitInFlight = true;
        _ = ChargeAsync(state, player!, currency, ExitPrice(currency, state.DeathDepth.Value));
    }

    /// <summary>The owner watched the video: the stay ends, once per stay (the desktop's video cannot be checked).</summary>
    internal static void ExitByVideo(Mining_NetworkPowerUps state, NetworkConnectionToClient sender)
    {
        if (!Owned(state, sender, "video exit", out var player))
            return;
        if (state.VideoExitUsed)
        {
            Refuse(sender, "video exit", "a second time in one stay");
            return;
        }
        state.VideoExitUsed = true;
        Log.Info($"{player!.name} leaves the hospital after a video.");
        EndEarly(state, player);
    }

    /// <summary>Reads a joiner's stored stay and, while it runs, sends the player back at once.</summary>
    internal static async Task LoadStayAsync(Mining_NetworkPowerUps state, NetworkIdentity player)
    {
        MiningHospitalStore.Stay? stay = null;
        try
        {
            stay = await MiningHospitalStore.Current.Load(player);
        }
        catch (Exception error)
        {
            Log.Warning($"The hospital stay of {player.name} was not read: {error.Message}");
        }
        if (state == null || player == null)
            return;
        float left = stay is { } stored ? (stored.End - UtcNowMilliseconds()) / 1000f : 0;
        if (left > 0 && !state.InHospital)
            InstantHospital(player, left, stay!.Value.DeathDepth);
        World.Current.Get<Events>().StayLoaded?.Invoke(player, Math.Max(0, left));
    }

    private static async Task ChargeAsync(Mining_NetworkPowerUps state, NetworkIdentity player, CurrencyType currency, int price)
    {
        bool charged = false;
        try
        {
            charged = await ServerCurrencies.AddCurrencyAsync(player, UserCurrencies.SharedWallet, currency, -price);
        }
        catch (Exception error)
        {
            Log.Warning($"The hospital's charge of {price} {currency} to {player.name} failed: {error.Message}");
        }
        if (state == null || player == null)
            return;
        state.ExitInFlight = false;
        if (!charged)
        {
            Log.Info($"{player.name} cannot pay {price} {currency} to leave the hospital.");
            state.ExitRefusedRpc.Send(player.connectionToClient, currency);
            return;
        }
        Log.Info($"{player.name} paid {price} {currency} to leave the hospital.");
        if (state.InHospital)
            EndEarly(state, player);
    }

    private static void EndEarly(Mining_NetworkPowerUps state, NetworkIdentity player)
    {
        MiningPowerUps.End(state);
        state.ClearDeathDepthServer();
        _ = StoreAsync(player, new MiningHospitalStore.Stay(0, 0));
    }

    private static async Task StoreAsync(NetworkIdentity player, MiningHospitalStore.Stay stay)
    {
        try
        {
            if (!await MiningHospitalStore.Current.Save(player, stay))
                Log.Warning($"The hospital stay of {(player == null ? "a gone player" : player.name)} was not stored.");
        }
        catch (Exception error)
        {
            Log.Warning($"The hospital stay of {(player == null ? "a gone player" : player.name)} was not stored: {error.Message}");
        }
    }

    private static bool Owned(Mining_NetworkPowerUps state, NetworkConnectionToClient sender, string what, out NetworkIdentity? player)
    {
        player = state.Owner;
        if (player is null || player == null || player.connectionToClient != sender)
        {
            Refuse(sender, what, "for a player it does not own");
            return false;
        }
        if (!state.InHospital)
        {
            Refuse(sender, what, "outside a hospital stay");
            return false;
        }
        return true;
    }

    private static long UtcNowMilliseconds() => Calendar.Current.Provider.GetUtcNow().ToUnixTimeMilliseconds();

    private static void Refuse(NetworkConnectionToClient sender, string what, string why) =>
        sender.Refused($"A hospital {what} from {sender} {why} is refused.");

    private sealed class Events
    {
        public Action<NetworkIdentity, float>? StayLoaded;
    }
}
