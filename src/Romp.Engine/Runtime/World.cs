namespace Romp.Engine;

/// <summary>
/// One running engine: its scenes, time, assets and systems. The game has one; a test may have several, a server's and
/// its clients', and step them in turn. The static faces (<see cref="Engine.Time"/>, <see cref="SceneManager"/> ...)
/// speak for whichever is <see cref="Current"/>. Which world is current belongs to the async flow (what a thread runs,
/// and the tasks and threads it starts), so worlds on different threads, tests side by side, never see each other.
/// </summary>
public sealed class World : IDisposable
{
    private static readonly AsyncLocal<World?> CurrentOfFlow = new();
    private static int _systemKinds;

    // Sized by the last phase rather than by listing the enum's values: that list is made by reflection, a cost of every start.
    private readonly Action[][] _phases = NoActions((int)FramePhase.Send + 1);
    private readonly List<object> _systemsInOrder = [];
    private object?[] _systems = [];

    public World(IClock clock, Profile profile, IDisplay display, CommandLine? commandLine = null)
    {
        Profile = profile;
        Display = display;
        CommandLine = commandLine ?? new CommandLine();
        Time = new TimeState(clock);
        Routines = new RoutineScheduler(Time);
        Destruction = new DestructionQueue(Time);
    }

    public static World Current => CurrentOfFlow.Value ?? throw new InvalidOperationException("No world is running.");

    /// <summary>For what may also be made outside any world, such as a test's texture.</summary>
    public static bool TryGetCurrent([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out World? world) => (world = CurrentOfFlow.Value) is not null;

    public Profile Profile { get; }

    public IDisplay Display { get; }

    public CommandLine CommandLine { get; }

    /// <summary>Set once the game has asked to quit.</summary>
    public int? ExitCode { get; internal set; }

    internal TimeState Time { get; }
    internal RoutineScheduler Routines { get; }
    internal DestructionQueue Destruction { get; }
    internal BehaviourSchedule Behaviours { get; } = new();
    internal SceneSet Scenes { get; } = new();
    internal MainThreadContext MainThread { get; } = new();
    internal bool InFrame { get; private set; }
    internal bool IsDisposed { get; private set; }

    /// <summary>Runs <paramref name="work"/> on this world's main thread in a frame that starts now (<see cref="Engine.MainThread.PostAndWake"/>). Safe from any thread.</summary>
    public void PostAndWake(Action work) => MainThread.PostAndWake(static state => ((Action)state!)(), work);

    /// <summary>Makes this world current, and the calling thread its main thread, until the scope ends.</summary>
    public Scope Enter() => new(this);

    /// <summary>
    /// This world's one <typeparamref name="T"/>, made on first use with this world current. It is how an engine system keeps
    /// its state out of statics. One that is disposable is disposed with the world, after the scene objects.
    /// </summary>
    public T Get<T>() where T : class, new()
    {
        int kind = SystemKind<T>.Index;
        if (kind < _systems.Length && _systems[kind] is { } existing)
            return (T)existing;

        using var scope = Enter();
        var system = new T();
        if (kind >= _systems.Length)
            Array.Resize(ref _systems, _systemKinds);
        _systems[kind] = system;
        _systemsInOrder.Add(system);
        return system;
    }

    /// <summary>Calls <paramref name="action"/> in that phase of every frame. An exception is logged and the frame goes on.</summary>
    public void Subscribe(FramePhase phase, Action action) => _phases[(int)phase] = [.. _phases[(int)phase], action];

    public void Unsubscribe(FramePhase phase, Action action) => _phases[(int)phase] = Array.FindAll(_phases[(int)phase], other => other != action);

    /// <summary>Runs one frame, as long as the clock says has passed since the last.</summary>
    public void Step()
    {
        using var scope = Enter();
        Time.BeginFrame();
        InFrame = true;
        try
        {
            RunFrame();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Quits: tells the game, destroys everything and saves the settings.</summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;

        using var scope = Enter();
        Get<ApplicationState>().AnnounceQuit();
        Scenes.DestroyAll();
        Destruction.Flush();
        for (int index = _systemsInOrder.Count - 1; index >= 0; index--)
        {
            if (_systemsInOrder[index] is IDisposable disposable)
                Guard.Run(disposable.Dispose);
        }
        Profile.Settings.Save();
    }

    private void RunFrame()
    {
        Run(FramePhase.Input);
        Scenes.AdvanceLoads();
        MainThread.Pump();
        Run(FramePhase.Receive);
        Behaviours.RunStarts();

        while (Time.NextFixedStep())
        {
            Behaviours.Run(Callbacks.FixedUpdate);
            Run(FramePhase.BeforePhysics);
            Run(FramePhase.Physics);
            Routines.Resume(ResumePoint.FixedUpdate);
        }

        Run(FramePhase.BeforeUpdate);
        Behaviours.Run(Callbacks.Update);
        Routines.Resume(ResumePoint.Update);
        Run(FramePhase.Animation);
        Behaviours.Run(Callbacks.LateUpdate);

        // Before drawing, so that nothing destroyed in this frame is seen in it.
        Destruction.Flush();
        Run(FramePhase.BeforeRender);
        Display.Render(this);
        Routines.Resume(ResumePoint.EndOfFrame);
        Destruction.Flush();
        Run(FramePhase.Send);
    }

    private void Run(FramePhase phase)
    {
        foreach (var action in _phases[(int)phase])
            Guard.Run(action);
    }

    public readonly struct Scope : IDisposable
    {
        private readonly World? _previousWorld = CurrentOfFlow.Value;
        private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

        internal Scope(World world)
        {
            CurrentOfFlow.Value = world;
            SynchronizationContext.SetSynchronizationContext(world.MainThread);
        }

        public void Dispose()
        {
            CurrentOfFlow.Value = _previousWorld;
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        }
    }

    private static Action[][] NoActions(int phases)
    {
        var lists = new Action[phases][];
        for (int phase = 0; phase < phases; phase++)
            lists[phase] = [];
        return lists;
    }

    private static class SystemKind<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _systemKinds) - 1;
    }
}
