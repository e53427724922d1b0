using Romp.Networking;

/// <summary>
/// Runs a mode's rounds on the server as a chain of states, one at a time, each a networked object made from a template chosen
/// by name, so every client holds a copy. Clients never switch; they follow the objects the server spawns and destroys.
/// </summary>
public class NetworkStateMachine : NetworkBehaviour
{
    /// <summary>How long an ended state's object stays, so its clients can close what it showed.</summary>
    public const double EndedStateLifetimeSeconds = 1.0;

    private readonly List<GameObject> _states = [];
    private readonly List<(NetworkedState State, double DestroyAfter)> _endingStates = [];
    private string _defaultState = "";
    private string? _currentStateName;
    private NetworkedState? _currentState;

    /// <summary>The templates, each carrying one <see cref="NetworkedState"/>; a template's name is its state's. The first of a name wins.</summary>
    public List<GameObject> States => _states;

    /// <summary>Entered when the machine starts on the server, and after a switch to a name no template bears.</summary>
    public string DefaultState
    {
        get => _defaultState;
        set => _defaultState = value ?? "";
    }

    public string? CurrentStateName => _currentStateName;

    public NetworkedState? CurrentState => _currentState;

    /// <summary>Ended states whose objects still exist, oldest first.</summary>
    public int EndingStateCount => _endingStates.Count;

    /// <summary>Takes effect before it returns: the calling state has ended and its successor has begun.</summary>
    public void SetStateServer(string? stateName)
    {
        if (!RequireServer())
            return;
        if (string.IsNullOrEmpty(stateName) || string.Equals(stateName, _currentStateName, StringComparison.Ordinal))
            return;

        if (_currentState is { } ending)
        {
            _currentState = null;
            ending.End();
            // Every ended state keeps its own deadline, so a second switch within the second leaks nothing.
            _endingStates.Add((ending, NetworkTime.time + EndedStateLifetimeSeconds));
        }

        var template = FindTemplate(stateName);
        if (template is null)
        {
            Log.Error($"FAILED TO FIND STATE {stateName}", this);
            // A room left without any state would wait for ever; the default state picks the round up again.
            if (!string.Equals(stateName, _defaultState, StringComparison.Ordinal) && FindTemplate(_defaultState) is { } fallback)
                Begin(_defaultState, fallback);
            return;
        }
        Begin(stateName, template);
    }

    protected override void OnStartServer() => SetStateServer(_defaultState);

    protected override void Update()
    {
        if (!server.active)
            return;
        _currentState?.Tick();
        double now = NetworkTime.time;
        for (int index = 0; index < _endingStates.Count;)
        {
            var (state, destroyAfter) = _endingStates[index];
            if (now <= destroyAfter)
            {
                index++;
                continue;
            }
            _endingStates.RemoveAt(index);
            if (state != null)
                server.Destroy(state.gameObject);
        }
    }

    protected override void OnDestroy() => _currentState?.End();

    private GameObject? FindTemplate(string stateName)
    {
        foreach (var template in _states)
        {
            if (template != null && string.Equals(template.name, stateName, StringComparison.Ordinal))
                return template;
        }
        return null;
    }

    private void Begin(string stateName, GameObject template)
    {
        var instance = Instantiate(template);
        var state = instance.GetComponent<NetworkedState>();
        if (state is null)
        {
            Log.Error($"The state template {stateName} carries no NetworkedState.", this);
            Destroy(instance);
            return;
        }
        server.Spawn(instance);
        // One line per switch, in every mode: what the room went through can be read back from its log.
        Log.Info($"Round state {stateName} begins.", this);
        _currentStateName = stateName;
        _currentState = state;
        state.Begin(this);
    }
}
