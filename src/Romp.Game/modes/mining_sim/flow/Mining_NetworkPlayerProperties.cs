using GameModes.MiningSim;
using GameModes.MiningSim.Tools;
using GameModes.MiningSim.Vector;
using Romp.Networking;

#pragma warning disable IDE1006 // The design's names for the per-player object and its synchronised fields.

/// <summary>
/// One per connected player, owned by that player's client: its status in the room and its phase. The owner may only ask
/// for what the round flow sends (status in game; phase in game or paused); the server refuses anything else, logged, and
/// the sender stays connected.
/// </summary>
public sealed class Mining_NetworkPlayerProperties : NetworkBehaviour
{
    /// <summary>Blocks this client mined; only the local object's count is used, so it is not synchronised.</summary>
    public ulong blocksMinedSynched;

    private Mining_CollectedCoinTracker? _coinTracker;

    private sealed class Shared
    {
        public Mining_NetworkPlayerProperties? Local;
        public event Action<Mining_NetworkPlayerProperties, eMiningPlayerStatus>? StatusChanged;
        public event Action? PropertiesAssigned;

        public void RaiseStatus(Mining_NetworkPlayerProperties properties, eMiningPlayerStatus status) => StatusChanged?.Invoke(properties, status);

        public void RaiseAssigned() => PropertiesAssigned?.Invoke();
    }

    private static Shared Statics => World.Current.Get<Shared>();

    /// <summary>This client's own object; none on a dedicated server.</summary>
    public static Mining_NetworkPlayerProperties? Local => Statics.Local;

    /// <summary>On the server, when a player's status changes.</summary>
    public static event Action<Mining_NetworkPlayerProperties, eMiningPlayerStatus>? OnStatusChanged
    {
        add => Statics.StatusChanged += value;
        remove => Statics.StatusChanged -= value;
    }

    public static event Action? OnMiningPropertiesAssigned
    {
        add => Statics.PropertiesAssigned += value;
        remove => Statics.PropertiesAssigned -= value;
    }

    [WrittenBy(typeof(Mining_NetworkVariables))]
    public SyncVar<NetworkIdentity?> Owner => field ??= new(null);

    /// <summary>Seconds after a change before the server stores the backpack.</summary>
    public const double BackpackSaveDelaySeconds = 10;

    /// <summary>The backpack the server keeps, as "block,count,value;..." text; only the server changes it.</summary>
    public SyncVar<string> BackpackSynched => field ??= new("", (_, _) => BackpackChanged());

    /// <summary>The capacity the server gives the player: negative is unlimited, 0 full.</summary>
    public SyncVar<int> BackpackMaxSpace => field ??= new(0, (_, _) => BackpackChanged());

    /// <summary>One completed drill hit on a cell of a mine (its index in the mines' manager).</summary>
    public Command<(byte Map, Vector3Byte Chunk, Vector3Byte Cell)> MineHitCommand => field ??= new((hit, sender) =>
        MiningToolsServer.Current.Hit(this, hit.Map, hit.Chunk, hit.Cell, sender));

    /// <summary>The blast of the sender's thrown bomb, where it went off.</summary>
    public Command<(byte Map, Vector3 Centre)> BlastCommand => field ??= new((blast, sender) =>
        MiningToolsServer.Current.Blast(this, blast.Map, blast.Centre, sender));

    /// <summary>To the digger: what a hit or blast took, by block, and the healths it left.</summary>
    public TargetRpc<(byte Map, List<string> Blocks, List<int> Ores, List<int> Values, List<ushort> Healths, int Broken, int Specials)> MiningResultRpc =>
        field ??= new(result => ResultArrived(result));

    /// <summary>Server: the player's backpack.</summary>
    public MiningBackpack ServerBackpack { get; } = new();

    /// <summary>The last result this client heard; the HUD and the tools read it.</summary>
    public MiningResult? LastResult { get; private set; }

    public event Action<MiningResult>? ResultReceived;

    private double _saveDue = double.PositiveInfinity;
    private bool _backpackLoaded;

    public SyncVar<eMiningPlayerStatus> _playerStatus => field ??= new(eMiningPlayerStatus.JOINED, (_, status) => PlayerStatusChanged(status));

    public SyncVar<eMiningGameState> _playerGameState => field ??= new(0, (_, state) => PlayerGameStateChanged(state));

    public eMiningPlayerStatus PlayerStatus => _playerStatus.Value;

    public eMiningGameState PlayerGameState => _playerGameState.Value;

    public Command<eMiningPlayerStatus> SetPlayerStatusCommand => field ??= new((status, sender) =>
    {
        if (status != eMiningPlayerStatus.INGAME)
        {
            sender.Refused($"{name} refuses status {status} from {sender}: a player may only ask to be in game.", this);
            return;
        }
        SetStatusOnServer(status);
    });

