/*
 * Enter reads the scene name from a shared string value and hands the scene change to a routine,
 * whose callback only logs the result. The state has no ports and asks for no successor, so the
 * graph stays here until something else moves it or the scene change ends it.
 */
using Framework.Utility;

namespace Gameplay.States;

/// <summary>Changes scene through the loading screen; the change runs on the shared routine runner, so it outlives the graph.</summary>
public class LoadLevelState : StandardState
{
    public ScriptableStringValue? RoomToLoad;

    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        if (RoomToLoad is null)
        {
            Log.Error("RoomToLoad is not assigned!");
            // Without the asset no scene change is started and the state simply stays current.
            return;
        }
        string scene = RoomToLoad.Value ?? "";
        CoroutineRunner.StartCoroutineStatic(LoadingScreenUtils.ChangeSceneCoroutine(scene, loaded =>
        {
            if (loaded)
                Log.Info(scene + " loaded!");
            else
                Log.Error(scene + " cannot be loaded!");
        }, increaseTimeSlice: true));
    }

    public override void WriteFields(Romp.ModeFlow.StoredFields fields)
    {
        base.WriteFields(fields);
        fields.WriteAsset(nameof(RoomToLoad), RoomToLoad);
    }

    public override void ReadFields(Romp.ModeFlow.StoredFields fields)
    {
        base.ReadFields(fields);
        RoomToLoad = fields.ReadAsset<ScriptableStringValue>(nameof(RoomToLoad));
    }
}
