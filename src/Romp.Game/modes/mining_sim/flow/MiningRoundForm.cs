using Core.Character;
using Framework.Core.Managers;
using Framework.Utility;
using GameModes.MiningSim.Procedural;
using Romp.ModeFlow;

namespace GameModes.MiningSim.Flow;

/// <summary>Starts the round's graph on this peer when the room's settings choose the graph form.</summary>
public sealed class MiningRoundForm : Behaviour
{
    /// <summary>Seconds the graph's reset waits, as the master counts them.</summary>
    public float WaitBeforeMineOpen = MiningSimResetMineState.DefaultWaitBeforeMineOpen;

    public ModeGraphRunner? Runner { get; private set; }

    /// <summary>How often the settings are read for the choice: reading them every frame cost a server a fifth of a core.</summary>
    public const float CheckSeconds = 0.5f;

    private double _nextCheck = double.NegativeInfinity;

    protected override void Update()
    {
        if (Runner != null || Time.unscaledTimeAsDouble < _nextCheck)
            return;
        _nextCheck = Time.unscaledTimeAsDouble + CheckSeconds;
        if (!MiningRoundGraph.Chosen())
            return;
        // The graph starts with the room: on the server once it runs, on a client once it is in.
        if (!Romp.Networking.NetworkServer.Current.active && !Romp.Networking.NetworkClient.Current.isConnected)
        {
            _nextCheck = double.NegativeInfinity;
            return;
        }
        Log.Info("The round runs as a mode graph.", this);
        Runner = gameObject.AddComponent<ModeGraphRunner>(runner => runner.EntryGraph = MiningRoundGraph.Build(WaitBeforeMineOpen));
    }
}