    public Command<eMiningGameState> SetPlayerGameStateCommand => field ??= new((state, sender) =>
    {
        if (state is not (eMiningGameState.INGAME or eMiningGameState.PAUSE))
        {
            sender.Refused($"{name} refuses game state {state} from {sender}: a player may only ask for INGAME or PAUSE.", this);
            return;
        }
        SetGameStateOnServer(state);
    });

    public void SetPlayerMachineStatus(eMiningPlayerStatus status)
    {
        if (NetworkClient.Current.localPlayer is not null)
            SetPlayerStatusCommand.Send(status);
        else
            SetStatusOnServer(status);
    }

    public void SetPlayerGameState(eMiningGameState state)
    {
        if (NetworkServer.Current.active || NetworkClient.Current.localPlayer is null)
            SetGameStateOnServer(state);
        else
            SetPlayerGameStateCommand.Send(state);
    }

    protected override void OnStartAuthority() => Statics.Local = this;

    /// <summary>Server: publishes the backpack after a hit or blast, answers the digger and schedules the store.</summary>
    public void Finish(MiningResult result)
    {
        PublishBackpack();
        if (Owner.Value is { connectionToClient: { } connection })
            MiningResultRpc.Send(connection, (result.Map, result.Blocks, result.Ores, result.Values, result.Healths, result.Broken, result.Specials));
    }

    /// <summary>Server: the backpack's text and capacity go to every peer, and the store follows within its delay.</summary>
    public void PublishBackpack()
    {
        BackpackSynched.Value = ServerBackpack.ToText();
        BackpackMaxSpace.Value = ServerBackpack.MaxSpace;
        if (double.IsPositiveInfinity(_saveDue))
            _saveDue = Time.unscaledTimeAsDouble + BackpackSaveDelaySeconds;
    }

    protected override void Update()
    {
        if (!isServer)
            return;
        if (Owner.Value is { } owner && owner != null && owner.GetComponentInChildren<Framework.Gameplay.AbilitySystem>() is { } system)
        {
            // The capacity follows the server's copies of the worn pack and boosters as they switch on and off.
            int capacity = MiningToolsServer.Capacity(system);
            if (capacity != ServerBackpack.MaxSpace)
            {
                ServerBackpack.MaxSpace = capacity;
                BackpackMaxSpace.Value = capacity;
            }
        }
        if (Time.unscaledTimeAsDouble >= _saveDue)
            SaveBackpack();
    }

    /// <summary>Server: the player leaves; a change not yet stored is stored now.</summary>
    public void ServerLeaving(NetworkIdentity owner)
    {
        if (!double.IsPositiveInfinity(_saveDue))
            SaveBackpack(owner);
        MiningToolsServer.Current.Forget(owner.netId);
    }

    private void SaveBackpack(NetworkIdentity? owner = null)
    {
        _saveDue = double.PositiveInfinity;
        owner ??= Owner.Value;
        // A pack not yet read from the store would overwrite the stored one with less.
        if (owner is null || !_backpackLoaded)
            return;
        _ = SaveAsync(owner, ServerBackpack.ToText());
    }

    private async Task SaveAsync(NetworkIdentity owner, string text)
    {
        try
        {
            await MiningBackpackStore.Current.Save(owner, text);
        }
        catch (Exception error)
        {
            Log.Warning($"The backpack of {owner.name} was not stored: {error.Message}", this);
        }
    }

    /// <summary>Server: the stored backpack is read once when the player joins; malformed entries are skipped and logged.</summary>
    private async Task LoadBackpackAsync(NetworkIdentity owner)
    {
        try
        {
            string? text = await MiningBackpackStore.Current.Load(owner);
            if (this == null)
                return;
            if (text is { Length: > MiningBackpack.MaxTextBytes })
                Log.Warning($"The stored backpack of {owner.name} is longer than {MiningBackpack.MaxTextBytes} characters and is not read.", this);
            else
                ServerBackpack.LoadText(text, part => Log.Warning($"The stored backpack of {owner.name} has a malformed entry '{part}'; it is skipped.", this));
        }
        catch (Exception error)
        {
            Log.Warning($"The stored backpack of {owner.name} was not read: {error.Message}", this);
        }
        if (this == null)
            return;
        _backpackLoaded = true;
        BackpackSynched.Value = ServerBackpack.ToText();
    }

    private void BackpackChanged()
    {
        if (isOwned)
            MiningSimBackpackManager.Current.Mirror(BackpackSynched.Value, BackpackMaxSpace.Value);
    }

