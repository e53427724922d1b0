/// <summary>A node that makes further nodes when it is created while a graph is authored.</summary>
public interface INodeCreateEvents
{
    /// <param name="dependencies">Receives the new nodes, which the author adds to the graph.</param>
    void NodeCreated(List<Node> dependencies);
}
