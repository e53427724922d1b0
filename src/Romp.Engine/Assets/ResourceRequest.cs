namespace Romp.Engine;

public sealed class ResourceRequest : AsyncOperation
{
    /// <summary>Null until done, and when there is no such resource.</summary>
    public EngineObject? asset { get; internal set; }
}
