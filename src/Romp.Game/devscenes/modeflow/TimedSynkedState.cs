using Gameplay.ModeGraph.Variabiles;
using Romp.ModeFlow;

namespace Romp.DevScenes;

/// <summary>A demo state of a synchronised block: the master moves on when its time is up; a room variable counts the rounds.</summary>
public class TimedSynkedState : SynkedModeStateMachineState
{
    public float Seconds = 3;

    /// <summary>Counted up by the master each time this state is entered, when set.</summary>
    public IntRoomVariable? Counter;

    private float _enteredAt;

    public float SecondsLeft => IsActiveState ? Math.Max(0, Seconds - (Time.time - _enteredAt)) : 0;

    public override void Enter(ModeState? lastGameModeState)
    {
        _enteredAt = Time.time;
        if (Counter != null && MirrorNetworkManager.IsMaster)
            Counter.Value++;
    }

    public override void StateUpdate()
    {
        if (MirrorNetworkManager.IsMaster && SecondsLeft <= 0)
            GoToNextState();
    }

    public override void WriteFields(StoredFields fields)
    {
        base.WriteFields(fields);
        fields.Write(nameof(Seconds), Seconds);
        fields.WriteAsset(nameof(Counter), Counter);
    }

    public override void ReadFields(StoredFields fields)
    {
        base.ReadFields(fields);
        Seconds = (float)fields.ReadDouble(nameof(Seconds), 3);
        Counter = fields.ReadAsset<IntRoomVariable>(nameof(Counter));
    }
}
