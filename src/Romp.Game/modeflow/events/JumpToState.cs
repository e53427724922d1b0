using Romp.Engine.UI;

namespace Gameplay.Events;

/// <summary>Sends its leave event to every running graph, from its exit button or a wired call.</summary>
public class JumpToState : Behaviour
{
    public Button? ExitButton;

    public string LeaveEventName = "";

    private Action? _leave;

    public void LeaveGame() => SendGraphEventBehaviour.SendToRunningGraphs(LeaveEventName);

    protected override void Awake()
    {
        if (ExitButton != null)
            ExitButton.onClick.AddListener(_leave ??= LeaveGame);
    }

    protected override void OnDestroy()
    {
        if (ExitButton != null && _leave is not null)
            ExitButton.onClick.RemoveListener(_leave);
    }
}
