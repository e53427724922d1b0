using Core.Character;
using Framework.Core.Managers;
using Framework.Utility;
using Gameplay.ModeGraph.Variabiles;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Procedural;
using MiningSim;
using Romp.ModeFlow;

namespace GameModes.MiningSim.Flow;

/// <summary>
/// The regeneration: once the area the players stand on is loaded, each client's player goes to the surface (or back to the
/// hospital during a stay) with its camera pivot a little lower, and the master draws a new seed and sets it through the mines'
/// manager (every peer's mines follow, the edits go), counts <see cref="WaitBeforeMineOpen"/> seconds and moves on.
/// </summary>
public sealed class MiningSimResetMineState : SynkedModeStateMachineState
{
    public const float DefaultWaitBeforeMineOpen = 10;

    /// <summary>How long the after-load work waits for the mines' manager, in frame time.</summary>
    public const float MinesWaitSeconds = 2;

    public float WaitBeforeMineOpen = DefaultWaitBeforeMineOpen;
    public Vector3 CameraPivotOffsetFromPlayer = new(0, -0.3f, 0);
    public IntRoomVariable? Seed;
    public IntRoomVariable? MiningSimTimer;
    public TickerVariable? SecondsTicker;

    private Action? _onTick;
    private Action<Scene, LoadSceneMode>? _onSceneLoaded;
#pragma warning disable IDE1006 // The reset's progress, by the design's names.
    private bool _sceneLoaded;
#pragma warning restore IDE1006
    private Transform? _pivot;
    private Vector3 _pivotHome;

    /// <summary>Whether this reset's after-load work has run: until then the master holds the next period back.</summary>
    public bool SceneLoaded => _sceneLoaded;

    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        (Seed, MiningSimTimer, SecondsTicker) = (MiningRoundGraph.Find<IntRoomVariable>(ModeGraph, MiningRoundGraph.SeedKey),
            MiningRoundGraph.Find<IntRoomVariable>(ModeGraph, MiningRoundGraph.TimerKey), MiningRoundGraph.Find<TickerVariable>(ModeGraph, MiningRoundGraph.TickerKey));
        if (SecondsTicker is not null)
            SecondsTicker.OnTick += _onTick ??= OnSecond;
        _sceneLoaded = false;
        if (!global::MiningSim.MiningAreas.CurrentAreaLoaded())
        {
            // Nothing to stand on yet: the work waits for the lobby's area to load.
            SceneManager.sceneLoaded += _onSceneLoaded ??= OnSceneLoaded;
            global::MiningSim.MiningAreas.LoadCurrentArea();
            return;
        }
        if (ManagerRunner.GetManager<UiManager>() is { } ui && ui != null)
            ui.CloseModalMenus(null);
        StartAfterLoad();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        SceneManager.sceneLoaded -= _onSceneLoaded;
        StartAfterLoad();
    }

    // On the shared runner, so that the work outlives this state.
    private void StartAfterLoad() => CoroutineRunner.StartCoroutineStatic(AfterLoad(IsReplaying));

    private System.Collections.IEnumerator AfterLoad(bool replaying)
    {
        if (MiningRound.HasLocalPlayer)
        {
            MovementController? movement = null;
            while ((movement = LocalMovement()) == null && MiningRound.HasLocalPlayer)
                yield return null;
            if (movement != null)
            {
                LowerCameraPivot(movement.transform);
                if (!replaying)
                {
                    if (MiningSimLocalPowerUps.Instance is { ActivePowerUp: MiningSimLocalPowerUps.PowerUpType.Bomb })
                        MiningSimEasyEvents.TeleportToHospital();
                    else
                        MiningSimEasyEvents.TeleportToNearestSurface();
                }
                // The mines follow the local player by themselves once their manager is there; only its arrival is waited for.
                for (float waited = 0; VoxelMapsManager.Instance == null && waited < MinesWaitSeconds; waited += Time.deltaTime)
                    yield return null;
            }
        }
        if (MirrorNetworkManager.IsMaster)
            DrawSeed();
        _sceneLoaded = true;
    }

    /// <summary>
    /// Lowers the character's camera pivot by the offset, once per character: a pivot found where this state put it stays there,
    /// so that resets do not sink the camera a little further each time.
    /// </summary>
    private void LowerCameraPivot(Transform character)
    {
        var pivot = character.Find(OfflineCharacter.CameraPivotName);
        if (pivot == null)
            return;
        if (pivot != _pivot)
            (_pivot, _pivotHome) = (pivot, pivot.localPosition);
        pivot.localPosition = _pivotHome + CameraPivotOffsetFromPlayer;
    }

    private static MovementController? LocalMovement() =>
        Romp.Networking.NetworkClient.Current.localPlayer is { } player && player != null ? player.GetComponent<MovementController>() : null;

    private void DrawSeed()
    {
        if (MiningSimTimer is not null)
            MiningSimTimer.Value = (int)WaitBeforeMineOpen;
        int seed;
        do
            seed = GameRandom.Range(int.MinValue, int.MaxValue);
        while (VoxelMapsManager.Instance is { } held && held.Seed.Value is (true, var current) && current == seed);
        if (Seed is not null)
            Seed.Value = seed;
        Log.Info($"The mine resets with seed {seed}.");
        VoxelMapsManager.Instance?.ServerSetSeed(seed);
    }

    public override void Leave(ModeState? nextGameModeState)
    {
        base.Leave(nextGameModeState);
        if (SecondsTicker is not null)
            SecondsTicker.OnTick -= _onTick;
        if (_onSceneLoaded is not null)
            SceneManager.sceneLoaded -= _onSceneLoaded;
    }

    /// <summary>The runner runs a copy of the graph: the wait goes with it; the variables are the copy's own, found by name.</summary>
    public override void WriteFields(StoredFields fields)
    {
        base.WriteFields(fields);
        fields.Write(nameof(WaitBeforeMineOpen), WaitBeforeMineOpen);
    }

    public override void ReadFields(StoredFields fields)
    {
        base.ReadFields(fields);
        WaitBeforeMineOpen = (float)fields.ReadDouble(nameof(WaitBeforeMineOpen), DefaultWaitBeforeMineOpen);
    }

    private void OnSecond()
    {
        if (!MirrorNetworkManager.IsMaster || MiningSimTimer is null || !IsActiveState)
            return;
        int left = MiningSimTimer.Value;
        if (left > 0)
            MiningSimTimer.Value = left - 1;
        else if (_sceneLoaded)
            GoToNextState();
        MiningRound.WriteTimer(MiningSimTimer.Value);
    }
}
