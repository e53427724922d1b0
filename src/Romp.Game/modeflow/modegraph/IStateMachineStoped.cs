/// <summary>A node, variable or shared asset that takes part when a running copy of a graph stops.</summary>
public interface IStateMachineStoped
{
    void MachineStopped(ModeGraph machine);
}
