namespace Framework.Utility;

/// <summary>Names the static test of which methods an author may wire to a field of listeners. It has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FrameworkEventListenerMethodFilterAttribute(string filterMethodName) : Attribute
{
    public string FilterMethodName { get; } = filterMethodName;
}
