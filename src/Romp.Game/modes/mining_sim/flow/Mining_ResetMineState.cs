#pragma warning disable IDE1006 // The states and their synchronised values keep the names the round's peers know them by.
using Framework.Core.Managers;
using Framework.Gameplay;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Procedural;
using Romp.Networking;

namespace GameModes.MiningSim.Flow;

/// <summary>The mine regenerates from a new seed while it is closed, and opens again with the next mining period.</summary>
public sealed class Mining_ResetMineState : MiningTimedState
{
    /// <summary>Seconds between the new seed and the next period.</summary>
    public float WaitBeforeMineOpen = 2;

    public ClientRpc<int> BeginRpc => field ??= new(seed =>
    {
        MiningRound.ApplySeed(seed);
        MiningRound.CloseModalMenus();
    });

    /// <summary>Nothing happens on arrival; the next period's start does the work.</summary>
    public ClientRpc EndRpc => field ??= new(() => { });

    public TargetRpc<int> PlayerConnectedRpc => field ??= new(seed =>
    {
        MiningSimEasyEvents.TeleportToNearestSurface();
        MiningRound.ApplySeed(seed);
    });

    public override void Begin(NetworkStateMachine machine)
    {
        base.Begin(machine);
        StartCountdown(WaitBeforeMineOpen);
        // Any 32-bit seed but the largest, and never the one the mines hold, so the regeneration always happens.
        int seed;
        do
            seed = GameRandom.Range(int.MinValue, int.MaxValue);
        while (VoxelMapsManager.Instance is { } held && held.Seed.Value is (true, var current) && current == seed);
        Log.Info($"The mine resets with seed {seed}.", this);
        VoxelMapsManager.Instance?.ServerSetSeed(seed);
        BeginRpc.Send(seed);
    }

    public override void End()
    {
        EndRpc.Send();
        base.End();
    }

    public override void OnPlayerConnected(NetworkIdentity identity)
    {
        if (IsCurrent && JoinerConnection(identity) is { } connection)
            PlayerConnectedRpc.Send(connection, MiningRound.CurrentSeed());
    }
}
