using Romp.Networking;

namespace Gameplay.States;

/// <summary>
/// A room's round states in the order a round runs them, each with how its object is built: the one list that the room's
/// machine, its network pool and its tests read, so that no room keeps its states in two places. The first state is where
/// the machine starts and where it falls back to.
/// </summary>
public sealed class RoundStateList
{
    private readonly (string Name, Func<GameObject> Build)[] _states;

    /// <param name="folder">The resource folder the states' templates are registered under, the mode's own.</param>
    /// <param name="states">Each state's name, as the machine switches to it, and the builder of its object.</param>
    public RoundStateList(string folder, params (string Name, Func<GameObject> Build)[] states)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(states);
        if (states.Length == 0)
            throw new ArgumentException("A round needs at least one state.", nameof(states));
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, _) in states)
        {
            if (!names.Add(name))
                throw new ArgumentException($"The state {name} is listed twice.", nameof(states));
        }
        Folder = folder;
        _states = states;
        Names = [.. states.Select(state => state.Name)];
    }

    public string Folder { get; }

    /// <summary>The states' names, in the order a round runs them.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>The state the machine starts in.</summary>
    public string First => _states[0].Name;

    public string PathOf(string name) => $"{Folder}/{name}";

    /// <summary>The resources of the states' templates, in the order a round runs them.</summary>
    public IEnumerable<string> Paths => Names.Select(PathOf);

    /// <summary>A fresh object of the state of that name, one of <see cref="Names"/>.</summary>
    public GameObject Build(string name)
    {
        foreach (var state in _states)
        {
            if (string.Equals(state.Name, name, StringComparison.Ordinal))
                return state.Build();
        }
        throw new ArgumentException($"{Folder} has no round state {name}.", nameof(name));
    }

    /// <summary>Registers each state's template under its path, for the room's network pool.</summary>
    public void Register()
    {
        foreach (var (name, build) in _states)
            Resources.Register(PathOf(name), () => Template.Create(build));
    }

    /// <summary>The registered templates, in order, as the network pool lists them.</summary>
    public IEnumerable<GameObject> Templates() => Paths.Select(Resources.Require<GameObject>);

    /// <summary>
    /// The round machine on <paramref name="rounds"/>, starting in the first state, over templates of its own, each set up by
    /// <paramref name="adjust"/> where the room sets its states apart from their defaults (its fewest players, say).
    /// </summary>
    public NetworkStateMachine AddMachine(GameObject rounds, Action<GameObject>? adjust = null)
    {
        ArgumentNullException.ThrowIfNull(rounds);
        return rounds.AddComponent<NetworkStateMachine>(machine =>
        {
            foreach (var (_, build) in _states)
            {
                machine.States.Add(Template.Create(() =>
                {
                    var built = build();
                    adjust?.Invoke(built);
                    return built;
                }));
            }
            machine.DefaultState = First;
        });
    }
}
