using Framework.Gameplay;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// The server's account of how long a player may keep a timed ability on (cloak, x-ray, hover boots). The owner times its
/// ability itself; the server relays a switch-on only while the budget lasts and ends the ability itself a grace second after the
/// budget ran out, so a client that never switches off gets no more than it paid for.
/// </summary>
/// <remarks>
/// Outside lobby mode the budget is <see cref="SecondsPerCharge"/> for each charge: one, and one more for every accepted pickup
/// of the ability this round. In lobby mode there are no spare charges: one charge, filled again <see cref="LobbyCoolDown"/>
/// seconds after the last use ended.
/// </remarks>
public sealed class HideAndSeekUseBudget(float secondsPerCharge, bool lobbyMode, float lobbyCoolDown = 10)
{
    /// <summary>How long after the budget runs out the server waits for the owner's own switch-off before ending it.</summary>
    public const float GraceSeconds = 1;

    private double _used;
    private double _onSince = -1;
    private double _lastOff = double.NegativeInfinity;

    public float SecondsPerCharge => secondsPerCharge;

    public bool LobbyMode => lobbyMode;

    public float LobbyCoolDown => lobbyCoolDown;

    public int Charges { get; private set; } = 1;

    public bool IsOn => _onSince >= 0;

    /// <summary>An accepted pickup of the ability adds a charge; lobby mode keeps its one.</summary>
    public void AddCharge()
    {
        if (!lobbyMode)
            Charges++;
    }

    /// <summary>Seconds used at <paramref name="now"/>, the running use included.</summary>
    public double Used(double now) => _used + (IsOn ? now - _onSince : 0);

    public double Left(double now) => Math.Max(0, Charges * (double)secondsPerCharge - Used(now));

    /// <summary>Whether a switch-on now would be taken, without taking it.</summary>
    public bool HasLeft(double now) => IsOn || (lobbyMode && now - _lastOff >= lobbyCoolDown) || Left(now) > 0;

    /// <summary>A switch-on from the owner: true when it is to be relayed. Already on, it stays on.</summary>
    public bool TrySwitchOn(double now)
    {
        if (IsOn)
            return true;
        if (lobbyMode && now - _lastOff >= lobbyCoolDown)
            _used = 0;
        if (Left(now) <= 0)
            return false;
        _onSince = now;
        return true;
    }

    /// <summary>The owner's switch-off, or the server's own.</summary>
    public void SwitchOff(double now)
    {
        if (!IsOn)
            return;
        _used = Math.Min(Used(now), Charges * (double)secondsPerCharge);
        _onSince = -1;
        _lastOff = now;
    }

    /// <summary>True once, when the server should end a use the owner kept on past its budget and the grace second.</summary>
    public bool IsOverrun(double now) => IsOn && Used(now) >= Charges * (double)secondsPerCharge + GraceSeconds;
}

/// <summary>
/// The server's budgets of the room's players, one per player and ability, and the pickups of each this round. A player's budget
/// follows the player's place: in the round its seconds are the charges it collected, outside it the lobby's cool-down rules hold.
/// </summary>
public sealed class HideAndSeekUseBudgets
{
    /// <summary>The lobby's cool-down as the server times it: a little short of the owner's, for the network's delays.</summary>
    public const float ServerLobbyCoolDown = 10 - Framework.Gameplay.Abilities.HandAbilityBase.ServerTimingSlackSeconds;

    private readonly Dictionary<(uint Player, string Guid), HideAndSeekUseBudget> _budgets = [];
    private readonly Dictionary<(uint Player, string Guid), int> _pickups = [];

    public HideAndSeekUseBudgets() => PickupClaims.Current.Accepted += CountPickup;

    public static HideAndSeekUseBudgets Current => World.Current.Get<HideAndSeekUseBudgets>();

    /// <summary>
    /// Whether the server holds the player to lobby rules: outside the round by its record, or by the room's flag in a room
    /// without hide-and-seek records.
    /// </summary>
    public static bool IsLobby(NetworkIdentity player) =>
        HAS_NetworkVariables.GetPropertiesOfPlayer(player) is { } record
            ? record.PlayerStatus != eHideAndSeekPlayerStatus.INGAME
            : AbilityRoomRules.Current.LobbyMode;

    /// <summary>The player's budget for the ability, made afresh when the player moved between the round and the lobby.</summary>
    public HideAndSeekUseBudget For(NetworkIdentity? player, string guid, float secondsPerCharge)
    {
        bool lobby = player == null || IsLobby(player);
        var key = (player?.netId ?? 0, guid);
        if (_budgets.TryGetValue(key, out var budget) && budget.LobbyMode == lobby && budget.SecondsPerCharge == secondsPerCharge)
            return budget;
        budget = new HideAndSeekUseBudget(secondsPerCharge, lobby, ServerLobbyCoolDown);
        for (int pickup = _pickups.GetValueOrDefault(key); pickup > 0; pickup--)
            budget.AddCharge();
        _budgets[key] = budget;
        return budget;
    }

