namespace Gameplay.Events;

/// <summary>Sends a named event to every running graph, for a button, a trigger or a wired event.</summary>
public class SendGraphEventBehaviour : Behaviour
{
    public string EventName = "";

    public void SendEvent() => SendEvent(EventName);

    public void SendEvent(string eventName) => SendToRunningGraphs(eventName);

    /// <summary>In the order the runners started.</summary>
    public static void SendToRunningGraphs(string eventName)
    {
        var runners = ModeGraphRunner.Runners;
        for (int index = 0; index < runners.Count; index++)
        {
            if (runners[index].ActiveMachine is { } graph)
                NamedEvent.SendEventToGraph(graph, eventName);
        }
    }
}