    private void ResultArrived((byte Map, List<string> Blocks, List<int> Ores, List<int> Values, List<ushort> Healths, int Broken, int Specials) data)
    {
        if (data.Blocks.Count != data.Ores.Count || data.Blocks.Count != data.Values.Count)
        {
            Log.Warning($"{name} drops a mining result whose lists differ in length.", this);
            return;
        }
        var result = new MiningResult(data.Map) { Broken = data.Broken, Specials = data.Specials };
        for (int index = 0; index < data.Blocks.Count; index++)
            result.Add(data.Blocks[index], data.Ores[index], data.Values[index]);
        result.Healths.AddRange(data.Healths);
        LastResult = result;
        for (int index = 0; index < result.Blocks.Count; index++)
            MiningSimBackpackManager.Current.InvokeOnBlockMined(result.Blocks[index], result.Ores[index]);
        ReportDug(result);
        ResultReceived?.Invoke(result);
    }

    /// <summary>
    /// Every cell the server's answer handled is one dug block for the quests, whether or not it gave ore, and the analytics
    /// hear the depth the digger stands at in that mine. Only the server's answer counts, so a refused hit reports nothing.
    /// </summary>
    private static void ReportDug(MiningResult result)
    {
        int depth = GameModes.MiningSim.Procedural.VoxelMapsManager.Instance is { } maps && result.Map < maps.Maps.Count ? maps.Maps[result.Map].Depth : 0;
        for (int cell = 0; cell < result.Healths.Count; cell++)
        {
            QuestEvents.TriggerDiggBlockEvent();
            AnalyticsEvents.OnBlockMined(depth);
        }
    }

    protected override void OnStartClient() => Started();

    protected override void OnStartServer()
    {
        Started();
        if (Owner.Value is { } owner && owner != null)
            _ = LoadBackpackAsync(owner);
    }

    protected override void OnDestroy()
    {
        UnregisterCoinTracker();
        Mining_NetworkVariables.PlayerProperties.RemoveAll(properties => properties == this || properties == null);
    }

    protected override void OnStopAuthority() => UnregisterCoinTracker();

    /// <summary>The room's coin counter judges and hears this client's pickups while it owns its properties.</summary>
    private void RegisterCoinTracker()
    {
        if (_coinTracker is not null || Mining_NetworkVariables.Find()?.CoinTracker is not { } tracker)
            return;
        _coinTracker = tracker;
        Framework.Gameplay.PickupBase.AddSharedFilter(tracker);
        Framework.Gameplay.PickupBase.AddSharedTracker(tracker);
    }

    private void UnregisterCoinTracker()
    {
        if (_coinTracker is not { } tracker)
            return;
        _coinTracker = null;
        Framework.Gameplay.PickupBase.RemoveSharedFilter(tracker);
        Framework.Gameplay.PickupBase.RemoveSharedTracker(tracker);
    }

    private void Started()
    {
        if (isOwned)
        {
            Statics.Local = this;
            BackpackChanged();
            RegisterCoinTracker();
        }
        var all = Mining_NetworkVariables.PlayerProperties;
        all.Clear();
        all.AddRange(FindObjectsOfType<Mining_NetworkPlayerProperties>());
        if (isOwned)
            Statics.RaiseAssigned();
    }

    private void SetStatusOnServer(eMiningPlayerStatus status)
    {
        if (!NetworkServer.Current.active)
        {
            Log.Warning("SetPlayerMachineStatus was called while the server was not active.", this);
            return;
        }
        bool changed = _playerStatus.Value != status;
        _playerStatus.Value = status;
        // A dedicated server runs no hooks, so it raises its own notice.
        if (changed && !isClient)
            Statics.RaiseStatus(this, status);
    }

    private void SetGameStateOnServer(eMiningGameState state)
    {
        if (!NetworkServer.Current.active)
        {
            Log.Warning("SetPlayerGameState was called while the server was not active.", this);
            return;
        }
        _playerGameState.Value = state;
    }

    private void PlayerStatusChanged(eMiningPlayerStatus status)
    {
        if (isOwned)
            Log.Info($"The local player's status is {status}.", this);
        if (NetworkServer.Current.active)
            Statics.RaiseStatus(this, status);
    }

    private void PlayerGameStateChanged(eMiningGameState state)
    {
        if (!isOwned)
            return;
        switch (state)
        {
            case eMiningGameState.START:
                SetPlayerGameState(eMiningGameState.INGAME);
                break;
            case eMiningGameState.PAUSE:
                SetPlayerGameState(eMiningGameState.PAUSE);
                break;
            case eMiningGameState.LOBBY or eMiningGameState.INGAME:
                break;
            default:
                Log.Warning($"state {(Enum.IsDefined(state) ? state.ToString() : ((int)state).ToString(System.Globalization.CultureInfo.InvariantCulture))} not implemented!", this);
                break;
        }
    }
}
