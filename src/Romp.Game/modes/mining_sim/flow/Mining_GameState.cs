#pragma warning disable IDE1006 // The states and their synchronised values keep the names the round's peers know them by.
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.UI;
using Hud.Indicators;
using MiningSim;
using Romp.Networking;

namespace GameModes.MiningSim.Flow;

/// <summary>
/// The mining period: the entrances open, the coin counts clear, and every client starts mining; when the time is up the
/// server ends every player's power-up and moves on to the coin round.
/// </summary>
public sealed class Mining_GameState : MiningTimedState
{
    public Mining_GameState() => _successStateName = MiningRound.End;

    /// <summary>Kept for the room's peers; no mining period counts players in a lobby.</summary>
    public SyncVar<int> _inLobbyCount => field ??= new(0);

    public ClientRpc BeginRpc => field ??= new(() =>
    {
        Log.Info($"{GetType().Name} BeginRpc", this);
        _settings = RoundSettings.Of<MiningSimulatorSettings>();
        Init();
    });

    public ClientRpc EndRpc => field ??= new(() =>
    {
        Log.Info($"{GetType().Name} EndRpc", this);
        MiningRound.CloseModalMenus();
    });

    /// <summary>The late joiner's seed and, when it lies in a stay, the stay's seconds left (0 for none).</summary>
    public TargetRpc<(int Seed, int StayLeft)> PlayerConnectedRpc => field ??= new(joined =>
    {
        // A joiner in a stay goes nowhere but its bed: a surface move asked first would only be refused.
        if (joined.StayLeft <= 0)
            MiningSimEasyEvents.TeleportToNearestSurface();
        MiningRound.ApplySeed(joined.Seed);
        _settings = RoundSettings.Of<MiningSimulatorSettings>();
        Init();
        if (!MiningRound.PlaceInHospital(joined.StayLeft))
            MiningRound.PlaceOnSurface();
    });

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        _settings = RoundSettings.Of<MiningSimulatorSettings>();
        Log.Info($"The mining period begins: {_settings.MiningMaxTimeBeforeReset} s.", this);
        StartCountdown(_settings.MiningMaxTimeBeforeReset);
        Mining_NetworkVariables.Find()?.CoinTracker?.ResetCount();
        if (Mining_NetworkVariables.Find() is { } variables)
            variables.SetEntrancesClosedServer(false);
        BeginRpc.Send();
    }

    public override void End()
    {
        Log.Info($"{GetType().Name} End", this);
        // The period's end takes every power-up away, a stay in the hospital too: the server's word, not each client's.
        foreach (var connection in server.connections.Values)
        {
            if (connection.identity is { } player && player != null)
                MiningRoundHospital.Current.CancelPowerUp(player);
        }
        EndRpc.Send();
        base.End();
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        if (!IsCurrent)
            return;
        Log.Info("GameState OnPlayerConnected", this);
        if (JoinerConnection(identity) is not { } connection)
            return;
        try
        {
            PlayerConnectedRpc.Send(connection, (MiningRound.CurrentSeed(), MiningRoundHospital.Current.SecondsLeft(identity)));
        }
        catch (Exception exception)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", exception), this);
            Log.Error(exception.StackTrace ?? "", this);
        }
    }

    /// <summary>Client: the start of mining on this client.</summary>
    private void Init()
    {
        var hud = MiningSimUI.Find();
        IndicatorSystem.ShowIndicators();
        Log.Info($"Local properties: {Mining_NetworkPlayerProperties.Local?.name ?? "none"}", this);
        hud?.gameObject.SetActive(true);
        SoundManager.PlayMusic(SoundType.Music_Lobby, 2, 2);
        if (hud != null)
            hud.BlockMineEntrancesEvent = false;
        if (Mining_NetworkPlayerProperties.Local is { } local)
        {
            local.SetPlayerMachineStatus(eMiningPlayerStatus.INGAME);
            local.SetPlayerGameState(GameModes.MiningSim.eMiningGameState.INGAME);
        }
        if (NetworkClient.Current.localPlayer?.GetComponent<Core.Character.CharacterInput>() is { } input)
            input.enabled = true;
        hud?.TurnCoinPanel(false);
        hud?.SetCoins(0, Mining_NetworkVariables.Find()?.CoinTracker?.CoinLimit ?? Mining_CollectedCoinTracker.DefaultLimit);
    }
}