    /// <summary>A new round: nobody has collected anything in it yet.</summary>
    public void NewRound()
    {
        _budgets.Clear();
        _pickups.Clear();
    }

    private void CountPickup(PickupBase pickup, NetworkIdentity player)
    {
        if (pickup is not AbilityPickup { Ability: { } ability })
            return;
        var key = (player.netId, ability.Guid);
        _pickups[key] = _pickups.GetValueOrDefault(key) + 1;
        if (_budgets.TryGetValue(key, out var budget))
            budget.AddCharge();
    }
}

/// <summary>
/// The server's side of a budgeted ability's copy: a switch-on goes on only with budget left, and a use kept on past it is
/// switched off by the server on every peer.
/// </summary>
public static class HideAndSeekServerUse
{
    /// <summary>Server only: whether the switch (or another event) of the ability may go on; a refusal is logged.</summary>
    public static bool Admit(AbilityItem ability, float secondsPerCharge, byte code, AbilityEventData data, NetworkConnectionToClient sender, bool countsOnTime = true)
    {
        if (ability.AbilitySystem is not { } system)
            return false;
        if (code != 0)
        {
            sender.Refused($"An event {code} of {ability.name} from {sender}, which the ability never sends, is dropped.", system);
            return false;
        }
        var budget = HideAndSeekUseBudgets.Current.For(system.netIdentity, ability.Guid, secondsPerCharge);
        double now = Time.timeAsDouble;
        if (!data.BoolValue)
        {
            budget.SwitchOff(now);
            return true;
        }
        if (countsOnTime ? budget.TrySwitchOn(now) : budget.HasLeft(now))
        {
            Log.Info($"{ability.name} of {system.name} switched on, {budget.Left(now):0.#} s left to use", system);
            return true;
        }
        sender.Refused($"A switch-on of {ability.name} from {sender} with no time left to use is dropped.", system);
        return false;
    }

    /// <summary>Server only: whether the player's switch-on of the ability was relayed and not yet switched off.</summary>
    public static bool IsOnHere(AbilityItem ability)
    {
        if (ability.AbilitySystem is not { } system)
            return false;
        foreach (var record in system.initialAbilities)
        {
            if (string.Equals(record._initialActiveAbility, ability.Guid, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>Server only: the start of a use that is counted apart from the switch (the boots' booster); false without budget.</summary>
    public static bool StartUse(AbilityItem ability, float secondsPerCharge)
    {
        if (ability.AbilitySystem is not { } system)
            return false;
        if (HideAndSeekUseBudgets.Current.For(system.netIdentity, ability.Guid, secondsPerCharge).TrySwitchOn(Time.timeAsDouble))
            return true;
        Log.Warning($"A use of {ability.name} from {system.connectionToClient} with no time left is dropped.", system);
        return false;
    }

    public static void EndUse(AbilityItem ability, float secondsPerCharge)
    {
        if (ability.AbilitySystem is { } system)
            HideAndSeekUseBudgets.Current.For(system.netIdentity, ability.Guid, secondsPerCharge).SwitchOff(Time.timeAsDouble);
    }

    /// <summary>
    /// Server only, each frame, for an ability whose switch is its use: a switch-on that was relayed before the server's copy began
    /// (its first event) starts the clock now, or is switched off at once when there is no time left; then <see cref="EndOverrun"/>.
    /// </summary>
    public static void Track(AbilityItem ability, float secondsPerCharge)
    {
        if (ability.AbilitySystem is not { isServer: true } system || ability.AbilityIsMine)
            return;
        var budget = HideAndSeekUseBudgets.Current.For(system.netIdentity, ability.Guid, secondsPerCharge);
        if (!budget.IsOn && IsOnHere(ability) && !budget.TrySwitchOn(Time.timeAsDouble))
        {
            Log.Warning($"{ability.name} of {system.name} was switched on with no time left; the server switches it off.", system);
            system.RelayFromServer(ability, 0, new AbilityEventData { BoolValue = false });
            return;
        }
        EndOverrun(ability, secondsPerCharge);
    }

    /// <summary>
    /// Server only, each frame: true once the owner kept the ability on past its budget and the grace second; the server has then
    /// switched it off on every peer.
    /// </summary>
    public static bool EndOverrun(AbilityItem ability, float secondsPerCharge)
    {
        if (ability.AbilitySystem is not { isServer: true } system || ability.AbilityIsMine)
            return false;
        var budget = HideAndSeekUseBudgets.Current.For(system.netIdentity, ability.Guid, secondsPerCharge);
        double now = Time.timeAsDouble;
        if (!budget.IsOverrun(now))
            return false;
        budget.SwitchOff(now);
        Log.Warning($"{ability.name} of {system.name} stayed on past the time it had; the server switches it off.", system);
        system.RelayFromServer(ability, 0, new AbilityEventData { BoolValue = false });
        return true;
    }
}
