using Framework.Utility;
using Romp.ModeFlow;

namespace Gameplay.ModeGraph.Variabiles;

/// <summary>Turns the frame time of the graphs that hold it into whole ticks of a fixed interval, one event per tick.</summary>
public class TickerVariable : DataAsset, IStateMachineStarted, IStateMachineStoped, IStoredAsset
{
    public Ticker Ticker = new(1);

    /// <summary>Scales the frame time when set.</summary>
    public ScriptableValue<float>? TimeMultiplier;

    private Action<global::ModeGraph>? _update;

    /// <summary>Ticks of an update that nobody listens to are lost.</summary>
    public event Action? OnTick;

    public void MachineStarted(global::ModeGraph machine) => machine.MachineUpdated += _update ??= _ => Advance(Time.deltaTime);

    public void MachineStopped(global::ModeGraph machine) => machine.MachineUpdated -= _update;

    /// <summary>One update of a graph that took <paramref name="deltaTime"/> seconds.</summary>
    public void Advance(float deltaTime)
    {
        if (TimeMultiplier != null)
            deltaTime *= TimeMultiplier.Value;
        uint ticks = Ticker.UpdateTicks(deltaTime);
        if (OnTick is not { } handlers)
            return;
        for (uint tick = 0; tick < ticks; tick++)
            handlers();
    }

    public void WriteFields(StoredFields fields)
    {
        fields.Write(nameof(Ticker.TickInterval), Ticker.TickInterval);
        fields.WriteAsset(nameof(TimeMultiplier), TimeMultiplier);
    }

    public void ReadFields(StoredFields fields)
    {
        Ticker = new Ticker((float)fields.ReadDouble(nameof(Ticker.TickInterval), 1));
        TimeMultiplier = fields.ReadAsset<ScriptableValue<float>>(nameof(TimeMultiplier));
    }
}
