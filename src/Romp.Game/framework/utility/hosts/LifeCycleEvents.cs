using Framework.Utility;

/// <summary>
/// Per-frame calls for code that is no component, the last registered first. Listeners may come and go during a pass;
/// one that is added is first called in the next.
/// </summary>
public sealed class LifeCycleEvents : Behaviour
{
    public interface ILifeEvent;

    public interface ILifeCycleUpdate : ILifeEvent
    {
        void DoUpdate();
    }

    public interface ILifeCycleLateUpdate : ILifeEvent
    {
        void DoLateUpdate();
    }

    private static Registry Current => World.Current.Get<Registry>();

    /// <summary>A listener is never held twice. It may register before the host exists.</summary>
    public static void AddListener(ILifeEvent listener) => Current.Add(listener);

    public static void RemoveListener(ILifeEvent listener) => Current.Remove(listener);

    /// <summary>A test that needs the calls, and does not run the load hooks, calls this itself.</summary>
    [LoadHook(LoadPhase.AfterFirstScene)]
    internal static void AutoInitialize()
    {
        if (Current.Host == null)
            Current.Host = HostObject.Create<LifeCycleEvents>();
    }

    protected override void Update() => Current.Call<ILifeCycleUpdate>(static listener => listener.DoUpdate());

    protected override void LateUpdate() => Current.Call<ILifeCycleLateUpdate>(static listener => listener.DoLateUpdate());

    private sealed class Registry
    {
        private readonly List<ILifeEvent> _listeners = [];

        // The listeners below this index are still to be called in the present pass.
        private int _waiting;

        public LifeCycleEvents? Host { get; set; }

        public void Add(ILifeEvent listener)
        {
            if (IndexOf(listener) < 0)
                _listeners.Add(listener);
        }

        public void Remove(ILifeEvent listener)
        {
            int index = IndexOf(listener);
            if (index < 0)
                return;
            _listeners.RemoveAt(index);
            if (index < _waiting)
                _waiting--;
        }

        public void Call<T>(Action<T> call)
        {
            _waiting = _listeners.Count;
            while (_waiting > 0)
            {
                if (_listeners[--_waiting] is T listener)
                    call(listener);
            }
        }

        private int IndexOf(ILifeEvent listener) => _listeners.FindIndex(other => ReferenceEquals(other, listener));
    }
}
