/// <summary>A node of a mode graph.</summary>
public abstract class ModeNode : Node
{
    public ModeGraph? ModeGraph => graph as ModeGraph;
}
