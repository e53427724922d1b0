using Framework.Gameplay;
using Romp.ModeFlow;

#pragma warning disable IDE1006 // the graph's state keeps the names its builder uses

namespace GameModes.TheFloorIsLava;

/// <summary>
/// The mode-graph round's map wheel: the master draws one of the maps, lets the wheel turn for a moment, then loads the map on
/// itself and every client through the room's map loader and moves on to the game, which waits for that load.
/// </summary>
public class TheFloorIsLavaMapWheel : SynkedModeStateMachineState
{
    public const float DefaultSpinSeconds = 3;

    public float spinDuration = DefaultSpinSeconds;
    public List<string> scenes = [];

    private float _enteredAt;
    private string _drawn = "";
    private bool _loaded;

    public string Drawn => _drawn;

    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        (_enteredAt, _loaded, _drawn) = (Time.time, false, "");
        FloorIsLavaGraphHud.Find()?.ShowMessage("Choosing the map…");
        if (MirrorNetworkManager.IsMaster && scenes.Count > 0)
            _drawn = scenes[GameRandom.Range(0, scenes.Count)];
    }

    public override void StateUpdate()
    {
        if (!MirrorNetworkManager.IsMaster || _loaded || Time.time - _enteredAt < spinDuration)
            return;
        _loaded = true;
        if (FloorIsLavaGraphRoom.Find()?.GetComponent<MapLoader>() is { } loader && _drawn.Length > 0)
        {
            Log.Info($"The floor-is-lava wheel stops on {_drawn}.", this);
            loader.LoadMap(new ModeSceneEntry(_drawn));
        }
        else
        {
            Log.Warning("The floor-is-lava wheel has no map or no loader: the game runs without a map.", this);
        }
        GoToNextState();
    }

    public override void Leave(ModeState? nextGameModeState)
    {
        base.Leave(nextGameModeState);
        FloorIsLavaGraphHud.Find()?.ShowMessage(null);
    }

    public override void WriteFields(StoredFields fields)
    {
        base.WriteFields(fields);
        fields.Write(nameof(spinDuration), spinDuration);
        fields.Write(nameof(scenes), scenes);
    }

    public override void ReadFields(StoredFields fields)
    {
        base.ReadFields(fields);
        spinDuration = (float)fields.ReadDouble(nameof(spinDuration), DefaultSpinSeconds);
        scenes = [.. fields.ReadStrings(nameof(scenes))];
    }
}
