using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Tools;
using Romp.Networking;
using static GameModes.MiningSim.MiningSimLocalPowerUps;

namespace GameModes.MiningSim;

/// <summary>
/// The server's power-ups: what starts one (a special voxel's draw, a reward box), how each runs out, and what the server's
/// own rules read of them (the drill's speed, the extra gold per hit, whether a trap is absorbed). A client never starts,
/// stretches or ends one; it sees the state on <see cref="Mining_NetworkPowerUps"/>.
/// </summary>
public static class MiningPowerUps
{
    /// <summary>The power-up state of a player on this server, or none when the player has no mining properties.</summary>
    public static Mining_NetworkPowerUps? Of(NetworkIdentity? player)
    {
        if (player is null || player == null)
            return null;
        return Mining_NetworkVariables.GetPropertiesOfPlayer(player)?.GetComponent<Mining_NetworkPowerUps>();
    }

    /// <summary>The power-up state of a player by network id.</summary>
    public static Mining_NetworkPowerUps? Of(uint netId)
    {
        foreach (var properties in Mining_NetworkVariables.PlayerProperties)
        {
            if (properties != null && properties.Owner.Value is { } owner && owner != null && owner.netId == netId)
                return properties.GetComponent<Mining_NetworkPowerUps>();
        }
        return null;
    }

    /// <summary>
    /// Server: starts a power-up of the type for the player, timed and drawn from the shipped table. A trap met in armour only
    /// uses up a piece; otherwise it injures the player and begins a hospital stay.
    /// </summary>
    /// <returns>False when this is no server, the player has no mining properties or the table has no entry of the type.</returns>
    public static bool Activate(NetworkIdentity player, PowerUpType type)
    {
        if (!NetworkServer.Current.active)
        {
            Log.Warning("ActivatePowerUp was called while the server was not active.");
            return false;
        }
        if (Of(player) is not { } state)
        {
            Log.Warning($"{(player == null ? "A gone player" : player.name)} has no mining properties; power-up {type} is not started.");
            return false;
        }
        if (MiningPowerUpTable.Current.Find(type) is not { } entry)
        {
            Log.Error($"There is no power-up {type} in the table; {player.name} gets nothing.");
            return false;
        }
        double now = NetworkTime.time;
        if (type == PowerUpType.Bomb)
        {
            if (state.ActivePowerUp.Value == PowerUpType.BombInvulnerability)
            {
                state.Uses.Value--;
                Log.Info($"The armour of {player.name} took a trap; {state.Uses.Value} left.");
                return true;
            }
            MiningHospital.BeginStay(state, player, entry.time, MeasuredDepth(player), now, dieAnimation: true);
            return true;
        }
        Start(state, player, entry, now);
        return true;
    }

    /// <summary>Server: ends the running power-up or stay at its next tick, as the end of a mining period does.</summary>
    public static void CancelPowerUp(NetworkIdentity player)
    {
        if (Of(player) is { } state && state.ActivePowerUp.Value != PowerUpType.Unknown)
            state.EndsAt.Value = NetworkTime.time - 1;
    }

    /// <summary>The drill's speed factor of the player's running power-up, 1 without one.</summary>
    public static float SpeedMultiplier(uint netId) => Of(netId) is { } state && state.ActivePowerUp.Value is PowerUpType.PowerPlus4
        or PowerUpType.PowerPlus10 or PowerUpType.PowerPlus20 ? Math.Max(state.SpeedMultiplier.Value, 0.01f) : 1;

    /// <summary>Whether each hit that takes ore is worth one more.</summary>
    public static bool GivesGoldPerHit(uint netId) => Of(netId)?.ActivePowerUp.Value == PowerUpType.Plus1GoldPerHp;

    /// <summary>
    /// Server, each frame: armour without pieces ends (with no notice), a timed power-up or a stay ends once its end has
    /// passed (its last instant still counts), and the die animation gives way to the hospital.
    /// </summary>
    public static void Tick(Mining_NetworkPowerUps state, double now)
    {
        if (state.IsPlayingDieAnimation.Value && now >= state.DieUntil)
            state.IsPlayingDieAnimation.Value = false;
        switch (state.ActivePowerUp.Value)
        {
            case PowerUpType.Unknown:
                return;
            case PowerUpType.BombInvulnerability:
                if (state.Uses.Value <= 0)
                    state.ActivePowerUp.Value = PowerUpType.Unknown;
                return;
        }
        if (now <= state.EndsAt.Value)
            return;
        bool stay = state.ActivePowerUp.Value == PowerUpType.Bomb;
        End(state);
        if (stay && state.Owner is { } owner && owner != null)
            Log.Info($"The hospital stay of {owner.name} is over.");
    }

    /// <summary>Ends whatever runs: the multiplier back to 1 and, after a stay, the player may dig again.</summary>
    internal static void End(Mining_NetworkPowerUps state)
    {
        if (state.Owner is { } owner && owner != null)
            MiningToolsServer.Current.InHospital.Remove(owner.netId);
        state.SpeedMultiplier.Value = 1;
        state.IsPlayingDieAnimation.Value = false;
        state.ActivePowerUp.Value = PowerUpType.Unknown;
    }

    private static void Start(Mining_NetworkPowerUps state, NetworkIdentity player, PowerUp entry, double now)
    {
        if (state.ActivePowerUp.Value == PowerUpType.Bomb)
            MiningToolsServer.Current.InHospital.Remove(player.netId);
        state.SpeedMultiplier.Value = entry.speedMultiplier;
        state.PowerUpTime.Value = entry.time;
        state.EndsAt.Value = now + entry.time;
        state.Uses.Value = DrawUses(entry);
        state.IsPlayingDieAnimation.Value = false;
        state.ActivePowerUp.Value = entry.type;
        Log.Info($"{player.name} has power-up {entry.type} for {entry.time} s.");
    }

    /// <summary>A whole number from the least to the most of the entry's range, both rounded half to even and both included.</summary>
    public static int DrawUses(PowerUp entry)
    {
        int least = (int)Math.Round(entry.Least, MidpointRounding.ToEven);
        int most = (int)Math.Round(entry.Most, MidpointRounding.ToEven);
        return most <= least ? least : GameRandom.Range(least, most + 1);
    }

    /// <summary>How deep the server sees the player in the mine it stands in; 0 on the surface or away from every mine.</summary>
    public static int MeasuredDepth(NetworkIdentity player)
    {
        if (VoxelMapsManager.Instance is not { } manager)
            return 0;
        var position = player.transform.position;
        foreach (var map in manager.Maps)
        {
            if (manager.ServerDepth(map, position) is { } depth)
                return Math.Max(0, depth);
        }
        return 0;
    }
}
