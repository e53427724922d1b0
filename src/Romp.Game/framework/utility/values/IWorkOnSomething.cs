namespace Framework.Utility;

public interface IWorkOnSomething
{
    /// <summary>True while a request or a load is under way.</summary>
    ObservableValue<bool> IsWorking { get; }
}
