/// <summary>A place that every <see cref="ParentRetarget"/> with the same tag moves under.</summary>
public class RetargetSocket : Behaviour
{
    public string SocketTag = "";

    /// <summary>Raised by each socket when it starts.</summary>
    public static event Action<RetargetSocket>? SocketCreated
    {
        add => Current.Created += value;
        remove => Current.Created -= value;
    }

    /// <summary>The live sockets, in the order they started.</summary>
    public static IReadOnlyList<RetargetSocket> RetargetSockets => Current.Sockets;

    private static Registry Current => World.Current.Get<Registry>();

    protected override void Start()
    {
        Current.Sockets.Add(this);
        Current.Created?.Invoke(this);
    }

    protected override void OnDestroy() => Current.Sockets.Remove(this);

    private sealed class Registry
    {
        private const int InitialCapacity = 64;

        public readonly List<RetargetSocket> Sockets = new(InitialCapacity);
        public Action<RetargetSocket>? Created;
    }
}
