namespace Framework.Core.Managers;

/// <summary>A component that exists once in a world: a second one destroys its own object when it wakes.</summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    public static T? Instance
    {
        get => World.Current.Get<Slot>().Instance;
        protected set => World.Current.Get<Slot>().Instance = value;
    }

    protected override void Awake()
    {
        if (Instance != null)
            Destroy(gameObject);
        else
            Instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    private sealed class Slot
    {
        public T? Instance;
    }
}
