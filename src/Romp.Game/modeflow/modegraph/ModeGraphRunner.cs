using Romp.ModeFlow;

/// <summary>
/// Runs a copy of a mode graph in the mode scene, one per peer: the graph asset itself is never changed, so every runner,
/// and the rest of the program, sees the same shared assets while each has nodes and variables of its own.
/// </summary>
public class ModeGraphRunner : Behaviour
{
    /// <summary>The graph asset to run.</summary>
    public ModeGraph? EntryGraph;

    private readonly List<DataAsset> _instances = [];

    /// <summary>Every started runner of this world, in start order.</summary>
    public static IReadOnlyList<ModeGraphRunner> Runners => World.Current.Get<RunnerList>().Items;

    /// <summary>The running copy.</summary>
    public ModeGraph? ActiveMachine { get; private set; }

    /// <summary>Stops and destroys the running copy, then makes and starts a fresh copy of <paramref name="modeGraph"/>.</summary>
    public void RunMachine(ModeGraph? modeGraph)
    {
        DropRunningCopy();
        if (modeGraph == null)
            return;
        var copy = GraphStorage.Copy(modeGraph, out var shared);
        _instances.Add(copy);
        foreach (var node in copy.nodes)
        {
            if (node is not null)
                _instances.Add(node);
        }
        _instances.AddRange(copy.Variabiles);
        ActiveMachine = copy;
        copy.StartMachine(shared);
    }

    protected override void Start()
    {
        ActiveMachine = null;
        if (EntryGraph == null)
            throw new InvalidOperationException($"The variable {nameof(ActiveMachine)} of {name} has not been assigned.");
        RunMachine(EntryGraph);
        World.Current.Get<RunnerList>().Items.Add(this);
    }

    protected override void Update() => ActiveMachine?.UpdateStateMachine();

    protected override void OnDestroy()
    {
        DropRunningCopy();
        World.Current.Get<RunnerList>().Items.Remove(this);
    }

    private void DropRunningCopy()
    {
        ActiveMachine?.StopMachine();
        for (int index = _instances.Count - 1; index >= 0; index--)
            DestroyImmediate(_instances[index]);
        _instances.Clear();
        ActiveMachine = null;
    }

    private sealed class RunnerList
    {
        public readonly List<ModeGraphRunner> Items = [];
    }
}
