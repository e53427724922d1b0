/// <summary>A node, variable or shared asset that takes part when a running copy of a graph starts.</summary>
public interface IStateMachineStarted
{
    void MachineStarted(ModeGraph machine);
}
